using System.Collections;
using System.Numerics;
using Engine.Routines;
using Engine.Tweens;
using QV.data;
using QV.stage.core;
using QV.stage.data;
using QV.stage.UI;
using QV.stage.unit.battle;

namespace QV.stage.system.block;

/// <summary>
/// The one block of a random-mode level. It freezes the stage and shows the card screen; the cards the player takes
/// become stat commands (through <see cref="m_StatAction"/>) and timed statuses of the hero and of every monster. Then
/// the hero appears and each generated wave rises out of the ground monster by monster at random intervals; the next
/// wave comes only when the last is wiped out. The level ends in the random-mode result: cleared after the last wave,
/// failed when the hero dies (the block's flow stops there, so no clear can follow). Waits are engine seconds.
/// </summary>
public sealed class QVBE_StageBlock_Random : QVBE_StageBlock_Base
{
    public const string StageMusic = "bgm_stage";
    public const string ResultCommand = nameof(QVBE_Stage_View_RandomStage_Result);
    public const int TimePriority = 999;
    public const string SpawnAnimation = "start_spawn";
    public const float SpawnDepth = -2.5f;
    public const float SpawnScale = 1.6f;
    public const float SpawnHeight = 1.5f;
    public const float SpawnTime = 1f;
    public const float WaveCheckInterval = 0.5f;
    public static readonly Vector2 CameraStart = new(5.7f, 3f);
    public static readonly Vector2 HeroStart = new(2f, 2f);

    public Action<RandomStausVO[]>? m_StatAction { get; set; }
    public Func<RandomStausVO[]>? m_VOFunc { get; set; }
    public int m_StageLevel { get; set; }
    public float m_MonsterAppear_DelayTime { get; set; }
    public float m_MonsterAppear_TermTimeMin { get; set; }
    public float m_MonsterAppear_TermTimeMax { get; set; }
    public List<QVUnitPresentor?> m_CurrentMonsterlist { get; private set; } = new();

    /// <summary>Timed statuses from the cards, by full status class name, with their parameters.</summary>
    public Dictionary<string, Dictionary<string, object?>> m_DicUserStatus { get; private set; } = new(StringComparer.Ordinal);
    public Dictionary<string, Dictionary<string, object?>> m_DicMonserStatus { get; private set; } = new(StringComparer.Ordinal);

    public int m_DefeatedMonNum { get; private set; }
    public string? m_LayerUserName { get; private set; }
    public int m_LayerUserOrder { get; private set; }

    /// <summary>The card screen while it shows.</summary>
    public QVUI_UG_RS_Start? CardScreen { get; private set; }

    /// <summary>Whether the level's result has been posted (it is posted once).</summary>
    public bool m_IsResultPosted { get; private set; }

    public override bool IsLocationUI => false;

    public override void OnStartBlock()
    {
        base.OnStartBlock();
        QVAppAudioManager.Of(this.Services).PlayBGM(StageMusic);
        StartBlockRoutine(CO_Block());
    }

    /// <summary>The hero died: the failed result, with the kills so far; the block's flow ends with it.</summary>
    public override void OnDeadPC()
    {
        StopAllRoutines();
        PostResult(false);
    }

    /// <summary>The death action of every monster of the block.</summary>
    public void DeadMonster(QVUnitPresentor presenter) => m_DefeatedMonNum++;

    // The receiver every monster of the block's waves reports its death to, made once.
    private Action<QVUnitPresentor>? _deadMonster;

