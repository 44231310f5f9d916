namespace QV;

/// <summary>
/// The one place the shell reads localised texts from: the running game's text table (the data hub's, or the
/// language documents themselves should the hub not come up).
/// </summary>
public static class QVAppTexts
{
    public static string? GetText(string id) => QVAppServices.Current.Texts.GetText(id);

    public static void UpdateLanguage(string code) => QVAppServices.Current.Texts.UpdateLanguage(code);
}
