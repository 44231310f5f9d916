/*
 * Converts a blueprint laid out in world space into skeleton data with bone-local values, and
 * packs the sprites it uses into one atlas page. Assemble works in a fixed order, bones, atlas
 * regions, slots with their default attachments, alternates, skins, then animations, because later
 * stages look up what earlier ones stored in the same SkeletonData. BuildAnimation turns the keys
 * of a motion into timelines for the bones this rig has, and spreads the plan's events over its
 * length. A doubled or missing slot or an unpainted sprite throws, with the rig's name in the
 * message.
 */
using System.Numerics;
using ContentGen.Art;
using Engine.Content;
using Engine.Core;
using Engine.Skeletal;

namespace ContentGen.Rigs;

/// <summary>Turns a blueprint and its animation list into rig data and one atlas picture.</summary>
public static class RigAssembler
{
    // An ease-in-out on every key: placeholder motion reads better than straight lines.
    private static readonly KeyCurve Ease = KeyCurve.Bezier(0.42f, 0f, 0.58f, 1f);

    public static (SkeletonData Data, PixelImage Atlas) Assemble(Blueprint bp, IEnumerable<AnimationPlan> animations)
    {
        var data = new SkeletonData(bp.Name) { PixelsPerUnit = Blueprint.PixelsPerUnit };
        // Bones are looked up here by name for their world placement; two bones with one name make
        // ToDictionary throw.
        var world = bp.Bones.ToDictionary(b => b.Name);
        foreach (var b in bp.Bones)
        {
            var bone = data.AddBone(b.Name, b.Parent);
            // The offset from the parent is turned back by the parent's rotation to get local
            // values. With a parent at (1,0) turned 90 degrees and a child at (1,2), the offset
            // (0,2) becomes (2,0). A root keeps its world values.
            var (pos, rot) = b.Parent is null ? (b.World, b.WorldRotation) : (Rotate(b.World - world[b.Parent].World, -world[b.Parent].WorldRotation), b.WorldRotation - world[b.Parent].WorldRotation);
            bone.X = pos.X;
            bone.Y = pos.Y;
            bone.Rotation = Normalise(rot);
            bone.Length = b.Length;
        }

        // A skin's null sprite means "tint only", so it becomes an empty string and is filtered
        // out along with parts that have no picture. Distinct keeps a shared sprite from being
        // packed twice.
        var used = bp.Parts.Select(p => p.Sprite).Concat(bp.Alternates.Select(a => a.Sprite))
            .Concat(bp.Skins.SelectMany(s => s.Slots.Values.Select(v => v.Sprite ?? ""))).Where(s => s.Length > 0).Distinct().ToList();
        var atlas = new AtlasBuilder();
        foreach (var name in used)
            atlas.Add(name, bp.Sprites.TryGetValue(name, out var img) ? img : throw new InvalidOperationException($"rig {bp.Name}: sprite {name} was never painted"));
        var (page, rects) = atlas.Build();
        var texture = data.AddPage(new AtlasPage(bp.Name + ".png", page));
        foreach (var name in used)
        {
            var r = rects[name];
            data.AddRegion(new AtlasRegion(name, texture, r.X, r.Y, r.W, r.H));
        }

        // Takes a centre and angle in world space and makes them relative to the bone. Size comes
        // from the packed region, so the regions must be in place before the first call.
        SpriteAttachment MakeAttachment(string key, string sprite, string boneName, Vector2 center, float artRotation)
        {
            var b = world[boneName];
            var region = data.FindRegion(sprite)!;
            var local = Rotate(center - b.World, -b.WorldRotation);
            return new SpriteAttachment(key, sprite)
            {
                Region = region, X = local.X, Y = local.Y, Rotation = Normalise(artRotation - b.WorldRotation),
                Width = region.Width / Blueprint.PixelsPerUnit, Height = region.Height / Blueprint.PixelsPerUnit,
            };
        }

        foreach (var part in bp.Parts)
        {
            if (data.FindSlot(part.Slot) is not null) throw new InvalidOperationException($"rig {bp.Name}: slot {part.Slot} is used twice");
            var slot = data.AddSlot(part.Slot, part.Bone);
            if (part.SlotTint is { } t) slot.Color = new Color(t.R / 255f, t.G / 255f, t.B / 255f);
            // A part without a sprite still creates its slot, but the slot has no attachment name,
            // so a skin that dresses it throws further down.
            if (part.Sprite.Length == 0) continue;
            slot.AttachmentName = part.Sprite;
            data.DefaultSkin.SetAttachment(slot.Index, part.Sprite, MakeAttachment(part.Sprite, part.Sprite, part.Bone, part.Center, part.ArtRotation));
        }
        foreach (var (slotName, key, sprite, center, artRotation) in bp.Alternates)
        {
            var slot = data.FindSlot(slotName) ?? throw new InvalidOperationException($"rig {bp.Name}: alternate for a missing slot {slotName}");
            // An alternate hangs on the slot's own bone and leaves AttachmentName alone, so it
            // stays hidden until something selects its key.
            data.DefaultSkin.SetAttachment(slot.Index, key, MakeAttachment(key, sprite, slot.Bone.Name, center, artRotation));
        }
        foreach (var plan in bp.Skins)
        {
            var skin = data.AddSkin(plan.Name);
            foreach (var (slotName, (tint, sprite)) in plan.Slots)
            {
                var slot = data.FindSlot(slotName) ?? throw new InvalidOperationException($"rig {bp.Name}: skin {plan.Name} names a missing slot {slotName}");
                var key = slot.AttachmentName ?? throw new InvalidOperationException($"rig {bp.Name}: skin {plan.Name} dresses the empty slot {slotName}");
                var baseline = (SpriteAttachment)data.DefaultSkin.GetAttachment(slot.Index, key)!;
                // The skin works on a copy, so its tint does not reach the default skin. The key
                // stays that of the default attachment even when the picture differs, which lets
                // one attachment name serve both skins.
                var a = (SpriteAttachment)baseline.Copy();
                if (sprite is not null)
                {
                    var region = data.FindRegion(sprite)!;
                    a = baseline.RemapTo(region, Blueprint.PixelsPerUnit, key);
                }
                a.Color = tint;
                skin.SetAttachment(slot.Index, key, a);
            }
        }

        foreach (var plan in animations)
        {
            if (data.FindAnimation(plan.Name) is not null) continue;   // the first listing of a name wins
            data.AddAnimation(BuildAnimation(bp, data, plan));
        }
        return (data, page);
    }

