using Engine.Core;
using QV.stage.core;
using QV.stage.unit.battle;

namespace QV.stage.system.block;

/// <summary>
/// The stage's chain of blocks in stage order and the index of the running one. It starts the first block, moves to
/// the next and removes the one behind the hero, always by posting stage commands, so the camera, the crystal drops
/// and the progress widget move with the chain.
/// </summary>
public sealed class QVStageBlockManager : Component
{
    public const string WarningSound = "sfx_stage_warning";
    public const float WarningFadeOut = 1f;

    public IQVStageCamera? m_Camera { get; set; }
    public IQVStageResources? m_RSManager { get; set; }
    public IQVStageUI? m_UIManager { get; set; }

    /// <summary>The hero's battle unit, set by the block that creates it.</summary>
    public QVUnitBattle? m_TargetUser { get; set; }

    public int m_CurrentIndex { get; private set; }

    /// <summary>The blocks in stage order, written by the stage building once every block is laid out.</summary>
    public QVBE_StageBlock_Base?[]? m_BlockArr { get; set; }

    public QVBE_StageBlock_Base? CurrentBlock => BlockAt(m_CurrentIndex);

    /// <summary>Whether a block follows the current one.</summary>
    public bool HasNextBlock => BlockAt(m_CurrentIndex + 1) is not null;

    public void Init()
    {
    }

    /// <summary>Starts block 0; called once, when the stage building has finished.</summary>
    public void OnStartBlock() => Post<QVBE_Stage_Block_Start>(new() { ["_Block"] = BlockAt(0) });

    /// <summary>Moves to the next block; "_CIndex" is the index of the block being left.</summary>
    public void SetNextBlock()
    {
        var left = m_CurrentIndex;
        if (BlockAt(left + 1) is null)
        {
            Services.Log.Warning($"stage: block {left} asks for a next block, but the chain ends there");
            return;
        }
        m_CurrentIndex = left + 1;
        // In a table of the bus, taken back after the post, the index in the box the table keeps: moving on makes none.
        var bus = Bus;
        var table = bus.Table();
        table["_PBlock"] = BlockAt(left);
        table["_CBlock"] = CurrentBlock;
        table!.Put("_CIndex", left);
        bus.AddBehaviour<QVBE_Stage_Block_NextBlock>(table);
    }

    /// <summary>Removes the block behind the current one.</summary>
    public void RemovePrevBlock()
    {
        if (BlockAt(m_CurrentIndex - 1) is not { } previous)
        {
            Services.Log.Warning($"stage: block {m_CurrentIndex} has no block behind it to remove");
            return;
        }
        var bus = Bus;
        var table = bus.Table();
        table["_CBlock"] = CurrentBlock;
        table["_PBlock"] = previous;
        bus.AddBehaviour<QVBE_Stage_Block_RemovePrevBlock>(table);
    }

    /// <summary>Shows (true) the boss-warning banner with its looped alarm, or hides it (false) with the alarm fading out over 1 s.</summary>
    public bool UIWarning
    {
        set
        {
            var audio = QVAppAudioManager.Of(Services);
            if (value)
            {
                m_UIManager?.m_UIWarning?.View();
                audio.PlaySFX(WarningSound, loop: true);
            }
            else
            {
                audio.StopSFX(WarningSound, WarningFadeOut);
                m_UIManager?.m_UIWarning?.Hide();
            }
        }
    }

    /// <summary>Shows or hides the pad's "go" sign.</summary>
    public bool UIGoSign
    {
        set => m_UIManager?.m_Pad?.m_UIGoSign?.SetActive(value);
    }

    /// <summary>Hands a unit back to the stage's resource manager.</summary>
    public void RemoveUnit(QVUnitPresentor presenter) => m_RSManager?.DeSpawnCharacter(presenter);

    private QVAppServices Services => QVAppServices.Of(World);

    private QVBE_StageBlock_Base? BlockAt(int index) =>
        m_BlockArr is { } blocks && index >= 0 && index < blocks.Length ? blocks[index] : null;

    private void Post<T>(Dictionary<string, object?> data) where T : QVBE_Stage_Base, new() => Bus.AddBehaviour<T>(data);

    private static QVGAStageManager Bus =>
        QVGAStageManager.instance ?? throw new InvalidOperationException("the block chain moves only while its stage runs");

    protected override void OnDestroyed()
    {
        if (m_BlockArr is not { } blocks)
            return;
        m_BlockArr = null;
        foreach (var block in blocks)
            block?.Dispose();
    }
}
