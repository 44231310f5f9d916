using System.Numerics;
using Engine.Audio;
using Engine.Content;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scenes;

namespace Desktop.Start;

/// <summary>
/// A host check scene, opened with --scene Start_Scene instead of the game: sprites, a line of Latin and Hangul text and
/// a short sound at start, so the whole path from files to window (and to the speakers) is exercised. Every picture comes
/// the one way the game loads them: decoded by the resource store, uploaded once through the world's sprite textures.
/// Built from engine objects only, so it runs the same with the headless backends.
/// </summary>
internal static class StartScene
{
    public const string Name = "Start_Scene";
    public const string Greeting = "QV 한국어 Hangul";
    public static readonly Color Background = Color.FromBytes(22, 26, 44);
    public static readonly Color TextColor = Color.White;

    public static void Register(SceneManager scenes, ResourceStore resources, IAudioDevice audio, Logger log) =>
        scenes.Register(Name, scene => Build(scene, resources, audio, log));

    private static void Build(Scene scene, ResourceStore resources, IAudioDevice audio, Logger log)
    {
        var render = scene.World.Rendering;
        render.Camera.Position = Vector2.Zero;
        render.Camera.Size = OrthographicCamera.DefaultSize;
        render.Camera.ClearColor = Background;

        if (resources.LoadImage("img/00_Start/crystal") is { } picture)
        {
            var crystal = render.Textures.SpriteOf(picture);
            for (var i = 0; i < 5; i++)
            {
                var obj = scene.CreateObject($"crystal_{i}");
                obj.Transform.LocalPosition = new Vector3(-3f + i * 1.5f, -0.2f, 0f);
                obj.Transform.LocalScale = new Vector3(1.4f, 1.4f, 1f);
                var sprite = obj.AddComponent<SpriteRenderer>();
                sprite.Sprite = crystal;
                sprite.Color = Color.Lerp(Color.White, Color.FromBytes(180, 120, 255), i / 4f);
                sprite.SortingOrder = i;
                obj.AddComponent<Bobbing>().Phase = i * 0.9f;
            }
        }

        if (resources.LoadImage("img/00_Start/hero") is { } heroPicture)
        {
            // Pivot at the feet, so the heroes stand on their positions.
            var hero = render.Textures.SpriteOf(heroPicture, new Vector2(0.5f, 0f));
            // Two heroes facing each other: negative x scale is how a unit faces left.
            foreach (var (x, facing) in new[] { (-4.6f, 1f), (4.6f, -1f) })
            {
                var obj = scene.CreateObject(facing > 0 ? "hero_left" : "hero_right");
                obj.Transform.LocalPosition = new Vector3(x, -2.6f, 0f);
                obj.Transform.LocalScale = new Vector3(1.6f * facing, 1.6f, 1f);
                var sprite = obj.AddComponent<SpriteRenderer>();
                sprite.Sprite = hero;
                sprite.SortingLayer = 1;
            }
        }

        var title = scene.CreateObject("greeting");
        title.Transform.LocalPosition = new Vector3(0f, 2.4f, 0f);
        var text = title.AddComponent<TextRenderer>();
        text.Text = Greeting;
        text.FontSize = 56f;
        text.Color = TextColor;
        text.Align = TextAlign.Center;
        text.SortingLayer = 2;

        PlayOnce(audio, resources, "sound/sfx_start_blip", log);
    }

    private static void PlayOnce(IAudioDevice audio, ResourceStore resources, string path, Logger log)
    {
        // The loader logs a missing or unreadable sound; the device owns the voice until it shuts down.
        if (AudioClipLoader.Load(resources.Source, path, log) is not { } clip)
            return;
        var voice = audio.CreateVoice(clip);
        voice.SetVolume(0.5f);
        voice.Play(loop: false);
    }
}
