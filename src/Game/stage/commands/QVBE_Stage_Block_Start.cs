using QV.stage.system.block;

namespace QV.stage.core;

/// <summary>Starts the first block {"_Block"}: the camera's and the crystals' x range become the block's, then the block starts.</summary>
public sealed class QVBE_Stage_Block_Start : QVBE_Stage_Base
{
    public override void init()
    {
        base.init();
        var block = Read<QVBE_StageBlock_Base>("_Block");
        if (Stage.m_StageCamera is { } camera)
        {
            camera.updateLeftValue(block.CameraPosMinX);
            camera.updateRightValue(block.CameraPosMaxX);
        }
        if (Stage.m_CrystalEmitter is { } crystals)
        {
            crystals.PositionMinX = block.CameraPosMinX;
            crystals.PositionMaxX = block.CameraPosMaxX;
        }
        block.OnStartBlock();
    }
}
