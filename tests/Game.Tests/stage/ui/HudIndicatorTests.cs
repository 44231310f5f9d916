/*
 * Drives the HUD's indicators directly through their own methods on a fresh PadFixture per test,
 * then checks the text, scale, colour or active state they reach. Two clocks matter: the host's
 * steps move tweens and animations, while the combo's time-out runs on the seconds handed to
 * UpdatePad, so Frames advances both and StepSeconds only the host. The allocation tests build
 * their own fixtures through Allocations.Fewest and meter only the repeated changes, with the
 * first change made beforehand. The last two tests need no HUD and work on item records alone.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Tests.Support;
using QV.stage.core;
using QV.stage.data;
using QV.stage.UI;

namespace Game.Tests.stage.ui;

/// <summary>The HUD's combo counter, crystal number, damage overlay, fade and start banner on the stage HUD's layout.</summary>
public sealed class HudIndicatorTests : IDisposable
{
    private readonly PadFixture _hud = new();

    public void Dispose()
    {
        // The stage time scale is static and outlives the fixture, so a test that stops it would
        // otherwise leave it stopped for the tests after it.
        QVGAStageTimeManager.ResetTime();
        _hud.Dispose();
    }

    private QVUI_UG_Combo Combo => _hud.Pad.m_UICombo!;

    /// <summary>
    /// Steps the host n frames and gives the pad a sixtieth of a second for each, times stageScale.
    /// A scale of 0 keeps the host running while the pad sees no time pass.
    /// </summary>
    private void Frames(int n, float stageScale = 1f)
    {
        for (var i = 0; i < n; i++)
        {
            _hud.App.Step();
            _hud.Pad.UpdatePad(1f / 60f * stageScale);
        }
    }

    [Fact]
    public void Hits_2_9_s_apart_keep_one_combo_and_3_s_without_a_hit_end_it()
    {
        Combo.AddCombo(1);
        Assert.True(Combo.Owner.ActiveSelf);
        // 174 frames are 2.9 s, just inside the three-second limit, so the next hit adds to the
        // running count: 1 + 2 = 3. That hit also restarts the wait, or the 178 frames after it
        // (2.97 s) would already have ended the combo.
        Frames(174);
        Combo.AddCombo(2);
        Assert.Equal(("3", 3), (Combo.m_TargetText!.Value, Combo.ComboCurrent));
        Frames(178);
        Assert.True(Combo.m_IsCombo);
        // Three seconds of sixtieths, give or take the rounding of their sum.
        Frames(3);
        Assert.Equal((false, 0, "0"), (Combo.m_IsCombo, Combo.ComboCurrent, Combo.m_TargetText.Value));
        Assert.False(Combo.Owner.ActiveSelf);
    }

    [Fact]
    public void A_combo_shows_each_count_it_reaches_and_its_hits_up_to_99_make_no_text()
    {
        // Range takes a start and a length, so this is "2" to "99", built before metering so that
        // the expected texts don't count as made by the combo.
        var counts = Enumerable.Range(2, 98).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToList();
        var made = Allocations.Fewest(() => new PadFixture(), (hud, meter) =>
        {
            using var _ = hud;
            var combo = hud.Pad.m_UICombo!;
            combo.AddCombo(1);
            // Room for 100 entries is reserved up front; a list growing inside the metered loop
            // would add bytes that the combo did not make.
            var shown = new List<string>(100);
            meter.Begin();
            for (var count = 2; count <= 99; count++)
            {
                combo.AddCombo(1);
                shown.Add(combo.m_TargetText!.Value);
            }
            meter.End();
            Assert.Equal(counts, shown);
            // The hit to 100 falls after the meter has ended, so only its text is checked and not
            // its cost.
            combo.AddCombo(1);
            Assert.Equal("100", combo.m_TargetText!.Value);
        });
        Assert.Equal(0, made);
    }

    [Fact]
    public void Each_new_combo_adds_its_caption_to_the_live_texts_again_and_hundreds_of_combos_make_nothing()
    {
        var made = Allocations.Fewest(() => new PadFixture(), (hud, meter) =>
        {
            using var _ = hud;
            var combo = hud.Pad.m_UICombo!;
            var live = hud.App.Services.LiveTexts.Texts;
            int before = live.Count;
            combo.AddCombo(1);
            combo.ResetCombo();
            // One start and reset shows how many live texts a single enabling appends, so the test
            // does not depend on how many captions the combo has.
            int captions = live.Count - before;
            Assert.True(captions > 0, "the combo's caption is not a live text");
            meter.Begin();
            for (var again = 0; again < 300; again++)
            {
                combo.AddCombo(1);
                combo.ResetCombo();
            }
            meter.End();
            // Each enabling appends again (a language change refreshes the caption once per enabling, as ever).
            Assert.Equal(before + 301 * captions, live.Count);
        });
        Assert.Equal(0, made);
    }

    [Theory]
    [InlineData(1, 0, 235)]
    [InlineData(12, 1234, 99999)]
    [InlineData(-3, -5, int.MaxValue)]
    public void The_level_and_the_experience_count_read_as_written_and_changing_them_again_and_again_makes_no_text(int level, int current, int needed)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var made = Allocations.Fewest(() => new PadFixture(), (hud, meter) =>
        {
            using var _ = hud;
            var pad = hud.Pad;
            // The local function below sets the experience fields directly, so the bar's text only
            // follows once UpdateText is called; the level label follows from the CurrentLevel
            // setter.
            var exp = pad.m_ExpBar!;
            void Show(int lv, int now, int max)
            {
                pad.CurrentLevel = lv;
                (exp.m_ExpCurrent, exp.m_ExpMax) = (now, max);
                exp.UpdateText();
            }
            Show(level, current, needed);
            Assert.Equal((string.Format(inv, "LV{0}", level), string.Create(inv, $"{current}/{needed}")), (pad.m_UILevelLabel!.Value, exp.m_TextExp!.Value));

            meter.Begin();
            for (var kill = 1; kill <= 300; kill++)
                Show(kill / 10, kill * 37 % 1000, 235 + kill);
            meter.End();
            // The last pass has kill = 300: level 300 / 10 = 30, experience 300 * 37 = 11100,
            // which leaves 100 modulo 1000, and 235 + 300 = 535 needed.
            Assert.Equal(("LV30", "100/535"), (pad.m_UILevelLabel.Value, exp.m_TextExp.Value));
        });
        Assert.Equal(0, made);
    }

    [Fact]
    public void With_the_stage_clock_stopped_a_combo_never_times_out()
    {
        Combo.AddCombo(1);
        // 400 frames are about 6.7 s of host time, more than twice the time-out, but the pad is
        // handed zero seconds in each.
        Frames(400, stageScale: 0f);
        Assert.True(Combo.m_IsCombo);
    }

    [Fact]
    public void Each_hit_jolts_the_group_back_to_rest_shakes_it_and_swells_the_number_again()
    {
        var group = Combo.m_ContainerText!;
        var text = Combo.m_TargetText!.Transform;
        for (var hit = 0; hit < 3; hit++)
        {
            Combo.AddCombo(1);
            Frames(1);
            // The rest position is read again for each hit, one frame in, and is what the group
            // must return to once the shake is over.
            var rest = Combo.m_DefualtPosition;
            Frames(3);
            Assert.NotEqual(rest, group.Position);   // shaking
            Assert.InRange(text.LocalScale.X, 1.01f, 1.99f);
            // Skipping the wait after the second hit makes the third one land only four frames
            // into its shake; the third pass then checks that the group and the number still
            // settle.
            if (hit == 1)
                continue;   // the next hit lands mid-shake
            Frames(30);
            Assert.Equal((rest, Vector3.One), (group.Position, text.LocalScale));
        }
    }

    [Fact]
    public void Each_crystal_change_restarts_the_pop_from_its_start_size()
    {
        var label = _hud.Pad.m_UICrystalLabel!;
        label.CrystalValue = 5;
        _hud.App.Host.StepSeconds(0.05);
        Assert.Equal(1.2f, label.Transform.LocalScale.X);   // the pop waits a moment before it settles
        _hud.App.Host.StepSeconds(0.15);
        Assert.True(label.Transform.LocalScale.X < 1.2f);
        label.CrystalValue = 9;
        // No step runs between the new value and this check, so the setter itself must put the
        // scale back to its start size.
        Assert.Equal(new Vector3(1.2f, 1.2f, 1f), label.Transform.LocalScale);
        _hud.App.Host.StepSeconds(0.5);
        Assert.Equal(("9", 1f), (label.m_Text!.Value, label.Transform.LocalScale.X));
    }

    [Fact]
    public void The_damage_flash_hides_after_it_plays_and_in_alert_gives_way_to_the_pulsing_alert()
    {
        var overlay = _hud.UI.m_DamageObj!;
        var animator = overlay.GetComponent<FrameAnimator>()!;
        overlay.ViewHit();
        Assert.Equal(QVUI_UG_Damage.AnimNormal, animator.Animator!.CurrentState());
        _hud.App.Host.StepSeconds(0.5);
        Assert.False(overlay.Owner.ActiveSelf);

        overlay.m_CurrentState = QVStageDamageState.Alert;
        overlay.ViewHit();
        _hud.App.Host.StepSeconds(0.5);
        Assert.True(overlay.Owner.ActiveSelf);
        Assert.Equal(QVUI_UG_Damage.AnimAlert, animator.Animator!.CurrentState());
        // With 1.7 s gone since the hit, the alert must still be playing, where the normal flash
        // was hidden after 0.5 s.
        _hud.App.Host.StepSeconds(1.2);
        Assert.Equal(QVUI_UG_Damage.AnimAlert, animator.Animator!.CurrentState());
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.5f, true)]
    public void A_fade_that_ends_at_nothing_takes_the_fade_away_and_any_other_stays(float to, bool stays)
    {
        var fade = _hud.UI.m_UIFedeEffect!;
        fade.View(1f, to, 0.5f, new Color(0.2f, 0f, 0f, 0.1f));
        // The colour's own alpha of 0.1 is not used: the fade starts at its from value, 1, and
        // takes only red, green and blue from the colour.
        Assert.Equal(new Color(0.2f, 0f, 0f, 1f), fade.m_CurrentImage!.Color);
        _hud.App.Host.StepSeconds(0.6);
        Assert.Equal(stays, fade.Owner.ActiveSelf);
        Assert.Equal(to, fade.m_CurrentImage.Color.A, 3);
    }

    [Fact]
    public void A_second_fade_stops_the_first()
    {
        var fade = _hud.UI.m_UIFedeEffect!;
        fade.View(1f, 0f, 1f, new Color(0f, 0f, 0f, 1f));
        var first = fade.m_CurrentTweener!;
        _hud.App.Host.StepSeconds(0.2);
        fade.View(0f, 0.5f, 0.2f, new Color(0f, 0f, 0f, 1f));
        Assert.True(first.IsKilled);
        // By now 1.4 s have passed since the first fade began, beyond its one-second length. Had
        // it kept running, it would have ended at 0 and hidden the overlay.
        _hud.App.Host.StepSeconds(1.2);
        Assert.Equal((true, 0.5f), (fade.Owner.ActiveSelf, fade.m_CurrentImage!.Color.A));
    }

    [Fact]
    public void The_start_banner_runs_its_end_action_once()
    {
        var banner = _hud.UI.m_UIStart!;
        var ends = 0;
        banner.viewUI(() => ends++);
        banner.endUI();
        // The second call finds the action already used up; only another viewUI arms a new one,
        // which then runs by itself once the banner's length has passed.
        banner.endUI();
        Assert.Equal(1, ends);
        banner.viewUI(() => ends++);
        _hud.App.Host.StepSeconds(banner.Length + 0.1);
        Assert.Equal(2, ends);
    }

    [Fact]
    public void A_frame_animation_on_the_stage_clock_stops_and_resumes_with_it()
    {
        var node = _hud.App.Host.World.CreateObject("Animated");
        var animator = node.AddComponent(new FrameAnimator());
        var follower = node.AddComponent(new QVGATimeAnimationManager());
        _hud.App.Step();
        Assert.Equal(1f, animator.Speed);
        QVGAStageTimeManager.StageTimeScale = 0f;
        _hud.App.Step();
        // The follower copies the stage scale to the animator during a step, so each change of
        // scale needs a step before the speed shows it.
        Assert.Equal((0f, 0f), (animator.Speed, follower.mCurrentTimeScale));
        QVGAStageTimeManager.StageTimeScale = 1f;
        _hud.App.Step();
        Assert.Equal(1f, animator.Speed);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(5f, 0f, 0f)]
    public void An_item_record_s_cool_time_starts_empty_unless_it_has_none(float length, float elapsed, float fraction)
    {
        var item = new UserItemData(StageItem.ITEM_HP_MID, 3) { m_CoolTimeMax = length, m_CoolTimeCurrent = elapsed };
        // A length of 0 reads as 1, ready at once, instead of dividing by zero; a length of 5 with
        // nothing elapsed reads 0.
        Assert.Equal(fraction, item.CoolTimePer);
    }

    [Fact]
    public void An_item_record_counts_its_cool_time_past_its_length_once_and_resets_its_count()
    {
        var item = new UserItemData(StageItem.ITEM_HP_MID, 3) { m_CoolTimeMax = 5f };
        item.m_Num -= 2;
        item.Update(3f);
        item.Update(3f);
        item.Update(3f);
        // The first two updates bring the time to 6 of 5 seconds, a fraction of 1.2. The third
        // adds nothing because the length is already passed; otherwise it would read 1.8.
        Assert.Equal(1.2f, item.CoolTimePer, 4);
        item.OnStartCoolTime();
        Assert.Equal(0f, item.CoolTimePer);
        item.Reset();
        Assert.Equal(3, item.m_Num);
    }
}
