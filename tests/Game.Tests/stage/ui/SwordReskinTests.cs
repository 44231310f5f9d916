/*
 * Puts a blade image into the "weapon" slot of the hero's skeleton with QVSkeletonMnM and reads
 * the result back from the skeleton, once with repacking and once without.
 */
using Engine.Skeletal;
using Game.Tests.app;
using QV.stage.UI;
using QV.stage.unit.view;

namespace Game.Tests.stage.ui;

public sealed class SwordReskinTests : IDisposable
{
    private readonly AppHost _app = new();

    public void Dispose() => _app.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_hero_skeleton_s_sword_takes_the_given_blade_into_its_skin(bool repack)
    {
        QVUnitViewTemplates.Register(_app.Services);
        var view = _app.Services.Templates.Instantiate(QVUnitViewTemplates.Folder + "/999_ETC/[view]User")!;
        var unitView = view.GetComponent<QVUnitView>()!;
        unitView.InitSpine();
        var component = unitView.m_SpineAnimation!;
        var blade = _app.Resources.LoadImage("img/94_UserSword/blade3_4")!;
        // The sprite, slot and repack flag are set before the component joins the object, and the
        // step after it gives the component a frame to apply them.
        var reskin = component.Owner.AddComponent(new QVSkeletonMnM { SwordSprite = blade, SwordSlot = "weapon", repack = repack });
        _app.Step();

        var skeleton = component.Skeleton;
        var sword = (SpriteAttachment)skeleton.Slots[skeleton.FindSlotIndex("weapon")].Attachment!;
        // The blade is recognised by its size, as the attachment's region must measure the same as
        // the loaded image.
        Assert.Equal((blade.Width, blade.Height), (sword.Region!.Width, sword.Region.Height));
        // The rig shows its default skin, so the custom skin alone goes on over it.
        Assert.Equal(repack ? QVSkeletonMnM.RepackedSkinName : QVSkeletonMnM.CustomSkinName, skeleton.Skin!.Name);
        // Only repacking builds an atlas at run time; without it the field stays null.
        Assert.Equal(repack, reskin.runtimeAtlas is not null);
    }
}
