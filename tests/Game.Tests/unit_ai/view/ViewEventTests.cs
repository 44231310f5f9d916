/*
 * Checks how events keyed in a skeleton animation turn into a view's C# events and into its own
 * actions, such as sounds, camera shakes and ghosting. Tests drive the view in one of two ways:
 * they set "attack" and step past its end, or they call Fire, which pushes a single event through
 * the skeleton at once. Results are read from lists filled by handlers and from the stage's
 * recorded commands, sounds and log. Handlers must be attached before the animation runs, because
 * events that have passed are not replayed.
 */
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Skeletal;
using QV.stage.unit.view;

namespace Game.Tests.unit_ai.view;

public class ViewEventTests
{
    [Fact]
    public void Event_texts_reach_the_running_state_in_order_once_each_and_the_view_keeps_its_own_six()
    {
        using var stage = new ViewStage();
        var view = stage.Fixture();
        var heard = new List<string?>();
        var invincible = new List<bool>();
        var armour = new List<bool>();
        view.Event += heard.Add;
        view.EventInvincible += invincible.Add;
        view.EventSuperArmor += armour.Add;

        view.m_SpineAnimationName = "attack";
        // 80 frames of 0.01 s make 0.8 s, beyond the last key at 0.55 s and the end at 0.6 s.
        // "attack" doesn't loop, so each key fires once.
        stage.Step(80);

        // Only the four "hit" keys arrive here, and the empty text is delivered like the others.
        // The remaining keys go to the handlers and actions checked below.
        Assert.Equal(new[] { "ats_0", "strike", "", "ate_0" }, heard);
        Assert.Equal(new[] { true, false }, invincible);
        // The integer 1 on the key arrives as true. "attack" has no key that switches the armour
        // off, so a single value is heard.
        Assert.Equal(new[] { true }, armour);
        // Effect animations run on track 99, so they don't replace "attack" on track 0.
        Assert.Equal("spark", view.m_SpineAnimation!.AnimationState.GetCurrent(99)?.Animation.Name);
        Assert.True(view.IsGhosting);
        var shake = Assert.Single(stage.Bus.Of("QVBE_Stage_ShakeCamera"));
        // The text "0.3,8" is split into a time and a value. Both must be stored as float, because
        // unboxing a double with this cast would throw.
        Assert.Equal((0.3f, 8f), ((float)shake!["_Time"]!, (float)shake["_Value"]!));
        // The key's text is a name in the view's sound table, which maps "sfx_fixture_swing" to
        // this clip.
        Assert.Equal(1, stage.Sounds.Last("sound/fixture/swing").Plays);
    }

    [Fact]
    public void A_state_that_takes_over_during_an_event_hears_the_next_one_and_not_that_one()
    {
        using var stage = new ViewStage();
        var view = stage.Fixture();
        var first = new List<string?>();
        var second = new List<string?>();
        void Second(string? text) => second.Add(text);
        void First(string? text)
        {
            // Recorded before the check, so "strike" belongs to the first state although that
            // state leaves on it.
            first.Add(text);
            if (text != "strike")
                return;
            // The state ends on this text: it leaves and the next state listens from now on.
            view.Event -= First;
            view.Event += Second;
        }
        view.Event += First;
        view.m_SpineAnimationName = "attack";
        stage.Step(80);
        Assert.Equal(new[] { "ats_0", "strike" }, first);
        // Second joins while "strike" is being delivered and must not receive it; its first text
        // is the empty one at 0.45 s.
        Assert.Equal(new[] { "", "ate_0" }, second);
    }

    [Fact]
    public void A_handler_that_throws_costs_only_its_own_call()
    {
        using var stage = new ViewStage();
        var view = stage.Fixture();
        var heard = new List<string?>();
        // The throwing handler comes first, so the list below would stay empty if an exception
        // stopped the handlers after it.
        view.Event += _ => throw new InvalidOperationException("broken state");
        view.Event += heard.Add;
        view.m_SpineAnimationName = "attack";
        stage.Step(80);
        Assert.Equal(4, heard.Count);
        Assert.True(stage.Log.Has(LogLevel.Error, "broken state"));
    }

