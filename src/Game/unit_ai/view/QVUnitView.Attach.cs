using Engine.Content;
using Engine.Skeletal;

namespace QV.stage.unit.view;

public partial class QVUnitView
{
    public const string CustomSkinName = "Custom skin";
    public const string RepackedSkinName = "repacked skin";

    /// <summary>Shows <paramref name="sprite"/> in <paramref name="slot"/> on top of the current skin.</summary>
    public void SetAttatch(LoadedImage sprite, string slot, bool repack) => Attach(m_SpineAnimation?.IsInitialized == true ? m_SpineAnimation.Skeleton.Skin : null, sprite, slot, repack);

    /// <summary>Shows <paramref name="sprite"/> in <paramref name="slot"/> on top of the rig's skin <paramref name="skin"/>.</summary>
    public void SetAttatchWithSkin(string skin, LoadedImage sprite, string slot, bool repack)
    {
        if (m_SpineAnimation is not { IsInitialized: true } skeleton)
            return;
        var named = skeleton.Data!.FindSkin(skin);
        if (named is null)
            ReportMissing("skin " + skin);
        Attach(named, sprite, slot, repack);
    }

    /// <summary>The same on the slot that the skeleton's attach helper names; nothing without one.</summary>
    public void SetAttatchFromHelper(LoadedImage sprite, bool repack)
    {
        if (AttachSlot is { } slot)
            SetAttatch(sprite, slot, repack);
    }

    public void SetAttatchWithSkin(string skin, LoadedImage sprite, bool repack)
    {
        if (AttachSlot is { } slot)
            SetAttatchWithSkin(skin, sprite, slot, repack);
    }

    private string? AttachSlot =>
        m_SpineAnimation is { IsAttached: true } skeleton && skeleton.GetComponent<QVUnitSpriteAttachHelper>() is { TargetSlot.Length: > 0 } helper
            ? helper.TargetSlot
            : null;

    /// <summary>
    /// Clones what the slot shows now, re-mapped to the sprite (sized by the sprite, not the old picture), into a custom
    /// skin over <paramref name="baseSkin"/>. With repacking the two become one skin on a single new atlas page; without,
    /// the custom skin is added to a copy of the base skin, so that other views of the same rig keep their own look.
    /// A look made ahead for exactly this (<see cref="LookAhead"/>) is shown instead of making it again.
    /// </summary>
    private void Attach(Skin? baseSkin, LoadedImage sprite, string slot, bool repack)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        ArgumentNullException.ThrowIfNull(slot);
        if (m_SpineAnimation is not { IsInitialized: true } component)
            return;
        var skeleton = component.Skeleton;
        var slotIndex = skeleton.FindSlotIndex(slot);
        if (slotIndex < 0)
        {
            ReportMissing("slot " + slot);
            return;
        }
        if (skeleton.Slots[slotIndex].Attachment is not SpriteAttachment template)
        {
            ReportMissing($"picture in slot {slot} to replace");
            return;
        }
        var shown = TakeLookAhead(new LookKey(baseSkin, sprite, slotIndex, template, repack))
            ?? Mixed(component, baseSkin, sprite, slotIndex, template, repack, ahead: false)!;
        skeleton.SetSkin(shown);
        skeleton.SetSlotsToSetupPose();
        component.UpdateBy(0f);
    }

    // The skin an attach shows; none for one made ahead whose repack fails (the attach itself then reports it).
    private Skin? Mixed(SkeletonComponent component, Skin? baseSkin, LoadedImage sprite, int slotIndex, SpriteAttachment template, bool repack, bool ahead)
    {
        var page = new AtlasPage(sprite.Path, sprite.Image);
        var region = new AtlasRegion(sprite.Path, page, 0, 0, sprite.Width, sprite.Height);
        var custom = new Skin(CustomSkinName);
        custom.SetAttachment(slotIndex, template.Name, template.RemapTo(region, component.Data!.PixelsPerUnit));
        if (repack)
        {
            var mixed = new Skin(RepackedSkinName);
            if (baseSkin is not null)
                mixed.AddSkin(baseSkin);
            mixed.AddSkin(custom);
            try
            {
                return SkinRepacker.Repack(mixed, RepackedSkinName).Skin;
            }
            catch (InvalidOperationException ex)
            {
                if (ahead)
                    return null;
                // Pictures too big for one page, or a skin drawn from a page without pixels: show it unpacked.
                World.Log.Warning($"view \"{Owner.Name}\": {ex.Message}; the skin is shown without repacking");
                return mixed;
            }
        }
        if (baseSkin is null)
            return custom;
        var shown = new Skin(baseSkin.Name);
        shown.AddSkin(baseSkin);
        shown.AddSkin(custom);
        return shown;
    }

    // What an attach's look is made from: the same base skin, sprite, slot, picture it replaces and packing make the same look.
    private readonly record struct LookKey(Skin? BaseSkin, LoadedImage Sprite, int SlotIndex, SpriteAttachment Template, bool Repack)
    {
        public bool Same(LookKey other) =>
            ReferenceEquals(BaseSkin, other.BaseSkin) && ReferenceEquals(Sprite, other.Sprite) && SlotIndex == other.SlotIndex
            && ReferenceEquals(Template, other.Template) && Repack == other.Repack;
    }

    private (LookKey Key, Skin Shown)? _lookAhead;

    /// <summary>
    /// Makes, while the stage is built, the look that <see cref="SetAttatchWithSkin(string, LoadedImage, bool)"/> with
    /// repacking will give this view for the rig's skin <paramref name="skin"/> and <paramref name="sprite"/> (the hero's
    /// armour and sword): the repacked skin, its page uploaded with its silhouette, so the wearer's entrance packs and
    /// uploads nothing. The next attach of exactly that look takes it, once; any other attach, or a look that cannot be
    /// made (no such skin, slot or picture, a repack that fails), is made by that attach as before, which reports it.
    /// </summary>
    public void LookAhead(string skin, LoadedImage sprite)
    {
        ArgumentNullException.ThrowIfNull(skin);
        ArgumentNullException.ThrowIfNull(sprite);
        if (AttachSlot is not { } slot || m_SpineAnimation is not { IsInitialized: true } component)
            return;
        var skeleton = component.Skeleton;
        var slotIndex = skeleton.FindSlotIndex(slot);
        if (slotIndex < 0 || skeleton.Slots[slotIndex].Attachment is not SpriteAttachment template
            || component.Data!.FindSkin(skin) is not { } baseSkin)
            return;
        var key = new LookKey(baseSkin, sprite, slotIndex, template, Repack: true);
        if ((_lookAhead is { } waiting && waiting.Key.Same(key)) || Mixed(component, baseSkin, sprite, slotIndex, template, repack: true, ahead: true) is not { } shown)
            return;
        component.GetComponent<SkeletonRenderer>()?.PrepareTextures(shown);
        _lookAhead = (key, shown);
    }

    /// <summary>Whether a look made ahead waits for this view's next attach.</summary>
    public bool HasLookAhead => _lookAhead is not null;

    private Skin? TakeLookAhead(LookKey key)
    {
        if (_lookAhead is not { } ahead || !ahead.Key.Same(key))
            return null;
        _lookAhead = null;
        return ahead.Shown;
    }
}
