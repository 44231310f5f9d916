/*
 * Checks the JSON value type: parsing, typed reads with fallbacks, edits that keep member order,
 * and writing. Most tests parse a literal through ParseOk and read the tree, and several write it
 * out and parse it again to show that nothing was lost. Reads of absent or unfitting values return
 * the caller's default, bad text comes back as an error result, and misuse of the building calls
 * throws. The fallback is often -1, a value the literals in those tests do not hold, so it marks a
 * refused read.
 */
using Engine.Json;
using Engine.Tests.Support;

namespace Engine.Tests.Json;

public class JsonDataTests
{
    /// <summary>
    /// Parses text that is expected to be valid. The parser's own error is passed as the assertion
    /// message, so a failing case says what was wrong with the text.
    /// </summary>
    private static JsonData ParseOk(string text)
    {
        var result = JsonData.Parse(text);
        Assert.True(result.Ok, result.Error);
        return result.Value!;
    }

    [Theory]
    [InlineData("12", JsonKind.Integer)]
    [InlineData("-3", JsonKind.Integer)]
    [InlineData("0", JsonKind.Integer)]
    [InlineData("12345678901234567890", JsonKind.Integer)]
    [InlineData("1.0", JsonKind.Real)]
    [InlineData("-0.0", JsonKind.Real)]
    [InlineData("2.50", JsonKind.Real)]
    [InlineData("1e3", JsonKind.Real)]
    [InlineData("1E-2", JsonKind.Real)]
    [InlineData("\"12\"", JsonKind.String)]
    [InlineData("true", JsonKind.Bool)]
    [InlineData("null", JsonKind.Null)]
    public void Number_literals_keep_integer_and_real_apart(string literal, JsonKind expected)
    {
        // With two dollar signs, double braces insert the literal and single braces are plain
        // JSON. The literal is tried both as a member and as an array element.
        var doc = ParseOk($$"""{"v": {{literal}}, "list": [{{literal}}]}""");
        Assert.Equal(expected, doc["v"].Kind);
        Assert.Equal(expected, doc["list"][0].Kind);
        // Written back, the literal is unchanged, so the kind survives a round trip.
        Assert.Equal(expected, ParseOk(doc.ToJson())["v"].Kind);
    }

    [Theory]
    [InlineData("7", 7, 7L, 7.0)]
    [InlineData("-2147483648", int.MinValue, -2147483648L, -2147483648.0)]
    [InlineData("2147483648", -1, 2147483648L, 2147483648.0)] // past int: int read falls back
    [InlineData("12345678901234567890", -1, -1L, 12345678901234567890.0)] // past long
    [InlineData("1.0", -1, -1L, 1.0)] // a real is never truncated into an integer
    [InlineData("2.5e2", -1, -1L, 250.0)]
    [InlineData("\"5\"", -1, -1L, -1.0)] // a string is not a number
    [InlineData("true", -1, -1L, -1.0)]
    [InlineData("1e400", -1, -1L, -1.0)] // overflows a double
    public void Typed_reads_take_only_what_fits(string literal, int asInt, long asLong, double asDouble)
    {
        // A bare scalar is a whole document here. Parsing succeeds even for numbers too large for
        // the types, such as 1e400; it is the typed read that falls back.
        var v = ParseOk(literal);
        Assert.Equal(asInt, v.AsInt(-1));
        Assert.Equal(asLong, v.AsLong(-1));
        Assert.Equal(asDouble, v.AsDouble(-1));
    }

    [Theory]
    [InlineData("10.0", 10)]
    [InlineData("10.9", 10)]
    [InlineData("-2.5", -2)]
    [InlineData("-0.7", 0)]
    [InlineData("7", 7)]
    [InlineData("2.5e2", 250)]
    [InlineData("16777217.0", 16777217)]   // exact past a float's whole numbers
    [InlineData("2147483647.9", int.MaxValue)]
    [InlineData("-2147483648.5", int.MinValue)]
    [InlineData("2147483648.0", -1)]       // outside the int range: no silent wrap
    [InlineData("1e19", -1)]
    [InlineData("\"10\"", -1)]
    [InlineData("null", -1)]
    public void A_truncating_read_cuts_any_number_toward_zero_beside_the_strict_one(string literal, int expected)
    {
        var doc = ParseOk($$"""{"v": {{literal}}}""");
        // The fraction is cut before the range is judged: -2147483648.5 becomes -2147483648, which
        // fits, while 2147483648.0 is one past the largest int and gives the fallback.
        Assert.Equal(expected, doc["v"].AsTruncatedInt(-1));
        Assert.Equal(expected, doc.GetTruncatedInt("v", -1));
        // The condition leaves out the literal 7, which is an integer and which the strict read
        // accepts.
        if (doc["v"].IsReal) Assert.Equal(-1, doc["v"].AsInt(-1)); // the strict read still refuses a real
    }

