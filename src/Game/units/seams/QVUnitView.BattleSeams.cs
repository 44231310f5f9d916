using Engine.Core;

namespace QV.stage.unit.view;

// What the battle units need of the unit view until the view itself is in: the effect anchors, the default-colour
// stack and the invincibility event, with the view's own signatures. The full view replaces this file.

/// <summary>The effect anchors of a character's view.</summary>
public enum CharacterViewEffectPostion
{
    HeadTop = 0,
    Face = 1,
    Chest = 2,
}

public partial class QVUnitView
{
    private readonly Dictionary<string, int> _colorHolders = new(StringComparer.Ordinal);

    public delegate void SpineEventInvincible(bool on);

    /// <summary>The invincibility animation event.</summary>
    public event SpineEventInvincible? EventInvincible;

    /// <summary>Parent of effects moved to an anchor's position.</summary>
    public Transform? m_EffectContainer { get; set; }

    /// <summary>A pooled effect of the stage placed on an anchor; none when the stage has none of that name.</summary>
    public virtual SceneObject? SetEffect(CharacterViewEffectPostion position, string name) => null;

    /// <summary>A pooled status object of the stage placed on an anchor and named after it; none when the stage has none.</summary>
    public virtual SceneObject? SetStatusEffect(CharacterViewEffectPostion position, string name) => null;

    /// <summary>Sends "destroySelf" to the anchor's child of that name.</summary>
    public void DestoryEffectObject(CharacterViewEffectPostion position, string name)
    {
    }

    /// <summary>Adds a holder to the default colour under <paramref name="key"/>.</summary>
    public void StackDefaultColor(Color color, float alpha, int priority, string key) =>
        _colorHolders[key] = _colorHolders.GetValueOrDefault(key) + 1;

    /// <summary>Takes a holder from the default colour under <paramref name="key"/>.</summary>
    public void ReleaseDefualtColor(string key)
    {
        if (!_colorHolders.TryGetValue(key, out var count))
            return;
        if (count <= 1)
            _colorHolders.Remove(key);
        else
            _colorHolders[key] = count - 1;
    }

    /// <summary>How many holders hold the default colour of a key.</summary>
    public int DefaultColorHolders(string key) => _colorHolders.GetValueOrDefault(key);

    /// <summary>Tells the invincibility event's handlers.</summary>
    protected void RaiseInvincible(bool on) => EventInvincible?.Invoke(on);
}
