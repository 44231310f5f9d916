namespace QV;

/// <summary>
/// The one place the shell reads localised texts from. The host points it at the game-data hub's text table;
/// until then it reads the language documents itself.
/// </summary>
public static class QVAppTexts
{
    public static ITextTable Table { get; set; } = new LanguageDocumentTextTable();

    public static string? GetText(string id) => Table.GetText(id);

    public static void UpdateLanguage(string code) => Table.UpdateLanguage(code);
}
