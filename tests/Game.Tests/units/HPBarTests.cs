/*
 * Checks the HP bars of monsters: how a bar follows its monster, pops on a hit, hides again and is
 * disposed of, and whether a bar built on parts made ahead equals one made by its template. The
 * behaviour tests put a monster with a gauge point in a BattleStage, attach a bar with FollowBar
 * or by hand for the boss, then hit and step. The build tests make one bar each way and pass both
 * to StandsAndPlaysAlike, which compares the texts Describe writes of their object trees. The bar
 * templates must be registered with the stage's services before a bar is made.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using QV.stage.unit.battle;
using QV.stage.unit.battle.monster;

namespace Game.Tests.units;

public sealed class HPBarTests
{
    // The factory's follow bar: an empty object with a follower under the monster bar container, the bar from its
    // template carried by it, following the monster's gauge point, hidden.
    private static QVGAUnitMonsterHPBar FollowBar(BattleStage stage, TestMonster monster, string template = "monster_hp_gauge_04_ugui")
    {
        // Has to come before Instantiate, which finds the template by its path. Registering again
        // on the same services is fine: the boss test does so before it calls this.
        QVMonsterHPBarTemplates.Register(stage.Services);
        var container = stage.World.CreateObject("monster hp container");
        var follower = stage.World.CreateObject(template, container.Transform).AddComponent(new QVGAUIFollower());
        var bar = stage.Services.Templates.Instantiate(QVMonsterHPBarTemplates.Path(template))!.GetComponent<QVGAUnitMonsterHPBar>()!;
        // From here the follower is the bar's parent, which is how the tests reach it, through
        // bar.Transform.Parent.
        follower.SetUIGauge(bar);
        follower.m_Target = monster.m_HpGaugeTarget;
        bar.OnHideHP();
        // The bar is put in m_HPBar before OnCompleteInit, as the boss test does too; keep that
        // order when adding a set-up.
        monster.m_HPBar = bar;
        monster.OnCompleteInit();
        return bar;
    }

    private static TestMonster WithGaugePoint(BattleStage stage, float x, float guard = 0f) =>
        stage.Monster(x, BattleStage.MonsterStat(hp: 100f, guard: guard, guardOffset: 0.5f), m =>
        {
            // A child of the monster, so it moves along with it: with the monster at (2, 1) the
            // point is at (2, 2.6). The maximum of 100 HP makes each 10 damage worth 0.1 on the
            // slider.
            var point = stage.World.CreateObject("hp point", m.Transform);
            point.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
            m.m_HpGaugeTarget = point.Transform;
        });

    private static void Hit(TestMonster monster, float damage)
    {
        var hit = BattleStage.Attack("{ \"_DamageValue\": " + damage.ToString(System.Globalization.CultureInfo.InvariantCulture) + " }");
        // Without a new id the second hit of a test would be refused and the bar would not pop
        // again.
        hit.UpdateAID();
        monster.SetDamage(hit);
    }

    [Fact]
    public void A_follow_bar_follows_its_moving_monster_and_stays_put_while_the_point_is_switched_off()
    {
        using var stage = new BattleStage();
        var monster = WithGaugePoint(stage, 2f);
        var bar = FollowBar(stage, monster);
        var follower = bar.Transform.Parent!;
        stage.Step();
        Assert.Equal(new Vector3(2f, 2.6f, 0f), follower.Position);

        // Compared after each single step and for exact equality, so a follower that trails by a
        // frame or eases towards its target fails.
        for (var i = 1; i <= 30; i++)
        {
            monster.Transform.Position = new Vector3(2f + i * 0.1f, 1f + i * 0.05f, 0f);
            stage.Step();
            Assert.Equal(monster.m_HpGaugeTarget!.Position, follower.Position);
        }

        var last = follower.Position;
        // Only the gauge point is switched off; the monster itself stays active and moves away,
        // and the follower must keep the last place it had.
        monster.m_HpGaugeTarget!.Owner.SetActive(false);
        monster.Transform.Position = new Vector3(-4f, 1f, 0f);
        stage.Step(3);
        Assert.Equal(last, follower.Position);
    }

    [Fact]
    public void Each_hit_pops_the_bar_from_twice_its_size_and_it_hides_a_second_after_the_last_hit()
    {
        using var stage = new BattleStage();
        var monster = WithGaugePoint(stage, 0f);
        var bar = FollowBar(stage, monster);
        Assert.False(bar.Owner.ActiveSelf);

        Hit(monster, 10f);
        Assert.True(bar.Owner.ActiveSelf);
        // Read before any step: the hit itself sets the doubled size, and stage time then brings
        // it back to 1. Depth is not scaled.
        Assert.Equal(new Vector3(2f, 2f, 1f), bar.Transform.LocalScale);
        Assert.Equal(0.9f, bar.m_Slider!.Value, 4);
        stage.Seconds(0.5);
        Assert.Equal(1f, bar.Transform.LocalScale.X, 2);

        Hit(monster, 10f);
        Assert.Equal(2f, bar.Transform.LocalScale.X);
        // 1.4 seconds after the first hit but 0.9 after the second. The bar still shows, so the
        // second hit started the wait anew; 0.2 more makes 1.1 and passes the second.
        stage.Seconds(0.9);
        Assert.True(bar.Owner.ActiveSelf);
        stage.Seconds(0.2);
        Assert.False(bar.Owner.ActiveSelf);
        Assert.Equal(0.8f, bar.m_Slider!.Value, 4);
        Assert.False(bar.m_GuardSlider!.Owner.ActiveSelf);  // no guard, no guard strip
    }

    [Fact]
    public void The_pop_runs_on_stage_time_and_the_hide_waits_in_engine_seconds()
    {
        using var stage = new BattleStage();
        var monster = WithGaugePoint(stage, 0f, guard: 50f);
        var bar = FollowBar(stage, monster);
        Assert.True(bar.m_GuardSlider!.Owner.ActiveSelf);

        // With the stage scale at 0 stage time stands while engine time runs on, which tells the
        // two clocks apart.
        stage.StageScale = 0f;
        Hit(monster, 10f);
        stage.Seconds(0.5);
        Assert.Equal(2f, bar.Transform.LocalScale.X);   // the stage stands: the pop waits
        // 0.5 + 0.6 = 1.1 engine seconds since the hit, just past the one-second hide.
        stage.Seconds(0.6);
        Assert.False(bar.Owner.ActiveSelf);             // slow motion does not lengthen the hide
    }

    [Fact]
    public void A_boss_bar_once_shown_stays_and_disposing_a_follow_bar_takes_its_follower_while_a_boss_bar_goes_alone()
    {
        using var stage = new BattleStage();
        QVMonsterHPBarTemplates.Register(stage.Services);
        var monster = WithGaugePoint(stage, 0f);
        var container = stage.World.CreateObject("boss container");
        var boss = (QVGAUnitMonsterHPBar_Boss)stage.Services.Templates.Instantiate(QVMonsterHPBarTemplates.Path(QVMonsterHPBarTemplates.BossBar))!
            .GetComponent<QVGAUnitMonsterHPBar>()!;
        // The boss bar hangs straight in its container with no follower between, so disposing of
        // it must not take the parent along.
        boss.Transform.SetParent(container.Transform, keepWorld: false);
        boss.MonsterName = "Monster_Goblin_G2";
        monster.m_HPBar = boss;
        monster.OnCompleteInit();

        Hit(monster, 10f);
        // A boss bar pops to 1.1 times its size, where a follow bar pops to 2.
        Assert.Equal(1.1f, boss.Transform.LocalScale.X, 4);
        // Five times the wait after which a follow bar hides.
        stage.Seconds(5);
        Assert.True(boss.Owner.ActiveSelf);
        Assert.Equal("Monster_Goblin_G2", boss.m_NameText!.Value);
        monster.OnDespawn();
        // The destruction is looked at after a step, here and for the follower below.
        stage.Step();
        Assert.True(boss.Owner.IsDestroyed);
        Assert.False(container.IsDestroyed);

        var other = WithGaugePoint(stage, 5f);
        var bar = FollowBar(stage, other, "monster_hp_gauge_01_ugui");
        // Taken while the bar still hangs on it, since the test needs the follower after the bar
        // is gone.
        var follower = bar.Transform.Parent!.Owner;
        bar.Dispose();
        stage.Step();
        Assert.True(follower.IsDestroyed);
    }

    // What a bar stands as: each object of its tree in order, with its place among the world's objects counted from
    // the bar's root, its flags, place and scale, its components in order and what they hold.
    private static string Describe(World world, SceneObject root)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        // Places are written relative to the root, so two like trees at different places in the
        // world's list give the same text, while a different order of making within the tree shows
        // up.
        var first = IndexIn(world, root);
        var text = new System.Text.StringBuilder();
        void Walk(SceneObject obj, int depth)
        {
            text.Append(inv, $"{new string(' ', depth)}{obj.Name} #{IndexIn(world, obj) - first} {obj.ActiveSelf}/{obj.ActiveInHierarchy} ")
                .Append(inv, $"{obj.Transform.LocalPosition} {obj.Transform.LocalScale} children {obj.Transform.ChildCount}:");
            foreach (var c in obj.Components)
            {
                text.Append(' ').Append(c.GetType().Name);
                // A component without a case here is compared by its type name alone, so a new
                // kind whose contents matter needs its own case.
                switch (c)
                {
                    case RectTransform r:
                        text.Append(inv, $"({r.SizeDelta} {r.AnchoredPosition} {r.AnchorMin} {r.AnchorMax} {r.Pivot})");
                        break;
                    case Image i:
                        // Sprites are compared by hash code: bars that share a sprite object
                        // agree, and a missing sprite leaves the place empty.
                        text.Append(inv, $"({i.Sprite?.GetHashCode()} {i.Color} {i.RaycastTarget} {i.Type})");
                        break;
                    case Slider sl:
                        text.Append(inv, $"({sl.Value} {sl.Interactable} {sl.Transition} {sl.FillRect?.Owner.Name} {sl.FillRect?.Owner.Transform.Parent?.Owner.Name})");
                        break;
                    case Canvas cv:
                        text.Append(inv, $"({cv.RenderMode} {cv.WorldCamera?.GetType().Name})");
                        break;
                    // Matches the boss bar as well, which derives from this type. The waiting flag
                    // catches bars that look alike while only one is about to hide.
                    case QVGAUnitMonsterHPBar bar:
                        text.Append(inv, $"({bar.m_Slider?.Owner.Name} {bar.m_GuardSlider?.Owner.Name} {bar.IsHideWaiting})");
                        break;
                    case Text t:
                        text.Append(inv, $"({t.Value} {t.FontSize} {t.Alignment} {t.Color} {t.RaycastTarget})");
                        break;
                }
            }
            text.AppendLine();
            // Children come in their sibling order and inactive ones are included, so a hidden bar
            // is described in full.
            for (var i = 0; i < obj.Transform.ChildCount; i++)
                Walk(obj.Transform.GetChild(i).Owner, depth + 1);
        }
        Walk(root, 0);
        return text.ToString();
    }

    // A bar built on parts made ahead beside one its template made just before: put in last, right after the new one,
    // its objects in the order a new bar's are made (each one's place counted from its root is in the description);
    // then both hit, popped and hidden alike, their progress bars moving their own sliders.
    private static void StandsAndPlaysAlike(BattleStage stage, SceneObject made, SceneObject built, int objects, Action<QVGAUnitMonsterHPBar>? shown = null)
    {
        var world = stage.World;
        Assert.NotSame(made, built);
        Assert.Equal(objects, TreeSize(made));
        // With made at 20 and 9 objects, built must start at 29; the next check then wants a world
        // of 38 objects, so nothing may come after it.
        Assert.Equal(IndexIn(world, made) + objects, IndexIn(world, built));
        Assert.Equal(world.Objects.Count, IndexIn(world, built) + objects);
        Assert.Equal(Describe(world, made), Describe(world, built));

        var (a, b) = (made.GetComponent<QVGAUnitMonsterHPBar>()!, built.GetComponent<QVGAUnitMonsterHPBar>()!);
        // Both bars get the same calls in the same frame, so their clocks run level and the later
        // descriptions can be compared as text.
        foreach (var bar in new[] { a, b })
        {
            shown?.Invoke(bar);
            bar.HPBar.PerValue = 0.4f;
            bar.GuardBar.PerValue = 0.25f;
            // Starts the pop and the hide wait. The sliders still read 0.4 and 0.25 afterwards, so
            // the 0.3 given here does not replace the values set above.
            bar.OnViewHP(0.3f, 1f);
        }
        stage.Seconds(0.1);
        // Taken in the middle of the pop, so the scales must agree on the way and not just at
        // rest.
        Assert.Equal(Describe(world, made), Describe(world, built));
        // One bar is enough here, as the equal descriptions already hold both bars' slider values.
        Assert.Equal(0.4f, b.m_Slider!.Value, 4);
        Assert.Equal(0.25f, b.m_GuardSlider!.Value, 4);
        // 1.6 seconds since the hit in all: a follow bar has hidden by now, while a boss bar stays
        // up.
        stage.Seconds(1.5);
        Assert.Equal(Describe(world, made), Describe(world, built));
    }

    /// <summary>
    /// Counts the object itself and its descendants, active or not; a lone object gives 1.
    /// </summary>
    private static int TreeSize(SceneObject obj)
    {
        var size = 1;
        for (var i = 0; i < obj.Transform.ChildCount; i++)
            size += TreeSize(obj.Transform.GetChild(i).Owner);
        return size;
    }

    private static int IndexIn(World world, SceneObject obj)
    {
        // Looks for the very same object by reference and gives −1 when the world does not hold
        // it.
        for (var i = 0; i < world.Objects.Count; i++)
            if (ReferenceEquals(world.Objects[i], obj))
                return i;
        return -1;
    }

    [Theory]
    [InlineData("monster_hp_gauge_01_ugui")]
    [InlineData("monster_hp_gauge_02_ugui")]
    [InlineData("monster_hp_gauge_03_ugui")]
    [InlineData("monster_hp_gauge_04_ugui")]
    public void A_follow_bar_built_on_parts_made_ahead_joins_the_world_at_its_build_and_stands_and_plays_as_its_template_makes_one(string template)
    {
        using var stage = new BattleStage();
        var world = stage.World;
        QVMonsterHPBarTemplates.Register(stage.Services);
        var ahead = QVMonsterHPBarTemplates.MakeFollowBarAhead(stage.Services, template)!;
        // Counted once the parts exist, so the step shows that they do not slip into the world at
        // the next frame; they join when the bar is built.
        var count = world.Objects.Count;
        stage.Step();
        Assert.Equal(count, world.Objects.Count);

        // The template's bar has to be made first, because the comparison expects the built one
        // right behind it.
        var made = stage.Services.Templates.Instantiate(QVMonsterHPBarTemplates.Path(template))!;
        var built = QVMonsterHPBarTemplates.BuildFollowBar(stage.Services, template, ahead);
        StandsAndPlaysAlike(stage, made, built, objects: 9);
        Assert.False(built.ActiveSelf);

        // A set of parts goes in once, and only as the bar it was made for.
        Assert.Throws<InvalidOperationException>(() => QVMonsterHPBarTemplates.BuildFollowBar(stage.Services, template, ahead));
        // Picks a name that differs from the row's own template, whichever row runs.
        var other = template == "monster_hp_gauge_01_ugui" ? "monster_hp_gauge_02_ugui" : "monster_hp_gauge_01_ugui";
        // Uses a fresh set of parts, so that the refusal comes from the wrong name and not from
        // parts already used.
        Assert.Throws<ArgumentException>(() => QVMonsterHPBarTemplates.BuildFollowBar(stage.Services, other,
            QVMonsterHPBarTemplates.MakeFollowBarAhead(stage.Services, template)!));
    }

    [Fact]
    public void A_boss_bar_built_on_parts_made_ahead_joins_the_world_at_its_build_and_stands_and_plays_as_its_template_makes_one()
    {
        using var stage = new BattleStage();
        var world = stage.World;
        QVMonsterHPBarTemplates.Register(stage.Services);
        var ahead = QVMonsterHPBarTemplates.MakeBossBarAhead(stage.Services)!;
        var count = world.Objects.Count;
        stage.Step();
        Assert.Equal(count, world.Objects.Count);

        var made = stage.Services.Templates.Instantiate(QVMonsterHPBarTemplates.Path(QVMonsterHPBarTemplates.BossBar))!;
        var built = QVMonsterHPBarTemplates.BuildBossBar(stage.Services, ahead);
        // Its name shown as well.
        StandsAndPlaysAlike(stage, made, built, objects: 11, bar => ((QVGAUnitMonsterHPBar_Boss)bar).MonsterName = "Orc Mage");

        Assert.Throws<InvalidOperationException>(() => QVMonsterHPBarTemplates.BuildBossBar(stage.Services, ahead));
    }

    [Fact]
    public void No_follow_bar_is_made_ahead_for_the_boss_bar_nor_for_a_name_that_is_no_bar()
    {
        using var stage = new BattleStage();
        QVMonsterHPBarTemplates.Register(stage.Services);

        // A name that is no follow bar gives null and does not throw, so a caller has to check
        // before building. The last line shows that a known name works on the same stage.
        Assert.Null(QVMonsterHPBarTemplates.MakeFollowBarAhead(stage.Services, QVMonsterHPBarTemplates.BossBar));
        Assert.Null(QVMonsterHPBarTemplates.MakeFollowBarAhead(stage.Services, "no_such_bar"));
        Assert.NotNull(QVMonsterHPBarTemplates.MakeFollowBarAhead(stage.Services, "monster_hp_gauge_01_ugui"));
    }

    [Fact]
    public void Every_bar_template_is_made_hidden_with_its_two_strips()
    {
        using var stage = new BattleStage();
        QVMonsterHPBarTemplates.Register(stage.Services);
        foreach (var path in QVMonsterHPBarTemplates.Paths)
        {
            var made = stage.Services.Templates.Instantiate(path)!;
            var bar = made.GetComponent<QVGAUnitMonsterHPBar>()!;
            Assert.False(made.ActiveSelf);
            Assert.NotNull(bar.m_Slider);
            Assert.NotNull(bar.m_GuardSlider);
            // Compares two truths, so it fails both when the boss path gives a plain bar and when
            // another path gives a boss bar.
            Assert.Equal(path.EndsWith(QVMonsterHPBarTemplates.BossBar, StringComparison.Ordinal), bar is QVGAUnitMonsterHPBar_Boss);
            // A follow bar needs a world-space canvas on its root; the boss bar must not have one
            // there.
            Assert.Equal(bar is not QVGAUnitMonsterHPBar_Boss, made.GetComponent<Canvas>() is { RenderMode: CanvasRenderMode.WorldSpace });
        }
    }
}
