namespace QV.stage.core;

/// <summary>Builds the tutorial from its stage document "tutorial", as a story stage is built.</summary>
public sealed class QVBE_Stage_Init_Json_Tutorial : QVBE_Stage_Init_Json
{
}
