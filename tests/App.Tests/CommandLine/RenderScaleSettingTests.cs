/*
 * Checks how BackendFactory.RenderScale reads its setting from an in-memory configuration: null or
 * empty text gives 1, and anything but a whole number from 1 to 4 throws a FormatException that
 * holds the key.
 */
using Microsoft.Extensions.Configuration;

namespace Woodcutter.App.Tests.CommandLine;

public sealed class RenderScaleSettingTests
{
    [Theory]
    [InlineData(null, 1)]
    [InlineData("", 1)]
    [InlineData("1", 1)]
    [InlineData("2", 2)]
    [InlineData("4", 4)]
    public void The_render_scale_setting_is_read_with_a_default_of_one(string? value, int expected) =>
        Assert.Equal(expected, BackendFactory.RenderScale(Settings(value)));

    [Theory]
    [InlineData("0")]
    [InlineData("5")]
    [InlineData("-1")]
    [InlineData("1.5")]
    [InlineData("two")]
    public void A_render_scale_that_is_not_a_whole_number_from_one_to_four_is_refused_by_name(string value)
    {
        var error = Assert.Throws<FormatException>(() => BackendFactory.RenderScale(Settings(value)));
        Assert.Contains(BackendFactory.RenderScaleKey, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A null value is stored under the key and reads back as null, just as an absent key would.
    /// </summary>
    private static IConfiguration Settings(string? value) => new ConfigurationBuilder()
        .AddInMemoryCollection(new Dictionary<string, string?> { [BackendFactory.RenderScaleKey] = value })
        .Build();
}
