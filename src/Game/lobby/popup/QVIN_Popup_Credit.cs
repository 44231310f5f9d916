using Engine.Core;
using Engine.UI;

namespace QV.Intermission;

/// <summary>
/// The credits. Where a developer configuration exists, ten taps on a hidden spot open an entry for the developer key;
/// a key the check accepts is stored (sealed) and the game goes back to the logo scene.
/// </summary>
public sealed class QVIN_Popup_Credit : QVIN_PopupBase
{
    public const int TapsToOpen = 10;

    public SceneObject? m_ObjDebugPassword { get; set; }
    public InputField? m_TextPassword { get; set; }
    public int m_DebugCount { get; private set; }

    public override void Open(Action<int>? action)
    {
        m_DebugCount = 0;
        m_ObjDebugPassword?.SetActive(false);
        base.Open(action);
    }

    /// <summary>The hidden tap spot.</summary>
    public void OnIncreaseCount()
    {
        if (!this.Services.Config.IsSetDebug)
            return;
        if (++m_DebugCount < TapsToOpen)
            return;
        m_DebugCount = 0;
        m_ObjDebugPassword?.SetActive(true);
    }

    /// <summary>The key entry's confirm button.</summary>
    public void OnCheckPassword()
    {
        var services = this.Services;
        if (!services.Config.IsSetDebug)
            return;
        var key = m_TextPassword?.Text ?? "";
        m_DebugCount = 0;
        m_ObjDebugPassword?.SetActive(false);
        if (m_TextPassword is not null)
            m_TextPassword.Text = "";
        if (key.Length == 0)
            return;
        services.Config.OnCheckPassword(key, () =>
        {
            QVAppPPrefsManager.DEBUG_KEY = key;
            QVAppSceneManager.Of(services).LoadScene(QVAppSceneManager.SceneType.Logo);
        });
    }
}