    [Fact]
    public void Member_order_is_document_order_through_edits_and_writing()
    {
        var doc = ParseOk("""{"zeta": 1, "alpha": 2, "mid": 3, "beta": 4}""");
        Assert.Equal(new[] { "zeta", "alpha", "mid", "beta" }, doc.Members.Select(m => m.Key));

        doc.Set("alpha", 20);        // an existing name keeps its place
        doc.Set("omega", 5);         // a new one goes last
        Assert.True(doc.Remove("mid"));
        // Removing an absent name reports false and changes nothing, as the text below confirms.
        Assert.False(doc.Remove("mid"));
        Assert.Equal("""{"zeta":1,"alpha":20,"beta":4,"omega":5}""", doc.ToJson());
        // Taking out "mid" moved "beta" from position 2 to 1 at the time the name lookup was
        // built, so a stale position would now give another member's value.
        Assert.Equal(4, doc.GetInt("beta")); // index still right after the removal shifted it
    }

    [Fact]
    public void A_repeated_name_keeps_its_first_place_and_last_value()
    {
        // The second "a" overwrites the value 1 with 3 but does not move the member behind "b".
        var doc = ParseOk("""{"a": 1, "b": 2, "a": 3}""");
        Assert.Equal("""{"a":3,"b":2}""", doc.ToJson());
    }

    [Theory]
    [InlineData("1.50", "1.50")]
    [InlineData("1E+2", "1E+2")]
    [InlineData("-0", "-0")]
    [InlineData("\"a\\\"b\\u00e9\"", "a\"bé")]
    [InlineData("true", "true")]
    [InlineData("null", "null")]
    [InlineData("[1, 2.0]", "[1,2.0]")]
    [InlineData("{\"k\" : \"v\"}", "{\"k\":\"v\"}")]
    public void Text_is_the_value_as_written(string literal, string text)
    {
        // Numbers keep their spelling, so 1.50 holds its zero. Strings come back without quotes
        // and with escapes decoded, while arrays and objects are written compactly.
        Assert.Equal(text, ParseOk(literal).Text);
    }

    [Fact]
    public void Navigation_through_absent_parts_reads_defaults()
    {
        var doc = ParseOk("""{"name": "hero", "hp": 30, "speed": 1.5, "tags": ["a", "b"], "on": true}""");

        Assert.Equal("hero", doc.GetString("name"));
        Assert.Equal(30, doc.GetInt("hp"));
        Assert.Equal(1.5f, doc.GetFloat("speed"));
        Assert.Equal(30f, doc.GetFloat("hp")); // integers read as floats
        Assert.True(doc.GetBool("on"));
        Assert.Equal(new[] { "a", "b" }, doc["tags"].Items.Select(i => i.AsString()));

        Assert.Equal(9, doc.GetInt("absent", 9));
        Assert.Equal("dflt", doc.GetString("hp", "dflt")); // wrong kind
        // The list has two items, so index 5 gives a missing value; looking up a name on that
        // gives missing again, and the read ends in its default, with no null check on the way.
        Assert.Equal(4, doc["tags"][5]["deep"].AsInt(4));
        Assert.True(doc["absent"]["more"].IsMissing);
        Assert.False(doc.TryGet("absent", out _));
        Assert.True(doc["tags"].TryGet(1, out var second) && second.AsString() == "b");
        // A number has neither members nor items, and both come back empty, so a loop over the
        // wrong kind simply does nothing.
        Assert.Empty(doc["hp"].Members);
        Assert.Empty(doc["hp"].Items);
    }

