using QV.stage.unit.battle;

namespace QV.stage.system.block;

public sealed partial class QVStageBlockResourceManager
{
    /// <summary>
    /// The stage stat commands of one side (hero or monsters), applied in the order they were added to every unit of
    /// that side the factory makes, right after the unit's stats are bound. A command added later leaves the units
    /// already made alone.
    /// </summary>
    public sealed class QVStageStatManager
    {
        public List<QVStageStatCommand_Base>? m_CommandList { get; private set; }

        /// <summary>Makes a command of a class, gives it its table once and appends it.</summary>
        public QVStageStatCommand_Base AddStatCommand(Type type, Dictionary<string, object?>? data)
        {
            ArgumentNullException.ThrowIfNull(type);
            return Add(QVStageStatCommands.Create(type), data);
        }

        /// <summary>
        /// Makes a command by its short class name (the class "QV.stage.system.block." + name), as data names it; only
        /// the stage stat command classes can be made so.
        /// </summary>
        /// <exception cref="QV.data.GameDataException">No stage stat command has that name.</exception>
        public QVStageStatCommand_Base AddStatCommand(string className, Dictionary<string, object?>? data) =>
            Add(QVStageStatCommands.Create(className), data);

        public T AddStatCommand<T>(Dictionary<string, object?>? data) where T : QVStageStatCommand_Base, new() => (T)Add(new T(), data);

        private QVStageStatCommand_Base Add(QVStageStatCommand_Base command, Dictionary<string, object?>? data)
        {
            command.init(data ?? new Dictionary<string, object?>(StringComparer.Ordinal));
            (m_CommandList ??= new List<QVStageStatCommand_Base>()).Add(command);
            return command;
        }

        /// <summary>Applies every command to a new unit's model, in the order they were added.</summary>
        public void SetStat(QVUnitModel model)
        {
            if (m_CommandList is null)
                return;
            foreach (var command in m_CommandList)
                command.SetStat(model);
        }
    }
}
