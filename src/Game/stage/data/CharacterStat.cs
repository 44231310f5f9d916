namespace QV.stage.data;

/// <summary>
/// The fixed description of one fighting unit in a stage, built by the unit factory and handed through the unit's
/// presenter to its battle body and its view. Here: what the view reads of it.
/// </summary>
public abstract partial class CharacterStat
{
    /// <summary>Animation speed factor handed to the unit view.</summary>
    public float m_AnimSpeed { get; protected set; }
}
