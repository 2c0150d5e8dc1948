using System.Text;

namespace Woodcutter.App;

/// <summary>The process's stderr, opened when something is first written to it.</summary>
/// <remarks>
/// Q: why not hand over <see cref="Console.Error"/> itself?<br/>
/// A: opening the console takes some 10 ms at start, before anything else can happen, and a
/// command line that parses never writes here.
/// </remarks>
internal sealed class StandardError : TextWriter
{
    public static readonly StandardError Instance = new();

    private StandardError()
    {
    }

    public override Encoding Encoding => Console.Error.Encoding;

    public override void Write(char value) => Console.Error.Write(value);

    public override void Write(string? value) => Console.Error.Write(value);

    public override void WriteLine(string? value) => Console.Error.WriteLine(value);

    public override void Flush() => Console.Error.Flush();
}
