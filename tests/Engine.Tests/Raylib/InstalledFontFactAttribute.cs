namespace Woodcutter.Engine.Tests.Raylib;

/// <summary>A test of a real installed font file; skipped where the package that ships it is not installed.</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class InstalledFontFactAttribute : FactAttribute
{
    public InstalledFontFactAttribute(string path, string package)
    {
        if (!File.Exists(path))
        {
            Skip = $"{path} is missing (install {package}).";
        }
    }
}
