using Engine.Rendering;

namespace QV;

/// <summary>
/// The game's sorting layers, bottom to top, in the one place they are set: units on "user_Layer" above the default
/// layer, effects and debug shapes on "effect_layer" above the units.
/// </summary>
public static class QVSortingLayers
{
    public const string User = "user_Layer";
    public const string Effect = "effect_layer";

    public static void Define(SortingLayerTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        table.Define(User, Effect);
    }
}
