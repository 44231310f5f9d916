using Engine.Core;
using Engine.Tweens;
using Engine.UI;

namespace QV.Intermission;

/// <summary>
/// The sub-page navigation bar: three toggles (0 traps, 1 weapons and armour, 2 runes) with notice marks, a background
/// shown on the sub-pages and a back button. While the lobby is busy it ignores every press.
/// </summary>
public sealed class QVIN_GNB_Navi : Component, IToggleable
{
    /// <summary>The bar's place on the lobby main page and on the sub-pages.</summary>
    public const float LobbyY = -285f;
    public const float SubPageY = 274f;
    public const float BackgroundFade = 0.2f;

    public QVIN_Toggle_Button[] m_NavButtonArr { get; set; } = Array.Empty<QVIN_Toggle_Button>();
    public Image? m_ImageBG { get; set; }
    public QVIN_Toggle_Button? m_NavCurrent { get; private set; }
    public QVIN_Manager? m_Manager { get; set; }

    /// <summary>True while the lobby is busy: the bar ignores its buttons.</summary>
    public bool IsEnable { get; set; }

    /// <summary>Fades the bar's background in (shown) or out (then hidden).</summary>
    public bool IsViewBG
    {
        set
        {
            if (m_ImageBG is not { } bg)
                return;
            var services = this.Services;
            services.Tweens.Kill(bg);
            if (value)
            {
                bg.Owner.SetActive(true);
                LobbyTweens.Alpha(services, bg, 1f, BackgroundFade);
            }
            else
            {
                LobbyTweens.Alpha(services, bg, 0f, BackgroundFade).OnComplete(() => bg.Owner.SetActive(false));
            }
        }
    }

    public void InitSubNav()
    {
        foreach (var toggle in m_NavButtonArr)
            toggle.m_Manager = this;
    }

    /// <summary>Toggle i shows its notice mark when flag i is set.</summary>
    public void UpdateNotice(IReadOnlyList<bool> flags)
    {
        for (var i = 0; i < m_NavButtonArr.Length && i < flags.Count; i++)
            m_NavButtonArr[i].IsNotice = flags[i];
    }

    public void OnClickToggle(QVIN_Toggle_Button toggle)
    {
        if (IsEnable)
            return;
        ReleaseToggle();
        toggle.EnableButton = true;
        m_NavCurrent = toggle;
        m_Manager?.OnClickSubNav(Array.IndexOf(m_NavButtonArr, toggle));
    }

    /// <summary>The bar's back button.</summary>
    public void OnClickBack()
    {
        if (IsEnable)
            return;
        ReleaseToggle();
        m_Manager?.OnClickBack();
    }

    /// <summary>Releases the pressed toggle, if any.</summary>
    public void ReleaseToggle()
    {
        if (m_NavCurrent is not null)
            m_NavCurrent.EnableButton = false;
        m_NavCurrent = null;
    }
}
