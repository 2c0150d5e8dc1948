/*
 * Checks how the folders and file paths for a font search are built. Find turns two folder strings
 * and a Windows flag into an array of folders, and Paths combines those folders with file names.
 * The tests pass their inputs in, so they give no real machine's folders.
 */
using Woodcutter.Engine.Raylib.Text;

namespace Woodcutter.Engine.Tests.Raylib;

public sealed class SystemFontFoldersTests
{
    [Fact]
    public void Windows_fonts_are_looked_for_in_the_system_s_folder_then_the_user_s_face_by_face()
    {
        var folders = SystemFontFolders.Find(@"D:\Win\Fonts", @"C:\Users\ann\AppData\Local", windows: true);

        Assert.Equal([@"D:\Win\Fonts", Path.Combine(@"C:\Users\ann\AppData\Local", "Microsoft", "Windows", "Fonts")], folders);
        // One face is tried in both folders before the next face: a.ttf in folder 0, then in
        // folder 1, then b.ttf likewise.
        Assert.Equal(
            [Path.Combine(folders[0], "a.ttf"), Path.Combine(folders[1], "a.ttf"), Path.Combine(folders[0], "b.ttf"), Path.Combine(folders[1], "b.ttf")],
            SystemFontFolders.Paths(folders, "a.ttf", "b.ttf"));
    }

    [Theory]
    [InlineData("", @"C:\Users\ann\AppData\Local", true, 1)] // no system folder known: the user's alone
    [InlineData(@"C:\Windows\Fonts", "", true, 1)]
    [InlineData("/usr/share/fonts", "/home/ann/.local/share", false, 0)] // fontconfig's systems: none
    public void Unknown_folders_and_other_systems_add_nothing(string systemFonts, string localAppData, bool windows, int expected) =>
        Assert.Equal(expected, SystemFontFolders.Find(systemFonts, localAppData, windows).Length);
}
