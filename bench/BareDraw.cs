using System.Numerics;
using Desktop.Rendering;
using Engine.Imaging;
using Microsoft.Xna.Framework.Graphics;
using Xna = Microsoft.Xna.Framework;

namespace Bench;

/// <summary>
/// The draw case without the engine, as plain code would do the same work: the same <see cref="DrawScene"/> sprites,
/// washes and particles, from plain arrays, drawn by one MonoGame <c>SpriteBatch</c> in the engine's own order (sorting
/// order by sorting order, each wash right over its sprite, the particles last) from one texture page that holds the
/// disc and its white copy side by side, laid out as the engine lays out such a page, after a plain device clear. What
/// the engine's drawing costs is the difference to this.
/// </summary>
internal static class BareDraw
{
    public static int Run(CaseArgs args)
    {
        int frames = args.Count(DrawScene.DefaultFrames);
        if (!DrawBench.HasDisplay()) return 2;
        using var game = new Window(DrawScene.WarmupFrames, frames);
        game.Run();
        DrawBench.Report("draw --bare", game, game.ParticleCount);
        return 0;
    }

    private sealed class Window(int warmupFrames, int frames) : TimedWindow(warmupFrames, frames)
    {
        private const float Dt = 1f / 60f;
        private readonly Fountain[] _fountains = [new(DrawScene.FountainPosition(0), seed: 0), new(DrawScene.FountainPosition(1), seed: 1)];
        private readonly Xna.Vector2[] _positions = new Xna.Vector2[DrawScene.Sprites];
        private readonly float[] _rotations = new float[DrawScene.Sprites];
        private readonly Xna.Color[] _colors = new Xna.Color[DrawScene.Sprites];
        // The sprites in the order they are drawn: by sorting order, then as made.
        private readonly int[] _order = Enumerable.Range(0, DrawScene.Sprites).OrderBy(DrawScene.SortingOrder).ToArray();
        private readonly Xna.Rectangle _discRect = new(0, 0, DrawScene.DiscSize, DrawScene.DiscSize);
        private Xna.Rectangle _whiteRect;
        private SpriteBatch _batch = null!;
        private Texture2D _page = null!;
        private readonly Xna.Color _clear = new(0.1f, 0.1f, 0.2f);
        private readonly Xna.Color _wash = Xna.Color.White * DrawScene.FlashPhase;
        private readonly Xna.Vector2 _origin = new(DrawScene.DiscSize / 2f);
        private const float Scale = DrawScene.PixelsPerUnit / DrawScene.DiscPixelsPerUnit;

        public int ParticleCount => _fountains.Sum(f => f.Count);

        protected override void LoadContent()
        {
            _batch = new SpriteBatch(GraphicsDevice);
            // The same page the engine makes for a picture and its silhouette: same size, same places, same pixels.
            byte[] rgba = DrawScene.DiscPixels();
            PixelEditing.Premultiply(rgba);
            const int size = DrawScene.DiscSize;
            var disc = new Xna.Color[size * size];
            for (int i = 0; i < disc.Length; i++) disc[i] = new Xna.Color(rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], rgba[i * 4 + 3]);
            SilhouettePage layout = SilhouettePage.For(size, size, maxSide: 2048)!.Value;
            _page = new Texture2D(GraphicsDevice, layout.Width, layout.Height);
            _page.SetData(layout.Compose(disc, size, size));
            _whiteRect = new Xna.Rectangle(layout.SilhouetteOrigin.X, layout.SilhouetteOrigin.Y, size, size);
            for (int i = 0; i < DrawScene.Sprites; i++)
            {
                Vector3 p = DrawScene.Position(i);
                _positions[i] = ToScreen(new Vector2(p.X, p.Y));
                _rotations[i] = -DrawScene.Rotation(i) * MathF.PI / 180f;
                _colors[i] = Xna.Color.Lerp(Xna.Color.White, Xna.Color.Red, DrawScene.Redness(i));
            }
        }

        protected override void DrawFrame()
        {
            foreach (Fountain f in _fountains) f.Step(Dt);
            GraphicsDevice.Clear(_clear);
            _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
            foreach (int i in _order)
            {
                _batch.Draw(_page, _positions[i], _discRect, _colors[i], _rotations[i], _origin, Scale, SpriteEffects.None, 0f);
                if (DrawScene.Flashes(i))
                    _batch.Draw(_page, _positions[i], _whiteRect, _wash, _rotations[i], _origin, Scale, SpriteEffects.None, 0f);
            }
            foreach (Fountain f in _fountains)
                for (int i = 0; i < f.Count; i++)
                    _batch.Draw(_page, ToScreen(f.Positions[i]), _discRect, Xna.Color.White, 0f, _origin, Scale, SpriteEffects.None, 0f);
            _batch.End();
        }

        private static Xna.Vector2 ToScreen(Vector2 world) =>
            new(1136 / 2f + world.X * DrawScene.PixelsPerUnit, 640 / 2f - world.Y * DrawScene.PixelsPerUnit);

        protected override void UnloadContent()
        {
            _batch.Dispose();
            _page.Dispose();
            base.UnloadContent();
        }
    }

    /// <summary>The fountain's particles as plain arrays: emitted at a steady rate, falling, dropped at the end of their life.</summary>
    private sealed class Fountain(Vector3 at, int seed)
    {
        private const int Capacity = 1000;
        private readonly Random _random = new(seed);
        private readonly Vector2 _origin = new(at.X, at.Y);
        private readonly Vector2[] _velocities = new Vector2[Capacity];
        private readonly float[] _ages = new float[Capacity];
        private float _debt;

        public Vector2[] Positions { get; } = new Vector2[Capacity];
        public int Count { get; private set; }

        public void Step(float dt)
        {
            for (int i = 0; i < Count; i++)
            {
                _ages[i] += dt;
                if (_ages[i] >= BenchParticles.Lifetime)
                {
                    int last = --Count;
                    Positions[i] = Positions[last];
                    _velocities[i] = _velocities[last];
                    _ages[i] = _ages[last];
                    i--;
                    continue;
                }
                _velocities[i].Y += BenchParticles.Gravity * dt;
                Positions[i] += _velocities[i] * dt;
            }
            for (_debt += BenchParticles.EmissionRate * dt; _debt >= 1f && Count < Capacity; _debt -= 1f)
            {
                float angle = (BenchParticles.Direction + (_random.NextSingle() - 0.5f) * BenchParticles.Spread) * MathF.PI / 180f;
                float speed = BenchParticles.MinSpeed + _random.NextSingle() * (BenchParticles.MaxSpeed - BenchParticles.MinSpeed);
                Positions[Count] = _origin;
                _velocities[Count] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
                _ages[Count] = 0f;
                Count++;
            }
        }
    }
}
