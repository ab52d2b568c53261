/*
 * Pins the exact text that JsonWriter.Write gives for records and for bare values, comparing whole
 * strings. The nested types are sample records whose public fields, order and initial values
 * decide the expected JSON, so renaming, reordering or re-initialising one breaks a test. The
 * number and string theories also go through JsonValue.Parse, to show that the value survives the
 * way back.
 */
using System.Diagnostics.CodeAnalysis;

namespace Cubeclear.Engine.Tests.Json;

public class JsonWriterTests
{
    /// <summary>
    /// The values skip 2, so the 3 expected for Blue can be neither its position (1) nor its name.
    /// </summary>
    public enum Colour
    {
        Red = 1,
        Blue = 3,
    }

    public class Affirm
    {
        public string uid = "8";
        public string product_id = "10003";
        public double stage_num;
        public int acc_source;
        public bool is_excitation;
        public bool is_ad_reward;
        public int task_id;
        public string? user_video;
        public int click;
    }

    public class Base
    {
        public string ad_scene = "开屏测试";
        public string ad_type = "开屏";
    }

    public class Derived : Base
    {
        public bool is_ready = true;
        public string Ignored { get; set; } = "properties are not written";
    }

    public class Mixed
    {
        /// <summary>
        /// Widened to double this would print as 0.30000001192092896, so the expected 0.3 shows
        /// that a float is written at its own precision.
        /// </summary>
        public float f = 0.3f;
        /// <summary>
        /// This is 2^53 + 1, the first whole number a double cannot hold; going through double
        /// would print 9007199254740992.
        /// </summary>
        public long big = 9_007_199_254_740_993;
        public Colour colour = Colour.Blue;
        public List<Base> list = [new()];
        public int[] numbers = [1, 2];
        /// <summary>
        /// The expected text keeps b before a, so keys are not sorted, and the null entry is
        /// written instead of dropped.
        /// </summary>
        public Dictionary<string, object?> map = new() { ["b"] = 1, ["a"] = null };
        [SuppressMessage("Usage", "CA2211", Justification = "a public static field, which the writer must skip")]
        public static int NotWritten = 1;
        private int _hidden = 2;

        public int Hidden => _hidden;
    }

    /// <summary>
    /// Has no public field to write, so Write must throw for it instead of returning "{}".
    /// </summary>
    public class OnlyProperties
    {
        public int id { get; set; }
    }

    [Fact]
    public void A_default_request_record_is_written_exactly()
    {
        Assert.Equal(
            """{"uid":"8","product_id":"10003","stage_num":0.0,"acc_source":0,"is_excitation":false,"is_ad_reward":false,"task_id":0,"user_video":null,"click":0}""",
            JsonWriter.Write(new Affirm()));
    }

    [Fact]
    public void Base_class_fields_come_first_and_properties_are_left_out()
    {
        Assert.Equal("""{"ad_scene":"开屏测试","ad_type":"开屏","is_ready":true}""", JsonWriter.Write(new Derived()));
    }

    [Fact]
    public void Floats_enums_lists_arrays_and_dictionaries()
    {
        Assert.Equal(
            """{"f":0.3,"big":9007199254740993,"colour":3,"list":[{"ad_scene":"开屏测试","ad_type":"开屏"}],"numbers":[1,2],"map":{"b":1,"a":null}}""",
            JsonWriter.Write(new Mixed()));
    }

    [Theory]
    [InlineData(0.0, "0.0")]
    [InlineData(1.0, "1.0")]
    [InlineData(0.3, "0.3")]
    [InlineData(-2.0, "-2.0")]
    [InlineData(12.5, "12.5")]
    [InlineData(0.1 + 0.2, "0.30000000000000004")]
    [InlineData(100000.0, "100000.0")]
    [InlineData(1e21, "1E+21")]
    [InlineData(1.5e-7, "1.5E-07")]
    public void Doubles_always_carry_a_fraction_or_exponent(double value, string expected)
    {
        Assert.Equal(expected, JsonWriter.Write(value));
        // The text must parse back to the identical double, which is why 0.1 + 0.2 needs all 17
        // digits.
        Assert.Equal(value, JsonValue.Parse(JsonWriter.Write(value)).AsAmount());
    }

    [Theory]
    [InlineData("plain", "\"plain\"")]
    [InlineData("玩家昵称", "\"玩家昵称\"")]
    [InlineData("say \"hi\"", "\"say \\u0022hi\\u0022\"")]
    [InlineData("back\\slash", "\"back\\\\slash\"")]
    [InlineData("line\nbreak\ttab", "\"line\\nbreak\\ttab\"")]
    [InlineData("\u0001", "\"\\u0001\"")]
    [InlineData("<color=#FF0000>1元</color>", "\"\\u003Ccolor=#FF0000\\u003E1元\\u003C/color\\u003E\"")]
    [InlineData("", "\"\"")]
    public void Strings_are_escaped_and_chinese_stays_readable(string value, string expected)
    {
        Assert.Equal(expected, JsonWriter.Write(value));
        Assert.Equal(value, JsonValue.Parse(expected).AsText());
    }

    /// <summary>
    /// JSON has no number form for NaN or infinity.
    /// </summary>
    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void Numbers_json_cannot_hold_are_refused(double value) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => JsonWriter.Write(value));

    [Fact]
    public void A_record_of_properties_only_is_refused_rather_than_written_empty() =>
        Assert.Throws<NotSupportedException>(() => JsonWriter.Write(new OnlyProperties { id = 1 }));

    [Fact]
    public void Null_is_null() => Assert.Equal("null", JsonWriter.Write(null));
}
