using Engine.Core;
using Engine.UI;
using QV.data;

namespace QV.stage.UI;

/// <summary>
/// One slot of the opened trap selector: the trap's icon on a background in the trap's colour. The finger resting on a
/// slot that holds a trap highlights it (the pressed look); leaving it takes the highlight away.
/// </summary>
public sealed class QVUI_UG_Trap_Selector : Component, IPointerEnterHandler, IPointerExitHandler
{
    private ItemInstantVO? _trap;

    /// <summary>Highlighted: the finger rests on it.</summary>
    public bool m_IsSelect { get; set; }

    public Image? m_ImageIcon { get; set; }

    public Image? m_ImageBG { get; set; }

    public Image? m_ArrowBG { get; set; }

    /// <summary>The slot's trap; none hides the slot.</summary>
    public ItemInstantVO? m_CurrentTrapData
    {
        get => _trap;
        set
        {
            _trap = value;
            if (value is null)
                Hide();
        }
    }

    /// <summary>Shown in its normal look when it holds a trap, hidden when empty.</summary>
    public void View()
    {
        if (_trap is null)
        {
            Hide();
            return;
        }
        Owner.SetActive(true);
        SetNormal();
    }

    public void Hide() => Owner.SetActive(false);

    public void SetNormal() => Look(_trap?.m_IconSpriteNormal, 0.5f);

    public void SetPress() => Look(_trap?.m_IconSpritePress, 1f);

    public void OnPointerEnter(PointerEvent e)
    {
        if (_trap is null)
            return;
        m_IsSelect = true;
        SetPress();
    }

    public void OnPointerExit(PointerEvent e)
    {
        if (_trap is null)
            return;
        m_IsSelect = false;
        SetNormal();
    }

    private void Look(Engine.Content.LoadedImage? icon, float alpha)
    {
        if (_trap is not { } trap)
            return;
        if (m_ImageIcon is { } image)
        {
            image.Sprite = icon;
            image.SetNativeSize();
        }
        var colour = trap.m_BGColor.WithAlpha(alpha);
        if (m_ImageBG is { } back)
            back.Color = colour;
        if (m_ArrowBG is { } arrow)
            arrow.Color = colour;
    }
}
