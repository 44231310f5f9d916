using System.Collections;
using System.Globalization;
using Engine.Content;
using Engine.Core;
using Engine.Json;
using Engine.Routines;
using Engine.Skeletal;
using Engine.UI;
using QV.Intermission;
using QV.stage.core;

namespace QV.stage.UI;

/// <summary>
/// The continue popup of a game over: the fallen hero in the look of the equipped armour and weapon, a countdown
/// (9 to 1, one a second, then it gives up by itself) and two buttons: continue (1) and give up (0). It knows from the
/// stage document how many continues a run has ("_ContinueMaxNum") and how many of them are left; the count limits
/// nothing (the popup opens at every game over).
/// </summary>
public sealed class QVIN_Continue : QVIN_PopupBase, IQVStageContinue
{
    public const string CountSound = "sfx_continue_count";
    public const string ConfirmSound = "sfx_continue_confirm";
    public const string ExitSound = "sfx_continue_exit";
    public const int DefaultMax = 3;

    /// <summary>How long the popup waits for its hero figure before it goes on without it.</summary>
    public const float SkeletonWaitLimit = 1f;

    public Text? m_TextCost { get; set; }
    public Text? m_TextCount { get; set; }
    public Text? m_TextCrystalUser { get; set; }

    /// <summary>The hero figure; none when the popup has none (the popup still works).</summary>
    public SkeletonComponent? m_Skeleton { get; set; }

    public int m_NumMax { get; private set; } = DefaultMax;
    public int m_NumCurrent { get; private set; } = DefaultMax;

    public int CurrentNum => m_NumCurrent;

    public void Init(JsonData? stageInfo, int continueCount)
    {
        // A negative count can only be wrong: it takes the default (the stage's building tells of it).
        m_NumMax = stageInfo is { } info && info.TryGet("_ContinueMaxNum", out var max) && max.TryGetTruncatedInt(out var n) && n >= 0 ? n : DefaultMax;
        m_NumCurrent = m_NumMax - continueCount;
    }

    public string SkinName
    {
        set
        {
            if (m_Skeleton is { IsInitialized: true } figure && figure.Data?.FindSkin(value) is not null)
                figure.SetSkin(value);
        }
    }

    /// <summary>The equipped weapon's picture in the figure's hand (kept for the figure's weapon slot).</summary>
    public LoadedImage? WeaponSprite { get; set; }

    public string Animation
    {
        set
        {
            if (m_Skeleton is { IsInitialized: true } figure && figure.Data?.FindAnimation(value) is not null)
                figure.SetAnimation(0, value, false);
        }
    }

    public int Count
    {
        set
        {
            if (m_TextCount is { } text)
                text.Value = string.Format(CultureInfo.InvariantCulture, "{0}", value);
        }
    }

    public void Open(Action<int>? callback, IReadOnlyDictionary<string, object?> table)
    {
        base.Open(callback);
        if (table.TryGetValue("_SkinName", out var skin) && skin is string skinName)
            SkinName = skinName;
        WeaponSprite = table.TryGetValue("_WeaponSprite", out var sprite) ? sprite as LoadedImage : null;
        if (table.TryGetValue("_Animation", out var animation) && animation is string name)
            Animation = name;
        var counter = table.TryGetValue("_Counter", out var value) && value is int count ? count : 0;
        var completion = table.TryGetValue("_CompAction", out var action) ? action as Action : null;
        StartRoutine(CO_CounterStart(counter, completion));
    }

    public override void OnClicButton(int index)
    {
        if (index == 1)
            QVAppAudioManager.Of(QVAppServices.Of(World)).PlaySFX(ConfirmSound);
        else if (index == 0)
            QVAppAudioManager.Of(QVAppServices.Of(World)).PlaySFX(ExitSound);
        base.OnClicButton(index);
    }

    public IEnumerator CO_CounterStart(int n, Action? completion)
    {
        while (n > 0)
        {
            Count = n;
            QVAppAudioManager.Of(QVAppServices.Of(World)).PlaySFX(CountSound);
            yield return Wait.Seconds(1);
            n--;
        }
        completion?.Invoke();
    }

    /// <summary>
    /// Waits frame by frame for the hero figure; a popup without one (or whose figure never loads) goes on after a
    /// second, so a game over never hangs on a missing picture.
    /// </summary>
    public IEnumerator CO_WaitSkeleton()
    {
        var waited = 0.0;
        while (m_Skeleton is not { IsInitialized: true } && waited < SkeletonWaitLimit)
        {
            yield return null;
            waited += Time.UnscaledDeltaTime;
        }
    }
}
