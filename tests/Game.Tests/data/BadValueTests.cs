/*
 * Breaks one value in a document and checks the exact text the loader answers with. Two tables
 * hold named cases; the theories receive just the names and look up the document, the change and
 * the message. A refused case must throw while the hub is built or at the first inventory query,
 * whereas a warned case must let the hub come up. The document is changed before Hub is touched,
 * because the first use of Hub builds it. Two further tests cover rank limits and the unchanged
 * documents.
 */
using Engine.Json;
using Game.Tests.Support;
using QV.data;

namespace Game.Tests.data;

/// <summary>
/// The shipped documents changed one value at a time: a value the game cannot take as it stands is refused at load
/// with where it is, what was expected and what was found; a value for which the game has a default reads as that
/// default and is told the same way.
/// </summary>
public sealed class BadValueTests
{
    /// <summary>
    /// Arms sit in nested lists, and _ArmID has to equal the outer index: "_Weapon"[1][0] expects
    /// 1, while "_Armor"[0][2] expects 0 although it is third in its inner list.
    /// </summary>
    private const string Arm = "Stage_Item_File/App_Item_Arm";
    /// <summary>
    /// These records are read at the first inventory query instead of with the hub, which is why
    /// both theories call GetInvenData.
    /// </summary>
    private const string Trap = "Stage_Item_File/App_Item_Instant";
    /// <summary>
    /// The root of this document is a list, so its message path has an index directly after the
    /// name: App_Item_Materia[0].
    /// </summary>
    private const string Rune = "Stage_Item_File/App_Item_Materia";
    /// <summary>
    /// Size has to be above 0, so both 0.0 and -1.5 are refused, unlike prices and costs, where 0
    /// is accepted.
    /// </summary>
    private const string Hero = "AI_Json_File/FSM_PC";

    /// <summary>
    /// Change edits the parsed document in place. Message is compared whole, so rewording a loader
    /// message means updating the cases here; it also tells integers from reals, so -1 and -1.0 are
    /// not interchangeable in Change.
    /// </summary>
    private sealed record Case(string Document, Action<JsonData> Change, string Message);

