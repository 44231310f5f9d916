/*
 * Reads the JSON data documents below a content root and yields a relative path and a picture for
 * the icons they name, writing nothing itself. All is the entry point: it runs one iterator per
 * document, then adds the rank letters. The work is lazy, so a document is read and an icon
 * painted only when the caller's enumeration gets there, and a missing or invalid document throws
 * midway. The iterators choose names and colours; Arm, Rune, Status and Trap paint on IconArt
 * tiles, with Scale and Rotate45 laying weapon blades on theirs.
 */
using Engine.Content;
using Engine.Imaging;
using Engine.Json;

namespace ContentGen.Art;

/// <summary>
/// The icons the game data names, made from the data documents themselves so each name a document gives has its
/// picture: arm icons (and their large unlock-notice copies and status icons), rune icons, trap buttons, skill icons,
/// random-card icons, quest pictures and the rank letters.
/// </summary>
public static class MenuIcons
{
    public const int IconSize = 96;
    public const int LargeSize = 160;
    public const int StatusSize = 32;
    public const int QuestSize = 128;

    /// <summary>The colours of the arms by id (weapons follow their blades; armours their metal).</summary>
    private static readonly string[] WeaponColours = ["#C8D0DA", "#9FC0F0", "#B8BEC8", "#C8B0F0"];
    /// <summary>
    /// Both arm tables are indexed by id modulo their length, so id 4 takes the first colour again.
    /// Ids must not be negative, as % keeps the sign.
    /// </summary>
    private static readonly string[] ArmourColours = ["#9A7A58", "#7FA0C8", "#C0C8D4", "#8A5AB0"];

    /// <summary>Rune colours by the parameter a rune raises.</summary>
    private static readonly Dictionary<string, string> RuneColours = new(StringComparer.Ordinal)
    {
        ["HP"] = "#E04848", ["SP"] = "#4880E0", ["Crystal"] = "#5FE3FF", ["Drain"] = "#A060D8",
        ["Status_Bleeding"] = "#B02030", ["Status_Burn"] = "#F08030", ["Status_Freeze"] = "#9FD8FF", ["Status_Poison"] = "#8CE060",
    };

    private static readonly string[] SkillColours = ["#5FE3FF", "#FFF27A", "#E0B040", "#A070FF", "#FF7F50", "#7FFFB0"];

    /// <summary>Rank letters by rank name: gold, silver, bronze, grey, red.</summary>
    public static readonly (char Letter, string Colour)[] Ranks = [('S', "#F0C040"), ('A', "#D0D8E0"), ('B', "#C88850"), ('C', "#909090"), ('F', "#E04040")];

    public static IEnumerable<(string Path, PixelImage Image)> All(string contentRoot)
    {
        // The name may hold a subfolder and carries no extension. Text that does not parse leaves
        // a null Value, which becomes an exception naming the document.
        JsonData Doc(string name) => JsonData.Parse(File.ReadAllText(Path.Combine(contentRoot, "jsondata", "AppData", name + ".json"))).Value
                                     ?? throw new InvalidDataException($"{name} is not valid JSON");

        foreach (var item in Arms(Doc("Stage_Item_File/App_Item_Arm"))) yield return item;
        foreach (var item in Runes(Doc("Stage_Item_File/App_Item_Materia"))) yield return item;
        foreach (var item in Traps(Doc("Stage_Item_File/App_Item_Instant"))) yield return item;
        foreach (var item in Skills(Doc("AppSkill"))) yield return item;
        foreach (var item in RandomCards(Doc("AppStageRandomConfig"))) yield return item;
        foreach (var item in Quests(Doc("AppQuest"))) yield return item;
        foreach (var (letter, colour) in Ranks)
            yield return ($"{ContentPaths.MonsterThumbs}/rank_small_{letter}.png", IconArt.Letter(letter, Rgb.Hex(colour)));
    }

