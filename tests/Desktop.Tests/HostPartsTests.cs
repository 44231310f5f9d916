/*
 * Checks calculations and conversions of the desktop host that need no window or graphics device.
 * The pacer's plan, the key map, the game-pad reading and the two premultiplying routines are
 * called directly with fixed values. The tests share no state and can run in any order.
 */
using Desktop.Hosting;
using Desktop.Input;
using Desktop.Rendering;
using Engine.Imaging;
using Engine.Input;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Xna = Microsoft.Xna.Framework.Input;

namespace Desktop.Tests;

public class HostPartsTests
{
    /// <summary>
    /// A start less than one period late keeps the grid: at 1150 for a slot at 1100 the next is
    /// 1100 + 100 = 1200. At 1350 the delay of 250 exceeds the period, so the next slot is counted
    /// from now, 1450.
    /// </summary>
    [Theory]
    // now, due, period -> wait, next
    [InlineData(1000, 0, 100, 0, 1100)]     // first frame starts the grid
    [InlineData(1030, 1100, 100, 70, 1200)] // early: wait for the slot
    [InlineData(1100, 1100, 100, 0, 1200)]  // on time
    [InlineData(1150, 1100, 100, 0, 1200)]  // a little late: no wait, the grid holds
    [InlineData(1350, 1100, 100, 0, 1450)]  // far behind: a new grid, no burst of catch-up frames
    public void Pacer_keeps_a_grid_and_resets_it_when_far_behind(long now, long due, long period, long wait, long next) =>
        Assert.Equal((wait, next), FramePacer.Plan(now, due, period));

    [Fact]
    public void Every_engine_key_has_a_desktop_key()
    {
        var map = MonoGameInputDevice.BuildKeyMap();

        // One value of Key is left without a desktop key, hence the minus one; the distinct count
        // below ensures that no two engine keys share a desktop key.
        Assert.Equal(Enum.GetValues<Key>().Length - 1, map.Length);
        Assert.Contains((Key.Space, Keys.Space), map);
        Assert.Contains((Key.D7, Keys.D7), map);
        Assert.Equal(map.Length, map.Select(m => m.Item2).Distinct().Count());
    }

    [Fact]
    public void Game_pad_state_is_read_into_the_engine_shape()
    {
        var native = new Xna.GamePadState(
            new GamePadThumbSticks(new Vector2(0.25f, 1f), new Vector2(-1f, 0f)),
            new GamePadTriggers(0.5f, 0f),
            new GamePadButtons(Buttons.A | Buttons.Start | Buttons.DPadRight),
            new GamePadDPad(Xna.ButtonState.Released, Xna.ButtonState.Released, Xna.ButtonState.Released, Xna.ButtonState.Pressed));

        var pad = MonoGameInputDevice.Read(native);

        Assert.True(pad.IsConnected);
        Assert.Equal(new System.Numerics.Vector2(0.25f, 1f), pad.LeftStick);
        Assert.Equal(0.5f, pad.LeftTrigger);
        Assert.Equal(PadButtons.A | PadButtons.Start | PadButtons.DPadRight, pad.Buttons);
        // A default state is a disconnected pad, and the reading must keep it so.
        Assert.False(MonoGameInputDevice.Read(default).IsConnected);
    }

    /// <summary>
    /// Each colour is scaled by alpha / 255 and alpha stays as it was: 128 at alpha 128 gives
    /// 64.25, stored as 64.
    /// </summary>
    [Theory]
    // straight r, g, b, a -> premultiplied
    [InlineData(255, 255, 255, 255, 255, 255, 255)]
    [InlineData(200, 100, 50, 0, 0, 0, 0)]
    [InlineData(255, 128, 0, 128, 128, 64, 0)]
    [InlineData(10, 20, 30, 255, 10, 20, 30)]
    public void Texture_pixels_are_premultiplied(byte r, byte g, byte b, byte a, byte pr, byte pg, byte pb)
    {
        byte[] pixel = [r, g, b, a];

        PixelEditing.Premultiply(pixel);

        Assert.Equal(new[] { pr, pg, pb, a }, pixel);
    }

    [Fact]
    public void Engine_colours_become_premultiplied_batch_colours()
    {
        var c = Premultiplied.From(new Engine.Core.Color(1f, 0.5f, 0f, 0.5f));

        // Half alpha is 127.5, stored as 128; green is 0.5 * 0.5 * 255 = 63.75, stored as 64.
        Assert.Equal((128, 64, 0, 128), (c.R, c.G, c.B, c.A));
        // Components outside 0 to 1 must not wrap round in a byte: an alpha of -1 ends as fully
        // transparent, even with colours of 2.
        Assert.Equal(Color.Transparent, Premultiplied.From(new Engine.Core.Color(2f, 2f, 2f, -1f)));
    }
}
