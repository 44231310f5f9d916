/*
 * Checks how the lobby moves between its main page and sub-pages, and that the hero figure wears
 * the user's equipment. OpenFixture takes its page from the action table and lets the base command
 * run the transition, while the page counts the refreshes and completions it is given. State and
 * current page change as soon as an action is accepted, but positions, parents and visibility are
 * checked only after simulated time has passed. The clips built in Page are 0.5 seconds long, so
 * the waits have to exceed that.
 */
using Engine.Animation;
using Engine.Core;
using QV.Intermission;

namespace Game.Tests.lobby;

/// <summary>The sub-page transitions every navigation page will use, on stand-in pages (the real pages come later).</summary>
public class LobbyTransitionTests
{
    /// <summary>A sub-page without animations: it shows and hides at once.</summary>
    public sealed class FixturePage : QVIN_PageBase
    {
        /// <summary>
        /// The two counters show that an opening refreshes the page once at its start and completes
        /// it once at its end.
        /// </summary>
        public int Refreshes { get; set; }
        public int Completed { get; set; }
    }

    /// <summary>The command of a fixture page, as the armory's or the rune page's will be.</summary>
    public sealed class OpenFixture : QVIN_Manager.QVIN_Action_View_Base<FixturePage>
    {
        public const string KeyPage = "_Page";

        public override void Exec(Dictionary<string, object>? table)
        {
            // The target must be set before the base runs, because the overrides below use it
            // without a null check.
            m_PageTarget = QVIN_Table.Get<FixturePage>(table, KeyPage);
            base.Exec(table);
        }

        public override void UpdatePage() => m_PageTarget!.Refreshes++;

        public override void SetLayout() => m_Manager.SetFront(m_PageTarget!);

        public override System.Collections.IEnumerator OnCompleteTween()
        {
            // As an iterator, this body runs only when the returned enumerator is advanced, so the
            // count proves that the transition really ran it.
            m_PageTarget!.Completed++;
            yield break;
        }
    }

    /// <summary>A fixture page with the four page animations, each 0.5 s long and ending in its end event.</summary>
    private static FixturePage Page(LobbyHost lobby, string name)
    {
        // Created inactive, so the page stays out of sight until the command opens it.
        var node = lobby.App.UI.Node(lobby.Manager.m_Trs_Front, name, active: false, width: 1136, height: 640);
        var clips = new[] { "Anim_Page_Appear_Lobby", "Anim_Page_Appear_SubPage", "Anim_Page_Disappear_SubPage", "Anim_Page_Disappear_Lobby" }
            .Select(state => new AnimationClip(state, 0.5f, false, [], [new AnimationEvent(0.5f, QVIN_PageBase.EndAnimationEvent)]))
            .ToArray();
        node.AddComponent<FrameAnimator>().Controller = AnimatorController.FromClips(clips);
        // The manager is set in the initializer, so the page already has it when it is attached to
        // the node.
        return node.AddComponent(new FixturePage { m_Manager = lobby.Manager });
    }

    private static Dictionary<string, object> Open(FixturePage page) => new() { [OpenFixture.KeyPage] = page };

    /// <summary>
    /// The main page's height tells where the lobby stands: 0 at rest, 640 when a sub-page has
    /// pushed it a full screen height away.
    /// </summary>
    private static float PageY(LobbyHost lobby) => LobbyPlace.Get(lobby.Manager.m_Page_Lobby!.Transform).Y;