    private static IEnumerable<(string, PixelImage)> Arms(JsonData doc)
    {
        // The kind number picks sword or shield in Arm and also ends the status icon's file name,
        // so changing it renames files.
        foreach (var (kind, key, colours) in new[] { (1, "_Weapon", WeaponColours), (2, "_Armor", ArmourColours) })
        {
            // The document nests two lists: the outer one has an entry per arm, the inner one an
            // entry per level of that arm.
            foreach (var levels in doc[key].Items)
                foreach (var arm in levels.Items)
                {
                    int id = arm.GetInt("_ArmID"), level = arm.GetInt("_ArmLevel");
                    var name = arm.GetString("_SpriteName");
                    yield return ($"img/96_ArmIcon/{name}.png", Arm(IconSize, kind, id, level, colours[id % colours.Length]));
                    yield return ($"img/91_AlertRewardIcon/{name}_Large.png", Arm(LargeSize, kind, id, level, colours[id % colours.Length]));
                }
            // Status icons of the arms' passives: one per arm id and kind (1 weapon, 2 armour), whatever the level.
            foreach (var levels in doc[key].Items)
            {
                // The id comes from the first level alone, so the levels of one group are expected
                // to share it.
                int id = levels[0].GetInt("_ArmID");
                yield return ($"img/92_Status_UI_Icon/buff_pv_{id}_{kind}.png", Status(kind == 1 ? IconArt.Sword : IconArt.Shield, Rgb.Hex(colours[id % colours.Length])));
            }
        }
    }

    private static PixelImage Arm(int size, int kind, int id, int level, string colour)
    {
        // The tile's colour moves a quarter of the way from grey-blue to gold per level: level 1
        // gives 0.25, level 3 gives 0.75. From level 4 it is plain gold, which keeps Mix from
        // running past its end.
        var tile = IconArt.Tile(size, level >= 4 ? IconArt.Gold : Rgb.Hex("#6A7288").Mix(IconArt.Gold, level / 4f));
        if (kind == 1)
        {
            var blade = BladeArt.Paint(id, level);
            // The factor brings the blade's width to 82% of the icon before the turn, about 78 of
            // 96 pixels; the height keeps its proportion.
            var turned = Rotate45(Scale(blade, size * 0.82f / blade.Width));
            // Centred, then raised by a sixteenth of the icon: 6 pixels at 96, 10 at 160.
            IconArt.Over(tile, turned, (size - turned.Width) / 2, (size - turned.Height) / 2 - size / 16);
        }
        else
        {
            // Armour goes 6% nearer to white per level, so 24% at level 4. The mark is an upright
            // shadow strip covering x 0.44 to 0.56 and y 0.15 to 0.75 of the unit box.
            IconArt.Symbol(tile, IconArt.Shield, Rgb.Hex(colour).Mix(Rgb.Hex("#FFFFFF"), 0.06f * level), 0.56f, dy: -0.06f,
                marks: [new Mark(Shapes.Place(Shapes.Box, 0.5f, 0.45f, 0.12f, 0.6f), Rgb.Hex(colour).Shadow())]);
        }
        // Arm levels may be 0, so one is added to give the lowest level a pip too. Rune levels
        // already start at 1.
        IconArt.Pips(tile, level + 1);
        return tile;
    }

    private static IEnumerable<(string, PixelImage)> Runes(JsonData doc)
    {
        foreach (var group in doc.Items)
        {
            var param = group.GetString("_ParamName");
            // A parameter missing from the table still gets its icons, in light grey.
            var colour = Rgb.Hex(RuneColours.GetValueOrDefault(param, "#C0C0C0"));
            var levels = group["_Data"].Items;
            // A rune's level is its position in the list plus one, not a field of the data, so
            // reordering the entries changes their pictures.
            for (int i = 0; i < levels.Count; i++)
            {
                var name = levels[i].GetString("_SpriteName");
                yield return ($"img/95_MateriaIcon/{name}.png", Rune(IconSize, colour, i + 1));
                yield return ($"img/95_MateriaIcon/{name}_Large.png", Rune(LargeSize, colour, i + 1));
            }
            yield return ($"img/92_Status_UI_Icon/buff_icon_{param}.png", Status(IconArt.Gem, colour));
        }
    }

    private static PixelImage Rune(int size, Rgb colour, int level)
    {
        // With levels from 1, the mix runs from 0 at level 1 through 0.5 at level 3 to full gold
        // at level 5.
        var tile = IconArt.Tile(size, Rgb.Hex("#6A7288").Mix(IconArt.Gold, (level - 1) / 4f));
        // The gem grows with the level too, from a share of 0.53 at level 1 to 0.65 at level 5.
        IconArt.Symbol(tile, IconArt.Gem, colour, 0.5f + 0.03f * level, dy: -0.06f,
            marks: [new Mark(Shapes.Place(IconArt.Gem, 0.42f, 0.4f, 0.3f, 0.4f), colour.Highlight())]);
        IconArt.Pips(tile, level);
        return tile;
    }

