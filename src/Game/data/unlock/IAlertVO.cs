namespace QV.data;

/// <summary>One entry the lobby shows from the new-content queue.</summary>
public interface IAlertVO
{
    string ID { get; }

    /// <summary>The shown text, or for arm, rune and custom notices the dialogue script to play.</summary>
    string Text { get; }
}
