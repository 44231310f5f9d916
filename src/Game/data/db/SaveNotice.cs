namespace QV.data;

/// <summary>
/// What the player is told about their save: a text, and the parts of the save it names (text ids, joined into
/// the text's "{0}" in the language shown).
/// </summary>
public sealed record SaveNotice(string TextId, IReadOnlyList<string> PartTextIds)
{
    /// <summary>The save could not be opened; nothing was touched.</summary>
    public const string UNAVAILABLE_TEXT_ID = "common/alert/save_unavailable";

    /// <summary>A change could not be written; the game goes on with what it holds.</summary>
    public const string UNWRITABLE_TEXT_ID = "common/alert/save_unwritable";

    public SaveNotice(string textId) : this(textId, Array.Empty<string>())
    {
    }
}
