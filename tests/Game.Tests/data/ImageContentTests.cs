using Engine.Content;
using Game.Tests.Support;
using QV;
using QV.data;

namespace Game.Tests.data;

/// <summary>Every picture the data documents and the game's code ask for is shipped.</summary>
public sealed class ImageContentTests
{
    private static readonly ResourceStore Content = ResourceStore.ForFolder(ShippedContent.Root);

    /// <summary>
    /// The pictures the game data names: what the hub asked for while it was built (quest icons, stage portraits),
    /// and what its records show when a screen asks (arm, rune, trap, skill and random-card icons, the large icons of
    /// unlock notices, the status icons of arms and runes, the rank letters).
    /// </summary>
    private static SortedSet<string> NamedByTheData()
    {
        using var game = new TestGame();
        var hub = game.Hub;
        var paths = new SortedSet<string>(hub.m_Caches.DIC_RESOURCE_IMAGE_SPRITE.Keys, StringComparer.Ordinal);

        foreach (var arm in hub.m_ArmData.m_ArrayWeapon.Concat(hub.m_ArmData.m_ArrayArmor).SelectMany(levels => levels))
        {
            paths.Add(arm.m_IconSpritePath);
            paths.Add($"img/91_AlertRewardIcon/{arm.m_IconSpriteName}_Large");
            paths.Add($"{QVUI_StatusIconContainer.IconFolder}/{hub.m_ArmData.GetStatusUI(arm)["_IconName"]}");
        }
        foreach (var rune in hub.m_MateriaData.m_MateriaList.SelectMany(g => g.m_MateriaArr))
        {
            paths.Add(rune.m_IconSpritePath);
            paths.Add(rune.m_IconSpritePathLarge);
            foreach (var icon in QVAppDataManagerMateria.GetCurrentEquipStatusUI([rune]).Keys)
                paths.Add($"{QVUI_StatusIconContainer.IconFolder}/{icon}");
        }
        foreach (var trap in hub.m_ItemData.GetInvenData().Values)
        {
            paths.Add($"img/98_TrapIcon/{trap.m_IconSpriteNameNormal}");
            paths.Add($"img/98_TrapIcon/{trap.m_IconSpriteNamePress}");
        }
        foreach (var skill in hub.m_SkillData.m_ArrSkill)
        {
            paths.Add($"img/99_SkillIcon/{skill.m_IconName}");
            paths.Add($"img/99_SkillIcon/{skill.m_IconNamePV}");
        }
        foreach (var card in hub.m_StageRandomJsonData.m_ArrRandomStatusGroup.SelectMany(g => g.m_List))
            paths.Add($"img/90_Stage_RS_Icon/{card.m_IconName}");
        foreach (var stage in hub.m_StageJsonData.m_DicStageVOAll.Values)
            paths.Add($"img/93_Monster_thumb/{stage.m_SpritePath}");
        paths.Add($"img/93_Monster_thumb/{StageVO.IMAGE_THUMB_LOCK_NAME}");
        foreach (var rank in RankData.RANK_NAME)
            paths.Add($"img/93_Monster_thumb/rank_small_{rank}");
        return paths;
    }

    /// <summary>The pictures the shell's code names by path: the loading pictures and the logo scene's art.</summary>
    private static IEnumerable<string> NamedByTheShell()
    {
        for (var i = 0; i < QVAppSceneLoading.PictureCount; i++)
            yield return string.Format(System.Globalization.CultureInfo.InvariantCulture, QVAppSceneLoading.PictureFormat, i);
        foreach (var art in new[] { ButtonArt.Logo, ButtonArt.Common })
        {
            yield return art.Normal;
            yield return art.Hover;
            yield return art.Pressed;
            yield return art.Disabled;
        }
        foreach (var name in new[] { "backdrop", "panel", "toggle_on", "toggle_off", "emblem" })
            yield return "img/82_UI_Logo/" + name;
    }

    [Fact]
    public void Every_picture_the_data_and_the_code_ask_for_is_shipped_and_readable()
    {
        var wanted = NamedByTheData();
        wanted.UnionWith(NamedByTheShell());

        var missing = wanted.Where(path => Content.LoadImage(path) is null).ToList();

        Assert.True(missing.Count == 0, $"{missing.Count} of {wanted.Count} pictures are missing: {string.Join(", ", missing)}");
        // The families are all there to be checked: a reader that stopped naming them would pass on nothing.
        foreach (var folder in new[] { "90_Stage_RS_Icon", "91_AlertRewardIcon", "92_Status_UI_Icon", "93_Monster_thumb", "95_MateriaIcon", "96_ArmIcon", "98_TrapIcon", "99_SkillIcon" })
            Assert.Contains(wanted, p => p.StartsWith($"img/{folder}/", StringComparison.Ordinal));
    }
}
