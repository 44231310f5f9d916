using QV.data;

namespace QV;

/// <summary>
/// The texts of the game-data hub. Its first use builds the hub (documents and save), as the logo scene's start
/// does on the first entry of a run. Should the hub fail to come up, the texts are read straight from the
/// language documents so the screens still speak.
/// </summary>
public sealed class DataHubTextTable : ITextTable
{
    private readonly QVAppServices _services;
    private readonly LanguageDocumentTextTable _fallback;
    private bool _useFallback;
    private bool _hubReady;

    public DataHubTextTable(QVAppServices services)
    {
        _services = services ?? throw new ArgumentNullException(nameof(services));
        _fallback = new LanguageDocumentTextTable(services.Resources);
    }

    /// <summary>
    /// Reading a text never builds the hub by itself: until the first language load it is read from the stored
    /// language's document, or on the very first run, before a language is stored, from the document of the
    /// language the options will default to (the system's).
    /// </summary>
    public string? GetText(string id)
    {
        if (_hubReady && !_useFallback)
            return _services.DataHub.m_TextData.GetText(id);
        if (!_useFallback && _fallback.Language.Length == 0)
            _fallback.UpdateLanguage(QVAppPPrefsManager.LANGUAGE is { Length: > 0 } stored ? stored : QVAppPPrefsManager.AppSystemLanguage);
        return _fallback.GetText(id);
    }

    public void UpdateLanguage(string code)
    {
        if (!_useFallback)
        {
            try
            {
                if (Hub() is { } hub)
                {
                    hub.m_TextData.UpdateLanguage(code);
                    _hubReady = true;
                    return;
                }
            }
            catch (GameDataException e)
            {
                DebugX.LogError($"the game data could not give the texts of \"{code}\": {e.Message}");
            }
            catch (Exception e) when (e is InvalidOperationException or SaveUnavailableException)
            {
                DebugX.LogError($"the game data is not available: {e.Message}");
                _useFallback = true;
            }
        }
        _fallback.UpdateLanguage(code);
        _useFallback = true;
    }

    private QVAppJsonDataManager? Hub()
    {
        try
        {
            return _services.DataHub;
        }
        catch (Exception e) when (e is GameDataException or InvalidOperationException or SaveUnavailableException)
        {
            // The save that cannot be opened is told to the player by the save notice; the screens speak on.
            DebugX.LogError($"the game data hub could not be built: {e.Message}");
            _useFallback = true;
            return null;
        }
    }
}
