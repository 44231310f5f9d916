using Engine.Core;
using Engine.Physics;

namespace QV.stage.physics;

/// <summary>
/// The project's physics layers and which of them meet: the one place this is decided. Applied once to a world at start,
/// before any scene object is put on a layer by name.
/// </summary>
public static class StagePhysicsLayers
{
    public const string Ground = "ground_layer";
    public const string UserHit = "user_hit";
    public const string MonsterHit = "monster_hit";
    public const string AllTrigger = "all_trigger_layer";
    public const string UserTrigger = "user_trigger_layer";
    public const string MonsterTrigger = "monster_trigger_layer";
    public const string StageEffect = "stage_effect_layer";

    /// <summary>The named layers, in slot order after the default layer.</summary>
    public static readonly IReadOnlyList<string> Names = [Ground, UserHit, MonsterHit, AllTrigger, UserTrigger, MonsterTrigger, StageEffect];

    /// <summary>The pairs that meet; every other pair of the named layers passes through each other.</summary>
    public static readonly IReadOnlyList<(string A, string B)> Meeting =
    [
        // Units and dropped things stand on the ground.
        (Ground, UserHit),
        (Ground, MonsterHit),
        (Ground, LayerTable.DefaultName),
        (LayerTable.DefaultName, LayerTable.DefaultName),
        // A hero-side attack or radar finds monsters, a monster-side one finds the hero's side, a confused one finds both.
        (UserTrigger, MonsterHit),
        (MonsterTrigger, UserHit),
        (AllTrigger, UserHit),
        (AllTrigger, MonsterHit),
    ];

    /// <summary>Names the layers in <paramref name="world"/> and sets its physics layer matrix to <see cref="Meeting"/>.</summary>
    public static void Apply(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        foreach (string name in Names) world.Layers.Define(name);
        LayerCollisionMatrix matrix = world.Physics.Settings.Layers;
        var named = new List<int> { LayerTable.DefaultLayer };
        foreach (string name in Names) named.Add(world.Layers.IndexOfRequired(name));
        foreach (int a in named)
            foreach (int b in named)
                matrix.SetCollides(a, b, false);
        foreach ((string a, string b) in Meeting) matrix.SetCollides(world.Layers, a, b, true);
    }
}
