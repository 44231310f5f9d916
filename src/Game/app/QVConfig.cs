using Engine.Core;

namespace QV;

/// <summary>
/// The scene-side mark of the developer configuration: a component without fields or behaviour. The configuration
/// itself is <see cref="QVConfigObj"/>.
/// </summary>
public sealed class QVConfig : Component
{
}
