using Engine.Core;
using Engine.Hosting;
using Engine.Input;

namespace QV;

/// <summary>
/// What the application shell needs of the running host: the world its process-wide objects live in, the loop
/// (for the background frame rate), the back key and the multi-touch switch. The host fills it once at start.
/// </summary>
public static class QVAppContext
{
    private static World? _world;

    public static World World
    {
        get => _world ?? throw new InvalidOperationException("the application is not started; the host sets QVAppContext.World first");
        set => _world = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static bool HasWorld => _world is not null;

    public static EngineLoop? Loop { get; set; }

    /// <summary>The game's tween runner: its global scale follows the stage clock and resets at every scene change.</summary>
    public static Engine.Tweens.TweenRunner? Tweens { get; set; }

    /// <summary>Keys and pointers of the host; none in tools and most tests.</summary>
    public static IInput? Input { get; set; }

    /// <summary>True in a frame in which the device back key (Escape) went down.</summary>
    public static Func<bool> BackKeyWentDown { get; set; } = () => Input?.WasKeyPressed(Key.Escape) ?? false;

    /// <summary>The window's size in pixels, as the UI knows it (the design size until the host says otherwise).</summary>
    public static (int Width, int Height) ScreenPixels
    {
        get
        {
            var screen = HasWorld ? Engine.UI.UISystem.For(World).Screen : Engine.UI.UIScreen.Design;
            return (screen.Width, screen.Height);
        }
    }

    /// <summary>Whether several touches at once are taken; stages want it, menus do not.</summary>
    public static bool MultiTouchEnabled { get; set; }
}
