using System.Text.Json;
using Woodcutter.Engine.Serialization;

namespace Woodcutter.Engine.Tests.Serialization;

public sealed class PublicFieldJsonTests
{
    public static TheoryData<string> MalformedTexts => new()
    {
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
    };

    [Fact]
    public void Output_is_compact_in_declaration_order_with_public_fields_only()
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
            PublicFieldJson.Serialize(record));
    }

    [Fact]
    public void Base_fields_come_before_derived_fields()
    {
        Assert.Equal("""{"power":5,"extra":1}""", PublicFieldJson.Serialize(new DerivedNested { power = 5, extra = 1 }));
    }

    [Fact]
    public void Absent_keys_keep_initialisers_and_unknown_or_differently_cased_keys_are_ignored()
    {
        var record = PublicFieldJson.Deserialize<Record>(
            """{"Money":99,"speed":2.5,"unknown":{"deep":[1,{"x":null}]},"nested":{"power":3,"other":true},"levels":[]}""");

        Assert.Equal(10, record.money);
        Assert.Equal(2.5f, record.speed);
        Assert.True(record.enabled);
        Assert.Equal("default", record.name);
        Assert.Empty(record.levels);
        Assert.Equal(3, record.nested.power);
        Assert.Single(record.nestedList);
        Assert.Equal(Kind.Second, record.kind);
    }

    [Fact]
    public void A_serialised_record_reads_back_equal()
    {
        var original = new Record { money = int.MaxValue, speed = 1.0e-7f, name = "日本語", levels = [0, -1], kind = Kind.First };

        var copy = PublicFieldJson.Deserialize<Record>(PublicFieldJson.Serialize(original));

        Assert.Equal(PublicFieldJson.Serialize(original), PublicFieldJson.Serialize(copy));
        Assert.Equal(original.speed, copy.speed);
        Assert.Equal("日本語", copy.name);
    }

    [Theory]
    [MemberData(nameof(MalformedTexts))]
    public void Malformed_text_raises_a_json_exception(string text)
    {
        Assert.ThrowsAny<JsonException>(() => PublicFieldJson.Deserialize<Record>(text));
    }

#pragma warning disable CA1051, CA1707, IDE1006, CA1812, CA1822 // plain records of public fields, as the game writes them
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
