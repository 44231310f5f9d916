using Engine.Content;
using Engine.Imaging;

namespace Engine.Skeletal;

/// <summary>
/// Copies every sprite a skin shows into one new atlas page, so a skin mixed from several pictures (armour plus a
/// weapon sprite) draws from a single texture. The result is a new skin; the old one and its attachments are untouched.
/// </summary>
public static class SkinRepacker
{
    public const int DefaultMaxSize = 1024;
    public const int DefaultPadding = 2;

    public sealed record Result(Skin Skin, AtlasPage Page, IReadOnlyDictionary<AtlasRegion, AtlasRegion> Moved);

    /// <param name="skin">What to repack; sprite attachments need regions whose pages have pixels.</param>
    /// <param name="name">Name of the new skin and of its page.</param>
    /// <param name="maxSize">Largest side of the square page.</param>
    /// <param name="padding">Empty pixels kept around every region so filtering never bleeds a neighbour in.</param>
    public static Result Repack(Skin skin, string name, int maxSize = DefaultMaxSize, int padding = DefaultPadding)
    {
        ArgumentNullException.ThrowIfNull(skin);
        ArgumentOutOfRangeException.ThrowIfNegative(padding);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxSize, 1);

        var regions = new List<AtlasRegion>();
        foreach (var (_, _, a) in skin.Entries)
        {
            if (a is not SpriteAttachment s) continue;
            var r = s.Region ?? throw new InvalidOperationException($"attachment {s.Name} of skin {skin.Name} has no sprite region to repack");
            if (r.Page.Pixels is null) throw new InvalidOperationException($"sprite {r.Name} is on page {r.Page.Name}, which has no pixels in memory");
            if (!regions.Contains(r)) regions.Add(r);
        }

        var (size, places) = Pack(regions, maxSize, padding)
            ?? throw new InvalidOperationException($"the sprites of skin {skin.Name} do not fit a {maxSize} x {maxSize} atlas with {padding} px padding");

        var image = PixelEditing.Blank(size, size);
        var page = new AtlasPage(name, image);
        var moved = new Dictionary<AtlasRegion, AtlasRegion>();
        for (int i = 0; i < regions.Count; i++)
        {
            var r = regions[i];
            var (x, y) = places[i];
            image.CopyFrom(r.Page.Pixels!, r.X, r.Y, r.Width, r.Height, x, y);
            moved[r] = new AtlasRegion(r.Name, page, x, y, r.Width, r.Height);
        }

        var result = new Skin(name);
        foreach (var (slot, key, a) in skin.Entries)
        {
            if (a is SpriteAttachment s)
            {
                var copy = (SpriteAttachment)s.Copy();
                copy.Region = moved[s.Region!];
                result.SetAttachment(slot, key, copy);
            }
            else result.SetAttachment(slot, key, a.Copy());
        }
        return new Result(result, page, moved);
    }

    /// <summary>Shelf packing, tallest first, into the smallest power-of-two square that holds everything.</summary>
    internal static (int Size, (int X, int Y)[] Places)? Pack(IReadOnlyList<AtlasRegion> regions, int maxSize, int padding)
    {
        var order = Enumerable.Range(0, regions.Count).OrderByDescending(i => regions[i].Height).ThenByDescending(i => regions[i].Width).ToArray();
        for (int size = 16; ; size *= 2)
        {
            int side = Math.Min(size, maxSize);
            var places = new (int, int)[regions.Count];
            int x = padding, y = padding, shelf = 0;
            bool fits = true;
            foreach (int i in order)
            {
                int w = regions[i].Width, h = regions[i].Height;
                if (x + w + padding > side)
                {
                    x = padding;
                    y += shelf + padding;
                    shelf = 0;
                }
                if (x + w + padding > side || y + h + padding > side) { fits = false; break; }
                places[i] = (x, y);
                x += w + padding;
                shelf = Math.Max(shelf, h);
            }
            if (fits) return (side, places);
            if (side >= maxSize) return null;
        }
    }
}
