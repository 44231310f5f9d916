using System.Collections;
using Engine.Core;
using Engine.Routines;
using Engine.UI;
using QV.data;

namespace QV.Intermission;

/// <summary>
/// The horizontal list of chapter cards. The cards are made on the first fill and refilled after; each showing reveals
/// them one by one (0.1 s apart for the first four), and clicks wait for the reveal to end.
/// </summary>
public sealed class QVIN_Page_Stage_Chapter_Container : Component, IStageSelectPage
{
    public const int StaggeredCards = 4;
    public const double CardInterval = 0.1;

    /// <summary>The list's content, under which the cards are placed.</summary>
    public Transform? m_TargetTransfrom { get; set; }

    /// <summary>Makes one chapter card.</summary>
    public Func<QVIN_Page_Stage_Slot_Chapter>? m_SlotTemplate { get; set; }

    public ScrollRect? m_ScrollRect { get; set; }

    /// <summary>How far apart the cards stand along the list, and a card's width (0: the cards place themselves).</summary>
    public float m_CardSpacing { get; set; }
    public float m_CardWidth { get; set; }

    /// <summary>Space before the first card and after the last.</summary>
    public float m_CardMargin { get; set; } = 24f;

    /// <summary>The card flipped to its front, or none.</summary>
    public QVIN_Page_Stage_Slot_Chapter? m_CurrentSlot { get; private set; }

    /// <summary>The cards in chapter order; none before the first fill.</summary>
    public List<QVIN_Page_Stage_Slot_Chapter>? m_ListChapter { get; private set; }

    /// <summary>False while the cards are being revealed.</summary>
    public bool m_IsTweenComplte { get; private set; } = true;

    public void UpdatePageData(IReadOnlyList<ChapterVO> chapters)
    {
        if (m_ListChapter is null)
        {
            m_ListChapter = new List<QVIN_Page_Stage_Slot_Chapter>();
            foreach (var chapter in chapters)
            {
                if (m_SlotTemplate?.Invoke() is not { } card)
                    continue;
                if (m_TargetTransfrom is not null)
                    card.Transform.SetParent(m_TargetTransfrom, keepWorld: false);
                card.m_Manager = this;
                card.UpdateData(chapter);
                card.Owner.SetActive(false);
                Place(card, m_ListChapter.Count);
                m_ListChapter.Add(card);
            }
            SizeContent(m_ListChapter.Count);
            return;
        }
        for (var k = 0; k < m_ListChapter.Count && k < chapters.Count; k++)
            m_ListChapter[k].UpdateData(chapters[k]);
    }

    public void View()
    {
        Owner.SetActive(true);
        StopAllRoutines();
        StartRoutine(CO_Reveal());
    }

    public void Hide()
    {
        if (m_CurrentSlot is not null)
            m_CurrentSlot.IsFlip = false;
        if (m_ScrollRect is not null)
            m_ScrollRect.HorizontalNormalizedPosition = 0f;
        m_CurrentSlot = null;
        StopAllRoutines();
        m_IsTweenComplte = true;
        Owner.SetActive(false);
    }

    /// <summary>A card whose stage was chosen: it flips to its front, the card shown before flips back.</summary>
    public void OnClickSlot(QVIN_Page_Stage_Slot_Chapter card)
    {
        if (!m_IsTweenComplte || ReferenceEquals(card, m_CurrentSlot))
            return;
        if (m_CurrentSlot is not null)
            m_CurrentSlot.IsFlip = false;
        m_CurrentSlot = card;
        card.IsFlip = true;
        QVAppAudioManager.Of(this.Services).PlaySFX("sfx_stage_chapter_select");
    }

    /// <summary>A card's back button: the card flips back.</summary>
    public void OnFlipSlot(QVIN_Page_Stage_Slot_Chapter card)
    {
        if (!m_IsTweenComplte)
            return;
        card.IsFlip = false;
        m_CurrentSlot = null;
        QVAppAudioManager.Of(this.Services).PlaySFX("sfx_stage_chapter_select");
    }

    // Cards stand in a row from the list's left edge; the content is as wide as the row, so the list scrolls over it.
    private void Place(QVIN_Page_Stage_Slot_Chapter card, int index)
    {
        if (m_CardSpacing <= 0f || card.Owner.GetComponent<RectTransform>() is not { } rect)
            return;
        rect.SetAnchors(new System.Numerics.Vector2(0f, 0.5f), new System.Numerics.Vector2(0f, 0.5f));
        rect.AnchoredPosition = new System.Numerics.Vector2(m_CardMargin + m_CardWidth / 2f + index * m_CardSpacing, 0f);
    }

    private void SizeContent(int count)
    {
        if (m_CardSpacing <= 0f || count == 0 || m_TargetTransfrom?.Owner.GetComponent<RectTransform>() is not { } content)
            return;
        content.SizeDelta = content.SizeDelta with { X = m_CardMargin * 2f + m_CardWidth + (count - 1) * m_CardSpacing };
    }

    private IEnumerator CO_Reveal()
    {
        m_IsTweenComplte = false;
        var cards = m_ListChapter ?? new List<QVIN_Page_Stage_Slot_Chapter>();
        for (var i = 0; i < cards.Count; i++)
        {
            cards[i].Owner.SetActive(true);
            if (i < StaggeredCards)
                yield return Wait.Seconds(CardInterval);
        }
        m_IsTweenComplte = true;
    }
}
