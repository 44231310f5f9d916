using System.Numerics;
using Engine.Core;
using Engine.Tests.Support;
using Engine.UI;

namespace Engine.Tests.UI;

public class ScrollTests
{
    private readonly UiHarness _h = new();

    /// <summary>A 300 x 300 viewport at the canvas centre with a content child of the given size, anchored at its top.</summary>
    private ScrollRect MakeScroll(Vector2 contentSize, ScrollMovement movement = ScrollMovement.Elastic)
    {
        Canvas canvas = _h.Canvas("ui");
        SceneObject view = UiHarness.Box(canvas, "view", 0, 0, 300, 300);
        view.AddComponent<RectMask>();
        SceneObject content = _h.World.CreateObject("content", view.Transform);
        RectTransform rect = content.AddComponent<RectTransform>();
        rect.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = contentSize;
        ScrollRect scroll = view.AddComponent<ScrollRect>();
        scroll.Content = rect;
        scroll.Horizontal = false;
        scroll.MovementType = movement;
        return scroll;
    }

    private void Drag(float fromY, float toY, int steps = 4)
    {
        _h.Down(0, 0, fromY);
        for (int i = 1; i <= steps; i++) _h.Down(0, 0, fromY + (toY - fromY) * i / steps);
        _h.Up(0);
    }

    [Fact]
    public void A_drag_moves_the_content_and_inertia_carries_it_on_and_slows_down()
    {
        ScrollRect scroll = MakeScroll(new Vector2(300, 3000));
        _h.Step();

        _h.Down(0, 0, -100);
        for (int i = 1; i <= 4; i++) _h.Down(0, 0, -100 + 50 * i);
        Assert.Equal(200f, scroll.Content!.AnchoredPosition.Y, 2);   // the content follows the finger exactly
        _h.Up(0);
        float afterDrag = scroll.Content.AnchoredPosition.Y;
        Assert.True(scroll.Velocity.Y > 0);

        _h.Step(10);
        float coasted = scroll.Content.AnchoredPosition.Y;
        float speedThen = scroll.Velocity.Y;
        _h.Step(300);

        Assert.True(coasted > afterDrag);
        Assert.True(scroll.Velocity.Y < speedThen);
        Assert.Equal(0f, scroll.Velocity.Y);
        Assert.Equal(0f, scroll.Content.AnchoredPosition.X);
    }

