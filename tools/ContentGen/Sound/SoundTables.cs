using System.Text;

namespace ContentGen.Sound;

/// <summary>
/// The sound tables of the unit views ("Prefab/86_audio_object/unit/Audio_Unit_{family}"): one entry per generated
/// clip of the table, in the bank's order, each played at full volume on game time.
/// </summary>
public static class SoundTables
{
    public const string Folder = "Prefab/86_audio_object";

    /// <summary>The view tables: the unit tables that a unit view names (not the hero's skill and trap tables).</summary>
    public static IEnumerable<(string Table, string Json)> ViewTables() =>
        SoundBank.Tables
            .Where(t => t.Table.StartsWith("unit/Audio_Unit_", StringComparison.Ordinal) && !t.Table.EndsWith("_Skill", StringComparison.Ordinal) && !t.Table.EndsWith("_Trap", StringComparison.Ordinal))
            .Select(t => (t.Table, Write(t.Table, t.Names.Split(' ', StringSplitOptions.RemoveEmptyEntries))));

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
