using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Routines;
using Engine.Tweens;
using Engine.UI;
using QV.data;
using QV.Intermission;

namespace QV.stage.UI;

/// <summary>
/// The random-mode card screen shown before a level: the level number, a dealt set of modifier cards the player takes
/// as a whole (start) or redraws as often as wanted (mulligan). Its routine <see cref="View"/> hands the taken set to
/// its owner and ends once the screen has played out. Its waits are engine seconds and its moves tweens on engine
/// time, so it plays while the stage clock stands still.
/// </summary>
public sealed class QVUI_UG_RS_Start : Component
{
    public const string PATH = "Prefab/85_stage_random";
    public const string Name = "[UI]Stage_Random_Start";
    public const float START_X = 800f;
    public const float END_X = -800f;
    public const float CARD_START_X = -268f;
    public const float CARD_STEP = 268f;
    public const float ButtonHiddenY = -100f;
    public const string StartSound = "sfx_random_start";

    public Transform? m_CardContainer { get; set; }
    public CanvasGroup? m_ButtonContainer { get; set; }
    public Text? m_TextStageNum { get; set; }
    public QVUI_UG_RS_Card[] m_CardArr { get; private set; } = Array.Empty<QVUI_UG_RS_Card>();
    public FrameAnimator? m_Anim { get; set; }
    public bool m_IsClickStart { get; private set; }
    public bool m_IsClickMulligan { get; private set; }

    /// <summary>How many sets have been dealt by this screen.</summary>
    public int DealtSets { get; private set; }

    /// <summary>Whether the set on screen has been dealt in full and the buttons take presses.</summary>
    public bool IsWaitingForChoice { get; private set; }

    private QVAppServices Game => QVAppServices.Of(World);

    /// <summary>Makes the screen from its template; none when the template is missing.</summary>
    public static QVUI_UG_RS_Start? Create(QVAppServices services)
    {
        var made = Make(services, Name);
        made?.SetActive(true);
        return made?.GetComponent<QVUI_UG_RS_Start>();
    }

    /// <summary>A new face-only card: the positive face or the negative one.</summary>
    public static QVUI_UG_RS_Card? GetFrontCard(QVAppServices services, bool positive) =>
        Make(services, positive ? "Card_Front_Positive" : "Card_Front_Negative")?.GetComponent<QVUI_UG_RS_Card>();

    /// <summary>A new face-down card of a condition: "Positive" for a condition other than 0, else "Nagative".</summary>
    public static QVUI_UG_RS_Card? GetBackCard(QVAppServices services, int conditionType) =>
        Make(services, "Card_" + (conditionType != 0 ? "Positive" : "Nagative"))?.GetComponent<QVUI_UG_RS_Card>();

    private static SceneObject? Make(QVAppServices services, string name)
    {
        var path = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", PATH, name);
        if (!services.Templates.Contains(path) || services.Templates.Instantiate(path) is not { } made)
        {
            services.Log.Warning($"random mode: there is no template \"{path}\"");
            return null;
        }
        made.Name = name;
        return made;
    }

    /// <summary>
    /// The whole screen: the level, the appear animation, then deal, take or redraw until start; the taken set goes to
    /// <paramref name="onStart"/> before the cards leave and the screen disappears.
    /// </summary>
    public IEnumerator View(int level, Action<RandomStausVO[]>? onStart, Func<RandomStausVO[]>? cardSource)
    {
        if (m_TextStageNum is { } number)
            number.Value = level.ToString(CultureInfo.InvariantCulture);
        m_Anim ??= GetComponent<FrameAnimator>();
        yield return Wait.Seconds(1.0);
        m_Anim?.Play("Appear");
        yield return Wait.Seconds(2.0);
        m_Anim?.Play("Card");

        while (true)
        {
            m_IsClickStart = m_IsClickMulligan = false;
            SetButtonsInteractable(false);
            var cards = cardSource?.Invoke() ?? Array.Empty<RandomStausVO>();
            DealtSets++;
            yield return CreateCard(cards);
            ShowButtons();
            IsWaitingForChoice = true;
            while (!m_IsClickStart && !m_IsClickMulligan)
                yield return null;
            IsWaitingForChoice = false;
            SetButtonsInteractable(false);
            yield return Wait.Seconds(0.5);
            if (m_IsClickStart)
                break;
            // The mulligan press started the old cards' removal; the next deal slides in as they leave.
        }

        onStart?.Invoke(m_CardArr.Select(c => c.Data).OfType<RandomStausVO>().ToArray());
        if (m_ButtonContainer?.Owner.GetComponent<RectTransform>() is { } buttons)
            LobbyTweens.Anchored(Game, buttons, new Vector2(buttons.AnchoredPosition.X, ButtonHiddenY), 0.5f, Ease.OutQuad);
        DestoryCard();
        yield return Wait.Seconds(1.0);
        m_Anim?.Play("Start");
        yield return Wait.Seconds(2.0);
        m_Anim?.Play("Disappear");
        yield return Wait.Seconds(0.5);
    }