    // document, change, message expected.
    private static readonly Dictionary<string, Case> RefusedCases = new()
    {
        ["negative arm id"] = new(Arm, d => d["_Weapon"][1][0].Set("_ArmID", -1),
            "Stage_Item_File/App_Item_Arm \"_Weapon\"[1][0]: \"_ArmID\" should be 1 (the arm's place in the list), found integer -1"),
        ["arm id of another place"] = new(Arm, d => d["_Armor"][0][2].Set("_ArmID", 3),
            "Stage_Item_File/App_Item_Arm \"_Armor\"[0][2]: \"_ArmID\" should be 0 (the arm's place in the list), found integer 3"),
        ["negative upgrade price"] = new(Arm, d => d["_Weapon"][0][1].Set("_Price", -100),
            "Stage_Item_File/App_Item_Arm \"_Weapon\"[0][1]: \"_Price\" should be a number of 0 or more, found integer -100"),
        ["negative trap price"] = new(Trap, d => d["Trap_Golem"].Set("_PriceBuy", -5),
            "Stage_Item_File/App_Item_Instant \"Trap_Golem\": \"_PriceBuy\" should be a whole number of 0 or more, found integer -5"),
        ["negative trap sale"] = new(Trap, d => d["Trap_Slow"].Set("_PriceSell", -1),
            "Stage_Item_File/App_Item_Instant \"Trap_Slow\": \"_PriceSell\" should be a whole number of 0 or more, found integer -1"),
        ["negative rune price"] = new(Rune, d => d[0]["_Data"][0].Set("_Price", -10),
            "Stage_Item_File/App_Item_Materia[0] \"_Data\"[0]: \"_Price\" should be a whole number of 0 or more, found integer -10"),
        ["negative potion count"] = new("AppConfig", d => d["_PotionData"]["Potion_HP"].Set("_Default", -1),
            "AppConfig \"_PotionData\".\"Potion_HP\": \"_Default\" should be a whole number of 0 or more, found integer -1"),
        ["negative potion price"] = new("AppConfig", d => d["_PotionData"]["Potion_SP"]["_List"][0].Set("_Crystal", -50),
            "AppConfig \"_PotionData\".\"Potion_SP\" \"_List\"[0]: \"_Crystal\" should be a whole number of 0 or more, found integer -50"),
        ["negative quest crystals"] = new("AppQuest", d => d["_Normal"]["Q_Monster_000"]["_RankData"][0].Set("_CrystalValue", -10),
            "AppQuest \"_Normal\" \"Q_Monster_000\" \"_RankData\"[0]: \"_CrystalValue\" should be a whole number of 0 or more, found integer -10"),
        ["negative quest experience"] = new("AppQuest", d => d["_Normal"]["Q_Monster_001"]["_RankData"][2].Set("_EXPValue", -1.0),
            "AppQuest \"_Normal\" \"Q_Monster_001\" \"_RankData\"[2]: \"_EXPValue\" should be a number of 0 or more, found real -1.0"),
        ["quest aim of nothing"] = new("AppQuest", d => d["_Normal"]["Q_Monster_002"]["_RankData"][1].Set("_ClearValue", 0),
            "AppQuest \"_Normal\" \"Q_Monster_002\" \"_RankData\"[1]: \"_ClearValue\" should be a whole number above 0, found integer 0"),
        ["negative skill cost"] = new("AppSkill", d => d["QV_WeaponVO_2"].Set("_SP", -10),
            "AppSkill \"QV_WeaponVO_2\": \"_SP\" should be a whole number of 0 or more, found integer -10"),
        ["negative cool-down"] = new("AppSkill", d => d["QV_ArmorVO_1"].Set("_CoolTime", -1.0),
            "AppSkill \"QV_ArmorVO_1\": \"_CoolTime\" should be a number of 0 or more, found real -1.0"),
        ["skills as a list"] = new("AppSkill", d => { }, // written whole below
            "AppSkill: expected an object of skill records named by their skill class, found array []"),
        ["traps as a list"] = new(Trap, d => { },
            "Stage_Item_File/App_Item_Instant: expected an object of trap records, found array []"),
        ["negative random-mode crystals"] = new("AppStageRandomConfig", d => d["_Config"].Set("_CrystalDefault", -300),
            "AppStageRandomConfig \"_Config\": \"_CrystalDefault\" should be a whole number of 0 or more, found integer -300"),
        ["negative random-mode crystals per level"] = new("AppStageRandomConfig", d => d["_Config"].Set("_CrystalLevel", -40.0),
            "AppStageRandomConfig \"_Config\": \"_CrystalLevel\" should be a number of 0 or more, found real -40.0"),
        ["negative modifier reward"] = new("AppStageRandomConfig", d => d["_Status"][0]["_Data"][0].Set("_CrystalValue", -3),
            "AppStageRandomConfig \"_Status\"[0] \"_Data\"[0]: \"_CrystalValue\" should be a whole number of 0 or more, found integer -3"),
        ["negative monster count"] = new("AppStageRandomConfig", d => d["_UnitConfig"][1].Set("_MonsterNumMin", -1),
            "AppStageRandomConfig \"_UnitConfig\"[1]: \"_MonsterNumMin\" should be a whole number of 0 or more, found integer -1"),
        ["negative wave interval"] = new("AppStageRandomConfig", d => d["_UnitConfig"][0].Set("_TermTimeMin", -2.0),
            "AppStageRandomConfig \"_UnitConfig\"[0]: \"_TermTimeMin\" should be a number of 0 or more, found real -2.0"),
        ["hero of no size"] = new(Hero, d => d["Unit_Stat"].Set("Size", 0.0),
            "AI_Json_File/FSM_PC \"Unit_Stat\": \"Size\" should be a number above 0, found real 0.0"),
        ["hero of negative size"] = new(Hero, d => d["Unit_Stat"].Set("Size", -1.5),
            "AI_Json_File/FSM_PC \"Unit_Stat\": \"Size\" should be a number above 0, found real -1.5"),
    };