    [Fact]
    public void Removing_every_handler_leaves_the_view_deaf_to_texts_but_not_to_its_own_events()
    {
        using var stage = new ViewStage();
        var view = stage.Fixture();
        var heard = new List<string?>();
        view.Event += heard.Add;
        // Added twice because a plain removal takes off one entry only, while RemoveEvent has to
        // clear them all.
        view.Event += heard.Add;
        view.RemoveEvent();
        view.m_SpineAnimationName = "attack";
        stage.Step(80);
        Assert.Empty(heard);
        Assert.True(view.IsGhosting);
    }

    /// <summary>
    /// Text, then the expected time and value; two nulls mean the whole text is refused. Spaces and
    /// a third number are tolerated, but a zero, a missing part or a non-number is not. "0,3,8" is
    /// refused because its first part reads as time 0, not as 0.3.
    /// </summary>
    public static TheoryData<string?, float?, float?> Shakes() => new()
    {
        { "0.3,8", 0.3f, 8f },
        { "0.3,8,1", 0.3f, 8f },
        { " 0.15 , 0.2 ", 0.15f, 0.2f },
        { "0.3,0", null, null },
        { "0,8", null, null },
        { "abc", null, null },
        { "0.3", null, null },
        { "0,3,8", null, null },
        { "NaN,8", null, null },
        { "", null, null },
        { null, null, null },
    };