    private static PixelImage Status(Shape shape, Rgb colour)
    {
        // The tile takes the symbol's colour at 80%, so a channel of 200 becomes 160 and the
        // symbol still stands out.
        var tile = IconArt.Tile(StatusSize, colour.Scale(0.8f));
        IconArt.Symbol(tile, shape, colour, 0.62f);
        return tile;
    }

    private static IEnumerable<(string, PixelImage)> Traps(JsonData doc)
    {
        foreach (var (_, trap) in doc.Members)
        {
            var colour = Rgb.Hex(trap.GetString("_BGColor", "#808080"));
            var symbol = TrapSymbol(trap.GetString("_ClassName"));
            yield return ($"img/98_TrapIcon/{trap.GetString("_SpriteNameNormal")}.png", Trap(colour, symbol, pressed: false));
            yield return ($"img/98_TrapIcon/{trap.GetString("_SpriteNamePress")}.png", Trap(colour, symbol, pressed: true));
        }
    }

    /// <summary>
    /// The first match from the top wins, so a class name holding both Golem and Poison gets the
    /// block. Matching is case-sensitive, and a name without a match gets the star.
    /// </summary>
    private static Shape TrapSymbol(string className) => className switch
    {
        _ when className.Contains("Golem", StringComparison.Ordinal) => IconArt.Block,
        _ when className.Contains("Blizzard", StringComparison.Ordinal) => IconArt.Snowflake,
        _ when className.Contains("Slow", StringComparison.Ordinal) => IconArt.Hourglass,
        _ when className.Contains("Confuse", StringComparison.Ordinal) => IconArt.Ring,
        _ when className.Contains("Poison", StringComparison.Ordinal) => IconArt.Drop,
        _ => IconArt.Star,
    };

    // The pressed look is the same button pushed in: darker, its symbol a little smaller.
    private static PixelImage Trap(Rgb colour, Shape symbol, bool pressed)
    {
        // When pressed, a colour channel of 200 drops to 120 for the tile and 160 for the symbol.
        // A null third argument leaves that choice to Tile.
        var tile = IconArt.Tile(IconSize, pressed ? colour.Scale(0.6f) : colour, pressed ? IconArt.Navy.Scale(0.7f) : null);
        IconArt.Symbol(tile, symbol, pressed ? colour.Scale(0.8f) : colour, pressed ? 0.54f : 0.6f);
        return tile;
    }

    private static IEnumerable<(string, PixelImage)> Skills(JsonData doc)
    {
        foreach (var (_, skill) in doc.Members)
        {
            // Abs keeps the index in range for negative ids, as % would keep the sign: -7 becomes
            // 7, then 7 % 6 gives colour 1.
            var colour = Rgb.Hex(SkillColours[Math.Abs(skill.GetInt("_SkillID")) % SkillColours.Length]);
            var active = IconArt.Tile(IconSize, IconArt.Gold);
            IconArt.Symbol(active, IconArt.Star, colour, 0.7f);
            yield return ($"img/99_SkillIcon/{skill.GetString("_IconName")}.png", active);
            var passive = IconArt.Tile(IconSize, Rgb.Hex("#6A7288"));
            IconArt.Symbol(passive, IconArt.Ring, colour, 0.66f);
            yield return ($"img/99_SkillIcon/{skill.GetString("_IconNamePV")}.png", passive);
        }
    }

    private static IEnumerable<(string, PixelImage)> RandomCards(JsonData doc)
    {
        // The set drops repeated names, so cards sharing an icon yield one picture, and ordinal
        // sorting fixes the output order.
        var names = new SortedSet<string>(StringComparer.Ordinal);
        Collect(doc, "_IconName", names);
        foreach (var name in names)
        {
            // A colour of its own per card, the same at every run.
            uint hash = 2166136261;
            // This is FNV-1a mixing over the name's characters, with the uint product wrapping on
            // overflow. string.GetHashCode would not do, because .NET varies it between processes.
            foreach (char c in name) hash = (hash ^ c) * 16777619;
            // Each channel reads the hash from a different bit offset and lands in 110 to 249,
            // which fits a byte and stays fairly bright.
            var colour = new Rgb((byte)(110 + hash % 140), (byte)(110 + (hash >> 8) % 140), (byte)(110 + (hash >> 16) % 140));
            var tile = IconArt.Tile(IconSize, colour);
            IconArt.Symbol(tile, IconArt.Star, colour, 0.64f);
            yield return ($"img/90_Stage_RS_Icon/{name}.png", tile);
        }
    }

