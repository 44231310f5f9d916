using QV.data;
using QV.stage.data;
using QV.stage.unit.battle;

namespace QV.stage.system.block;

/// <summary>The stage stat command classes data may name, and their creation through the game's class registry.</summary>
public static class QVStageStatCommands
{
    public const string Namespace = "QV.stage.system.block";

    private static readonly Lazy<bool> Registered = new(RegisterAll);

    public static void Register() => _ = Registered.Value;

    private static bool RegisterAll()
    {
        GameClassRegistry.Register(() => new QVST_Status_MonsterHPUP());
        GameClassRegistry.Register(() => new QVST_Status_MonsterPowerUP());
        GameClassRegistry.Register(() => new QVST_Status_UserHPUP());
        GameClassRegistry.Register(() => new QVST_Status_UserHPDown());
        GameClassRegistry.Register(() => new QVST_Status_UserPowerUP());
        GameClassRegistry.Register(() => new QVST_Status_UserSPUp());
        GameClassRegistry.Register(() => new QVST_Status_UserSPDown());
        GameClassRegistry.Register(() => new QVST_Status_ResistOffset());
        GameClassRegistry.Register(() => new QVST_Status_ImmunedDebuff());
        GameClassRegistry.Register(() => new QVST_Status_Skill_Damage());
        GameClassRegistry.Register(() => new QVST_Status_NoItem());
        GameClassRegistry.Register(() => new QVST_Status_NoRune());
        GameClassRegistry.Register(() => new QVST_Status_NoTrap());
        GameClassRegistry.Register(() => new QVST_TutorialBuff());
        return true;
    }

    /// <summary>Whether a short class name names a stage stat command.</summary>
    public static bool IsCommand(string? name) => TypeOf(name) is not null;

    /// <summary>A new command of the short class name.</summary>
    /// <exception cref="GameDataException">No stage stat command has that name.</exception>
    public static QVStageStatCommand_Base Create(string? name) =>
        TypeOf(name) is { } type ? Create(type) : throw new GameDataException($"\"{name}\" is not a stage stat command");

    /// <exception cref="GameDataException">The class is not a registered stage stat command.</exception>
    public static QVStageStatCommand_Base Create(Type type)
    {
        Register();
        if (!typeof(QVStageStatCommand_Base).IsAssignableFrom(type) || GameClassRegistry.TypeOf(type.FullName) != type)
            throw new GameDataException($"{type.Name} is not a stage stat command");
        return GameClassRegistry.Create<QVStageStatCommand_Base>(type);
    }

    private static Type? TypeOf(string? name)
    {
        Register();
        if (string.IsNullOrEmpty(name))
            return null;
        return GameClassRegistry.TypeOf(Namespace + "." + name) is { } type && typeof(QVStageStatCommand_Base).IsAssignableFrom(type) ? type : null;
    }
}
