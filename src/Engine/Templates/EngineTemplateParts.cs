/*
 * Turns the JSON settings of sprites, trails, particles, colliders and bodies into delegates that
 * set up live components. RegisterInto enters one reader per kind in a TemplateComponents table. A
 * reader runs once, while the template is read: it takes its values from TemplateMembers into
 * locals and returns a delegate that captures them, which then runs for each instantiated copy
 * without touching the JSON again. Three readers that check value limits beyond type report a
 * problem and return null, which leaves that component out; ReadCircle does the same for its
 * radius.
 */
using Engine.Content;
using Engine.Core;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Templates;

/// <summary>
/// How the engine's own components are described in object templates. Every setting is optional and named as the
/// component's property is, in camel case; pictures are content paths ("img/96_effect/puff").
/// </summary>
public static class EngineTemplateParts
{
    /// <summary>
    /// Kind names are matched by exact case, and Register throws on a name already in the table, so
    /// a second call on the same table fails at the first entry.
    /// </summary>
    public static void RegisterInto(TemplateComponents table)
    {
        ArgumentNullException.ThrowIfNull(table);
        table.Register<SpriteRenderer>("SpriteRenderer", ReadSprite);
        table.Register<TrailRenderer>("TrailRenderer", ReadTrail);
        table.Register<ParticleEmitter>("ParticleEmitter", ReadEmitter);
        table.Register<ParticleRenderer>("ParticleRenderer", ReadParticleRenderer);
        table.Register<BoxCollider>("BoxCollider", ReadBox);
        table.Register<CircleCollider>("CircleCollider", ReadCircle);
        table.Register<RigidBody>("RigidBody", ReadBody);
    }

    /// <summary>
    /// Settings shared by the drawing components. Asking for a key also marks it as read;
    /// ObjectTemplate reports unmarked keys as unknown once the reader returns, so each key a
    /// reader supports must be requested during the read, not inside the returned delegate.
    /// </summary>
    private static (Color Color, int Layer, int Order) RendererBasics(TemplateMembers m) =>
        (m.Color("color", Color.White), m.SortingLayer("sortingLayer"), m.Int("sortingOrder", 0));

    private static void Apply(Renderer r, (Color Color, int Layer, int Order) basics) =>
        (r.Color, r.SortingLayer, r.SortingOrder) = basics;

    private static Action<SpriteRenderer> ReadSprite(TemplateMembers m)
    {
        var basics = RendererBasics(m);
        // Null when absent or not a text; the delegate then leaves the component's sprite as it
        // was constructed.
        string? sprite = m.String("sprite");
        bool flipX = m.Bool("flipX", false), flipY = m.Bool("flipY", false);
        Color fill = m.Color("fillColor", Color.White), tint = m.Color("tintColor", Color.White);
        float phase = m.Float("fillPhase", 0f), alpha = m.Float("fillAlpha", 1f), tintValue = m.Float("tintValue", 0f);
        BlendMode blend = m.Enum("blend", BlendMode.Alpha);
        return r =>
        {
            Apply(r, basics);
            if (sprite is not null) r.SetSprite(sprite);
            (r.FlipX, r.FlipY, r.FillColor, r.FillPhase, r.FillAlpha, r.TintColor, r.TintValue, r.Blend) =
                (flipX, flipY, fill, phase, alpha, tint, tintValue, blend);
        };
    }

    private static Action<TrailRenderer> ReadTrail(TemplateMembers m)
    {
        var basics = RendererBasics(m);
        string? sprite = m.String("sprite");
        float lifetime = m.Float("lifetime", 0.3f), distance = m.Float("minVertexDistance", 0.05f);
        float start = m.Float("startWidth", 0.2f), end = m.Float("endWidth", 0f);
        // Without colour settings the trail goes from opaque white to fully transparent white, so
        // it fades out.
        Color startColor = m.Color("startColor", Color.White), endColor = m.Color("endColor", Color.White.WithAlpha(0f));
        bool emitting = m.Bool("emitting", true);
        BlendMode blend = m.Enum("blend", BlendMode.Alpha);
        return t =>
        {
            Apply(t, basics);
            (t.Lifetime, t.MinVertexDistance, t.StartWidth, t.EndWidth, t.StartColor, t.EndColor, t.Emitting, t.Blend) =
                (lifetime, distance, start, end, startColor, endColor, emitting, blend);
            // Works because Register adds the component to its object before running this
            // delegate, so the world can be reached through it. The picture is therefore looked up
            // for each copy, not when the template is read.
            if (sprite is not null) t.Sprite = SpriteAt(t.World, sprite);
        };
    }

    private static Action<ParticleEmitter>? ReadEmitter(TemplateMembers m)
    {
        float duration = m.Float("duration", 5f), direction = m.Float("direction", 90f), spread = m.Float("spread", 50f);
        bool looping = m.Bool("looping", true), playOnEnable = m.Bool("playOnEnable", true);
        FloatRange lifetime = Range(m, "startLifetime", 5f), speed = Range(m, "startSpeed", 5f), size = Range(m, "startSize", 1f);
        // The maximum falls back to the minimum just read, so "startColor": "#FF0000" alone gives
        // a range from red to red, a single colour.
        Color colorMin = m.Color("startColor", Color.White), colorMax = m.Color("startColorMax", colorMin);
        float gravity = m.Float("gravityModifier", 0f), rate = m.Float("emissionRate", 10f);
        int max = m.Int("maxParticles", 1000);
        SimulationSpace space = m.Enum("space", SimulationSpace.Local);
        var bursts = new List<ParticleBurst>();
        ReadBursts(m.Raw("bursts"), m, bursts);
        // Checked only after all settings are read; returning earlier would leave later keys
        // unmarked, and they would be reported as unknown settings too.
        if (duration <= 0f || max <= 0)
        {
            m.Problem("\"duration\" and \"maxParticles\" must be above 0");
            return null;
        }
        return e =>
        {
            ParticleSystem s = e.System;
            (s.Duration, s.Looping, s.StartLifetime, s.StartSpeed, s.StartSize) = (duration, looping, lifetime, speed, size);
            (s.StartColor, s.Direction, s.Spread, s.GravityModifier, s.EmissionRate, s.MaxParticles, s.Space) =
                (new ColorRange(colorMin, colorMax), direction, spread, gravity, rate, max, space);
            // Replaces whatever bursts the system holds. The captured list is shared by all
            // copies, so its entries are added to each system's own list instead of handing over
            // the list itself.
            s.Bursts.Clear();
            s.Bursts.AddRange(bursts);
            e.PlayOnEnable = playOnEnable;
        };
    }

