/*
 * Shows one list entry as a two-size label and switches its background and text colour between two
 * looks. UpdateData writes the label, while UpdateSkin supplies the images and colours that
 * OnDisableButton and OnEnableButton apply. Until a skin is given, both look methods return
 * without changing anything.
 */
using System.Globalization;
using Engine.Content;
using Engine.Core;
using Engine.UI;

namespace QV.Intermission;

/// <summary>A labelled list element ("number  name") with a released and a pressed look.</summary>
public sealed class QVIN_Page_Stage_Select_Element : Component, IPointerDownHandler, IPointerClickHandler
{
    /// <summary>
    /// {0} takes "idx" and {1} takes "name", with a space of size 100 between them.
    /// </summary>
    public const string LabelFormat = "<size=87>{0}</size><size=100> </size><size=48>{1}</size>";

    public sealed class SkinData
    {
        public LoadedImage? m_BG_Normal { get; set; }
        public LoadedImage? m_BG_Press { get; set; }
        public Color m_Color_Text_Normal_Disable { get; set; } = Color.White;
        public Color m_Color_Text_Normal_Enable { get; set; } = Color.White;
        public Color m_Color_TextPress { get; set; } = Color.White;
    }

    public SkinData? m_SkinData { get; private set; }
    public QVIN_Page_StageSelect? m_Manager { get; set; }
    public Image? m_ImgBGTarget { get; set; }
    public Image? m_ImgRankTarget { get; set; }
    public Text? m_TextTarget { get; set; }
    public IReadOnlyDictionary<string, object>? m_ButtonData { get; private set; }

    /// <summary>Takes the element's table ("idx", "name") and shows its label.</summary>
    public void UpdateData(IReadOnlyDictionary<string, object> data)
    {
        // Kept even when there is no text to write to, so m_ButtonData holds the latest table
        // either way.
        m_ButtonData = data;
        if (m_TextTarget is null)
            return;
        // The label's size tags are markup and need rich text on to act as sizes.
        m_TextTarget.RichText = true;
        // A missing key gives an empty part: a table with only "idx" = 3 shows the 3 and no name.
        m_TextTarget.Value = string.Format(CultureInfo.InvariantCulture, LabelFormat,
            data.TryGetValue("idx", out var idx) ? idx : "", data.TryGetValue("name", out var name) ? name : "");
    }

    public void UpdateSkin(SkinData skin)
    {
        // The skin is held by reference, so later changes to it show the next time a look is
        // applied.
        m_SkinData = skin;
        // Applied at once, which also returns a pressed element to its released look.
        OnDisableButton();
    }

    /// <summary>The released look.</summary>
    public void OnDisableButton()
    {
        if (m_SkinData is not { } skin)
            return;
        // A skin without this image clears the sprite rather than keeping the one before.
        if (m_ImgBGTarget is not null)
            m_ImgBGTarget.Sprite = skin.m_BG_Normal;
        if (m_TextTarget is not null)
            m_TextTarget.Color = skin.m_Color_Text_Normal_Enable;
    }

    /// <summary>The pressed look.</summary>
    public void OnEnableButton()
    {
        if (m_SkinData is not { } skin)
            return;
        if (m_ImgBGTarget is not null)
            m_ImgBGTarget.Sprite = skin.m_BG_Press;
        if (m_TextTarget is not null)
            m_TextTarget.Color = skin.m_Color_TextPress;
    }

    public void OnPointerDown(PointerEvent e)
    {
    }

    public void OnPointerClick(PointerEvent e)
    {
    }
}
