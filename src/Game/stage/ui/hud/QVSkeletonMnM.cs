using Engine.Content;
using Engine.Core;
using Engine.Skeletal;

namespace QV.stage.UI;

/// <summary>
/// Re-skins a scene skeleton's sword once, when it starts: the picture in <see cref="SwordSlot"/> is cloned onto
/// <see cref="SwordSprite"/> (sized by the sprite) into a custom skin, which then joins the current skin, repacked onto
/// one new atlas page by default.
/// </summary>
public sealed class QVSkeletonMnM : Component
{
    public const string CustomSkinName = "custom skin";
    public const string RepackedSkinName = "repacked skin";

    public LoadedImage? SwordSprite { get; set; }
    public string SwordSlot { get; set; } = "";
    public Skin? customSkin { get; set; }
    public bool repack { get; set; } = true;
    public BoundingBoxFollower? bbFollower { get; set; }

    /// <summary>The page the repacked skin draws from; none until it is made.</summary>
    public AtlasPage? runtimeAtlas { get; private set; }

    protected override void OnStarted()
    {
        if (GetComponent<SkeletonComponent>() is not { IsInitialized: true } component)
            return;
        var skeleton = component.Skeleton;
        var slot = skeleton.FindSlotIndex(SwordSlot);
        customSkin ??= new Skin(CustomSkinName);
        if (slot >= 0 && SwordSprite is { } sprite && skeleton.Slots[slot].Attachment is SpriteAttachment shown)
        {
            var region = new AtlasRegion(sprite.Path, new AtlasPage(sprite.Path, sprite.Image), 0, 0, sprite.Width, sprite.Height);
            customSkin.SetAttachment(slot, shown.Name, shown.RemapTo(region, component.Data!.PixelsPerUnit));
        }
        Skin next;
        if (repack)
        {
            var mixed = new Skin(RepackedSkinName);
            if (skeleton.Skin is { } current)
                mixed.AddSkin(current);
            mixed.AddSkin(customSkin);
            next = Repacked(mixed) ?? mixed;
        }
        else
        {
            next = new Skin(skeleton.Skin?.Name ?? CustomSkinName);
            if (skeleton.Skin is { } current)
                next.AddSkin(current);
            next.AddSkin(customSkin);
        }
        skeleton.SetSkin(next);
        bbFollower?.Initialize();
        skeleton.SetSlotsToSetupPose();
    }

    private Skin? Repacked(Skin mixed)
    {
        try
        {
            var result = SkinRepacker.Repack(mixed, RepackedSkinName);
            runtimeAtlas = result.Page;
            return result.Skin;
        }
        catch (InvalidOperationException e)
        {
            // Pictures too big for one page, or drawn from a page without pixels: the skin is shown unpacked.
            World.Log.Warning($"{Owner.Name}: {e.Message}; the sword's skin is shown without repacking");
            return null;
        }
    }
}

/// <summary>
/// The same for a skeleton drawn in the UI, which only repacks its current skin onto one page (fewer draw calls) and
/// poses it in its current animation again.
/// </summary>
public sealed class QVSkeletonMnMGraphic : Component
{
    public AtlasPage? runtimeAtlas { get; private set; }

    protected override void OnStarted()
    {
        if (GetComponent<SkeletonComponent>() is not { IsInitialized: true } component || component.Skeleton.Skin is not { } current)
            return;
        var mixed = new Skin(QVSkeletonMnM.RepackedSkinName);
        mixed.AddSkin(current);
        try
        {
            var result = SkinRepacker.Repack(mixed, QVSkeletonMnM.RepackedSkinName);
            runtimeAtlas = result.Page;
            component.Skeleton.SetSkin(result.Skin);
        }
        catch (InvalidOperationException e)
        {
            World.Log.Warning($"{Owner.Name}: {e.Message}; its skin is shown without repacking");
        }
        component.Skeleton.SetToSetupPose();
        component.UpdateBy(0f);
    }
}
