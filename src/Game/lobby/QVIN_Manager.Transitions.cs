/*
 * Moves the lobby between its main page and a sub-page by zooming the background, sliding the page
 * and navigation bar and moving nodes between the front and blurred layers. The return to the
 * lobby runs as a routine that starts the zoom-out command through SetAction and does not wait for
 * it, so the two overlap. Both raise and lower the shared busy flag m_IsTween. Timing travels in a
 * string-keyed table that the zoom commands hand on unread to the background manager.
 */
using System.Collections;
using Engine.Routines;
using Engine.Tweens;

namespace QV.Intermission;

public sealed partial class QVIN_Manager
{
    public const string KeyTime = "_Time";
    public const string KeyEase = "_Ease";

    /// <summary>The timing of the zooms between the lobby and its sub-pages: 0.7 s, quadratic in and out.</summary>
    public static Dictionary<string, object> ZoomTable() => new(StringComparer.Ordinal)
    {
        [KeyTime] = QVIN_Action_View_Base<QVIN_PageBase>.ZoomTime,
        [KeyEase] = Ease.InOutQuad,
    };

    /// <summary>Zooms the background to 1.5 and moves it and the hero figure to the zoomed-in x.</summary>
    public sealed class QVIN_Action_Chracter_Zoom_In : QVIN_Action_Base
    {
        public override void Exec(Dictionary<string, object>? table)
        {
            // Without a background manager the command does nothing; the busy flag is left to the
            // caller.
            if (m_Manager.m_BGManager is not { } bg)
                return;
            bg.OnSceneZoom(QVIN_BGManager.ZoomScale, table);
            bg.OnSceneMoveX(POSITION_ZOOM_IN_PC, table);
        }
    }

    /// <summary>Zooms back to 1 and x 0, then puts the hero figure back on the blurred layer.</summary>
    public sealed class QVIN_Action_Chracter_Zoom_Out : QVIN_Action_Base
    {
        public override void Exec(Dictionary<string, object>? table) => StartRoutine(CO_ZoomOut(table));

        private IEnumerator CO_ZoomOut(Dictionary<string, object>? table)
        {
            var manager = m_Manager;
            manager.m_IsTween = true;
            manager.m_BGManager?.OnSceneZoom(1f, table);
            manager.m_BGManager?.OnSceneMoveX(0f, table);
            // Outlasts the 0.7 s of ZoomTable by 0.3 s, so the figure changes layer only after the
            // zoom has settled; a table with a time above 1 s would break that order.
            yield return Wait.Seconds(1.0);
            if (manager.m_ChracterTarget is { } figure)
                manager.SetBack(figure);
            manager.m_IsTween = false;
        }
    }

    /// <summary>From a sub-page back to the lobby main page.</summary>
    public sealed class QVIN_Action_View_Lobby : QVIN_Action_Base
    {
        public override void Exec(Dictionary<string, object>? table) => StartRoutine(CO_ViewLobby());

        private IEnumerator CO_ViewLobby()
        {
            var manager = m_Manager;
            const float time = QVIN_Action_View_Base<QVIN_PageBase>.ZoomTime;
            manager.m_IsTween = true;
            if (manager.m_Nav_Container is { } nav)
                manager.SetFront(nav);
            // The page, the bar and the blur share one duration, so they finish together.
            LobbyTweens.MoveLocalY(Services, manager.m_Page_Lobby?.Transform, 0f, time);
            LobbyTweens.MoveLocalY(Services, manager.m_Nav_Container?.Transform, QVIN_GNB_Navi.LobbyY, time);
            if (manager.m_Nav_Container is { } bar)
                bar.IsViewBG = false;
            manager.m_NavCrystal?.Owner.SetActive(false);
            manager.m_Page_Lobby?.UpdatePage();
            manager.m_Nav_ButtonBack?.SetActive(false);
            manager.m_BGManager?.OnTweenBlur(time, 0);
            manager.SetAction<QVIN_Action_Chracter_Zoom_Out>(ZoomTable());
            if (manager.m_Page_Current is { } current)
            {
                yield return current.OnHide("Anim_Page_Disappear_Lobby", null);
                // Cleared only after the hide has been waited for, so the page stays current while
                // it animates out.
                manager.m_Page_Current = null;
            }
            else
            {
                // With no page to hide, waits out the 0.7 s slides instead.
                yield return Wait.Seconds(time);
            }
            manager.m_IsTween = false;
        }
    }

    /// <summary>The shop button: nothing the player can see.</summary>
    public sealed class QVIN_Action_View_Shop : QVIN_Action_Base
    {
        /// <summary>
        /// OnClickShop still runs this command, but the empty body changes no state.
        /// </summary>
        public override void Exec(Dictionary<string, object>? table)
        {
        }
    }
}
