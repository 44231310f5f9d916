using Engine.Core;
using Engine.UI;
using QV.data;

namespace QV.Intermission;

/// <summary>
/// A rune cell of a group card: a locked rune shows its lock and takes no click; a rune to buy shows its icon faded with
/// the buyable mark; an owned rune shows full, or faded and without click while it sits in the bag.
/// </summary>
public sealed class QVIN_Page_Materia_Slot : Component, IPointerClickHandler
{
    public const float FadedAlpha = 0.5f;

    public Image? m_IconTarget { get; set; }
    public SceneObject? m_IconLock { get; set; }
    public SceneObject? m_ObjSelect { get; set; }
    public SceneObject? m_ObjUnlockable { get; set; }
    public QVIN_Page_Materia? m_Manager { get; set; }
    public QVIN_Page_Materia.RuneInvenVO? m_ItemVO { get; private set; }
    public MateriaVO? m_CurrentVO { get; private set; }
    public bool m_IsInteractive { get; private set; }

    /// <summary>The lock picture in place of the icon.</summary>
    public bool IsLock
    {
        set
        {
            m_IconLock?.SetActive(value);
            m_IconTarget?.Owner.SetActive(!value);
        }
    }

    public void SetData(QVIN_Page_Materia.RuneInvenVO rune)
    {
        m_ItemVO = rune;
        m_CurrentVO = rune.m_VO;
        m_Manager = rune.m_Manager;
        var state = rune.Lock;
        m_ObjUnlockable?.SetActive(state == MateriaVO.LockType.UnLockAble);
        if (state == MateriaVO.LockType.Lock)
        {
            IsLock = true;
            m_IsInteractive = false;
            m_ObjSelect?.SetActive(false);
            return;
        }
        IsLock = false;
        float alpha;
        if (state == MateriaVO.LockType.UnLockAble)
        {
            alpha = FadedAlpha;
            m_IsInteractive = true;
        }
        else
        {
            alpha = rune.IsEquip ? FadedAlpha : 1f;
            m_IsInteractive = !rune.IsEquip;
        }
        if (m_IconTarget is not null)
        {
            m_IconTarget.Sprite = rune.m_VO.m_IconSprite;
            m_IconTarget.SetNativeSize();
            m_IconTarget.Color = m_IconTarget.Color.WithAlpha(alpha);
        }
        m_ObjSelect?.SetActive(rune.IsSelect);
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (m_Manager is null || !m_IsInteractive || m_ItemVO is not { IsSelect: false } rune)
            return;
        m_Manager.OnSelectInven(rune);
    }

    public void OnEnableSlot()
    {
    }

    public void OnDisableSlot() => m_ObjSelect?.SetActive(false);
}
