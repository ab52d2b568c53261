/*
 * Checks JsonValue, which parses a text and reads members and list elements by the kind the caller
 * asks for. A read never converts: an integer, an amount, a flag and a text are separate kinds,
 * and numbers are told apart by how they are written. A wrong kind or a missing member raises a
 * JsonTypeException with the full path from the root and what was found instead. Most tests read
 * one shared sample reply; the ones at the end parse single numbers to check the limits.
 */
namespace Cubeclear.Engine.Tests.Json;

public class JsonValueTests
{
    /// <summary>
    /// Holds pairs that differ just in notation, such as 1.0 and 1, and "big" lies above the
    /// largest 32-bit integer, 2147483647.
    /// </summary>
    private const string Reply = """
        {"status":200,"message":"ok","data":{"lv":3,"money":1.0,"small":0.3,"exp":1e2,"big":4294967296,
         "whole":1,"flag":true,"name":"玩家","none":null,"items":[1,2.5,"x",false,{"id":7}],"inner":{"id":9}}}
        """;

    /// <summary>
    /// Shared by the tests, which just read it. It remembers where it came from in the reply, so
    /// paths in messages start with "data.".
    /// </summary>
    private static readonly JsonValue Data = JsonValue.Parse(Reply).GetObject("data");

    [Theory]
    [InlineData("lv", 3)]
    [InlineData("whole", 1)]
    public void Int_reads_a_json_integer(string name, int expected) => Assert.Equal(expected, Data.GetInt(name));

    /// <summary>
    /// An exponent is enough without a fraction part: 1e2 reads as 100.
    /// </summary>
    [Theory]
    [InlineData("money", 1.0)]
    [InlineData("small", 0.3)]
    [InlineData("exp", 100.0)]
    public void Amount_reads_a_number_with_a_fraction_or_exponent(string name, double expected) =>
        Assert.Equal(expected, Data.GetAmount(name));

    /// <summary>
    /// Each row has the member, a read that must fail, and the whole message. For numbers the
    /// message quotes the text as written, such as 1e2. In the "lv" row GetObject already raises,
    /// so the GetInt after it never runs. Index 9 of the five-element list counts as missing, not
    /// as a wrong kind.
    /// </summary>
    public static TheoryData<string, Func<JsonValue, object>, string> Mismatches => new()
    {
        { "money", v => v.GetInt("money"), "JSON member \"data.money\" must be a 32-bit integer, but it is a number with a fraction part or an exponent (1.0)" },
        { "big", v => v.GetInt("big"), "JSON member \"data.big\" must be a 32-bit integer, but it is an integer out of 32-bit range (4294967296)" },
        { "exp", v => v.GetInt("exp"), "JSON member \"data.exp\" must be a 32-bit integer, but it is a number with a fraction part or an exponent (1e2)" },
        { "whole", v => v.GetAmount("whole"), "JSON member \"data.whole\" must be an amount (a number with a fraction part or an exponent), but it is an integer (1)" },
        { "name", v => v.GetInt("name"), "JSON member \"data.name\" must be a 32-bit integer, but it is a text" },
        { "whole", v => v.GetFlag("whole"), "JSON member \"data.whole\" must be a flag (true or false), but it is an integer (1)" },
        { "flag", v => v.GetText("flag"), "JSON member \"data.flag\" must be a text, but it is a flag" },
        { "none", v => v.GetText("none"), "JSON member \"data.none\" must be a text, but it is null" },
        { "inner", v => v.GetList("inner"), "JSON member \"data.inner\" must be a list, but it is an object" },
        { "items", v => v.GetObject("items"), "JSON member \"data.items\" must be an object, but it is a list" },
        { "absent", v => v.GetInt("absent"), "JSON member \"data.absent\" is missing (expected a value)" },
        { "lv", v => v.GetObject("lv").GetInt("x"), "JSON member \"data.lv\" must be an object, but it is an integer (3)" },
        { "items", v => v.GetList("items").GetInt(1), "JSON member \"data.items[1]\" must be a 32-bit integer, but it is a number with a fraction part or an exponent (2.5)" },
        { "items", v => v.GetList("items").GetInt(9), "JSON member \"data.items[9]\" is missing (expected an element (the list has 5))" },
        { "items", v => v.GetList("items").GetObject(4).GetText("id"), "JSON member \"data.items[4].id\" must be a text, but it is an integer (7)" },
    };

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void A_wrong_kind_or_missing_member_raises_naming_it(string member, Func<JsonValue, object> read, string message)
    {
        var failure = Assert.Throws<JsonTypeException>(() => read(Data));
        Assert.Equal(message, failure.Message);
        // Just the start is compared, because some rows fail deeper down: "items" covers the path
        // data.items[4].id.
        Assert.StartsWith("data." + member, failure.Path);
    }

