using System.Collections;
using Engine.Routines;
using Engine.Tweens;
using QV.data;

namespace QV.Intermission;

public sealed partial class QVIN_Manager
{
    /// <summary>The normal story chapters the lobby lists, in index order (hard chapters are never listed).</summary>
    public IReadOnlyList<ChapterVO> NormalChapters() =>
        Hub?.m_StageJsonData.m_ChapterArrNormal.Where(c => c.m_State == ChapterVO.State.Normal).ToArray()
        ?? Array.Empty<ChapterVO>();

    /// <summary>Opens the stage-select page over the lobby, on the chapter list; its back button returns to the shortcut popup.</summary>
    public sealed class QVIN_Action_View_StageSelect : QVIN_Action_Base
    {
        public const float FadeOut = 0.5f;

        public override void Exec(Dictionary<string, object>? table)
        {
            if (m_Manager.m_Page_SelectStage is null)
                return;
            m_Manager.m_IsTween = true;
            StartRoutine(CO_Open());
        }

        private IEnumerator CO_Open()
        {
            var manager = m_Manager;
            var page = manager.m_Page_SelectStage!;
            var backKeys = Services.BackKeys;
            backKeys.IsBackable = false;
            try
            {
                if (!page.IsInit)
                {
                    page.Init();
                    page.IsInit = true;
                }
                manager.ShowStagePage(page.Group);
                page.View();
                manager.SetFront(page);
                var first = QVIN_Table.New();
                first[QVIN_Page_StageSelect.KeyIndex] = 0;
                first[QVIN_Page_StageSelect.KeyIsTween] = false;
                manager.SetAction<QVIN_Action_View_SelectPage>(first);
                yield return Wait.Seconds(1.0);
                if (manager.m_BGManager is { } bg)
                    bg.IsRenderBack = false;
                manager.m_IsTween = false;
                page.m_ActionBack = () => Back(page);
            }
            finally
            {
                backKeys.IsBackable = true;
            }
        }

        private void Back(QVIN_Page_StageSelect page)
        {
            m_Manager.BackFromStagePage(page.Group, page.Hide, FadeOut);
        }
    }

    /// <summary>Switches the stage-select page's sub-page (0: the chapter list) and background, holding input for a second.</summary>
    public sealed class QVIN_Action_View_SelectPage : QVIN_Action_Base
    {
        public const float FadeTime = 0.3f;

        public override void Exec(Dictionary<string, object>? table)
        {
            var manager = m_Manager;
            if (manager.m_Page_SelectStage is not { } page)
                return;
            var index = QVIN_Table.Value(table, QVIN_Page_StageSelect.KeyIndex, 0);
            var tween = QVIN_Table.Value(table, QVIN_Page_StageSelect.KeyIsTween, false);
            var previous = page.m_PageCurrent;
            previous?.Hide();
            var show = previous;
            if (index == 0 && page.m_PageNormal is { } normal)
            {
                normal.UpdatePageData(manager.NormalChapters());
                show = normal;
            }
            page.m_BGManager?.SetTween(index, tween ? FadeTime : 0f);
            page.SetPage(index);
            page.m_PageCurrent = show;
            show?.View();
            StartRoutine(CO_HoldInput());
        }

        private IEnumerator CO_HoldInput()
        {
            var manager = m_Manager;
            manager.IsInputEvent = false;
            try
            {
                yield return Wait.Seconds(1.0);
            }
            finally
            {
                manager.IsInputEvent = true;
            }
        }
    }

    /// <summary>
    /// Starts a story stage: after half a second the stage scene loads with the stage's start table. Refused while the
    /// lobby is busy, and for a stage not yet open (unless its chapter is a developer chapter).
    /// </summary>
    public sealed class QVIN_Action_StartStage : QVIN_Action_Base
    {
        public const string KeyStage = "_VO";
        public const double StartDelay = 0.5;

        public override void Exec(Dictionary<string, object>? table)
        {
            var manager = m_Manager;
            if (manager.m_IsTween || QVIN_Table.Get<StageVO>(table, KeyStage) is not { } stage)
                return;
            if (stage.m_State == StageVO.STATE_LOCK && stage.m_Chapter is not { m_IsDebug: true })
            {
                DebugX.LogWarning($"stage {stage.m_Index} is not open: it does not start");
                return;
            }
            StartRoutine(CO_Start(stage));
        }

        private IEnumerator CO_Start(StageVO stage)
        {
            m_Manager.IsInputEvent = false;
            Audio.PlaySFX("sfx_stage_select");
            yield return Wait.Seconds(StartDelay);
            // Input stays off: the lobby is left (the lobby turns it back on as it goes).
            QVAppSceneManager.Of(Services).LoadScene(QVAppSceneManager.SceneType.Stage, stage.StageData);
        }
    }
}
