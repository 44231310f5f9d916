using System.Text.Json;

namespace ContentGen.Rigs;

/// <summary>
/// The loop list each unit view carries: which animations loop and which restart when set again. Scenes pass their own loop flags.
/// </summary>
public static class LoopTable
{
    // The ogre's second fall repeats until its rising, which waits for the fall's second end.
    private static readonly string[] LoopExact = ["stand_down", "stun", "run", "wing_move", "grab_attack", "cs_Damaged", "phase1_attack_6_death2"];
    private static readonly string[] Resetable = ["SK_Dash", "attack_start", "new_attack_4_2_punch", "phase2_attack_5_grabattack", "attack_weapon_light_1"];

    public static bool IsLoop(string name) =>
        name.Contains("idle", StringComparison.Ordinal) || name.Contains("walk", StringComparison.Ordinal) ||
        name.StartsWith("Leg_", StringComparison.Ordinal) || name.StartsWith("phase0_ready_", StringComparison.Ordinal) || LoopExact.Contains(name);

    public static bool IsResetable(string name) => Resetable.Contains(name);

    public static string Write(IEnumerable<string> animations)
    {
        var rows = animations.Select(a => new Dictionary<string, object> { ["animationName"] = a, ["isLoop"] = IsLoop(a), ["isResetable"] = IsResetable(a) });
        return JsonSerializer.Serialize(new Dictionary<string, object> { ["m_AnimationLoopData"] = rows }, new JsonSerializerOptions { WriteIndented = true });
    }
}
