using System.Numerics;
using Engine.Audio;
using Engine.Content;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Sprite = Engine.Rendering.Sprite;

namespace Desktop.Start;

/// <summary>
/// The scene the program opens on until the game's own scenes exist: sprites and a line of Latin and Hangul text, and a
/// short sound at start, so the whole path from files to window (and to the speakers) is exercised. The crystals come
/// through the resource store's decoded pictures, the heroes straight from the PNG bytes: both texture routes are drawn.
/// Built on engine types only, so it runs the same with the headless backends.
/// </summary>
internal sealed class StartScene(ResourceStore resources, Logger log)
{
    public const string Greeting = "QV 한국어 Hangul";
    public static readonly Color Background = Color.FromBytes(22, 26, 44);
    public static readonly Color TextColor = Color.White;

    private readonly OrthographicCamera _camera = new() { ClearColor = Background };
    private readonly DrawList _list = new();
    private Sprite? _crystal;
    private Sprite? _hero;
    private float _time;

    public void Load(IRenderBackend render, IAudioDevice audio)
    {
        if (resources.LoadSprite("img/00_Start/crystal") is { } picture)
            _crystal = new SpriteTextures(render).SpriteOf(picture);
        _hero = LoadPng(render, "img/00_Start/hero", new Vector2(0.5f, 0f));
        PlayOnce(audio, "sound/sfx_start_blip");
    }

    public void Update(float deltaSeconds) => _time += deltaSeconds;

    public void Draw(IRenderBackend render)
    {
        _list.Clear();
        if (_crystal is not null)
        {
            for (var i = 0; i < 5; i++)
            {
                var bob = MathF.Sin(_time * 2f + i * 0.9f) * 0.15f;
                var tint = Color.Lerp(Color.White, Color.FromBytes(180, 120, 255), i / 4f);
                _list.Add(new SpriteQuad(_crystal, new Vector2(-3f + i * 1.5f, -0.2f + bob), _time * 20f + i * 15f,
                    new Vector2(1.4f, 1.4f), tint, SortingOrder: i));
            }
        }
        if (_hero is not null)
        {
            // Two heroes facing each other: negative x scale is how a unit faces left.
            _list.Add(new SpriteQuad(_hero, new Vector2(-4.6f, -2.6f), 0f, new Vector2(1.6f, 1.6f), Color.White, SortingLayer: 1));
            _list.Add(new SpriteQuad(_hero, new Vector2(4.6f, -2.6f), 0f, new Vector2(-1.6f, 1.6f), Color.White, SortingLayer: 1));
        }
        _list.Add(new TextRun(Greeting, 56f, TextColor, new Vector2(0f, 2.4f), TextAlign.Center, SortingLayer: 2));
        render.Render(_camera, _list);
    }

    private Sprite? LoadPng(IRenderBackend render, string path, Vector2 pivot)
    {
        using var stream = resources.Source.Open(path, ResourceStore.ImageExtension);
        if (stream is null)
        {
            log.Warning($"no sprite \"{path}\"");
            return null;
        }
        if (render.LoadPng(stream) is not { } texture)
        {
            log.Error($"sprite \"{path}\" is not a readable PNG");
            return null;
        }
        return new Sprite(texture, TextureRegion.Whole(texture), pivot);
    }

    private void PlayOnce(IAudioDevice audio, string path)
    {
        using var stream = resources.Source.Open(path, ".wav");
        if (stream is null)
        {
            log.Warning($"no sound \"{path}\"");
            return;
        }
        if (audio.LoadClip(Path.GetFileName(path), stream) is { } clip)
            audio.Play(clip, 0.5f);
        else
            log.Error($"sound \"{path}\" is not a PCM WAV file");
    }
}
