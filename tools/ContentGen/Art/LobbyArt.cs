/*
 * Computes the lobby's pictures pixel by pixel and hands them out as name and image pairs through
 * two lazy iterators, All and Rewards, so each picture is drawn when the caller reaches it.
 * Symbols are yes-or-no functions over a unit box that PartPainter turns into coloured, outlined
 * parts. Panels, frames and the speech bubble are colour functions, mostly built on a signed
 * distance to a rounded box, which Cover samples for smooth edges. The camp, the bars and the
 * light effects set their pixels directly. The shared fields are read-only colours and shapes, so
 * the pictures don't depend on each other, but within one picture later drawing covers earlier
 * drawing.
 */
using Engine.Content;
using Engine.Imaging;

namespace ContentGen.Art;

/// <summary>
/// The lobby's pictures ("img/81_UI_Lobby/"): the camp behind the pages, its crystal pylon and quest mark, the navy and
/// gold panels, cards and frames, and the symbol icons of its buttons. No text is baked in: both languages use them.
/// </summary>
public static class LobbyArt
{
    /// <summary>
    /// All yields bare names without this folder, so a caller has to join the two; Rewards puts its
    /// own folder into the path it yields.
    /// </summary>
    public const string Folder = "img/81_UI_Lobby";

    /// <summary>
    /// Taken from IconArt rather than written again, so a change of the shared navy or gold reaches
    /// the lobby and the icon tiles together.
    /// </summary>
    private static readonly Rgb Navy = IconArt.Navy;
    private static readonly Rgb Gold = IconArt.Gold;
    private static readonly Rgb Cyan = Rgb.Hex("#5FE3FF");
    private static readonly Rgb HeroBlue = Rgb.Hex("#3C78D8");

    /// <summary>
    /// An iterator: calling it draws nothing, and walking it twice draws everything twice. The
    /// names are what the output is known by, so renaming one also means changing whatever looks it
    /// up.
    /// </summary>
    public static IEnumerable<(string Name, PixelImage Image)> All()
    {
        yield return ("bg_camp", Camp());
        yield return ("pylon", Pylon());
        yield return ("quest_bubble", QuestBubble());
        yield return ("panel", Panel(120, 24, Navy, 0.88f, Gold));
        yield return ("panel_dark", Panel(120, 24, Rgb.Hex("#0C1220"), 0.94f, Rgb.Hex("#8A6A2A")));
        yield return ("frame", Frame(96, 16, Gold));
        yield return ("card", Panel(160, 28, Rgb.Hex("#1A2438"), 0.96f, Gold));
        yield return ("slot", Panel(96, 18, Rgb.Hex("#243050"), 1f, Rgb.Hex("#7A8AB0")));
        // Both states of the toggle use the same size and corner, so swapping one for the other
        // changes the colours and leaves the outline in place.
        yield return ("toggle", Panel(96, 20, Rgb.Hex("#1A2438"), 0.9f, Rgb.Hex("#7A8AB0")));
        yield return ("toggle_press", Panel(96, 20, Rgb.Hex("#3A4A78"), 0.95f, Gold));
        yield return ("bubble", Bubble());
        // The back and the fill share size 48 and corner 8, hence the same border and curve, so
        // the fill lies exactly over the back.
        yield return ("bar_back", Panel(48, 8, Rgb.Hex("#0A0E18"), 1f, Rgb.Hex("#3A4660")));
        yield return ("bar_fill", Panel(48, 8, Rgb.Hex("#4FB8F0"), 1f, Rgb.Hex("#9FE0FF")));
        yield return ("dot_on", Dot(24, Gold));
        yield return ("dot_off", Dot(24, Rgb.Hex("#404860")));

        yield return ("icon_crystal", Icon(IconArt.Gem, Cyan));
        yield return ("icon_atk", Icon(IconArt.Sword, Rgb.Hex("#C8D0DA")));
        yield return ("icon_hp", Icon(Heart, Rgb.Hex("#E04848")));
        yield return ("icon_sp", Icon(IconArt.Drop, Rgb.Hex("#4880E0")));
        yield return ("icon_potion_hp", Icon(IconArt.Flask, Rgb.Hex("#E04848")));
        yield return ("icon_potion_sp", Icon(IconArt.Flask, Rgb.Hex("#4880E0")));
        yield return ("icon_plus", Icon(Plus, Rgb.Hex("#60D060"), 40));
        yield return ("icon_quest", Icon(Scroll, Rgb.Hex("#E8D8A8")));
        yield return ("icon_option", Icon(Gear, Rgb.Hex("#B8C0D0")));
        yield return ("icon_diary", Icon(Book, Rgb.Hex("#A06A40")));
        yield return ("icon_shop", Icon(Bag, Rgb.Hex("#C8985A")));
        yield return ("icon_back", Icon(Back, Rgb.Hex("#E8EEF6")));
        yield return ("icon_lock", Icon(Lock, Rgb.Hex("#B0B8C8")));
        yield return ("icon_clear", Icon(IconArt.Star, Gold));
        yield return ("icon_notice", Icon(Shapes.Ellipse, Rgb.Hex("#E04040"), 28));
        yield return ("icon_stage", Icon(IconArt.Flag, HeroBlue));
        yield return ("icon_close", Icon(IconArt.Cross, Rgb.Hex("#E8EEF6"), 48));
        yield return ("icon_check", Icon(Check, Rgb.Hex("#60D060"), 40));
        yield return ("icon_arrow", Icon(Arrow, Gold, 40));
        yield return ("icon_exp", Icon(IconArt.Star, Rgb.Hex("#8CE060")));
        // Has no frame or rounded ends, unlike bar_fill, so cutting or stretching it sideways
        // distorts nothing.
        yield return ("bar_fill_plain", Bar(128, 16, Rgb.Hex("#4FB8F0"), Rgb.Hex("#9FE0FF")));
        yield return ("skill_bg_active", IconArt.Tile(110, Rgb.Hex("#F08030"), Rgb.Hex("#3A1E14")));
        yield return ("skill_bg_passive", IconArt.Tile(110, Rgb.Hex("#5FB8FF"), Rgb.Hex("#142638")));
        yield return ("glow", Radial(256, Gold, 0.9f));
        yield return ("burst", Burst(256, Rgb.Hex("#FFF0B0")));
        foreach (var (name, shape, colour) in new[] { ("trap", IconArt.Hourglass, "#8CE060"), ("arm", IconArt.Shield, "#C0C8D4"), ("rune", IconArt.Gem, "#A070FF") })
        {
            // The resting picture is the same shape at 0.7 of the colour, and the pressed one has
            // the full colour, so a press reads as lighting up.
            yield return ($"nav_{name}", Icon(shape, Rgb.Hex(colour).Scale(0.7f), 56));
            yield return ($"nav_{name}_press", Icon(shape, Rgb.Hex(colour), 56));
        }
    }

