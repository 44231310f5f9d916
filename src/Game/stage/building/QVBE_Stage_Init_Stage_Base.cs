using System.Globalization;
using QV.data;
using QV.stage.data;
using QV.stage.unit.battle.monster;
using QV.stage.system.block;
using QV.stage.unit.behaviour;

namespace QV.stage.core;

/// <summary>
/// Base of the stage-building commands. Its <c>init</c>, run while the stage manager starts, builds the whole stage:
/// the background and the map sounds, every block laid end to end, the unit views made ahead for every kind the
/// waves need, what their fight would set up at its first use (<see cref="StageFightAhead"/>), the players of the
/// sounds it plays (<see cref="StageSoundsAhead"/>), the commands it posts (<see cref="StageCommandsAhead"/>), the
/// HUD's hidden pictures and the letters of its texts and notices (<see cref="StageHudAhead"/>), the crystal, experience and rank figures, and last the monsters of the waves and the pick-ups they can drop. It is the
/// one command the bus keeps; its first tick (the first unpaused stage frame) finds its queue empty, and its end starts
/// block 0.
/// </summary>
public abstract class QVBE_Stage_Init_Stage_Base : QVBE_Behaviour_Queue_Base<QVGAStageManager>
{
    public const string BlockNamespace = "QV.stage.system.block";
    public const string GroundFolder = "98_system";
    public const string GroundName = "Ground";
    public const string MapSounds = "Audio_Stage_Map_{0}";

    /// <summary>Golem views made ahead whatever the waves hold: the golem trap may summon one any time.</summary>
    public const int GolemViewsAhead = 2;

    /// <summary>Crystals the stage's monsters are worth.</summary>
    public int m_CrystalTotal { get; protected set; }

    /// <summary>Experience the stage's monsters are worth.</summary>
    public float m_ExpTotal { get; protected set; }

    public RankData?[]? m_RankData { get; protected set; }

    /// <summary>The smallest crystal value of the emitter, read at the start of the building.</summary>
    public float m_CrystalMinValue { get; protected set; } = 5f;

    /// <summary>The blocks this command built, in chain order.</summary>
    public IReadOnlyList<QVBE_StageBlock_Base> Blocks { get; private set; } = Array.Empty<QVBE_StageBlock_Base>();

    public abstract int BGID { get; }

    protected abstract List<QVBE_StageBlock_Base> GetBlockList();

    protected abstract Dictionary<string, StatusStageLV_VO> GetStatusData();

    protected QVGAStageManager Stage =>
        m_Target ?? throw new InvalidOperationException($"{GetType().Name} runs without its stage manager");

    protected QVAppJsonDataManager Hub => Stage.Game.DataHub;

    public override void init()
    {
        base.init();
        var stage = Stage;
        if (stage.m_CrystalEmitter is { } crystals)
            m_CrystalMinValue = crystals.MinCrystalVal;

        var background = BGID;
        stage.SetBackground(background);
        QVAppAudioManager.Of(stage.Game).AddFromResource(string.Format(CultureInfo.InvariantCulture, MapSounds, background));

        var blocks = GetBlockList();
        Blocks = blocks;
        var counts = StageViewCounts.Count(blocks.Select(b => b.m_BlockData));
        AddDicNum(counts, UnitType.User_Hero, 1);
        stage.m_Comp_ResourceManager?.ViewCharacterCreate(counts);
        stage.m_Comp_ResourceManager?.FightAhead(counts);
        stage.m_Comp_ResourceManager?.HeroLookAhead();
        StageFightAhead.Prepare(stage.Game, counts.Keys);
        StageSoundsAhead.Prepare(stage.Game);
        StageCommandsAhead.Prepare(stage);
        QVBE_Stage_Quest_View.PrepareAhead(Hub, QVGAStageManager.STAGE_TYPE);
        StageHudAhead.Prepare(stage);
        QVBE_Stage_LevelUp.PrepareAhead(Hub);
        QVBE_Stage_LevelUp.PlayAhead(stage);
        foreach (var block in blocks)
            if (block is QVBE_StageBlock_CutScene scene)
                scene.MakeSceneObjectsAhead();

        stage.m_StageRankData.m_ExpTotal = m_ExpTotal;
        stage.m_StageRankData.m_CrystalTotal = m_CrystalTotal;
        stage.m_RankData = m_RankData;
        if (stage.m_Comp_StageBlockManager is { } chain)
            chain.m_BlockArr = blocks.ToArray<QVBE_StageBlock_Base?>();
        GroundAhead(stage, blocks);
        if (stage.m_Comp_ResourceManager is { } resources)
        {
            resources.m_Dic_MonsterStatus = GetStatusData();
            // Last, as the spawns build them: against the stage's status table, at the stage's monster levels.
            var spawns = StageSpawns.Of(blocks.Select(b => b.m_BlockData), stage.m_MonsterLevelOffset);
            resources.UnitsAhead(spawns);
            resources.GuardFlashesAhead(counts);
            resources.DropsAhead(spawns);
            // Kinds whose views are counted with another kind's (an illusion's with its summoner's) had no machines made.
            resources.FightAhead(StageSpawns.KindsCountedElsewhere(spawns, counts));
            resources.UnitsAhead(StageSpawns.HeroGolems(Hub.m_UserData.m_UserLV, stage.m_MonsterLevelOffset));
            // A boss's bar is built at its spawn.
            if (spawns.Exists(s => s.IsBoss))
                QVMonsterHPBarTemplates.PicturesAhead(stage.Game);
        }
    }