    private static IEnumerable<(string, PixelImage)> Quests(JsonData doc)
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        Collect(doc, "_SpriteName", names);
        // Collect finds sprite names at any depth, so those without the quest_ prefix are dropped
        // here.
        foreach (var name in names.Where(n => n.StartsWith("quest_", StringComparison.Ordinal)))
        {
            // A quest name not listed still gets a picture, the grey star, so new data does not
            // end up without one.
            var (shape, colour) = name switch
            {
                "quest_level" => (IconArt.Arrow, "#7FFFB0"),
                "quest_clear" => (IconArt.Flag, "#E0B040"),
                "quest_rank" => (IconArt.Star, "#F0C040"),
                "quest_gameover" => (IconArt.Cross, "#E04848"),
                "quest_crystal" => (IconArt.Gem, "#5FE3FF"),
                "quest_potion" => (IconArt.Flask, "#E05070"),
                "quest_trap" => (IconArt.Ring, "#8A7A5C"),
                _ => (IconArt.Star, "#C0C0C0"),
            };
            var tile = IconArt.Tile(QuestSize, Rgb.Hex("#242C42"), Rgb.Hex("#242C42"));
            IconArt.Symbol(tile, shape, Rgb.Hex(colour), 0.6f);
            yield return ($"{ContentPaths.MonsterThumbs}/{name}.png", tile);
        }
    }

    /// <summary>
    /// Walks the whole tree depth first and adds non-empty text held directly under the key.
    /// Strings inside an array under that key are not taken, since only object members are
    /// compared.
    /// </summary>
    private static void Collect(JsonData node, string key, ISet<string> into)
    {
        if (node.IsObject)
            foreach (var (name, value) in node.Members)
            {
                if (name == key && value.TryGetString(out var text) && text.Length > 0) into.Add(text);
                // The walk goes on below a matching member as well, because its value may be an
                // object or array with further matches.
                Collect(value, key, into);
            }
        else if (node.IsArray)
            foreach (var item in node.Items) Collect(item, key, into);
    }

    // Nearest-pixel scaling: good enough for placeholder art.
    private static PixelImage Scale(PixelImage source, float factor)
    {
        // Sizes are truncated but never fall below one pixel, so a thin source does not vanish.
        int w = Math.Max(1, (int)(source.Width * factor)), h = Math.Max(1, (int)(source.Height * factor));
        var image = PixelEditing.Blank(w, h);
        // Each target pixel is divided back to its source pixel: at factor 0.5, x = 3 reads column
        // 6. Min keeps rounding from stepping past the last column or row.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                image.SetPixel(x, y, source.GetPixel(Math.Min(source.Width - 1, (int)(x / factor)), Math.Min(source.Height - 1, (int)(y / factor))));
        return image;
    }

    // Turned a quarter to the upper right, so a blade lies on the diagonal of its icon.
    private static PixelImage Rotate45(PixelImage source)
    {
        // A box turned by 45 degrees needs a square of side (w + h) / √2. The factor is rounded up
        // slightly so the corners fit: 60 x 20 gives 56.6, so 57.
        int size = (int)MathF.Ceiling((source.Width + source.Height) * 0.7072f);
        var image = PixelEditing.Blank(size, size);
        float c = size / 2f, sx = source.Width / 2f, sy = source.Height / 2f, k = 0.70710678f;
        // Looping over target pixels and looking up the source leaves no holes, which moving
        // source pixels forward could.
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                // Inverse of a turn by -45 degrees (upper right in picture space, y down).
                float u = dx * k - dy * k + sx, v = dx * k + dy * k + sy;
                // Floor is needed because a cast rounds toward zero: -0.3 would become 0 and smear
                // the border outward. Positions outside the source stay blank.
                int iu = (int)MathF.Floor(u), iv = (int)MathF.Floor(v);
                if (iu >= 0 && iv >= 0 && iu < source.Width && iv < source.Height)
                    image.SetPixel(x, y, source.GetPixel(iu, iv));
            }
        return image;
    }
}
