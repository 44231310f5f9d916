using Engine.Content;
using Engine.Core;
using Engine.UI;

namespace QV.Intermission;

/// <summary>The equip popup's upgrade button: faded while off; a click while on starts the upgrade.</summary>
public sealed class QVIN_Popup_Arm_Upgrade_Button : Component, IPointerClickHandler
{
    private bool _isInteractive;

    public QVIN_Popup_Arm_Equip? m_Manager { get; set; }
    public Image? m_ImageTarget { get; set; }
    public LoadedImage? m_ImageDefault { get; set; }
    public LoadedImage? m_ImagePress { get; set; }

    public bool IsInteractive
    {
        get => _isInteractive;
        set
        {
            _isInteractive = value;
            EnableButton = false;
            if (m_ImageTarget is not null)
                m_ImageTarget.Color = m_ImageTarget.Color.WithAlpha(value ? 1f : 0.5f);
        }
    }

    /// <summary>The pressed picture (true) or the normal one.</summary>
    public bool EnableButton
    {
        set
        {
            if (m_ImageTarget is not null)
                m_ImageTarget.Sprite = value ? m_ImagePress : m_ImageDefault;
        }
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (_isInteractive && m_Manager is not null)
            m_Manager.m_UpgradeClick?.Invoke();
    }
}
