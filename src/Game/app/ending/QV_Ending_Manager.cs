using System.Collections;
using Engine.Animation;
using Engine.Core;
using Engine.Json;
using Engine.Routines;
using Engine.Skeletal;
using QV.data;
using QV.stage.effect;
using QV.stage.UI;

namespace QV;

/// <summary>
/// The ending ("Scene_Ending"), played once after the last story stage: a fixed, timed sequence of the scene's
/// animations, the black hole, a blow, music and the six lines of "IN_Dialog_Ending_Beta", each typed out and then
/// waiting for a tap; the exit button its last animation shows leads to the lobby. All its waits are engine seconds.
/// </summary>
public sealed class QV_Ending_Manager : Component
{
    public const string Script = "IN_Dialog_Ending_Beta";
    public const string Music = "bgm_ending";
    public const string AnalyticsEvent = "st_endinng";
    public const int Lines = 6;
    public const float ShakeTime = 0.3f;
    public const float ShakeStrength = 30f;

    /// <summary>The scene's main animation (its object also carries the shake).</summary>
    public FrameAnimator? m_AnimScene { get; set; }

    /// <summary>The line box.</summary>
    public QVUI_UG_Dialog_Element? m_Dialog { get; set; }

    public FrameAnimator? m_CSObj_Damage { get; set; }

    public FrameAnimator? m_CSObj_BlackHole { get; set; }

    /// <summary>Vello's eye.</summary>
    public SkeletonComponent? m_SpineAnim { get; set; }

    /// <summary>The next line to show.</summary>
    public int m_CountIndex { get; private set; }

    /// <summary>The script's lines; empty when it cannot be read.</summary>
    public JsonData? m_DialogData { get; private set; }

    /// <summary>Set by a tap.</summary>
    public bool m_OnNextDialog { get; private set; }

    /// <summary>Whether the sequence has run to its end.</summary>
    public bool m_IsEnd { get; private set; }

    protected override void OnStarted() => StartRoutine(CO_Start());

    public void OnClickNext() => m_OnNextDialog = true;

    public void OnClickExit() => QVAppSceneManager.Of(this.Services).LoadScene(QVAppSceneManager.SceneType.InterMission);

    // ---- the hooks the scene's animations call ----

    public void OnAnimShake() => m_AnimScene?.GetComponent<QVGAShake>()?.shakeStart(ShakeTime, ShakeStrength);

    public void OnAnimVelloEyeNormal() => QueueEye("eye_normal");

    public void OnAnimVelloEyeBeat() => QueueEye("eye_beat");

    public void OnAnimEnd0()
    {
    }

    private void QueueEye(string animation)
    {
        if (m_SpineAnim is { IsInitialized: true } eye && eye.Data!.FindAnimation(animation) is not null)
            eye.AddAnimation(1, animation, false, 0f);
    }

    // ---- the sequence ----

    private IEnumerator CO_Start()
    {
        var services = this.Services;
        var audio = QVAppAudioManager.Of(services);
        m_DialogData = LoadScript(services);
        SendEndingEvent(services);
        audio.AddFromResource("Audio_IN_Effect");
        audio.AddFromResource("Audio_IN_Ending");
        // The loading overlay is left where it is (the scene draws over it); the next change removes it.
        audio.PlayBGM(Music);
        yield return Wait.Seconds(1);

        m_AnimScene?.Owner.SetActive(true);
        yield return Wait.Seconds(1);

        yield return OnViewDialog();

        m_AnimScene?.Play("Anim_Ending_1");
        audio.StopBGM(1f);
        yield return Wait.Seconds(1);

        yield return OnViewDialog();
        yield return Wait.Seconds(1);

        audio.PlaySFX("sfx_black_hole_out");
        ShowBlackHole();
        m_AnimScene?.Play("Anim_Ending_2");
        yield return Wait.Seconds(2);

        yield return OnViewDialog();

        m_CSObj_BlackHole?.Owner.SetActive(false);
        yield return OnViewDialog();

        yield return OnViewDialog();

        if (m_CSObj_Damage is { } damage)
        {
            damage.Owner.SetActive(true);
            damage.Play("Anim_Stage_Damage_Normal", -1, 0f);
        }
        audio.PlaySFX("sfx_user_hit");
        OnAnimShake();
        yield return Wait.Seconds(1);

        yield return OnViewDialog();

        m_AnimScene?.Play("Anim_Ending_3");
        yield return Wait.Seconds(0.2);

        ShowBlackHole();
        yield return Wait.Seconds(2);

        audio.PlayBGM(Music, 1f);
        m_AnimScene?.Play("Anim_Ending_4");
        yield return Wait.Seconds(2);
        m_IsEnd = true;
    }

    private void ShowBlackHole()
    {
        if (m_CSObj_BlackHole is not { } hole)
            return;
        hole.Owner.SetActive(true);
        hole.Play("cs_14_blackhole_out", -1, 0f);
    }

    /// <summary>
    /// Types the next line with its voice, then waits for a tap (one made while the line was still typing does not
    /// count) and hides the box. Past the script's last line there is nothing to show and nothing to wait for.
    /// </summary>
    public IEnumerator OnViewDialog()
    {
        var lines = m_DialogData;
        if (lines is null || m_CountIndex >= lines.Count || m_Dialog is not { } box)
        {
            m_CountIndex++;
            yield break;
        }
        var line = lines[m_CountIndex];
        box.View();
        yield return box.CO_Text(line["_Text"].TryGetString(out var text) ? text : "", line["_Voice"].TryGetString(out var voice) ? voice : "");
        m_OnNextDialog = false;
        while (!m_OnNextDialog)
            yield return null;
        box.Hide();
        m_CountIndex++;
    }

    /// <summary>The script's "Data" in the language of the moment; a script that is missing or has no list is logged and plays no lines.</summary>
    private JsonData? LoadScript(QVAppServices services)
    {
        var path = QVAppJsonDataManager.GetDialogPath(Script);
        if ((path is null ? null : services.Resources?.LoadJson(path)) is { IsObject: true } document && document["Data"] is { IsArray: true } data)
        {
            if (data.Count < Lines)
                services.Log.Warning($"ending: \"{path}\" has {data.Count} lines of the {Lines} the scene shows");
            return data;
        }
        services.Log.Error($"ending: there is no dialogue script \"{path}\" with its \"Data\"; the scene plays without its lines");
        return null;
    }

    private static void SendEndingEvent(QVAppServices services)
    {
        try
        {
            var hub = services.DataHub;
            QVAppAnalyticsHelper.UserData(QVAppAnalyticsHelper.CustomEvents(hub, AnalyticsEvent), QVAppAnalyticsHelper.USER_DATA_ALL).flush();
        }
        catch (Exception e)
        {
            services.Log.Warning($"ending: the \"{AnalyticsEvent}\" event was not sent: {e.Message}");
        }
    }
}

/// <summary>Hands the events of the ending's main animation (sent to its own object) to the ending manager.</summary>
public sealed class QV_Ending_AnimEvents : Component
{
    public QV_Ending_Manager? m_Manager { get; set; }

    protected override void OnCreated()
    {
        Handle("OnAnimShake", () => m_Manager?.OnAnimShake());
        Handle("OnAnimVelloEyeNormal", () => m_Manager?.OnAnimVelloEyeNormal());
        Handle("OnAnimVelloEyeBeat", () => m_Manager?.OnAnimVelloEyeBeat());
        Handle("OnAnimEnd0", () => m_Manager?.OnAnimEnd0());
    }
}
