using Microsoft.Xna.Framework.Graphics;

namespace Desktop.Rendering;

/// <summary>
/// Sets the device's viewport only when it changes. The window's passes ask for the same viewport several times a
/// frame (the frame's start, each camera, the UI), and every set, even to the viewport already there, has MonoGame
/// apply its vertex shader and its uniforms again at the next draw, which software GL pays for at the next batch's end.
/// The device's viewport is what was last sent to GL (switching render targets sets it too), and the back buffer's
/// size, which GL's flipped y depends on, can change only with the full-window viewport a frame begins with.
/// </summary>
internal static class DeviceViewport
{
    public static void Set(GraphicsDevice device, in Viewport viewport)
    {
        var now = device.Viewport;
        if (now.X == viewport.X && now.Y == viewport.Y && now.Width == viewport.Width && now.Height == viewport.Height
            && now.MinDepth == viewport.MinDepth && now.MaxDepth == viewport.MaxDepth)
            return;
        device.Viewport = viewport;
    }
}
