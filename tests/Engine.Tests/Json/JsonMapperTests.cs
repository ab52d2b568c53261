/*
 * Checks how JsonMapper fills C# objects from JSON by member name, into public fields as well as
 * properties. Numbers, texts, flags, enums and lists follow strict rules with no conversion
 * between kinds, and a breach raises a JsonTypeException that carries the path of the member and
 * what was expected there. JSON members without a C# counterpart are skipped, and C# members
 * missing from the JSON keep their initial values. The last test feeds JsonWriter's output back to
 * the mapper, so the two must agree on those rules.
 */
namespace Cubeclear.Engine.Tests.Json;

public class JsonMapperTests
{
    /// <summary>
    /// JSON carries the number, and a number with no name here, such as 7, is refused.
    /// </summary>
    public enum Kind
    {
        None = 0,
        Task = 1,
        Video = 2,
    }

    public class Item
    {
        public int id;
        public string title = "";
        public double reward;
        public bool done;
        public Kind kind;
    }

    public class Root
    {
        public List<Item> data { get; set; } = [];
        public string message { get; set; } = "";
        public int status { get; set; }
    }

    /// <summary>
    /// The initial values tell a missing member from a null one: maybe stays 5 when it is absent
    /// but becomes null when the JSON says null.
    /// </summary>
    public class Holder
    {
        public Item? inner;
        public int[]? numbers;
        public int? maybe = 5;
        public float half;
        public long gold;
        public string? text = "initial";
        public int untouched = 42;
        /// <summary>
        /// Takes its part of the JSON unmapped, to be read later with the JsonValue methods.
        /// </summary>
        public JsonValue? raw;
    }

    [Fact]
    public void Maps_an_envelope_with_a_list_of_records_by_member_name()
    {
        // "extra" and "unknown" match no member and must not raise. The second reward is written
        // 1.0 because a plain 1 would be refused for a double.
        var root = JsonMapper.FromJson<Root>("""
            {"status":200,"message":"成功","extra":true,
             "data":[{"id":1,"title":"通关3关","reward":0.3,"done":false,"kind":1},
                     {"id":2,"title":"看视频","reward":1.0,"done":true,"kind":2,"unknown":[1]}]}
            """);

        Assert.Equal(200, root.status);
        Assert.Equal("成功", root.message);
        Assert.Collection(root.data,
            a => Assert.Equal((1, "通关3关", 0.3, false, Kind.Task), (a.id, a.title, a.reward, a.done, a.kind)),
            b => Assert.Equal((2, "看视频", 1.0, true, Kind.Video), (b.id, b.title, b.reward, b.done, b.kind)));
    }

    [Fact]
    public void Nested_records_arrays_nullables_and_raw_values()
    {
        var holder = JsonMapper.FromJson<Holder>("""
            {"inner":{"id":3},"numbers":[4,5],"maybe":null,"half":0.5,"gold":10000000000,"text":null,"raw":{"any":[1]}}
            """);

        Assert.Equal(3, holder.inner!.id);
        Assert.Equal([4, 5], holder.numbers!);
        Assert.Null(holder.maybe);
        Assert.Equal(0.5f, holder.half);
        // This value is beyond the 32-bit range, so it shows that a long is not read as an int.
        Assert.Equal(10_000_000_000L, holder.gold);
        Assert.Null(holder.text);
        Assert.Equal(42, holder.untouched);
        Assert.Equal(1, holder.raw!.GetList("any").GetInt(0));
    }

    [Fact]
    public void Members_missing_from_the_json_keep_their_initial_values()
    {
        var holder = JsonMapper.FromJson<Holder>("{}");
        Assert.Equal(5, holder.maybe);
        Assert.Equal("initial", holder.text);
        Assert.Null(holder.inner);
    }

    /// <summary>
    /// Each row breaks one rule. The path includes the list index, as in data[0].id, and numbers
    /// are judged by how they are written: 1.0 is no integer and 1 is no amount.
    /// </summary>
    [Theory]
    [InlineData("""{"data":[{"id":1.0}]}""", "data[0].id", "a 32-bit integer")]
    [InlineData("""{"data":[{"reward":1}]}""", "data[0].reward", "an amount (a number with a fraction part or an exponent)")]
    [InlineData("""{"data":[{"done":0}]}""", "data[0].done", "a flag (true or false)")]
    [InlineData("""{"data":[{"title":5}]}""", "data[0].title", "a text")]
    [InlineData("""{"data":[{"kind":7}]}""", "data[0].kind", "one of the values of Kind")]
    [InlineData("""{"data":{"id":1}}""", "data", "a list")]
    [InlineData("""{"status":"200"}""", "status", "a 32-bit integer")]
    public void Each_member_follows_the_strict_rule_of_its_type(string json, string path, string expected)
    {
        var failure = Assert.Throws<JsonTypeException>(() => JsonMapper.FromJson<Root>(json));
        Assert.Equal(path, failure.Path);
        Assert.Equal(expected, failure.Expected);
    }

    [Fact]
    public void A_top_level_list_maps_too()
    {
        var items = JsonMapper.FromJson<List<Item>>("""[{"id":1},{"id":2}]""");
        Assert.Equal([1, 2], items.Select(i => i.id));
    }

    [Fact]
    public void What_the_writer_writes_the_mapper_reads_back()
    {
        // The title holds quotes, non-ASCII letters, angle brackets and a line break to test
        // escaping. The reward is a whole number on purpose: written as 2, the mapper would refuse
        // it for a double.
        var item = new Item { id = 8, title = "\"引号\" <b>\n", reward = 2.0, done = true, kind = Kind.Video };
        var back = JsonMapper.FromJson<Item>(JsonWriter.Write(item));
        Assert.Equal((item.id, item.title, item.reward, item.done, item.kind), (back.id, back.title, back.reward, back.done, back.kind));
    }
}
