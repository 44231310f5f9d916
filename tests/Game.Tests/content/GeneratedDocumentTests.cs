/*
 * Holds the content generator to its output from several sides. One test compares the documents it
 * makes with the committed files byte by byte, others fix how the JSON writer forms reals, rounds
 * them and lays out lists and objects. The last spoils one document in memory and hands the whole
 * set to the checker, which must throw and name both the document and the faulty entry.
 */
using ContentGen.Documents;
using Engine.Json;
using Game.Tests.Support;
using QV.data;

namespace Game.Tests.content;

/// <summary>
/// The committed data documents the generator writes are what it makes now, in the layout they have always had; and
/// the generator refuses to write a document the game's own readers would refuse.
/// </summary>
public sealed class GeneratedDocumentTests
{
    [Fact]
    public void Every_generated_document_is_what_its_generator_makes_now()
    {
        var made = DocumentSet.All();
        var stale = made.Where(d =>
        {
            var file = Path.Combine(ShippedContent.Root, d.Path.Replace('/', Path.DirectorySeparatorChar));
            // Existence is tested first, so a missing file is listed as stale with the others
            // instead of ending the test with an exception.
            return !File.Exists(file) || !File.ReadAllBytes(file).AsSpan().SequenceEqual(d.Bytes);
        }).Select(d => d.Path).ToList();
        Assert.True(stale.Count == 0, $"stale in content/ (run tools/ContentGen): {string.Join(", ", stale)}");
        // Every monster's unit document, 30 story stages and the tutorial, chapters, quests and random mode.
        Assert.Equal((26, 31, 3), (made.Count(d => d.Path.Contains("/AI_Json_File/", StringComparison.Ordinal)),
            made.Count(d => d.Path.Contains("/Stage_Json_File/", StringComparison.Ordinal)), made.Count(d => !d.Path.Contains("_File/", StringComparison.Ordinal))));
    }

    /// <summary>
    /// The cases sit on both sides of the switch to exponents: 0.0001 is still written out while
    /// 0.00001 becomes 1e-05, and a 16-digit whole number keeps its ".0" while 1e16 becomes 1e+16.
    /// </summary>
    [Theory]
    [InlineData(0.15, "0.15")]
    [InlineData(1.0, "1.0")]
    [InlineData(100000.0, "100000.0")]
    [InlineData(-0.5, "-0.5")]
    [InlineData(0.0001, "0.0001")]
    [InlineData(0.00001, "1e-05")]
    [InlineData(1234567890123456.0, "1234567890123456.0")]
    [InlineData(1e16, "1e+16")]
    [InlineData(0.30000000000000004, "0.30000000000000004")]   // 0.1 + 0.2
    public void Reals_are_written_in_their_shortest_form_with_a_fraction(double value, string written) =>
        Assert.Equal(written, DocumentJson.Real(value));

    /// <summary>
    /// 0.1875 is an exact tie as well: between 0.187 and 0.188 the even last digit is 8, so it goes
    /// up where 0.0625 goes down.
    /// </summary>
    [Theory]
    [InlineData(2.675, 2, 2.67)]                  // a little below 2.675 in binary
    [InlineData(0.0625, 3, 0.062)]                // an exact tie goes to the even digit
    [InlineData(0.1875, 3, 0.188)]
    [InlineData(0.30000000000000004, 3, 0.3)]
    [InlineData(-1.2345, 2, -1.23)]
    public void Reals_are_rounded_on_their_exact_value(double value, int decimals, double rounded) =>
        Assert.Equal(rounded, DocumentJson.Round(value, decimals));

    [Fact]
    public void The_layout_has_one_member_a_line_and_keeps_empty_lists_and_objects_on_theirs()
    {
        var doc = JsonData.Parse("""{ "a": [1, 2.5], "b": {}, "c": [], "d": { "e": "x\"y", "f": null, "g": true } }""").Value!;
        Assert.Equal("{\n  \"a\": [\n    1,\n    2.5\n  ],\n  \"b\": {},\n  \"c\": [],\n  \"d\": {\n    \"e\": \"x\\\"y\",\n    \"f\": null,\n    \"g\": true\n  }\n}\n",
            DocumentJson.Write(doc));
    }

    /// <summary>
    /// The last string is what the refusal must mention, which needn't be the value put in:
    /// renaming a cool-down to c_Gone has to be reported as c_Stab.
    /// </summary>
    public static TheoryData<string, Action<JsonData>, string> Refusals() => new()
    {
        { "FSM_Goblin_Normal", d => d["data"][1].Set("Class", "QVBE_No_Such_State"), "QVBE_No_Such_State" },
        { "FSM_Goblin_Normal", d => d["CoolTimeInfo"].Items[0].Set("_CoolTimeID", "c_Gone"), "c_Stab" },
        { "FSM_Goblin_Normal", d => d["Unit_Stat"].Set("hp", 50), "hp" },
        { "Stage_N_00", d => d["_BlockData"]["blk_0"].Set("_CustomClassName", "QVBLNoSuchScene"), "QVBLNoSuchScene" },
        { "Stage_N_00", d => d["_MonsterInfo"]["gob_n"].Set("_JsonName", "FSM_Nobody"), "FSM_Nobody" },
        { "Stage_N_00", d => d["_MonsterInfo"].Remove("gob_g0_boss"), "gob_g0_boss" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_document_the_game_would_refuse_is_never_written(string name, Action<JsonData> spoil, string named)
    {
        // The list keeps the document objects, so the one spoiled below is the very one the
        // checker reads.
        var documents = DocumentSet.Documents().ToList();
        var (path, document) = documents.Single(d => Path.GetFileNameWithoutExtension(d.Path) == name);
        spoil(document);
        var refused = Assert.Throws<GameDataException>(() => DocumentCheck.All(documents));
        Assert.Contains(path, refused.Message, StringComparison.Ordinal);
        Assert.Contains(named, refused.Message, StringComparison.Ordinal);
    }
}
