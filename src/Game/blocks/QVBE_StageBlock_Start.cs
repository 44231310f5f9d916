namespace QV.stage.system.block;

/// <summary>The first block of a stage, where the hero appears and the stage begins.</summary>
public class QVBE_StageBlock_Start : QVBE_StageBlock_Base
{
}
