using System.Collections;
using Engine.Core;
using Engine.Routines;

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

    private Routine? _pending;
    private QVAppServices? _services;

    /// <summary>Crystals picked up and not yet handed on.</summary>
    public int m_CrystalCurrent { get; private set; }

    public bool IsPending => _pending is { IsRunning: true };

    protected override void OnCreated()
    {
        _services = this.Services;
        _services.RunEnding += FlushAtEnd;
    }

    public void AddValue(int _Value)
    {
        StopPending();
        m_CrystalCurrent += _Value;
        _pending = StartRoutine(CO_HandOver());
    }

    /// <summary>Hands the sum on at once (posted even when it is 0) and forgets the pending wait.</summary>
    public void UpdateValue()
    {
        var value = m_CrystalCurrent;
        StopPending();
        m_CrystalCurrent = 0;
        if (QVGAStageManager.instance is { } stage)
            stage.AddBehaviour<QVBE_Stage_Crystal_DBUpdate>(new Dictionary<string, object?> { ["_Value"] = value });
        else if (_services is not null)
            QVBE_Stage_Crystal_DBUpdate.Store(_services, value);
    }

    private IEnumerator CO_HandOver()
    {
        yield return Wait.Seconds(HandOverDelay);
        _pending = null;
        UpdateValue();
    }

    private void StopPending()
    {
        _pending?.Stop();
        _pending = null;
    }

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
