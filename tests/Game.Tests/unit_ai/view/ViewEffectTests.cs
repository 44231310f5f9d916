/*
 * Checks how a unit view places, finds and gives back effect objects, and how it swaps sprites
 * into the slots of its skeleton. Each test makes its own ViewStage and takes from it either the
 * small fixture rig or a shipped view. The stage's command bus only records unless a test
 * registers an answer; the first test does so to hand pooled objects to the view through the
 * callback in the command's table. The placement tests then read parents, positions and log
 * entries, while the sprite tests read what the skeleton's slots show.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Skeletal;
using QV.stage.unit.view;

namespace Game.Tests.unit_ai.view;

public class ViewEffectTests
{
    /// <summary>What a pooled effect does with the messages a view sends it.</summary>
    private sealed class PooledEffect : Component
    {
        public int Returned;

        /// <summary>
        /// The view reaches an effect by message name, so counting "destroySelf" counts how often
        /// the object was given back. The object itself stays alive and can still be inspected.
        /// </summary>
        protected override void OnCreated() => Handle("destroySelf", () => Returned++);
    }

    /// <summary>
    /// Handed out inactive, like an object waiting in a pool, so that finding it active later
    /// proves the view switched it on.
    /// </summary>
    private static SceneObject PoolObject(ViewStage stage, string name)
    {
        var obj = stage.Host.World.CreateObject(name);
        obj.AddComponent<PooledEffect>();
        obj.SetActive(false);
        return obj;
    }

    [Fact]
    public void Pooled_effects_and_status_objects_come_from_the_stage_during_the_post_and_sit_on_their_anchor()
    {
        using var stage = new ViewStage();
        var view = stage.Fixture();
        stage.Step();
        var hit = PoolObject(stage, "[Effect]eff_damage_0_1");
        var stun = PoolObject(stage, "pooled status");
        // The bus runs an answer inside the post itself, so the callback has already fired when
        // the post returns and SetEffect can return the object directly. An unknown name is
        // answered with null. The two commands use different table keys: "effectName" with
        // "action" here, "_Name" with "_Action" below.
        stage.Bus.Answers["QVBE_Stage_Get_Effect"] = t => ((Action<SceneObject?>)t!["action"]!)(t["effectName"] as string == hit.Name ? hit : null);
        stage.Bus.Answers["QVBE_Stage_Get_Status_Effect"] = t => ((Action<SceneObject?>)t!["_Action"]!)(t["_Name"] as string == "[Status]Stun" ? stun : null);

        Assert.Same(hit, view.SetEffect(CharacterViewEffectPostion.Chest, hit.Name));
        // Index 2 of the anchor array is the chest. The local position must be zero, so that the
        // effect sits exactly on its anchor.
        Assert.Same(view.m_StatusArr![2], hit.Transform.Parent);
        Assert.Equal(Vector3.Zero, hit.Transform.LocalPosition);
        Assert.True(hit.ActiveSelf);
        Assert.Equal("[Effect]eff_damage_0_1", hit.Name);

        Assert.Same(stun, view.SetStatusEffect(CharacterViewEffectPostion.HeadTop, "[Status]Stun"));
        // The object was created as "pooled status"; the view gives it the requested name, and the
        // lookup below asks for it by that name.
        Assert.Equal("[Status]Stun", stun.Name);
        Assert.Same(stun, view.GetStatusEffect(CharacterViewEffectPostion.HeadTop, "[Status]Stun"));
        view.DestoryEffectObject(CharacterViewEffectPostion.HeadTop, "[Status]Stun");
        // The same name on an anchor that doesn't hold it: no second message may be sent, so the
        // count stays at 1.
        view.DestoryEffectObject(CharacterViewEffectPostion.Face, "[Status]Stun");
        Assert.Equal(1, stun.GetComponent<PooledEffect>()!.Returned);

        Assert.Null(view.SetStatusEffect(CharacterViewEffectPostion.Face, "[Status]Nowhere"));
        // Asked twice on purpose: both calls return null, but the failure is logged a single time.
        Assert.Null(view.SetStatusEffect(CharacterViewEffectPostion.Face, "[Status]Nowhere"));
        Assert.Single(stage.Log.Entries, e => e.Message == QVUnitView.StatusEffectFailure + "[Status]Nowhere");
        Assert.Null(view.SetEffect(CharacterViewEffectPostion.Face, "[Effect]Nowhere"));
    }

    [Fact]
    public void Without_anchors_or_a_stage_nothing_is_placed_and_nothing_fails()
    {
        using var stage = new ViewStage();
        var view = stage.Fixture();
        var loose = stage.Host.World.CreateObject("loose");
        // With an empty array each anchor index is out of range, so the object stays without a
        // parent, the position falls back to zero and the lookup finds nothing.
        view.m_StatusArr = [];
        view.SetStatusEffect(CharacterViewEffectPostion.Chest, loose);
        Assert.Null(loose.Transform.Parent);
        Assert.Equal(Vector2.Zero, view.GetStatusPosition(CharacterViewEffectPostion.Face));
        Assert.Null(view.GetStatusEffect(CharacterViewEffectPostion.Face, "loose"));
        stage.Services.RunningStage = null;
        Assert.Null(view.SetEffect(CharacterViewEffectPostion.Face, "[Effect]dead_eff"));
        // The fixture has one bone follower, so index 1 is just past the end, -1 is below the
        // start and 0 is the valid one. It also has one effect object, which makes index 1 out of
        // range there too.
        Assert.Null(view.getBoneFollowerFromIndex(view.m_BoneFollower!.Length));
        Assert.Null(view.getBoneFollowerFromIndex(-1));
        Assert.NotNull(view.getBoneFollowerFromIndex(0));
        Assert.Null(view.getEffectFromIndex(1));
    }

    [Fact]
    public void An_effect_moved_to_an_anchors_position_lies_in_the_effect_container_and_stripping_visits_container_then_anchors()
    {
        using var stage = new ViewStage();
        var view = stage.Fixture();
        // Moved off the origin so that a world position can't pass for a local one. The step after
        // it lets the anchors follow the bones to the new place.
        view.Transform.Position = new Vector3(3f, 1f, 0f);
        stage.Step();
        var burst = stage.Host.World.CreateObject("burst");
        // Starts at depth 5 because the move must also bring it to depth 0, whatever depth it had.
        burst.Transform.Position = new Vector3(0f, 0f, 5f);
        view.SetEffectFromStatPosition(CharacterViewEffectPostion.Face, burst);
        var face = view.GetStatusPosition(CharacterViewEffectPostion.Face);
        Assert.Same(view.m_EffectContainer, burst.Transform.Parent);
        Assert.Equal(new Vector3(face.X, face.Y, 0f), burst.Transform.Position);
        Assert.Equal(2.2f, face.Y, 3);        // the view at 1, its body bone 0.5 up, the face 0.7 along the body
        var visited = new List<Transform>();
        view.RemoveAllEffect(visited.Add);
        // The sequences are compared in order, so the effect container has to come first and the
        // anchors after it in array order.
        Assert.Equal(new[] { view.m_EffectContainer! }.Concat(view.m_StatusArr!), visited);
    }

    [Fact]
    public void A_sprite_attached_without_repacking_shows_in_its_slot_on_this_view_only()
    {
        using var stage = new ViewStage();
        var goblin = stage.Shipped(QVUnitViewTemplates.Folder + "/000_Monster_Goblin/[view]Monster_Goblin_N");
        var sword = stage.Services.Resources!.LoadImage("img/94_UserSword/blade0_0")!;
        goblin.SetAttatch(sword, "UserWeaponTarget", repack: false);
        // The cast fails the test if the slot shows anything but a sprite.
        SpriteAttachment Shown(QVUnitView v, string slot) => (SpriteAttachment)v.m_SpineAnimation!.Skeleton.FindSlot(slot)!.Attachment!;
        Assert.Equal("img/94_UserSword/blade0_0", Shown(goblin, "UserWeaponTarget").SpriteName);
        // A hundred pixels make one unit: a sprite 50 pixels wide would be 0.5 wide in the slot.
        Assert.Equal(sword.Width / 100f, Shown(goblin, "UserWeaponTarget").Width, 4);

        // On a view wearing a skin of its rig, the skin everyone shares is left as it was.
        const string gargoyle = QVUnitViewTemplates.Folder + "/004_Monster_Gargoyle/[view]Monster_Gargoyle_N0";
        // Two views of one template: the first is changed, the second shows whether the change
        // leaked through the skin data.
        var (marked, plain) = (stage.Shipped(gargoyle), stage.Shipped(gargoyle));
        var red = marked.m_SpineAnimation!.Data!.FindSkin("red")!;
        // Counted before the change, since a sprite written into the shared skin as a new entry
        // would raise the number.
        var entries = red.Count;
        marked.SetAttatch(sword, "head", repack: false);
        Assert.Equal("img/94_UserSword/blade0_0", Shown(marked, "head").SpriteName);
        Assert.Equal("red", marked.m_SpineAnimation.Skeleton.Skin!.Name);
        Assert.Equal(entries, red.Count);
        Assert.NotEqual("img/94_UserSword/blade0_0", Shown(plain, "head").SpriteName);
    }

    [Fact]
    public void The_heros_weapon_goes_on_its_armour_skin_repacked_into_one_page_through_its_attach_helper()
    {
        using var stage = new ViewStage();
        var hero = stage.Shipped(QVUnitViewTemplates.Folder + "/999_ETC/[view]User");
        var blade = stage.Services.Resources!.LoadImage("img/94_UserSword/blade2_3")!;
        hero.SetAttatchWithSkin("lv2_3", blade, repack: true);
        var skeleton = hero.m_SpineAnimation!.Skeleton;
        Assert.Equal(QVUnitView.RepackedSkinName, skeleton.Skin!.Name);
        var weapon = (SpriteAttachment)skeleton.FindSlot("weapon")!.Attachment!;
        var torso = (SpriteAttachment)skeleton.FindSlot("torso")!.Attachment!;
        // Both slots drawing from one page object shows that the repacking took in the armour as
        // well as the new blade. The width below still comes from the blade image, not from its
        // place on the page.
        Assert.Same(weapon.Region!.Page, torso.Region!.Page);
        Assert.Equal(blade.Width / 100f, weapon.Width, 4);
    }
}
