using System.Collections;
using System.Numerics;
using Engine.Routines;
using Engine.Tweens;
using QV.stage.core;
using QV.stage.data;

namespace QV.stage.system.block;

/// <summary>
/// A developer's block that needs nothing around it: it makes its own record, brings in a level-90 hero on the pad
/// and, three seconds later, raises a fixed list of monsters out of the ground one after another. No stage flow picks
/// it; a stage record names its class to try monsters out.
/// </summary>
public class QVStageBlockSample : QVBE_StageBlock_Base
{
    public const float Size = 20f;
    public const int HeroLevel = 90;
    public const float StartDelay = 3f;
    public const float RiseTime = 1f;
    public const float RiseInterval = 0.3f;
    public const float RiseSpacing = 2f;
    public const float RiseStartScale = 1.6f;
    public const string RiseAnimation = "start_spawn";

    /// <summary>What the block raises, in order: {"_Type": a unit kind, "_Num": how many}.</summary>
    public List<Dictionary<string, object>> m_SampleData { get; } =
    [
        new(StringComparer.Ordinal) { ["_Type"] = UnitType.Monster_Orc_Knight_M, ["_Num"] = 1 },
    ];

    /// <summary>
    /// The block's own record, 20 wide. Its one custom wave only lists the sample units (and the rival) so that their
    /// views are made ahead; the block raises the units itself.
    /// </summary>
    public override void SetCustomData(Action<QVBlockData.DataMonster>? monsterCallback)
    {
        m_BlockData = new QVBlockData.DataBlock { className = GetType().Name, size = Size };
        var wave = new QVBlockData.DataWave();
        foreach (var (type, count) in Entries())
            for (var i = 0; i < count; i++)
                wave.addMonster(new QVBlockData.DataMonster(type, 1, false) { position = new Vector2(5f, 1f) });
        wave.addMonster(new QVBlockData.DataMonster(UnitType.User_Rival, 1, false) { position = new Vector2(5f, 1f) });
        m_BlockData.AddCustomDataWave(wave);
    }

    public override void OnStartBlock()
    {
        base.OnStartBlock();
        StartBlockRoutine(CO_StartBlock());
    }

    private IEnumerator CO_StartBlock()
    {
        var stage = Stage;
        QVUnitPresentor? hero = null;
        GetBattleCharacter(UnitType.User_Hero, HeroLevel, false, presenter =>
        {
            hero = presenter;
            presenter.m_UnitBattleState = QVUnitPresentor.SpawnState.Battle;
            presenter.Owner.SetActive(true);
            presenter.Transform.Position = new Vector3(m_ContainerX + 2f, 2f, 0f);
            if (StageCamera is { } camera)
                camera.player = presenter.m_UnitTransform;
            if (m_Manager is { } chain)
                chain.m_TargetUser = presenter.m_UnitBattle;
            stage.AddBehaviour<QVBE_Stage_SetPC>(new Dictionary<string, object?>(StringComparer.Ordinal)
            {
                ["_Unit"] = presenter.m_UnitBattle,
                ["_PadType"] = 0,
            });
        }, null);
        if (hero is null)
        {
            World.Log.Error("stage: the sample block cannot make its hero; the stage stops here");
            StopStage();
            yield break;
        }

        UIManager?.m_Pad?.Owner.SetActive(true);
        yield return Wait.Seconds(StartDelay);

        var x = m_ContainerX + 5f;
        foreach (var (type, count) in Entries())
            yield return CO_Rise(type, x, count);
    }

    /// <summary>Raises <paramref name="count"/> units of a kind out of the ground, 2 apart from <paramref name="x"/>, 0.3 s apart.</summary>
    private IEnumerator CO_Rise(UnitType type, float x, int count)
    {
        var tweens = this.Services.Tweens;
        for (var i = 0; i < count; i++)
        {
            if (GetBattleCharacter(type, 1, false) is { } unit)
            {
                var target = new Vector3(x, 1.5f, unit.Transform.LocalPosition.Z);
                unit.m_UnitBattleState = QVUnitPresentor.SpawnState.CutScene;
                unit.Transform.LocalPosition = target with { Y = -2.5f };
                unit.Transform.LocalScale = new Vector3(RiseStartScale, RiseStartScale, 1f);
                if (unit.m_UnitView is { } view)
                {
                    view.Transform.LocalPosition = new Vector3(0f, 0f, view.Transform.LocalPosition.Z);
                    view.SetAnimation(0, RiseAnimation);
                }
                var rise = tweens.TweenLocalPosition(unit.Transform, target, RiseTime);
                rise.Ease = Ease.InOutCubic;
                tweens.TweenLocalScale(unit.Transform, Vector3.One, RiseTime).Ease = Ease.InQuad;
                rise.AddCompleteCallback(() =>
                {
                    if (!unit.IsDestroyed)
                        unit.m_UnitBattleState = QVUnitPresentor.SpawnState.Battle;
                });
            }
            x += RiseSpacing;
            yield return Wait.Seconds(RiseInterval);
        }
    }

    /// <summary>The sample entries as kinds and counts; an entry that names no kind or no count is passed over.</summary>
    private IEnumerable<(UnitType Type, int Count)> Entries()
    {
        foreach (var entry in m_SampleData)
            if (entry.TryGetValue("_Type", out var type) && type is UnitType kind && entry.TryGetValue("_Num", out var num) && num is int count)
                yield return (kind, count);
    }
}
