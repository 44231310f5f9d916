using System.Collections;
using Engine.Routines;
using Engine.Tweens;
using QV.stage.core;
using QV.stage.data;

namespace QV.stage.system.block;

/// <summary>
/// The end of a stretch: the block first plays as a battle block (the hero walks in, its waves come); when they are
/// beaten, the hero walks to a crystal pylon, rises and vanishes into a black hole, and the stage is cleared. From the
/// scene's start the pause menu stays shut. Recorded as seen when the block goes, once it has played.
/// </summary>
public class QVBLCSCrystalIn : QVBE_StageBlock_CutScene
{
    public override IEnumerable<string> SceneObjects => [QVCutSceneTemplates.Pylon, QVCutSceneTemplates.BlackHoleIn];

    public const float Size = 20f;
    public const string CrystalLoop = "cs_sfx_crystal_loop";

    public override bool IsLocationUI => false;

    protected override string[] LoopingSounds => [CrystalLoop];

    public override void SetCustomData(Action<QVBlockData.DataMonster>? monsterCallback)
    {
        EnsureData(Size, force: false);
        m_StateSaveCutsceneView = CutSceneSaveState.End;
        AddSoundTable("cutscene/Audio_Stage_Map_CS_06_Crystal_In");
    }

    /// <summary>The waves are done: whatever their completion, the scene plays.</summary>
    public override void ClearBlock(string? completion)
    {
        StopAllRoutines();
        StartBlockRoutine(CO_StartCutScene());
    }

    public IEnumerator CO_StartCutScene()
    {
        var x = m_ContainerX;
        var stage = Stage;
        SetPad(false);
        Audio.StopBGM();
        stage.m_IsPauseUI = false;
        FadeToBlack();
        yield return Wait.Seconds(1);

        Audio.PlaySFX(CrystalLoop, loop: true);
        MoveCamera(x + 5.7f, 2f);
        GetCutSceneObj(QVCutSceneTemplates.Pylon, new(x + 8f, 1f, 0f));
        var hero = stage.m_CurrentPC is { IsDestroyed: false, m_Manager: { IsDestroyed: false } current } ? current : RequestHero();
        m_SceneHero = hero;
        CutScene(hero);
        PutView(hero, x - 1f, 1f);
        Basic(hero, "walk", loop: true);
        Face(hero, 1);
        TweenX(ViewOf(hero), x + 5f, 2f, Ease.Linear);
        FadeFromBlack();
        yield return Wait.Seconds(2);

        Basic(hero, "idle", loop: true);
        yield return Wait.Seconds(1);

        Audio.StopSFX(CrystalLoop);
        Audio.PlaySFX("cs_sfx_crystal_up");
        Anim(hero, "cs_lv14_2", loop: true);
        TweenY(ViewOf(hero), 2f, 1f);
        yield return Wait.Seconds(1);

        var hole = GetCutSceneObj(QVCutSceneTemplates.BlackHoleIn, new(x + 5f, 2.8f, -1f));
        PlayObjectState(hole, "cs_14_blackhole");
        Audio.PlaySFX("cs_sfx_portal_open");
        yield return Wait.Seconds(0.5);

        hero.Owner.SetActive(false);
        yield return Wait.Seconds(3);

        PostStageCommand(ClearResultCommand);
    }

    protected override void HandOverAfterFailure() => PostStageCommand(ClearResultCommand);
}
