using System.Globalization;
using Engine.Content;

namespace QV.data;

/// <summary>The texts of the current language, by text id.</summary>
public sealed class QVAppDataManagerText
{
    private readonly QVAppJsonDataManager m_Hub;

    public QVAppDataManagerText(QVAppJsonDataManager hub)
    {
        m_Hub = hub ?? throw new ArgumentNullException(nameof(hub));
    }

    public Dictionary<string, string> m_DicString { get; private set; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Reads the language document of the code; every "//n" in a text becomes a line break. A missing or
    /// broken document is an error and keeps the previous texts.
    /// </summary>
    public void UpdateLanguage(string languageCode)
    {
        if (!ContentPath.IsValidName(languageCode))
            throw new GameDataException($"\"{languageCode}\" is not a language code");
        var path = ContentPath.Join(QVAppJsonDataManager.DATA_FOLDER, languageCode);
        var doc = m_Hub.Sources.Resources.LoadJson(path)
            ?? throw new GameDataException($"The language document \"{path}\" is missing or not valid JSON.");
        if (!doc.IsObject)
            throw new GameDataException($"The language document \"{path}\" is not an object of texts.");
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (id, value) in doc.Members)
        {
            if (!value.TryGetString(out var text))
                throw new GameDataException($"{path}: the text \"{id}\" is not a string");
            table[id] = text.Replace("//n", "\n", StringComparison.Ordinal);
        }
        // Swapped in whole, so a document that fails half way leaves the previous texts in place.
        m_DicString = table;
    }

    /// <summary>The text of an id, none when the id is missing.</summary>
    public string? GetText(string id) => m_DicString.TryGetValue(id, out var text) ? text : null;

    /// <summary>The text of the id made from a format with one argument, such as "quest/title/{0}".</summary>
    public string? GetText(string format, object? argument) =>
        GetText(string.Format(CultureInfo.InvariantCulture, format, argument));

    /// <summary>The text of an id formatted with the arguments; none when the text is missing or empty.</summary>
    public string? GetTextFormat(string id, params object?[] arguments)
    {
        var text = GetText(id);
        return string.IsNullOrEmpty(text) ? null : string.Format(CultureInfo.InvariantCulture, text, arguments);
    }
}
