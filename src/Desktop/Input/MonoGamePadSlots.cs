using System.Reflection;
using Xna = Microsoft.Xna.Framework.Input;

namespace Desktop.Input;

/// <summary>
/// Which SDL controller sits in which of the framework's game-pad slots. The framework keeps that table to itself (SDL
/// instance id to slot, kept up as pads come and go); it is read here by reflection. With a framework version that
/// lacks it the slots are unknown, and a pad's polled state alone is used (a desktop test pins that it is there).
/// </summary>
internal static class MonoGamePadSlots
{
    private static readonly Dictionary<int, int>? Table =
        typeof(Xna.GamePad).GetField("_translationTable", BindingFlags.NonPublic | BindingFlags.Static)?.GetValue(null) as Dictionary<int, int>;

    public static bool IsKnown => Table is not null;

    /// <summary>The SDL instance id of the controller in <paramref name="slot"/>; none when it is empty or unknown. Main thread only.</summary>
    public static int? InstanceIn(int slot)
    {
        if (Table is null)
            return null;
        foreach (var (instance, at) in Table)
            if (at == slot)
                return instance;
        return null;
    }
}
