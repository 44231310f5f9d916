using Engine.Json;

namespace ContentGen.Documents;

/// <summary>
/// Every generated data document with the path it is loaded from under content/: the unit documents of every monster
/// (the hero's is written by hand), the story stages and the tutorial, the chapters, quests and random mode.
/// </summary>
public static class DocumentSet
{
    public const string Folder = "jsondata/AppData";

    public static IEnumerable<(string Path, JsonData Document)> Documents()
    {
        foreach (var (name, doc) in GoblinAndPigUnits.All().Concat(ElfAndGargoyleUnits.All()).Concat(MageAndGolemUnits.All()).Concat(KnightAndOgreUnits.All()))
            yield return ($"{Folder}/AI_Json_File/{name}.json", doc);
        foreach (var (name, doc) in StoryStages.All())
            yield return ($"{Folder}/Stage_Json_File/{name}.json", doc);
        yield return ($"{Folder}/Stage_Json_File/{TutorialStage.Name}.json", TutorialStage.Document());
        foreach (var (name, doc) in StoryTable.All())
            yield return ($"{Folder}/{name}.json", doc);
    }

    /// <summary>Each document as the bytes written to its file, once every one has passed the game's own readers.</summary>
    public static IReadOnlyList<(string Path, byte[] Bytes)> All()
    {
        var documents = Documents().ToList();
        DocumentCheck.All(documents);
        return documents.Select(d => (d.Path, DocumentJson.Bytes(d.Document))).ToList();
    }
}
