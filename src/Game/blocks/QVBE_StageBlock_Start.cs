using System.Collections;
using System.Numerics;
using Engine.Routines;
using QV.stage.core;
using QV.stage.data;

namespace QV.stage.system.block;

/// <summary>
/// The first block of a stage: the hero appears and takes the pad, the stage music and the start banner play, then
/// the "go" sign shows, the chain moves on to block 1 and, a second later, the way into it opens. It has no monsters.
/// </summary>
public class QVBE_StageBlock_Start : QVBE_StageBlock_Base
{
    public const float DefaultSize = 10f;
    public const string StageMusic = "bgm_stage";
    public const float OpenDelay = 1f;
    public static readonly Vector3 HeroStart = new(2f, 2f, 0f);

    /// <summary>Without a record from the stage document the block is 10 wide and has no waves.</summary>
    public override void SetCustomData(Action<QVBlockData.DataMonster>? monsterCallback) =>
        m_BlockData ??= new QVBlockData.DataBlock { size = DefaultSize };

    public override void OnStartBlock()
    {
        base.OnStartBlock();
        StartBlockRoutine(CO_StartBlock());
    }

    private IEnumerator CO_StartBlock()
    {
        var stage = Stage;
        QVUnitPresentor? hero = null;
        GetBattleCharacter(UnitType.User_Hero, 0, false, presenter =>
        {
            hero = presenter;
            presenter.Transform.Position = HeroStart;
            stage.AddBehaviour<QVBE_Stage_SetPC>(new Dictionary<string, object?>(StringComparer.Ordinal)
            {
                ["_Unit"] = presenter.m_UnitBattle,
                ["_PadType"] = 0,
            });
        }, null);
        if (hero?.m_UnitBattle is not { } body)
        {
            // Without a hero nothing in the stage can be played.
            World.Log.Error("stage: the hero cannot be made; the stage stops here");
            StopStage();
            yield break;
        }
        hero.m_UnitBattleState = QVUnitPresentor.SpawnState.Battle;
        hero.Owner.SetActive(true);
        if (StageCamera is { } camera)
            camera.player = hero.m_UnitTransform;
        if (m_Manager is { } chain)
            chain.m_TargetUser = body;

        var pad = UIManager?.m_Pad;
        pad?.Owner.SetActive(false);
        QVAppAudioManager.Of(stage.Game).PlayBGM(StageMusic);
        var banner = UIManager?.m_UIStart;
        var done = banner is null;
        banner?.viewUI(() => done = true);
        while (!done)
            yield return null;

        if (m_Manager is { } shown)
            shown.UIGoSign = true;
        banner?.hideUI();
        pad?.Owner.SetActive(true);
        m_Manager?.SetNextBlock();
        yield return Wait.Seconds(OpenDelay);
        rightBlock = false;
    }
}