    [Theory]
    [MemberData(nameof(Shakes))]
    public void A_camera_shake_reads_two_point_decimals_whatever_the_culture(string? text, float? time, float? value)
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German uses the comma for decimals and the point for grouping, so parsing by the
            // current culture would read "0.3" as 3.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var shake = QVUnitView.ReadShake(text);
            Assert.Equal(time, shake?.Time);
            Assert.Equal(value, shake?.Value);
        }
        finally
        {
            // Restored even when an assertion fails, so that the German culture doesn't reach
            // tests run later on this thread.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void An_unknown_sound_or_effect_animation_is_skipped_and_logged_once()
    {
        using var stage = new ViewStage();
        // Two views fire each unknown name twice. Four failures with one log entry show that the
        // limit holds across views, not just within one.
        var views = new[] { stage.Fixture(), stage.Fixture() };
        foreach (var view in views)
            for (var i = 0; i < 2; i++)
            {
                Fire(view, "audio_event", "sfx_nowhere");
                Fire(view, "effect_event", "no_such_effect");
            }
        Assert.Single(stage.Log.Entries, e => e.Message.Contains("sfx_nowhere", StringComparison.Ordinal));
        Assert.Single(stage.Log.Entries, e => e.Message.Contains("no_such_effect", StringComparison.Ordinal));
        Assert.Null(views[0].m_SpineAnimation!.AnimationState.GetCurrent(99));
        Assert.Empty(stage.Sounds.Channels);
    }

    [Fact]
    public void An_unconsumed_text_switches_on_the_event_group_of_its_name_and_the_hero_never_switches_groups()
    {
        using var stage = new ViewStage();
        var world = stage.Host.World;
        foreach (var hero in new[] { false, true })
        {
            var glow = world.CreateObject("glow");
            var smoke = world.CreateObject("smoke");
            var view = stage.Fixture(hero, v => v.m_EventObjList =
                [new QVUnitView.EventVO { _name = "glow", _obj = [glow] }, new QVUnitView.EventVO { _name = "smoke", _obj = [smoke] }]);
            // The groups start the opposite way round from what the base view must produce, so it
            // has to change both, while the hero must change neither.
            smoke.SetActive(true);
            glow.SetActive(false);
            // Nothing listens to the view's Event here, which leaves the text unconsumed.
            Fire(view, "hit", "glow");
            // The base view turns every group off and "glow" on; the hero's view leaves them as they were.
            Assert.Equal(hero ? (false, true) : (true, false), (glow.ActiveSelf, smoke.ActiveSelf));
            // A name without a group must not switch all groups off; the state of the previous
            // event stays.
            Fire(view, "hit", "nothing of that name");
            Assert.Equal(hero ? (false, true) : (true, false), (glow.ActiveSelf, smoke.ActiveSelf));
        }
    }

    // A unit that only writes down what it hears of its view's invincibility.
    private sealed class Listener(string name, List<string> heard) : QV.stage.unit.battle.QVUnitBattle
    {
        public override QV.stage.unit.battle.fsm.QVUnitJSonFSM.StateCreateUtil StateClasses { get; } =
            QV.stage.unit.battle.fsm.QVUnitJSonFSM.StateCreateUtil.For<Listener>();

        public override void OnInvincibleEvent(bool value) => heard.Add($"{name} {value}");
    }

    public static TheoryData<string> InvincibleListens => new()
    {
        // "bind A": unit A bound to the view; "+x"/"-x": a plain handler on or off the event; "-A": A's own handler taken
        // off the event; "forget": the view goes back to its pool.
        "bind A",
        "bind A|bind A",
        "bind A|bind B",
        "bind A|+x|bind A",
        "+x|bind A",
        "bind A|+x|bind B|bind A",
        "bind A|bind B|bind A",
        "bind A|bind B|bind B",
        "bind A|-A",
        "bind A|-A|bind A",
        "bind A|bind B|-A",
        "bind A|+x|-A|+x",
        "bind A|-x",
        "bind A|forget|bind B",
        "bind A|+x|forget",
    };

    [Theory]
    [MemberData(nameof(InvincibleListens))]
    public void A_bound_unit_hears_its_view_s_invincibility_as_a_handler_taken_off_the_event_and_put_on_again_would(string steps)
    {
        using var stage = new ViewStage();
        var view = stage.Fixture();
        var heard = new List<string>();
        var units = new Dictionary<string, Listener> { ["A"] = new("A", heard), ["B"] = new("B", heard) };
        QVUnitView.SpineEventInvincible x = on => heard.Add($"x {on}");
        // The same steps on a plain event of the delegate type.
        QVUnitView.SpineEventInvincible? plain = null;
        foreach (var step in steps.Split('|'))
        {
            // The last character is the name and the rest is the verb: "bind A" gives "A" and
            // "bind ". "forget" is cut into "t" and "forge", matches no case and so lands in the
            // default branch, where the handler isn't used.
            var name = step[^1..];
            // Each conversion makes a new delegate, but delegates are equal when target and method
            // match, so a later removal still finds the earlier one.
            QVUnitView.SpineEventInvincible handler = name == "x" ? x : units.TryGetValue(name, out var unit) ? unit.OnInvincibleEvent : x;
            switch (step[..^1])
            {
                case "bind ":
                    view.ListenInvincible(units[name]);
                    // Removing before adding keeps a unit from being heard twice and moves it to
                    // the end. "bind A|+x|bind A" therefore leaves x first and A second. Removing
                    // from a null delegate does nothing.
                    plain -= handler;
                    plain += handler;
                    break;
                case "+":
                    view.EventInvincible += handler;
                    plain += handler;
                    break;
                case "-":
                    view.EventInvincible -= handler;
                    plain -= handler;
                    break;
                default:
                    view.ForgetInvincibleHandlers();
                    plain = null;
                    break;
            }
        }
        Fire(view, "invincible_event", "invincible start");
        Fire(view, "invincible_event", "invincible end");
        // Both runs write to the same list, so the view's part is copied before the list is
        // cleared for the plain event.
        var viaView = heard.ToList();
        heard.Clear();
        plain?.Invoke(true);
        plain?.Invoke(false);
        Assert.Equal(heard, viaView);
        // A delegate turns null when its last handler is removed, and that has to match a count of
        // 0.
        Assert.Equal(plain?.GetInvocationList().Length ?? 0, view.InvincibleHandlerCount);
    }

    /// <summary>Fires one event on the view's skeleton as an animation key would.</summary>
    internal static void Fire(QVUnitView view, string eventName, string text, int value = 0)
    {
        var skeleton = view.m_SpineAnimation!;
        var data = skeleton.Data!.FindEvent(eventName)!;
        var animation = new Animation("fire", [], [new EventKey(0f, data, value, 0f, text)], 0.01f);
        skeleton.AnimationState.SetAnimation(5, animation, false);
        skeleton.UpdateBy(0.001f);
        skeleton.AnimationState.ClearTrack(5);
    }
}
