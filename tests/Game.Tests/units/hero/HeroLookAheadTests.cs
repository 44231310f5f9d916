using System.Reflection;
using Engine.Skeletal;
using Game.Tests.Support;
using Game.Tests.stage;
using QV.stage.data;
using QV.stage.system.block;
using QV.stage.unit.view;

namespace Game.Tests.units.hero;

/// <summary>
/// The hero's look (the armour skin with the sword repacked onto one page) made with the stage's build on the hero's
/// view resting in its pool: the hero's entrance wears that very skin, and it is the look the entrance makes itself.
/// </summary>
public sealed class HeroLookAheadTests
{
    [Fact]
    public void The_hero_s_entrance_wears_the_look_made_with_the_build_and_it_is_the_look_the_entrance_would_make()
    {
        var (served, servedLook) = Enter(ahead: true);
        var (made, madeLook) = Enter(ahead: false);

        Assert.Same(served.Waiting, served.Worn);
        Assert.NotNull(served.Worn);
        Assert.Null(made.Waiting);
        Assert.NotEmpty(servedLook);
        Assert.Equal(madeLook, servedLook);
    }

    private const string Sword = "img/94_UserSword/blade0_0.png";

    private static void CopySword(string root)
    {
        var to = Path.Combine(root, Sword);
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        File.Copy(Path.Combine(ShippedContent.Root, Sword), to);
    }

    private sealed record Entrance(Skin? Waiting, Skin? Worn);

    // A story stage built as the game builds it; the hero walks in at its first block's start.
    private static (Entrance Entrance, List<string> Look) Enter(bool ahead)
    {
        // The hub reads its pictures beside its documents: the sword a new player holds is put there.
        using var stage = new StageHost(game => CopySword(game.ContentRoot), realHero: true);
        stage.Open();
        var path = QVStageBlockResourceManager.getViewPathFromUType(UnitType.User_Hero)!;
        var view = Assert.Single(stage.Resources.m_UnitPool![path].Resting).GetComponent<QVUnitView>()!;
        var waiting = typeof(QVUnitView).GetField("_lookAhead", BindingFlags.Instance | BindingFlags.NonPublic)!;
        Assert.True(view.HasLookAhead);
        var look = waiting.GetValue(view);
        var skin = (Skin?)look?.GetType().GetField("Item2")!.GetValue(look);
        if (!ahead)
        {
            waiting.SetValue(view, null);
            skin = null;
        }
        Assert.Null(stage.Stage.m_CurrentPC);
        stage.Host.StepSeconds(3);
        var hero = stage.Stage.m_CurrentPC!;
        Assert.Same(view, hero.m_View);
        Assert.False(view.HasLookAhead);
        var worn = view.m_SpineAnimation!.Skeleton.Skin!;
        Assert.Equal(QVUnitView.RepackedSkinName, worn.Name);
        var shown = worn.Entries.Select(e => e.Attachment is SpriteAttachment { Region: { } r } s
            ? $"{e.SlotIndex} {e.Key} {s.Name} {r.Name} {r.X},{r.Y} {r.Width}x{r.Height} on {r.Page.Pixels?.Width}x{r.Page.Pixels?.Height}"
            : $"{e.SlotIndex} {e.Key} {e.Attachment.Name}").ToList();
        return (new Entrance(skin, worn), shown);
    }
}