    // document, change, warning expected; the hub comes up with the default in place.
    private static readonly Dictionary<string, (Case Case, Action<QVAppJsonDataManager> Check)> WarnedCases = new()
    {
        ["no cool-down"] = (new("AppSkill", d => d["QV_WeaponVO_3"].Remove("_CoolTime"),
                "AppSkill \"QV_WeaponVO_3\": \"_CoolTime\" should be a cool time of 0 or more, found nothing; it reads as 0"),
            hub => Assert.Equal(0f, hub.m_SkillData.GetSkillData(2)!.m_CoolTime)),
        ["unknown skill action"] = (new("AppSkill", d => d["QV_ArmorVO_2"].Set("_ClassActionName", "QVUnitAction_Skill_Nope"),
                "AppSkill \"QV_ArmorVO_2\": \"_ClassActionName\" should be the name of a skill action, found string QVUnitAction_Skill_Nope; the skill has no active part"),
            hub => Assert.Null(hub.m_SkillData.GetSkillData(4)!.m_ActionClassType)),
        ["damage in words"] = (new("AppSkill", d => d["QV_WeaponVO_1"]["_AtkData"][0].Set("_DamageValue", "lots"),
                "AppSkill \"QV_WeaponVO_1\" \"_AtkData\"[0]: \"_DamageValue\" should be a number, found string lots; it reads as 0"),
            hub => Assert.Equal(0f, hub.m_SkillData.GetSkillData(0)!.m_DicAtkSkill.Values.First().m_DamageValue)),
        ["endless damage"] = (new("AppSkill", d => d["QV_WeaponVO_1"]["_AtkData"][0].Set("_DamageValue", JsonData.Parse("1e40").Value!),
                "AppSkill \"QV_WeaponVO_1\" \"_AtkData\"[0]: \"_DamageValue\" should be a number, found real 1e40; it reads as 0"),
            hub => Assert.Equal(0f, hub.m_SkillData.GetSkillData(0)!.m_DicAtkSkill.Values.First().m_DamageValue)),
        ["area size not a vector"] = (new("AppSkill", d => d["QV_WeaponVO_1"]["_AtkData"][0].Set("_ColliderSize", 5),
                "AppSkill \"QV_WeaponVO_1\" \"_AtkData\"[0]: \"_ColliderSize\" should be an object {\"x\", \"y\"}, found integer 5; it reads as (0, 0)"),
            hub => Assert.Equal(System.Numerics.Vector2.Zero, hub.m_SkillData.GetSkillData(0)!.m_DicAtkSkill.Values.First().m_ColliderSize)),
        ["knock-back axis in words"] = (new("AppSkill", d => d["QV_WeaponVO_1"]["_AtkData"][0]["_AttackForceMax"].Set("y", "up"),
                "AppSkill \"QV_WeaponVO_1\" \"_AtkData\"[0] \"_AttackForceMax\": \"y\" should be a number, found string up; it reads as 0"),
            hub => Assert.Equal(0f, hub.m_SkillData.GetSkillData(0)!.m_DicAtkSkill.Values.First().m_ForceMaxDamage.Y)),
        ["shake time in words"] = (new(Trap, d => d["Trap_Golem"]["_AttackData"].Set("_Hit_CameraShake_Time", "soon"),
                "Stage_Item_File/App_Item_Instant \"Trap_Golem\" \"_AttackData\": \"_Hit_CameraShake_Time\" should be a time of 0 or more, found string soon; the hit does not shake the camera"),
            hub =>
            {
                var attack = hub.m_ItemData.GetTrapFromID(11)!.m_AttackVO;
                // A shake needs a usable time as well as a value, so the bad time drops the whole
                // shake instead of giving it a time of zero.
                Assert.Null(attack.m_HitShakeData);
                Assert.Equal(12f, attack.m_DamageValue); // the rest of the record stands
            }),
        ["negative shake time"] = (new(Trap, d => d["Trap_Golem"]["_AttackData"].Set("_Hit_CameraShake_Time", -0.15),
                "Stage_Item_File/App_Item_Instant \"Trap_Golem\" \"_AttackData\": \"_Hit_CameraShake_Time\" should be a time of 0 or more, found real -0.15; the hit does not shake the camera"),
            hub => Assert.Null(hub.m_ItemData.GetTrapFromID(11)!.m_AttackVO.m_HitShakeData)),
    };

