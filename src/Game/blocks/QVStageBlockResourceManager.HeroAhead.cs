using QV.data;
using QV.stage.data;
using QV.stage.unit.battle;
using QV.stage.unit.battle.fsm;
using QV.stage.unit.view;

namespace QV.stage.system.block;

public sealed partial class QVStageBlockResourceManager
{
    /// <summary>
    /// Hits the hero's machine is made ready for in one step at the least: a crowd around the hero lands several in
    /// one step, and each enters a damage state of its own. A stage whose crowd is bigger gets one ready for each of
    /// its monsters out at once (the busy bench's 30 landed 14 in one step); more make new ones, and those beyond the
    /// room are let go again.
    /// </summary>
    public const int HeroHitsAtOnce = 8;

    /// <summary>
    /// The hero's state machine, made while the stage is built and waiting as a monster's machine made ahead waits:
    /// the hero's spawn takes it, as built from its document, and reads no graph; each state node has a state ready,
    /// and its damage state, hit action and hit tables for <see cref="HeroHitsAtOnce"/> hits in one step or one for
    /// each of <paramref name="monsters"/> out at once, so that its hits make none. A hero whose document is missing or
    /// cannot be used is left to its spawn, which reports it.
    /// </summary>
    public void HeroMachineAhead(int monsters = 0)
    {
        if (getFSMDataFromUType(UnitType.User_Hero) is not { } document
            || (_restingMachines.TryGetValue(document, out var resting) && resting.Count > 0))
            return;
        QVUnitJSonFSM machine;
        try
        {
            // The unit object only says which states the hero's class declares; it is never put in the world.
            machine = new QVUnitJSonFSM(document, new QVUnitBattleUser_FSM(), MonsterTypeUtils.getFSMNameFromUType(UnitType.User_Hero), Game.Random, World.Log);
        }
        catch (GameDataException)
        {
            return;
        }
        machine.RestAhead(Math.Max(HeroHitsAtOnce, monsters), QVUnitBattleUser_FSM.STATE_DAMAGE);
        if (resting is null)
            _restingMachines[document] = resting = new List<QVUnitJSonFSM>();
        resting.Add(machine);
    }

    /// <summary>
    /// The hero's look, made while the stage is built on the hero's views resting in their pool: the hero's stat is read
    /// from the player's data as its spawn reads it (which warms that reading; the spawn reads it again, so nothing of it
    /// is kept but the look), and from it the armour skin with the sword repacked onto one page and uploaded
    /// (<see cref="QVUnitView.LookAhead"/>). A stage whose hero comes out in play, as the tutorial's does after its opening
    /// scene, then packs and uploads nothing at that entrance. A hero whose data cannot be read is left to its spawn,
    /// which reports it.
    /// </summary>
    public void HeroLookAhead()
    {
        if (getViewPathFromUType(UnitType.User_Hero) is not { } path || m_UnitPool is null || !m_UnitPool.TryGetValue(path, out var pool)
            || pool.Count == 0)
            return;
        UserCharacterStat hero;
        try
        {
            hero = HeroStat(Game.DataHub.m_UserData);
            QVUnitAnimObj.GetAnimObj(Game.Resources, hero.m_AnimID);
        }
        catch (Exception)
        {
            return;
        }
        if (hero is not { m_ArmorSkinName.Length: > 0, m_UserSwordSprite: { } sword })
            return;
        foreach (var resting in pool.Resting)
            resting.GetComponent<QVUnitView>()?.LookAhead(hero.m_ArmorSkinName, sword);
    }

    /// <summary>
    /// A hit shows its hit effect at its unit's chest: the hero, at the heart of a crowd, shows most of those made with
    /// the build at once, so its chest gets room for all of them, when the hero comes out and when more are made.
    /// </summary>
    internal void HeroHitRoomAhead(QVUnitBattle unit)
    {
        if (unit is not QVUnitBattleUser_FSM || unit.m_View?.m_StatusArr is not { } anchors
            || (int)CharacterViewEffectPostion.Chest >= anchors.Length || anchors[(int)CharacterViewEffectPostion.Chest] is not { } chest)
            return;
        var hits = Pools.Made(Pools.KeptPathOf(QVStageResourcePools.EffectFolder, QVUnitFSMActionDamage_Base.EFFECT_DEFAULT));
        chest.ReserveChildren(chest.ChildCount + hits);
    }
}
