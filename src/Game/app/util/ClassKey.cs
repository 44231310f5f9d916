namespace QV;

/// <summary>
/// The key a class's contributions, colours and locks go by: its full name (its plain name when it has none), made
/// once for the process. The runtime works a class's FullName out anew whenever a collection has freed its cache for
/// the class, so a key asked of it at each use made a new string after each collection.
/// </summary>
public static class ClassKey<T>
{
    public static readonly string Value = typeof(T).FullName ?? typeof(T).Name;
}
