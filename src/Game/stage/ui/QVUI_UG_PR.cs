using System.Globalization;
using Engine.Content;
using Engine.Core;
using Engine.UI;
using QV.stage.core;

namespace QV.stage.UI;

/// <summary>The stage progress widget in the pause menu: one slot per location block, passed ones in their own look, the hero on the current one.</summary>
public sealed class QVUI_UG_PR : Component, IQVStageProgress
{
    public const string TemplateName = "[UI]Stage_Progress";
    public const string Template = "Prefab/{0}";

    /// <summary>A slot's look: its background and its flag.</summary>
    public readonly record struct SlotSkin(LoadedImage? m_SpriteSlot, LoadedImage? m_SpriteFlag);

    /// <summary>0 a passed slot, 1 a slot not yet passed.</summary>
    public SlotSkin[] m_SkinArr { get; set; } = new SlotSkin[2];

    /// <summary>Makes one slot; the widget calls it once per slot.</summary>
    public Func<Transform, QVUI_UG_PR_Slot>? m_SlotMaker { get; set; }

    public Transform? m_SlotContainer { get; set; }
    public Text? m_StageIndex { get; set; }
    public QVUI_UG_PR_Slot[] m_CurrentSlotArr { get; private set; } = Array.Empty<QVUI_UG_PR_Slot>();

    /// <summary>Makes the widget from its template and names it; none when there is no template.</summary>
    public static QVUI_UG_PR? Create(QVAppServices services)
    {
        var path = string.Format(CultureInfo.InvariantCulture, Template, TemplateName);
        if (!services.Templates.Contains(path) || services.Templates.Instantiate(path) is not { } made)
            return null;
        made.Name = TemplateName;
        return made.GetComponent<QVUI_UG_PR>();
    }

    /// <summary>Makes <paramref name="count"/> slots, each in the not-yet-passed look, in order.</summary>
    public void Init(int count)
    {
        foreach (var old in m_CurrentSlotArr)
            old.Owner.Destroy();
        var container = m_SlotContainer ?? Transform;
        m_CurrentSlotArr = new QVUI_UG_PR_Slot[Math.Max(0, count)];
        for (var i = 0; i < m_CurrentSlotArr.Length; i++)
        {
            var slot = m_SlotMaker?.Invoke(container) ?? throw new InvalidOperationException("the progress widget has no slot template");
            slot.Skin = m_SkinArr.Length > 1 ? m_SkinArr[1] : default;
            m_CurrentSlotArr[i] = slot;
        }
    }

    public void SetLocation(int location)
    {
        for (var i = 0; i < m_CurrentSlotArr.Length; i++)
        {
            m_CurrentSlotArr[i].Skin = m_SkinArr.Length > 1 ? m_SkinArr[i < location ? 0 : 1] : default;
            m_CurrentSlotArr[i].IsViewCharacter = i == location;
        }
    }

    public int StageIndex
    {
        set
        {
            if (m_StageIndex is { } text)
                text.Value = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}

/// <summary>One slot of the progress widget: a background, a flag and the hero's icon on the current block.</summary>
public sealed class QVUI_UG_PR_Slot : Component
{
    public Image? m_ImageBG { get; set; }
    public Image? m_ImageFlag { get; set; }
    public SceneObject? m_CharcterIcon { get; set; }

    public bool IsViewCharacter
    {
        set => m_CharcterIcon?.SetActive(value);
    }

    public QVUI_UG_PR.SlotSkin Skin
    {
        set
        {
            if (m_ImageBG is { } bg)
                bg.Sprite = value.m_SpriteSlot;
            if (m_ImageFlag is { } flag)
                flag.Sprite = value.m_SpriteFlag;
        }
    }
}