    [Theory]
    // Pulling the content down past its top: an elastic view gives a little and springs back, a clamped one stops at once.
    [InlineData(ScrollMovement.Elastic)]
    [InlineData(ScrollMovement.Clamped)]
    public void Content_pulled_past_its_end_comes_back_within_the_view(ScrollMovement movement)
    {
        ScrollRect scroll = MakeScroll(new Vector2(300, 3000), movement);
        _h.Step();

        _h.Down(0, 0, 100);
        _h.Down(0, 0, 0);
        _h.Down(0, 0, -100);
        float pulled = scroll.Content!.AnchoredPosition.Y;
        _h.Up(0);
        _h.Step(120);

        if (movement == ScrollMovement.Elastic) Assert.InRange(pulled, -199f, -1f);
        else Assert.Equal(0f, pulled, 3);
        Assert.Equal(0f, scroll.Content.AnchoredPosition.Y, 1);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void The_normalised_position_runs_from_bottom_to_top()
    {
        ScrollRect scroll = MakeScroll(new Vector2(300, 1300));
        _h.Step();

        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(1000f, scroll.Content!.AnchoredPosition.Y, 2);
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(500f, scroll.Content.AnchoredPosition.Y, 2);
        Assert.Equal(0.5f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_button_in_a_scroll_view_is_not_clicked_by_a_drag_that_scrolls()
    {
        ScrollRect scroll = MakeScroll(new Vector2(300, 3000));
        SceneObject cell = UiHarness.Box(scroll.Content!, "cell", 0, -50, 300, 100);
        cell.GetComponent<RectTransform>()!.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        int clicks = 0;
        cell.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        _h.Step();

        Drag(100, 140);   // starts on the cell, which moves along with the finger
        scroll.StopMovement();
        _h.Step(2);
        Assert.Equal(0, clicks);
        float y = scroll.Content!.AnchoredPosition.Y;
        _h.Tap(0, 100 + y);   // a plain tap on the cell where it is now

        Assert.True(y > 0);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_recycling_list_of_a_thousand_entries_makes_only_the_cells_that_fit()
    {
        ScrollRect scroll = MakeScroll(new Vector2(300, 0));
        RecyclingList list = scroll.Owner.AddComponent<RecyclingList>();
        list.CellSize = 100;
        var shown = new List<(string Cell, int Index)>();
        int made = 0;
        list.CellFactory = parent =>
        {
            SceneObject cell = _h.World.CreateObject($"cell{made++}", parent);
            cell.AddComponent<RectTransform>();
            return cell;
        };
        list.CellShown = (cell, i) => shown.Add((cell.Name, i));
        _h.Step();

        list.Refill(1000);

        // 300 high with 100 high cells: three in full view and one more for the row half in view.
        Assert.Equal(4, list.Cells.Count);
        Assert.Equal(new[] { 0, 1, 2, 3 }, shown.Select(s => s.Index).Order());
        Assert.Equal(100_000f, scroll.Content!.Height, 1);

        shown.Clear();
        scroll.Content.AnchoredPosition = new Vector2(0, 250);   // rows 2..5 in view
        _h.Step();
        Assert.Equal(new[] { 4, 5 }, shown.Select(s => s.Index).Order());   // only the two rows newly in view are filled

        shown.Clear();
        scroll.VerticalNormalizedPosition = 0f;   // the end of the list
        _h.Step();
        Assert.Equal(4, made);
        Assert.Equal(new[] { 996, 997, 998, 999 }, shown.Select(s => s.Index).Order());
        Assert.All(list.Cells, c => Assert.True(c.ActiveInHierarchy));
        // Each cell sits at its row: row i's top is i * 100 below the content's top.
        foreach (SceneObject c in list.Cells)
        {
            int index = shown.Single(s => s.Cell == c.Name).Index;
            Assert.Equal(-index * 100f, c.GetComponent<RectTransform>()!.AnchoredPosition.Y);
        }
    }

    /// <summary>The mouse hovering at a canvas point turns the wheel by <paramref name="notches"/> (+ away from the player).</summary>
    private void Wheel(float x, float y, float notches)
    {
        Vector2 s = UiHarness.Screen(x, y);
        _h.Device.Hover(0, s.X, s.Y).Wheel(0, notches);
        _h.Step();
    }

    [Theory]
    [InlineData(ScrollMovement.Elastic)]
    [InlineData(ScrollMovement.Clamped)]
    public void The_wheel_over_a_list_or_a_button_in_it_scrolls_it_and_stops_at_both_ends(ScrollMovement movement)
    {
        ScrollRect scroll = MakeScroll(new Vector2(300, 600), movement);
        SceneObject cell = UiHarness.Box(scroll.Content!, "cell", 0, -50, 300, 100);
        cell.GetComponent<RectTransform>()!.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        int clicks = 0;
        cell.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        _h.Step();

        Wheel(0, 100, -1f);   // towards the player: on down the list, over the button
        Assert.Equal(scroll.ScrollSensitivity, scroll.Content!.AnchoredPosition.Y, 2);
        Wheel(0, 0, -10f);   // far past the end: it stops there, without an elastic pull
        Assert.Equal(300f, scroll.Content.AnchoredPosition.Y, 2);
        _h.Step(60);
        Assert.Equal(300f, scroll.Content.AnchoredPosition.Y, 2);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        Wheel(0, 0, 20f);   // back up past the top
        Assert.Equal(0f, scroll.Content.AnchoredPosition.Y, 2);
        // Beside the list the wheel scrolls nothing, and no wheel turn is a click.
        Wheel(400, 0, -1f);
        Assert.Equal(0f, scroll.Content.AnchoredPosition.Y, 2);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void The_wheel_refills_a_recycling_list_as_a_drag_does()
    {
        ScrollRect scroll = MakeScroll(new Vector2(300, 0));
        RecyclingList list = scroll.Owner.AddComponent<RecyclingList>();
        list.CellSize = 100;
        list.CellFactory = parent =>
        {
            SceneObject cell = _h.World.CreateObject("cell", parent);
            cell.AddComponent<RectTransform>();
            cell.AddComponent<Image>();
            return cell;
        };
        var shown = new List<int>();
        list.CellShown = (_, i) => shown.Add(i);
        _h.Step();
        list.Refill(100);
        shown.Clear();

        scroll.ScrollSensitivity = 100f;
        Wheel(0, 0, -5f);
        Assert.Equal(500f, scroll.Content!.AnchoredPosition.Y, 2);
        Assert.Equal(new[] { 5, 6, 7, 8 }, shown.Order());   // rows 5 to 7 in view and the next
    }

    [Fact]
    public void A_recycling_list_shorter_than_its_view_hides_spare_cells_and_refresh_refills_them()
    {
        ScrollRect scroll = MakeScroll(new Vector2(300, 0));
        RecyclingList list = scroll.Owner.AddComponent<RecyclingList>();
        list.CellSize = 100;
        list.CellFactory = parent =>
        {
            SceneObject cell = _h.World.CreateObject("cell", parent);
            cell.AddComponent<RectTransform>();
            return cell;
        };
        int calls = 0;
        list.CellShown = (_, _) => calls++;

        list.Refill(10);
        list.Refill(2);
        Assert.Equal(2, list.Cells.Count(c => c.ActiveSelf));
        calls = 0;
        list.RefreshCells();
        Assert.Equal(2, calls);
        list.Refill(0);
        Assert.All(list.Cells, c => Assert.False(c.ActiveSelf));
    }
}
