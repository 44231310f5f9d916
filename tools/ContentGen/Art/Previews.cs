/*
 * Poses each rig at one moment of an animation, rasterizes it into its own cell and copies the
 * cell onto a checkered sheet, saved as a PNG. The rigs fill the sheet row by row, in the order
 * given.
 */
using System.Numerics;
using Engine.Imaging;
using Engine.Skeletal;

namespace ContentGen.Art;

/// <summary>A contact sheet of every rig mid-animation, for looking the generated art over (not part of content/).</summary>
public static class Previews
{
    public static void Sheet(IEnumerable<SkeletonData> rigs, string path, string animation = "walk", float time = 0.3f)
    {
        var list = rigs.ToList();
        const int cell = 200, columns = 8;
        // Rounds up, so 9 rigs take 2 rows.
        int rows = (list.Count + columns - 1) / columns;
        var image = PixelEditing.Blank(cell * columns, cell * rows);
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                image.SetPixel(x, y, ((x / cell + y / cell) % 2 == 0 ? new Rgb(150, 170, 150) : new Rgb(140, 160, 170)).Rgba());
        for (int i = 0; i < list.Count; i++)
        {
            var anim = new SkeletonAnimator(list[i]);
            // A rig without the requested animation shows its first one, so it needs at least one.
            var name = list[i].FindAnimation(animation) is not null ? animation : list[i].Animations.First().Name;
            anim.State.SetAnimation(0, name, true);
            anim.Advance(time);
            var quads = new List<SkeletonQuad>();
            SkeletonQuads.Build(anim.Skeleton, quads);
            var cellImage = PixelEditing.Blank(cell, cell);
            float ppu = cell / 3.4f;
            // A cell spans 3.4 world units, with x from -1.7 to 1.7.
            QuadRasterizer.Draw(cellImage, quads, new Vector2(-1.7f, list[i].Name.Contains("Gargoyle") ? -1.2f : -0.1f), ppu);
            for (int y = 0; y < cell; y++)
                for (int x = 0; x < cell; x++)
                {
                    uint p = cellImage.GetPixel(x, y);
                    // Touched pixels replace the checker and are made opaque, not blended.
                    if ((p & 0xFF) > 0) image.SetPixel((i % columns) * cell + x, (i / columns) * cell + y, p | 0xFF);
                }
        }
        File.WriteAllBytes(path, PngEncoder.Encode(image));
    }
}
