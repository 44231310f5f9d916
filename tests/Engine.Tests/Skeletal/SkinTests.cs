/*
 * Checks how skins choose what a skeleton's slots show, how SkinRepacker copies a skin's sprites
 * onto one new page, and how a bone's world position and rotation follow an animation. A skin maps
 * a slot index and an attachment name to an attachment; the skeleton looks there first and then in
 * the default skin. The tests build their skins and pages in memory, and the repacking tests
 * compare the copy with its source, which must stay as it was.
 */
using System.Numerics;
using Engine.Content;
using Engine.Imaging;
using Engine.Skeletal;

namespace Engine.Tests.Skeletal;

public class SkinTests
{
    [Fact]
    public void Setting_a_skin_by_name_swaps_attachments_of_the_same_name_and_falls_back_to_default()
    {
        var skeleton = new Skeleton(TestRig.Data());
        skeleton.SetSkin("gold");
        // Both skins use the attachment name "fist", so the sprite name is what tells gold's entry
        // from the default one.
        Assert.Equal("goldfist", ((SpriteAttachment)skeleton.FindSlot("fist")!.Attachment!).SpriteName);
        Assert.Equal("body", skeleton.FindSlot("body")!.Attachment!.Name);   // not in gold: the default skin's

        skeleton.SetAttachment("fist", "open");                              // only the default skin has it
        Assert.Equal("open", skeleton.FindSlot("fist")!.Attachment!.Name);
        Assert.Throws<KeyNotFoundException>(() => skeleton.SetSkin("silver"));
        Assert.Throws<KeyNotFoundException>(() => skeleton.SetAttachment("fist", "claw"));
    }

    [Fact]
    public void A_new_skin_with_a_remapped_copy_shows_the_new_sprite_at_the_sprite_size()
    {
        var data = TestRig.Data();
        var skeleton = new Skeleton(data);
        int slot = skeleton.FindSlotIndex("fist");
        var template = (SpriteAttachment)skeleton.Slots[slot].Attachment!;
        // Set before RemapTo, so that the copy can be seen to carry over the template's rotation.
        // Each test parses its own rig, so the change stays in this test.
        template.Rotation = 15f;
        var sword = new AtlasRegion("sword", new AtlasPage("blade.png", 64, 64), 0, 0, 8, 40);

        var custom = new Skin("custom");
        custom.SetAttachment(slot, template.Name, template.RemapTo(sword, data.PixelsPerUnit));
        var combined = new Skin("combined");
        combined.AddSkin(data.FindSkin("gold")!);
        combined.AddSkin(custom);                       // later entries of the same key win
        skeleton.SetSkin(combined);

        var shown = (SpriteAttachment)skeleton.Slots[slot].Attachment!;
        // Width and height come from the region over the rig's 10 pixels per unit: 8 / 10 = 0.8
        // and 40 / 10 = 4.
        Assert.Equal(("sword", 0.8f, 4f, 15f), (shown.SpriteName, shown.Width, shown.Height, shown.Rotation));
        Assert.Equal("fist", shown.Name);
        Assert.Equal("fist", template.SpriteName);      // the rig's own attachment is untouched
        // Gold and custom both hold slot "fist" under the name "fist", so the second AddSkin
        // replaces the entry instead of adding one.
        Assert.Equal(1, combined.Count);
    }

    private static PixelImage Pattern(int w, int h, uint seed)
    {
        var img = PixelEditing.Blank(w, h);
        // The value depends on x, y and the seed, so a copy that is shifted or taken from the
        // wrong page shows up in the pixel comparison. Products beyond the int range wrap round,
        // which gives the same result for the same input.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                img.SetPixel(x, y, (uint)((x * 73856093) ^ (y * 19349663) ^ (int)seed) | 0xFF);
        return img;
    }

