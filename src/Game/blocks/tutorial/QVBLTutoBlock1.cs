using System.Collections;
using System.Numerics;
using Engine.Routines;
using QV.stage.core;
using QV.stage.data;

namespace QV.stage.system.block;

/// <summary>
/// The tutorial's second block, the first monster: once the hero is in, the camera shows a goblin at the far end that
/// turns and notices the hero; then the lesson (attacking) and the block's waves. Recorded as seen when it goes, once
/// it has played.
/// </summary>
public class QVBLTutoBlock1 : QVBLTutoBlockBase
{
    public override IEnumerable<string> SceneObjects => [QVCutSceneTemplates.BubblePurple];

    public const float Size = 20f;

    /// <summary>Without block data, a block of 20; a goblin listed so that its view is made ahead.</summary>
    public override void SetCustomData(Action<QVBlockData.DataMonster>? monsterCallback)
    {
        var data = EnsureData(Size, force: false);
        var wave = new QVBlockData.DataWave();
        AddMonster(UnitType.Monster_Goblin_N, 1, wave, monsterCallback).position = new Vector2(5f, 1f);
        data.AddCustomDataWave(wave);
        m_StateSaveCutsceneView = CutSceneSaveState.End;
    }

    public override IEnumerator CO_StartBlockWave(List<QVBlockData.DataWave> waves)
    {
        var x = m_ContainerX;
        yield return CO_CheckPCPostion();

        var goblin = RequestUnit(UnitType.Monster_Goblin_N);
        CutScene(goblin);
        Put(goblin, x + 12f, 1f);
        Anim(goblin, "idle", loop: true);
        Face(goblin, 1);
        var hero = Stage.m_CurrentPC ?? throw new QV.data.GameDataException($"{GetType().Name}: there is no hero to show the goblin to");
        yield return CO_CurrentPCToCutScene(hero);

        var camera = StageCamera;
        var cameraX = camera?.Transform.Position.X ?? 0f;
        if (camera is not null)
        {
            camera.isTraceHero = false;
            TweenX(camera.Transform, x + 8f, 2f);
        }
        yield return Wait.Seconds(2);

        Audio.PlaySFX("sfx_hit_goblin");
        Face(goblin, -1);
        var noticed = Bubble(QVCutSceneTemplates.BubblePurple, goblin);
        yield return Wait.Seconds(2);

        Destroy(noticed);
        if (camera is not null)
            TweenX(camera.Transform, cameraX, 0.5f);
        yield return Wait.Seconds(0.6);

        if (camera is not null)
            camera.isTraceHero = true;
        SetPad(true);
        ShowGuide(GuideAttackMonster);
        // From here the goblin is a monster of the block's fight, no longer an actor of the scene.
        m_SceneUnits.Remove(goblin);
        Battle(goblin);
        if (hero.m_Manager is { IsDestroyed: false } presenter)
            Battle(presenter);
        yield return CO_StartWave(waves, false, null, 0f);

        MoveOn();
    }
}
