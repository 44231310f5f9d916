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

    /// <summary>The lobby's own tables (it also registers "Audio_Dialog_Common", written with the stage's).</summary>
    public static readonly string[] Lobby = ["Audio_IN_Common", "Audio_IN_Rune", "Audio_IN_Trap", "Audio_IN_Arm", "Audio_IN_Effect"];

    public static IEnumerable<(string Table, string Json)> LobbyTables() =>
        Lobby.Select(table => (table, Write(table, SoundBank.Tables.Single(t => t.Table == table).Names.Split(' ', StringSplitOptions.RemoveEmptyEntries))));

    public static IEnumerable<(string Table, string Json)> StageTables() =>
        Stage.Select(table => (table, Write(table, SoundBank.Tables.Single(t => t.Table == table).Names.Split(' ', StringSplitOptions.RemoveEmptyEntries))));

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
