namespace QV;

/// <summary>The localised texts of the current language, by text id ("stage/result/title_clear").</summary>
public interface ITextTable
{
    /// <summary>The text of the id, or null when the current language has none.</summary>
    string? GetText(string id);

    /// <summary>Switches to the language document of the code ("loc_kr", "loc_en").</summary>
    void UpdateLanguage(string code);
}
