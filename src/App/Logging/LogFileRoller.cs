namespace Woodcutter.App.Logging;

/// <summary>Rolls a log file over to numbered copies (name.1.log is the newest) once it has grown past a size.</summary>
internal static class LogFileRoller
{
    /// <summary>
    /// When <paramref name="path"/> holds <paramref name="rollSize"/> bytes or more, moves it to
    /// copy 1, copy 1 to copy 2 and so on, dropping what would become copy <paramref name="keep"/> + 1.
    /// </summary>
    public static void RollIfFull(string path, long rollSize, int keep)
    {
        var file = new FileInfo(path);
        if (!file.Exists || file.Length < rollSize)
        {
            return;
        }

        if (keep <= 0)
        {
            file.Delete();
            return;
        }

        File.Delete(Copy(path, keep));
        for (var n = keep - 1; n >= 1; n--)
        {
            var from = Copy(path, n);
            if (File.Exists(from))
            {
                File.Move(from, Copy(path, n + 1));
            }
        }

        File.Move(path, Copy(path, 1));
    }

    /// <summary>The name of copy <paramref name="n"/>: woodcutter.log becomes woodcutter.<paramref name="n"/>.log.</summary>
    internal static string Copy(string path, int n) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", $"{Path.GetFileNameWithoutExtension(path)}.{n}{Path.GetExtension(path)}");
}
