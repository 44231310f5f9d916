using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Particles;

/// <summary>
/// Draws the live particles of the <see cref="ParticleEmitter"/> on the same object as sprites: each at its world
/// position, scaled by its size, tinted by its colour times the renderer's colour.
/// </summary>
public sealed class ParticleRenderer : Renderer
{
    ParticleEmitter? _emitter;

    public Sprite? Sprite { get; set; }

    internal override void AddTo(DrawList list)
    {
        if (Sprite is null) return;
        _emitter ??= Owner.GetComponent<ParticleEmitter>();
        if (_emitter is not { IsDestroyed: false } emitter) { _emitter = null; return; }
        var system = emitter.System;
        var particles = system.Particles;
        var listed = list.AddRun(Sprite, particles.Length, SortingLayer, SortingOrder, out int picture);
        var tint = Color;
        // Where the particles are measured from, asked once for the whole run rather than once a particle (a local
        // system's emitter position comes from its object's transform); a world system's positions stand as they are.
        bool inWorld = system.Space == SimulationSpace.World;
        Vector2 origin = system.Origin;
        for (int i = 0; i < listed.Length; i++)
        {
            ref readonly Particle p = ref particles[i];
            Vector2 at = inWorld ? p.Position : origin + p.Position;
            listed[i] = new ListedSprite(at, 0f, new Vector2(p.Size), p.Color * tint, picture, false, false, BlendMode.Alpha, -1);
        }
    }
}
