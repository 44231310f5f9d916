using Engine.Content;
using Engine.Core;
using Engine.UI;
using QV.stage.data;

namespace QV.Intermission;

/// <summary>One duel slot: its own picture while open, the lock picture while locked.</summary>
public sealed class QVIN_Page_Stage_Dual_Slot : Component, IPointerClickHandler
{
    private bool _lock = true;

    public UnitType m_UnitType { get; set; }
    public QVIN_Page_Stage_Dual_Container? m_Manager { get; set; }
    public LoadedImage? m_SlotImage { get; private set; }
    public LoadedImage? m_SlotLock { get; private set; }
    public Image? m_TargetImage { get; set; }

    public bool IsLock
    {
        get => _lock;
        set
        {
            _lock = value;
            if (m_TargetImage is not null)
                m_TargetImage.Sprite = value ? m_SlotLock : m_SlotImage;
        }
    }

    /// <summary>Takes the slot's picture as its open look and the lock picture, and locks it.</summary>
    public void Init(LoadedImage? lockImage)
    {
        m_TargetImage ??= GetComponent<Image>();
        m_SlotImage = m_TargetImage?.Sprite;
        m_SlotLock = lockImage;
        IsLock = true;
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!IsLock)
            m_Manager?.OnClickSlot(m_UnitType);
    }
}