    [Fact]
    public void A_sub_page_zooms_in_from_the_main_page_cross_fades_to_another_and_the_back_button_zooms_out()
    {
        using var lobby = new LobbyHost();
        lobby.FinishEntry();
        var manager = lobby.Manager;
        var first = Page(lobby, "First");
        var second = Page(lobby, "Second");

        manager.SetAction<OpenFixture>(Open(first));
        Assert.Equal(QVIN_Manager.LobbyState.SubPage, manager.m_LobbyState);
        Assert.True(manager.m_IsTween);
        Assert.True(manager.m_Nav_Container!.IsEnable, "the bar ignores presses while the lobby is busy");
        Assert.Same(first, manager.m_Page_Current);
        Assert.True(first.Owner.ActiveSelf);
        // Refreshed at once but not completed, since the zoom is still running.
        Assert.Equal((1, 0), (first.Refreshes, first.Completed));
        // A press during the zoom does nothing; the page already shown is not opened again.
        manager.SetAction<OpenFixture>(Open(second));
        Assert.Same(first, manager.m_Page_Current);

        lobby.Seconds(0.8);
        Assert.Equal((1, 1), (first.Refreshes, first.Completed));
        Assert.Equal(640f, PageY(lobby), 1);
        Assert.Equal(QVIN_GNB_Navi.SubPageY, LobbyPlace.Get(manager.m_Nav_Container.Transform).Y, 1);
        Assert.Equal(QVIN_BGManager.ZoomScale, manager.m_BGManager!.m_Trs_BG!.LocalScale.X, 2);
        Assert.Equal(QVIN_Manager.POSITION_ZOOM_IN_PC, LobbyPlace.Get(manager.m_ChracterTarget!.Transform).X, 1);
        // The figure changes parent with the zoom: it hangs under the front layer while a sub-page
        // is open and goes back under the blur layer on return.
        Assert.Same(manager.m_Trs_Front, manager.m_ChracterTarget.Transform.Parent);
        Assert.True(manager.m_NavCrystal!.Owner.ActiveSelf);
        Assert.True(manager.m_Nav_ButtonBack!.ActiveSelf);
        Assert.False(manager.m_IsTween);

        manager.SetAction<OpenFixture>(Open(second));
        Assert.Equal(QVIN_Manager.LobbyState.SubPage, manager.m_LobbyState);
        Assert.Same(second, manager.m_Page_Current);
        Assert.True(manager.m_IsTween);
        Assert.True(first.Owner.ActiveSelf, "the page before fades out beside the new one");
        // Just longer than the 0.5 second clips, so the page before has faded out and is switched
        // off.
        lobby.Seconds(0.6);
        Assert.False(first.Owner.ActiveSelf);
        Assert.True(second.Owner.ActiveSelf);
        Assert.False(manager.m_IsTween);

        manager.m_Nav_Container.OnClickBack();
        // The state goes back to Lobby at the press, while the page and the zoom need the time
        // that follows.
        Assert.Equal(QVIN_Manager.LobbyState.Lobby, manager.m_LobbyState);
        lobby.Seconds(1.2);
        Assert.Null(manager.m_Page_Current);
        Assert.False(second.Owner.ActiveSelf);
        Assert.Equal(0f, PageY(lobby), 1);
        Assert.Equal(1f, manager.m_BGManager.m_Trs_BG.LocalScale.X, 2);
        Assert.Same(manager.m_Trs_Blur, manager.m_ChracterTarget.Transform.Parent);
        Assert.False(manager.m_NavCrystal.Owner.ActiveSelf);
        Assert.False(manager.m_BGManager.BlurEnable);
        Assert.False(manager.m_IsTween);
    }

    [Fact]
    public void The_hero_figure_wears_the_equipped_weapon_and_armour()
    {
        // The entry is not played here: the figure must be dressed as soon as the lobby is built.
        using var lobby = new LobbyHost();
        var figure = lobby.Manager.m_ChracterTarget!;
        var user = lobby.Hub.m_UserData;
        var skeleton = figure.m_TargetArmature!;
        // Armour and weapon are applied differently. Armour picks the skin by id and level, while
        // the weapon is an animation running on a track of its own.
        Assert.Equal($"lv{user.m_ArmorVOCurrent!.m_ArmID}_{user.m_ArmorVOCurrent.m_ArmLevel}", skeleton.Skeleton.Skin?.Name);
        Assert.Equal($"Attach_Weapon_{user.m_WeaponVOCurrent!.m_ArmID}_{user.m_WeaponVOCurrent.m_ArmLevel}",
            skeleton.AnimationState.GetCurrent(QVIN_ArmatureManager.WeaponTrack)!.Animation.Name);

        var bubble = lobby.Services.World.CreateObject("bubble");
        figure.SetStatusEffect(QV.stage.unit.view.CharacterViewEffectPostion.HeadTop, bubble);
        // HeadTop corresponds to the first position object, and the effect becomes its child.
        Assert.Same(figure.m_PositionObjArr[0], bubble.Transform.Parent);
        Assert.Null(figure.SetStatusEffect(QV.stage.unit.view.CharacterViewEffectPostion.Face, "[Bubble]bubble_ex_cyan"));
    }
}
