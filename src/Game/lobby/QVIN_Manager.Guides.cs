using System.Collections;

namespace QV.Intermission;

public sealed partial class QVIN_Manager
{
    /// <summary>
    /// Shows <paramref name="guides"/> one after another the first time, when the lobby has its guide layer. The key is
    /// marked only once the last guide has closed: leaving half-way shows them all again next time.
    /// </summary>
    internal IEnumerator CO_ViewGuidesOnce(string key, params string[] guides)
    {
        if (QVAppPPrefsManager.IS_GUIDE_VIEW(key) || m_PageGuide is not { } layer)
            yield break;
        foreach (var guide in guides)
            yield return layer.CO_ViewGuide(guide);
        QVAppPPrefsManager.SET_GUIDE_VIEW(key);
    }
}
