using Engine.Core;

namespace QV.stage.system.block;

/// <summary>A tutorial block that adds nothing to a scene block: the hero walks in, the block's waves, the way on.</summary>
public class QVBLTutoBlock4 : QVBE_StageBlock_CutScene
{
}

/// <summary>A tutorial block that adds nothing to a scene block (not placed in the tutorial).</summary>
public class QVBLTutoBlock6 : QVBE_StageBlock_CutScene
{
}

/// <summary>A tutorial block that adds nothing to a scene block (not placed in the tutorial).</summary>
public class QVBLTutoBlock7 : QVBE_StageBlock_CutScene
{
    /// <summary>A scene object of the block; nothing sets it.</summary>
    public SceneObject? _Obj { get; set; }
}
