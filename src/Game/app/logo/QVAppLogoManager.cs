using Engine.Core;

namespace QV.logo;

/// <summary>
/// Root of the logo scene: the language page first, on every entry, then the launch page once a language is
/// confirmed.
/// </summary>
public sealed class QVAppLogoManager : Component
{
    public const string SoundTable = "Audio_Logo";

    public QVAppLogoLanguageManager? m_Page_Language { get; set; }
    public QVAppLogoLunchManager? m_Page_Lunch { get; set; }

    protected override void OnStarted()
    {
        QVAppSceneManager.instance.EndLoading();
        InitData();
        // Building the game data opened the save: what happened to it is told now, over the language page.
        QVAppSaveNoticePopup.Of(this.Services).ShowPending();
        m_Page_Lunch?.Owner.SetActive(false);
        if (m_Page_Language is null)
            return;
        m_Page_Language.Owner.SetActive(true);
        m_Page_Language.m_ConfirmAction = () =>
        {
            m_Page_Lunch?.Owner.SetActive(true);
            m_Page_Language.Owner.SetActive(false);
            // Written for the record; the language page is shown at every entry all the same.
            QVAppPPrefsManager.IS_SET_LANGUAGE = true;
        };
    }

    public void InitData()
    {
        QVAppAudioManager.instance.AddFromResource(SoundTable);
        QVAppPPrefsManager.SetDefualtOption();
        Time.TargetFrameRate = QVAppSceneManager.ForegroundFrameRate;
        QVAppTexts.UpdateLanguage(QVAppPPrefsManager.LANGUAGE);
    }
}
