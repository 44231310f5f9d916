using System.Globalization;
using Engine.Animation;
using Engine.Core;
using Engine.UI;
using QV.data;

namespace QV.Intermission;

/// <summary>
/// One chapter card: its stage buttons, a lock picture until the chapter's reward is earned and the reward's icon. A
/// chosen stage flips the card over to its best results (time, hits lost, their ranks) and its start button.
/// </summary>
public sealed class QVIN_Page_Stage_Slot_Chapter : Component
{
    public const string FlipFront = "Anim_Stage_Select_Elemet_Card_Flip_Front";
    public const string FlipBack = "Anim_Stage_Select_Elemet_Card_Flip_Back";

    public QVIN_Page_Stage_Chapter_Container? m_Manager { get; set; }
    public Text? m_TextTitleChapter { get; set; }
    public Text? m_TextTitleStage { get; set; }
    public Text? m_TextHP { get; set; }
    public Text? m_TextTime { get; set; }
    public Image? m_ImageBackPortrait { get; set; }
    public Image? m_ImageRankHP { get; set; }
    public Image? m_ImageRankTime { get; set; }
    public Image? m_ImageIconTarget { get; set; }
    public SceneObject? m_ImageIconLock { get; set; }
    public SceneObject? m_ObjFront { get; set; }
    public SceneObject? m_ObjBack { get; set; }
    public RectMask? m_UIMask { get; set; }
    public QVIN_Page_Stage_Slot_Button[] m_ButtonArr { get; set; } = Array.Empty<QVIN_Page_Stage_Slot_Button>();

    /// <summary>The stage last chosen on this card.</summary>
    public StageVO? m_VOCurrent { get; private set; }

    /// <summary>Whether the card shows its front (a chosen stage's details).</summary>
    public bool IsFlipped { get; private set; }

    public bool IsFlip
    {
        set
        {
            IsFlipped = value;
            GetComponent<FrameAnimator>()?.Play(value ? FlipFront : FlipBack);
        }
    }

    /// <summary>Fills the card from its chapter.</summary>
    public void UpdateData(ChapterVO chapter)
    {
        if (m_TextTitleChapter is not null)
            m_TextTitleChapter.Value = string.Format(CultureInfo.InvariantCulture, "CHAPTER {0}", chapter.m_Index + 1);
        m_ImageIconLock?.SetActive(!chapter.IsUnlockReward);
        var icons = chapter.GetIconArr();
        if (m_ImageIconTarget is { } icon)
        {
            if (icons.Length > 0)
            {
                icon.Owner.SetActive(true);
                icon.Sprite = icons[0];
                icon.SetNativeSize();
                if (m_UIMask is not null)
                    m_UIMask.Enabled = LargerThanLock(icon);
            }
            else
            {
                icon.Owner.SetActive(false);
            }
        }
        var stages = chapter.m_StageVOArr;
        if (stages.Length > m_ButtonArr.Length)
            DebugX.LogWarning($"chapter {chapter.m_Index} has {stages.Length} stages but its card only {m_ButtonArr.Length} buttons");
        for (var k = 0; k < m_ButtonArr.Length; k++)
        {
            var button = m_ButtonArr[k];
            if (k >= stages.Length)
            {
                button.Owner.SetActive(false);
                continue;
            }
            button.Owner.SetActive(true);
            button.UpdateData(stages[k], chapter.m_IsDebug);
            button.m_Manager = this;
        }
    }

    /// <summary>A stage button: shows that stage's details, then asks the container to flip this card.</summary>
    public void OnClickSlot(StageVO stage)
    {
        m_VOCurrent = stage;
        Set(m_TextTime, stage.m_Time_String);
        Set(m_TextHP, stage.m_HP_String);
        Show(m_ImageRankHP, stage.m_SpriteRankHP);
        Show(m_ImageRankTime, stage.m_SpriteRankTime);
        Set(m_TextTitleStage, stage.m_StageName);
        if (m_ImageBackPortrait is not null)
        {
            m_ImageBackPortrait.Sprite = stage.m_Portrait;
            m_ImageBackPortrait.Owner.SetActive(stage.m_Portrait is not null);
        }
        m_Manager?.OnClickSlot(this);
    }

    /// <summary>The start button: starts the chosen stage through the stage-select page; nothing before a stage was chosen.</summary>
    public void OnClickStart()
    {
        if (m_VOCurrent is { } stage)
            Owner.GetComponentInParent<QVIN_Page_StageSelect>(includeInactive: true)?.OnClickStart(stage);
    }

    /// <summary>The back button on the card's front.</summary>
    public void OnClickBack() => m_Manager?.OnFlipSlot(this);

    private bool LargerThanLock(Image icon)
    {
        if (m_ImageIconLock?.GetComponent<RectTransform>() is not { } lockRect)
            return false;
        var size = icon.RectTransform.Size;
        var lockSize = lockRect.Size;
        return size.X > lockSize.X || size.Y > lockSize.Y;
    }

    private static void Set(Text? text, string? value)
    {
        if (text is not null)
            text.Value = value ?? "";
    }

    private static void Show(Image? image, Engine.Content.LoadedImage? sprite)
    {
        if (image is null)
            return;
        image.Sprite = sprite;
        image.SetNativeSize();
        image.Owner.SetActive(sprite is not null);
    }
}
