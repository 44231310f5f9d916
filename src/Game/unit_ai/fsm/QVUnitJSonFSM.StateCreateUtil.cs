namespace QV.stage.unit.battle.fsm;

public sealed partial class QVUnitJSonFSM
{
    /// <summary>
    /// The states one unit class declares, by short name, each made fresh at every entry of its node. Only classes
    /// nested in that unit class are taken, so a unit never runs a state of another unit class by mistake; a unit class
    /// that fights exactly like its base class takes the base's list on purpose (<see cref="Inherit"/>).
    /// </summary>
    public sealed class StateCreateUtil
    {
        private readonly Dictionary<string, Func<IQVAINodeable>> _factories = new(StringComparer.Ordinal);

        private StateCreateUtil(Type unitClass) => UnitClass = unitClass;

        /// <summary>The unit class whose states these are.</summary>
        public Type UnitClass { get; }

        public IEnumerable<string> Names => _factories.Keys;

        public int Count => _factories.Count;

        public static StateCreateUtil For<TUnit>() where TUnit : QVUnitBattle => new(typeof(TUnit));

        /// <summary>Adds a state class nested in the unit class under its own short name.</summary>
        public StateCreateUtil Add<TState>() where TState : class, IQVAINodeable, new()
        {
            var type = typeof(TState);
            if (type.DeclaringType != UnitClass)
                throw new ArgumentException($"{UnitClass.Name} can only run the states it declares itself; {type.FullName} is not nested in it");
            if (!_factories.TryAdd(type.Name, static () => new TState()))
                throw new ArgumentException($"{UnitClass.Name} declares the state \"{type.Name}\" twice");
            return this;
        }

        /// <summary>Takes every state of a base unit class's list, as it is now.</summary>
        public StateCreateUtil Inherit(StateCreateUtil baseStates)
        {
            ArgumentNullException.ThrowIfNull(baseStates);
            if (!baseStates.UnitClass.IsAssignableFrom(UnitClass) || baseStates.UnitClass == UnitClass)
                throw new ArgumentException($"{UnitClass.Name} can only take the states of a class it derives from, not of {baseStates.UnitClass.Name}");
            foreach (var (name, make) in baseStates._factories)
                if (!_factories.TryAdd(name, make))
                    throw new ArgumentException($"{UnitClass.Name} declares the state \"{name}\" twice");
            return this;
        }

        public bool Contains(string? className) => className is not null && _factories.ContainsKey(className);

        internal IQVAINodeable? Create(string className) => _factories.TryGetValue(className, out var make) ? make() : null;

        internal static StateCreateUtil Empty(Type unitClass) => new(unitClass);
    }
}
