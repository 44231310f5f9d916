/*
 * Copies one quest step into the row's texts and pictures in a single pass. Rank and difficulty
 * act as array indices, and each is range-checked before use. A widget that is not wired up is
 * skipped, so a layout may leave some out.
 */
using System.Globalization;
using Engine.Content;
using Engine.Core;
using Engine.UI;
using QV.data;

namespace QV.Intermission;

/// <summary>
/// A second quest row, filled straight from a step: skinned by difficulty (background and title colour), with the rank
/// picture, the cleared mark, the rewards and the portrait of the step's icon.
/// </summary>
public sealed class QVIN_Popup_Quest_Row : Component
{
    /// <summary>The look of one difficulty.</summary>
    public sealed class SkinData
    {
        public LoadedImage? m_BG { get; init; }
        public Color m_ColorTitle { get; init; } = Color.White;
    }

    public SkinData?[] m_SkinArr { get; set; } = Array.Empty<SkinData?>();
    public Text? m_TextTitle { get; set; }
    public Text? m_Text_Progress { get; set; }
    public Text? m_TextDesc { get; set; }
    public Image? m_ImgPortrait { get; set; }
    public Image? m_ImgRank { get; set; }
    public Image? m_ImgBG { get; set; }
    public LoadedImage?[] m_RankSpriteArr { get; set; } = Array.Empty<LoadedImage?>();
    public SceneObject? m_ClearObj { get; set; }
    public Text? m_TextCrystal { get; set; }
    public Text? m_TextExp { get; set; }

    public void ScrollCellContent(object? content)
    {
        // Null or another type ends here, with the row still showing its previous content.
        if (content is not QuestVO step)
            return;
        // With three rank pictures, ranks 0 to 2 pick one; −1 or 3 keeps the picture already
        // there.
        if (m_ImgRank is not null && step.Rank >= 0 && step.Rank < m_RankSpriteArr.Length)
        {
            m_ImgRank.Sprite = m_RankSpriteArr[step.Rank];
            // Must follow the sprite change, because the size is taken from the sprite now set.
            m_ImgRank.SetNativeSize();
        }
        m_ClearObj?.SetActive(step.m_Clear);
        Set(m_TextTitle, step.Title ?? "");
        Set(m_TextDesc, step.Title_Sub ?? "");
        Set(m_TextCrystal, step.RewardCrystalText);
        Set(m_TextExp, step.RewardExpText);
        // Both numbers are printed as stored, without clamping: 3 of 5 gives "3/5".
        Set(m_Text_Progress, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", step.m_ClearCurrent, step.m_ClearMax));
        // A difficulty out of range, or one whose entry is null, leaves both title colour and
        // background untouched.
        if (step.Diff >= 0 && step.Diff < m_SkinArr.Length && m_SkinArr[step.Diff] is { } skin)
        {
            if (m_TextTitle is not null)
                m_TextTitle.Color = skin.m_ColorTitle;
            if (m_ImgBG is not null)
                m_ImgBG.Sprite = skin.m_BG;
        }
        if (m_ImgPortrait is not null)
        {
            m_ImgPortrait.Sprite = step.m_IconSprite;
            // Set in both directions, so a row hidden by a step without an icon reappears for the
            // next step that has one.
            m_ImgPortrait.Owner.SetActive(step.m_IconSprite is not null);
        }
    }

    public void ScrollCellIndex(int index) => Owner.Name = string.Format(CultureInfo.InvariantCulture, "UI_Queat_Row_Normal_{0}", index);

    private static void Set(Text? text, string value)
    {
        if (text is not null)
            text.Value = value;
    }
}
