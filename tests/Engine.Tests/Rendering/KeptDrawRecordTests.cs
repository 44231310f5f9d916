/*
 * Builds a small scene on a headless host, changes one thing in it and compares what is drawn
 * before and after. Cases maps a readable name to a change; Changes feeds the names to the theory,
 * which looks the action up and runs it on its own instance. The constructor steps three frames
 * first, so that records exist before anything changes. Drawn turns the last finished frame into
 * text, while the render system's cross check counts the views compared and those that differed.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Hosting;
using Engine.Particles;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>
/// Sprite renderers keep their draw records between frames and work them out again only when told of a change. Each
/// frame here is also collected afresh from every renderer (the render system's cross check), so a change that a kept
/// record missed shows as a difference; and each change must show in what is drawn, so it really was drawn from.
/// </summary>
public class KeptDrawRecordTests
{
    private readonly HeadlessHost _host = new(seed: 1);
    private readonly Sprite _dot = Sprite.FromTexture(TestTextures.Of(4, 4));
    private readonly Sprite _other = Sprite.FromTexture(TestTextures.Of(8, 4));
    private readonly SceneObject _unit, _body, _arm, _lone, _spare;
    private readonly SpriteRenderer _bodySprite, _armSprite, _loneSprite, _flashing;
    private readonly TextRenderer _label;
    private const int HiddenLayer = 5;

    public KeptDrawRecordTests()
    {
        var world = _host.World;
        // Switched on before the first step, since the theory counts the constructor's three
        // frames among its six checked views.
        world.Rendering.CrossCheck = true;
        // Clears bit 5 only, so the default view sees the other layers, and moving the arm to
        // layer 5 must take it out of the picture.
        world.Rendering.Camera.CullingMask = ~(1 << HiddenLayer);
        // A unit with a body and an arm under it, a lone sprite, a flashing and tinted one, text, particles and a
        // spare root to move things under: enough kinds and depths that a missed change shows.
        _unit = world.CreateObject("unit");
        _unit.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
        _body = world.CreateObject("body", _unit.Transform);
        _bodySprite = Add(_body, 1);
        _arm = world.CreateObject("arm", _body.Transform);
        _arm.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
        _armSprite = Add(_arm, 2);
        _lone = world.CreateObject("lone");
        // On the body's sort keys: of the two, the one enabled first is drawn first.
        _loneSprite = Add(_lone, 1);
        // Red is plain zero so that one case can change its sign alone: -0f == 0f is true, so a
        // comparison by value would see no change, while the theory still wants the drawn text to
        // differ.
        _loneSprite.Color = new Color(0f, 1f, 1f);
        _flashing = Add(world.CreateObject("flashing"), 3);
        _flashing.FillPhase = 0.4f;
        _flashing.TintColor = Color.Red;
        _flashing.TintValue = 0.3f;
        _label = world.CreateObject("label").AddComponent<TextRenderer>();
        _label.Text = "kept";
        var fountain = world.CreateObject("fountain");
        fountain.AddComponent<ParticleEmitter>();
        fountain.AddComponent<ParticleRenderer>().Sprite = _dot;
        _spare = world.CreateObject("spare");
        // Away from the unit at (1, 2), so a body moved under it with its local placement kept
        // lands somewhere else.
        _spare.Transform.LocalPosition = new Vector3(-3f, 0f, 0f);
        _host.Step(3);
    }

    private SpriteRenderer Add(SceneObject obj, int order)
    {
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = _dot;
        renderer.SortingOrder = order;
        return renderer;
    }

    public static TheoryData<string> Changes() => new(Cases.Keys);

    /// <summary>
    /// An action must alter the text from Drawn, or the theory's last assertion fails, so starting
    /// values matter: the flashing sprite begins with a fill phase of 0.4 so that its fill can end,
    /// and the body shares order 1 with the lone sprite so that disabling and enabling it swaps the
    /// two.
    /// </summary>
    private static readonly Dictionary<string, Action<KeptDrawRecordTests>> Cases = new()
    {
        ["colour"] = t => t._armSprite.Color = Color.Red,
        ["colour to minus zero"] = t => t._loneSprite.Color = new Color(-0f, 1f, 1f),
        ["sprite"] = t => t._armSprite.Sprite = t._other,
        ["sprite taken away"] = t => t._armSprite.Sprite = null,
        ["flip x"] = t => t._armSprite.FlipX = true,
        ["flip y"] = t => t._armSprite.FlipY = true,
        ["fill begins"] = t => t._loneSprite.FillPhase = 0.5f,
        ["fill colour"] = t => t._flashing.FillColor = Color.Blue,
        ["fill ends"] = t => t._flashing.FillPhase = 0f,
        ["faded"] = t => t._flashing.FillAlpha = 0.5f,
        ["faded out"] = t => t._loneSprite.FillAlpha = 0f,
        ["tint colour"] = t => t._flashing.TintColor = Color.Green,
        ["tint value"] = t => t._flashing.TintValue = 0.9f,
        ["blend"] = t => t._loneSprite.Blend = BlendMode.Erase,
        ["scroll"] = t => t._loneSprite.Scroll = new TextureScroll(new Vector2(0.25f, 0f), Vector2.One),
        ["sorting layer"] = t => t._armSprite.SortingLayer = 2,
        ["sorting order"] = t => t._armSprite.SortingOrder = -1,
        ["own position"] = t => t._arm.Transform.LocalPosition = new Vector3(0f, 1f, 0f),
        ["own turn"] = t => t._arm.Transform.LocalRotation = 45f,
        ["own scale"] = t => t._arm.Transform.LocalScale = new Vector3(-1f, 1f, 1f),
        ["parent's parent moved"] = t => t._unit.Transform.LocalPosition = new Vector3(4f, 0f, 0f),
        ["parent's parent turned"] = t => t._unit.Transform.LocalRotation = 30f,
        ["parent's parent scaled"] = t => t._unit.Transform.LocalScale = new Vector3(2f, 2f, 1f),
        ["moved twice, read between"] = t =>
        {
            t._unit.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
            // Reading here has the arm's position worked out after the first move, so the quarter
            // turn that follows must be noticed by itself: the arm goes from (3.5, 0) to (3, 0.5).
            _ = t._arm.Transform.Position;
            t._body.Transform.LocalRotation = 90f;
        },
        ["world position set"] = t => t._arm.Transform.Position = new Vector3(-2f, -2f, 0f),
        ["re-parented keeping local"] = t => t._body.Transform.SetParent(t._spare.Transform, keepWorld: false),
        ["re-parented keeping world"] = t => { t._spare.Transform.LocalRotation = 20f; t._body.Transform.SetParent(t._spare.Transform, keepWorld: true); },
        ["layer a camera does not see"] = t => t._arm.Layer = HiddenLayer,
        ["object deactivated"] = t => t._arm.SetActive(false),
        ["parent deactivated"] = t => t._unit.SetActive(false),
        ["renderer disabled"] = t => t._bodySprite.Enabled = false,
        ["renderer enabled again, now last"] = t => { t._bodySprite.Enabled = false; t._bodySprite.Enabled = true; },
        ["renderer destroyed"] = t => t._armSprite.Destroy(),
        ["parent destroyed"] = t => t._body.Destroy(),
        ["renderer added"] = t => t.Add(t._host.World.CreateObject("new", t._body.Transform), 1),
        ["text drawn after the sprites"] = t => t._label.Text = "changed",
        ["sprite after the text"] = t => t.Add(t._host.World.CreateObject("late"), 0).Color = Color.Green,
        ["wash's silhouette freed"] = t => t._host.World.Rendering.Textures.FillSpriteOf(t._dot).Texture.Dispose(),
    };

    /// <summary>
    /// xUnit makes a new instance for each name, so a change meets a freshly built scene and cross
    /// check counts that start from nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_to_what_a_sprite_draws_from_is_drawn_exactly_as_a_fresh_collection_gives_it(string change)
    {
        var before = Drawn();
        Cases[change](this);
        _host.Step();
        var after = Drawn();
        // Two more frames without a further change from the case, so a record that goes stale only
        // after the first redraw is caught too.
        _host.Step();
        _host.Step();

        var (views, differed) = _host.World.Rendering.CrossChecks;
        Assert.True(differed == 0, _host.World.Rendering.CrossCheckFault);
        // One view a frame: three frames from the constructor and three here. A lower count would
        // mean the check had not run and the zero above proved little.
        Assert.Equal(6, views);
        Assert.NotEqual(before, after);
    }

    [Fact]
    public void Cameras_that_see_other_layers_draw_from_the_same_records()
    {
        var world = _host.World;
        var wide = world.CreateObject("wide camera").AddComponent<Camera>();
        wide.View.CullingMask = ~(1 << HiddenLayer);
        var narrow = world.CreateObject("narrow camera").AddComponent<Camera>();
        narrow.Depth = 1;
        narrow.View.CullingMask = 1 << HiddenLayer;
        _host.Step();
        Assert.Equal(new[] { 6, 0 }, _host.Render.LastFrame.Select(p => p.Sprites.Count));

        // The arm's one quad passes from the wide mask to the narrow one: 6 and 0 become 5 and 1,
        // with the total unchanged.
        _arm.Layer = HiddenLayer;
        _host.Step();
        Assert.Equal(new[] { 5, 1 }, _host.Render.LastFrame.Select(p => p.Sprites.Count));
        Assert.Equal(0, world.Rendering.CrossChecks.Differed);
    }

    // What the default view drew, in order: every sprite with its texture (which one, not only its size) and keys, then the texts.
    private string Drawn()
    {
        var pass = Assert.Single(_host.Render.LastFrame);
        // The identity hash tells apart two textures of one size, as when a freed silhouette gives
        // way to a new texture.
        return string.Join("\n", pass.Sprites.Select(s => $"{RuntimeHelpers.GetHashCode(s.Sprite.Texture)} {s}").Concat(pass.Texts.Select(t => t.ToString())));
    }
}
