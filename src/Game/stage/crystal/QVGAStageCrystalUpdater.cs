using Engine.Core;

namespace QV.stage.core;

/// <summary>
/// Gathers the crystals the hero picks up and hands their sum on to the save once per burst: each pick-up restarts a
/// 0.2 s wait of engine time (the pause freezes it, slow motion does not lengthen it), and the sum goes on when the
/// wait ends. Whatever is still pending when the stage scene goes, or when the game closes, is written then, so no
/// picked crystal is ever lost.
/// </summary>
public sealed class QVGAStageCrystalUpdater : Component, IQVStageCrystalUpdater
{
    public const float HandOverDelay = 0.2f;

    // When the wait ends, in engine seconds; none when nothing is pending. Watched in the updater's own update, so a
    // pick-up starts no routine.
    private double? _handOverAt;
    private QVAppServices? _services;

    /// <summary>Crystals picked up and not yet handed on.</summary>
    public int m_CrystalCurrent { get; private set; }

    public bool IsPending => _handOverAt is not null;

    protected override void OnCreated()
    {
        _services = this.Services;
        _services.RunEnding += FlushAtEnd;
    }

    public void AddValue(int _Value)
    {
        StopPending();
        m_CrystalCurrent += _Value;
        // A switched-off updater hands nothing on by itself, as a routine could not run on it.
        if (Owner.ActiveInHierarchy && Enabled)
            _handOverAt = Time.Time + HandOverDelay;
    }

    /// <summary>Hands the sum on at once (posted even when it is 0) and forgets the pending wait.</summary>
    public void UpdateValue()
    {
        var value = m_CrystalCurrent;
        StopPending();
        m_CrystalCurrent = 0;
        if (QVGAStageManager.instance is { } stage)
        {
            Dictionary<string, object> table = stage.Table()!;
            table.Put("_Value", value);
            stage.AddBehaviour<QVBE_Stage_Crystal_DBUpdate>(table!);
        }
        else if (_services is not null)
            QVBE_Stage_Crystal_DBUpdate.Store(_services, value);
    }

    protected override void OnUpdate()
    {
        // Within a nanosecond counts as reached, as for a routine's wait of engine seconds.
        if (_handOverAt is { } at && Time.Time >= at - 1e-9)
            UpdateValue();
    }

    // Switched off, a pending wait stops as a routine on it would; the sum waits for the next pick-up or the end.
    protected override void OnDisabled() => StopPending();

    private void StopPending() => _handOverAt = null;

    // The stage scene is going (any scene change) or the game is closing: the stage's bus may be gone already, so the
    // sum is written straight to the save.
    private void FlushAtEnd()
    {
        StopPending();
        if (m_CrystalCurrent == 0 || _services is null)
            return;
        var value = m_CrystalCurrent;
        m_CrystalCurrent = 0;
        try
        {
            QVBE_Stage_Crystal_DBUpdate.Store(_services, value);
        }
        catch (Exception e)
        {
            _services.Log.Error($"stage: {value} picked crystals could not be stored", e);
        }
    }

    protected override void OnDestroyed()
    {
        FlushAtEnd();
        if (_services is not null)
            _services.RunEnding -= FlushAtEnd;
    }
}