    /// <summary>
    /// What the chain makes as the player moves through it, made now in the blocks' places: the camera's pan to the
    /// next block, each block's floor and walls as the physics has them once the block starts, and the checkpoint
    /// marker of every block the player can clear and leave (all but the last).
    /// </summary>
    private static void GroundAhead(QVGAStageManager stage, IReadOnlyList<QVBE_StageBlock_Base> blocks)
    {
        stage.m_StageCamera?.PanAhead();
        for (var i = 0; i < blocks.Count; i++)
        {
            stage.Game.World.Physics.MakeStandingFixturesAhead(blocks[i].Owner);
            if (i < blocks.Count - 1)
                blocks[i].CheckFlagAhead();
        }
    }

    /// <summary>The building ends on the first stage frame: the loading overlay goes and block 0 starts.</summary>
    public override void EndBehavior()
    {
        m_Target?.InitEnd();
        base.EndBehavior();
    }

    // ---- making blocks ----

    /// <summary>A new block of that class on a fresh ground instance, given the stage's chain; none when the ground cannot be made.</summary>
    protected QVBE_StageBlock_Base? CreateBlock(Type type)
    {
        var stage = Stage;
        if (stage.m_Comp_ResourceManager?.getPrefabObject(GroundFolder, GroundName) is not { } ground)
        {
            stage.WarnOnce(GroundName, $"stage: the ground template \"{GroundFolder}/{GroundName}\" cannot be made");
            return null;
        }
        var block = ground.AddComponent(GameClassRegistry.Create<QVBE_StageBlock_Base>(type));
        block.m_Manager = stage.m_Comp_StageBlockManager;
        return block;
    }

    /// <summary>A block of the class of that full name.</summary>
    /// <exception cref="GameDataException">No block class has that name.</exception>
    protected QVBE_StageBlock_Base? CreateBlock(string fullName) =>
        CreateBlock(BlockClass(fullName) ?? throw new GameDataException($"\"{fullName}\" is not a block class"));

    protected T? CreateBlock<T>() where T : QVBE_StageBlock_Base => (T?)CreateBlock(typeof(T));

    /// <summary>
    /// Makes one block per item, lays each at the running sum of the sizes before it, puts it under the stage
    /// container and switches it off until the chain starts it.
    /// </summary>
    protected List<QVBE_StageBlock_Base> GetBlockBaseList<T>(IReadOnlyList<T> items, Func<T, int, QVBE_StageBlock_Base?> make)
    {
        var blocks = new List<QVBE_StageBlock_Base>(items.Count);
        var x = 0f;
        for (var i = 0; i < items.Count; i++)
        {
            if (make(items[i], i) is not { } block)
                continue;
            block.SetCustomData(static _ => { });
            block.Init(x);
            block.Transform.SetParent(Stage.m_StageContainer, keepWorld: true);
            blocks.Add(block);
            block.Owner.SetActive(false);
            x += block.m_BlockData?.size ?? 0f;
        }
        return blocks;
    }

    /// <summary>The scripted block class of a name while its scene has not been seen; none otherwise.</summary>
    protected Type? GetCustomType(string? name) =>
        string.IsNullOrEmpty(name) || !Hub.m_StageJsonData.IsCustomBlockView(name) ? null : GetStageType(name);

    /// <summary>The block class "QV.stage.system.block." + name; none (the default classes take its place) when there is none.</summary>
    protected Type? GetStageType(string name)
    {
        var type = BlockClass(BlockNamespace + "." + name);
        if (type is null)
            Stage.WarnOnce("block:" + name, $"stage: \"{name}\" is not a block class; the default block is built in its place");
        return type;
    }

    private static Type? BlockClass(string fullName)
    {
        QVStageClasses.Register();
        return GameClassRegistry.TypeOf(fullName) is { } type && typeof(QVBE_StageBlock_Base).IsAssignableFrom(type) ? type : null;
    }

    public static void AddDicNum(Dictionary<UnitType, int> table, UnitType type, int n) =>
        table[type] = table.GetValueOrDefault(type) + n;
}