    /// <summary>
    /// Passing names instead of cases keeps the theory arguments plain strings, which xUnit can
    /// list and run one by one; the delegates in a Case could not be serialised for that.
    /// </summary>
    public static TheoryData<string> Refused => new(RefusedCases.Keys);

    /// <summary>
    /// The "endless damage" case among these uses 1e40, a valid JSON number that exceeds the
    /// largest float, about 3.4e38, so it is treated like a value that is not a number and reads as
    /// 0.
    /// </summary>
    public static TheoryData<string> Warned => new(WarnedCases.Keys);

    /// <summary>
    /// With "negative trap price", for example, Trap_Golem gets a _PriceBuy of -5, and the error
    /// has to name the document, the record, the key, the rule and the integer found.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void A_value_the_game_cannot_take_is_refused_at_load(string change)
    {
        var (document, apply, message) = RefusedCases[change];
        using var game = new TestGame();
        // The suffix of the case name picks the route: the two list cases need a root of another
        // kind, so the file is written as [] and their empty Change is not run. A new case whose
        // name ends this way would have its Change ignored too.
        if (change.EndsWith("as a list", StringComparison.Ordinal))
            game.Write(document, "[]");
        else
            game.Edit(document, apply);

        // Both steps stand inside the lambda because the refusal may come from either: from
        // building the hub or, for the trap document, from the query after it.
        var error = Assert.Throws<GameDataException>(() =>
        {
            var hub = game.Hub;
            hub.m_ItemData.GetInvenData(); // the traps are read at their first query
        });

        Assert.Equal(message, error.Message);
    }

    /// <summary>
    /// Checks that the default took the value's place in the loaded record and that the log tells
    /// of it. The skill checks look a skill up by position: GetSkillData(0) is QV_WeaponVO_1, 2 is
    /// QV_WeaponVO_3 and 4 is QV_ArmorVO_2.
    /// </summary>
    [Theory]
    [MemberData(nameof(Warned))]
    public void A_value_with_a_default_reads_as_it_and_is_told(string change)
    {
        var ((document, apply, warning), check) = WarnedCases[change];
        using var game = new TestGame();
        game.Edit(document, apply);

        var hub = game.Hub;
        // Brings in the trap records, so that their warnings are logged before the log is
        // searched.
        hub.m_ItemData.GetInvenData();

        check(hub);
        // The search is over whole messages, so an entry with extra text around the expected
        // warning does not count.
        Assert.Contains(warning, game.LogLines.Entries.Select(e => e.Message));
    }

    /// <summary>
    /// Calls RankData.GetRankFromJson directly, without a game or a document, so the path in the
    /// message starts at _RankData.
    /// </summary>
    [Theory]
    [InlineData("_Time", "-1.0", "\"_Time\" should be a number of 0 or more, found real -1.0")]
    [InlineData("_Hit", "-2", "\"_Hit\" should be a whole number of 0 or more, found integer -2")]
    public void A_negative_rank_limit_of_a_stage_document_is_refused(string key, string value, string message)
    {
        var ranks = JsonData.Parse("{\"S\": {\"_IsCheck\": true, \"_Hit\": 3, \"_Time\": 60.0}}").Value!;
        // Parsing the text keeps its number kind: "-1.0" stays a real and "-2" an integer, as the
        // expected messages say.
        ranks["S"].Set(key, JsonData.Parse(value).Value!);
        Assert.Equal($"_RankData \"S\": {message}", Assert.Throws<GameDataException>(() => RankData.GetRankFromJson(ranks)).Message);
    }

    [Fact]
    public void The_shipped_documents_load_without_a_warning_about_their_values()
    {
        using var game = new TestGame();
        game.Hub.m_ItemData.GetInvenData();
        // The phrase stands in every message of WarnedCases, so it marks warnings about values and
        // lets other log entries pass.
        Assert.DoesNotContain(game.LogLines.Entries, e => e.Message.Contains(" should be ", StringComparison.Ordinal));
    }
}
