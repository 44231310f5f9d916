namespace QV.data;

/// <summary>
/// The classes a random-mode modifier card may name, by full name: stage stat commands of the hero or the
/// monster side, and status classes. Names from the documents (shipped or downloaded) are looked up here
/// only, so a document can name nothing but these; the stage and unit code binds its classes to them.
/// </summary>
public static class RandomModifierTypes
{
    public const string NAMESPACE_BLOCK = "QV.stage.system.block.";
    public const string NAMESPACE_STATUS = "QV.stage.unit.battle.QVStatusManager_Base+";

    /// <summary>What a named class must be.</summary>
    public enum BaseKind
    {
        /// <summary>A stage stat command (derived from the stat-command base).</summary>
        StageStatCommand,

        /// <summary>A status class nested in the status manager base.</summary>
        Status,
    }

    /// <summary>A registered modifier class.</summary>
    public sealed record ModifierClass(string FullName, BaseKind Kind)
    {
        public string Name => FullName[(FullName.LastIndexOfAny(new[] { '.', '+' }) + 1)..];
    }

    private static readonly object s_lock = new();
    private static readonly Dictionary<string, ModifierClass> s_classes = new(StringComparer.Ordinal);

    static RandomModifierTypes()
    {
        foreach (var name in new[]
                 {
                     "QVST_Status_UserPowerUP", "QVST_Status_Skill_Damage", "QVST_Status_UserHPUP", "QVST_Status_UserSPUp",
                     "QVST_Status_MonsterHPUP", "QVST_Status_MonsterPowerUP", "QVST_Status_ImmunedDebuff", "QVST_Status_NoItem",
                     "QVST_Status_NoTrap", "QVST_Status_UserHPDown", "QVST_Status_UserSPDown", "QVST_Status_NoRune",
                 })
            Register(NAMESPACE_BLOCK + name, BaseKind.StageStatCommand);
        foreach (var name in new[]
                 {
                     "QVBE_Status_Invincible", "QVBE_Status_Trap_Blizzard", "QVBE_Status_Trap_Confuse", "QVBE_Status_NoSkill",
                     "QVBE_Status_NoSP", "QVBE_Status_Skill_Curse", "QVBE_Status_Groggy",
                 })
            Register(NAMESPACE_STATUS + name, BaseKind.Status);
    }

    /// <summary>Allows one more class; a name registered twice keeps its first kind and must agree with it.</summary>
    public static void Register(string fullName, BaseKind kind)
    {
        ArgumentException.ThrowIfNullOrEmpty(fullName);
        lock (s_lock)
        {
            if (s_classes.TryGetValue(fullName, out var known))
            {
                if (known.Kind != kind)
                    throw new ArgumentException($"\"{fullName}\" is registered as a {known.Kind} already", nameof(kind));
                return;
            }
            s_classes[fullName] = new ModifierClass(fullName, kind);
        }
    }

    /// <summary>The registered class of a full name that is of the expected kind; none otherwise.</summary>
    public static ModifierClass? Find(string? fullName, BaseKind kind)
    {
        if (fullName is null)
            return null;
        lock (s_lock)
            return s_classes.TryGetValue(fullName, out var found) && found.Kind == kind ? found : null;
    }
}
