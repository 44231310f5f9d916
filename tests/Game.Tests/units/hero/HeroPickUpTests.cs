/*
 * Drops items in front of a hero in a running stage and walks it over them with the D key, so that
 * keyboard, movement, contact and item use are tested together. Play must come first, since it
 * builds the stage and waits for the pad; Drop then places a landed item and the walk carries the
 * hero across it. A potion works at once, while a trap needs a free slot in the pad's trap
 * selector.
 */
using System.Numerics;
using Engine.Input;
using Game.Tests.blocks;
using QV.stage.core;
using QV.stage.data;
using QV.stage.system.block;
using QV.stage.unit.battle;

namespace Game.Tests.units.hero;

/// <summary>
/// Items dropped in a running stage (the shipped item templates), picked up by the game's own hero walking over them
/// from the keyboard.
/// </summary>
public sealed class HeroPickUpTests : IDisposable
{
    private readonly BlockStage _stage = new(realHero: true);

    public void Dispose() => _stage.Dispose();

    private QVUnitBattleUser_FSM Hero => (QVUnitBattleUser_FSM)_stage.Hero;

    /// <summary>The stage running with the hero in play and the pad shown.</summary>
    private QVUnitBattleUser_FSM Play()
    {
        _stage.Build((new QVBE_StageBlock_Start(), null), (new QVBE_StageBlock_Default(), BlockStage.Record(40f)));
        // The start display has to run its full length before the pad appears; the extra 0.2 s
        // leaves room for that change.
        _stage.Seconds(_stage.Host.UI.m_UIStart!.Length + 0.2);
        Assert.True(_stage.PadShown);
        return Hero;
    }

    /// <summary>An item of that kind dropped two units ahead of the hero, left to land.</summary>
    private QVGAPhysicItem Drop(string kind)
    {
        var item = (QVGAPhysicItem)_stage.Host.Resources.CreateStageItem(kind)!;
        // Two units keep the item clear of the hero while it falls, so the pick-up happens in the
        // walk and not during the landing.
        item.Transform.Position = new Vector3(Hero.Transform.Position.X + 2f, 1.6f, 0f);
        item.Owner.SetActive(true);
        _stage.Seconds(1.0);
        Assert.True(item.m_IsEnable, "the item has not landed");
        return item;
    }

    private void WalkRight(double seconds)
    {
        var keys = _stage.Host.Host.Input.Device;
        keys.Press(Key.D);
        _stage.Seconds(seconds);
        keys.Release(Key.D);
        // Steps on after the release so that the key is read as up before the caller checks
        // anything.
        _stage.Step(2);
    }

    [Fact]
    public void A_potion_the_hero_walks_over_is_used_at_once_and_is_gone()
    {
        var hero = Play();
        var hp = hero.m_Model.m_StatManagerHP;
        // At 30 % the bar has room, so a potion that heals must show as a rise.
        hp.SetPer(0.3f);
        var before = hp.m_CurrentValue;
        var potion = Drop("ITEM_HP_MID");

        WalkRight(0.8);

        Assert.True(hp.m_CurrentValue > before, $"HP {before} -> {hp.m_CurrentValue}");
        // A taken item may be switched off or destroyed, and either counts as gone.
        Assert.False(potion.Owner.ActiveInHierarchy && !potion.IsDestroyed, "the potion still lies there");
    }

    [Fact]
    public void A_trap_goes_into_the_selector_and_with_the_selector_full_it_hops_away_and_stays()
    {
        var hero = Play();
        var page = (QV.stage.UI.QVUI_UG_Trap_Selector_Page)_stage.Host.Pad.m_TrapPage!;
        // A null entry is a free slot, and the first trap can be taken only if there is one.
        Assert.Contains(null, page.m_DataArr);
        var trap = Drop("ITEM_TRAP_SLOW");
        WalkRight(0.8);
        Assert.False(trap.Owner.ActiveInHierarchy && !trap.IsDestroyed, "the trap still lies there");
        Assert.Contains(page.m_DataArr, t => t?.m_DBID == (int)StageItem.ITEM_TRAP_SLOW);

        // Fill the remaining slots: the next trap walked over is refused.
        while (Array.IndexOf(page.m_DataArr, null) >= 0)
            Assert.True(_stage.Host.Pad.AddTrapItem(page.m_DataArr[0]!));
        // A different kind from the one filling the slots, so that its absence from the selector
        // can be checked by id at the end.
        var refused = Drop("ITEM_TRAP_POISON");
        var hops = 0;
        var keys = _stage.Host.Host.Input.Device;
        // The key is held by hand here, unlike in WalkRight, because the hop has to be looked for
        // after every step.
        keys.Press(Key.D);
        for (var i = 0; i < 60; i++)
        {
            _stage.Step();
            // The trap was dropped from 1.6 and had landed, so being above that height and no
            // longer enabled means it was thrown up again.
            if (!refused.m_IsEnable && refused.Transform.Position.Y > 1.6f)
                hops++;
        }
        keys.Release(Key.D);
        Assert.True(hops > 0, "the refused trap never hopped away");
        // Gives the trap time to come down; it must then be enabled again, which is how a landed
        // item shows.
        _stage.Seconds(2.0);
        Assert.True(refused.Owner.ActiveInHierarchy && !refused.IsDestroyed, "the refused trap is gone");
        Assert.True(refused.m_IsEnable, "the refused trap has not landed again");
        Assert.DoesNotContain(page.m_DataArr, t => t?.m_DBID == (int)StageItem.ITEM_TRAP_POISON);
        Assert.Same(hero, _stage.Stage.m_CurrentPC);
    }
}
