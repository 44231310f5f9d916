using Engine.Core;

namespace Engine.Tests.Support;

/// <summary>A component that writes every hook it receives into a shared log as "label:hook".</summary>
internal class Probe : Component
{
    public List<string> Log { get; set; } = new();
    public string Label { get; set; } = "p";

    /// <summary>Runs inside the named hook (after logging), to change the world mid-walk.</summary>
    public Dictionary<string, Action<Probe>> During { get; } = new();

    private void Note(string hook)
    {
        Log.Add($"{Label}:{hook}");
        if (During.TryGetValue(hook, out Action<Probe>? act)) act(this);
    }

    protected internal override void OnCreated() => Note("created");
    protected internal override void OnEnabled() => Note("enabled");
    protected internal override void OnStarted() => Note("started");
    protected internal override void OnUpdate() => Note("update");
    protected internal override void OnPhysicsStep() => Note("physics");
    protected internal override void OnAfterUpdate() => Note("after");
    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnDestroyed() => Note("destroyed");
}
