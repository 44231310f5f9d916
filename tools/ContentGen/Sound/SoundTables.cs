using System.Text;

namespace ContentGen.Sound;

/// <summary>
/// The sound tables of the unit views ("Prefab/86_audio_object/unit/Audio_Unit_{family}") and of the stage: one entry
/// per generated clip of the table, in the bank's order, each played at full volume on game time.
/// </summary>
public static class SoundTables
{
    public const string Folder = "Prefab/86_audio_object";

    /// <summary>The view tables: the unit tables that a unit view names (not the hero's skill and trap tables).</summary>
    public static IEnumerable<(string Table, string Json)> ViewTables() =>
        SoundBank.Tables
            .Where(t => t.Table.StartsWith("unit/Audio_Unit_", StringComparison.Ordinal) && !t.Table.EndsWith("_Skill", StringComparison.Ordinal) && !t.Table.EndsWith("_Trap", StringComparison.Ordinal))
            .Select(t => (t.Table, Write(t.Table, t.Names.Split(' ', StringSplitOptions.RemoveEmptyEntries))));

    /// <summary>The tables the stage registers: its four at start and the map table of each background.</summary>
    public static readonly string[] Stage =
    [
        "Audio_Stage_Common", "Audio_Dialog_Common", "unit/Audio_Unit_User_Skill", "unit/Audio_Unit_User_Trap",
        "Audio_Stage_Map_0", "Audio_Stage_Map_1", "Audio_Stage_Map_2", "Audio_Stage_Map_3", "Audio_Stage_Map_4", "Audio_Stage_Map_5",
        "Audio_Stage_Random",
    ];

    /// <summary>
    /// The lobby's own tables (it also registers "Audio_Dialog_Common", written with the stage's) and the ending's
    /// ("Audio_IN_Effect" and "Audio_IN_Ending").
    /// </summary>
    public static readonly string[] Lobby = ["Audio_IN_Common", "Audio_IN_Rune", "Audio_IN_Trap", "Audio_IN_Arm", "Audio_IN_Effect", "Audio_IN_Ending"];

    public static IEnumerable<(string Table, string Json)> LobbyTables() =>
        Lobby.Select(table => (table, Write(table, SoundBank.Tables.Single(t => t.Table == table).Names.Split(' ', StringSplitOptions.RemoveEmptyEntries))));

    public static IEnumerable<(string Table, string Json)> StageTables() =>
        Stage.Select(table => (table, Write(table, SoundBank.Tables.Single(t => t.Table == table).Names.Split(' ', StringSplitOptions.RemoveEmptyEntries))));

    /// <summary>What each scripted scene plays, by its table; the clips live in the shared cutscene folder.</summary>
    public static readonly (string Table, string Names)[] CutScene =
    [
        ("cutscene/Audio_Stage_Map_CS_00_Pig", "cs_bgm cs_sfx_Question"),
        ("cutscene/Audio_Stage_Map_CS_01_Elf", "cs_bgm cs_sfx_draw_bow cs_sfx_Question"),
        ("cutscene/Audio_Stage_Map_CS_02_Gargoyle", "cs_bgm cs_sfx_broken"),
        ("cutscene/Audio_Stage_Map_CS_03_Golem", "cs_bgm cs_sfx_summon_song cs_sfx_Question"),
        ("cutscene/Audio_Stage_Map_CS_04_Orc", "cs_sfx_Orc_Voice"),
        ("cutscene/Audio_Stage_Map_CS_05_Ogre", "cs_sfx_Boom cs_sfx_Drop cs_sfx_Ogre_Voice cs_sfx_Question"),
        ("cutscene/Audio_Stage_Map_CS_06_Crystal_In", "cs_sfx_crystal_loop cs_sfx_crystal_up cs_sfx_portal_open"),
        ("cutscene/Audio_Stage_Map_CS_06_Crystal_Out", "cs_sfx_portal_open cs_sfx_down"),
        ("cutscene/Audio_Stage_Map_Tutorial_CS_0", "cs_sfx_Question cs_sfx_item_find cs_sfx_portal_open"),
    ];

    public static IEnumerable<(string Table, string Json)> CutSceneTables() =>
        CutScene.Select(t => (t.Table, Write("cutscene", t.Names.Split(' ', StringSplitOptions.RemoveEmptyEntries))));

    public static string Write(string table, IReadOnlyList<string> names)
    {
        var json = new StringBuilder("{\n  \"m_AudioArray\": [\n");
        for (int i = 0; i < names.Count; i++)
        {
            json.Append($"    {{ \"Name\": \"{names[i]}\", \"Audio\": \"sound/{table}/{names[i]}\", \"Volume\": 1.0, \"IgnoreTime\": false }}");
            json.Append(i + 1 < names.Count ? ",\n" : "\n");
        }
        return json.Append("  ]\n}\n").ToString();
    }
}
