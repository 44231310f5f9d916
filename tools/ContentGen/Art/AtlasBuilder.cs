/*
 * Collects uniquely named images and lays them out in rows on one page, returning the page with
 * each image's pixel rectangle. Build tries square limits from 64 px, doubling until the layout
 * fits, and only then copies pixels. It leaves the collected list unchanged.
 */
using Engine.Content;
using Engine.Imaging;

namespace ContentGen.Art;

/// <summary>Packs painted sprites into one page (shelf packing, 2 px apart) and remembers where each went.</summary>
public sealed class AtlasBuilder
{
    private readonly List<(string Name, PixelImage Image)> _sprites = new();

    public void Add(string name, PixelImage image)
    {
        // Names key the rectangles in Build, so a duplicate would overwrite another sprite's
        // place.
        if (_sprites.Any(s => s.Name == name)) throw new ArgumentException($"sprite {name} is already in the atlas");
        _sprites.Add((name, image));
    }

    public bool Contains(string name) => _sprites.Any(s => s.Name == name);

    public (PixelImage Page, Dictionary<string, (int X, int Y, int W, int H)> Rects) Build(int padding = 2, int maxSize = 2048)
    {
        // Tallest first keeps rows tight; the ordinal name tie-break makes the layout independent
        // of insertion order.
        var order = _sprites.OrderByDescending(s => s.Image.Height).ThenByDescending(s => s.Image.Width).ThenBy(s => s.Name, StringComparer.Ordinal).ToList();
        for (int width = 64; width <= maxSize; width *= 2)
        {
            var rects = new Dictionary<string, (int, int, int, int)>();
            int x = padding, y = padding, shelf = 0;
            bool fits = true;
            foreach (var (name, img) in order)
            {
                // At width 64 and padding 2, a second 30 px sprite starts at x = 34, needs 66 and
                // so opens a new row.
                if (x + img.Width + padding > width) { x = padding; y += shelf + padding; shelf = 0; }
                // Still too wide on an empty row: only a wider page can help.
                if (x + img.Width + padding > width) { fits = false; break; }
                rects[name] = (x, y, img.Width, img.Height);
                x += img.Width + padding;
                shelf = Math.Max(shelf, img.Height);
            }
            int height = y + shelf + padding;
            if (!fits || height > width) continue;
            int pageHeight = 16;
            while (pageHeight < height) pageHeight *= 2;
            var page = PixelEditing.Blank(width, pageHeight);
            foreach (var (name, img) in order)
            {
                var r = rects[name];
                page.CopyFrom(img, 0, 0, img.Width, img.Height, r.Item1, r.Item2);
            }
            return (page, rects);
        }
        throw new InvalidOperationException($"{_sprites.Count} sprites do not fit a {maxSize} px atlas");
    }
}
