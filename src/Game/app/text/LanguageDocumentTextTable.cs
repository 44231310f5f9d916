using Engine.Content;

namespace QV;

/// <summary>
/// Texts read from the language document "jsondata/AppData/{code}": a flat JSON object from text id to
/// text, "//n" standing for a line break. A missing or broken document leaves the table empty.
/// </summary>
public sealed class LanguageDocumentTextTable : ITextTable
{
    public const string Folder = "jsondata/AppData";

    private readonly ResourceStore? _resources;
    private Dictionary<string, string> _texts = new(StringComparer.Ordinal);

    public LanguageDocumentTextTable(ResourceStore? resources) => _resources = resources;

    public string Language { get; private set; } = "";

    public string? GetText(string id) => _texts.GetValueOrDefault(id);

    public void UpdateLanguage(string code)
    {
        Language = code;
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        if (ContentPath.TryJoin(Folder, code, out var path) && _resources?.LoadJson(path) is { IsObject: true } document)
        {
            foreach (var (id, value) in document.Members)
                if (value.TryGetString(out var text))
                    texts[id] = text.Replace("//n", "\n", StringComparison.Ordinal);
        }
        else
        {
            DebugX.LogWarning($"no language document for \"{code}\"");
        }
        _texts = texts;
    }
}
