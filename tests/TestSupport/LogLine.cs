using Microsoft.Extensions.Logging;

namespace Woodcutter.TestSupport;

/// <summary>One line kept by a <see cref="RecordingLogger"/>.</summary>
public sealed record LogLine(string Category, LogLevel Level, string Message);
