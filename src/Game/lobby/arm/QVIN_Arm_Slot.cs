using Engine.Core;
using Engine.UI;
using QV.data;

namespace QV.Intermission;

/// <summary>A slot of the armory: an arm's icon (faded while locked; a locked slot holds no arm) and the worn mark.</summary>
public sealed class QVIN_Arm_Slot : Component
{
    public const float LockedAlpha = 0.5f;

    public Image? m_ImgSlot { get; set; }
    public SceneObject? m_ImgLock { get; set; }

    /// <summary>Shown while this is the worn arm.</summary>
    public SceneObject?[] m_ObjSelect { get; set; } = Array.Empty<SceneObject?>();

    public QVIN_Arm_Slot_Container? m_Manager { get; set; }

    /// <summary>The arm shown; none for a locked slot.</summary>
    public ArmVO? m_VOData { get; private set; }

    /// <summary>Fills the slot from {"_State": lock state, "_Data": the arm at its owned level}.</summary>
    public void SetData(Dictionary<string, object> table)
    {
        var state = QVIN_Table.Value(table, "_State", 0);
        if (state != 0 && QVIN_Table.Get<ArmVO>(table, "_Data") is { } arm)
        {
            m_VOData = arm;
            m_ImgLock?.SetActive(false);
            if (m_ImgSlot is not null)
            {
                m_ImgSlot.Owner.SetActive(true);
                m_ImgSlot.Sprite = arm.m_IconSprite;
                m_ImgSlot.SetNativeSize();
                m_ImgSlot.Color = m_ImgSlot.Color.WithAlpha(1f);
            }
            return;
        }
        m_VOData = null;
        if (m_ImgSlot is not null)
            m_ImgSlot.Color = m_ImgSlot.Color.WithAlpha(LockedAlpha);
    }

    /// <summary>Shows or hides the worn mark.</summary>
    public bool IsEnable
    {
        set
        {
            foreach (var mark in m_ObjSelect)
                mark?.SetActive(value);
        }
    }

    /// <summary>The slot's button.</summary>
    public void OnClick() => m_Manager?.OnClickSlot(this);
}
