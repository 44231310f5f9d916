/*
 * Turns the text of a rig document into a filled SkeletonData, or throws a RigFormatException that
 * says where reading stopped. Read parses the text, checks the version and runs one section reader
 * after another on the same SkeletonData. Later sections look up by name what earlier ones added,
 * so the order is fixed: sprites and slots before skins, bones before slots, and bones, slots and
 * events before animations. The small accessors at the end check the JSON kind of a value and
 * throw with a location, which the section readers rely on. No state outlives a call.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Engine.Content;
using Engine.Imaging;

namespace Engine.Skeletal;

/// <summary>
/// Reads our rig documents (JSON): sprites and their pictures, bones, slots, skins, events and animations.
/// Member names are short because there are many keys; see <see cref="RigJsonWriter"/> for the other direction.
/// </summary>
public static class RigJsonReader
{
    /// <summary>
    /// Read accepts this number only, and RigJsonWriter writes it, so changing it makes Read refuse
    /// documents that carry the former number.
    /// </summary>
    public const int FormatVersion = 1;

    /// <param name="json">The document text.</param>
    /// <param name="loadImage">Gives the decoded picture of an image file named in the document, or null to keep only its size (headless use without pixels).</param>
    public static SkeletonData Read(string json, Func<string, PixelImage?>? loadImage = null)
    {
        JsonDocument doc;
        try
        {
            // Comments are skipped and a comma after the last item is accepted, so some text that
            // strict JSON refuses can still be read.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new RigFormatException($"rig document is not valid JSON: {e.Message}", e);
        }
        // The JsonElements below read from doc's memory and cannot be used once it is disposed.
        // The section readers therefore copy values out as strings, numbers and arrays; a lazy
        // query over elements must not be stored in the SkeletonData, which outlives this block.
        using (doc)
        {
            var root = doc.RootElement;
            // Stands in error messages until the real name has been read, so a document without a
            // version number fails with "rig ?: member rig is missing".
            string name = "?";
            try
            {
                if (root.ValueKind != JsonValueKind.Object) throw new RigFormatException("rig document must be a JSON object");
                // The version is checked before anything else is read, so a document of another
                // format is reported as such and not as a puzzling missing member.
                int version = Int(root, "rig");
                if (version != FormatVersion) throw new RigFormatException($"rig format {version} is not supported (expected {FormatVersion})");
                name = Str(root, "name");
                var data = new SkeletonData(name);
                // Must be set before ReadSkins, which divides by it to size sprites that give no
                // size of their own.
                if (root.TryGetProperty("ppu", out var ppu)) data.PixelsPerUnit = Num(ppu, "ppu");
                ReadImages(root, data, loadImage);
                ReadBones(root, data);
                ReadSlots(root, data);
                ReadSkins(root, data);
                ReadEvents(root, data);
                ReadAnimations(root, data);
                return data;
            }
            catch (Exception e) when (e is not RigFormatException && e is ArgumentException or KeyNotFoundException or InvalidOperationException or FormatException or InvalidDataException or IOException)
            {
                // Failures that are not yet format errors end here: an InvalidOperationException
                // from asking a JsonElement for the wrong kind, an ArgumentException from
                // KeyCurve.Bezier, or an IOException out of loadImage. Callers thus need to catch
                // one type, and the first cause stays as the inner exception.
                throw new RigFormatException($"rig {name}: {e.Message}", e);
            }
            catch (RigFormatException e) when (!e.Message.StartsWith("rig ", StringComparison.Ordinal))
            {
                // The helpers know the place but not the rig, so the name is put in front here.
                // Messages that already begin with "rig " pass through unchanged, so a new message
                // that starts this way will reach the caller without the rig's name.
                throw new RigFormatException($"rig {name}: {e.Message}", e);
            }
        }
    }

    /// <summary>
    /// Reads the pages first and then the sprites, which refer to a page by its position in the
    /// images list. The local pages list keeps that order, so index 1 is the second image of the
    /// document.
    /// </summary>
    private static void ReadImages(JsonElement root, SkeletonData data, Func<string, PixelImage?>? loadImage)
    {
        var pages = new List<AtlasPage>();
        if (root.TryGetProperty("images", out var images))
        {
            foreach (var img in Array(images, "images"))
            {
                string file = Str(img, "file");
                var size = Floats(img, "size", 2);
                // Without a loader the page gets null pixels. Width and height come from the
                // document in either case, not from the decoded picture.
                var pixels = loadImage?.Invoke(file);
                pages.Add(data.AddPage(new AtlasPage(file, (int)size[0], (int)size[1], pixels)));
            }
        }
        if (!root.TryGetProperty("sprites", out var sprites)) return;
        foreach (var s in Object(sprites, "sprites"))
        {
            // Five numbers: the image index, then x, y, width and height. For example [0, 16, 0,
            // 32, 48] is a 32 by 48 area on the first image, starting at x 16.
            var r = FloatsOf(s.Value, $"sprite {s.Name}", 5);
            int page = (int)r[0];
            if (page < 0 || page >= pages.Count) throw new RigFormatException($"sprite {s.Name} is on image {page}, which the document does not list");
            data.AddRegion(new AtlasRegion(s.Name, pages[page], (int)r[1], (int)r[2], (int)r[3], (int)r[4]));
        }
    }

    private static void ReadBones(JsonElement root, SkeletonData data)
    {
        foreach (var b in Array(Prop(root, "bones"), "bones"))
        {
            string boneName = Str(b, "name");
            // A parent that is absent or is not a JSON string, null included, gives a bone without
            // a parent.
            var bone = data.AddBone(boneName, b.TryGetProperty("parent", out var p) && p.ValueKind == JsonValueKind.String ? p.GetString() : null);
            // Each optional member is assigned only if present; otherwise the bone keeps the value
            // it was created with. RigJsonWriter leaves out position and rotation 0 and scale 1 on
            // that footing.
            if (b.TryGetProperty("pos", out _)) { var v = Floats(b, "pos", 2); bone.X = v[0]; bone.Y = v[1]; }
            if (b.TryGetProperty("rot", out var rot)) bone.Rotation = Num(rot, $"bone {boneName} rot");
            if (b.TryGetProperty("scale", out _)) { var v = Floats(b, "scale", 2); bone.ScaleX = v[0]; bone.ScaleY = v[1]; }
            if (b.TryGetProperty("len", out var len)) bone.Length = Num(len, $"bone {boneName} len");
        }
        if (data.Bones.Count == 0) throw new RigFormatException("a rig needs at least one bone");
    }

    private static void ReadSlots(JsonElement root, SkeletonData data)
    {
        if (!root.TryGetProperty("slots", out var slots)) return;
        foreach (var s in Array(slots, "slots"))
        {
            // The bone is passed by name, so ReadBones must have run. Str refuses an empty name
            // for either member.
            var slot = data.AddSlot(Str(s, "name"), Str(s, "bone"));
            if (s.TryGetProperty("tint", out var tint)) slot.Color = ParseColor(tint, $"slot {slot.Name} tint");
            if (s.TryGetProperty("show", out var show) && show.ValueKind == JsonValueKind.String) slot.AttachmentName = show.GetString();
        }
    }

    private static void ReadSkins(JsonElement root, SkeletonData data)
    {
        if (!root.TryGetProperty("skins", out var skins)) return;
        foreach (var skinProp in Object(skins, "skins"))
        {
            // An entry with the default skin's name fills the skin that SkeletonData already has,
            // while other names add a new one.
            var skin = skinProp.Name == data.DefaultSkin.Name ? data.DefaultSkin : data.AddSkin(skinProp.Name);
            foreach (var slotProp in Object(skinProp.Value, $"skin {skin.Name}"))
            {
                int slot = data.FindSlotIndex(slotProp.Name);
                // Attachments are stored by slot index, so the name has to be resolved here; a
                // negative index means that no such slot was read.
                if (slot < 0) throw new RigFormatException($"skin {skin.Name} names a missing slot {slotProp.Name}");
                foreach (var a in Object(slotProp.Value, $"skin {skin.Name} slot {slotProp.Name}"))
                    skin.SetAttachment(slot, a.Name, ReadAttachment(data, a.Name, a.Value, $"skin {skin.Name} slot {slotProp.Name} attachment {a.Name}"));
            }
        }
    }

    /// <summary>
    /// The member that is present decides the kind, tested in the order sprite, box, point, so a
    /// sprite member wins if several are given. The key is what the skin files the attachment
    /// under, while the name may differ and falls back to the key when absent or null.
    /// </summary>
    private static Attachment ReadAttachment(SkeletonData data, string key, JsonElement a, string where)
    {
        string name = a.TryGetProperty("name", out var n) ? n.GetString() ?? key : key;
        if (a.TryGetProperty("sprite", out var spriteName))
        {
            string sprite = spriteName.GetString() ?? throw new RigFormatException($"{where}: sprite must be a name");
            var region = data.FindRegion(sprite);
            // An unknown sprite is an error only if the document lists sprites at all. With an
            // empty list the attachment is kept with a null Region, and then has to give its own
            // size.
            if (region is null && data.Regions.Count > 0) throw new RigFormatException($"{where}: sprite {sprite} is not in the sprite list");
            var s = new SpriteAttachment(name, sprite) { Region = region };
            if (a.TryGetProperty("pos", out _)) { var v = Floats(a, "pos", 2); s.X = v[0]; s.Y = v[1]; }
            if (a.TryGetProperty("rot", out var rot)) s.Rotation = Num(rot, where);
            if (a.TryGetProperty("scale", out _)) { var v = Floats(a, "scale", 2); s.ScaleX = v[0]; s.ScaleY = v[1]; }
            // An explicit size wins. Otherwise the pixel size is turned into rig units: a region
            // 64 pixels wide at 32 pixels per unit becomes 2 units wide.
            if (a.TryGetProperty("size", out _)) { var v = Floats(a, "size", 2); s.Width = v[0]; s.Height = v[1]; }
            else if (region is not null) { s.Width = region.Width / data.PixelsPerUnit; s.Height = region.Height / data.PixelsPerUnit; }
            else throw new RigFormatException($"{where}: a sprite attachment needs a size when the rig lists no sprites");
            if (a.TryGetProperty("tint", out var tint)) s.Color = ParseColor(tint, where);
            return s;
        }
        if (a.TryGetProperty("box", out var box))
        {
            var v = Array(box, where).Select(e => Num(e, where)).ToArray();
            // The list is flat, so [0, 0, 4, 0, 4, 2] makes the three points (0,0), (4,0) and
            // (4,2). An odd count would leave an x without its y.
            if (v.Length % 2 != 0) throw new RigFormatException($"{where}: box points must come in x, y pairs");
            return new BoxAttachment(name, Enumerable.Range(0, v.Length / 2).Select(i => new Vector2(v[i * 2], v[i * 2 + 1])).ToArray());
        }
        if (a.TryGetProperty("point", out _))
        {
            var v = Floats(a, "point", 2);
            return new PointAttachment(name) { X = v[0], Y = v[1], Rotation = a.TryGetProperty("rot", out var rot) ? Num(rot, where) : 0f };
        }
        throw new RigFormatException($"{where}: an attachment must be a sprite, a box or a point");
    }

    private static void ReadEvents(JsonElement root, SkeletonData data)
    {
        if (!root.TryGetProperty("events", out var events)) return;
        foreach (var e in Object(events, "events"))
        {
            // The values set below are the defaults that ReadAnimations copies into a key that
            // does not override them, which is why events are read before animations.
            var ev = data.AddEvent(e.Name);
            if (e.Value.ValueKind != JsonValueKind.Object) throw new RigFormatException($"event {e.Name} must be an object");
            if (e.Value.TryGetProperty("int", out var i)) ev.Int = IntOf(i, $"event {e.Name} int");
            if (e.Value.TryGetProperty("float", out var f)) ev.Float = Num(f, $"event {e.Name} float");
            if (e.Value.TryGetProperty("text", out var t)) ev.String = t.GetString() ?? "";
        }
    }

    private static void ReadAnimations(JsonElement root, SkeletonData data)
    {
        if (!root.TryGetProperty("animations", out var animations)) return;
        foreach (var an in Object(animations, "animations"))
        {
            string where = $"animation {an.Name}";
            var a = an.Value;
            // Collects the timelines of bones, slots and draw order together; each carries the
            // index of its target where it has one, so the nesting of the document is not kept.
            var timelines = new List<Timeline>();
            if (a.TryGetProperty("bones", out var bones))
            {
                foreach (var bp in Object(bones, where))
                {
                    var bone = data.FindBone(bp.Name) ?? throw new RigFormatException($"{where} keys a missing bone {bp.Name}");
                    foreach (var tl in Object(bp.Value, $"{where} bone {bp.Name}"))
                    {
                        string w = $"{where} bone {bp.Name} {tl.Name}";
                        // Made a list because the keys are walked once for the times and again for
                        // each value. The resulting arrays run in parallel: entry i of each
                        // belongs to key i.
                        var keys = Array(tl.Value, w).ToList();
                        var times = keys.Select(k => Num(Item(k, 0, w), w)).ToArray();
                        switch (tl.Name)
                        {
                            case "rot":
                                // A key is [time, angle, curve], with the curve optional. For
                                // example [0.5, 90, "step"] sets 90 at time 0.5 and holds it until
                                // the next key.
                                timelines.Add(new RotateTimeline(bone.Index, times, keys.Select(k => Num(Item(k, 1, w), w)).ToArray(), keys.Select(k => Curve(k, 2, w)).ToArray()));
                                break;
                            case "move" or "scale":
                                // Both kinds share the key form [time, x, y, curve], so the curve
                                // sits at index 3 here and not at 2; the flag tells scale from
                                // move.
                                timelines.Add(new VectorTimeline(bone.Index, tl.Name == "scale", times,
                                    keys.Select(k => Num(Item(k, 1, w), w)).ToArray(), keys.Select(k => Num(Item(k, 2, w), w)).ToArray(), keys.Select(k => Curve(k, 3, w)).ToArray()));
                                break;
                            default: throw new RigFormatException($"{where}: bone timeline {tl.Name} is unknown (rot, move, scale)");
                        }
                    }
                }
            }
            if (a.TryGetProperty("slots", out var slots))
            {
                foreach (var sp in Object(slots, where))
                {
                    int slot = data.FindSlotIndex(sp.Name);
                    if (slot < 0) throw new RigFormatException($"{where} keys a missing slot {sp.Name}");
                    foreach (var tl in Object(sp.Value, $"{where} slot {sp.Name}"))
                    {
                        string w = $"{where} slot {sp.Name} {tl.Name}";
                        var keys = Array(tl.Value, w).ToList();
                        var times = keys.Select(k => Num(Item(k, 0, w), w)).ToArray();
                        switch (tl.Name)
                        {
                            case "tint":
                                timelines.Add(new SlotColorTimeline(slot, times, keys.Select(k => ParseColor(Item(k, 1, w), w)).ToArray(), keys.Select(k => Curve(k, 2, w)).ToArray()));
                                break;
                            case "show":
                                // A JSON null is a valid value and is kept as a null name. A key
                                // with no second item is an error instead, as Item throws.
                                timelines.Add(new SlotAttachmentTimeline(slot, times, keys.Select(k => Item(k, 1, w).ValueKind == JsonValueKind.Null ? null : Item(k, 1, w).GetString()).ToArray()));
                                break;
                            default: throw new RigFormatException($"{where}: slot timeline {tl.Name} is unknown (tint, show)");
                        }
                    }
                }
            }
            if (a.TryGetProperty("order", out var order))
            {
                string w = $"{where} order";
                var keys = Array(order, w).ToList();
                timelines.Add(new DrawOrderTimeline(keys.Select(k => Num(Item(k, 0, w), w)).ToArray(), keys.Select(k => ReadOrder(data, Item(k, 1, w), w)).ToArray()));
            }
            var events = new List<EventKey>();
            if (a.TryGetProperty("events", out var evs))
            {
                string w = $"{where} events";
                foreach (var k in Array(evs, w))
                {
                    float time = Num(Item(k, 0, w), w);
                    string evName = Item(k, 1, w).GetString() ?? "";
                    var ev = data.FindEvent(evName) ?? throw new RigFormatException($"{w}: event {evName} is not declared");
                    // Starts from the event's own values and replaces only those that the optional
                    // third item names. With a declared int of 5, [1, "hit", {"float": 2}] fires
                    // with int 5 and float 2.
                    int iv = ev.Int; float fv = ev.Float; string sv = ev.String;
                    if (k.GetArrayLength() > 2)
                    {
                        var o = Item(k, 2, w);
                        if (o.TryGetProperty("int", out var i)) iv = IntOf(i, w);
                        if (o.TryGetProperty("float", out var f)) fv = Num(f, w);
                        if (o.TryGetProperty("text", out var t)) sv = t.GetString() ?? "";
                    }
                    events.Add(new EventKey(time, ev, iv, fv, sv));
                }
            }
            // Null means that the document gives no length, which is passed on as such and not as
            // 0.
            float? length = a.TryGetProperty("length", out var len) ? Num(len, $"{where} length") : null;
            data.AddAnimation(new Animation(an.Name, timelines, events, length));
        }
    }

    /// <summary>
    /// Turns a list of slot names into slot indices, in the order listed; a JSON null gives null,
    /// which is distinct from a list.
    /// </summary>
    private static int[]? ReadOrder(SkeletonData data, JsonElement e, string where)
    {
        if (e.ValueKind == JsonValueKind.Null) return null;
        var names = Array(e, where).Select(n => n.GetString() ?? "").ToArray();
        var order = names.Select(n => data.FindSlotIndex(n)).ToArray();
        // The three tests together force a permutation: as many entries as slots, none unknown,
        // none twice. With slots a, b, c the list [c, a, b] gives 2, 0, 1, while [a, a, b] fails
        // on the repeat.
        if (order.Length != data.Slots.Count || order.Any(i => i < 0) || order.Distinct().Count() != order.Length)
            throw new RigFormatException($"{where}: a draw order must list every slot once");
        return order;
    }

    /// <summary>
    /// Reads the optional curve that ends a key; index is the place after the key's values. A
    /// missing curve means linear, which is how RigJsonWriter leaves linear curves out. The time
    /// handles x1 and x2 are range-checked by KeyCurve.Bezier, whose exception Read converts.
    /// </summary>
    private static KeyCurve Curve(JsonElement key, int index, string where)
    {
        if (key.GetArrayLength() <= index) return KeyCurve.Linear;
        var c = key[index];
        if (c.ValueKind == JsonValueKind.String && c.GetString() == "step") return KeyCurve.Stepped;
        if (c.ValueKind == JsonValueKind.Array && c.GetArrayLength() == 4)
            return KeyCurve.Bezier(Num(c[0], where), Num(c[1], where), Num(c[2], where), Num(c[3], where));
        throw new RigFormatException($"{where}: a curve is \"step\" or [x1, y1, x2, y2]");
    }

    internal static Color ParseColor(JsonElement e, string where)
    {
        string s = e.GetString() ?? "";
        if (s.Length is 7 or 9 && s[0] == '#' && uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
        {
            // Six digits carry no alpha, so they are shifted up and opaque alpha is added: #FF8000
            // becomes FF8000FF. Both forms can then be split into bytes in the same way.
            if (s.Length == 7) v = v << 8 | 0xFF;
            return Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        }
        throw new RigFormatException($"{where}: colour {s} is not #RRGGBB or #RRGGBBAA");
    }

    /// <summary>
    /// Only absence is an error here. A member that is present with a JSON null is returned, and
    /// the caller's kind check has to refuse it.
    /// </summary>
    private static JsonElement Prop(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) ? v : throw new RigFormatException($"member {name} is missing");

    private static JsonElement Item(JsonElement key, int index, string where)
    {
        if (key.ValueKind != JsonValueKind.Array || key.GetArrayLength() <= index) throw new RigFormatException($"{where}: a key is too short");
        return key[index];
    }

    private static string Str(JsonElement o, string name)
    {
        var v = Prop(o, name);
        return v.ValueKind == JsonValueKind.String && !string.IsNullOrEmpty(v.GetString()) ? v.GetString()! : throw new RigFormatException($"member {name} must be a non-empty text");
    }

    private static int Int(JsonElement o, string name) => IntOf(Prop(o, name), name);

    /// <summary>
    /// Refuses fractions and values outside the int range, so 1.5 and 3000000000 both fail instead
    /// of being rounded or wrapped.
    /// </summary>
    private static int IntOf(JsonElement v, string where) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : throw new RigFormatException($"{where} must be a whole number");

    private static float Num(JsonElement v, string where)
    {
        if (v.ValueKind != JsonValueKind.Number) throw new RigFormatException($"{where} must be a number");
        float f = (float)v.GetDouble();
        // Narrowing to float can overflow to infinity, as with 1e39, so the test comes after the
        // cast. It keeps infinities out of the rig data.
        return float.IsFinite(f) ? f : throw new RigFormatException($"{where} is out of range");
    }

    private static float[] Floats(JsonElement o, string name, int count) => FloatsOf(Prop(o, name), name, count);

    private static float[] FloatsOf(JsonElement v, string where, int count)
    {
        // The count must match exactly; extra numbers are refused just as missing ones are.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count) throw new RigFormatException($"{where} must be {count} numbers");
        return v.EnumerateArray().Select(e => Num(e, where)).ToArray();
    }

    /// <summary>
    /// The kind is checked at the call, before the first item is asked for, so the error carries
    /// this location and not the general text of JsonElement.
    /// </summary>
    private static JsonElement.ArrayEnumerator Array(JsonElement v, string where) =>
        v.ValueKind == JsonValueKind.Array ? v.EnumerateArray() : throw new RigFormatException($"{where} must be a list");

    private static JsonElement.ObjectEnumerator Object(JsonElement v, string where) =>
        v.ValueKind == JsonValueKind.Object ? v.EnumerateObject() : throw new RigFormatException($"{where} must be an object");
}
