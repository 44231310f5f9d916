using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace BareWindow;

/// <summary>
/// A bare MonoGame game that shows the same kind of first picture as the game's loading overlay and closes: a 1136 x 640
/// window, a backdrop and one of the overlay's pictures (decoded from its PNG by MonoGame, uploaded, drawn through a
/// sprite batch, so its first draw compiles a shader as the game's does). It has no font, so it shows no caption.
/// </summary>
public static class Program
{
    public static int Main()
    {
        using var window = new FirstPicture();
        window.Run();
        return 0;
    }

    private sealed class FirstPicture : Game
    {
        private static readonly Color Backdrop = new(0.05f, 0.07f, 0.12f);
        private SpriteBatch? _batch;
        private Texture2D? _white;
        private Texture2D? _picture;

        public FirstPicture() => _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 1136, PreferredBackBufferHeight = 640 };

        protected override void LoadContent()
        {
            _batch = new SpriteBatch(GraphicsDevice);
            _white = new Texture2D(GraphicsDevice, 1, 1);
            _white.SetData([Color.White]);
            using var file = File.OpenRead(Path.Combine(AppContext.BaseDirectory, "picture.png"));
            _picture = Texture2D.FromStream(GraphicsDevice, file);
        }

        protected override void Draw(GameTime gameTime)
        {
            GraphicsDevice.Clear(Color.Black);
            var screen = GraphicsDevice.Viewport.Bounds;
            _batch!.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend);
            _batch.Draw(_white, screen, Backdrop);
            var at = new Vector2((screen.Width - _picture!.Width) / 2f, (screen.Height - _picture.Height) / 2f - 20f);
            _batch.Draw(_picture, at, Color.White);
            _batch.End();
            base.Draw(gameTime);
        }

        protected override void EndDraw()
        {
            base.EndDraw();
            Exit();
        }

        protected override void UnloadContent()
        {
            _batch?.Dispose();
            _white?.Dispose();
            _picture?.Dispose();
            base.UnloadContent();
        }
    }
}
