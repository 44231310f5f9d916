using QV.stage.unit.battle;

namespace QV.stage.core;

/// <summary>
/// The players of the sounds a stage's fight plays, made while the stage is built, so a sound's first play in the
/// fight makes nothing: every entry of the units' own sound tables (the stage's kinds', the hero's, its skills' and
/// traps'), and the stage's own sounds every fight plays: a hit, a crystal picked up, a potion taken.
/// </summary>
public static class StageSoundsAhead
{
    /// <summary>The units' sound tables: those under this folder of the sound tables.</summary>
    public const string UnitTables = "unit/";

    /// <summary>The sounds of the stage's common table every fight plays.</summary>
    public static readonly string[] FightSounds =
    [
        QVUnitBattleMonster.SOUND_HIT,
        QVUnitBattleUser_FSM.SOUND_HIT,
        QVBE_Stage_Crystal_ADD_DBUpdate.Sound,
        QVStatusManager_Base.QVBE_Instance_HP.SOUND,
        QVStatusManager_Base.QVBE_Instance_SP.SOUND,
    ];

    public static void Prepare(QVAppServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        var audio = QVAppAudioManager.Of(services);
        audio.PlayersAheadOfTables(UnitTables);
        audio.PlayersAhead(FightSounds);
    }
}
