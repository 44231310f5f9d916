using System.Collections;
using Engine.Content;
using Engine.Routines;
using QV.data;
using QV.stage.core;

namespace QV.Intermission;

public sealed partial class QVIN_Manager
{
    public const string ShotcutTextFormat = "intermission/stage/shotcut/{0}";
    public const string GuideRandom = "Stage_Unlock_Random_Guide";
    public const string GuideRandomObject = "[UI]Guide_Stage_Random";

    /// <summary>A text of the current language: the game data's, or the language document's without it.</summary>
    public string Text(string id) => Hub?.m_TextData.GetText(id) ?? this.Services.Texts.GetText(id) ?? "";

    /// <summary>A text with its placeholders filled; empty when the text is missing.</summary>
    public string TextFormat(string id, params object?[] arguments)
    {
        var format = Text(id);
        return format.Length == 0 ? "" : string.Format(System.Globalization.CultureInfo.InvariantCulture, format, arguments);
    }

    /// <summary>
    /// The stage shortcut popup, opened by the lobby's stage button and by the full stage pages when they close: the next
    /// story stage and the next random level, each a press away, and the way to their full pages. The figures are taken
    /// once per opening.
    /// </summary>
    public sealed class QVIN_Action_View_StageSelect_ShotCut : QVIN_Action_Base
    {
        public const int PanelStory = 0;
        public const int PanelRandom = 1;
        public const double SettleTime = 0.5;

        /// <summary>The next story stage; none when the game has no story stage at all.</summary>
        public StageVO? m_StageVOCurrent { get; private set; }

        /// <summary>The next random-mode level.</summary>
        public int m_StageRandomIndex { get; private set; }

        /// <summary>The table the popup was filled from.</summary>
        public Dictionary<string, object>? PopupData { get; private set; }

        public override void Exec(Dictionary<string, object>? table)
        {
            if (m_Manager.m_StageShotCut is null)
                return;
            StartRoutine(CO_Start_View());
        }

        private IEnumerator CO_Start_View()
        {
            var manager = m_Manager;
            var popup = manager.m_StageShotCut!;
            var backKeys = Services.BackKeys;
            backKeys.IsBackable = false;
            manager.IsInputEvent = false;
            try
            {
                Audio.PlaySFX("sfx_stage_short_cut");
                manager.BlurForPopup();
                if (manager.m_Nav_Container is { } nav)
                    manager.SetBack(nav);
                manager.SetFront(popup);
                popup.View();
                popup.m_ActionPlay = OnClickPlay;
                popup.m_ActionList = OnClickList;
                popup.m_ActionBack = OnClickBack;
                PopupData = BuildData();
                popup.UpdateData(PopupData);
                while (!popup.IsAnimComplete)
                    yield return null;
                yield return Wait.Seconds(SettleTime);
                manager.IsInputEvent = true;
                if (manager.m_PageRandom is not null && !QVIN_Table.Value(PopupData, "_RandomIsLock", true))
                    yield return manager.CO_ViewGuidesOnce(GuideRandom, GuideRandomObject);
            }
            finally
            {
                manager.IsInputEvent = true;
                backKeys.IsBackable = true;
            }
        }

        /// <summary>The popup's figures: the story part, then the random part.</summary>
        public Dictionary<string, object> BuildData()
        {
            var manager = m_Manager;
            var table = QVIN_Table.New();
            var hub = manager.Hub;
            var last = hub?.m_UserData.GetLastStageNum(0) ?? -1;
            var total = hub?.m_StageJsonData.GetTotalStageNum(0) ?? 0;
            var next = Math.Min(last + 1, total - 1);
            m_StageVOCurrent = next >= 0 ? hub?.m_StageJsonData.GetStageVO(0, next) : null;
            table["_StoryIsMax"] = total > 0 && next + 1 == total;
            if (m_StageVOCurrent?.m_Chapter is { } chapter)
            {
                table["_StoryUnlockIconArr"] = chapter.GetIconArr();
                table["_StoryUnlockProgress"] = chapter.ProgressCurrent;
            }
            else
            {
                table["_StoryUnlockIconArr"] = Array.Empty<LoadedImage>();
                table["_StoryUnlockProgress"] = 0;
            }
            table["_StotyHeader"] = manager.Text(Shotcut("story/header"));
            table["_StotyPart"] = manager.TextFormat(Shotcut("story/part"), 1);
            table["_StotyStage"] = m_StageVOCurrent is null ? "" : manager.TextFormat(Shotcut("story/stage_text"), next + 1);

            var random = hub?.m_StageRandomJsonData;
            var lastRandom = random?.GetLastClearStage() ?? -1;
            var maxRandom = QVAppDataManagerRandomStage.MAX_STAGE_NUM;
            m_StageRandomIndex = Math.Min(lastRandom + 1, maxRandom);
            table["_RandomIsLock"] = random?.Islock ?? true;
            table["_RandomHeader"] = manager.Text(Shotcut("random/header"));
            table["_RandomStage"] = manager.TextFormat(Shotcut("random/stage_text"), m_StageRandomIndex + 1);
            // The ladder's last level is a level to play like any other: everything is cleared only once it is, as the
            // random-mode page counts it.
            table["_RandomIsMax"] = lastRandom >= maxRandom;
            return table;
        }

        private void OnClickPlay(int index)
        {
            var manager = m_Manager;
            switch (index)
            {
                case PanelStory when m_StageVOCurrent is { } stage:
                    var start = QVIN_Table.New();
                    start[QVIN_Action_StartStage.KeyStage] = stage;
                    manager.SetAction<QVIN_Action_StartStage>(start);
                    break;
                case PanelRandom:
                    var level = QVIN_Table.New();
                    level[QVIN_Action_StartRandomStage.KeyIndex] = m_StageRandomIndex;
                    manager.SetAction<QVIN_Action_StartRandomStage>(level);
                    break;
            }
        }

        private void OnClickList(int index)
        {
            var manager = m_Manager;
            switch (index)
            {
                case PanelStory:
                    manager.SetAction<QVIN_Action_View_StageSelect>();
                    break;
                case PanelRandom:
                    manager.SetAction<QVIN_Action_View_RandomList>();
                    break;
            }
            Audio.PlaySFX("sfx_stage_list_select");
            if (manager.m_StageShotCut is { } popup)
            {
                manager.SetFront(popup);
                popup.Hide();
            }
        }

        private void OnClickBack()
        {
            var manager = m_Manager;
            manager.m_LobbyState = LobbyState.Lobby;
            manager.UnblurAfterPopup();
            manager.m_StageShotCut?.Hide();
        }

        private static string Shotcut(string name) => string.Format(System.Globalization.CultureInfo.InvariantCulture, ShotcutTextFormat, name);
    }
}
