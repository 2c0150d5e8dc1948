using System.Text.Json.Serialization;

namespace Woodcutter.Console.Tests;

[JsonSerializable(typeof(string))]
internal sealed partial class ConsoleTestJson : JsonSerializerContext;
