using System.Collections;
using Engine.Core;

namespace QV.Intermission;

/// <summary>
/// The guide layer: shows one first-visit guide at a time and waits for its close button. The back key is off while a
/// guide shows.
/// </summary>
public sealed class QVIN_Page_Guide : Component
{
    public const string GuideFolder = "Prefab/87_in_guide";

    public SceneObject? m_TextTitle { get; set; }

    /// <summary>The close button, shown once the guide has appeared.</summary>
    public SceneObject? m_Button { get; set; }

    public Transform? m_ContainerTarget { get; set; }
    public QVIN_Guide? m_CurrentObj { get; private set; }
    public bool IsHideClick { get; private set; }

    /// <summary>The guide shown now, if any (its object, also for a template without a guide component).</summary>
    public SceneObject? CurrentGuideObject { get; private set; }

    /// <summary>Shows the guide of that template name until its close button is pressed.</summary>
    public IEnumerator CO_ViewGuide(string name)
    {
        var backKeys = this.Services.BackKeys;
        backKeys.IsBackable = false;
        try
        {
            IsHideClick = false;
            DestroyCurrent();
            Owner.SetActive(true);
            // Over everything the lobby has brought to the front since (the hero figure beside an arm popup).
            Transform.SetAsLastSibling();
            m_Button?.SetActive(false);
            var guide = this.Services.Templates.Instantiate($"{GuideFolder}/{name}");
            if (guide is null)
            {
                // A guide that cannot be made is passed over: the lobby must not wait on it.
                DebugX.LogWarning($"the guide \"{name}\" could not be made");
                yield break;
            }
            if (m_ContainerTarget is not null)
                guide.Transform.SetParent(m_ContainerTarget, keepWorld: false);
            CurrentGuideObject = guide;
            m_CurrentObj = guide.GetComponent<QVIN_Guide>();
            if (m_CurrentObj is not null)
                m_CurrentObj.View(() => m_Button?.SetActive(true));
            else
                m_Button?.SetActive(true);
            while (!IsHideClick)
                yield return null;
        }
        finally
        {
            DestroyCurrent();
            if (!Owner.IsDestroyed)
                Owner.SetActive(false);
            backKeys.IsBackable = true;
        }
    }

    /// <summary>The close button.</summary>
    public void OnClickButton() => IsHideClick = true;

    private void DestroyCurrent()
    {
        CurrentGuideObject?.Destroy();
        CurrentGuideObject = null;
        m_CurrentObj = null;
    }
}
