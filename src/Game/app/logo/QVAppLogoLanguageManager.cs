/*
 * Shows the language popup, holds the player's pick and applies it on confirm. Show runs from
 * OnStarted and fills the list from the stored language; SelectLang then records each pick.
 * OnClickConfirm stores the result and hands over to m_ConfirmAction, which must be set beforehand
 * or the click does nothing.
 */
using System.Collections;
using Engine.Core;
using Engine.Routines;
using Engine.UI;

namespace QV.logo;

/// <summary>The language page: pick Korean or English, then confirm.</summary>
public sealed class QVAppLogoLanguageManager : Component
{
    public SceneObject? m_Popup { get; set; }
    public QVAppLanguageContainer? m_LangContainer { get; set; }

    /// <summary>Not interactable until a language is picked.</summary>
    public Button? m_ConfirmButton { get; set; }

    public string? m_SelectLang { get; private set; }
    public Action? m_ConfirmAction { get; set; }

    protected override void OnStarted() => StartRoutine(Show());

    private IEnumerator Show()
    {
        yield return Wait.Seconds(0.5);
        QVAppAudioManager.instance.PlaySFX("sfx_popup_appear");
        if (m_LangContainer is { } list)
        {
            list.Init(QVAppPPrefsManager.LANGUAGE);
            // Bound only now, so the initial selection does not count as a pick.
            list.m_ActionSelect = SelectLang;
        }
        m_Popup?.SetActive(true);
    }

    public void SelectLang(string code)
    {
        QVAppAudioManager.instance.PlaySFX("sfx_select");
        m_SelectLang = code;
        if (m_ConfirmButton is not null)
            m_ConfirmButton.Interactable = true;
    }

    public void OnClickConfirm()
    {
        if (m_ConfirmAction is null)
            return;
        QVAppAudioManager.instance.PlaySFX("sfx_confirm");
        // Without a pick the stored language stands. Texts reload only on a change, so the
        // comparison has to come before LANGUAGE is overwritten.
        var picked = m_SelectLang ?? QVAppPPrefsManager.LANGUAGE;
        if (picked != QVAppPPrefsManager.LANGUAGE)
            QVAppTexts.UpdateLanguage(picked);
        QVAppPPrefsManager.LANGUAGE = picked;
        // Called last, since the launch page it brings up reads LANGUAGE.
        m_ConfirmAction();
    }
}
