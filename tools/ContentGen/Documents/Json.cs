using Engine.Json;

namespace ContentGen.Documents;

/// <summary>Short hands for building documents member by member, in the order they are written.</summary>
public static class Json
{
    public static JsonData Obj(params (string Name, JsonData? Value)[] members) => Obj((IEnumerable<(string, JsonData?)>)members);

    public static JsonData Obj(IEnumerable<(string Name, JsonData? Value)> members)
    {
        var obj = JsonData.NewObject();
        foreach (var (name, value) in members)
            obj.Set(name, value ?? JsonData.Null);
        return obj;
    }

    public static JsonData Arr(params JsonData[] items) => Arr((IEnumerable<JsonData>)items);

    public static JsonData Arr(IEnumerable<JsonData> items)
    {
        var array = JsonData.NewArray();
        foreach (var item in items)
            array.Add(item);
        return array;
    }

    /// <summary>A real exactly as given (a literal of the tables).</summary>
    public static JsonData Real(double value) => JsonData.FromReal(value);
}
