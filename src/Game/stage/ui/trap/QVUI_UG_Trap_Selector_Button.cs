using Engine.Core;
using Engine.UI;
using QV.data;

namespace QV.stage.UI;

/// <summary>The icon of one slot's trap on the trap button; hidden while the slot is empty.</summary>
public sealed class QVUI_UG_Trap_Selector_Button : Component
{
    private ItemInstantVO? _trap;

    public Image? m_IconImage { get; set; }

    public ItemInstantVO? m_CurrentTrapData
    {
        get => _trap;
        set
        {
            _trap = value;
            if (m_IconImage is not { } icon)
                return;
            icon.Owner.SetActive(value is not null);
            if (value is null)
                return;
            icon.Sprite = value.m_IconSpriteNormal;
            icon.SetNativeSize();
        }
    }
}
