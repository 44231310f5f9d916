using Engine.Json;

namespace Game.Tests.Support;

/// <summary>The repository's content folder, found by walking up from the test binaries.</summary>
public static class ShippedContent
{
    public static string Root { get; } = Find();

    public static string AppData => Path.Combine(Root, "jsondata", "AppData");

    /// <summary>A shipped document by its name under the data folder, e.g. "Stage_Item_File/App_Item_Arm".</summary>
    public static JsonData Document(string name)
    {
        var result = JsonData.Parse(File.ReadAllText(Path.Combine(AppData, name.Replace('/', Path.DirectorySeparatorChar) + ".json")));
        Assert.True(result.Ok, $"{name}: {result.Error}");
        return result.Value!;
    }

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "jsondata")))
                return candidate;
        }
        throw new DirectoryNotFoundException("content/jsondata not found above " + AppContext.BaseDirectory);
    }
}
