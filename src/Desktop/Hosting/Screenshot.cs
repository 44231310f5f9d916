using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Desktop.Hosting;

/// <summary>Saves what the back buffer holds now (call it after drawing, before the frame is presented).</summary>
internal static class Screenshot
{
    public static void SaveBackBuffer(GraphicsDevice device, string file)
    {
        var pp = device.PresentationParameters;
        var pixels = new Color[pp.BackBufferWidth * pp.BackBufferHeight];
        device.GetBackBufferData(pixels);
        // The window is opaque whatever the blending left in the alpha channel.
        for (var i = 0; i < pixels.Length; i++) pixels[i].A = 255;

        var folder = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        using var texture = new Texture2D(device, pp.BackBufferWidth, pp.BackBufferHeight);
        texture.SetData(pixels);
        // Written beside the target and moved over it, so a reader never sees half a file.
        var temporary = file + ".tmp";
        using (var stream = File.Create(temporary))
            texture.SaveAsPng(stream, pp.BackBufferWidth, pp.BackBufferHeight);
        File.Move(temporary, file, overwrite: true);
    }
}
