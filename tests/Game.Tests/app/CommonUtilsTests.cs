/*
 * Pins the static helpers of CommonUtils to values worked out by hand. Colours, angles, time texts
 * and throw forces depend on their arguments alone, so those tests call the helper directly.
 * Random draws, the clock, tuning data, texture copies and tweens come from the game that is
 * current, so those tests first make one with CurrentGame or AppHost and hold it in a using, which
 * ends it even when an assertion fails. Seeded randoms and a fixed clock make such results repeat
 * from run to run. Small comparers at the end of the class supply the tolerance for float results.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Json;
using Game.Tests.Support;
using QV;

namespace Game.Tests.app;

public class CommonUtilsTests
{
    /// <summary>
    /// Each pair of hex digits is divided by 255, so 33 is 51 / 255 = 0.2 and 80 is 128 / 255. Six
    /// digits leave alpha at 1, and the prefix may be #, 0x, both or none, in either letter case.
    /// </summary>
    [Theory]
    [InlineData("#FF000080", 1f, 0f, 0f, 128 / 255f)]
    [InlineData("#00FF00", 0f, 1f, 0f, 1f)]
    [InlineData("0x00FF00", 0f, 1f, 0f, 1f)]
    [InlineData("ffffff", 1f, 1f, 1f, 1f)]
    [InlineData("0x#336699ff", 0.2f, 0.4f, 0.6f, 1f)]
    public void Hex_colours(string text, float r, float g, float b, float a)
    {
        var c = CommonUtils.hexToColor(text);
        Assert.Equal(new[] { r, g, b, a }, new[] { c.R, c.G, c.B, c.A }, new FloatNear(1e-5f));
    }

    /// <summary>
    /// The three-digit short form is refused, not expanded. Assert.Throws wants exactly
    /// FormatException, so an index or argument error escaping from the parsing would fail here
    /// too.
    /// </summary>
    [Theory]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("")]
    public void Hex_colours_that_cannot_be_read_are_errors(string text) =>
        Assert.Throws<FormatException>(() => CommonUtils.hexToColor(text));

    /// <summary>
    /// The results equal atan2(y, x) in degrees less 90: left is 180 − 90 = 90 and straight down is
    /// −90 − 90 = −180, not 180. The first point is (2, 3) and not the origin, so a helper that
    /// forgot to subtract it would fail.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, -90f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(-1f, 0f, 90f)]
    [InlineData(0f, -1f, -180f)]
    public void Angles_count_from_straight_up(float x, float y, float degrees) =>
        Assert.Equal(degrees, CommonUtils.GetAngle(new Vector2(2, 3), new Vector2(2 + x, 3 + y)), 3);

    /// <summary>
    /// 3725 s is 1 h 2 min 5 s. 59.9996 s rounds up to 60 and carries into the minutes, and 90000 s
    /// is 25 hours, of which the whole day is dropped.
    /// </summary>
    [Theory]
    [InlineData(3725f, "01 : 02 : 05")]
    [InlineData(0f, "00 : 00 : 00")]
    [InlineData(59.9996f, "00 : 01 : 00")]
    [InlineData(90000f, "01 : 00 : 00")]
    public void Times_show_hours_within_a_day(float seconds, string shown) => Assert.Equal(shown, CommonUtils.GetTime(seconds));

    [Fact]
    public void Thousands_are_grouped_by_the_culture_and_zero_is_empty()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
            Assert.Equal("1,234,567", CommonUtils.GetThousandsComma(1234567));
            Assert.Equal("", CommonUtils.GetThousandsComma(0));
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal("1.234.567", CommonUtils.GetThousandsComma(1234567));
        }
        finally
        {
            // The culture stays with the thread's flow, so it is put back even after a failed
            // assertion; otherwise later code there would format numbers the German way.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Timestamps_take_wall_clock_values_as_they_are()
    {
        // One day and 1.9 s gives 86,401: the fraction is dropped, and the Local kind causes no
        // shift by the machine's time zone.
        Assert.Equal(86_401, CommonUtils.ConvertToTimestamp(new DateTime(1970, 1, 2, 0, 0, 1, 900, DateTimeKind.Local)));
        // This is 1.5 s before the epoch. The result is −1 because the fraction is cut toward
        // zero; rounding down would give −2.
        Assert.Equal(-1, CommonUtils.ConvertToTimestamp(new DateTime(1969, 12, 31, 23, 59, 58, 500)));
    }

    /// <summary>
    /// With a positive max the count is num held between 1 and max: 0 becomes 1 and 7 of 3 becomes
    /// 3. A max of zero or less gives an empty array.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 3)]
    [InlineData(5, 5, 5)]
    [InlineData(0, 5, 1)]
    [InlineData(1, 5, 1)]
    [InlineData(7, 3, 3)]
    [InlineData(4, 1, 1)]
    [InlineData(2, 0, 0)]
    [InlineData(2, -4, 0)]
    public void Random_indexes_are_distinct_in_range_and_asking_too_many_returns(int num, int max, int count)
    {
        using var game = Seeded(11);
        var picked = CommonUtils.GetRandomArrayIndex(num, max);

        Assert.Equal(count, picked.Length);
        Assert.Equal(count, picked.Distinct().Count());
        // For an empty array this checks nothing, so the impossible range 0 to −1 does no harm
        // when max is 0.
        Assert.All(picked, i => Assert.InRange(i, 0, max - 1));
    }

    [Fact]
    public void Seeded_draws_repeat()
    {
        int[] first;
        using (Seeded(5))
            first = CommonUtils.GetRandomArrayIndex(4, 10);
        // A second game with a new Random of the same seed starts the sequence over; drawing twice
        // within one game would continue it and give other numbers.
        using (Seeded(5))
            Assert.Equal(first, CommonUtils.GetRandomArrayIndex(4, 10));
    }

    [Fact]
    public void Chance_of_one_always_passes_and_of_zero_passes_only_on_a_zero_draw()
    {
        using var game = Seeded(3);
        var zeroPasses = 0;
        for (var i = 0; i < 2000; i++)
        {
            Assert.True(CommonUtils.RandomRange(1f));
            if (CommonUtils.RandomRange(0f))
                zeroPasses++;
        }
        // One pass is allowed because a draw of exactly 0 still meets a chance of 0. The fixed
        // seed keeps the outcome the same in each run.
        Assert.True(zeroPasses <= 1);
    }

    [Fact]
    public void Throw_force_matches_a_case_worked_by_hand()
    {
        // dx = 4 > 0 so θ = −45°; q = −50 / (2·4·tan(−45°) − 2) = −50 / −10 = 5; F = 4 / cos45° · √5 · −50 = −632.456;
        // v = (−cos θ · F, sin θ · F) · 0.02 = (447.214, 447.214) · 0.02 = (4√5, 4√5).
        var v = CommonUtils.getThrowForce(new Vector2(0, 2), new Vector2(4, 0), 45f, 1f);
        Assert.Equal(8.94427f, v.X, 4);
        Assert.Equal(8.94427f, v.Y, 4);

        // Thrown to the left the angle keeps its sign: θ = 45°, q = −50 / (2·(−4)·1 − 2) = 5 again, F = −4 / cos45° · √5 · −50.
        var left = CommonUtils.getThrowForce(new Vector2(0, 2), new Vector2(-4, 0), 45f, 1f);
        Assert.Equal(-8.94427f, left.X, 4);
        Assert.Equal(8.94427f, left.Y, 4);
    }

    [Fact]
    public void A_bodys_throw_takes_its_mass_and_gravity_scale()
    {
        var body = new World().CreateObject("thrown").AddComponent<Engine.Physics.RigidBody>();
        body.Mass = 2f;
        body.GravityScale = 1.5f;

        // q = 1.5 · −50 / −10 = 7.5; F = 4 / cos45° · √7.5 · −50 · 2; v = 8√7.5 on each axis.
        var v = CommonUtils.getThrowForce(new Vector2(0, 2), new Vector2(4, 0), 45f, body);

        Assert.Equal(21.9089f, v.X, 3);
        Assert.Equal(21.9089f, v.Y, 3);
        // The overload taking a body must match the one taking numbers exactly, without tolerance.
        // Mass scales the result directly and gravity under the root: 8.94427 · 2 · √1.5 =
        // 21.9089.
        Assert.Equal(CommonUtils.getThrowForce(new Vector2(0, 2), new Vector2(4, 0), 45f, 2f, 1.5f), v);
    }

    /// <summary>
    /// Stands still at one instant, in a zone with a fixed offset and no daylight saving, so the
    /// result does not depend on the machine's own zone.
    /// </summary>
    private sealed class ZonedClock(DateTimeOffset utc, TimeSpan offset) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => utc;
        public override TimeZoneInfo LocalTimeZone { get; } = TimeZoneInfo.CreateCustomTimeZone("test", offset, "test", "test");
    }

    [Fact]
    public void The_timestamp_of_now_is_the_games_local_time_with_its_offset()
    {
        var utc = new DateTimeOffset(1970, 1, 2, 0, 0, 0, TimeSpan.Zero);
        using var game = new CurrentGame(new QVGameHost(new World()) { Clock = new ZonedClock(utc, TimeSpan.FromHours(9)) });
        // Midnight UTC on 2 January is 86,400 s; nine hours ahead the wall clock shows 09:00,
        // which adds 32,400 and gives 118,800.
        Assert.Equal(86_400 + 9 * 3600, CommonUtils.ConvertToTimestamp());
    }

    [Fact]
    public void A_screen_point_lands_in_a_rectangles_own_space()
    {
        using var app = new AppHost();
        var canvas = app.UI.Canvas("ui");
        var rect = app.UI.Node(canvas.Transform, "rect", 100, 50, width: 200, height: 100).GetComponent<Engine.UI.RectTransform>()!;
        app.Step();

        // Screen pixels run down from the top-left; the design centre is the canvas centre.
        var atCentre = CommonUtils.GetLocalPositionFromRectT(rect, new Vector2(568, 320), null);
        var atRect = CommonUtils.GetLocalPositionFromRectT(rect, new Vector2(668, 270), null);
        // The rectangle sits 100 right of and 50 above the canvas centre, so that centre is (−100,
        // −50) seen from it. Screen point (668, 270) is 100 right and 50 up, the rectangle's own
        // middle, hence length 0.
        Assert.Equal(-100f, atCentre.X, 3);
        Assert.Equal(-50f, atCentre.Y, 3);
        Assert.Equal(0f, atRect.Length(), 3);

        // The camera answers with this world point whatever it is asked, so the screen point (5,
        // 5) is irrelevant. Getting (3, 4) back shows that the helper goes through the camera and
        // then undoes the rectangle's transform.
        var world = rect.Transform.TransformPoint(new Vector3(3, 4, 0));
        var camera = new PointCamera(new Vector2(world.X, world.Y));
        Assert.Equal(new Vector2(3, 4), CommonUtils.GetLocalPositionFromRectT(rect, new Vector2(5, 5), camera), new Vector2Near(1e-3f));
    }

    // A camera that sees every screen point at one world point.
    private sealed class PointCamera(Vector2 world) : Engine.UI.IScreenCamera
    {
        public Vector2 WorldToScreen(Vector2 w) => Vector2.Zero;
        public Vector2 ScreenToWorld(Vector2 screen) => world;
    }

    private sealed class Vector2Near(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and equal values must share a hash code; one
        /// constant for all of them keeps that rule.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    [Fact]
    public void A_render_target_is_copied_into_a_plain_texture_of_its_size()
    {
        // This game is given no Loop, and the copy then throws instead of returning nothing. The
        // using block ends it before the game with a loop is made.
        using (new CurrentGame(new QVGameHost(new World())))
            Assert.Throws<InvalidOperationException>(() => CommonUtils.toTexture2D(new Engine.Rendering.RecordingRenderBackend().CreateRenderTarget(2, 2)));
        var host = new Engine.Hosting.HeadlessHost();
        using var game = new CurrentGame(new QVGameHost(host.World) { Loop = host.Loop });
        var target = host.Render.CreateRenderTarget(8, 4);

        var copy = CommonUtils.toTexture2D(target);

        Assert.Equal((8, 4), (copy.Width, copy.Height));
        Assert.IsNotAssignableFrom<Engine.Rendering.IRenderTarget>(copy);
        // The size alone would also fit an empty texture; the recorded effect shows that the
        // pixels were copied from this very target.
        Assert.Contains(host.Render.Effects, e => e.Kind == Engine.Rendering.RecordedEffectKind.CopyTexture && ReferenceEquals(e.Target, target));
    }

    [Fact]
    public void A_number_tween_runs_from_one_value_to_the_other_on_the_games_tweens()
    {
        using var app = new AppHost();
        // Needs AppHost because the tween moves only as frames are stepped. The range at half time
        // is wide, so it holds for an eased curve as well as a linear one; 0.5 + 0.6 s then passes
        // the end, where the value must be exactly 10.
        var tween = CommonUtils.DoFloatTween(2f, 10f, 1f);
        app.Seconds(0.5);
        Assert.InRange(tween.Value, 2.5f, 9.5f);
        app.Seconds(0.6);
        Assert.Equal(10f, tween.Value);
        Assert.False(tween.IsActive);
    }

    /// <summary>
    /// IsFinite rejects both NaN and infinity. In the last row the angle is 0, so the denominator
    /// is just −1e-38 and q = −75 / −1e-38 = 7.5e39, beyond the largest float of about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 4f, 0f, 45f)]      // real throw
    [InlineData(0f, 0f, 0f, 0f, 30f)]      // no distance: 0/0
    [InlineData(0f, -8f, 4f, 0f, 45f)]     // 2·dx·tanθ − y = 0: the denominator vanishes
    [InlineData(0f, 0f, 4f, 0f, 90f)]      // tan 90° and cos 90°
    [InlineData(0f, -10f, -4f, 0f, 45f)]   // no real root
    [InlineData(0f, 0f, 1e-30f, 0f, 45f)]  // a vanishing distance
    [InlineData(0f, 1e-38f, -1e-38f, 0f, 0f)]
    public void Throw_force_is_always_finite(float sx, float sy, float tx, float ty, float angle)
    {
        var v = CommonUtils.getThrowForce(new Vector2(sx, sy), new Vector2(tx, ty), angle, 2f, 1.5f);
        Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y), $"({v.X}, {v.Y})");
    }

    /// <summary>
    /// Here θ = 45° and q = −50 / (2·(−4)·1 + 10) = −25. Its square root is not real, so the answer
    /// is zero instead of NaN.
    /// </summary>
    [Fact]
    public void A_throw_without_a_real_root_gives_no_velocity() =>
        Assert.Equal(Vector2.Zero, CommonUtils.getThrowForce(new Vector2(0, -10), new Vector2(-4, 0), 45f, 1f));

    /// <summary>
    /// Width / height · 640, cut to a whole number: 2340 / 1080 · 640 = 1386.67 gives 1386, where
    /// rounding would give 1387.
    /// </summary>
    [Theory]
    [InlineData(2340, 1080, 1386)]
    [InlineData(1136, 640, 1136)]
    [InlineData(2048, 1536, 853)]
    public void Screen_width_at_the_design_height(int w, int h, int expected) =>
        Assert.Equal(expected, CommonUtils.GetScreenWidthHAspect(w, h));

    [Fact]
    public void Camera_half_width_reads_the_tuning_value_once_it_is_set_and_falls_back_when_it_cannot_be_read()
    {
        using var data = new TestGame();
        using var game = new CurrentGame(new QVGameHost(new World()) { DataSources = _ => data.Sources() });
        void Camera(JsonData? value)
        {
            // The hub reads its documents when it is built: change the document, then build it again.
            data.Edit("AppConfig", doc => doc["_ConfigData"].Set("p_Stage_Camera", value));
            game.Services.ForgetDataHub();
        }

        // Done before anything reads the data, so the first hub is already built without the value
        // and nothing has to be forgotten.
        data.Edit("AppConfig", doc => doc["_ConfigData"].Remove("p_Stage_Camera"));
        Assert.Equal(0f, CommonUtils.CAM_SIZE_H_ASPECT);
        Camera(JsonData.Parse("6.4").Value);
        Assert.Equal(11.36f, CommonUtils.CAM_SIZE_H_ASPECT, 3);
        // The 11.36 from 6.4 is kept although a new hub would now read 1.0. The 0 from the missing
        // value was not kept, or the step before would have failed.
        Camera(JsonData.Parse("1.0").Value);
        Assert.Equal(11.36f, CommonUtils.CAM_SIZE_H_ASPECT, 3);

        // A game whose data cannot be read at all falls back to the plain ratio 1.
        data.Write("AppSkill", "{ broken");
        using var broken = new CurrentGame(new QVGameHost(new World()) { DataSources = _ => data.Sources() });
        // 5.68 is the result for ratio 1, half of the 11.36 above. Seeing it here also shows that
        // the kept value belongs to a game and does not carry over to the next one.
        Assert.Equal(5.68f, CommonUtils.CAM_SIZE_H_ASPECT, 3);
    }

    [Fact]
    public void Enumeration_values_are_walked_in_ascending_order()
    {
        var seen = new List<DayOfWeek>();
        CommonUtils.EnumCheck<DayOfWeek>(d => d != DayOfWeek.Wednesday, seen.Add);
        // DayOfWeek starts at Sunday = 0, so Sunday leads. The predicate refuses Wednesday, and
        // the action gets the other six.
        Assert.Equal(new[] { DayOfWeek.Sunday, DayOfWeek.Monday, DayOfWeek.Tuesday, DayOfWeek.Thursday, DayOfWeek.Friday, DayOfWeek.Saturday }, seen);
    }

    /// <summary>
    /// Makes a game without a loop current, whose draws start from the given seed; the caller must
    /// dispose it.
    /// </summary>
    private static CurrentGame Seeded(int seed) => new(new QVGameHost(new World()) { Random = new Random(seed) });

    /// <summary>
    /// Applied to the colour arrays element by element. 1e-5 is far below one colour step, 1 / 255
    /// ≈ 0.0039, so a channel that is off by one still fails.
    /// </summary>
    private sealed class FloatNear(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        public int GetHashCode(float value) => 0;
    }
}
