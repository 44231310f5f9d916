/*
 * Unit views are described here as one fixed table, filled once when the class is initialised and
 * only read afterwards. The helpers View and Hero turn short names into a resource path, a
 * skeleton name and an audio path, and with-expressions add what single entries need beyond that.
 * Register hands the table to the services' templates as delegates, so a template is built when
 * its delegate runs, not at registration. Find searches the same table and works whether or not
 * Register has run.
 */
namespace QV.stage.unit.view;

/// <summary>
/// The view template of every unit kind, by resource path under "Prefab/99_unit/unit_comp/". Registered with the
/// game's templates at start; the stage's pools make their views from them.
/// </summary>
public static class QVUnitViewTemplates
{
    public const string Folder = "Prefab/99_unit/unit_comp";

    /// <summary>
    /// Must stay above All: static initialisers run in textual order, so declared below it this
    /// would still be null when the pig entries copy it. Both pig entries share this one array.
    /// </summary>
    private static readonly QVUnitViewTemplate.DustPlan[] HoofDust = [new(0.55f, 0.05f), new(-0.45f, 0.05f)];

    private static readonly QVUnitViewTemplate.AimPlan ArcherAim = new("hand_f", [("torso", 0.3f), ("arm_f_up", 0.7f), ("arm_b_up", 0.7f)]);

    /// <summary>
    /// Paths must be unique, since Find returns the first match only.
    /// </summary>
    public static IReadOnlyList<QVUnitViewTemplate> All { get; } =
    [
        View("000_Monster_Goblin", "Monster_Goblin_N", "Goblin"),
        View("000_Monster_Goblin", "Monster_Goblin_G0", "Goblin"),
        View("000_Monster_Goblin", "Monster_Goblin_G2", "Goblin"),
        View("001_Monster_Goblin_B", "Monster_Goblin_B_N_0", "Goblin_Bomb"),
        View("001_Monster_Goblin_B", "Monster_Goblin_B_N_1", "Goblin_Bomb"),
        View("001_Monster_Goblin_B", "Monster_Goblin_B_G0", "Goblin_Bomb"),
        View("002_Monster_BattlePig", "Monster_BattlePig_N_0", "Pig") with { EffectObjects = HoofDust },
        View("002_Monster_BattlePig", "Monster_BattlePig_G_0", "Pig") with { EffectObjects = HoofDust },
        View("003_Monster_DarkElf", "Monster_DarkElf_N0", "Elf"),
        View("003_Monster_DarkElf", "Monster_DarkElf_N1", "Elf"),
        View("003_Monster_DarkElf", "Monster_DarkElf_G0_Mesh", "Elf") with { Aim = ArcherAim },
        View("003_Monster_DarkElf", "Monster_DarkElf_G0", "Elf"),
        View("004_Monster_Gargoyle", "Monster_Gargoyle_N0", "Gargoyle") with { Skin = "red" },
        View("004_Monster_Gargoyle", "Monster_Gargoyle_G0", "Gargoyle"),
        View("005_Monster_OrcMage", "Monster_OrcMage_N0", "OrcMage") with { BoneFollowers = ["hand_f"] },
        View("005_Monster_OrcMage", "Monster_OrcMage_N1", "OrcMage") with { BoneFollowers = ["hand_f"] },
        View("005_Monster_OrcMage", "Monster_OrcMage_G0", "OrcMage") with { BoneFollowers = ["hand_f"] },
        View("005_Monster_OrcMage", "Monster_OrcMage_G1", "OrcMage") with { BoneFollowers = ["hand_f"] },
        View("005_Monster_OrcMage", "Monster_OrcMage_G2", "OrcMage") with { BoneFollowers = ["hand_f"] },
        View("006_Monster_OrcKnight", "Monster_OrcKnight_1", "OrcKnight") with { BoneFollowers = ["hand_f"] },
        View("006_Monster_OrcKnight", "Monster_OrcKnight_M", "OrcKnight") with { BoneFollowers = ["hand_f"], EffectObjects = [new(-0.2f, 0.05f, 30)] },
        View("006_Monster_OrcKnight", "Monster_OrcKnight_Blood", "OrcKnight") with { BoneFollowers = ["hand_f"] },
        View("999_ETC", "Monster_Golem", "Golem") with { BoneFollowers = ["hand_f"] },
        View("999_ETC", "Monster_Ogre", "Ogre") with { BoneFollowers = ["head", "hand_b"] },
        Hero("User", "User"),
        Hero("Rival", "Rival"),
        // The two-player hero's own view relays every effect it shows to the other player.
        Hero("User_PVP", "User") with { NewView = static () => new QVUnitUserViewLocalPVP() },
    ];

    /// <summary>Registers every view template that is not registered yet.</summary>
    public static void Register(QVAppServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        // The path check lets a repeated call pass over templates already there. Each delegate
        // keeps hold of the services given here.
        foreach (var template in All)
            if (!services.Templates.Contains(template.Path))
                services.Templates.Register(template.Path, () => template.Build(services));
    }

    /// <summary>
    /// A linear search; the whole path must match exactly, case and the "[view]" prefix included.
    /// </summary>
    public static QVUnitViewTemplate? Find(string path) => All.FirstOrDefault(t => t.Path == path);

    /// <summary>
    /// For example, the first entry gets the path
    /// "Prefab/99_unit/unit_comp/000_Monster_Goblin/[view]Monster_Goblin_N" and the audio
    /// "unit/Audio_Unit_Goblin".
    /// </summary>
    private static QVUnitViewTemplate View(string folder, string skeleton, string family) =>
        new($"{Folder}/{folder}/[view]{skeleton}", skeleton, "unit/Audio_Unit_" + family);

    /// <summary>
    /// View name and skeleton are separate so that two paths can share a skeleton, as User and
    /// User_PVP do. Rival gets the User audio too.
    /// </summary>
    private static QVUnitViewTemplate Hero(string view, string skeleton) =>
        new($"{Folder}/999_ETC/[view]{view}", skeleton, "unit/Audio_Unit_User") { IsHero = true, AttachSlot = "weapon" };
}
