/*
 * Tests how JSON object templates are read, instantiated and served by path. Most tests parse a
 * document through the Read helper, build objects in a headless world and compare them with the
 * numbers in the JSON. Reports go to a memory sink, so a test can demand either silence or a
 * particular message. The registry test instead writes documents to a temporary folder and loads
 * them through a resource store.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Json;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;
using Engine.Templates;
using Engine.Tests.Support;

namespace Engine.Tests.Templates;

public sealed class ObjectTemplateTests : IDisposable
{
    /// <summary>
    /// Shared document whose values are chosen to differ from what an ignored setting would leave,
    /// such as the negative x scale and the inactive child. The layer and the Checker type are no
    /// engine parts: the constructor has to supply both before this can be read without a report.
    /// </summary>
    private const string Arrow = """
    { "template": 1, "name": "[weapon]ArrowWeapon", "layer": "user_trigger_layer", "tag": "stageItem",
      "position": [0, 1.5], "rotation": 15, "scale": [-1, 1],
      "components": [
        { "type": "RigidBody", "bodyType": "Kinematic", "gravityScale": 0.5, "freezeRotation": true },
        { "type": "BoxCollider", "size": [1.2, 0.2], "offset": [0.3, 0], "isTrigger": true },
        { "type": "Checker" }
      ],
      "children": [
        { "name": "trail", "position": [-0.5, 0, 1],
          "components": [ { "type": "TrailRenderer", "lifetime": 0.4, "startWidth": 0.1, "startColor": "#FF000080", "sortingOrder": 3 } ] },
        { "name": "spark", "active": false,
          "components": [ { "type": "ParticleEmitter", "startLifetime": [0.2, 0.5], "emissionRate": 30, "bursts": [[0, 5]] } ] }
      ] }
    """;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so folder, sink, world and
    /// component table are not shared between cases and one test's reports can't satisfy another's
    /// assertion.
    /// </summary>
    private readonly TempFolder _content = new();
    private readonly MemoryLogSink _sink = new();
    private readonly HeadlessHost _host;
    private readonly TemplateComponents _components = TemplateComponents.WithEngineParts();

    public ObjectTemplateTests()
    {
        _host = new HeadlessHost(log: new Logger(_sink));
        // Without this definition the layer in Arrow would be reported, as "nowhere" is in a later
        // test, and the check for an empty sink would fail.
        _host.World.Layers.Define("user_trigger_layer");
        // The outer lambda ignores the component's JSON and the inner one changes nothing on the
        // component, because Checker has no settings to read.
        _components.Register<Checker>("Checker", _ => c => { });
    }

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// For documents expected to be readable only: the null-forgiving operators hide a failed parse
    /// or a refused template from the compiler, and a null would surface later in the calling test.
    /// A test that expects null calls ObjectTemplate.Read itself.
    /// </summary>
    private ObjectTemplate Read(string json, string where = "Prefab/92_StageWeapon/[weapon]ArrowWeapon") =>
        ObjectTemplate.Read(JsonData.Parse(json).Value!, where, _host.World, _components)!;

    [Fact]
    public void A_document_becomes_an_object_tree_with_its_components_settings_and_flags()
    {
        SceneObject arrow = Read(Arrow).Instantiate(_host.World);

        Assert.Equal(("[weapon]ArrowWeapon", "stageItem", _host.World.Layers.IndexOf("user_trigger_layer")), (arrow.Name, arrow.Tag, arrow.Layer));
        // The document gives only x and y, so z falls back to 0. Scale below falls back to 1 for
        // its missing z, which keeps the object from being flattened.
        Assert.Equal(new Vector3(0f, 1.5f, 0f), arrow.Transform.LocalPosition);
        Assert.Equal(15f, arrow.Transform.LocalRotation);
        Assert.Equal(new Vector3(-1f, 1f, 1f), arrow.Transform.LocalScale);
        RigidBody body = arrow.GetComponent<RigidBody>()!;
        Assert.Equal((RigidBodyType.Kinematic, 0.5f, true), (body.BodyType, body.GravityScale, body.FreezeRotation));
        BoxCollider box = arrow.GetComponent<BoxCollider>()!;
        Assert.Equal((new Vector2(1.2f, 0.2f), new Vector2(0.3f, 0f), true), (box.Size, box.Offset, box.IsTrigger));

        Transform trail = arrow.Transform.FindChild("trail")!;
        Assert.Equal(new Vector3(-0.5f, 0f, 1f), trail.LocalPosition);
        TrailRenderer ribbon = trail.Owner.GetComponent<TrailRenderer>()!;
        Assert.Equal((0.4f, 0.1f, 3), (ribbon.Lifetime, ribbon.StartWidth, ribbon.SortingOrder));
        // The colour is written as RRGGBBAA: the last pair, 80 hex, is 128, giving an alpha of 128
        // / 255, about 0.5.
        Assert.Equal(new Color(1f, 0f, 0f, 128 / 255f), ribbon.StartColor);
        SceneObject spark = arrow.Transform.FindChild("spark")!.Owner;
        Assert.False(spark.ActiveSelf);
        ParticleSystem particles = spark.GetComponent<ParticleEmitter>()!.System;
        Assert.Equal((new FloatRange(0.2f, 0.5f), 30f), (particles.StartLifetime, particles.EmissionRate));
        // The inner pair [0, 5] holds the burst's time and count, in that order.
        Assert.Equal(new ParticleBurst(0f, 5), Assert.Single(particles.Bursts));
        // A valid document must leave no entry of any level, so even a new warning breaks this
        // test.
        Assert.Empty(_sink.Entries);
    }

    [Fact]
    public void Enabling_hooks_run_once_the_whole_copy_exists_and_each_copy_is_its_own()
    {
        ObjectTemplate template = Read(Arrow);
        SceneObject parent = _host.CreateObject("pool");
        SceneObject first = template.Instantiate(_host.World, parent.Transform);
        SceneObject second = template.Instantiate(_host.World);

        Checker checker = first.GetComponent<Checker>()!;
        // The expected 2 counts trail and also spark, although spark is inactive.
        Assert.Equal(2, checker.ChildrenWhenEnabled);        // children were in place when it was enabled
        Assert.True(checker.BoxWhenEnabled);                  // and so were its siblings
        Assert.Same(parent.Transform, first.Transform.Parent);
        Assert.NotSame(first.GetComponent<BoxCollider>(), second.GetComponent<BoxCollider>());
        // Writes to one copy and reads the other: if both shared a component or its settings, the
        // first would show 9 instead of 0.4.
        second.Transform.FindChild("trail")!.Owner.GetComponent<TrailRenderer>()!.Lifetime = 9f;
        Assert.Equal(0.4f, first.Transform.FindChild("trail")!.Owner.GetComponent<TrailRenderer>()!.Lifetime);
    }

    [Fact]
    public void What_cannot_be_used_is_reported_and_left_out_and_the_rest_is_built()
    {
        // Mixes faults of different weight. An unknown type, a bad collider size or a non-object
        // entry costs the whole component, while an unknown key or a bad colour costs just that
        // setting and the component is still built.
        ObjectTemplate template = Read("""
        { "template": 1, "name": "odd", "layer": "nowhere", "colour": 1, "position": [1, "2"],
          "components": [
            { "type": "Hovercraft" },
            { "type": "BoxCollider", "size": [-1, 1] },
            { "type": "CircleCollider", "radius": 0.25, "raduis": 3 },
            { "type": "SpriteRenderer", "sortingLayer": "sky", "color": "teal" },
            "not an object"
          ] }
        """);
        SceneObject odd = template.Instantiate(_host.World);

        Assert.Equal(0, odd.Layer);
        // One bad element discards the whole position: the result is zero, not (1, 0, 0).
        Assert.Equal(Vector3.Zero, odd.Transform.LocalPosition);
        Assert.Null(odd.GetComponent<BoxCollider>());
        Assert.Equal(0.25f, odd.GetComponent<CircleCollider>()!.Radius);
        Assert.Equal(Color.White, odd.GetComponent<SpriteRenderer>()!.Color);
        // Each fault needs its own error containing the offending name. "component 4" is the
        // zero-based index of the string that stands fifth in the list. On failure the message
        // prints what was logged instead.
        foreach (string expected in new[] { "layer \"nowhere\"", "\"colour\"", "\"position\"", "\"Hovercraft\"", "\"size\"", "\"raduis\"", "sorting layer \"sky\"", "\"color\"", "component 4" })
            Assert.True(_sink.Has(LogLevel.Error, expected), $"no report of {expected}: {string.Join(" | ", _sink.Entries.Select(e => e.Message))}");
    }

    /// <summary>
    /// The first document has no template marker at all, the second has one with a format number
    /// other than 1. Both give null, but with different messages.
    /// </summary>
    [Theory]
    [InlineData("""{ "m_AudioArray": [] }""", "not an object template")]
    [InlineData("""{ "template": 2, "name": "x" }""", "format 2")]
    public void A_document_that_is_no_template_of_this_format_reads_as_none(string json, string message)
    {
        Assert.Null(ObjectTemplate.Read(JsonData.Parse(json).Value!, "Prefab/x", _host.World, _components));
        Assert.True(_sink.Has(LogLevel.Error, message));
    }

    [Fact]
    public void The_template_registry_asks_the_documents_for_paths_no_code_factory_knows()
    {
        // Files carry the .json extension, while the registry is asked for the same path without
        // it.
        _content.Write("Prefab/92_StageWeapon/[weapon]ArrowWeapon.json", Arrow);
        // This path exists both as a document and as a code factory, and the two give different
        // names, so the assertion on "from code" proves that the factory wins.
        _content.Write("Prefab/96_effect/coded.json", """{ "template": 1, "name": "from data" }""");
        var store = new ResourceStore(new FolderContentSource(_content.Path), log: new Logger(_sink));
        var registry = new TemplateRegistry<SceneObject>(new Logger(_sink));
        registry.Register("Prefab/96_effect/coded", () => _host.CreateObject("from code"));
        var templates = new JsonTemplates(_host.World, store, _components);
        templates.AttachTo(registry);

        Assert.Equal("[weapon]ArrowWeapon", registry.Instantiate("Prefab/92_StageWeapon/[weapon]ArrowWeapon")!.Name);
        Assert.Equal("from code", registry.Instantiate("Prefab/96_effect/coded")!.Name);
        Assert.True(registry.Contains("Prefab/92_StageWeapon/[weapon]ArrowWeapon"));

        Assert.Null(registry.Instantiate("Prefab/96_effect/missing"));
        // Asked twice on purpose: the check that follows accepts exactly one matching entry, so a
        // repeated miss must not be logged again.
        Assert.Null(registry.Instantiate("Prefab/96_effect/missing"));
        Assert.Single(_sink.Entries, e => e.Message.Contains("Prefab/96_effect/missing", StringComparison.Ordinal) && e.Level >= LogLevel.Warning
                                         && e.Message.Contains("no text resource", StringComparison.Ordinal));
        // A path that climbs with ".." yields null like a missing one.
        Assert.Null(registry.Instantiate("Prefab/../secret"));
        // Loading the same path twice returns the same template instance, so a document is not
        // turned into a new template for each request.
        Assert.Same(templates.Load("Prefab/92_StageWeapon/[weapon]ArrowWeapon"), templates.Load("Prefab/92_StageWeapon/[weapon]ArrowWeapon"));
    }

    /// <summary>
    /// Records what its object looked like at the moment of enabling, which can't be reconstructed
    /// afterwards from the finished tree.
    /// </summary>
    private sealed class Checker : Component
    {
        /// <summary>
        /// Starts at -1 so that a hook that never ran is told apart from one that ran and found no
        /// children.
        /// </summary>
        public int ChildrenWhenEnabled = -1;
        public bool BoxWhenEnabled;

        protected internal override void OnEnabled()
        {
            ChildrenWhenEnabled = Transform.ChildCount;
            BoxWhenEnabled = GetComponent<BoxCollider>() is not null;
        }
    }
}
