using Engine.Core;

namespace QV.stage.system.block;

/// <summary>The block list of a stage laid out in its scene: the objects' names are block class names, in chain order.</summary>
public sealed class QVBE_StageBlockObject : Component
{
    public SceneObject[] m_ArrObject { get; set; } = Array.Empty<SceneObject>();
}
