using Engine.Json;

namespace QV;

public static partial class CommonUtils
{
    /// <summary>A new object of the class with that full name, among the classes registered for creation by name.</summary>
    public static T Create_Instance<T>(string fullName) where T : class => GameClassRegistry.Create<T>(fullName);

    public static T Create_Instance<T>(Type type) where T : class => GameClassRegistry.Create<T>(type);

    /// <summary>The JSON of a text resource of the running game, or null when it is missing or malformed (logged by the store).</summary>
    public static JsonData? GetJsonDataFromResource(string path) => QVAppServices.Current.Resources?.LoadJson(path);
}