    /// <summary>
    /// Collects the usable bursts into the given list. A bad entry costs only itself: [[0, 20], [1,
    /// -3]] keeps 20 particles at time 0 and reports the second pair. A count of 0 is accepted.
    /// </summary>
    private static void ReadBursts(Json.JsonData raw, TemplateMembers m, List<ParticleBurst> into)
    {
        if (raw.IsMissing) return;
        if (!raw.IsArray)
        {
            m.Problem("\"bursts\" should be a list of [time, count]");
            return;
        }
        foreach (var b in raw.Items)
        {
            if (b.IsArray && b.Count == 2 && b[0].TryGetFloat(out float time) && b[1].TryGetInt(out int count) && count >= 0)
                into.Add(new ParticleBurst(time, count));
            else
                m.Problem($"a burst should be [time, count], found {b.ToJson()}");
        }
    }

    /// <summary>A number for a constant, or [min, max].</summary>
    private static FloatRange Range(TemplateMembers m, string key, float fallback)
    {
        var raw = m.Raw(key);
        if (raw.IsMissing) return fallback;
        // A single number converts implicitly to a FloatRange: "startSpeed": 3 is a constant, [1,
        // 2] runs from 1 to 2, and [1, 2, 3] is reported and gives the fallback.
        if (raw.TryGetFloat(out float constant)) return constant;
        if (raw.IsArray && raw.Count == 2 && raw[0].TryGetFloat(out float min) && raw[1].TryGetFloat(out float max)) return new FloatRange(min, max);
        m.Problem($"\"{key}\" should be a number or [min, max], found {raw.ToJson()}");
        return fallback;
    }

    private static Action<ParticleRenderer> ReadParticleRenderer(TemplateMembers m)
    {
        var basics = RendererBasics(m);
        string? sprite = m.String("sprite");
        return r =>
        {
            Apply(r, basics);
            if (sprite is not null) r.Sprite = SpriteAt(r.World, sprite);
        };
    }

    private static Action<BoxCollider>? ReadBox(TemplateMembers m)
    {
        var size = m.Vector2("size", System.Numerics.Vector2.One);
        var offset = m.Vector2("offset", System.Numerics.Vector2.Zero);
        bool trigger = m.Bool("isTrigger", false);
        // Zero is allowed on either axis; one negative axis is enough to drop the whole collider.
        if (size.X < 0 || size.Y < 0)
        {
            m.Problem("\"size\" cannot be negative");
            return null;
        }
        return c => (c.Size, c.Offset, c.IsTrigger) = (size, offset, trigger);
    }

    private static Action<CircleCollider>? ReadCircle(TemplateMembers m)
    {
        float radius = m.Float("radius", 0.5f);
        var offset = m.Vector2("offset", System.Numerics.Vector2.Zero);
        bool trigger = m.Bool("isTrigger", false);
        if (radius < 0)
        {
            m.Problem("\"radius\" cannot be negative");
            return null;
        }
        return c => (c.Radius, c.Offset, c.IsTrigger) = (radius, offset, trigger);
    }

    private static Action<RigidBody>? ReadBody(TemplateMembers m)
    {
        RigidBodyType type = m.Enum("bodyType", RigidBodyType.Dynamic);
        float mass = m.Float("mass", 1f), gravity = m.Float("gravityScale", 1f);
        float drag = m.Float("linearDrag", 0f), angularDrag = m.Float("angularDrag", 0.05f);
        bool freeze = m.Bool("freezeRotation", false), simulated = m.Bool("simulated", true);
        // Applies whatever the body type is. A wrong type and a bad value end differently: "mass":
        // "heavy" is reported and becomes 1, so the body stays, while "mass": 0 drops it. The
        // negated comparison also refuses NaN, which "mass <= 0" would let through.
        if (!(mass > 0) || drag < 0 || angularDrag < 0)
        {
            m.Problem("\"mass\" must be above 0 and drags not below 0");
            return null;
        }
        return b =>
        {
            (b.BodyType, b.Mass, b.GravityScale, b.LinearDrag, b.AngularDrag, b.FreezeRotation, b.Simulated) =
                (type, mass, gravity, drag, angularDrag, freeze, simulated);
        };
    }

    /// <summary>The picture at a content path as a sprite of the world's backend; none in a world that draws nothing.</summary>
    private static Sprite? SpriteAt(World world, string path)
    {
        RenderSystem render = world.Rendering;
        // The backend is tested first, so a world without one never asks for the image. A picture
        // that cannot be found gives null as well, and the caller assigns that null to the
        // component.
        if (render.Backend is null || world.Resources.Image(path) is not { } picture) return null;
        return render.Textures.SpriteOf(picture);
    }
}
