/*
 * Pins down how JsonDoc and JsonList write, parse and convert JSON: key order, number kinds,
 * getter defaults, vector and colour shapes, culture and parse errors. Each test builds a document
 * in code or parses a literal, then compares the exact text from ToJson or the value of a typed
 * getter, so a change in spacing or number format fails here as well. Two theories draw their rows
 * from static tables of number texts and bad texts. The test that swaps the current culture
 * restores it in a finally block, so no test depends on another having run.
 */
using System.Globalization;
using System.Numerics;
using Pilecraft;
using Platform;

namespace Pilecraft.Tests.Common;

public sealed class JsonDocTests
{
    [Fact]
    public void A_pile_record_is_written_on_one_line_in_the_order_it_was_built()
    {
        // The initialiser adds the pairs from top to bottom. Sorted keys would put Id before
        // Parameters, so a writer that sorted them would fail the comparison.
        var pile = new JsonDoc
        {
            { "CardList", new JsonList { new JsonDoc { { "cId", 3 }, { "State", 1 } } } },
            { "Parameters", new JsonList { new JsonDoc { { "Key", "DealCounter" }, { "Value", 2 } } } },
            { "Id", 5 },
        };

        Assert.Equal("""{"CardList":[{"cId":3,"State":1}],"Parameters":[{"Key":"DealCounter","Value":2}],"Id":5}""", pile.ToJson());
    }

    [Fact]
    public void Parsing_keeps_the_key_order_of_the_text_and_setting_a_key_again_keeps_its_place()
    {
        var doc = JsonDoc.Parse("""{"z":1,"a":2,"m":{"y":1,"b":2}}""");
        // Set hands back a document, so calls chain. The existing key "a" gets its new value in
        // second place, while the unknown key "new" goes to the end.
        doc.Set("a", 7).Set("new", true);

        Assert.Equal(new[] { "z", "a", "m", "new" }, doc.Keys);
        Assert.Equal("""{"z":1,"a":7,"m":{"y":1,"b":2},"new":true}""", doc.ToJson());
    }

    [Fact]
    public void Round_trip_keeps_64_bit_integers_doubles_and_nested_objects_and_arrays()
    {
        // 6,000,000,000,000 is past the range of int and long.MinValue is the lowest 64-bit value,
        // so neither survives a detour through int; long.MinValue + 1 would also be lost in a
        // double.
        var doc = new JsonDoc
        {
            { "GameTime", 6_000_000_000_000L },
            { "Min", long.MinValue },
            { "waitTime", 0.1f },
            { "whole", 2.0 },
            { "tiny", 1e-300 },
            { "text", "a \"quoted\" ü <b> & line\nbreak" },
            { "undos", new JsonList { new JsonDoc { { "Type", 1 }, { "Data", new JsonDoc() }, { "Block", false } }, 4, "x", null } },
        };

        var back = JsonDoc.Parse(doc.ToJson());

        // Writing the parsed copy must give the same text again, which covers the order and
        // escaping that the single checks below don't look at.
        Assert.Equal(doc.ToJson(), back.ToJson());
        Assert.IsType<long>(back["GameTime"]);
        Assert.Equal(6_000_000_000_000L, back.GetLong("GameTime"));
        Assert.Equal(long.MinValue, back.GetLong("Min"));
        Assert.IsType<double>(back["waitTime"]);
        // 0.1f widened to double would be 0.10000000149..., so getting exactly 0.1 shows that the
        // float was written in its short form, "0.1".
        Assert.Equal(0.1, back.GetDouble("waitTime"));
        Assert.Equal(0.1f, back.GetFloat("waitTime"));
        // The whole double has to be written with a decimal point: a plain 2 would come back as
        // long.
        Assert.IsType<double>(back["whole"]);
        Assert.Equal(1e-300, back.GetDouble("tiny"));
        Assert.Equal("a \"quoted\" ü <b> & line\nbreak", back.GetString("text"));
        var undos = back.GetList("undos");
        Assert.Equal(4, undos.Count);
        Assert.Equal(1, undos.GetDoc(0).GetInt("Type"));
        Assert.Equal(0, undos.GetDoc(0).GetDoc("Data").Count);
        Assert.Equal(4, undos.GetInt(1));
        Assert.Equal("x", undos.GetString(2));
        // A JSON null keeps its place in the list, which is why the count above is 4 and not 3.
        Assert.Null(undos[3]);
    }

