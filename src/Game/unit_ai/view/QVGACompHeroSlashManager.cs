using Engine.Core;

namespace QV.stage.unit.view;

/// <summary>The hero's slash trails: the charge slash and four directional slashes, one shown at a time.</summary>
public sealed class QVGACompHeroSlashManager : Component
{
    public enum SlashType
    {
        SL_C_DOWN = 0,
        SL_H_DOWN = 1,
        SL_H_UP = 2,
        SL_V_DOWN = 3,
        SL_V_UP = 4,
    }

    public SceneObject? slashCharge { get; set; }

    public SceneObject? slashHDown { get; set; }

    public SceneObject? slashHUp { get; set; }

    public SceneObject? slashVDown { get; set; }

    public SceneObject? slashVUp { get; set; }

    private bool HasDirectional => slashHDown is not null && slashHUp is not null && slashVDown is not null && slashVUp is not null;

    /// <summary>Hides the four directional slashes and shows the one of <paramref name="type"/>; nothing unless all four are set.</summary>
    public void viewSlashFromType(SlashType type)
    {
        if (!HasDirectional)
            return;
        resetSlash();
        var shown = type switch
        {
            SlashType.SL_C_DOWN => slashCharge,
            SlashType.SL_H_DOWN => slashHDown,
            SlashType.SL_H_UP => slashHUp,
            SlashType.SL_V_DOWN => slashVDown,
            SlashType.SL_V_UP => slashVUp,
            _ => null,
        };
        shown?.SetActive(true);
    }

    /// <summary>Hides the four directional slashes (the charge slash is left as it is); nothing unless all four are set.</summary>
    public void resetSlash()
    {
        if (!HasDirectional)
            return;
        slashHDown!.SetActive(false);
        slashHUp!.SetActive(false);
        slashVDown!.SetActive(false);
        slashVUp!.SetActive(false);
    }
}
