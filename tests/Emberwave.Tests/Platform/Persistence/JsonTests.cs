/*
 * Pins down the JSON text that saved data and events rely on, and how reading it back treats odd
 * input. The tests serialize small classes with public fields, compare the exact text and
 * deserialize it again. Changing field order, number format or escaping makes them fail.
 */
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

public class JsonTests
{
    public enum Mood { Calm, Angry }

    // Deliberately not alphabetical, with an initialiser to show what a missing member keeps.
    public class Sample
    {
        public int zeta = 7;
        public string alpha = "";
        public float mid;
        public Mood mood;
        public int beta;
    }

    public class FloatBox
    {
        public float f;
    }

    [Fact]
    public void Compact_writes_fields_in_declaration_order_without_whitespace()
    {
        var sample = new Sample { zeta = 3, alpha = "a b", mid = 1.5f, mood = Mood.Angry, beta = -2 };

        // Enums are written as their number, so reordering the members of an enum changes what
        // stored text means.
        Assert.Equal("{\"zeta\":3,\"alpha\":\"a b\",\"mid\":1.5,\"mood\":1,\"beta\":-2}", Json.Serialize(sample));
    }

    [Fact]
    public void Indented_puts_one_member_per_line_with_unix_newlines()
    {
        string text = Json.Serialize(new Sample { zeta = 1, alpha = "x" }, indented: true);

        // The newline is a plain \n on every platform, which keeps the output identical between
        // systems.
        Assert.Equal("{\n  \"zeta\": 1,\n  \"alpha\": \"x\",\n  \"mid\": 0,\n  \"mood\": 0,\n  \"beta\": 0\n}", text);
        Assert.Equal(1, Json.Deserialize<Sample>(text).zeta);
    }

    [Theory]
    [InlineData(1.5f, "1.5")]
    [InlineData(10f, "10")]
    [InlineData(0.1f, "0.1")]
    [InlineData(-0.25f, "-0.25")]
    [InlineData(16777216f, "16777216")]
    [InlineData(float.NaN, "\"NaN\"")]
    public void Floats_print_shortest_and_read_back_exactly(float value, string expected)
    {
        string text = Json.Serialize(new FloatBox { f = value });

        Assert.Equal("{\"f\":" + expected + "}", text);
        // Holds for NaN as well, because Assert.Equal compares with Equals, under which NaN equals
        // itself.
        Assert.Equal(value, Json.Deserialize<FloatBox>(text).f);
    }

    [Fact]
    public void Texts_keep_readable_characters_and_escape_the_rest()
    {
        const string text = "Mähne <3> & \"quoted\" back\\slash\nnew line 🔥";

        string json = Json.Serialize(new Sample { alpha = text });

        // The expected part stops before the emoji, whose written form is left open. The round
        // trip below still requires it to come back unchanged.
        Assert.Contains("Mähne <3> & \\\"quoted\\\" back\\\\slash\\nnew line", json, StringComparison.Ordinal);
        Assert.Equal(text, Json.Deserialize<Sample>(json).alpha);
    }

    [Fact]
    public void Missing_members_keep_defaults_and_unknown_ones_are_ignored()
    {
        var sample = Json.Deserialize<Sample>("{\"extra\":[1,{\"x\":2}],\"alpha\":\"b\",\"beta\":4,\"more\":null}");

        // The initialiser's 7 survives because the text has no zeta. Nested unknown values are
        // skipped whole, so alpha and beta after them are still read.
        Assert.Equal(7, sample.zeta);
        Assert.Equal("b", sample.alpha);
        Assert.Equal(4, sample.beta);
    }

    /// <summary>
    /// Besides broken syntax, this covers values that do not fit an int: text, a fraction, and
    /// 3000000000, which exceeds 2147483647. A bare null is rejected too, so callers do not get a
    /// null object.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"zeta\":1")]
    [InlineData("{\"zeta\":\"seven\"}")]
    [InlineData("{\"zeta\":1.5}")]
    [InlineData("{\"zeta\":3000000000}")]
    [InlineData("null")]
    public void Bad_input_throws_a_format_error_naming_the_type(string text)
    {
        var error = Assert.Throws<FormatException>(() => Json.Deserialize<Sample>(text));

        Assert.Contains(nameof(Sample), error.Message, StringComparison.Ordinal);
    }
}
