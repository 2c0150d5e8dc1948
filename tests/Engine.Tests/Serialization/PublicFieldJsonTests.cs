/*
 * Checks that records of public fields become the same JSON, and are read by the same rules,
 * through reflection and through the source-generated context. The theories run once per Path
 * value, and Write and Read turn that value into a call on the matching serialiser. The record
 * types at the end carry both the fields that must appear and members that must not. The context
 * below them lists the root types the generated path can handle.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Woodcutter.Engine.Serialization;

namespace Woodcutter.Engine.Tests.Serialization;

public sealed class PublicFieldJsonTests
{
    /// <summary>The reflection serialiser, and the one generated at build time: every case holds for both.</summary>
    public enum Path
    {
        Reflection,
        Generated,
    }

    public static TheoryData<Path> Paths => [Path.Reflection, Path.Generated];

    /// <summary>
    /// Pairs each of the twelve texts with both paths, which gives 24 cases.
    /// </summary>
    public static TheoryData<Path, string> MalformedTexts
    {
        get
        {
            // Some texts are broken syntax, others valid JSON that does not fit Record:
            // 99999999999 is above int.MaxValue (2147483647), and 1 is no bool. JsonSerializer on
            // its own reads "null" as a null reference, so that case holds PublicFieldJson to
            // throwing.
            string[] texts =
            [
                string.Empty,
                "{",
                "{\"money\":12",
                "{\"money\":12}}",
                "null",
                "[1,2]",
                "{\"money\":\"12\"}",
                "{\"money\":1.5}",
                "{\"money\":99999999999}",
                "{\"enabled\":1}",
                "{'money':1}",
                "{\"money\":1,}",
            ];
            var data = new TheoryData<Path, string>();
            foreach (var path in (Path[])[Path.Reflection, Path.Generated])
            {
                foreach (var text in texts)
                {
                    data.Add(path, text);
                }
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void Output_is_compact_in_declaration_order_with_public_fields_only(Path path)
    {
        var record = new Record
        {
            money = -3,
            speed = 0.1f,
            enabled = false,
            name = "a \"b\"",
            levels = [1, 2],
            nested = new Nested { power = 7 },
            nestedList = [new Nested { power = 1 }],
        };

        Assert.Equal(
            """{"money":-3,"speed":0.1,"enabled":false,"name":"a \u0022b\u0022","levels":[1,2],"nested":{"power":7},"nestedList":[{"power":1}],"kind":2}""",
            Write(path, record));
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void Base_fields_come_before_derived_fields(Path path)
    {
        // Only extra is declared on the type being written, while power is inherited; comparing
        // the exact text pins their order.
        Assert.Equal("""{"power":5,"extra":1}""", Write(path, new DerivedNested { power = 5, extra = 1 }));
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void Absent_keys_keep_initialisers_and_unknown_or_differently_cased_keys_are_ignored(Path path)
    {
        var record = Read<Record>(path, 
            """{"Money":99,"speed":2.5,"unknown":{"deep":[1,{"x":null}]},"nested":{"power":3,"other":true},"levels":[]}""");

        // "Money" differs in case from money, so its 99 is dropped and the initialiser's 10 stays.
        Assert.Equal(10, record.money);
        Assert.Equal(2.5f, record.speed);
        Assert.True(record.enabled);
        Assert.Equal("default", record.name);
        // A key that is present replaces the initial array [4] and does not add to it, whereas the
        // absent nestedList keeps its one element.
        Assert.Empty(record.levels);
        Assert.Equal(3, record.nested.power);
        Assert.Single(record.nestedList);
        Assert.Equal(Kind.Second, record.kind);
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void A_serialised_record_reads_back_equal(Path path)
    {
        // Values at the edges: the largest int, a float small enough to need an exponent, text
        // outside ASCII, and a kind other than the initialiser's.
        var original = new Record { money = int.MaxValue, speed = 1.0e-7f, name = "日本語", levels = [0, -1], kind = Kind.First };

        var copy = Read<Record>(path, Write(path, original));

        // Record has no value equality, so the written texts stand in for a field-by-field
        // comparison. Speed and name are also checked directly, since a loss in writing could be
        // the same in both texts.
        Assert.Equal(Write(path, original), Write(path, copy));
        Assert.Equal(original.speed, copy.speed);
        Assert.Equal("日本語", copy.name);
    }

    [Theory]
    [MemberData(nameof(MalformedTexts))]
    public void Malformed_text_raises_a_json_exception(Path path, string text)
    {
        // ThrowsAny also accepts subclasses, which matters because the JSON reader reports syntax
        // errors with a type derived from JsonException.
        Assert.ThrowsAny<JsonException>(() => Read<Record>(path, text));
    }

    [Fact]
    public void The_generated_path_writes_into_a_reused_writer_what_the_reflection_path_writes()
    {
        var record = new Record { money = 7, nestedList = [] };
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using var writer = new Utf8JsonWriter(buffer);

        new PublicFieldJson<Record>(PublicFieldJsonTestContext.Default).Serialize(writer, record);
        // Utf8JsonWriter may hold bytes back until it is flushed, so WrittenSpan is complete only
        // after this call.
        writer.Flush();

        Assert.Equal(PublicFieldJson.Serialize(record), System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan));
    }

    /// <summary>
    /// T is the static type of the argument. On the generated path it must be one the context
    /// lists, so a new record type needs its own JsonSerializable attribute.
    /// </summary>
    private static string Write<T>(Path path, T value) =>
        path == Path.Generated ? new PublicFieldJson<T>(PublicFieldJsonTestContext.Default).Serialize(value) : PublicFieldJson.Serialize(value);

    private static T Read<T>(Path path, string json) =>
        path == Path.Generated ? new PublicFieldJson<T>(PublicFieldJsonTestContext.Default).Deserialize(json) : PublicFieldJson.Deserialize<T>(json);

#pragma warning disable CA1051, CA1707, IDE1006, CA1812, CA1822 // plain records of public fields, as the game writes them
    /// <summary>
    /// Numbering starts at 1, so a field left at zero matches neither member.
    /// </summary>
    public enum Kind
    {
        First = 1,
        Second = 2,
    }

    public class Nested
    {
        public int power = 1;
    }

    public sealed class DerivedNested : Nested
    {
        public int extra;
    }

    /// <summary>
    /// Field order is part of the expected output, so moving a field breaks the exact-text test.
    /// Every instance field to be serialised starts at something other than its type's default,
    /// which lets the tests tell a kept initialiser from a value reset to zero or null.
    /// </summary>
    public sealed class Record
    {
        public static readonly int shared = 5;
        public int money = 10;
        public float speed = 1f;
        public bool enabled = true;
        public string name = "default";
        public int[] levels = [4];
        public Nested nested = new();
        public List<Nested> nestedList = [new()];
        public Kind kind = Kind.Second;
        private readonly int _hidden = 1;

        public int Property { get; set; } = 3;

        public int Hidden() => _hidden;
    }
#pragma warning restore CA1051, CA1707, IDE1006, CA1812, CA1822
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(PublicFieldJsonTests.Record))]
[JsonSerializable(typeof(PublicFieldJsonTests.DerivedNested))]
internal sealed partial class PublicFieldJsonTestContext : JsonSerializerContext;
