using System.Runtime.CompilerServices;

namespace QV.stage.core;

/// <summary>
/// Numbers and flags put in a stage command's table without a new object per post: a table from the bus
/// (<see cref="IQVStageCommandBus.Table"/>) keeps one box per key and sets it again, as a table is reused post after
/// post; any other table gets the plain boxed value. The commands read them with <c>Read</c> and <c>ReadOr</c>, which
/// see through the box.
/// </summary>
public static class QVStageTableNumbers
{
    public static void Put<T>(this Dictionary<string, object> table, string key, T value) where T : struct
    {
        ArgumentNullException.ThrowIfNull(table);
        if (table is not IBoxes boxes)
            table[key] = value;
        else if (typeof(T) == typeof(bool))
            table[key] = Unsafe.As<T, bool>(ref value) ? s_true : s_false;
        else
            table[key] = boxes.Boxes.Box(key, value);
    }

    // A flag has two values: a bus table takes one of these two boxes, shared by every table and never set again, so
    // the first flag a table carries (a notice's "_IsViewUI") makes no box of its own.
    private static readonly StrongBox<bool> s_true = new(true);
    private static readonly StrongBox<bool> s_false = new(false);

    // Declared, so the two boxes are made at the class's first use (the stage's build reading its commands' tables)
    // rather than at the first flag a fight puts.
    static QVStageTableNumbers()
    {
    }

    /// <summary>The value of an entry, seen through the box a table keeps for it.</summary>
    public static bool TryValue<T>(object? entry, out T value)
    {
        switch (entry)
        {
            case T typed:
                value = typed;
                return true;
            case StrongBox<T> box:
                value = box.Value!;
                return true;
            default:
                value = default!;
                return false;
        }
    }

    /// <summary>
    /// A table that keeps a box per key for the numbers put in it. It hands out its boxes rather than boxing through a
    /// generic method of its own: a generic method called through an interface is compiled for each kind of number at
    /// its first call, in the middle of play, where one of a sealed class is compiled ahead with the game.
    /// </summary>
    internal interface IBoxes
    {
        Boxes Boxes { get; }
    }

    /// <summary>
    /// The boxes of one table, one per key and type: posts that put a key as numbers of different types (a combo's
    /// count, a shake's strength) take turns on a table, each with its own box.
    /// </summary>
    internal sealed class Boxes
    {
        private readonly Dictionary<(string Key, Type Type), object> _boxes = new(KeyAndType.Instance);

        /// <summary>Makes now the box the first number of kind <paramref name="type"/> put under the key would make.</summary>
        public void Ahead(string key, Type type)
        {
            ArgumentNullException.ThrowIfNull(key);
            ArgumentNullException.ThrowIfNull(type);
            if (!type.IsValueType)
                throw new ArgumentException($"a table boxes numbers and flags only, not {type.Name}", nameof(type));
            if (!_boxes.ContainsKey((key, type)))
                _boxes[(key, type)] = Activator.CreateInstance(typeof(StrongBox<>).MakeGenericType(type))!;
        }

        public object Box<T>(string key, T value) where T : struct
        {
            if (_boxes.TryGetValue((key, typeof(T)), out var known))
            {
                var box = (StrongBox<T>)known;
                box.Value = value;
                return box;
            }
            var made = new StrongBox<T>(value);
            _boxes[(key, typeof(T))] = made;
            return made;
        }

        private sealed class KeyAndType : IEqualityComparer<(string Key, Type Type)>
        {
            public static readonly KeyAndType Instance = new();

            public bool Equals((string Key, Type Type) x, (string Key, Type Type) y) =>
                ReferenceEquals(x.Type, y.Type) && string.Equals(x.Key, y.Key, StringComparison.Ordinal);

            public int GetHashCode((string Key, Type Type) obj) => HashCode.Combine(StringComparer.Ordinal.GetHashCode(obj.Key), obj.Type);
        }
    }
}
