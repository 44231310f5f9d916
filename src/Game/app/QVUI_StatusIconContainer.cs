using Engine.Content;
using Engine.Core;
using Engine.UI;

namespace QV;

/// <summary>
/// A row of status icons (equipment passives, runes) built from records {"_IconName", "_Level"}: one icon per
/// record whose sprite exists, with a level bar ("tier") that grows with levels above 1.
/// </summary>
public sealed class QVUI_StatusIconContainer : Component
{
    public const string IconFolder = "img/92_Status_UI_Icon";
    public const string TierName = "tier";
    public const float TierWidth = 9f;
    public const float TierHeightPerLevel = 6f;

    /// <summary>The distance between icons in a row, from the left; 0 leaves each icon where its maker put it.</summary>
    public float m_Spacing { get; set; }

    /// <summary>Makes one icon: an image with a child named "tier", the level bar.</summary>
    public Func<SceneObject>? m_IconPrefab { get; set; }

    public void Init(IEnumerable<IReadOnlyDictionary<string, object>> records)
    {
        CommonUtils.RemoveAllChild(Transform);
        var placed = 0;
        foreach (var record in records)
        {
            var name = record.TryGetValue("_IconName", out var n) ? n as string : null;
            // The icon name comes from data: it must stay a single name inside the icon folder.
            if (!ContentPath.TryJoin(IconFolder, name, out var path) || this.Services.Resources?.LoadImage(path) is not { } sprite)
                continue;
            if (m_IconPrefab?.Invoke() is not { } icon)
                continue;
            icon.Transform.SetParent(Transform, keepWorld: false);
            if (m_Spacing != 0f && icon.GetComponent<RectTransform>() is { } rect)
                rect.AnchoredPosition = new System.Numerics.Vector2(placed * m_Spacing, 0f);
            placed++;
            if (icon.GetComponent<Image>() is { } image)
                image.Sprite = sprite;
            var level = record.TryGetValue("_Level", out var l) && l is int v ? v : 1;
            if (icon.Transform.FindChild(TierName)?.Owner is { } tier)
                ShowTier(tier, level);
        }
    }

    private static void ShowTier(SceneObject tier, int level)
    {
        if (level - 1 <= 0)
        {
            tier.SetActive(false);
            return;
        }
        tier.GetOrAddComponent<RectTransform>().SetSize(new System.Numerics.Vector2(TierWidth, TierHeightPerLevel * (level - 1)));
        tier.SetActive(true);
    }
}
