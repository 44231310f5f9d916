/*
 * Runs a started world through its real loop and reads from a recording backend what the render
 * system drew. The constructor wires world, input and backend together, AddSprite puts a visible
 * sprite in the world, and Frame runs one loop frame and returns its only pass. Changes to the
 * scene are therefore seen only after the next Frame. The last test uses the same loop to check
 * when input is polled.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class RenderSystemTests
{
    private readonly World _world = new();
    private readonly RecordingRenderBackend _backend = new();
    private readonly ManualInputDevice _devices = new();
    private readonly DeviceInputSource _input;
    private readonly EngineLoop _loop;
    private readonly Sprite _dot = Sprite.FromTexture(TestTextures.Of(4, 4));

    public RenderSystemTests()
    {
        _input = new DeviceInputSource(_devices);
        // Start ties the world to its backends and may be done once per world, which a test below
        // relies on. The fixed seed keeps runs repeatable.
        _loop = WorldAssembly.Start(_world, new HostBackends(_input, _backend, new HeadlessPacer()) { Random = new Random(1) });
    }

    private SpriteRenderer AddSprite(string name, Vector3 position, Transform? parent = null)
    {
        var obj = _world.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = _dot;
        return renderer;
    }

    /// <summary>
    /// Fails unless the frame has exactly one pass, which holds while the tests add no cameras of
    /// their own.
    /// </summary>
    private RecordedPass Frame()
    {
        _loop.RunFrame(1.0 / 60);
        return Assert.Single(_backend.LastFrame);
    }

    [Fact]
    public void Renderers_are_drawn_from_their_world_transform_each_frame()
    {
        var parent = _world.CreateObject("unit");
        parent.Transform.LocalPosition = new Vector3(2f, 1f, 0f);
        parent.Transform.LocalScale = new Vector3(-1f, 2f, 1f); // facing left, twice as tall
        parent.Transform.LocalRotation = 30f;
        var body = AddSprite("body", new Vector3(0f, 0f, 0f), parent.Transform);
        body.Color = Color.Red;
        body.SortingLayer = 3;
        var label = _world.CreateObject("label").AddComponent<TextRenderer>();
        label.Text = "hello";
        label.FontSize = 24f;
        label.Transform.LocalPosition = new Vector3(-1f, 2f, 0f);

        var pass = Frame();

        var quad = Assert.Single(pass.Sprites);
        Assert.Equal(new Vector2(2f, 1f), quad.Position);
        // The body sets no scale or turn itself, so the parent's mirrored, doubled scale and its
        // 30 degrees must come through unchanged.
        Assert.Equal(new Vector2(-1f, 2f), quad.Scale);
        Assert.Equal(30f, quad.Rotation, 3);
        Assert.Equal((Color.Red, 3), (quad.Color, quad.SortingLayer));
        Assert.Equal(new TextRun("hello", 24f, Color.White, new Vector2(-1f, 2f)), Assert.Single(pass.Texts));
        // The label was made last but stays on the default layer 0, below the body's layer 3, so
        // it is drawn first.
        Assert.Equal(new[] { DrawKind.Text, DrawKind.Sprite }, pass.Order);

        parent.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        Assert.Equal(new Vector2(5f, 0f), Frame().Sprites[0].Position);
    }

    [Fact]
    public void Only_enabled_renderers_on_active_objects_with_something_to_show_are_drawn()
    {
        var shown = AddSprite("shown", Vector3.Zero);
        var disabled = AddSprite("disabled", Vector3.Zero);
        var hidden = AddSprite("hidden", Vector3.Zero);
        var destroyed = AddSprite("destroyed", Vector3.Zero);
        AddSprite("no sprite", Vector3.Zero).Sprite = null;
        _world.CreateObject("empty text").AddComponent<TextRenderer>();

        disabled.Enabled = false;
        hidden.Owner.SetActive(false);
        destroyed.Owner.Destroy();
        // Only "shown" is left: the others are disabled, inactive, destroyed or without a sprite.
        Assert.Single(Frame().Sprites);

        // Turned back on, they draw again; the destroyed one is gone for good.
        disabled.Enabled = true;
        hidden.Owner.SetActive(true);
        Assert.Equal(3, Frame().Sprites.Count);
        // The count includes renderers with nothing to show: three visible sprites, the one
        // without a sprite and the empty text make 5, with the destroyed one gone.
        Assert.Equal(5, _world.Rendering.RendererCount);
        Assert.False(shown.IsDestroyed);
    }

    [Fact]
    public void The_camera_and_the_loop_frame_each_pass()
    {
        var render = _world.Rendering;
        render.Camera.Position = new Vector2(7f, 0f);
        render.Camera.Size = 5f;

        var pass = Frame();
        // A second frame beside the one in Frame, so two are counted: one loop frame gives one
        // rendered frame.
        _loop.RunFrame(1.0 / 60);

        Assert.Equal((new Vector2(7f, 0f), 5f), (pass.CameraPosition, pass.CameraSize));
        Assert.Equal(2, _backend.FramesRendered);
    }

    [Fact]
    public void Textures_need_a_started_world_and_a_world_is_started_once()
    {
        var other = new World();
        // Textures come from the backend, which a world gets when it is started; asking earlier
        // throws.
        Assert.Throws<InvalidOperationException>(() => other.Rendering.Textures);
        Assert.Throws<InvalidOperationException>(() => WorldAssembly.Start(_world, new HostBackends(_input, _backend, new HeadlessPacer())));

        WorldAssembly.Start(other, new HostBackends(new HeadlessInput(), new RecordingRenderBackend(), new HeadlessPacer()));
        Assert.NotNull(other.Rendering.Textures);
        Assert.Same(_world.Rendering, _world.Rendering);
    }

    [Fact]
    public void The_loop_polls_the_devices_once_a_frame_before_the_updates()
    {
        var seen = new List<bool>();
        _loop.Add(LoopPhase.Update, () => seen.Add(_input.Input.WasKeyPressed(Key.Space)));

        // The key is pressed once and stays down. The first frame sees the press, the second only
        // a held key. Polling after the updates would make the first value false, and polling
        // twice in a frame would lose the press before the update saw it.
        _devices.State.SetKey(Key.Space, true);
        _loop.RunFrame(1.0 / 60);
        _loop.RunFrame(1.0 / 60);

        Assert.Equal(new[] { true, false }, seen);
    }
}
