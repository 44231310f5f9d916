using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Settings for a whole branch of UI: an alpha that multiplies every graphic below, whether its controls take input,
/// and whether its graphics stop pointers (when not, a click goes through to what lies beneath).
/// Groups higher up combine with it unless it ignores them.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : throw new ArgumentOutOfRangeException(nameof(value));
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether controls on <paramref name="obj"/> are allowed input by the groups above them.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (Transform? t = obj.Transform; t is not null; t = t.Parent)
        {
            CanvasGroup? g = t.Owner.GetComponent<CanvasGroup>();
            if (g is null || !g.IsActiveAndEnabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }
}