    [Fact]
    public void Numbers_read_and_write_invariantly_under_a_comma_culture()
    {
        // The scope lasts to the end of the method, so the parsing, the reads and the writing
        // below all run under a culture whose decimal sign is a comma.
        using var _ = new CultureScope("de-DE");
        Assert.Equal("1,5", 1.5.ToString(System.Globalization.CultureInfo.CurrentCulture)); // the trap is live

        var doc = ParseOk("""{"f": 1.5, "e": 2.5e-1, "i": 1000}""");
        Assert.Equal(1.5f, doc.GetFloat("f"));
        Assert.Equal(0.25, doc.GetDouble("e"));
        Assert.Equal(1000, doc.GetInt("i"));

        // The float 0.1f must be written as 0.1, without the extra digits that widening to double
        // would show. The whole number 2.0 keeps its ".0", or it would read back as an integer.
        var built = JsonData.NewObject().Set("a", 0.1f).Set("b", 2.0).Set("c", -1234.5).Set("d", 1e21);
        Assert.Equal("""{"a":0.1,"b":2.0,"c":-1234.5,"d":1E+21}""", built.ToJson());
        Assert.Equal(JsonKind.Real, ParseOk(built.ToJson())["b"].Kind);
    }

    [Fact]
    public void Writing_escapes_text_so_quotes_cannot_break_the_document()
    {
        // The text holds a quote, a backslash, a newline and a tab, and ends in what looks like
        // the close of an object and a new member. Unescaped, it would end the string early and
        // alter the document.
        const string nasty = "say \"hi\"\\ \n\t</script> }, \"x\": 1";
        var doc = JsonData.NewObject()
            .Set("quote\"name", nasty)
            .Set("hangul", "한국어")
            .Set("nothing", null)
            .Set("list", JsonData.NewArray().Add(1).Add("two").Add(JsonData.Missing));

        var json = doc.ToJson(indented: true);
        // The null and the Missing value given above are both written as null, so they can no
        // longer be told apart after this parse.
        var back = ParseOk(json);
        Assert.Equal(nasty, back.GetString("quote\"name"));
        Assert.Equal(new[] { "quote\"name", "hangul", "nothing", "list" }, back.Members.Select(m => m.Key));
        Assert.Contains("한국어", json); // readable, not \uXXXX
        Assert.True(back["nothing"].IsNull);
        Assert.True(back["list"][2].IsNull);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{")]
    [InlineData("[1,]")]
    [InlineData("{\"a\":}")]
    [InlineData("{'a': 1}")]
    [InlineData("nul")]
    [InlineData("NaN")]
    [InlineData("01")]
    [InlineData("1 2")]
    [InlineData("{\"a\": 1} // note")]
    [InlineData("\"\\ud800\"")]
    [InlineData("{\"\\udc00\": 1}")]
    public void Bad_text_gives_an_error_result(string? text)
    {
        // The cases include text cut short, trailing commas, single quotes, a leading zero, a
        // second value, a comment and lone surrogates in a value and in a name. Null is also an
        // error result and does not throw.
        var result = JsonData.Parse(text);
        Assert.False(result.Ok);
        Assert.Null(result.Value);
        Assert.False(string.IsNullOrWhiteSpace(result.Error));
        Assert.False(JsonData.TryParse(text, out var value, out var error));
        // The two entry points differ on failure: Parse leaves Value null, while TryParse hands
        // out a Missing value that can be navigated further. Both give the same error text.
        Assert.True(value.IsMissing);
        Assert.Equal(result.Error, error);
    }

    [Fact]
    public void Parse_errors_name_the_line()
    {
        var result = JsonData.Parse("{\n  \"a\": 1,\n  \"b\": ?\n}");
        // The stray question mark follows two newlines, so lines are counted from one.
        Assert.Contains("line 3", result.Error);
    }

    [Fact]
    public void A_byte_order_mark_is_tolerated()
    {
        Assert.Equal(1, ParseOk("\uFEFF{\"a\": 1}").GetInt("a"));
    }

    [Fact]
    public void Misuse_is_refused_clearly()
    {
        // The array already sits inside the holder, so adding the holder to it would close a loop,
        // as would adding it to itself. Such a tree could never be written out in full.
        var array = JsonData.NewArray();
        var holder = JsonData.NewObject().Set("inner", array);
        Assert.Throws<InvalidOperationException>(() => array.Add(array));
        Assert.Throws<InvalidOperationException>(() => array.Add(holder));
        // Add needs an array and Set needs an object; a value does not turn into another kind to
        // suit the call.
        Assert.Throws<InvalidOperationException>(() => JsonData.FromInteger(1).Add(2));
        Assert.Throws<InvalidOperationException>(() => array.Set("a", 1));
        // JSON has no way to write NaN or infinity, so they are refused when the value is made,
        // before any writing starts.
        Assert.Throws<ArgumentOutOfRangeException>(() => JsonData.FromReal(double.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => JsonData.FromReal(float.PositiveInfinity));
    }
}
