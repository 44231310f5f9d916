namespace Desktop.Tests;

public sealed class BlurTests(BlurScene scene) : IClassFixture<BlurScene>
{
    [WindowFact]
    public void The_stage_behind_a_popup_is_blurred_and_the_popup_stays_sharp()
    {
        const int y = 100;
        int middle = (BlurScene.BarLeft + BlurScene.BarRight) / 2;
        Assert.InRange(scene.Window(middle, y).R, 200, 255);
        // A sharp bar would end at full white beside black: blurred, its edges fade over several pixels.
        Assert.InRange(scene.Window(BlurScene.BarLeft, y).R, 40, 230);
        Assert.InRange(scene.Window(BlurScene.BarLeft - 4, y).R, 10, 150);
        Assert.InRange(scene.Window(BlurScene.BarRight + 4, y).R, 10, 150);
        Assert.Equal((0, 0, 0), scene.Window(BlurScene.BarLeft - 120, y)); // but not far

        int px = BlurScene.PopupLeft + 1, py = BlurScene.PopupTop + 1;
        Assert.Equal((255, 0, 0), scene.Window(px, py));                    // the popup's own corner, sharp
        Assert.Equal((0, 0, 0), scene.Window(BlurScene.PopupLeft - 2, py)); // and nothing of it outside
    }

    [WindowFact]
    public void A_canvas_drawn_by_a_camera_into_its_target_is_blurred_there_and_shown_by_a_raw_image()
    {
        int cx = BlurScene.BackWidth / 2, cy = BlurScene.BackHeight / 2;
        Assert.InRange(scene.Back(cx, cy).R, 200, 255);
        // The square spans x 56 to 71: blurred, its edges are neither white nor black.
        Assert.InRange(scene.Back(cx - 8, cy).R, 20, 240);
        Assert.InRange(scene.Back(cx + 8, cy).R, 20, 240);
        Assert.Equal((0, 0, 0), scene.Back(4, 4));

        // The raw image shows the target one pixel for one at the window's top-left.
        for (int x = cx - 12; x <= cx + 12; x += 4)
            Assert.InRange(scene.Window(x, cy).R, scene.Back(x, cy).R - 6, scene.Back(x, cy).R + 6);
        Assert.Equal((0, 0, 0), scene.Window(BlurScene.BackWidth + 10, cy));
    }
}