    /// <summary>
    /// The form of the text decides the kind, not the value: 5 is a long, but 5.0 and 5e2 are
    /// doubles. The last row is one more than long.MaxValue and becomes a double instead of
    /// failing.
    /// </summary>
    public static TheoryData<string, Type> NumberKinds => new()
    {
        { "5", typeof(long) },
        { "-9223372036854775808", typeof(long) },
        { "5.0", typeof(double) },
        { "5e2", typeof(double) },
        { "1E-3", typeof(double) },
        { "9223372036854775808", typeof(double) }, // beyond 64 bits
    };

    [Theory]
    [MemberData(nameof(NumberKinds))]
    public void Integers_without_a_decimal_point_read_as_long_others_as_double(string number, Type kind)
    {
        var doc = JsonDoc.Parse("{\"n\":" + number + "}");
        Assert.IsType(kind, doc["n"]);
    }

    [Fact]
    public void Missing_fields_read_as_empty_zero_or_false()
    {
        var doc = JsonDoc.Parse("""{"present":1}""");

        Assert.Equal(0, doc.GetInt("none"));
        Assert.Equal(0L, doc.GetLong("none"));
        Assert.Equal(0f, doc.GetFloat("none"));
        Assert.Equal(0.0, doc.GetDouble("none"));
        Assert.False(doc.GetBool("none"));
        Assert.Equal("", doc.GetString("none"));
        Assert.Equal(0, doc.GetDoc("none").Count);
        Assert.Equal(0, doc.GetList("none").Count);
        Assert.Equal(Vector3.Zero, doc.GetVector3("none"));
        // Both the list and index 3 are missing here, and the chained read still gives 0 instead
        // of throwing.
        Assert.Equal(0, doc.GetList("none").GetInt(3));
        Assert.Equal(0.5f, doc.GetFloat("none", 0.5f));
        // The second argument is used just for a missing key; "present" holds 1, so the 9 is
        // ignored.
        Assert.Equal(1, doc.GetInt("present", 9));
        Assert.False(doc.Has("none"));
    }

    [Fact]
    public void Getters_convert_between_number_kinds_and_clamp_to_int()
    {
        var doc = JsonDoc.Parse("""{"big":9999999999,"frac":2.75,"neg":-2.75,"flag":1,"s":"12"}""");

        // 9999999999 is above int.MaxValue (2147483647), so it stops at that limit instead of
        // wrapping round.
        Assert.Equal(int.MaxValue, doc.GetInt("big"));
        // Fractions are cut towards zero: 2.75 gives 2 where rounding would give 3, and -2.75
        // gives -2 where rounding down would give -3.
        Assert.Equal(2, doc.GetInt("frac"));
        Assert.Equal(-2, doc.GetInt("neg"));
        Assert.Equal(9999999999.0, doc.GetDouble("big"));
        Assert.True(doc.GetBool("flag"));
        Assert.Equal(12, doc.GetInt("s"));
        Assert.Equal("2.75", doc.GetString("frac"));
    }

