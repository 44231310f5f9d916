/*
 * Runs the launch page from its timed entrance to the scene change. Reveal sets the page up, shows
 * its parts and finally raises m_IsReady, which opens the gate for OnClickScreen, whether called
 * for a tap or by OnUpdate for a key. The accepted tap closes that gate and starts Leave, directly
 * or once the save notice is answered. Leave plays the exit animations and picks the next scene.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Routines;
using Engine.Tweens;
using Engine.UI;
using QV.Intermission;

namespace QV.logo;

/// <summary>
/// The tap-to-start page: reveals its parts in timed steps, takes one tap, shows the one-time save notice on
/// the first tap of an installation, then opens the tutorial stage until the tutorial has been played, the
/// lobby after that; a two-player match asked for at start is opened in their place, once.
/// </summary>
public sealed partial class QVAppLogoLunchManager : Component
{
    public const string KoreanLabel = "한국어";
    public const string EnglishLabel = "ENGLISH";

    public SceneObject? m_ImgBgIcon { get; set; }
    public SceneObject? m_ImgText { get; set; }
    public SceneObject? m_StartObj { get; set; }
    public CanvasGroup? m_UISocial { get; set; }
    public QVIN_PopupBase? m_AlertSave { get; set; }
    public QVIN_PopupBase? m_PopupLang { get; set; }
    public QVAppLanguageContainer? m_LangContainer { get; set; }
    public QVUI_LocalizeHideObj[] m_LocalButtonArr { get; set; } = Array.Empty<QVUI_LocalizeHideObj>();
    public SceneObject? m_DebugMsg { get; set; }
    public Text? m_LangTextTarget { get; set; }
    /// <summary>
    /// True from the end of Reveal until the first accepted tap; nothing sets it again after that,
    /// so the page is left once.
    /// </summary>
    public bool m_IsReady { get; private set; }

    /// <summary>The anchored height the social bar rises from to 0.</summary>
    public float SocialStartY { get; set; } = -120f;

    /// <summary>
    /// The language picked in the popup but not yet applied; cancelling leaves the stored language
    /// untouched.
    /// </summary>
    private string? _langSelection;

    public string LangButtonText
    {
        // Takes a language code, not a label: LANGUAGE_KR shows the Korean label and every other
        // code shows the English one.
        set
        {
            if (m_LangTextTarget is not null)
                m_LangTextTarget.Value = value == QVAppPPrefsManager.LANGUAGE_KR ? KoreanLabel : EnglishLabel;
        }
    }

    protected override void OnStarted() => StartRoutine(Reveal());

    /// <summary>Keys that tap the page on a desktop: Enter and Space, while no popup of the page is up.</summary>
    public static readonly Key[] TapKeys = { Key.Enter, Key.Space };

    protected override void OnUpdate()
    {
        // OnClickScreen does not look at popups itself, so an open one has to hold the keys back
        // here.
        if (!m_IsReady || m_AlertSave is { IsOpen: true } || m_PopupLang is { IsOpen: true } || this.Services.Input is not { } input)
            return;
        foreach (var key in TapKeys)
        {
            if (!input.WasKeyPressed(key))
                continue;
            // One tap per frame is enough, even when both keys go down together.
            OnClickScreen();
            return;
        }
    }

    private IEnumerator Reveal()
    {
        var config = QVConfigObj.instance;
        if (config.IsSetDebug)
            config.OnCheckPassword(() => m_DebugMsg?.SetActive(true));

        QVAppSceneManager.instance.EndLoading();
        InitData();

        // Counted from the start of the waits, the icon appears at 1.0 s, the text and music at
        // 1.3 s, the start prompt at 2.3 s, and taps count from 3.3 s.
        yield return Wait.Seconds(1.0);
        m_ImgBgIcon?.SetActive(true);
        StartSocialReveal();

        yield return Wait.Seconds(0.3);
        m_ImgText?.SetActive(true);
        QVAppAudioManager.instance.PlayBGM("bgm_logo");

        yield return Wait.Seconds(1.0);
        m_StartObj?.SetActive(true);

        yield return Wait.Seconds(1.0);
        m_IsReady = true;
    }

    public void InitData()
    {
        Time.TargetFrameRate = QVAppSceneManager.ForegroundFrameRate;
        QVAppPPrefsManager.SetDefualtOption();
        QVAppAudioManager.instance.AddFromResource(QVAppLogoManager.SoundTable);
        // Read after SetDefualtOption, so a default set there is already seen; the buttons, the
        // label and the texts then all follow this one value.
        var language = QVAppPPrefsManager.LANGUAGE;
        OnUpdateLocalButton(language);
        LangButtonText = language;
        QVAppTexts.UpdateLanguage(language);
    }

    public void OnUpdateLocalButton(string code)
    {
        foreach (var item in m_LocalButtonArr)
            item.UpdateLang(code);
    }

    /// <summary>The full-screen tap.</summary>
    public void OnClickScreen()
    {
        if (!m_IsReady)
            return;
        // Cleared before anything else, so a second tap during the notice or the exit cannot start
        // Leave again.
        m_IsReady = false;
        var audio = QVAppAudioManager.instance;
        audio.PlaySFX("sfx_start");
        if (QVAppPPrefsManager.IS_VIEW_SAVE_ALERT || m_AlertSave is null)
        {
            StartRoutine(Leave());
            return;
        }
        audio.PlaySFX("sfx_popup_appear");
        // Marked as seen on opening, not on closing: if the game quits while the notice is up, it
        // is not shown next time.
        QVAppPPrefsManager.IS_VIEW_SAVE_ALERT = true;
        m_AlertSave.Open(_ =>
        {
            QVAppAudioManager.instance.PlaySFX("sfx_confirm");
            m_AlertSave.Hide();
            StartRoutine(Leave());
        });
    }

    private IEnumerator Leave()
    {
        m_UISocial?.Owner.SetActive(false);
        m_ImgText?.GetComponent<QVNamedAnimation>()?.Play("Anim_Logo_Text_DisAppear");
        m_ImgBgIcon?.GetComponent<QVNamedAnimation>()?.Play("Anim_Logo_Obj_Disappear");
        m_StartObj?.SetActive(false);
        // Gives the two disappear animations a second to play before the scene changes.
        yield return Wait.Seconds(1.0);
        var scenes = QVAppSceneManager.instance;
        // Asked first, so a waiting match wins over both the lobby and the tutorial.
        if (this.Services.TakePVPMatchToOpen() is not null)
            scenes.LoadScene(QVAppSceneManager.SceneType.Stage_PVP);
        else if (QVAppPPrefsManager.IsPlayTutorial)
            scenes.LoadScene(QVAppSceneManager.SceneType.InterMission);
        else
            scenes.LoadScene(QVAppSceneManager.SceneType.Stage_Tutorial);
    }

    private void StartSocialReveal()
    {
        if (m_UISocial is null)
            return;
        m_UISocial.Interactable = false;
        m_UISocial.Owner.SetActive(true);
        var social = m_UISocial;
        var rect = social.Owner.GetOrAddComponent<RectTransform>();
        // Only the height changes, here and in the tween target; X keeps its laid-out value. With
        // the default start the bar rises from -120 to 0.
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, SocialStartY);
        var risen = new Vector2(rect.AnchoredPosition.X, 0f);
        // The bar's anchored height eases to 0 over one second, then its buttons take input.
        this.Services.Tweens.TweenAnchoredPosition(rect, risen, 1f).AddCompleteCallback(() => social.Interactable = true);
    }
}
