using System.Collections;
using Engine.Routines;
using Engine.Tweens;
using QV.data;

namespace QV.Intermission;

public sealed partial class QVIN_Manager
{
    /// <summary>The random-mode page, when the lobby has one.</summary>
    public QVIN_Page_Stage_Random_Container? RandomPage => m_PageRandom as QVIN_Page_Stage_Random_Container;

    /// <summary>
    /// Opens the random-mode page over the lobby with the stored results (taken at the first opening); its start
    /// button starts the level on show, its back button fades it out and brings the shortcut popup back.
    /// </summary>
    public sealed class QVIN_Action_View_RandomList : QVIN_Action_Base
    {
        public const float FadeOut = 0.5f;

        public override void Exec(Dictionary<string, object>? table)
        {
            var manager = m_Manager;
            if (manager.RandomPage is not { } page)
                return;
            if (manager.m_BGManager is { } bg)
                bg.IsRenderBack = false;
            manager.ShowStagePage(page.Group);
            page.Init(manager.Hub?.m_StageRandomJsonData.GetStageData());
            page.m_ActionStart = level =>
            {
                var start = QVIN_Table.New();
                start[QVIN_Action_StartRandomStage.KeyIndex] = level;
                manager.SetAction<QVIN_Action_StartRandomStage>(start);
            };
            page.m_ActionBack = () => Back(page);
            manager.SetFront(page);
            page.View();
        }

        private void Back(QVIN_Page_Stage_Random_Container page)
        {
            m_Manager.BackFromStagePage(page.Group, page.Hide, FadeOut);
        }
    }

    /// <summary>
    /// Starts a random-mode level {"_Index": level}: after half a second the stage scene loads with
    /// {"_StageType": 10, "_StageIndex": level}. Refused while the lobby is busy, while the random mode is locked and for
    /// a level past the ladder's last.
    /// </summary>
    public sealed class QVIN_Action_StartRandomStage : QVIN_Action_Base
    {
        public const string KeyIndex = "_Index";
        public const int StageTypeRandom = 10;
        public const double StartDelay = 0.5;

        public override void Exec(Dictionary<string, object>? table)
        {
            var manager = m_Manager;
            if (manager.m_IsTween)
                return;
            var level = QVIN_Table.Value(table, KeyIndex, -1);
            var random = manager.Hub?.m_StageRandomJsonData;
            if (random is null || random.Islock || level < 0 || level > random.m_LastLevel)
            {
                DebugX.LogWarning($"random level {level} cannot be started");
                return;
            }
            StartRoutine(CO_Start(level));
        }

        private IEnumerator CO_Start(int level)
        {
            m_Manager.IsInputEvent = false;
            Audio.PlaySFX("sfx_stage_select");
            yield return Wait.Seconds(StartDelay);
            // Input stays off: the lobby is left (the lobby turns it back on as it goes).
            QVAppSceneManager.Of(Services).LoadScene(QVAppSceneManager.SceneType.Stage, new Dictionary<string, object>(StringComparer.Ordinal)
            {
                ["_StageType"] = StageTypeRandom,
                ["_StageIndex"] = level,
            });
        }
    }
}