    [Fact]
    public void Vectors_colours_and_rectangles_are_objects_of_their_components()
    {
        var doc = new JsonDoc
        {
            { "p", new Vector3(1.5f, -2f, 3f) },
            { "v", new Vector2(4f, 5f) },
            { "c", new Color(1f, 0.5f, 0.25f, 0.75f) },
            { "r", new Rect(1f, 2f, 30f, 40f) },
        };

        // Whole components keep their ".0", as in -2.0, so they are read back as doubles like the
        // others.
        Assert.Equal("""{"p":{"x":1.5,"y":-2.0,"z":3.0},"v":{"x":4.0,"y":5.0},"c":{"r":1.0,"g":0.5,"b":0.25,"a":0.75},"r":{"x":1.0,"y":2.0,"width":30.0,"height":40.0}}""",
            doc.ToJson());
        var back = JsonDoc.Parse(doc.ToJson());
        Assert.Equal(new Vector3(1.5f, -2f, 3f), back.GetVector3("p"));
        Assert.Equal(new Vector2(4f, 5f), back.GetVector2("v"));
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.75f), back.GetColor("c"));
        Assert.Equal(new Rect(1f, 2f, 30f, 40f), back.GetRect("r"));
        // Missing green and blue read as 0, but a missing alpha reads as 1, so a partly written
        // colour is opaque.
        Assert.Equal(new Color(1f, 0f, 0f, 1f), JsonDoc.Parse("""{"c":{"r":1}}""").GetColor("c"));
    }

    [Fact]
    public void Numbers_use_the_invariant_culture_even_when_the_current_culture_writes_a_comma()
    {
        var previous = CultureInfo.CurrentCulture;
        // InvariantCulture is read-only, so a clone is changed. With "." as the group separator, a
        // parse that followed the current culture could take "2.5" for 25 instead of failing.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        try
        {
            CultureInfo.CurrentCulture = comma;
            Assert.Equal("1,5", 1.5.ToString(CultureInfo.CurrentCulture)); // the fixture really writes a comma

            var doc = new JsonDoc { { "t", 1.5 }, { "f", 0.25f }, { "n", 1234567 } };
            Assert.Equal("""{"t":1.5,"f":0.25,"n":1234567}""", doc.ToJson());
            var back = JsonDoc.Parse("""{"t":1.5,"s":"2.5"}""");
            Assert.Equal(1.5, back.GetDouble("t"));
            Assert.Equal(2.5, back.GetDouble("s"));
            Assert.Equal("1.5", back.GetString("t"));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Non_finite_doubles_are_written_as_text_and_read_back()
    {
        var doc = new JsonDoc { { "nan", double.NaN }, { "inf", double.PositiveInfinity } };
        // JSON has no number literal for NaN or infinity, so both values must travel as strings
        // that GetDouble turns back into numbers.
        var back = JsonDoc.Parse(doc.ToJson());
        Assert.True(double.IsNaN(back.GetDouble("nan")));
        Assert.Equal(double.PositiveInfinity, back.GetDouble("inf"));
    }

    /// <summary>
    /// The second column is a fragment the message must contain. The third row breaks the line
    /// before the missing value, so the reported line has to be 2. The last two rows are valid JSON
    /// but not objects.
    /// </summary>
    public static TheoryData<string, string> BadText => new()
    {
        { "", "empty" },
        { """{"a":1""", "line 1" },
        { "{\"a\":1,\n\"b\":}", "line 2" },
        { """{"a":1} x""", "line 1" },
        { "[1,2]", "Expected a JSON object" },
        { "42", "Expected a JSON object" },
    };

    [Theory]
    [MemberData(nameof(BadText))]
    public void Bad_text_fails_with_a_clear_reason(string text, string reason)
    {
        var e = Assert.Throws<FormatException>(() => JsonDoc.Parse(text));
        Assert.Contains(reason, e.Message);

        Assert.False(JsonDoc.TryParse(text, out var doc, out var error));
        // TryParse reports the same message that Parse throws, and its document is empty rather
        // than null after a failure.
        Assert.Equal(e.Message, error);
        Assert.Equal(0, doc.Count);
    }

    [Fact]
    public void Try_parse_reads_a_good_object_and_lists_parse_on_their_own()
    {
        Assert.True(JsonDoc.TryParse("""{"a":[1,2.5,"x",{"b":true}]}""", out var doc));
        var list = doc.GetList("a");
        Assert.Equal(new object?[] { 1L, 2.5, "x" }, list.Take(3));
        Assert.True(list.GetDoc(3).GetBool("b"));
        // Docs gives just the elements that are objects: one of the four here.
        Assert.Single(list.Docs());
        Assert.Equal(3, JsonList.Parse("[1,2,3]").Count);
        Assert.Throws<FormatException>(() => JsonList.Parse("{}"));
    }

    [Fact]
    public void Values_json_cannot_carry_are_refused()
    {
        // The refusal comes from Set itself, so the error points at the code that put the value
        // in, not at a later ToJson.
        Assert.Throws<ArgumentException>(() => new JsonDoc().Set("x", new object()));
    }
}
