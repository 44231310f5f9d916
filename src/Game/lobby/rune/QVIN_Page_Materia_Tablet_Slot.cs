using Engine.Core;
using Engine.UI;
using QV.data;

namespace QV.Intermission;

/// <summary>A slot of the rune bag: its rune's icon, a lock mark for a slot not usable, the selection mark.</summary>
public sealed class QVIN_Page_Materia_Tablet_Slot : Component, IPointerClickHandler
{
    private bool _isLock;

    public QVIN_UI_Rune_Bag? m_Manager { get; set; }
    public Image? m_IconTarget { get; set; }
    public SceneObject? m_IconLock { get; set; }
    public SceneObject? m_ObjSelect { get; set; }

    /// <summary>The saved slot this one shows; −1 until filled.</summary>
    public int m_SlotIdx { get; set; } = -1;

    public MateriaVO? m_VOCurrent { get; private set; }
    public QVIN_Page_Materia.RuneInvenVO? m_SlotVO { get; private set; }

    public bool IsLock
    {
        get => _isLock;
        set
        {
            _isLock = value;
            m_IconLock?.SetActive(value);
        }
    }

    /// <summary>Puts a rune into the slot (its icon shown), or empties it.</summary>
    public void SetSlot(QVIN_Page_Materia.RuneInvenVO? rune)
    {
        m_SlotVO = rune;
        m_VOCurrent = rune?.m_VO;
        if (m_IconTarget is not { } icon)
            return;
        icon.Sprite = rune?.m_VO.m_IconSprite;
        if (rune is not null)
            icon.SetNativeSize();
        icon.Owner.SetActive(rune is not null);
    }

    public void OnPointerClick(PointerEvent e) => m_Manager?.OnClickBag(this);

    public void OnEnableSlot() => m_ObjSelect?.SetActive(true);

    public void OnDisableSlot() => m_ObjSelect?.SetActive(false);
}
