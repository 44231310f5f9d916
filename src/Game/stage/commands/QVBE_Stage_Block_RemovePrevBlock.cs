using QV.stage.system.block;

namespace QV.stage.core;

/// <summary>Removes the block behind the hero {"_CBlock", "_PBlock"}: the left edges move to the current block and the crystals left of it go.</summary>
public sealed class QVBE_Stage_Block_RemovePrevBlock : QVBE_Stage_Base
{
    public override void init()
    {
        base.init();
        var x = Read<QVBE_StageBlock_Base>("_CBlock").CameraPosMinX;
        if (Stage.m_CrystalEmitter is { } crystals)
        {
            crystals.PositionMinX = x;
            crystals.RemoveParticleX(x);
        }
        Stage.m_StageCamera?.updateLeftValue(x);
        Read<QVBE_StageBlock_Base>("_PBlock").Dispose();
    }
}