    [Fact]
    public void List_elements_have_the_same_strict_reads()
    {
        var items = Data.GetList("items");
        Assert.Equal(5, items.Count);
        Assert.Equal(1, items.GetInt(0));
        Assert.Equal(2.5, items.GetAmount(1));
        Assert.Equal("x", items.GetText(2));
        Assert.False(items.GetFlag(3));
        Assert.Equal(7, items.GetObject(4).GetInt("id"));
        Assert.Equal(9, Data.GetObject("inner").GetInt("id"));
    }

    [Fact]
    public void Has_tells_present_members_including_null_ones()
    {
        // Has asks whether the member is there, not whether it has a value: "none" is present
        // although it is null, and reading it with GetText still raises.
        Assert.True(Data.Has("none"));
        Assert.True(Data.Get("none").IsNull);
        Assert.False(Data.Has("absent"));
        Assert.False(Data.GetList("items").GetObject(4).Has("name"));
        // Asking a list for a member gives false and does not raise.
        Assert.False(JsonValue.Parse("[1]").Has("x"));
    }

    [Fact]
    public void An_empty_value_fails_at_its_first_member_read()
    {
        // An empty value has no path of its own, so the message uses "$" for the root and names
        // the member that was wanted.
        var failure = Assert.Throws<JsonTypeException>(() => JsonValue.Empty.GetObject("data"));
        Assert.Equal("JSON member \"$\" must be an object holding \"data\", but it is nothing (an empty value)", failure.Message);
        Assert.Equal("", JsonValue.Empty.ToString());
    }

    [Fact]
    public void An_empty_object_reply_fails_on_data()
    {
        var reply = JsonValue.Parse("{}");
        Assert.Empty(reply.MemberNames);
        // The reply itself is the root, so the path is "data" with nothing before it.
        Assert.Equal("JSON member \"data\" is missing (expected a value)", Assert.Throws<JsonTypeException>(() => reply.GetObject("data")).Message);
    }

    [Theory]
    [InlineData("{\"a\":")]
    [InlineData("not json")]
    [InlineData("{'a':1}")]
    public void Invalid_text_raises_a_parse_error(string text) =>
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => JsonValue.Parse(text));

    [Theory]
    [InlineData("2147483647", 2147483647)]
    [InlineData("-2147483648", -2147483648)]
    public void Int_accepts_the_whole_32_bit_range(string text, int expected) => Assert.Equal(expected, JsonValue.Parse(text).AsInt());

    /// <summary>
    /// The first two lie one past each end of the range. The others are refused for their notation,
    /// even 1E3, whose value is the whole number 1000.
    /// </summary>
    [Theory]
    [InlineData("2147483648")]
    [InlineData("-2147483649")]
    [InlineData("1.0")]
    [InlineData("-0.0")]
    [InlineData("1E3")]
    public void Int_refuses_what_is_not_a_32_bit_integer(string text) =>
        Assert.Throws<JsonTypeException>(() => JsonValue.Parse(text).AsInt());

    /// <summary>
    /// 1e999 has an exponent but is too large for a double. 0 and -7 have neither a fraction part
    /// nor an exponent, so they are integers.
    /// </summary>
    [Theory]
    [InlineData("1e999")]
    [InlineData("0")]
    [InlineData("-7")]
    public void Amount_refuses_integers_and_numbers_out_of_range(string text) =>
        Assert.Throws<JsonTypeException>(() => JsonValue.Parse(text).AsAmount());
}
