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
        var page = new AtlasPage(sprite.Path, sprite.Image);
        var region = new AtlasRegion(sprite.Path, page, 0, 0, sprite.Width, sprite.Height);
        var custom = new Skin(CustomSkinName);
        custom.SetAttachment(slotIndex, template.Name, template.RemapTo(region, component.Data!.PixelsPerUnit));

        Skin shown;
        if (repack)
        {
            var mixed = new Skin(RepackedSkinName);
            if (baseSkin is not null)
                mixed.AddSkin(baseSkin);
            mixed.AddSkin(custom);
            try
            {
                shown = SkinRepacker.Repack(mixed, RepackedSkinName).Skin;
            }
            catch (InvalidOperationException ex)
            {
                // Pictures too big for one page, or a skin drawn from a page without pixels: show it unpacked.
                World.Log.Warning($"view \"{Owner.Name}\": {ex.Message}; the skin is shown without repacking");
                shown = mixed;
            }
        }
        else if (baseSkin is not null)
        {
            shown = new Skin(baseSkin.Name);
            shown.AddSkin(baseSkin);
            shown.AddSkin(custom);
        }
        else
            shown = custom;
        skeleton.SetSkin(shown);
        skeleton.SetSlotsToSetupPose();
        component.UpdateBy(0f);
    }
}
