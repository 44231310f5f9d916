/*
 * Shows an alert as a timed sequence and lets a tap close it only when the sequence is over. The
 * setters store the picture and text, Open starts CO_Reveal, which chooses its steps by what was
 * stored, and OnPointerDown then passes index 0 on. Hide clears the picture and text, so they must
 * be set again before the next Open.
 */
using System.Collections;
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Routines;
using Engine.Tweens;
using Engine.UI;

namespace QV.Intermission;

/// <summary>
/// An alert that reveals itself in steps: the picture pops up and rises, the text unrolls, the info line slides in;
/// then a tap closes it (index 0). Its content is whatever its setters were given.
/// </summary>
public sealed class QVIN_Popup_Alert : QVIN_PopupBase, IPointerDownHandler
{
    public Text? m_TextTarget { get; set; }
    public Image? m_ImageTarget { get; set; }
    public RectTransform? m_ImageContainer { get; set; }
    public RectTransform? m_TextContainer { get; set; }
    public RectTransform? m_InfoContainer { get; set; }
    public Image? m_InfoIcon { get; set; }
    public Text? m_InfoText { get; set; }
    public LoadedImage?[] m_InfoIconSprite { get; set; } = Array.Empty<LoadedImage?>();
    public bool m_IsClickable { get; private set; }
    public string m_TextCurrent { get; private set; } = "";
    public LoadedImage? m_IconCurrent { get; private set; }

    public string Text
    {
        // Keeps the text as given, with null as empty, while the label shows it upper-cased; the
        // reveal leaves out the text step when it is empty.
        set
        {
            m_TextCurrent = QVIN_AlertContent.ShowText(m_TextTarget, value);
        }
    }

    public LoadedImage? Image
    {
        set
        {
            // Stored before the target check, because the reveal decides by this value whether
            // there is a picture step.
            m_IconCurrent = value;
            if (m_ImageTarget is null)
                return;
            QVIN_AlertContent.ShowPicture(m_ImageTarget, value);
        }
    }

    public int InfoIcon
    {
        set
        {
            QVIN_AlertContent.ShowInfoIcon(m_InfoIcon, m_InfoIconSprite, value);
        }
    }

    public override void Open(Action<int>? action)
    {
        base.Open(action);
        m_IsClickable = false;
        // Ends a reveal still running from an earlier Open, which would move the same containers
        // and make the alert clickable too early.
        StopAllRoutines();
        StartRoutine(CO_Reveal());
    }

    public override void Hide()
    {
        StopAllRoutines();
        m_TextCurrent = "";
        m_IconCurrent = null;
        if (m_TextTarget is not null)
            m_TextTarget.Value = "";
        if (m_ImageTarget is not null)
            m_ImageTarget.Sprite = null;
        m_ImageContainer?.Owner.SetActive(false);
        m_TextContainer?.Owner.SetActive(false);
        base.Hide();
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (m_IsClickable)
            OnClicButton(0);
    }

    private IEnumerator CO_Reveal()
    {
        var services = this.Services;
        m_ImageContainer?.Owner.SetActive(false);
        m_TextContainer?.Owner.SetActive(false);
        m_InfoContainer?.Owner.SetActive(false);
        var picture = m_IconCurrent is not null;
        if (picture && m_ImageContainer is { } image)
        {
            image.Owner.SetActive(true);
            image.AnchoredPosition = Vector2.Zero;
            LobbyTweens.ScaleFrom(services, image.Transform, new Vector3(0f, 0f, 1f), Vector3.One, 0.5f, Ease.OutBack);
            // Makes room below the picture; without one, the text takes the centre instead.
            if (m_TextContainer is not null)
                m_TextContainer.AnchoredPosition = new Vector2(0f, -75f);
            yield return Wait.Seconds(0.5);
            LobbyTweens.Anchored(services, image, new Vector2(0f, 35f), 1f, Ease.Default);
            // Waits for half of the one-second rise, so the text starts to unroll while the
            // picture is still moving.
            yield return Wait.Seconds(0.5);
        }
        else if (m_TextContainer is not null)
        {
            m_TextContainer.AnchoredPosition = Vector2.Zero;
        }
        if (m_TextCurrent.Length > 0 && m_TextContainer is { } text)
        {
            text.Owner.SetActive(true);
            LobbyTweens.ScaleFrom(services, text.Transform, new Vector3(0f, 1f, 1f), Vector3.One, 0.5f, Ease.OutBack);
        }
        if (picture)
        {
            yield return Wait.Seconds(1.0);
            if (m_InfoContainer is { } info)
            {
                info.Owner.SetActive(true);
                info.AnchoredPosition = new Vector2(0f, -56f);
                var slide = LobbyTweens.Anchored(services, info, Vector2.Zero, 0.5f, Ease.Default);
                // Outlasts the 0.5 second slide, so the line has arrived before its tween is
                // killed.
                yield return Wait.Seconds(0.6);
                slide.Kill();
            }
        }
        // Taps count from here: about 3.1 seconds after the start with picture and info line (0.5
        // + 0.5 + 1.0 + 0.6 + 0.5), but 0.5 with text alone.
        yield return Wait.Seconds(0.5);
        m_IsClickable = true;
    }
}
