/*
 * Turns the reward lists of a JSON entry into game objects for ChapterVO and StageDualVO, which
 * inherit it. SetReward runs the generic Read once per list, giving it a lookup for that kind of
 * reward, and Read supplies the loop and error positions. Until SetReward has run, the arrays are
 * empty.
 */
using Engine.Json;

namespace QV.data;

/// <summary>The traps, runes and arms a chapter opens.</summary>
public class StageRewardVO
{
    public ItemInstantVO[] m_RewardTrapArr { get; private set; } = Array.Empty<ItemInstantVO>();
    public MateriaVO[] m_RewardRuneArr { get; private set; } = Array.Empty<MateriaVO>();
    public ArmVO[] m_RewardArmArr { get; private set; } = Array.Empty<ArmVO>();

    /// <summary>
    /// Reads the three reward lists (each required; empty means no reward) and looks every reward up. A
    /// reward the game does not define fails the load. The action, when given, sees each reward with its
    /// "_UnlockStageNum".
    /// </summary>
    public void SetReward(QVAppJsonDataManager hub, JsonData json, string where, Action<object, int>? action = null)
    {
        // Each array is replaced only once its whole list has been read, so a failure in the runes
        // leaves the new traps in place.
        m_RewardTrapArr = Read(json, "_TrapData", where, (entry, at) =>
        {
            var id = JsonRead.Int(entry, "_DBID", at);
            return hub.m_ItemData.GetTrapFromID(id) ?? throw new GameDataException($"{at}: there is no trap {id}");
        }, action);
        m_RewardRuneArr = Read(json, "_RuneData", where, (entry, at) =>
        {
            var id = JsonRead.Int(entry, "_DBID", at);
            return hub.m_MateriaData.GetRuneFromID(id) ?? throw new GameDataException($"{at}: there is no rune {id}");
        }, action);
        m_RewardArmArr = Read(json, "_ArmData", where, (entry, at) =>
        {
            var kind = JsonRead.Int(entry, "_ArmType", at);
            var id = JsonRead.Int(entry, "_ArmID", at);
            // Checked before the cast below, because C# casts any int to an enum without
            // complaint.
            if (kind is not (0 or 1))
                throw new GameDataException($"{at}: \"_ArmType\" {kind} is neither weapon (0) nor armour (1)");
            try
            {
                return hub.m_ArmData.GetArmVOData((QVAppDataManagerArm.ArmType)kind, id, 0);
            }
            catch (ArgumentOutOfRangeException)
            {
                // Rethrown so that an unknown arm reports its place in the document, as the null
                // checks do for traps and runes.
                throw new GameDataException($"{at}: there is no {(QVAppDataManagerArm.ArmType)kind} {id}");
            }
        }, action);
    }

    private static T[] Read<T>(JsonData json, string key, string where, Func<JsonData, string, T> lookUp, Action<object, int>? action)
        where T : class
    {
        var list = JsonRead.Array(json, key, where);
        var result = new T[list.Count];
        for (var i = 0; i < list.Count; i++)
        {
            var at = $"{where} \"{key}\"[{i}]";
            var entry = list[i];
            // Read even when there is no action, so chapter entries need this key too.
            var unlockStage = JsonRead.Int(entry, "_UnlockStageNum", at);
            result[i] = lookUp(entry, at);
            // Passes the same instance the array holds; StageDualVO keys its unlock counts by
            // reference.
            action?.Invoke(result[i], unlockStage);
        }
        return result;
    }
}
