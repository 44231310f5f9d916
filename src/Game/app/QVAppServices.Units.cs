using Engine.Skeletal;

namespace QV;

public sealed partial class QVAppServices
{
    private SkeletonLibrary? _skeletons;
    private OnceLog? _contentWarnings;

    /// <summary>The game's skeletons by content path ("skeleton/User"), loaded once each; none without content.</summary>
    public SkeletonLibrary? Skeletons => _skeletons ??= Resources is { } resources ? new SkeletonLibrary(resources, Log) : null;

    /// <summary>Content problems met while playing (missing animations, sounds, effects), each logged once per game.</summary>
    public OnceLog ContentWarnings => _contentWarnings ??= new OnceLog(() => Log);
}
