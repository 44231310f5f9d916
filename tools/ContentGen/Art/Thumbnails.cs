/*
 * Draws square menu portraits, either from a monster's skeleton or as a plain locked silhouette.
 * Render paints the background, builds the skeleton's quads, measures their bounds and rasterises
 * them through a square window hung from the top of the figure. Locked needs no skeleton and tests
 * each pixel against a head and a body shape. The two tables only hold names; Render expects
 * skeleton data that is already loaded.
 */
using System.Numerics;
using Engine.Content;
using Engine.Imaging;
using Engine.Skeletal;

namespace ContentGen.Art;

/// <summary>Monster thumbnails drawn from the skeletons themselves, so a face in a menu always matches the unit on stage.</summary>
public static class Thumbnails
{
    /// <summary>Unit document (without "FSM_") and the view whose skeleton shows it.</summary>
    public static readonly (string Doc, string View)[] Documents =
    [
        ("Goblin_Normal", "Monster_Goblin_N"), ("Goblin_G0", "Monster_Goblin_G0"), ("Goblin_G2", "Monster_Goblin_G2"),
        ("Goblin_Bomb_Normal", "Monster_Goblin_B_N_0"), ("Goblin_Bomb_Missle", "Monster_Goblin_B_N_1"), ("Goblin_Bomb_G2", "Monster_Goblin_B_G0"),
        ("Pig_Normal", "Monster_BattlePig_N_0"), ("Pig_G0", "Monster_BattlePig_G_0"),
        ("Elf_Normal", "Monster_DarkElf_N0"), ("Elf_Poison", "Monster_DarkElf_N1"), ("Elf_G0", "Monster_DarkElf_G0_Mesh"), ("Elf_G0_illusion", "Monster_DarkElf_G0"),
        ("Gargoyle_Normal", "Monster_Gargoyle_N0"), ("Gargoyle_G1", "Monster_Gargoyle_G0"),
        ("Orc_Mage_Normal", "Monster_OrcMage_N0"), ("Orc_Mage_Freeze", "Monster_OrcMage_N1"), ("Orc_Mage_G0", "Monster_OrcMage_G0"),
        ("Orc_Mage_G1", "Monster_OrcMage_G1"), ("Orc_Mage_G2", "Monster_OrcMage_G2"), ("Orc_Mage_G2_illusion", "Monster_OrcMage_G2"),
        ("Golem_Monster", "Monster_Golem"), ("Golem_Monster_Trap", "Monster_Golem"),
        ("OrcKnight", "Monster_OrcKnight_1"), ("OrcKinight_M", "Monster_OrcKnight_M"), ("Orc_Knight_Blood", "Monster_OrcKnight_Blood"),
        ("Ogre", "Monster_Ogre"), ("PC", "User"),
    ];

    /// <summary>The random-mode guardians 01-12, in the order of the four groups.</summary>
    public static readonly string[] Guardians =
    [
        "Monster_Goblin_G2", "Monster_Goblin_B_G0", "Monster_BattlePig_G_0", "Monster_DarkElf_G0_Mesh",
        "Monster_Gargoyle_G0", "Monster_OrcMage_G1", "Monster_Golem", "Monster_OrcKnight_1",
        "Monster_OrcMage_G2", "Monster_OrcKnight_M", "Monster_OrcKnight_Blood", "Monster_Ogre",
    ];

    /// <summary>
    /// The data must yield at least one quad, since Min and Max throw on an empty list. The
    /// background and frame are painted first, so the monster can overlap the gold border.
    /// </summary>
    public static PixelImage Render(SkeletonData data, bool framed = false, int size = 128)
    {
        var image = PixelEditing.Blank(size, size);
        var back = framed ? new Rgb(20, 28, 46) : new Rgb(36, 44, 66);
        var frame = new Rgb(224, 176, 64);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // The border is 4 pixels at any size, so it looks thicker on a smaller thumbnail.
                bool edge = x < 4 || y < 4 || x >= size - 4 || y >= size - 4;
                image.SetPixel(x, y, (framed && edge ? frame : back.Mix(new Rgb(60, 70, 100), (float)y / size)).Rgba());
            }
        var skeleton = new Skeleton(data);
        // No animation is applied to the new skeleton. Its transforms are worked out before Build
        // turns it into quads.
        skeleton.UpdateWorldTransform();
        var quads = new List<SkeletonQuad>();
        SkeletonQuads.Build(skeleton, quads);
        // Frame the head and shoulders: the top 60 % of what is drawn.
        float minX = quads.Min(q => MathF.Min(MathF.Min(q.P0.X, q.P1.X), MathF.Min(q.P2.X, q.P3.X)));
        // A rotated or mirrored quad can have its extreme at any corner, so all four are compared.
        float maxX = quads.Max(q => MathF.Max(MathF.Max(q.P0.X, q.P1.X), MathF.Max(q.P2.X, q.P3.X)));
        float minY = quads.Min(q => MathF.Min(MathF.Min(q.P0.Y, q.P1.Y), MathF.Min(q.P2.Y, q.P3.Y)));
        float maxY = quads.Max(q => MathF.Max(MathF.Max(q.P0.Y, q.P1.Y), MathF.Max(q.P2.Y, q.P3.Y)));
        // The window's side in skeleton units: the full width or 60 % of the height, whichever is
        // larger, plus a tenth. A figure 100 wide and 200 tall gives 120 * 1.1 = 132; one 300 wide
        // gives 330 and shows its whole height.
        float span = MathF.Max(maxX - minX, (maxY - minY) * 0.6f) * 1.1f;
        float ppu = size / span;
        // Centred sideways but measured down from the top, so a tall figure loses its legs and not
        // its head. In the 100 by 200 case the window starts about 135 below the top and leaves
        // out the lowest 65.
        var origin = new Vector2((minX + maxX) / 2 - span / 2, maxY - span * 1.02f);
        QuadRasterizer.Draw(image, quads, origin, ppu);
        return image;
    }

    /// <summary>
    /// The backdrop is the colour at the top of Render's unframed gradient, so locked and unlocked
    /// entries match in a list.
    /// </summary>
    public static PixelImage Locked(int size = 128)
    {
        var image = PixelEditing.Blank(size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x - size / 2f, dy = y - size * 0.42f;
                // At size 128 the head is a circle of radius 29 around y = 54 and ends near 82,
                // while the body starts at 79, so they join. The body's half-width grows from
                // about 12 to 46 pixels at the bottom; the 6 in it is a fixed number of pixels and
                // doesn't scale with size.
                bool head = dx * dx + dy * dy < size * size * 0.05f, body = y > size * 0.62f && MathF.Abs(dx) < size * 0.32f * (y - size * 0.55f) / (size * 0.45f) + 6;
                image.SetPixel(x, y, (head || body ? new Rgb(70, 76, 96) : new Rgb(36, 44, 66)).Rgba());
            }
        return image;
    }
}
