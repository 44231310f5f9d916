using Engine.Registry;

namespace QV;

/// <summary>
/// The classes that data may name, by full name (nested classes joined by "+", as in
/// "QV.stage.core.QVBE_Stage_Tutorial_Init"), on the engine's name registry. Only what code registered here can be
/// created from a name: data never reaches a type lookup, so a document can only choose among the game's own classes.
/// Classes are code, the same in every game of the process, so the table is one for the process.
/// </summary>
public static class GameClassRegistry
{
    private static readonly object Gate = new();
    private static readonly NameRegistry<object> Classes = new("class created by name");

    // The name each class was registered under, by class: a class's FullName is worked out anew (a new string and the
    // runtime's cache for the class) whenever a collection has freed that cache, so a status made by class after a
    // collection made both again.
    private static readonly Dictionary<Type, string> NamesByClass = new();

    /// <summary>
    /// Registers a class under its full name, made by <paramref name="make"/> (<c>() => new X()</c>). Registering the
    /// same class again is harmless.
    /// </summary>
    /// <remarks>
    /// The maker names the class's constructor itself: a <c>new T()</c> of a type parameter goes through the runtime's
    /// activator, whose cache for the class a collection may free, and the first make after each collection made that
    /// cache again (224 B a class).
    /// </remarks>
    public static void Register<T>(Func<T> make) where T : class => Register(typeof(T), make);

    public static void Register(Type type, Func<object> factory)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(factory);
        var name = type.FullName ?? throw new ArgumentException("a class to create by name needs a full name", nameof(type));
        lock (Gate)
        {
            if (Classes.TypeOf(name) is { } known)
            {
                if (known != type)
                    throw new ArgumentException($"two classes claim the name \"{name}\"", nameof(type));
                return;
            }
            Classes.Register(name, type, factory);
            NamesByClass[type] = name;
        }
    }

    public static bool Contains(string? fullName)
    {
        lock (Gate)
            return Classes.Contains(fullName);
    }

    /// <summary>The registered class of that full name, or none.</summary>
    public static Type? TypeOf(string? fullName)
    {
        lock (Gate)
            return Classes.TypeOf(fullName);
    }

    /// <summary>A new instance of the class of that full name, checked to be a <typeparamref name="T"/>.</summary>
    /// <exception cref="InvalidOperationException">No such class is registered, or it is not a T.</exception>
    public static T Create<T>(string fullName) where T : class
    {
        lock (Gate)
        {
            var type = Classes.TypeOf(fullName) ?? throw new InvalidOperationException($"no class \"{fullName}\" can be created by name");
            if (!typeof(T).IsAssignableFrom(type))
                throw new InvalidOperationException($"the class \"{fullName}\" is not a {typeof(T).Name}");
            return (T)(Classes.Create(fullName) ?? throw new InvalidOperationException($"the class \"{fullName}\" could not be made"));
        }
    }

    /// <summary>A new instance of <paramref name="type"/>, registered by its full name (as <see cref="Create{T}(string)"/>).</summary>
    public static T Create<T>(Type type) where T : class
    {
        ArgumentNullException.ThrowIfNull(type);
        string? name;
        lock (Gate)
            NamesByClass.TryGetValue(type, out name);
        return Create<T>(name ?? type.FullName!);
    }

    /// <summary>The full name <paramref name="type"/> was registered under, or its FullName when it was not registered.</summary>
    public static string NameOf(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        lock (Gate)
            if (NamesByClass.TryGetValue(type, out var name))
                return name;
        return type.FullName!;
    }
}
