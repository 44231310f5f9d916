using System.Globalization;
using System.Text;

namespace ContentGen.Sound;

/// <summary>
/// The sound tables ("Prefab/86_audio_object/{table}") of the tables listed here: one entry per clip of the table in
/// <see cref="SoundBank"/>, named as the clip and pointing at its generated file; music a little under the effects.
/// </summary>
public static class SoundTables
{
    /// <summary>The tables the stage registers: its four at start and the map table of each background.</summary>
    public static readonly string[] Stage =
    [
        "Audio_Stage_Common", "Audio_Dialog_Common", "unit/Audio_Unit_User_Skill", "unit/Audio_Unit_User_Trap",
        "Audio_Stage_Map_0", "Audio_Stage_Map_1", "Audio_Stage_Map_2", "Audio_Stage_Map_3", "Audio_Stage_Map_4", "Audio_Stage_Map_5",
    ];

    public static IEnumerable<(string Table, string Json)> All()
    {
        foreach (var table in Stage)
        {
            var names = SoundBank.Tables.Single(t => t.Table == table).Names.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            yield return (table, Write(table, names));
        }
    }

    private static string Write(string table, IReadOnlyList<string> names)
    {
        var text = new StringBuilder("{\n  \"m_AudioArray\": [\n");
        for (int i = 0; i < names.Count; i++)
        {
            string name = names[i];
            bool music = name.StartsWith("bgm_", StringComparison.Ordinal) && name != "bgm_status_stun";
            text.Append(CultureInfo.InvariantCulture,
                $"    {{ \"Name\": \"{name}\", \"Audio\": \"sound/{table}/{name}\", \"Volume\": {(music ? "0.8" : "1.0")}, \"IgnoreTime\": false }}");
            text.Append(i + 1 < names.Count ? ",\n" : "\n");
        }
        return text.Append("  ]\n}\n").ToString();
    }
}
