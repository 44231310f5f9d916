using System.Text.RegularExpressions;

namespace QV.data;

/// <summary>One stored notice.</summary>
public readonly partial struct AlertVO : IAlertVO
{
    public AlertVO(string id, string text)
    {
        ID = id;
        Text = text;
    }

    public string ID { get; }

    public string Text { get; }

    /// <summary>
    /// The notice's text as a resource name (the dialogue script of an arm, rune or custom notice), only
    /// when it is a plain name of letters, digits and "_": the save can be edited, so anything else is refused.
    /// </summary>
    public string? ScriptName => IsPlainName(Text) ? Text : null;

    public static bool IsPlainName(string? text) => text is { Length: > 0 } && PlainName().IsMatch(text);

    [GeneratedRegex("^[A-Za-z0-9_]+$")]
    private static partial Regex PlainName();
}
