using System.Globalization;
using Engine.Animation;
using Engine.Content;
using Engine.Core;
using Engine.UI;
using QV.data;

namespace QV.stage.UI;

/// <summary>
/// One random-mode modifier card: its title, description, crystal value (a face may have no crystal text) and icon.
/// Dealt cards come face down and flip over; the pause menu's cards are faces only.
/// </summary>
public sealed class QVUI_UG_RS_Card : Component
{
    public const string FlipState = "Flip_Front";
    public const string FlipSound = "sfx_random_flip";

    public Text? m_TextTitle { get; set; }
    public Text? m_TextDesc { get; set; }
    public Text? m_TextCrystal { get; set; }
    public Image? m_ImgIcon { get; set; }

    /// <summary>The card's face and back (a face-only card has no back).</summary>
    public SceneObject? m_Front { get; set; }
    public SceneObject? m_Back { get; set; }

    /// <summary>The card this one shows; none before <see cref="SetData(RandomStausVO)"/>.</summary>
    public RandomStausVO? Data { get; private set; }

    public string Title
    {
        set
        {
            if (m_TextTitle is { } text)
                text.Value = value;
        }
    }

    public string Desc
    {
        set
        {
            if (m_TextDesc is { } text)
                text.Value = value;
        }
    }

    public string Crystal
    {
        set
        {
            if (m_TextCrystal is { } text)
                text.Value = value;
        }
    }

    public LoadedImage? Icon
    {
        set
        {
            if (m_ImgIcon is not { } image)
                return;
            image.Sprite = value;
            if (value is not null)
                image.SetNativeSize();
        }
    }

    /// <summary>Shows the title, description, crystal value and icon; the other values are not shown.</summary>
    public void SetData(RandomModifierTypes.ModifierClass? type, float min, float max, string desc, string title, int crystal,
        int statType, int conditionType, LoadedImage? icon)
    {
        Title = title;
        Desc = desc;
        Crystal = crystal.ToString(CultureInfo.InvariantCulture);
        Icon = icon;
    }

    public void SetData(RandomStausVO card)
    {
        ArgumentNullException.ThrowIfNull(card);
        Data = card;
        SetData(card.m_Type, card.m_MinValue, card.m_MaxValue, card.m_Desc, card.m_Title, card.m_CrystalValue, card.m_StatType,
            card.m_ConditionType, card.m_IconSprite);
    }

    /// <summary>Turns the card face up.</summary>
    public void Flip()
    {
        QVAppAudioManager.Of(this.Services).PlaySFX(FlipSound);
        if (GetComponent<FrameAnimator>() is { } animator && animator.Play(FlipState))
            return;
        m_Back?.SetActive(false);
        m_Front?.SetActive(true);
    }

    /// <summary>Whether the card shows its face.</summary>
    public bool IsFaceUp => m_Front is not { } front || front.ActiveSelf;
}
