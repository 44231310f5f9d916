using Engine.Core;

namespace QV;

/// <summary>An object shown only for some languages.</summary>
public sealed class QVUI_LocalizeHideObj : Component
{
    public string[] m_ViewLocalArr { get; set; } = Array.Empty<string>();

    protected override void OnStarted() => UpdateLang();

    /// <summary>Shows the object when the code (the stored language when none) is one of its languages.</summary>
    public void UpdateLang(string? code = null)
    {
        code ??= QVAppPPrefsManager.LANGUAGE;
        Owner.SetActive(Array.IndexOf(m_ViewLocalArr, code) >= 0);
    }
}
