using System.Globalization;
using QV.stage.system.block;
using QV.stage.UI;

namespace QV.stage.core;

/// <summary>
/// Moves the stage into the next block {"_CBlock": the block entered, "_PBlock": the block left, "_CIndex": the left
/// block's index}: the crystals' right edge, the presenters of despawned units destroyed, the camera's right bound
/// panned over 1 s, the entered block's left wall opened and the block started, and the checkpoint written (the left
/// block's index plus the run's start offset). Leaving any block but the first also flags it and shows the toast.
/// </summary>
public sealed class QVBE_Stage_Block_NextBlock : QVBE_Stage_Base
{
    public const string CheckPointText = "stage/continue/clear_block";
    public const float CameraPanTime = 1f;

    public override void init()
    {
        base.init();
        var current = Read<QVBE_StageBlock_Base>("_CBlock");
        var previous = Read<QVBE_StageBlock_Base>("_PBlock");
        var stage = Stage;
        if (stage.m_CrystalEmitter is { } crystals)
            crystals.PositionMaxX = current.CameraPosMaxX;
        stage.m_Comp_ResourceManager?.DestroyUnit();
        // The tweens run on the stage clock's scale, so a slow-motion pan slows with the stage.
        stage.m_StageCamera?.PanRightBound(previous.CameraPosMaxX, current.CameraPosMaxX, CameraPanTime);
        current.leftBlock = false;
        current.OnStartBlock();

        var left = Read<int>("_CIndex");
        var checkpoint = left + stage.STAGE_START_INDEX_OFFSET;
        QVGAStageManager.STAGE_START_INDEX = checkpoint;
        stage.m_UIManager?.OnNextBlock(checkpoint);
        if (left == 0)
            return;
        previous.SetBlockCheckFlag(true);
        var text = stage.Game.Texts.GetText(CheckPointText);
        if (text is not null)
            stage.m_UIManager?.m_UIQuestToast?.View(string.Format(CultureInfo.InvariantCulture, text, checkpoint), ToastType.Check);
    }
}