    public void OnClickStart()
    {
        if (!IsWaitingForChoice || m_IsClickStart || m_IsClickMulligan)
            return;
        QVAppAudioManager.Of(Game).PlaySFX(StartSound);
        m_IsClickStart = true;
        IsWaitingForChoice = false;
    }

    public void OnClickMulligan()
    {
        if (!IsWaitingForChoice || m_IsClickStart || m_IsClickMulligan)
            return;
        DestoryCard();
        m_IsClickMulligan = true;
        IsWaitingForChoice = false;
    }

    /// <summary>Slides the cards on screen out and forgets them; they are destroyed once they have left.</summary>
    public void DestoryCard()
    {
        var leaving = m_CardArr;
        m_CardArr = Array.Empty<QVUI_UG_RS_Card>();
        if (leaving.Length > 0)
            StartRoutine(DestroyCard(leaving));
    }

    private IEnumerator CreateCard(IReadOnlyList<RandomStausVO> values)
    {
        var cards = new List<QVUI_UG_RS_Card>(values.Count);
        foreach (var value in values)
        {
            if (GetBackCard(Game, value.m_ConditionType) is not { } card)
                continue;
            card.Transform.SetParent(m_CardContainer ?? Transform, keepWorld: false);
            card.SetData(value);
            LobbyPlace.Set(card.Transform, new Vector2(START_X, 0f));
            cards.Add(card);
        }
        m_CardArr = cards.ToArray();
        for (var i = 0; i < cards.Count; i++)
        {
            LobbyTweens.MoveLocalX(Game, cards[i].Transform, CARD_START_X + CARD_STEP * i, 1f, Ease.InOutCubic);
            yield return Wait.Seconds(0.3);
        }
        yield return Wait.Seconds(1.0);
        foreach (var card in cards)
        {
            if (!card.IsDestroyed)
                card.Flip();
            yield return Wait.Seconds(0.3);
        }
    }

    private IEnumerator DestroyCard(IReadOnlyList<QVUI_UG_RS_Card> cards)
    {
        foreach (var card in cards)
        {
            if (!card.IsDestroyed)
                LobbyTweens.MoveLocalX(Game, card.Transform, END_X, 1f, Ease.InOutCubic);
            yield return Wait.Seconds(0.1);
        }
        yield return Wait.Seconds(1.0);
        foreach (var card in cards)
            if (!card.IsDestroyed && !card.Owner.IsDestroyed)
                card.Owner.Destroy();
    }

    private void ShowButtons()
    {
        if (m_ButtonContainer is not { } group)
            return;
        if (group.Owner.ActiveSelf)
        {
            group.Interactable = true;
            return;
        }
        group.Owner.SetActive(true);
        if (group.Owner.GetComponent<RectTransform>() is { } rect)
            LobbyTweens.Anchored(Game, rect, new Vector2(rect.AnchoredPosition.X, 0f), 1f, Ease.OutQuad)
                .AddCompleteCallback(() => group.Interactable = true);
        else
            group.Interactable = true;
    }

    private void SetButtonsInteractable(bool value)
    {
        if (m_ButtonContainer is { } group)
            group.Interactable = value;
    }
}
