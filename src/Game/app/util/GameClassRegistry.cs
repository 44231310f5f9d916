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

    /// <summary>Registers a class under its full name. Registering the same class again is harmless.</summary>
    public static void Register<T>() where T : class, new() => Register(typeof(T), () => new T());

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

    public static T Create<T>(Type type) where T : class => Create<T>(type.FullName!);
}
