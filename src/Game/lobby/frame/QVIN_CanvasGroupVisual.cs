using Engine.Animation;
using Engine.Core;
using Engine.UI;

namespace QV.Intermission;

/// <summary>Lets frame animations fade a whole UI branch: their alpha keys on this object drive its canvas group.</summary>
public sealed class QVIN_CanvasGroupVisual : Component, IAnimatedVisual
{
    public Color Color
    {
        get => Color.White.WithAlpha(Group?.Alpha ?? 1f);
        set
        {
            if (Group is { } group)
                group.Alpha = Math.Clamp(value.A, 0f, 1f);
        }
    }

    public void SetSprite(string spritePath)
    {
    }

    private CanvasGroup? Group => GetComponent<CanvasGroup>();
}
