using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.Tests.Support;

namespace Engine.Tests.Rendering;

/// <summary>
/// The render system keeps a slot for every renderer on the world's objects, enabled or not, so showing a pool in play
/// (effects, a crowd's parts) makes nothing however many are shown at once.
/// </summary>
public class RendererSlotRoomTests
{
    private const int Pooled = 300;
    private static readonly Sprite Dot = Sprite.FromTexture(TestTextures.Of(4, 4));

    private sealed class Stage
    {
        public readonly World World = new();
        public readonly RecordingRenderBackend Backend = new();
        public readonly EngineLoop Loop;
        public readonly List<SceneObject> Pool = new();

        public Stage()
        {
            Loop = WorldAssembly.Start(World,
                new HostBackends(new DeviceInputSource(new ManualInputDevice()), Backend, new HeadlessPacer()) { Random = new Random(1) });
        }

        public void MakePool(int count)
        {
            for (int i = 0; i < count; i++)
            {
                var obj = World.CreateObject($"fx{i}");
                obj.AddComponent<SpriteRenderer>().Sprite = Dot;
                obj.SetActive(false);
                Pool.Add(obj);
            }
            Loop.RunFrame(1.0 / 60);
        }

        public void ShowAll()
        {
            foreach (var obj in Pool) obj.SetActive(true);
        }
    }

    [Fact]
    public void A_pool_made_at_the_build_is_shown_all_at_once_without_growing_and_drawn()
    {
        var allocated = Allocations.Fewest(() =>
        {
            var stage = new Stage();
            stage.MakePool(Pooled);
            return stage;
        }, stage => stage.ShowAll());
        Assert.Equal(0, allocated);

        var shown = new Stage();
        shown.MakePool(Pooled);
        shown.ShowAll();
        shown.Loop.RunFrame(1.0 / 60);
        Assert.Equal(Pooled, shown.World.Rendering.RendererCount);
        Assert.Equal(Pooled, Assert.Single(shown.Backend.LastFrame).Sprites.Count);
    }

    [Fact]
    public void Renderers_let_go_of_give_their_count_back_and_a_renderer_made_in_play_still_draws()
    {
        var stage = new Stage();
        stage.MakePool(Pooled);
        var rendering = stage.World.Rendering;
        Assert.Equal(Pooled, rendering.RenderersMade);
        Assert.True(rendering.SlotRoom >= Pooled);

        // One renderer taken off its object, a hundred objects destroyed with theirs: counted out at the frame's end.
        stage.Pool[0].GetComponent<SpriteRenderer>()!.Destroy();
        for (int i = 1; i <= 100; i++) stage.Pool[i].Destroy();
        Assert.Equal(Pooled, rendering.RenderersMade);
        stage.Loop.RunFrame(1.0 / 60);
        Assert.Equal(Pooled - 101, rendering.RenderersMade);

        // Renderers made past the room kept get slots too, and all of them draw.
        int room = rendering.SlotRoom;
        stage.ShowAll();
        for (int i = 0; i < room; i++)
        {
            var obj = stage.World.CreateObject($"late{i}");
            obj.AddComponent<SpriteRenderer>().Sprite = Dot;
        }
        stage.Loop.RunFrame(1.0 / 60);
        Assert.Equal(Pooled - 101 + room, rendering.RendererCount);
        Assert.Equal(Pooled - 101 + room, Assert.Single(stage.Backend.LastFrame).Sprites.Count);
    }
}