    private IEnumerator CO_Block()
    {
        if (StageCamera is { } camera)
        {
            camera.Transform.Position = new Vector3(CameraStart, camera.Transform.Position.Z);
            camera.UpdateCameraPosition();
        }

        // The stage stands still behind the card screen; the screen's own moves run on engine time.
        SetTime(0f, 0f, TimePriority);
        this.Services.Tweens.TimeScale = 1f;
        var ui = UIManager;
        if (ui is not null)
            ui.IsBlur = true;
        CardScreen = QVUI_UG_RS_Start.Create(this.Services);
        if (CardScreen is { } screen)
        {
            ui?.SetFront(screen.Transform);
            yield return screen.View(m_StageLevel, OnStart, m_VOFunc);
        }
        else
        {
            // Without its screen the level still plays, with the cards dealt as they come.
            OnStart(m_VOFunc?.Invoke() ?? Array.Empty<RandomStausVO>());
        }

        SetTime(1f, 0f, TimePriority);
        m_StatAction = null;
        m_VOFunc = null;
        if (ui is not null)
            ui.IsBlur = false;
        if (CardScreen is { IsDestroyed: false } shown)
            shown.Owner.Destroy();
        CardScreen = null;
        ui?.m_Pad?.Owner.SetActive(true);
        yield return Wait.Seconds(m_MonsterAppear_DelayTime);

        foreach (var wave in m_BlockData?.DatalistCustom ?? new List<QVBlockData.DataWave>())
        {
            yield return CO_Wave(wave);
            while (getWaveMonsterNum(m_CurrentMonsterlist) > 0)
            {
                yield return Wait.Seconds(WaveCheckInterval);
                yield return null;
            }
        }
        PostResult(true);
    }

    /// <summary>The player took the cards: stat commands, statuses, then the hero.</summary>
    private void OnStart(RandomStausVO[] cards)
    {
        m_StatAction?.Invoke(cards);
        m_DicUserStatus = GetDataFromVO(cards, RandomStageVO.StatType.Status_User);
        m_DicMonserStatus = GetDataFromVO(cards, RandomStageVO.StatType.Status_Monster);
        CreateUser(HeroStart.X, HeroStart.Y);
    }

    /// <summary>
    /// The status table of one card kind: each card's class with {"_Time"}: its minimum when it equals its maximum, else
    /// one draw in between, shared by every unit of the side. A second card of the same class replaces the first.
    /// </summary>
    public static Dictionary<string, Dictionary<string, object?>> GetDataFromVO(IEnumerable<RandomStausVO>? cards, RandomStageVO.StatType kind)
    {
        var table = new Dictionary<string, Dictionary<string, object?>>(StringComparer.Ordinal);
        if (cards is null)
            return table;
        var random = QVAppServices.CurrentOrNone?.Random ?? Random.Shared;
        foreach (var card in cards)
        {
            if (card.m_StatType != (int)kind)
                continue;
            var value = card.m_MinValue == card.m_MaxValue
                ? card.m_MinValue
                : card.m_MinValue + (card.m_MaxValue - card.m_MinValue) * random.NextSingle();
            table[card.m_Type.FullName] = new Dictionary<string, object?>(StringComparer.Ordinal) { ["_Time"] = value };
        }
        return table;
    }

    /// <summary>Gives the unit every status of the table; a class the game does not have is logged once and skipped.</summary>
    public static void SetUnitStatus(QVUnitBattle? unit, Dictionary<string, Dictionary<string, object?>>? table)
    {
        if (unit is null || table is null)
            return;
        foreach (var (name, parameters) in table)
        {
            if (GameClassRegistry.TypeOf(name) is not { } type)
            {
                QVGAStageManager.instance?.WarnOnce("status:" + name, $"random mode: there is no status \"{name}\"; its card does nothing");
                continue;
            }
            unit.AddStatus(type, new Dictionary<string, object?>(parameters, StringComparer.Ordinal));
        }
    }

