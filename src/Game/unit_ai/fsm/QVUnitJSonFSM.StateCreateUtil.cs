using Engine.Pooling;

namespace QV.stage.unit.battle.fsm;

public sealed partial class QVUnitJSonFSM
{
    /// <summary>
    /// The states one unit class declares, by short name. Only classes nested in that unit class are taken, so a unit
    /// never runs a state of another unit class by mistake; a unit class that fights exactly like its base class takes
    /// the base's list on purpose (<see cref="Inherit"/>). A state class whose new objects hold nothing of their own
    /// can be renewed (<see cref="Renewal{T}"/>), so a node enters a used state of it as if it were new.
    /// </summary>
    public sealed class StateCreateUtil
    {
        private readonly Dictionary<string, StateClass> _factories = new(StringComparer.Ordinal);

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
            if (!_factories.TryAdd(type.Name, StateClass<TState>.Instance))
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

        internal IQVAINodeable? Create(string className) => _factories.TryGetValue(className, out var make) ? make.Make() : null;

        /// <summary>The class of the state named <paramref name="className"/>, to make and renew its objects; none when not declared.</summary>
        internal StateClass? ClassOf(string className) => _factories.GetValueOrDefault(className);

        /// <summary>Builds the renewal of every state class here ahead of its first use (its first entry of a node again).</summary>
        public void PrepareRenewals()
        {
            foreach (var state in _factories.Values)
                _ = state.Renewable;
        }

        internal static StateCreateUtil Empty(Type unitClass) => new(unitClass);
    }

    /// <summary>One state class: new objects of it, and used ones given the values of new ones when the class allows it.</summary>
    internal abstract class StateClass
    {
        public abstract IQVAINodeable Make();

        public abstract bool Renewable { get; }

        public abstract void Renew(IQVAINodeable used);
    }

    private sealed class StateClass<TState> : StateClass where TState : class, IQVAINodeable, new()
    {
        public static readonly StateClass<TState> Instance = new();

        public override IQVAINodeable Make() => new TState();

        public override bool Renewable => Renewal<TState>.Renewable;

        public override void Renew(IQVAINodeable used) => Renewal<TState>.Renew((TState)used);
    }
}
