namespace QV.stage.system.block;

/// <summary>The ordinary battle block: it runs the waves of its record.</summary>
public class QVBE_StageBlock_Default : QVBE_StageBlock_Base
{
}
