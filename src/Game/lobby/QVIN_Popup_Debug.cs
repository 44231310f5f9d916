namespace QV.Intermission;

/// <summary>The lobby's developer popup. Here: its attack-area switch, which a stage copies when it starts.</summary>
public static partial class QVIN_Popup_Debug
{
    public const string KEY_DEBUG_COLLIDER = "_OptKeyDebugCollider";

    /// <summary>Whether attack areas are drawn: the preference is exactly 1.</summary>
    public static bool IsViewCollider =>
        QVAppServices.CurrentOrNone is { HasPreferences: true } && QVAppPPrefsManager.GetBoolFromInt(KEY_DEBUG_COLLIDER);
}
