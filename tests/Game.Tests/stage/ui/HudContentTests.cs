/*
 * Looks up the HUD builder's pictures and its damage and start banner animations in the shipped
 * content folder, so a name without its content fails here.
 */
using Engine.Content;
using Game.Tests.Support;
using QV.stage.UI;

namespace Game.Tests.stage.ui;

public sealed class HudContentTests
{
    [Fact]
    public void Every_picture_and_animation_of_the_HUD_is_shipped()
    {
        var content = ResourceStore.ForFolder(ShippedContent.Root);
        // Gathering the paths that load as null first lets one failure name the missing pictures
        // together.
        var missing = QVStageHUDBuilder.Pictures.Select(p => QVStageHUDBuilder.ArtFolder + "/" + p).Where(p => content.LoadImage(p) is null).ToList();
        Assert.Empty(missing);
        Assert.NotNull(Engine.Animation.AnimatorControllerReader.Load(content, QVStageHUDBuilder.DamageAnimation, Engine.Diagnostics.Logger.Shared));
        Assert.NotNull(Engine.Animation.AnimatorControllerReader.Load(content, QVStageHUDBuilder.StartBannerAnimation, Engine.Diagnostics.Logger.Shared));
    }
}
