/*
 * Checks how CountFormat shortens a whole number, and that its span form and its string form give
 * the same text. One table of values and expected texts drives that test; the other moves a single
 * UiLabel between SetCount and SetNumber.
 */
using Woodcutter.Engine.UI;

namespace Woodcutter.Engine.Tests.UI;

public sealed class CountFormatTests
{
    /// <summary>
    /// Rows sit in pairs around a change of form: 99,999 is still written in full, 100,000 is the
    /// first to be shortened. long.MinValue has no positive counterpart in a long, so a plain
    /// negation would break on its row.
    /// </summary>
    public static TheoryData<long, string> Counts => new()
    {
        { 0, "0" },
        { 7, "7" },
        { 999, "999" },
        { 1_000, "1,000" },
        { 2_000, "2,000" },
        { 12_345, "12,345" },
        { 99_999, "99,999" },

        // From here three significant digits, cut, never rounded up.
        { 100_000, "100K" },
        { 343_400, "343K" },
        { 999_999, "999K" },
        { 1_000_000, "1.00M" },
        { 1_009_999, "1.00M" },
        { 1_234_567, "1.23M" },
        { 12_345_678, "12.3M" },
        { 19_166_021, "19.1M" },
        { 999_999_999, "999M" },
        { 1_000_000_000, "1.00B" },
        { int.MaxValue, "2.14B" },
        { 7_890_000_000_000, "7.89T" },
        { 1_500_000_000_000_000, "1.50Qa" },
        { long.MaxValue, "9.22Qi" },

        { -5, "-5" },
        { -99_999, "-99,999" },
        { -100_000, "-100K" },
        { long.MinValue, "-9.22Qi" },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void A_count_reads_as_idle_games_write_it(long value, string shown)
    {
        Span<char> chars = stackalloc char[CountFormat.MaxLength];
        var length = CountFormat.Format(value, chars);
        Assert.Equal(shown, new string(chars[..length]));
        Assert.Equal(shown, CountFormat.ToText(value));
    }

    [Fact]
    public void A_label_switches_between_a_plain_number_and_a_count_of_the_same_value()
    {
        // The value stays 343,400 throughout, so a label that skipped the update because the
        // number had not changed would fail here.
        var label = new UiLabel();
        label.SetCount(343_400);
        Assert.Equal("343K", label.Text);
        label.SetNumber(343_400);
        Assert.Equal("343400", label.Text);
        label.SetCount(343_400);
        Assert.Equal("343K", label.Text);
    }
}
