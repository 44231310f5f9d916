/*
 * Turns a SkeletonData into compact JSON text that RigJsonReader can load again. Write opens the
 * root object and passes one Utf8JsonWriter through the section writers, each of which adds its
 * own member and must leave the nesting as it found it. Values equal to what the reader assumes
 * for a missing member are mostly left out, so a default changed on one side has to be changed on
 * the other. Bones, slots, events and pages are held by index or reference in memory and are
 * written by name, except for pages, which are written by position.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Core;

namespace Engine.Skeletal;

/// <summary>Writes a rig in the document form <see cref="RigJsonReader"/> reads. Numbers are rounded to 4 decimals so generated files stay small and diff cleanly.</summary>
public static class RigJsonWriter
{
    public static string Write(SkeletonData data)
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes its pending bytes into the buffer.
        // Reading the buffer before that point could give cut-off text.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false }))
        {
            w.WriteStartObject();
            w.WriteNumber("rig", RigJsonReader.FormatVersion);
            w.WriteString("name", data.Name);
            w.WritePropertyName("ppu"); Num(w, data.PixelsPerUnit);
            WriteImages(w, data);
            WriteBones(w, data);
            WriteSlots(w, data);
            WriteSkins(w, data);
            WriteEvents(w, data);
            WriteAnimations(w, data);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteImages(Utf8JsonWriter w, SkeletonData data)
    {
        // Without pages neither images nor sprites are written. Sprite attachments can still be
        // read back then, because WriteAttachment gives each one its size.
        if (data.Pages.Count == 0) return;
        var pages = data.Pages.ToList();
        w.WriteStartArray("images");
        foreach (var p in pages)
        {
            w.WriteStartObject();
            w.WriteString("file", p.Name);
            w.WriteStartArray("size"); w.WriteNumberValue(p.Width); w.WriteNumberValue(p.Height); w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartObject("sprites");
        foreach (var r in data.Regions)
        {
            w.WriteStartArray(r.Name);
            // The page goes out as its position in the images array just written, so both must
            // come from the same list in the same order. The reader expects page, x, y, width,
            // height.
            w.WriteNumberValue(pages.IndexOf(r.Page)); w.WriteNumberValue(r.X); w.WriteNumberValue(r.Y); w.WriteNumberValue(r.Width); w.WriteNumberValue(r.Height);
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    private static void WriteBones(Utf8JsonWriter w, SkeletonData data)
    {
        w.WriteStartArray("bones");
        foreach (var b in data.Bones)
        {
            w.WriteStartObject();
            w.WriteString("name", b.Name);
            // The parent is left out for a root bone, and the reader takes its absence to mean
            // just that.
            if (b.Parent is not null) w.WriteString("parent", b.Parent.Name);
            // The tests look at the unrounded value, so an x of 0.00001 still writes a pos member,
            // as [0,0]. The pair is written whole if either part differs from its default.
            if (b.X != 0 || b.Y != 0) Pair(w, "pos", b.X, b.Y);
            if (b.Rotation != 0) { w.WritePropertyName("rot"); Num(w, b.Rotation); }
            if (b.ScaleX != 1 || b.ScaleY != 1) Pair(w, "scale", b.ScaleX, b.ScaleY);
            if (b.Length != 0) { w.WritePropertyName("len"); Num(w, b.Length); }
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    private static void WriteSlots(Utf8JsonWriter w, SkeletonData data)
    {
        w.WriteStartArray("slots");
        foreach (var s in data.Slots)
        {
            w.WriteStartObject();
            w.WriteString("name", s.Name);
            w.WriteString("bone", s.Bone.Name);
            if (s.Color != Color.White) w.WriteString("tint", Hex(s.Color));
            if (s.AttachmentName is not null) w.WriteString("show", s.AttachmentName);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    private static void WriteSkins(Utf8JsonWriter w, SkeletonData data)
    {
        w.WriteStartObject("skins");
        foreach (var skin in data.Skins)
        {
            w.WriteStartObject(skin.Name);
            // Entries are grouped so that each slot's name opens one object, which then holds its
            // attachments by key. Writing them ungrouped could repeat the slot's name within the
            // skin.
            foreach (var bySlot in skin.Entries.GroupBy(e => e.SlotIndex))
            {
                w.WriteStartObject(data.Slots[bySlot.Key].Name);
                foreach (var (_, key, a) in bySlot) WriteAttachment(w, key, a);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    private static void WriteAttachment(Utf8JsonWriter w, string key, Attachment a)
    {
        w.WriteStartObject(key);
        // The reader falls back to the key when no name is given, so only a differing name is
        // needed.
        if (a.Name != key) w.WriteString("name", a.Name);
        switch (a)
        {
            case SpriteAttachment s:
                w.WriteString("sprite", s.SpriteName);
                if (s.X != 0 || s.Y != 0) Pair(w, "pos", s.X, s.Y);
                if (s.Rotation != 0) { w.WritePropertyName("rot"); Num(w, s.Rotation); }
                if (s.ScaleX != 1 || s.ScaleY != 1) Pair(w, "scale", s.ScaleX, s.ScaleY);
                // Written even if it equals the region's size, since the reader can work out a
                // size only when the sprite list holds the region.
                Pair(w, "size", s.Width, s.Height);
                if (s.Color != Color.White) w.WriteString("tint", Hex(s.Color));
                break;
            case BoxAttachment b:
                w.WriteStartArray("box");
                foreach (var p in b.Points) { Num(w, p.X); Num(w, p.Y); }
                w.WriteEndArray();
                break;
            case PointAttachment p:
                Pair(w, "point", p.X, p.Y);
                if (p.Rotation != 0) { w.WritePropertyName("rot"); Num(w, p.Rotation); }
                break;
            // A new kind of attachment needs a case here and a branch in the reader's
            // ReadAttachment; until then saving such a rig stops with this exception and does not
            // drop the attachment.
            default: throw new NotSupportedException($"attachment {a.Name} of kind {a.GetType().Name} has no document form");
        }
        w.WriteEndObject();
    }

    private static void WriteEvents(Utf8JsonWriter w, SkeletonData data)
    {
        w.WriteStartObject("events");
        foreach (var e in data.Events)
        {
            w.WriteStartObject(e.Name);
            // Zero and empty values are left out, so an event with defaults only becomes an empty
            // object. The object itself must stay, as it declares the name that animation keys
            // refer to.
            if (e.Int != 0) w.WriteNumber("int", e.Int);
            if (e.Float != 0) { w.WritePropertyName("float"); Num(w, e.Float); }
            if (e.String.Length > 0) w.WriteString("text", e.String);
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    private static void WriteAnimations(Utf8JsonWriter w, SkeletonData data)
    {
        w.WriteStartObject("animations");
        foreach (var a in data.Animations)
        {
            w.WriteStartObject(a.Name);
            w.WritePropertyName("length"); Num(w, a.Duration);
            // The document nests timelines under their bone, while the animation holds one flat
            // list. Rotations are put before moves and scales, then grouped by bone index, so the
            // order of timelines after reading can differ from the one in memory.
            var boneLines = a.Timelines.OfType<RotateTimeline>().Select(t => (t.BoneIndex, (Timeline)t))
                .Concat(a.Timelines.OfType<VectorTimeline>().Select(t => (t.BoneIndex, (Timeline)t))).GroupBy(p => p.Item1).ToList();
            if (boneLines.Count > 0)
            {
                w.WriteStartObject("bones");
                foreach (var g in boneLines)
                {
                    w.WriteStartObject(data.Bones[g.Key].Name);
                    foreach (var (_, t) in g) WriteBoneTimeline(w, t);
                    w.WriteEndObject();
                }
                w.WriteEndObject();
            }
            var slotLines = a.Timelines.OfType<SlotColorTimeline>().Select(t => (t.SlotIndex, (Timeline)t))
                .Concat(a.Timelines.OfType<SlotAttachmentTimeline>().Select(t => (t.SlotIndex, (Timeline)t))).GroupBy(p => p.Item1).ToList();
            if (slotLines.Count > 0)
            {
                w.WriteStartObject("slots");
                foreach (var g in slotLines)
                {
                    w.WriteStartObject(data.Slots[g.Key].Name);
                    foreach (var (_, t) in g) WriteSlotTimeline(w, t);
                    w.WriteEndObject();
                }
                w.WriteEndObject();
            }
            // The document has one order list per animation, so the first draw order timeline
            // supplies it.
            if (a.Timelines.OfType<DrawOrderTimeline>().FirstOrDefault() is { } order)
            {
                w.WriteStartArray("order");
                for (int i = 0; i < order.KeyCount; i++)
                {
                    w.WriteStartArray();
                    Num(w, order.Times[i]);
                    // A null order is written as JSON null, which ReadOrder turns back into null.
                    // Otherwise slot indices become names, so the text does not depend on slot
                    // numbering.
                    if (order.Orders[i] is { } o)
                    {
                        w.WriteStartArray();
                        foreach (int s in o) w.WriteStringValue(data.Slots[s].Name);
                        w.WriteEndArray();
                    }
                    else w.WriteNullValue();
                    w.WriteEndArray();
                }
                w.WriteEndArray();
            }
            if (a.Events.Length > 0)
            {
                w.WriteStartArray("events");
                foreach (var e in a.Events)
                {
                    w.WriteStartArray();
                    Num(w, e.Time);
                    w.WriteStringValue(e.Data.Name);
                    // The third item appears only if the key differs from its event, and holds
                    // only the differing values. An event with int 5 fired with int 7 gives [time,
                    // name, {"int":7}]; an override back to 0 or to empty text is also written,
                    // because the comparison is with the event and not with zero.
                    if (e.Int != e.Data.Int || e.Float != e.Data.Float || e.String != e.Data.String)
                    {
                        w.WriteStartObject();
                        if (e.Int != e.Data.Int) w.WriteNumber("int", e.Int);
                        if (e.Float != e.Data.Float) { w.WritePropertyName("float"); Num(w, e.Float); }
                        if (e.String != e.Data.String) w.WriteString("text", e.String);
                        w.WriteEndObject();
                    }
                    w.WriteEndArray();
                }
                w.WriteEndArray();
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    private static void WriteBoneTimeline(Utf8JsonWriter w, Timeline t)
    {
        // Only rotate and vector timelines reach this switch, as the caller picks them by type. A
        // new bone timeline has to be added in both places and in the reader.
        switch (t)
        {
            case RotateTimeline r:
                w.WriteStartArray("rot");
                for (int i = 0; i < r.KeyCount; i++) { w.WriteStartArray(); Num(w, r.Times[i]); Num(w, r.Angles[i]); Curve(w, r.Curves[i], i, r.KeyCount); w.WriteEndArray(); }
                w.WriteEndArray();
                break;
            case VectorTimeline v:
                w.WriteStartArray(v.IsScale ? "scale" : "move");
                for (int i = 0; i < v.KeyCount; i++) { w.WriteStartArray(); Num(w, v.Times[i]); Num(w, v.Xs[i]); Num(w, v.Ys[i]); Curve(w, v.Curves[i], i, v.KeyCount); w.WriteEndArray(); }
                w.WriteEndArray();
                break;
        }
    }

    private static void WriteSlotTimeline(Utf8JsonWriter w, Timeline t)
    {
        switch (t)
        {
            case SlotColorTimeline c:
                w.WriteStartArray("tint");
                for (int i = 0; i < c.KeyCount; i++) { w.WriteStartArray(); Num(w, c.Times[i]); w.WriteStringValue(Hex(c.Colors[i])); Curve(w, c.Curves[i], i, c.KeyCount); w.WriteEndArray(); }
                w.WriteEndArray();
                break;
            case SlotAttachmentTimeline s:
                w.WriteStartArray("show");
                for (int i = 0; i < s.KeyCount; i++)
                {
                    w.WriteStartArray(); Num(w, s.Times[i]);
                    // A null name must be written explicitly, since the reader refuses a show key
                    // that has no second item.
                    if (s.Names[i] is { } n) w.WriteStringValue(n); else w.WriteNullValue();
                    w.WriteEndArray();
                }
                w.WriteEndArray();
                break;
        }
    }

    // The last key's curve never matters, so it is left out.
    private static void Curve(Utf8JsonWriter w, KeyCurve c, int key, int count)
    {
        // Leaving out a linear curve works because the reader takes a key that ends early as
        // linear. A Bezier on the last key therefore reads back as linear.
        if (key == count - 1 || c.Kind == KeyCurveKind.Linear) return;
        if (c.Kind == KeyCurveKind.Stepped) { w.WriteStringValue("step"); return; }
        w.WriteStartArray(); Num(w, c.X1); Num(w, c.Y1); Num(w, c.X2); Num(w, c.Y2); w.WriteEndArray();
    }

    private static void Pair(Utf8JsonWriter w, string name, float x, float y)
    {
        w.WriteStartArray(name); Num(w, x); Num(w, y); w.WriteEndArray();
    }

    private static void Num(Utf8JsonWriter w, float v)
    {
        double d = Math.Round((double)v, 4);
        // Whole numbers go out through long, so 2 is written without a decimal part and a negative
        // zero becomes 0. The bound keeps the cast well within range; other values use up to four
        // decimals with a point in any culture, so 0.123456 gives 0.1235.
        if (d == Math.Floor(d) && Math.Abs(d) < 1e9) w.WriteNumberValue((long)d);
        else w.WriteRawValue(d.ToString("0.####", CultureInfo.InvariantCulture));
    }

    internal static string Hex(Color c)
    {
        // Channels outside 0..1 are clamped so that each fits two hex digits. A channel of 0.5
        // gives 127.5, which rounds to the even 128 and prints as 80.
        static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return string.Create(CultureInfo.InvariantCulture, $"#{B(c.R):X2}{B(c.G):X2}{B(c.B):X2}{B(c.A):X2}");
    }
}
