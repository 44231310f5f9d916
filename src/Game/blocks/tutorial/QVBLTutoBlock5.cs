using System.Collections;
using System.Numerics;
using Engine.Routines;
using QV.stage.core;
using QV.stage.data;
using QV.stage.unit.battle;

namespace QV.stage.system.block;

/// <summary>
/// The tutorial's last block: a boss goblin that takes no damage, fought with the tutorial's help taken away while
/// the hint teaches the charged attack. The hero's death does not end the stage: the screen goes black, the rival
/// arrives and beats the goblin in a scripted combo, the player plays the rival (who takes no damage, the skill hint
/// shown) through one more wave, and the hero and the rival talk before the tutorial ends. The only block whose flow
/// waits on the hero's death. Never recorded as seen.
/// </summary>
public partial class QVBLTutoBlock5 : QVBLTutoBlockBase
{
    public override IEnumerable<string> SceneObjects => [QVCutSceneTemplates.Daggers, QVCutSceneTemplates.SonicWave, QVCutSceneTemplates.BubblePlayer];

    public const float Size = 20f;

    /// <summary>The key under which the goblin's HP and guard, and later the rival's HP, lose nothing.</summary>
    public const string NoDamageKey = "TutorialNoDamage";

    /// <summary>The longest the block waits for node wave 0 to hand over its boss goblin.</summary>
    public const float BossWaitLimit = 10f;

    /// <summary>The hero has died during the scripted fight.</summary>
    public bool _IsDeadPC { get; private set; }

    /// <summary>The scripted fight has begun: from now on the first death of the hero is taken by the block.</summary>
    public bool m_IsStartCutscene { get; private set; }

    /// <summary>The boss goblin.</summary>
    public QVUnitPresentor? m_GoblinTarget { get; private set; }

    /// <summary>The hero's battle unit, kept for the closing scene.</summary>
    public QVUnitBattle? m_PCTarget { get; private set; }

    /// <summary>The rival.</summary>
    public QVUnitPresentor? m_RivalTarget { get; private set; }

    /// <summary>Units of wave 0 other than the boss: they wait with it and fight with it.</summary>
    private readonly List<QVUnitPresentor> _held = new();

    /// <summary>
    /// Without block data, a block of 20 whose waves are the boss goblin, then one goblin (the rival's wave); in every
    /// case the rival listed so that its view is made ahead.
    /// </summary>
    public override void SetCustomData(Action<QVBlockData.DataMonster>? monsterCallback)
    {
        if (m_BlockData is null)
        {
            var data = EnsureData(Size, force: false);
            var boss = new QVBlockData.DataWave();
            AddMonster(UnitType.Monster_Goblin_G2, 1, boss, monsterCallback);
            data.AddJsonDataWave(boss);
            var rivals = new QVBlockData.DataWave();
            AddMonster(UnitType.Monster_Goblin_N, 1, rivals, monsterCallback);
            data.AddJsonDataWave(rivals);
        }
        var custom = new QVBlockData.DataWave();
        AddMonster(UnitType.User_Rival, 1, custom, monsterCallback);
        m_BlockData!.AddCustomDataWave(custom);
        m_StateSaveCutsceneView = CutSceneSaveState.None;
    }

    public override IEnumerator CO_StartBlockWave(List<QVBlockData.DataWave> waves)
    {
        // Without its boss the fight can never be staged: a data error, not a block that waits for ever.
        if (waves.Count == 0 || waves[0].list.All(m => m.monsterType != UnitType.Monster_Goblin_G2))
            throw new QV.data.GameDataException($"{GetType().Name}: its first wave holds no {UnitType.Monster_Goblin_G2}");
        yield return CO_CheckPCPostion();

        m_IsStartCutscene = true;
        UIManager?.m_Pad?.resetState();
        SetPad(false);
        var hero = Stage.m_CurrentPC ?? throw new QV.data.GameDataException($"{GetType().Name}: there is no hero for the fight");
        yield return CO_CurrentPCToCutScene(hero);

        m_RescueWave = waves.Count > 1 ? waves[1] : null;
        m_UnitEndAction = OnSpawned;
        StartBlockRoutine(CO_StartWave(waves[0], false));
        // The boss comes in the same frame (or at the end of its walk); a unit that could not be made never comes.
        for (var waited = 0.0; m_GoblinTarget is null; waited += Time.DeltaTime)
        {
            if (waited >= BossWaitLimit)
                throw new QV.data.GameDataException($"{GetType().Name}: its {UnitType.Monster_Goblin_G2} never came");
            yield return null;
        }
    }

