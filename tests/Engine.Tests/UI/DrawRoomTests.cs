using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Tests.Support;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// A screen's hidden parts and canvases still to come, shown all at once for the first time: with the UI's room made
/// ahead for them, the frame grows none of its lists.
/// </summary>
public sealed class DrawRoomTests
{
    private static readonly LoadedImage Picture = new("panel", new PixelImage(40, 40, new byte[40 * 40 * 4]));

    private const int HiddenParts = 40, Bars = 12;

    // A screen drawn once with its parts hidden: nine-sliced panels, sweeping covers part-way round, labels, plain
    // quads; and bars on canvases of their own, switched off, as a crowd's bars wait for their units.
    private sealed class Screen
    {
        public Screen(bool room)
        {
            Canvas canvas = H.Canvas("hud");
            for (int i = 0; i < HiddenParts; i++)
            {
                SceneObject part = UiHarness.Box(canvas, "part" + i, -500 + i * 25, 0, 60, 40);
                Image image = part.GetComponent<Image>()!;
                image.Sprite = Picture;
                (image.Type, image.Border, image.FillMethod, image.FillAmount) = (i % 3) switch
                {
                    0 => (ImageType.Sliced, SliceBorder.All(8), FillMethod.Horizontal, 1f),
                    1 => (ImageType.Filled, default(SliceBorder), FillMethod.Radial360, 0.6f),
                    _ => (ImageType.Simple, default(SliceBorder), FillMethod.Horizontal, 1f),
                };
                image.TintValue = 0.5f;
                var label = H.World.CreateObject("label", part.Transform);
                label.AddComponent<RectTransform>().SizeDelta = new Vector2(60, 40);
                label.AddComponent(new Text { Value = "Combo " + i, FontSize = 20f });
                part.SetActive(false);
                Hidden.Add(part);
            }
            UIDrawRoom bar = default;
            for (int i = 0; i < Bars; i++)
            {
                Canvas own = H.Canvas("bar" + i);
                Image fill = UiHarness.Box(own, "fill", 0, 200 - i * 30, 120, 10).GetComponent<Image>()!;
                fill.Sprite = Picture;
                bar = UIDrawRoom.Canvas + fill.RoomAhead();
                own.Owner.SetActive(false);
                Hidden.Add(own.Owner);
            }
            H.UI.Draw();
            if (room) H.UI.MakeRoom(bar * Bars);
            foreach (SceneObject part in Hidden) part.SetActive(true);
        }

        public UiHarness H { get; } = new();

        public List<SceneObject> Hidden { get; } = new();
    }

    [Fact]
    public void Hidden_parts_and_bars_to_come_shown_at_once_draw_without_growing_anything_once_the_ui_has_made_room_and_draw_the_same()
    {
        UIDrawList? drawn = null;
        long allocated = Allocations.Fewest(() => new Screen(room: true), (screen, meter) =>
        {
            meter.Begin();
            screen.H.UI.Draw();
            meter.End();
            drawn = screen.H.UI.DrawList;
        });
        Assert.Equal(0, allocated);

        // Without the room the same frame grows the lists: that is what is measured above.
        var unprepared = new Screen(room: false);
        long before = GC.GetAllocatedBytesForCurrentThread();
        unprepared.H.UI.Draw();
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before > 0, "the first frame showing everything grew nothing");
        UIDrawList plain = unprepared.H.UI.DrawList;
        Assert.Equal(2 * HiddenParts + Bars, drawn!.Meshes.Count);
        Assert.Equal(plain.Vertices, drawn.Vertices);
        Assert.Equal(plain.Meshes.Select(m => (m.VertexCount, m.Silhouette)), drawn.Meshes.Select(m => (m.VertexCount, m.Silhouette)));
        Assert.Equal(plain.Texts, drawn.Texts);
    }
}