    /// <summary>Makes the hero at (x, y), binds it to the pad and the camera, and gives it the hero side's card statuses.</summary>
    public void CreateUser(float x, float y)
    {
        var stage = Stage;
        QVUnitPresentor? hero = null;
        GetBattleCharacter(UnitType.User_Hero, 0, false, presenter =>
        {
            hero = presenter;
            presenter.Transform.Position = new Vector3(x, y, 0f);
            stage.AddBehaviour<QVBE_Stage_SetPC>(new Dictionary<string, object?>(StringComparer.Ordinal)
            {
                ["_Unit"] = presenter.m_UnitBattle,
                ["_PadType"] = 0,
            });
        }, null);
        if (hero?.m_UnitBattle is not { } body)
        {
            World.Log.Error("random mode: the hero cannot be made; the level stops here");
            StopStage();
            return;
        }
        m_LayerUserName = hero.m_UnitView?.SortLayerName;
        m_LayerUserOrder = hero.m_UnitView?.SortLayerOrder ?? 0;
        hero.m_UnitBattleState = QVUnitPresentor.SpawnState.Battle;
        hero.Owner.SetActive(true);
        if (StageCamera is { } camera)
            camera.player = hero.m_UnitTransform;
        if (m_Manager is { } chain)
            chain.m_TargetUser = body;
        SetUnitStatus(body, m_DicUserStatus);
    }

    /// <summary>
    /// One wave: its monsters rise one after another out of the ground, spread over the block unless placed, drawn in
    /// front of the hero while they rise; each gets the monster side's card statuses once it stands.
    /// </summary>
    private IEnumerator CO_Wave(QVBlockData.DataWave wave)
    {
        var records = wave.list.ToArray();
        var x = m_ContainerX + 1f;
        var spacing = records.Length > 0 ? ((m_BlockData?.size ?? 0f) - 2f) / records.Length : 0f;
        var list = new List<QVUnitPresentor?>();
        m_CurrentMonsterlist = list;
        var random = this.Services.Random;
        foreach (var record in records)
        {
            var made = MakeWaveUnit(record, _deadMonster ??= DeadMonster);
            if (made is { IsDestroyed: false } presenter)
            {
                list.Add(presenter);
                Rise(presenter, record.position == Vector2.Zero ? new Vector2(x, SpawnHeight) : record.position);
            }
            x += spacing;
            var wait = m_MonsterAppear_TermTimeMin + (m_MonsterAppear_TermTimeMax - m_MonsterAppear_TermTimeMin) * random.NextDouble();
            yield return Wait.Seconds(wait);
        }
    }

    private void Rise(QVUnitPresentor presenter, Vector2 target)
    {
        presenter.Owner.SetActive(true);
        presenter.m_UnitBattleState = QVUnitPresentor.SpawnState.CutScene;
        var transform = presenter.Transform;
        transform.LocalPosition = new Vector3(target.X, SpawnDepth, transform.LocalPosition.Z);
        transform.LocalScale = new Vector3(SpawnScale, SpawnScale, 1f);
        var view = presenter.m_UnitView;
        var ownLayer = view?.SortLayerName;
        var ownOrder = view?.SortLayerOrder ?? 0;
        if (view is not null)
        {
            view.SetAnimation(0, SpawnAnimation);
            view.SortLayerName = m_LayerUserName;
            view.SortLayerOrder = m_LayerUserOrder + 1;
        }
        var tweens = this.Services.Tweens;
        var sequence = tweens.Sequence();
        sequence.Append(tweens.TweenLocalPosition(transform, new Vector3(target, transform.LocalPosition.Z), SpawnTime).SetEase(Ease.InOutCubic));
        sequence.Join(tweens.TweenLocalScale(transform, Vector3.One, SpawnTime).SetEase(Ease.InQuad));
        sequence.SetTarget(transform);
        sequence.AddCompleteCallback(() =>
        {
            if (presenter.IsDestroyed)
                return;
            if (view is { IsDestroyed: false })
            {
                view.SortLayerName = ownLayer;
                view.SortLayerOrder = ownOrder;
            }
            presenter.m_UnitBattleState = QVUnitPresentor.SpawnState.Battle;
            SetUnitStatus(presenter.m_UnitBattle, m_DicMonserStatus);
        });
    }

    private void PostResult(bool clear)
    {
        if (m_IsResultPosted || QVGAStageManager.instance is not { } stage)
            return;
        m_IsResultPosted = true;
        stage.AddBehaviour<QVBE_Stage_View_RandomStage_Result>(new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["_IsClear"] = clear,
            ["_MonsterNum"] = m_DefeatedMonNum,
        });
    }
}
