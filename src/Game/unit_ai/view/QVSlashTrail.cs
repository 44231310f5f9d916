using Engine.Core;

namespace QV.stage.unit.view;

/// <summary>The streak a slash leaves behind the blade tip while its slash object is shown.</summary>
public sealed class QVSlashTrail : Component
{
    /// <summary>Width of the streak at the blade, in world units.</summary>
    public float Width { get; set; } = 0.3f;
}
