/*
 * Builds the headless world the physics tests run in, with short calls to make objects, attach
 * bodies and colliders and step the simulation. The constructor defines the layers first and then
 * fills the collision matrix, which is addressed by layer index. A ContactLog is a component put
 * on an object under test: it writes down, in order of arrival, the callbacks a step delivers to
 * that object.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>A headless world with physics stepping in the loop and the layers of a side-view fighting game.</summary>
internal sealed class PhysicsFixture
{
    /// <summary>
    /// Step passes this as the frame time, so n frames are n/60 s; the distances and speeds the
    /// tests expect rest on it.
    /// </summary>
    public const float Dt = 1f / 60f;

    public PhysicsFixture(int seed = 0)
    {
        Host = new HeadlessHost(seed);
        foreach (string name in new[] { "ground_layer", "user_hit", "monster_hit", "all_trigger_layer", "user_trigger_layer", "monster_trigger_layer" })
            Host.World.Layers.Define(name);
        Physics = Host.World.Physics;
        // Attack layers meet only the hurt boxes they are meant for; hurt boxes stand on the ground.
        LayerCollisionMatrix m = Physics.Settings.Layers;
        LayerTable layers = Host.World.Layers;
        // Cuts the trigger layers off from all layers, one another included, before the allowed
        // pairs are opened below. Run after those calls, this loop would erase them.
        foreach (string trigger in new[] { "all_trigger_layer", "user_trigger_layer", "monster_trigger_layer" })
            for (int other = 0; other < LayerTable.Count; other++) m.SetCollides(layers.IndexOfRequired(trigger), other, false);
        Physics.SetLayersCollide("user_trigger_layer", "monster_hit", true);
        Physics.SetLayersCollide("monster_trigger_layer", "user_hit", true);
        Physics.SetLayersCollide("all_trigger_layer", "user_hit", true);
        Physics.SetLayersCollide("all_trigger_layer", "monster_hit", true);
        // Units of either camp pass through one another. Pairs not named here, such as user_hit
        // with ground_layer, keep the matrix's starting value.
        Physics.SetLayersCollide("user_hit", "monster_hit", false);
        Physics.SetLayersCollide("user_hit", "user_hit", false);
        Physics.SetLayersCollide("monster_hit", "monster_hit", false);
    }

    public HeadlessHost Host { get; }
    public PhysicsSystem Physics { get; }
    public World World => Host.World;

    public void Step(int frames = 1) => Host.Step(frames, Dt);

    public int Mask(params string[] names) => World.Layers.MaskOf(names);

    public SceneObject Object(string name, Vector2 position, string layer = "Default")
    {
        SceneObject obj = World.CreateObject(name);
        obj.Transform.Position = new Vector3(position, 0f);
        obj.SetLayer(layer);
        return obj;
    }

    public RigidBody Body(SceneObject obj, RigidBodyType type, float gravityScale = 1f)
    {
        RigidBody body = obj.AddComponent<RigidBody>();
        body.BodyType = type;
        body.GravityScale = gravityScale;
        return body;
    }

    public static BoxCollider Box(SceneObject obj, Vector2 size, bool trigger = false)
    {
        BoxCollider box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public static CircleCollider Circle(SceneObject obj, float radius, bool trigger = false)
    {
        CircleCollider circle = obj.AddComponent<CircleCollider>();
        circle.Radius = radius;
        circle.IsTrigger = trigger;
        return circle;
    }

    /// <summary>A wide static floor whose top is at <paramref name="top"/>.</summary>
    public SceneObject Ground(float top = 0f)
    {
        // The box is 1 high, so its centre lies half a unit under the top: top = -0.55 gives a
        // centre at -1.05. No body is added; the floor is a bare collider.
        SceneObject ground = Object("ground", new Vector2(0f, top - 0.5f), "ground_layer");
        Box(ground, new Vector2(100f, 1f));
        return ground;
    }
}

/// <summary>Writes every contact callback its object hears as "kind:self>other".</summary>
internal sealed class ContactLog : Component, ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler, ICollisionEnterHandler, ICollisionExitHandler
{
    public List<string> Entries { get; } = new();
    public List<Collision> Collisions { get; } = new();
    /// <summary>
    /// Runs after the entry is written, so a callback that throws or destroys the object still
    /// leaves its line in Entries.
    /// </summary>
    public Action<Collider, Collider>? OnEnter { get; set; }

    /// <summary>
    /// The colon ends the kind, so only a whole kind matches and not a longer one that begins with
    /// the same letters.
    /// </summary>
    public int Count(string kind) => Entries.Count(e => e.StartsWith(kind + ":", StringComparison.Ordinal));

    public void OnTriggerEnter(Collider self, Collider other)
    {
        Entries.Add($"enter:{self.Owner.Name}>{other.Owner.Name}");
        OnEnter?.Invoke(self, other);
    }

    public void OnTriggerStay(Collider self, Collider other) => Entries.Add($"stay:{self.Owner.Name}>{other.Owner.Name}");

    public void OnTriggerExit(Collider self, Collider other) => Entries.Add($"exit:{self.Owner.Name}>{other.Owner.Name}");

    public void OnCollisionEnter(Collision collision)
    {
        Entries.Add($"hit:{collision.Self.Owner.Name}>{collision.Other.Owner.Name}");
        Collisions.Add(collision);
    }

    public void OnCollisionExit(Collision collision) => Entries.Add($"part:{collision.Self.Owner.Name}>{collision.Other.Owner.Name}");
}
