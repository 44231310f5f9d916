using System.Numerics;
using Engine.Core;
using QV.stage.effect;

namespace QV.stage.core;

/// <summary>
/// The crystals that defeated monsters drop: one particle system per crystal value (largest first), each particle one
/// crystal. A drop is split greedily over the values and emitted at the drop point; the particles move on the stage
/// clock, rest on the floor inside the current block, vanish after 10 s of stage time, and are handed over one by one
/// when the hero's crystal trigger touches them near the floor. The value of each picked crystal goes to
/// <see cref="CrystalSetter"/> once.
/// </summary>
public sealed class QVGACrystalEmitController : Component, IQVStageCrystalEmitter
{
    /// <summary>How much the developer drop (a click, developer mode only) drops at the pointer.</summary>
    public const int DebugDropValue = 100;

    /// <summary>The crystal kinds, largest value first; the order decides the split of a drop.</summary>
    public EmitterData[] m_EmitterData_ { get; set; } = Array.Empty<EmitterData>();

    /// <summary>The hero's crystal trigger: a trigger collider the crystals' systems test their particles against.</summary>
    public SceneObject? m_CrystalTrigger { get; set; }

    /// <summary>The developer drop: a click drops crystals; only ever on in developer mode.</summary>
    public bool m_IsDebug { get; set; }

    public Action<int>? CrystalSetter { get; set; }

    public IReadOnlyList<IQVCrystalEmitterEntry> m_EmitterData => m_EmitterData_;

    /// <summary>The smallest crystal value; the largest int when there are no kinds.</summary>
    public int MinCrystalVal => m_EmitterData_.Length == 0 ? int.MaxValue : m_EmitterData_.Min(e => e.m_CrystalValue);

    public float PositionMinX
    {
        get => m_EmitterData_.Length == 0 ? 0f : m_EmitterData_[0].m_Emitter?.m_PosX_Min - 1f ?? 0f;
        set
        {
            foreach (var entry in m_EmitterData_)
                if (entry.m_Emitter is { } emitter)
                    emitter.m_PosX_Min = value + 1f;
        }
    }

    public float PositionMaxX
    {
        get => m_EmitterData_.Length == 0 ? 0f : m_EmitterData_[0].m_Emitter?.m_PosX_Max + 1f ?? 0f;
        set
        {
            foreach (var entry in m_EmitterData_)
                if (entry.m_Emitter is { } emitter)
                    emitter.m_PosX_Max = value - 1f;
        }
    }

    /// <summary>Links every kind to its emitter and pick-up effect and routes picked values to <see cref="UpdateValue"/>.</summary>
    public void Init()
    {
        // The developer drop writes real crystals into the save: it exists in developer mode only.
        m_IsDebug = m_IsDebug && QVStageTime.ServicesOf(this)?.Config.IsDebug == true;
        foreach (var entry in m_EmitterData_)
        {
            entry.Init();
            entry.m_UpdateAction = UpdateValue;
        }
    }

    /// <summary>Drops crystals worth <paramref name="value"/> at (x, y): as many of each kind as fit, largest first.</summary>
    public void Emit(int value, float x, float y)
    {
        if (value <= 0)
            return;
        Transform.Position = new Vector3(x, y, Transform.Position.Z);
        foreach (var entry in m_EmitterData_)
            value = SetEmit(entry, value);
    }

    /// <summary>Emits the whole crystals of the entry's value that fit into <paramref name="value"/>; returns the rest.</summary>
    public int SetEmit(EmitterData entry, int value)
    {
        if (entry.m_CrystalValue <= 0)
            return value;
        var count = value / entry.m_CrystalValue;
        if (count <= 0)
            return value;
        entry.Emit(count);
        return value - count * entry.m_CrystalValue;
    }

    public void RemoveParticleX(float x)
    {
        foreach (var entry in m_EmitterData_)
            entry.m_Emitter?.RemoveParticleX(x);
    }

    public void RemoveAllParticle()
    {
        foreach (var entry in m_EmitterData_)
            entry.m_Emitter?.RemoveParticleAll();
    }

    /// <summary>The crystal trigger follows <paramref name="target"/> (the hero) at its origin.</summary>
    public void SetTrigger(Transform? target)
    {
        if (m_CrystalTrigger is not { IsDestroyed: false } trigger || target is null || target.Owner.IsDestroyed)
            return;
        trigger.Transform.SetParent(target, keepWorld: false);
        trigger.Transform.LocalPosition = Vector3.Zero;
        trigger.SetActive(true);
        foreach (var entry in m_EmitterData_)
            if (entry.m_EffMov is { } effect)
                effect.Target = trigger.Transform;
    }

    public void UpdateValue(int value) => CrystalSetter?.Invoke(value);

    /// <summary>Every crystal lying on the stage now, of every kind.</summary>
    public int CrystalCount => m_EmitterData_.Sum(e => e.m_Emitter?.Count ?? 0);

    protected override void OnUpdate()
    {
        if (!m_IsDebug || QVGAStageManager.instance?.m_MainCaemra is not { } camera)
            return;
        if (QVAppServices.Of(World).Input is not { } input)
            return;
        for (var i = 0; i < input.PointerCount; i++)
        {
            var pointer = input.GetPointer(i);
            if (pointer.Phase != Engine.Input.PointerPhase.Began)
                continue;
            var at = camera.ScreenToWorld(pointer.Position);
            Emit(DebugDropValue, at.X, Math.Max(QVGACrystalEmitter.FloorY, at.Y));
            return;
        }
    }

    /// <summary>One crystal kind: its particle system, its pick-up effect and its value.</summary>
    public sealed class EmitterData : IQVCrystalEmitterEntry, ParticleAttraction.IManager
    {
        public QVGACrystalEmitter? m_Emitter { get; set; }

        public ParticleAttraction? m_EffMov { get; set; }

        public int m_CrystalValue { get; set; }

        public Action<int>? m_UpdateAction { get; set; }

        public void Init()
        {
            if (m_Emitter is { } emitter)
            {
                emitter.m_Manager = this;
                emitter.Init();
            }
            if (m_EffMov is { } effect)
                effect.m_Manager = this;
        }

        public void Emit(int n) => m_Emitter?.Emit(n);

        /// <summary>Shows the pick-up at the crystal's place; the effect reports the value once, then.</summary>
        public void StartEff(float x, float y)
        {
            if (m_EffMov is { IsDestroyed: false } effect)
            {
                effect.Emit(x, y);
                effect.m_ParticleSystem?.System.Emit(1);
            }
            else
                OnUpdateCrystal();
        }

        public void OnUpdateCrystal() => m_UpdateAction?.Invoke(m_CrystalValue);
    }
}
