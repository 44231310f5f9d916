/*
 * Tests parts a stage unit is built from: the presenter base that holds components, the stage
 * timer and the ground checker. The presenter test works through two nested probes, one that
 * writes each call to a shared journal and one that opens inherited members, so the order of calls
 * can be read from a single list. The timer tests feed update times by hand and need no world. The
 * ground test builds its own world, places colliders in it and steps physics once before asking
 * the checker.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using QV.stage.physics;
using QV.stage.unit.component;

namespace Game.Tests.unit_ai;

public class UnitComponentTests
{
    private sealed class Part(List<string> journal, string name) : QVCO_Abstruct
    {
        protected override void SetEnable(bool value) => journal.Add($"{name}.enable:{value}");
        public override void Dispose() => journal.Add($"{name}.dispose");
    }

    private sealed class Presenter : QVPresentorBase
    {
        public void Add(QVCO_Abstruct part) => AddComp(part);
        public bool Switch { get => CompEnable; set => CompEnable = value; }
        public void TearDown() => DisposeComponent();
        public float TimeOf(float delta) => getTime(delta);
    }

    [Fact]
    public void A_presenter_switches_and_disposes_its_components_in_the_order_they_were_added_and_lists_each_once()
    {
        var journal = new List<string>();
        var presenter = new Presenter();
        var a = new Part(journal, "A");
        presenter.Add(a);
        presenter.Add(new Part(journal, "B"));
        // Adding A again must neither grow the list nor move A behind B, so the count stays at 3
        // and the journal still starts with A.
        presenter.Add(a);
        presenter.Add(new Part(journal, "C"));
        Assert.Equal(3, presenter.Components.Count);

        presenter.Switch = true;
        Assert.True(presenter.Switch);
        presenter.TearDown();
        Assert.Equal(["A.enable:True", "B.enable:True", "C.enable:True", "A.dispose", "B.dispose", "C.dispose"], journal);
        Assert.Empty(presenter.Components);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f / 60f)]
    [InlineData(5f)]
    public void A_bare_presenter_has_no_time_of_its_own(float delta) => Assert.Equal(0f, new Presenter().TimeOf(delta));

    /// <summary>
    /// The last value is the 1-based update that fires, with 0 for never. In the third row 0.5 +
    /// 0.4 = 0.9 stays under 1, and in the fourth each update alone passes the length, yet only the
    /// first may fire.
    /// </summary>
    [Theory]
    [InlineData(0f, new[] { 0f }, 1)]
    [InlineData(1f, new[] { 0.4f, 0.4f, 0.2f }, 3)]
    [InlineData(1f, new[] { 0.5f, 0.4f }, 0)]
    [InlineData(1f, new[] { 2f, 2f, 2f }, 1)]
    public void A_timer_fires_once_on_the_update_its_sum_reaches_its_length(float length, float[] updates, int firesOn)
    {
        var fired = new List<int>();
        int update = 0;
        // The callback reads the shared counter when it runs, and the loop raises the counter
        // before each update, so the list holds the number of the update in progress.
        var timer = QVStageTimer.SetTimer(() => fired.Add(update), length);
        foreach (var time in updates)
        {
            update++;
            timer.Update(time);
        }
        Assert.Equal(firesOn == 0 ? [] : [firesOn], fired);
    }

    [Fact]
    public void A_disposed_timer_never_fires()
    {
        bool fired = false;
        var timer = QVStageTimer.SetTimer(() => fired = true, 1f);
        timer.Update(0.5f);
        timer.Dispose();
        timer.Update(1f);
        Assert.False(fired);
    }

    [Theory]
    [InlineData(0.55f, true)]
    [InlineData(0.65f, false)]
    public void The_ground_check_reaches_a_little_below_the_units_circle(float groundTopBelow, bool grounded)
    {
        var world = new World();
        StagePhysicsLayers.Apply(world);
        var unit = world.CreateObject("unit");
        unit.Transform.Position = new Vector3(2f, 5f, 0f);
        unit.Transform.LocalScale = new Vector3(3f, 3f, 1f);
        unit.AddComponent(new CircleCollider { Radius = 0.5f, IsTrigger = true });
        var ground = world.CreateObject("ground");
        ground.SetLayer(StagePhysicsLayers.Ground);
        // The box is 1 high, so its centre goes half a unit under the wanted top: for 0.55 the
        // centre is at 3.95 and the top at 4.45. The two rows put the end of the reach between
        // 0.55 and 0.65 below the unit's centre, although the unit is scaled by 3.
        ground.Transform.Position = new Vector3(2f, 5f - groundTopBelow - 0.5f, 0f);
        ground.AddComponent(new BoxCollider { Size = new Vector2(10f, 1f) });
        // A collider on another layer right under the unit does not count.
        var other = world.CreateObject("other");
        // This box spans y 4.45 to 4.55, within reach in both rows, so a checker that ignored
        // layers would fail the 0.65 row.
        other.Transform.Position = new Vector3(2f, 4.5f, 0f);
        other.AddComponent(new BoxCollider { Size = new Vector2(1f, 0.1f) });
        world.Physics.Step(1f / 60f);

        Assert.Equal(grounded, new QVCO_GroundChecker(unit.Transform).isGround);
    }
}
