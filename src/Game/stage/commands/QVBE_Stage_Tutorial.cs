namespace QV.stage.core;

/// <summary>
/// The tutorial's start-up command (named in its hand-over table): its scene sounds, the pad's tutorial layout, and the
/// tutorial buff (much less HP lost, three times the attack) for every hero made from now on.
/// </summary>
public sealed class QVBE_Stage_Tutorial_Init : QVBE_Stage_Base
{
    public const string SoundTable = "cutscene/Audio_Stage_Map_Tutorial_CS_0";
    public const string BuffCommand = "QVST_TutorialBuff";

    public override void init()
    {
        base.init();
        var stage = Stage;
        QVAppAudioManager.Of(stage.Game).AddFromResource(SoundTable);
        stage.m_UIManager?.m_Pad?.SetTutorialStyle();
        stage.m_Comp_ResourceManager?.m_StatManagerUser.AddStatCommand(BuffCommand, new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["_HpOffset"] = -0.9f,
            ["_AtkOffset"] = 3.0f,
        });
    }
}

/// <summary>The tutorial is over: the lobby is told once to play its closing dialogue, the tutorial counts as played, and the lobby opens.</summary>
public sealed class QVBE_Stage_Tutorial_End : QVBE_Stage_Base
{
    public const int NoticeKind = 99;
    public const string NoticeScript = "Dialog_Tutorial_Complete";

    public override void init()
    {
        base.init();
        var stage = Stage;
        stage.m_CrystalUpdater?.UpdateValue();
        stage.Game.DataHub.m_UnlockData.AddDBCustom(nameof(QVBE_Stage_Tutorial_End), NoticeKind, NoticeScript);
        QVAppPPrefsManager.IsPlayTutorial = true;
        QVAppSceneManager.Of(stage.Game).LoadScene(QVAppSceneManager.SceneType.InterMission);
    }
}
