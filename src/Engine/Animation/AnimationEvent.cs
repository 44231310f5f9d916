namespace Engine.Animation;

public enum AnimationEventArgument
{
    None,
    String,
    Int,
}

/// <summary>A named handler to call when the play head passes <see cref="Time"/>, with an optional string or int.</summary>
public sealed record AnimationEvent
{
    public AnimationEvent(float time, string handler)
    {
        if (string.IsNullOrEmpty(handler)) throw new ArgumentException("an animation event needs a handler name", nameof(handler));
        Time = time;
        Handler = handler;
    }

    public AnimationEvent(float time, string handler, string value) : this(time, handler)
    {
        ArgumentKind = AnimationEventArgument.String;
        StringValue = value ?? throw new ArgumentNullException(nameof(value));
        Argument = value;
    }

    public AnimationEvent(float time, string handler, int value) : this(time, handler)
    {
        ArgumentKind = AnimationEventArgument.Int;
        IntValue = value;
        Argument = value; // boxed once here, not at every firing
    }

    public float Time { get; }
    public string Handler { get; }
    public AnimationEventArgument ArgumentKind { get; }
    public string StringValue { get; } = "";
    public int IntValue { get; }

    /// <summary>The argument as an object for message-style delivery; null when the event has none.</summary>
    public object? Argument { get; }
}