    /// <summary>The pictures of the lobby's reward and purchase alerts ("img/91_AlertRewardIcon/").</summary>
    public static IEnumerable<(string Path, PixelImage Image)> Rewards()
    {
        const string folder = "img/91_AlertRewardIcon";
        yield return ($"{folder}/reward_item_2_1", Reward(IconArt.Gem, Cyan));
        yield return ($"{folder}/reward_item_2_2", Reward(IconArt.Star, Rgb.Hex("#8CE060")));
        yield return ($"{folder}/reward_item_2_3", Reward(IconArt.Flask, Rgb.Hex("#E04848")));
        yield return ($"{folder}/reward_item_2_4", Reward(IconArt.Flask, Rgb.Hex("#4880E0")));
    }

    private static PixelImage Reward(Shape shape, Rgb colour)
    {
        // Symbol paints into the tile it is given, so the tile must exist first and is itself the
        // result.
        var tile = IconArt.Tile(MenuIcons.LargeSize, Gold);
        IconArt.Symbol(tile, shape, colour, 0.62f);
        return tile;
    }

    /// <summary>
    /// The camp at dusk: a sky darkening upward with a few stars, far mountains (bluer and lighter), near hills, the
    /// ground with its edge where the figures stand, tents on both sides and a quest board; no outlines.
    /// </summary>
    public static PixelImage Camp()
    {
        const int w = 1300, h = 700;
        // The size is fixed because the positions below (ridges, floor, tents, board, glow) are
        // absolute pixels in this 1300 x 700 picture; changing it means moving them too.
        var image = PixelEditing.Blank(w, h);
        var skyTop = Rgb.Hex("#1E2A4E");
        var skyLow = Rgb.Hex("#7A6A88");
        var far = Rgb.Hex("#5A6688");
        var near = Rgb.Hex("#3E5040");
        var ground = Rgb.Hex("#5A4A38");
        var path = Rgb.Hex("#7A6A52");
        // The sky's blend reaches its low colour at row 440; the floor starts at row 488, and the
        // tents and the board stand on that same row.
        int horizon = 440, groundLine = 488; // 350 - 488 = the figures' floor at design y -138
        // The fixed seed gives the same stars on each run under the same runtime. An extra draw
        // from it, or a swapped x and y, would rearrange the sky.
        var stars = new Random(7);
        // A set gives a quick lookup per pixel and drops repeated positions, so there may be fewer
        // than 90 stars.
        var starAt = new HashSet<(int, int)>();
        for (int i = 0; i < 90; i++)
            starAt.Add((stars.Next(w), stars.Next(300)));
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // The layers run from back to front, and each later test replaces the colour so
                // far: sky, star, far ridge, near ridge, ground. Reordering them would let stars
                // shine through the mountains.
                Rgb c = skyTop.Mix(skyLow, Math.Clamp(y / (float)horizon, 0f, 1f));
                if (starAt.Contains((x, y)) && y < 300)
                    c = c.Mix(new Rgb(240, 240, 255), 0.7f * (1f - y / 300f));
                // Two sine waves of different length keep the ridge from looking regular. The line
                // stays between rows 265 and 395 (330 plus or minus 65), so a star lower than the
                // ridge at its column is covered.
                float farTop = 330 + 40 * MathF.Sin(x * 0.006f) + 25 * MathF.Sin(x * 0.017f + 1.3f);
                if (y > farTop)
                    c = far.Mix(skyLow, 0.25f);
                // Stays between rows 378 and 442, above the floor at 488, so no sky shows between
                // the hills and the ground.
                float nearTop = 410 + 22 * MathF.Sin(x * 0.009f + 0.5f) + 10 * MathF.Sin(x * 0.031f);
                if (y > nearTop)
                    c = near.Mix(far, 0.15f * (1f - (y - nearTop) / 80f));
                if (y > groundLine)
                {
                    // Darkens from the floor line down to the bottom edge. The path over it is
                    // centred on x = 728 and widens downward for depth: its half-width is 90 at
                    // the floor line and about 322 on the last row.
                    c = ground.Mix(Rgb.Hex("#3A2E22"), (y - groundLine) / (float)(h - groundLine));
                    // A worn path towards the middle of the camp.
                    if (MathF.Abs(x - w * 0.56f) < 90 + (y - groundLine) * 1.1f)
                        c = c.Mix(path, 0.55f);
                }
                image.SetPixel(x, y, c.Rgba());
            }
        }
        // The clear edge of the floor.
        for (int x = 0; x < w; x++)
            image.SetPixel(x, groundLine, ground.Highlight().Rgba());
        // The tents come after the floor's bright edge because they paint down to and including
        // that row and must cover it.
        Tent(image, 150, groundLine, 220, 150, Rgb.Hex("#6A5A70"));
        Tent(image, 1120, groundLine, 240, 160, Rgb.Hex("#5A6A78"));
        Tent(image, 330, groundLine, 140, 95, Rgb.Hex("#7A6858"));
        Board(image, 980, groundLine);
        // Glow reads the pixels it tints, so the scenery has to be finished first.
        Glow(image, 640, groundLine - 10, 120, Rgb.Hex("#E0B040"), 0.25f);
        return image;
    }

    /// <summary>
    /// Paints a triangle standing on the floor row, with its left half lit and its right half in
    /// shadow. The height must be above zero, as it divides; parts outside the image are skipped.
    /// </summary>
    private static void Tent(PixelImage image, int cx, int floor, int width, int height, Rgb colour)
    {
        var shade = colour.Shadow();
        for (int y = floor - height; y <= floor; y++)
        {
            // Runs from 0 at the tip to 1 at the floor and sets the half-width: for a tent 220
            // wide and 150 high, 75 rows below the tip gives t = 0.5 and 55 pixels to each side.
            // The door opens at t = 0.45 and reaches about 26 pixels to each side at the floor.
            float t = (y - (floor - height)) / (float)height;
            int half = (int)(width / 2f * t);
            for (int x = cx - half; x <= cx + half; x++)
            {
                if (!image.Contains(x, y)) continue;
                // The door: a dark wedge in the middle of the lower half.
                bool door = t > 0.45f && MathF.Abs(x - cx) < (t - 0.45f) * width * 0.22f;
                image.SetPixel(x, y, (door ? Rgb.Hex("#1A1410") : x < cx ? colour : shade).Rgba());
            }
        }
    }

    /// <summary>
    /// Paints a notice board on two posts. It doesn't clip as Tent does, so the caller must place
    /// it wholly inside the image.
    /// </summary>
    private static void Board(PixelImage image, int cx, int floor)
    {
        var wood = Rgb.Hex("#7A5230");
        var paper = Rgb.Hex("#D8C8A0");
        // The board is 90 rows high, which the note pattern divides into two bands of 45; the
        // remaining 60 rows down to the floor show just the posts.
        int top = floor - 150, bottom = floor - 60;
        for (int y = top; y <= floor; y++)
            for (int x = cx - 70; x <= cx + 70; x++)
            {
                // Each post is 11 pixels wide and runs the full height, but where the board covers
                // it the board's colour wins, so the darker wood appears below the board.
                bool post = MathF.Abs(x - (cx - 55)) < 6 || MathF.Abs(x - (cx + 55)) < 6;
                bool board = y < bottom && MathF.Abs(x - cx) < 68;
                if (!post && !board) continue;
                // The notes repeat by remainder. Across the board x - cx + 69 runs from 2 to 136,
                // which keeps the remainder positive and gives three columns of 46 with a 31 pixel
                // note in each. A wider board would need a new offset.
                Rgb c = post && !board ? wood.Shadow() : wood;
                // Three notes pinned on the board.
                if (board && (x - cx + 69) % 46 is > 6 and < 38 && (y - top) % 45 is > 8 and < 38 && y < bottom - 4)
                    c = paper;
                image.SetPixel(x, y, c.Rgba());
            }
    }

    /// <summary>
    /// Tints an ellipse twice as wide as it is high, for light spread along the ground. The alpha
    /// underneath isn't read, so this suits an opaque picture such as the camp.
    /// </summary>
    private static void Glow(PixelImage image, int cx, int cy, int radius, Rgb colour, float strength)
    {
        for (int y = cy - radius; y <= cy + radius; y++)
            for (int x = cx - radius * 2; x <= cx + radius * 2; x++)
            {
                if (!image.Contains(x, y)) continue;
                float dx = (x - cx) / (radius * 2f), dy = (y - cy) / (float)radius;
                // Is 1 at the centre and 0 at the rim. Squaring it below softens the edge: with
                // strength 0.25, halfway out the tint is 0.25 x 0.25 = 0.0625.
                float d = 1f - MathF.Sqrt(dx * dx + dy * dy);
                if (d <= 0f) continue;
                var under = image.GetPixel(x, y);
                // Pixels are packed as RGBA from the high byte down, so the shifts 24, 16 and 8
                // bring out red, green and blue, and the byte cast drops the rest.
                var c = new Rgb((byte)(under >> 24), (byte)(under >> 16), (byte)(under >> 8)).Mix(colour, d * d * strength);
                image.SetPixel(x, y, c.Rgba());
            }
    }

    /// <summary>The camp's crystal pylon: a stone plinth under a floating cyan crystal.</summary>
    public static PixelImage Pylon()
    {
        var image = PixelEditing.Blank(140, 300);
        // The offsets centre both parts in the 140 wide image once the outline is counted: 116 + 2
        // x 2 = 120 at x = 10, and 76 + 2 x 3 = 82 at x = 29. The crystal ends more than 20 rows
        // above the plinth's top at 218, which makes it float.
        IconArt.Over(image, PartPainter.Paint(116, 76, Shapes.Trapezoid(0.7f), Rgb.Hex("#6E6A66"), 2), 10, 218);
        var crystal = PartPainter.Paint(76, 170, IconArt.Gem, Cyan, 3, highlight: true,
            marks: [new Mark(Shapes.Place(Shapes.Box, 0.5f, 0.5f, 0.06f, 0.8f), Rgb.Hex("#E8FFFF"))]);
        IconArt.Over(image, crystal, 29, 20);
        return image;
    }

    /// <summary>The "!" that floats over the quest board.</summary>
    public static PixelImage QuestBubble()
    {
        // The tail overlaps the ellipse slightly (0.80 against 0.82), and joining them into one
        // shape before painting gives them a common outline with no line between them.
        Shape bubble = Shapes.Union(Shapes.Place(Shapes.Ellipse, 0.5f, 0.42f, 0.96f, 0.8f), Shapes.Place(Shapes.Triangle, 0.5f, 0.9f, 0.24f, 0.2f));
        Shape mark = Shapes.Union(Shapes.Place(Shapes.RoundBox(0.4f), 0.5f, 0.34f, 0.14f, 0.42f), Shapes.Place(Shapes.Ellipse, 0.5f, 0.66f, 0.16f, 0.13f));
        return PartPainter.Paint(68, 76, bubble, Gold, 3, highlight: true, marks: [new Mark(mark, Rgb.Hex("#3A2A10"))]);
    }

    /// <summary>A nine-slice panel: a fill of <paramref name="fill"/> at <paramref name="alpha"/>, a rounded frame of <paramref name="frame"/>.</summary>
    public static PixelImage Panel(int size, int corner, Rgb fill, float alpha, Rgb frame)
    {
        var image = PixelEditing.Blank(size, size);
        // The radius and the border both stay smaller than the corner, so slicing at that margin
        // keeps the curves out of the stretched parts. Corner 24 gives radius 16.8 and border 4;
        // corner 8 gives 5.6 and the minimum border of 2.
        float radius = corner * 0.7f, border = Math.Max(2f, corner / 6f);
        Cover(image, (x, y) =>
        {
            // The distance is negative inside, so the tests step inward: outside, frame, a 1.5
            // pixel shadow line, then the fill. The alpha applies to the fill alone, and the frame
            // stays opaque.
            float d = RoundBoxDistance(x, y, size, size, radius);
            if (d > 0f) return null;
            if (d > -border) return (frame, 1f);
            if (d > -border - 1.5f) return (frame.Shadow(), 1f);
            return (fill.Mix(new Rgb(60, 70, 100), y / size * 0.25f), alpha);
        });
        return image;
    }

    /// <summary>A hollow nine-slice frame (the guide's spotlight, the chosen card).</summary>
    public static PixelImage Frame(int size, int corner, Rgb colour)
    {
        var image = PixelEditing.Blank(size, size);
        float radius = corner * 0.8f, border = Math.Max(3f, corner / 4f);
        Cover(image, (x, y) =>
        {
            float d = RoundBoxDistance(x, y, size, size, radius);
            // Both the outside and the middle are empty, leaving a ring as wide as the border,
            // with its outer 1.5 pixels darker.
            return d > 0f || d < -border ? null : (d > -1.5f ? colour.Shadow() : colour.Highlight().Mix(colour, 0.5f), 1f);
        });
        return image;
    }

    /// <summary>A speech bubble with its tail at the lower left; sliced so its tail keeps its size.</summary>
    public static PixelImage Bubble()
    {
        const int w = 96, h = 72;
        var image = PixelEditing.Blank(w, h);
        var fill = Rgb.Hex("#F4EEDC");
        Cover(image, (x, y) =>
        {
            // Scales y so that the 60 row body becomes a 96 x 96 square for the distance test. The
            // corners therefore come out 20 wide and 12.5 high, and the border is thinner along
            // the top than at the sides.
            float d = RoundBoxDistance(x, y * 96f / 60f, w, w, 20f);
            bool body = y < 60 && d <= 0f;
            // A wedge with an upright left side at x = 18: about 20 wide at row 56, narrowing to a
            // point at row 70. It starts four rows inside the body so that no gap opens between
            // them.
            bool tail = y >= 56 && y < 70 && x > 18 && x < 18 + (70 - y) * 1.4f;
            if (!body && !tail) return null;
            // Stopping the border at row 57 leaves the lowest strip in the plain fill, so no line
            // cuts the tail off from the body.
            bool edge = body && d > -3f && y < 57;
            return (edge ? Rgb.Hex("#8A6A2A") : fill, 1f);
        });
        return image;
    }

    /// <summary>A plain bar, lighter along its top, for fills that grow by a share of their width.</summary>
    private static PixelImage Bar(int width, int height, Rgb colour, Rgb light)
    {
        var image = PixelEditing.Blank(width, height);
        // The colour depends on the row alone, blending from light at the top to the base colour
        // at half height, and stays flat below that.
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                image.SetPixel(x, y, light.Mix(colour, Math.Clamp(y / (height * 0.5f), 0f, 1f)).Rgba());
        return image;
    }

    /// <summary>A soft round glow, brightest at its heart and gone at its edge.</summary>
    private static PixelImage Radial(int size, Rgb colour, float strength)
    {
        var image = PixelEditing.Blank(size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Measures from the pixel's centre and maps the image to -1 to 1 on both axes, so
                // the circle touches the edges and the corners stay transparent.
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float d = 1f - MathF.Sqrt(dx * dx + dy * dy);
                if (d <= 0f) continue;
                var c = colour.Mix(new Rgb(255, 250, 220), d * d);
                // The strength must lie between 0 and 1, because the byte cast doesn't clamp. At
                // 0.9, halfway out gives 255 x 0.9 x 0.25, so alpha 57.
                image.SetPixel(x, y, c.Rgba((byte)(255f * strength * d * d)));
            }
        return image;
    }

    /// <summary>Rays of light from the middle, twelve of them, fading outward.</summary>
    private static PixelImage Burst(int size, Rgb colour)
    {
        var image = PixelEditing.Blank(size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                if (r > 1f) continue;
                // The cosine of six times the angle peaks every 60 degrees. Its negative half is
                // cut to zero first, since an even power would turn it into extra rays, and the
                // sixth power then narrows the peaks.
                float ray = MathF.Pow(MathF.Max(0f, MathF.Cos(MathF.Atan2(dy, dx) * 6f)), 6f);
                // Takes the stronger of the ray and a soft round core, so the middle is lit
                // between the rays too. Halfway out, a ray's centre has 0.5 and the gap between
                // rays 0.15.
                float a = MathF.Max(ray * (1f - r), (1f - r) * (1f - r) * 0.6f);
                if (a <= 0.01f) continue;
                image.SetPixel(x, y, colour.Rgba((byte)(255f * Math.Clamp(a, 0f, 1f))));
            }
        return image;
    }

    /// <summary>
    /// Takes twice the outline width of 2 off the size, which leaves room for the outline on both
    /// sides; Icon does the same with 6 and 3. Change the pair together.
    /// </summary>
    public static PixelImage Dot(int size, Rgb colour) => PartPainter.Paint(size - 4, size - 4, Shapes.Ellipse, colour, 2, highlight: true);

    /// <summary>A symbol icon on a transparent ground, in the cel style.</summary>
    private static PixelImage Icon(Shape shape, Rgb colour, int size = 64) =>
        PartPainter.Paint(size - 6, size - 6, shape, colour, 3, highlight: true);

    // Symbols of the lobby's buttons (unit box, y down).
    private static readonly Shape Heart = (x, y) =>
    {
        // Moves the unit box to the heart curve's own coordinates and flips y, because the curve
        // is written with y upward and the box has it downward.
        float dx = (x - 0.5f) * 2.2f, dy = (0.45f - y) * 2.2f;
        float q = dx * dx + dy * dy - 1f;
        return q * q * q - dx * dx * dy * dy * dy <= 0f;
    };

    /// <summary>
    /// Two slanted strokes that meet near (0.42, 0.82). Their x ranges overlap from 0.36 to 0.42,
    /// which closes the corner.
    /// </summary>
    private static readonly Shape Check = (x, y) =>
        (MathF.Abs((y - 0.55f) - (x - 0.15f)) < 0.12f && x is > 0.1f and < 0.42f) || (MathF.Abs((y - 0.82f) + (x - 0.42f) * 1.5f) < 0.13f && x is > 0.36f and < 0.92f);

    /// <summary>
    /// Points right; the head begins at 0.52, before the shaft ends at 0.60, so the two join.
    /// Inside this class the plain name means this shape and not IconArt.Arrow.
    /// </summary>
    private static readonly Shape Arrow = Shapes.Union(
        Shapes.Place(Shapes.Box, 0.35f, 0.5f, 0.5f, 0.26f),
        Shapes.Place((x, y) => MathF.Abs(y - 0.5f) <= 0.5f * (1f - x), 0.74f, 0.5f, 0.44f, 0.8f));

    private static readonly Shape Plus = (x, y) => (MathF.Abs(x - 0.5f) < 0.15f && y is > 0.1f and < 0.9f) || (MathF.Abs(y - 0.5f) < 0.15f && x is > 0.1f and < 0.9f);

    private static readonly Shape Scroll = Shapes.Union(
        Shapes.Place(Shapes.RoundBox(0.1f), 0.5f, 0.5f, 0.7f, 0.8f),
        Shapes.Place(Shapes.RoundBox(0.5f), 0.5f, 0.12f, 0.9f, 0.16f),
        Shapes.Place(Shapes.RoundBox(0.5f), 0.5f, 0.88f, 0.9f, 0.16f));

    private static readonly Shape Gear = (x, y) =>
    {
        float dx = x - 0.5f, dy = y - 0.5f, r = MathF.Sqrt(dx * dx + dy * dy), a = MathF.Atan2(dy, dx);
        // The cosine of eight times the angle gives eight teeth, one every 45 degrees, reaching
        // 0.48 with gaps at 0.38. The 0.2 threshold makes the teeth a little narrower than the
        // gaps.
        float outer = MathF.Cos(a * 8f) > 0.2f ? 0.48f : 0.38f;
        return r <= outer && r >= 0.14f;
    };

    private static readonly Shape Book = Shapes.Union(
        Shapes.Place(Shapes.RoundBox(0.08f), 0.5f, 0.5f, 0.8f, 0.86f),
        Shapes.Place(Shapes.Box, 0.2f, 0.5f, 0.08f, 0.9f));

    /// <summary>
    /// The ring's lower part sinks into the body, whose top is at 0.27, so its upper arc is left as
    /// the handle. Lock makes its shackle in the same way.
    /// </summary>
    private static readonly Shape Bag = Shapes.Union(
        Shapes.Place(Shapes.RoundBox(0.25f), 0.5f, 0.62f, 0.86f, 0.7f),
        Shapes.Place(IconArt.Ring, 0.5f, 0.24f, 0.5f, 0.4f));

    /// <summary>
    /// Arrow turned to the left: the head widens with x from its point, and the shaft starts at
    /// 0.41, inside the head's end at 0.57.
    /// </summary>
    private static readonly Shape Back = Shapes.Union(
        Shapes.Place((x, y) => MathF.Abs(y - 0.5f) <= 0.5f * x, 0.32f, 0.5f, 0.5f, 0.8f),
        Shapes.Place(Shapes.Box, 0.66f, 0.5f, 0.5f, 0.28f));

    private static readonly Shape Lock = Shapes.Union(
        Shapes.Place(Shapes.RoundBox(0.15f), 0.5f, 0.66f, 0.8f, 0.6f),
        Shapes.Place(IconArt.Ring, 0.5f, 0.34f, 0.7f, 0.6f));

    /// <summary>
    /// Signed distance to a rounded box: negative inside, zero on the edge, positive outside. With
    /// a 120 square and radius 16.8, the point (0, 60) gives 0, (4, 60) gives -4 and the corner (0,
    /// 0) about 7, so the corner is cut away. The radius must not exceed half the shorter side.
    /// </summary>
    private static float RoundBoxDistance(float x, float y, float w, float h, float radius)
    {
        float qx = MathF.Abs(x - w / 2f) - (w / 2f - radius), qy = MathF.Abs(y - h / 2f) - (h / 2f - radius);
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    // Each pixel from 3 x 3 samples of a colour-and-alpha function (null: nothing there), for smooth edges.
    private static void Cover(PixelImage image, Func<float, float, (Rgb Colour, float Alpha)?> at)
    {
        const int n = 3;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int j = 0; j < n; j++)
                    for (int i = 0; i < n; i++)
                        if (at(x + (i + 0.5f) / n, y + (j + 0.5f) / n) is { } c)
                        {
                            // Weights each colour by its alpha, so empty samples thin the pixel
                            // out without darkening it. Three opaque hits out of nine keep their
                            // full colour and give alpha 255 x 3 / 9 = 85.
                            r += c.Colour.R * c.Alpha; g += c.Colour.G * c.Alpha; b += c.Colour.B * c.Alpha; a += c.Alpha;
                        }
                // Leaves an unhit pixel as it was, which also avoids dividing by zero. Hit pixels
                // are overwritten and not blended, so this expects a fresh blank image.
                if (a <= 0f) continue;
                var colour = new Rgb((byte)(r / a), (byte)(g / a), (byte)(b / a));
                image.SetPixel(x, y, colour.Rgba((byte)MathF.Round(255f * a / (n * n))));
            }
    }
}
