/*
 * Ties each kind of scene a change can ask for to the name it is loaded by; LoadScene looks the
 * name up here before starting its loading routine.
 */
namespace QV;

public sealed partial class QVAppSceneManager
{
    public enum SceneType
    {
        /// <summary>The lobby.</summary>
        InterMission = 0,
        Boss = 1,
        Stage = 2,
        Stage_Tutorial = 3,
        Logo = 4,
        Ending = 5,

        /// <summary>The two-player stage ("Stage_PVP"), opened for a match asked for at start.</summary>
        Stage_PVP = 6,
    }

    public const string LogoSceneName = "Logo_Scene";
    public const string InterMissionSceneName = "InterMission";
    public const string StageSceneName = "Stage_Ingame";
    public const string EndingSceneName = "Scene_Ending";
    public const string BossSceneName = "Stage_Boss_Select";

    /// <summary>
    /// Stage and Stage_Tutorial both give "Stage_Ingame", so the name alone does not tell them
    /// apart. A value without an arm, such as (SceneType)7, gives null rather than throwing, so a
    /// new member needs its arm here.
    /// </summary>
    public static string? SceneNameOf(SceneType type) => type switch
    {
        SceneType.InterMission => InterMissionSceneName,
        SceneType.Boss => BossSceneName,
        SceneType.Stage or SceneType.Stage_Tutorial => StageSceneName,
        SceneType.Logo => LogoSceneName,
        SceneType.Ending => EndingSceneName,
        SceneType.Stage_PVP => QV.pvp.core.QVPVPStageScene.SceneName,
        _ => null,
    };
}