    private static Animation BuildAnimation(Blueprint bp, SkeletonData data, AnimationPlan plan)
    {
        // An explicit kind on the plan overrides the guess from its name.
        var kind = plan.Kind ?? MotionLibrary.Classify(plan.Name);
        var motion = MotionLibrary.For(bp.Kind, kind, bp.Height);
        float d = motion.Duration;
        var keys = motion.Keys;
        // Key times are fractions of the motion's length: 0.5 in a 2 second motion gives 1 second.
        var times = keys.Select(k => k.T * d).ToArray();
        var curves = keys.Select(_ => Ease).ToArray();
        var timelines = new List<Timeline>();
        // Motions may name bones this rig lacks; those are dropped here, which also makes the
        // later FindBone lookups non-null.
        bool Wanted(string bone) => data.FindBone(bone) is not null && (motion.OnlyBones is null || motion.OnlyBones.Contains(bone));

        // A bone named in only some keys still gets a value at each key time, with 0 where it is
        // absent, so it returns to rest there.
        foreach (var bone in keys.SelectMany(k => k.Pose.Rot.Keys).Distinct().Where(Wanted))
            timelines.Add(new RotateTimeline(data.FindBone(bone)!.Index, times, keys.Select(k => k.Pose.Rot.GetValueOrDefault(bone)).ToArray(), curves));
        foreach (var bone in keys.SelectMany(k => k.Pose.Move.Keys).Distinct().Where(Wanted))
            timelines.Add(new VectorTimeline(data.FindBone(bone)!.Index, false, times,
                keys.Select(k => k.Pose.Move.GetValueOrDefault(bone).X).ToArray(), keys.Select(k => k.Pose.Move.GetValueOrDefault(bone).Y).ToArray(), curves));
        // Absent scale must read as 1, not the default 0, which would shrink the bone to nothing.
        foreach (var bone in keys.SelectMany(k => k.Pose.Scale.Keys).Distinct().Where(Wanted))
            timelines.Add(new VectorTimeline(data.FindBone(bone)!.Index, true, times,
                keys.Select(k => k.Pose.Scale.TryGetValue(bone, out var s) ? s.X : 1f).ToArray(), keys.Select(k => k.Pose.Scale.TryGetValue(bone, out var s) ? s.Y : 1f).ToArray(), curves));

        foreach (var (slotName, attachment) in plan.Shows)
        {
            int slot = data.FindSlotIndex(slotName);
            if (slot < 0) throw new InvalidOperationException($"rig {bp.Name}: animation {plan.Name} shows something in a missing slot {slotName}");
            // A null attachment is let through without a lookup. A named one must be in the
            // default skin, as a part's sprite or as an alternate.
            if (attachment is not null && data.DefaultSkin.GetAttachment(slot, attachment) is null)
                throw new InvalidOperationException($"rig {bp.Name}: animation {plan.Name} shows {attachment}, which slot {slotName} does not have");
            timelines.Add(new SlotAttachmentTimeline(slot, [0f], [attachment]));
        }

        var events = new List<EventKey>();
        int n = plan.Events.Count;
        // Three events fall at 0.25, 0.575 and 0.9 of the duration. A lone event goes to 0.45,
        // which also avoids dividing by n - 1 = 0.
        for (int i = 0; i < n; i++)
        {
            var e = plan.Events[i];
            var ev = data.FindEvent(e.Name);
            if (ev is null)
            {
                // The first key's values become the event's own, so most keys need not repeat them.
                ev = data.AddEvent(e.Name);
                ev.Int = e.Int;
                ev.String = e.Text;
            }
            // Spread over the action part of the motion, in the listed order.
            float t = n == 1 ? 0.45f : 0.25f + 0.65f * i / (n - 1);
            events.Add(new EventKey(MathF.Round(t * d, 3), ev, e.Int, e.Float, e.Text));
        }
        return new Animation(plan.Name, timelines, events, d);
    }

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        float r = degrees * MathF.PI / 180f, c = MathF.Cos(r), s = MathF.Sin(r);
        return new(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>
    /// Folds an angle to above -180 and up to 180, then rounds to three decimals: 270 gives -90,
    /// and -180 gives 180.
    /// </summary>
    private static float Normalise(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees <= -180f) degrees += 360f;
        return MathF.Round(degrees, 3);
    }
}
