namespace Engine.Core;

/// <summary>
/// Something that keeps a result worked out from an object's world placement or layer (a renderer's kept draw record)
/// and must redo it once either changes. A transform tells its watchers when its world placement goes stale (it or a
/// parent moved, turned, scaled or was re-parented) and when its object's layer changes.
/// </summary>
internal interface ITransformWatcher
{
    /// <summary>The next watcher of the same transform (they are kept as a chain, most are alone).</summary>
    ITransformWatcher? NextWatcher { get; set; }

    void PlacementChanged();
}
