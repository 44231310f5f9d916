using System.Text.Json;

namespace ContentGen.Rigs;

/// <summary>
/// The hero's three animation sets ("Prefab/83_anim_group_data/user_anim_{0..2}"): per set its four ground attacks,
/// its air attacks, a charge and an upper attack, each with the event texts that show its attack areas. The hero and
/// rival rigs carry the same names and events (see <see cref="Roster"/>).
/// </summary>
public static class AnimSets
{
    public const string Folder = "Prefab/83_anim_group_data";
    public const string AttackEnd = "ate";
    public const string AnimationEnd = "attackEnd";

    /// <summary>One set: the name stems of its ground and air attacks (numbered from 1), how many air attacks, its charge and upper attacks.</summary>
    public sealed record Set(int Index, string Ground, string Air, int AirCount, string Charge, string Upper);

    public static readonly Set[] Sets =
    [
        new(0, "0_basic_attack_ground_", "0_basic_attack_air_", 3, "0_basic_attack_charge", "0_basic_attack_upper"),
        new(1, "1_knight_combo_1_ground_attack", "1_knight_combo_1_air_attack", 4, "1_knight_attack_charge", "1_knight_attack_upper"),
        new(2, "2_twin_attack_ground_", "2_twin_attack_air_", 3, "2_twin_attack_charge", "2_twin_attack_upper"),
    ];

    /// <summary>Basic ids, each mapped to the animation of the same name.</summary>
    public static readonly string[] Basics = ["idle", "idle_air", "walk", "roll", "down", "damage_0", "trap"];

    public static string Write(Set set)
    {
        object Group(string animation, params (string Event, string Area)[] hits) => new Dictionary<string, object>
        {
            ["m_AnimationName"] = animation,
            ["m_EventAtkEnd"] = AttackEnd,
            ["m_EventAnimEnd"] = AnimationEnd,
            ["m_Arr"] = hits.Select(h => new Dictionary<string, string> { ["m_EventName"] = h.Event, ["m_ColliderName"] = h.Area }).ToArray(),
        };
        string area = $"pc{set.Index}_";
        var document = new Dictionary<string, object>
        {
            ["m_ArrSpineAttackGround"] = Enumerable.Range(1, 4).Select(k => Group(set.Ground + k, ($"ats_0_{k - 1}", $"{area}g{k}"))).ToArray(),
            ["m_ArrSpineAttackAir"] = Enumerable.Range(1, set.AirCount).Select(k => Group(set.Air + k, ($"ats_1_{k - 1}", $"{area}a{k}"))).ToArray(),
            ["m_SpineAttackCharge"] = Group(set.Charge, ("atcs", area + "charge")),
            ["m_SpineAttackUpper"] = Group(set.Upper, ("atus", area + "upper")),
            ["m_ArrSpineBasic"] = Basics.Select(b => new Dictionary<string, string> { ["m_ID"] = b, ["m_AnimName"] = b }).ToArray(),
        };
        return JsonSerializer.Serialize(document, new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }
}
