/*
 * Lets the player change language from the launch page without leaving it. OnClickLang seeds
 * _langSelection with the stored language, each pick overwrites it, and OnLangPopupResult applies
 * it only for result 1. Result 0 just plays the back sound, and any other result only hides the
 * popup.
 */
namespace QV.logo;

public sealed partial class QVAppLogoLunchManager
{
    /// <summary>The launch page's language button: a popup whose confirm changes the language in place.</summary>
    public void OnClickLang()
    {
        if (m_PopupLang is null)
            return;
        QVAppAudioManager.instance.PlaySFX("sfx_popup_appear");
        _langSelection = QVAppPPrefsManager.LANGUAGE;
        m_PopupLang.Open(OnLangPopupResult);
        if (m_LangContainer is null)
            return;
        m_LangContainer.Init(QVAppPPrefsManager.LANGUAGE);
        m_LangContainer.m_ActionSelect = code =>
        {
            _langSelection = code;
            QVAppAudioManager.instance.PlaySFX("sfx_select");
        };
    }

    private void OnLangPopupResult(int index)
    {
        // Unbound first, so a later selection in the list can neither alter _langSelection nor
        // play a sound.
        if (m_LangContainer is not null)
            m_LangContainer.m_ActionSelect = null;
        m_PopupLang?.Hide();
        var audio = QVAppAudioManager.instance;
        if (index == 0)
        {
            audio.PlaySFX("sfx_back");
            return;
        }
        if (index != 1)
            return;
        audio.PlaySFX("sfx_confirm");
        var picked = _langSelection ?? QVAppPPrefsManager.LANGUAGE;
        // Confirming the language already in use skips the reload and refresh below.
        if (picked == QVAppPPrefsManager.LANGUAGE)
            return;
        QVAppTexts.UpdateLanguage(picked);
        LangButtonText = picked;
        QVAppPPrefsManager.LANGUAGE = picked;
        OnUpdateLocalButton(picked);
        QVUI_Lang_Text.UpdateLang();
    }
}
