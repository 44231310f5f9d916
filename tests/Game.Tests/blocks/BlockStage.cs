using System.Numerics;
using Game.Tests.stage;
using QV;
using QV.stage.core;
using QV.stage.data;
using QV.stage.system.block;
using QV.stage.unit.battle;

namespace Game.Tests.blocks;

/// <summary>
/// The fixture chain "Stage_Chain" on a stage host: a start block and three battle blocks (two plain waves; a plain
/// and a walking wave; a plain wave and a boss wave with warning, escort and the completion "Clear"). The fixture
/// hero stands where the test puts it; fixture monsters die at once when killed.
/// </summary>
public sealed class BlockStage : IDisposable
{
    public const string Chain = "Stage_Chain";

    public BlockStage(Action<Support.TestGame>? content = null, bool realHero = false, Action<QVAppServices>? templates = null)
    {
        Host = new StageHost(data =>
        {
            data.Write("Stage_Json_File/" + Chain, StageHost.Fixture("Stage_Chain.json"));
            content?.Invoke(data);
        }, realHero, templates);
        // Sound on, so what the blocks play can be heard.
        QVAppPPrefsManager.SetDefualtOption();
    }

    /// <summary>Whether the sound of that entry name is playing now (looped, when asked).</summary>
    public bool Playing(string sound, bool looped = false) =>
        Host.Sounds.Channels.Any(c => c.ClipPath.EndsWith("/" + sound, StringComparison.Ordinal) && c.IsPlaying && (!looped || c.Loop));

    public StageHost Host { get; }

    public QVGAStageManager Stage => Host.Stage;

    public QVStageBlockManager Blocks => Host.Chain;

    public QVBE_StageBlock_Base Block(int index) => Blocks.m_BlockArr![index]!;

    public QVUnitBattle Hero => Stage.m_CurrentPC ?? throw new InvalidOperationException("no hero yet");

    /// <summary>Half the visible width: how far the hero must walk into a block before it begins.</summary>
    public static float Entry => CommonUtils.CAM_SIZE_H_ASPECT;

    public QVGAStageManager Open(string stage = Chain)
    {
        Host.Open(StageHost.StoryTable(stage));
        Host.Step();
        return Stage;
    }

    /// <summary>Puts the hero at <paramref name="x"/> on the ground and lets a frame pass.</summary>
    public void WalkTo(float x)
    {
        Hero.Transform.Position = new Vector3(x, 1f, 0f);
        Host.Step();
    }

    /// <summary>Walks the hero half a view into block <paramref name="index"/> (with a little to spare).</summary>
    public void Enter(int index) => WalkTo(Block(index).CameraPosMinX + Entry + 0.5f);

    /// <summary>The live units outside the hero's camp, in creation order.</summary>
    public List<QVUnitPresentor> Monsters => Host.Resources.m_CurrentUnitList
        .Where(u => !u.IsDestroyed && u.m_Model.CurCamp.Value != BattleUnitCamp.Hero && !u.m_Model.m_IsDead)
        .Select(u => u.m_Manager!).ToList();

    public void Kill(int count = int.MaxValue)
    {
        foreach (var monster in Monsters.Take(count))
            QVBE_StageBlock_Base.KillUnit(monster);
    }

    public void Seconds(double seconds) => Host.Host.StepSeconds(seconds);

    public void Step(int frames = 1) => Host.Step(frames);

    public bool GoSign => Host.Pad.m_UIGoSign!.ActiveSelf;

    public bool PadShown => Host.Pad.Owner.ActiveSelf;

    /// <summary>
    /// Opens a stage that has nothing to build, then lays <paramref name="blocks"/> end to end on their grounds as the
    /// stage building does (each given its record and switched off) and starts block 0. Without a start block among
    /// them the hero is made and bound at (2, 1).
    /// </summary>
    public QVBE_StageBlock_Base[] Build(params (QVBE_StageBlock_Base Block, QVBlockData.DataBlock? Record)[] blocks)
    {
        Host.Open(new Dictionary<string, object>(StringComparer.Ordinal) { ["_StageType"] = 0, ["_StageIndex"] = 0 });
        // The music a stage building would have registered.
        QVAppAudioManager.instance.AddFromResource(string.Format(System.Globalization.CultureInfo.InvariantCulture, QVBE_Stage_Init_Stage_Base.MapSounds, 0));
        var x = 0f;
        var made = new List<QVBE_StageBlock_Base>();
        foreach (var (block, record) in blocks)
        {
            var ground = Host.Resources.getPrefabObject(QVBE_Stage_Init_Stage_Base.GroundFolder, QVBE_Stage_Init_Stage_Base.GroundName)!;
            ground.AddComponent(block);
            block.m_Manager = Blocks;
            block.m_BlockData = record;
            block.SetCustomData(null);
            block.Init(x);
            block.Transform.SetParent(Stage.m_StageContainer, keepWorld: true);
            ground.SetActive(false);
            x += block.m_BlockData?.size ?? 0f;
            made.Add(block);
        }
        Blocks.m_BlockArr = made.ToArray<QVBE_StageBlock_Base?>();
        if (!made.Any(b => b is QVBE_StageBlock_Start))
            MakeHero();
        Blocks.OnStartBlock();
        Host.Step();
        return made.ToArray();
    }

    public QVUnitPresentor MakeHero()
    {
        var hero = Host.Resources.getCharacterFromPool(UnitType.User_Hero, 0, false, null)!;
        hero.Transform.SetParent(Stage.m_StageContainer, keepWorld: false);
        hero.Transform.Position = new Vector3(2f, 1f, 0f);
        hero.m_UnitBattleState = QVUnitPresentor.SpawnState.Battle;
        Stage.AddBehaviour<QVBE_Stage_SetPC>(new Dictionary<string, object?> { ["_Unit"] = hero.m_UnitBattle, ["_PadType"] = 0 });
        return hero;
    }

    public static QVBlockData.DataBlock Record(float size, params QVBlockData.DataWave[] waves)
    {
        var record = new QVBlockData.DataBlock { size = size };
        foreach (var wave in waves)
            record.AddJsonDataWave(wave);
        return record;
    }

    /// <summary>A wave of level-1 units of those kinds, the next wave coming at <paramref name="next"/> or fewer left.</summary>
    public static QVBlockData.DataWave Wave(int next, params UnitType[] kinds)
    {
        var wave = new QVBlockData.DataWave { nextMonVal = next };
        foreach (var kind in kinds)
            wave.addMonster(new QVBlockData.DataMonster(kind, 1, false));
        return wave;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>A default block that notes the commands it posts.</summary>
public sealed class ProbeBlock : QVBE_StageBlock_Default
{
    public List<string> Posted { get; } = new();

    protected override void PostStageCommand(string command)
    {
        Posted.Add(command);
        base.PostStageCommand(command);
    }
}
