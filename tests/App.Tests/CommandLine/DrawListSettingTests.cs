/*
 * Checks how DrawListSetting.Parse reads a FRAME:PATH value: a valid one gives the frame and the
 * file, a missing one gives null, and a malformed one throws an error that names the setting.
 */
using Woodcutter.App.CommandLine;
using Woodcutter.Engine.Diagnostics;

namespace Woodcutter.App.Tests.CommandLine;

public sealed class DrawListSettingTests
{
    [Theory]
    [InlineData("300:/tmp/frame.bin", 300, "/tmp/frame.bin")]
    [InlineData("1:list.bin", 1, "list.bin")]
    [InlineData("12:C:\\runs\\list.bin", 12, "C:\\runs\\list.bin")] // only the first colon ends the frame
    public void The_setting_names_a_frame_and_a_file(string value, long frame, string path) =>
        Assert.Equal(new FrameFile(frame, path), DrawListSetting.Parse(value));

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void Without_the_setting_nothing_is_recorded(string? value) => Assert.Null(DrawListSetting.Parse(value));

    /// <summary>
    /// The frames 0 and -3 are refused while 1 is accepted above, so counting starts at 1. The last
    /// two cases leave one side of the colon empty.
    /// </summary>
    [Theory]
    [InlineData("list.bin")]
    [InlineData("0:list.bin")]
    [InlineData("-3:list.bin")]
    [InlineData("abc:list.bin")]
    [InlineData("300:")]
    [InlineData(":list.bin")]
    public void A_value_that_is_not_a_frame_and_a_file_is_refused_by_name(string value)
    {
        // Assert.Throws accepts this exact type only; an exception derived from FormatException
        // would fail the test.
        var error = Assert.Throws<FormatException>(() => DrawListSetting.Parse(value));
        Assert.Contains(DrawListSetting.SettingKey, error.Message, StringComparison.Ordinal);
    }
}
