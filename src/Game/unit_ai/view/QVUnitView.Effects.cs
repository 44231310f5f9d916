using System.Numerics;
using Engine.Core;

namespace QV.stage.unit.view;

public partial class QVUnitView
{
    public const string StatusEffectFailure = "SetStatusEffect Fail :: ";

    /// <summary>A pooled effect of the stage placed on an anchor, restarted; none when the stage has none of that name.</summary>
    public virtual SceneObject? SetEffect(CharacterViewEffectPostion position, string name)
    {
        var effect = Fetch("QVBE_Stage_Get_Effect", "effectName", "action", name);
        if (effect is null)
        {
            Warn("effect " + name, $"view \"{Owner.Name}\" asked for the effect \"{name}\", which the stage cannot make; skipped");
            return null;
        }
        Place(position, effect);
        return effect;
    }

    /// <summary>
    /// A pooled status object of the stage placed on an anchor and named after <paramref name="name"/>, so that
    /// <see cref="GetStatusEffect"/> and <see cref="DestoryEffectObject"/> find it again; none when the stage has none.
    /// </summary>
    public virtual SceneObject? SetStatusEffect(CharacterViewEffectPostion position, string name)
    {
        var status = Fetch("QVBE_Stage_Get_Status_Effect", "_Name", "_Action", name);
        if (status is null)
        {
            Warn("status effect " + name, StatusEffectFailure + name);
            return null;
        }
        Place(position, status);
        status.Name = name;
        return status;
    }

    /// <summary>Places an object on an anchor: its child at local (0, 0, 0), active.</summary>
    public void SetStatusEffect(CharacterViewEffectPostion position, SceneObject effect)
    {
        ArgumentNullException.ThrowIfNull(effect);
        Place(position, effect);
    }

    /// <summary>The child of the anchor with that name, or none.</summary>
    public SceneObject? GetStatusEffect(CharacterViewEffectPostion position, string name) =>
        Anchor(position)?.FindChild(name)?.Owner;

    /// <summary>Sends "destroySelf" to the anchor's child of that name, which hands a pooled effect back to its pool.</summary>
    public void DestoryEffectObject(CharacterViewEffectPostion position, string name) =>
        GetStatusEffect(position, name)?.SendMessage("destroySelf");

    /// <summary>Moves an object under the effect container, at the anchor's world position (z 0).</summary>
    public void SetEffectFromStatPosition(CharacterViewEffectPostion position, SceneObject effect)
    {
        ArgumentNullException.ThrowIfNull(effect);
        if (m_EffectContainer is { } container)
            effect.Transform.SetParent(container, keepWorld: false);
        var at = GetStatusPosition(position);
        effect.Transform.Position = new Vector3(at.X, at.Y, 0f);
    }

    /// <summary>The anchor's world position; (0, 0) when the view has no such anchor.</summary>
    public Vector2 GetStatusPosition(CharacterViewEffectPostion position)
    {
        if (Anchor(position) is not { } anchor)
            return Vector2.Zero;
        var p = anchor.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Calls <paramref name="strip"/> on the effect container and then on every anchor (the pool strips effects this way on despawn).</summary>
    public void RemoveAllEffect(Action<Transform> strip)
    {
        ArgumentNullException.ThrowIfNull(strip);
        if (m_EffectContainer is { } container)
            strip(container);
        if (m_StatusArr is null)
            return;
        foreach (var anchor in m_StatusArr)
            if (anchor is not null)
                strip(anchor);
    }

    public Transform? getBoneFollowerFromIndex(int index) =>
        m_BoneFollower is { } followers && index >= 0 && index < followers.Length ? followers[index]?.Transform : null;

    public SceneObject? getEffectFromIndex(int index) =>
        m_EffectObjArr is { } effects && index >= 0 && index < effects.Length ? effects[index] : null;

    private Transform? Anchor(CharacterViewEffectPostion position) =>
        m_StatusArr is { } anchors && (int)position >= 0 && (int)position < anchors.Length ? anchors[(int)position] : null;

    private void Place(CharacterViewEffectPostion position, SceneObject effect)
    {
        if (Anchor(position) is not { } anchor)
            return;
        effect.Transform.SetParent(anchor, keepWorld: false);
        effect.Transform.LocalPosition = Vector3.Zero;
        effect.SetActive(true);
    }

    /// <summary>Asks the running stage for a pooled object through one of its hand-out commands; the answer comes during the post.</summary>
    private SceneObject? Fetch(string command, string nameKey, string actionKey, string name)
    {
        if (ServicesOrNone?.RunningStage is not { } bus)
            return null;
        var outer = m_Handed;
        m_Handed = null;
        try
        {
            var table = bus.Table();
            table[nameKey] = name;
            table[actionKey] = m_Receive;
            bus.AddBehaviour(command, table);
            return m_Handed is { IsDestroyed: false } handed ? handed : null;
        }
        catch (Exception ex)
        {
            World.Log.Error($"{this} asking the stage for \"{name}\"", ex);
            return null;
        }
        finally
        {
            m_Handed = outer;
        }
    }

    // What the stage handed to the ask in progress; its receiver made with the view (views are made with the stage's
    // build), so that the view's first hit effect or mark makes none.
    private SceneObject? m_Handed;
    private readonly Action<SceneObject?> m_Receive;

    public QVUnitView() => m_Receive = obj => m_Handed = obj;

    /// <summary>
    /// Effects and marks an anchor holds at once (a hit's effect, a mark or two), which its first child would make
    /// room for: the view's build makes that room, so that its first hit effect or mark makes none.
    /// </summary>
    public const int AnchorRoom = 4;

    private void PostShakeCamera(float time, float value)
    {
        if (ServicesOrNone?.RunningStage is not { } bus)
            return;
        var table = bus.Table();
        table["_Time"] = time;
        table["_Value"] = value;
        bus.AddBehaviour("QVBE_Stage_ShakeCamera", table);
    }
}