    [Fact]
    public void Repacking_keeps_every_sprite_pixel_for_pixel_on_one_padded_page()
    {
        var pageA = new AtlasPage("a.png", Pattern(300, 200, 11));
        var pageB = new AtlasPage("b.png", Pattern(128, 128, 99));
        var regions = new[]
        {
            new AtlasRegion("torso", pageA, 10, 20, 120, 150),
            new AtlasRegion("head", pageA, 150, 0, 90, 90),
            new AtlasRegion("sword", pageB, 3, 5, 30, 120),
            new AtlasRegion("gem", pageB, 100, 100, 7, 7),
        };
        var skin = new Skin("armour");
        for (int i = 0; i < regions.Length; i++)
            skin.SetAttachment(i, regions[i].Name, new SpriteAttachment(regions[i].Name, regions[i].Name) { Region = regions[i], Width = 1, Height = 1, X = i });
        skin.SetAttachment(0, "torso_alias", new SpriteAttachment("torso_alias", "torso") { Region = regions[0] });
        // A box has no region: it must be copied into the new skin but takes no room on the page.
        // The skin thus has six entries, while four regions are moved.
        skin.SetAttachment(1, "hurt", new BoxAttachment("hurt", [new(0, 0), new(1, 0), new(0, 1)]));

        var result = SkinRepacker.Repack(skin, "repacked skin");

        Assert.True(result.Page.Width <= 1024 && result.Page.Width == result.Page.Height);
        Assert.Equal(4, result.Moved.Count);                          // a region shown twice is copied once
        Assert.Equal(skin.Count, result.Skin.Count);
        foreach (var (slot, key, a) in skin.Entries)
        {
            var copy = result.Skin.GetAttachment(slot, key)!;
            Assert.NotSame(a, copy);
            if (a is not SpriteAttachment s) continue;
            var moved = ((SpriteAttachment)copy).Region!;
            Assert.Same(result.Page, moved.Page);
            Assert.Equal((s.X, s.Width), (((SpriteAttachment)copy).X, ((SpriteAttachment)copy).Width));
            // Compares by offset within each region, since the sprite may lie anywhere on the new
            // page.
            for (int y = 0; y < s.Region!.Height; y++)
                for (int x = 0; x < s.Region.Width; x++)
                    Assert.Equal(s.Region.Page.Pixels!.GetPixel(s.Region.X + x, s.Region.Y + y), result.Page.Pixels!.GetPixel(moved.X + x, moved.Y + y));
        }
        var rects = result.Moved.Values.ToList();
        foreach (var r in rects)
        {
            // Two pixels stay free along each edge of the page.
            Assert.True(r.X >= 2 && r.Y >= 2 && r.X + r.Width <= result.Page.Width - 2 && r.Y + r.Height <= result.Page.Height - 2);
            foreach (var o in rects.Where(o => o != r))
                Assert.False(r.X < o.X + o.Width + 2 && o.X < r.X + r.Width + 2 && r.Y < o.Y + o.Height + 2 && o.Y < r.Y + r.Height + 2,
                    $"{r.Name} and {o.Name} are closer than 2 px");
        }
        Assert.Equal(pageA, ((SpriteAttachment)skin.GetAttachment(0, "torso")!).Region!.Page);   // the source skin is untouched
    }

    [Fact]
    public void Repacking_more_than_fits_or_without_pixels_fails_clearly()
    {
        // With the 2-pixel border on both sides this sprite would need 1028 pixels each way, more
        // than the largest page of 1024.
        var big = new AtlasPage("big.png", 1024, 1024, PixelEditing.Blank(1024, 1024));
        var skin = new Skin("s");
        skin.SetAttachment(0, "a", new SpriteAttachment("a", "a") { Region = new AtlasRegion("a", big, 0, 0, 1024, 1024) });
        var e = Assert.Throws<InvalidOperationException>(() => SkinRepacker.Repack(skin, "r"));
        Assert.Contains("1024", e.Message);

        var noPixels = new Skin("n");
        // This page has a size but no image, so there is nothing to copy from.
        noPixels.SetAttachment(0, "b", new SpriteAttachment("b", "b") { Region = new AtlasRegion("b", new AtlasPage("p", 8, 8), 0, 0, 4, 4) });
        Assert.Contains("no pixels", Assert.Throws<InvalidOperationException>(() => SkinRepacker.Repack(noPixels, "r")).Message);
    }

    [Fact]
    public void A_follower_reads_a_rotating_bone_world_position_and_rotation()
    {
        var anim = new SkeletonAnimator(TestRig.Data()) { };
        anim.Skeleton.X = 5f;
        anim.State.SetAnimation(0, "swing", true);
        var hand = anim.Skeleton.FindBone("hand")!;
        // The times are steps, not positions: they add up to 0.25, 0.5 and 1 s. The last one lands
        // on the end of the loop and must read 90 degrees, not the 0 of a new round; the hand is
        // then at (5, 2).
        foreach (var (t, angle) in new[] { (0.25f, 22.5f), (0.25f, 45f), (0.5f, 90f) })
        {
            anim.Advance(t);
            float r = angle * MathF.PI / 180f;
            Assert.Equal(new Vector2(5 + MathF.Cos(r), 1 + MathF.Sin(r)), hand.WorldPosition, new VectorComparer());
            Assert.Equal(angle, hand.WorldRotation, 3);
        }
    }
}
