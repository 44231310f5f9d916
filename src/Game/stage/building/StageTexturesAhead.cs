using Engine.Core;
using Engine.Skeletal;
using Engine.UI;

namespace QV.stage.core;

/// <summary>
/// Uploads the pictures an object made ahead will draw (its skeletons' atlas pages with their silhouettes, its UI
/// pictures) while the stage is built, so its first frame on screen uploads nothing. Sprites are uploaded as they are
/// set already. Does nothing in a world that draws nothing.
/// </summary>
public static class StageTexturesAhead
{
    public static void Upload(SceneObject made)
    {
        ArgumentNullException.ThrowIfNull(made);
        var render = made.World.Rendering;
        if (render.Backend is null)
            return;
        foreach (var skeleton in made.GetComponentsInChildren<SkeletonRenderer>(includeInactive: true))
            skeleton.PrepareTextures();
        foreach (var image in made.GetComponentsInChildren<Image>(includeInactive: true))
            if (image.ActiveSprite is { } picture)
                render.Textures.TextureOf(picture);
    }
}
