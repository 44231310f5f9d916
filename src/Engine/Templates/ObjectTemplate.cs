using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Json;

namespace Engine.Templates;

/// <summary>
/// An object template described as data: an object with its name, tag, layer, active flag, local placement and
/// components, and its children, read once from a JSON document and then instantiated as often as asked. The document:
/// <code>
/// { "template": 1, "name": "[Effect]dead_eff", "layer": "stage_effect_layer", "position": [0, 0.5],
///   "components": [ { "type": "SpriteRenderer", "sprite": "img/96_effect/puff", "sortingLayer": "effect_layer" } ],
///   "children": [ { "name": "glow", "active": false, "components": [] } ] }
/// </code>
/// ("tag", "rotation" in degrees, "scale" and "active" are optional too). A copy is built inactive, components first and
/// children after, and each object takes its own active flag once the whole copy exists, so enabling hooks see their
/// siblings and children in place.
/// </summary>
public sealed class ObjectTemplate
{
    public const int FormatVersion = 1;

    private readonly Node _root;

    private ObjectTemplate(Node root) => _root = root;

    private sealed record Node(string Name, string Tag, int Layer, bool Active, Vector3 Position, float Rotation, Vector3 Scale,
        Func<SceneObject, Component>[] Components, Node[] Children);

    /// <summary>The root object's name as the document gives it.</summary>
    public string Name => _root.Name;

    /// <summary>Whether a document is meant as an object template (it says so with its format number).</summary>
    public static bool IsTemplate(JsonData document) => document.IsObject && document.Has("template");

    /// <summary>
    /// Reads a template for <paramref name="world"/> (whose layers and sorting layers it names). What cannot be used
    /// (an unknown component kind or layer, a bad value) is reported to <paramref name="log"/> and left out or left at
    /// its default; null only when the document is no template at all.
    /// </summary>
    public static ObjectTemplate? Read(JsonData document, string where, World world, TemplateComponents components, Logger? log = null)
    {
        ArgumentNullException.ThrowIfNull(document);
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(components);
        log ??= world.Log;
        if (!IsTemplate(document) || !document["template"].TryGetInt(out int version))
        {
            log.Error($"{where}: not an object template (no \"template\": {FormatVersion})");
            return null;
        }
        if (version != FormatVersion)
        {
            log.Error($"{where}: object template format {version} is not read by this version (expected {FormatVersion})");
            return null;
        }
        var problems = new List<string>();
        Node root = ReadNode(document, where, world, components, problems, isRoot: true);
        foreach (string problem in problems) log.Error(problem);
        return new ObjectTemplate(root);
    }

    /// <summary>A new copy, under <paramref name="parent"/> (local placement as described) or as a root of the active scene.</summary>
    public SceneObject Instantiate(World world, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        SceneObject root = world.CreateObject(_root.Name, parent);
        root.SetActive(false);
        Build(root, _root, world);
        root.SetActive(_root.Active);
        return root;
    }

    private static void Build(SceneObject obj, Node node, World world)
    {
        obj.Tag = node.Tag;
        obj.Layer = node.Layer;
        Transform t = obj.Transform;
        t.LocalPosition = node.Position;
        t.LocalRotation = node.Rotation;
        t.LocalScale = node.Scale;
        foreach (var add in node.Components)
        {
            try
            {
                add(obj);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                // A setting the component refuses (checked there, not here) costs that component only.
                world.Log.Error($"template object \"{node.Name}\": a component could not be set up", e);
            }
        }
        foreach (Node child in node.Children)
        {
            SceneObject made = world.CreateObject(child.Name, t);
            Build(made, child, world);
            made.SetActive(child.Active);
        }
    }

    private static readonly string[] NodeKeys = ["template", "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children"];

    private static Node ReadNode(JsonData data, string where, World world, TemplateComponents components, List<string> problems, bool isRoot)
    {
        if (!data.IsObject)
        {
            problems.Add($"{where}: an object should be a JSON object, found {data.ToJson()}");
            return new Node("?", "", 0, false, Vector3.Zero, 0f, Vector3.One, [], []);
        }
        string name = data["name"].TryGetString(out string given) ? given : isRoot ? ContentName(where) : "object";
        string at = $"{where} \"{name}\"";
        var m = new TemplateMembers(data, at, world, problems);
        m.String("name");
        string tag = m.String("tag", "")!;
        int layer = 0;
        if (m.String("layer") is { } layerName)
        {
            layer = world.Layers.IndexOf(layerName);
            if (layer < 0)
            {
                m.Problem($"no layer \"{layerName}\"");
                layer = 0;
            }
        }
        bool active = m.Bool("active", true);
        Vector3 position = m.Vector3("position", Vector3.Zero);
        float rotation = m.Float("rotation", 0f);
        Vector3 scale = m.Vector3("scale", Vector3.One);

        var made = new List<Func<SceneObject, Component>>();
        JsonData list = m.Raw("components");
        if (!list.IsMissing && !list.IsArray) m.Problem("\"components\" should be a list");
        else if (list.IsArray)
        {
            for (int i = 0; i < list.Count; i++)
            {
                JsonData entry = list[i];
                if (!entry.IsObject || !entry["type"].TryGetString(out string kind))
                {
                    m.Problem($"component {i} should be an object with a \"type\"");
                    continue;
                }
                var members = new TemplateMembers(entry, $"{at} {kind}", world, problems);
                members.Raw("type");
                if (components.Read(kind, members) is { } add) made.Add(add);
                foreach (string unread in members.Unread()) members.Problem($"unknown setting \"{unread}\"");
            }
        }

        var children = new List<Node>();
        JsonData kids = m.Raw("children");
        if (!kids.IsMissing && !kids.IsArray) m.Problem("\"children\" should be a list");
        else if (kids.IsArray)
            for (int i = 0; i < kids.Count; i++) children.Add(ReadNode(kids[i], at, world, components, problems, isRoot: false));

        if (isRoot) m.Raw("template");
        foreach (string unread in m.Unread()) m.Problem($"unknown member \"{unread}\" (an object has {string.Join(", ", NodeKeys)})");
        return new Node(name, tag, layer, active, position, rotation, scale, made.ToArray(), children.ToArray());
    }

    private static string ContentName(string where)
    {
        int slash = where.LastIndexOf('/');
        return slash >= 0 ? where[(slash + 1)..] : where;
    }
}