    /// <summary>Node wave 1: the wave the player fights as the rival.</summary>
    private QVBlockData.DataWave? m_RescueWave;

    private void OnSpawned(QVUnitPresentor unit)
    {
        if (m_GoblinTarget is null && unit.m_UnitType == UnitType.Monster_Goblin_G2)
        {
            m_GoblinTarget = unit;
            StartBlockRoutine(CO_Cutscene());
            return;
        }
        _held.Add(unit);
        CutScene(unit);
        Put(unit, m_ContainerX + (m_BlockData?.size ?? Size) - 2f - _held.Count % 6, 1f);
        Face(unit, -1);
    }

    /// <summary>Before the fight, and once the hero has died in it, a death is the tutorial's ordinary game over.</summary>
    public override void OnDeadPC()
    {
        if (!m_IsStartCutscene || _IsDeadPC)
        {
            base.OnDeadPC();
            return;
        }
        _IsDeadPC = true;
    }

    private IEnumerator CO_Cutscene()
    {
        yield return CO_CutsceneAnimation_Step0();
        while (!_IsDeadPC)
            yield return null;
        FadeToBlack();
        yield return Wait.Seconds(1);
        FadeFromBlack();
        yield return CO_CutsceneAnimation_Step1();
        yield return CO_CutsceneAnimation_Step2();
    }

    /// <summary>The fight's set-up: the boss shown under the warning, then the fight with the tutorial's help gone.</summary>
    private IEnumerator CO_CutsceneAnimation_Step0()
    {
        var x = m_ContainerX;
        var goblin = m_GoblinTarget!;
        Audio.StopBGM(1f);
        CutScene(goblin);
        Put(goblin, x + 12f, 1f);
        Anim(goblin, "idle", loop: true);
        Face(goblin, -1);
        if (goblin.m_UnitBattle is { } boss)
        {
            boss.m_Model.m_StatManagerHP.SetOffset(NoDamageKey, 0f);
            boss.m_Model.m_StatManagerGuard?.SetOffset(NoDamageKey, 0f);
        }
        var camera = StageCamera;
        var cameraX = camera?.Transform.Position.X ?? 0f;
        if (camera is not null)
        {
            camera.isTraceHero = false;
            TweenX(camera.Transform, x + 8f, 2f);
        }
        if (m_Manager is { } chain)
            chain.UIWarning = true;
        yield return Wait.Seconds(3);

        if (camera is not null)
            TweenX(camera.Transform, cameraX, 0.5f);
        if (m_Manager is { } shown)
            shown.UIWarning = false;
        yield return Wait.Seconds(0.6);

        if (camera is not null)
            camera.isTraceHero = true;
        SetPad(true);
        Battle(goblin);
        foreach (var unit in _held)
            if (!unit.IsDestroyed)
                Battle(unit);
        ShowGuide(GuideAttackCharge);
        Audio.PlayBGM(BossMusic);
        if (Stage.m_CurrentPC is { IsDestroyed: false } hero)
        {
            hero.m_Model.m_UnitHP_Def_Offset.RemoveValue(QVST_TutorialBuff.TUTO_BUFF_ID);
            hero.m_Model.m_UnitHP_Atk_Offset.RemoveValue(QVST_TutorialBuff.TUTO_BUFF_ID);
            if (hero.m_Manager is { IsDestroyed: false } presenter)
                Battle(presenter);
        }
    }
}
