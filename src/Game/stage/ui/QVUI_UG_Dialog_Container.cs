using System.Collections;
using Engine.Core;
using Engine.Json;
using Engine.Routines;
using Engine.Skeletal;
using Engine.UI;

namespace QV.stage.UI;

/// <summary>
/// Plays a dialogue script: an array of elements, each a typed line ("Dialog"), an owner action ("Action"), a wait on an
/// alert ("Alert"), a list of effect entries ("Effect") or a screen sequence ("Screen"). The player knows nothing of
/// characters, effects, fades or alerts: each element kind that needs them hands its entries to a callback the caller
/// passes in. One tap completes a line still typing, the next one goes on with the script.
/// </summary>
public sealed class QVUI_UG_Dialog_Container : Component
{
    public const string DefaultVoice = "voice_default";
    public const string PortraitFolder = "Prefab/88_cutscene";

    /// <summary>How long a line waits for its portrait's skeleton before it types without the portrait animation.</summary>
    public const double PortraitWaitLimit = 1.0;

    /// <summary>One line to show.</summary>
    public sealed class DialogVO
    {
        public DialogVO(string? text) => Text = text;

        public DialogVO(string? text, string? portraitName, string? portraitAnimation, string? voice)
        {
            Text = text;
            Portrait_Name = portraitName;
            Portrait_Animation = portraitAnimation;
            Voice = voice;
        }

        public string? Text { get; }
        public string? Voice { get; }
        public string? Portrait_Name { get; }
        public string? Portrait_Animation { get; }
    }

    /// <summary>The box of lines without a portrait.</summary>
    public QVUI_UG_Dialog_Element? m_DialogPC { get; set; }

    /// <summary>The box of lines with a portrait.</summary>
    public QVUI_UG_Dialog_Element? m_DialogNPC { get; set; }

    public Image? m_DimImage { get; set; }

    /// <summary>Every portrait made so far, by name; a name that could not be made is remembered as none.</summary>
    public Dictionary<string, SceneObject?> m_DicPortrait { get; } = new(StringComparer.Ordinal);

    public SceneObject? m_PortraitCurrent { get; private set; }
    public QVUI_UG_Dialog_Element? m_DialogCurrent { get; private set; }
    public Action? m_ActionNext { get; private set; }

    /// <summary>The dim's colour; black when there is no dim, whose writes are then ignored.</summary>
    public Color DimColor
    {
        get => m_DimImage?.Color ?? Color.Black;
        set
        {
            if (m_DimImage is not null)
                m_DimImage.Color = value;
        }
    }

    /// <summary>
    /// Plays <paramref name="data"/> element by element. <paramref name="screen"/> and <paramref name="dialog"/> take one
    /// entry of a screen or effect list, <paramref name="alert"/> takes an "Alert" element and answers a condition the
    /// script waits on while it holds, <paramref name="func"/> takes an "Action" element; any of them may be absent.
    /// </summary>
    public IEnumerator CO_PlayJsonDialog(JsonData? data, Action<JsonData>? screen, Action<JsonData>? dialog,
        Func<JsonData, Func<bool>>? alert, Action<JsonData>? func)
    {
        if (data is not { IsArray: true })
            yield break;
        foreach (var element in data.Items)
        {
            // An element without a string kind is a data fault: it is passed over so the script still ends.
            if (!element["_Type"].TryGetString(out var type))
            {
                DebugX.LogWarning($"a dialogue element without a \"_Type\" is skipped: {element.ToJson()}");
                continue;
            }
            switch (type)
            {
                case "Action":
                    func?.Invoke(element);
                    break;
                case "Dialog":
                    yield return CO_PlayEffect(element, "_EffectStart", dialog);
                    yield return CO_ViewSimpleDialog(element);
                    yield return CO_PlayEffect(element, "_EffectEnd", dialog);
                    break;
                case "Alert":
                    HideCurrentDialog();
                    if (alert is not null)
                    {
                        var holds = alert(element);
                        while (holds())
                            yield return null;
                    }
                    break;
                case "Effect":
                    HideCurrentDialog();
                    yield return CO_PlayEffect(element, "_EffectStart", dialog);
                    yield return CO_PlayEffect(element, "_EffectEnd", dialog);
                    break;
                case "Screen":
                    HideCurrentDialog();
                    yield return CO_PlayEffect(element, "_Seq", screen);
                    break;
            }
        }
    }

    /// <summary>Hands each entry of <c>data[key]</c> to the callback, waiting each entry's "_Time" (a real) after it.</summary>
    public IEnumerator CO_PlayEffect(JsonData data, string key, Action<JsonData>? callback)
    {
        if (callback is null || data[key] is not { IsArray: true } list)
            yield break;
        foreach (var entry in list.Items)
        {
            callback(entry);
            var time = entry["_Time"];
            if (time.IsReal && time.AsDouble() > 0)
                yield return Wait.Seconds(time.AsDouble());
        }
    }

    /// <summary>Shows one "Dialog" element's line and ends once the player has tapped past it.</summary>
    public IEnumerator CO_ViewSimpleDialog(JsonData element) =>
        CO_ViewSimpleDialog(new DialogVO(
            Optional(element, "_Text"), Optional(element, "_Char"), Optional(element, "_Anim"),
            element["_Voice"].TryGetString(out var voice) ? voice : DefaultVoice));

    public IEnumerator CO_ViewSimpleDialog(string? text, string? name, string? animation, string? voice) =>
        CO_ViewSimpleDialog(new DialogVO(text, name, animation, voice));

    /// <summary>A line with no portrait and no voice.</summary>
    public IEnumerator CO_ViewSimpleDialog(string? text) => CO_ViewSimpleDialog(new DialogVO(text));

    public IEnumerator CO_ViewSimpleDialog(DialogVO? vo)
    {
        if (vo is null)
            yield break;
        Owner.SetActive(true);
        StopAllRoutines();
        var next = false;
        // The line runs on this container, so that a tap can stop its typing without stopping the caller's script.
        StartRoutine(CO_ViewDialog(vo, () => next = true));
        while (!next)
            yield return null;
    }

    /// <summary>Prepares the box and portrait of a line, arms its continuation and types it.</summary>
    public IEnumerator CO_ViewDialog(DialogVO vo, Action? next)
    {
        m_DialogCurrent?.Hide();
        if (string.IsNullOrEmpty(vo.Portrait_Name))
        {
            m_DialogCurrent = m_DialogPC;
        }
        else
        {
            m_DialogCurrent = m_DialogNPC;
            ShowPortrait(vo.Portrait_Name);
        }
        // Armed before any wait, so a tap that comes early still lets the script go on.
        m_ActionNext = next;
        if (!string.IsNullOrEmpty(vo.Portrait_Animation) && m_PortraitCurrent is { } portrait)
            yield return AnimatePortrait(portrait, vo.Portrait_Animation);
        if (m_DialogCurrent is not { } box)
            yield break;
        box.View();
        yield return box.CO_Text(vo.Text, vo.Voice);
    }

    /// <summary>The tap: completes a line still typing; after a complete line, lets the script go on.</summary>
    public void OnClickNext()
    {
        StopAllRoutines();
        if (m_DialogCurrent is { } box && !box.ViewTextAll())
            return;
        var next = m_ActionNext;
        m_ActionNext = null;
        next?.Invoke();
    }

    public void HideCurrentDialog()
    {
        if (m_DialogCurrent is null)
            return;
        m_DialogCurrent.Hide();
        ResetCurrentPortrait();
        m_DialogCurrent = null;
    }

    public void ResetCurrentPortrait()
    {
        if (m_PortraitCurrent is null)
            return;
        Park(m_PortraitCurrent);
        m_PortraitCurrent = null;
    }

    public void Hide()
    {
        HideCurrentDialog();
        Owner.SetActive(false);
    }

    /// <summary>Loops an animation on track 0 of a UI skeleton unless that track already plays it.</summary>
    public static void SetAnimation(SkeletonComponent skeleton, string name)
    {
        if (!skeleton.IsInitialized || skeleton.Data!.FindAnimation(name) is null)
            return;
        if (skeleton.AnimationState.GetCurrent(0)?.Animation.Name == name)
            return;
        skeleton.SetAnimation(0, name, true);
    }

    /// <summary>A new portrait object from its template ("Prefab/88_cutscene/{name}"), or none.</summary>
    public SceneObject? GetPortraitPath(string name) =>
        this.Services.Templates.Instantiate($"{PortraitFolder}/{name}");

    private void ShowPortrait(string name)
    {
        if (!m_DicPortrait.TryGetValue(name, out var portrait))
        {
            portrait = GetPortraitPath(name);
            portrait?.SetActive(false);
            if (portrait is not null)
                portrait.Transform.SetParent(Transform, keepWorld: false);
            m_DicPortrait[name] = portrait;
        }
        if (portrait is null || portrait.IsDestroyed || ReferenceEquals(portrait, m_PortraitCurrent))
            return;
        if (m_PortraitCurrent is not null)
            Park(m_PortraitCurrent);
        if (m_DialogCurrent is not null)
            m_DialogCurrent.Portrait = portrait;
        portrait.SetActive(true);
        m_PortraitCurrent = portrait;
    }

    private static IEnumerator AnimatePortrait(SceneObject portrait, string animation)
    {
        if (portrait.GetComponentInChildren<SkeletonComponent>(includeInactive: true) is not { } skeleton)
            yield break;
        var waited = 0.0;
        while (!skeleton.IsInitialized && waited < PortraitWaitLimit)
        {
            yield return null;
            waited += skeleton.Time.DeltaTime;
        }
        SetAnimation(skeleton, animation);
    }

    // A portrait no longer shown goes back under the container, hidden, keeping its own local placement.
    private void Park(SceneObject portrait)
    {
        if (portrait.IsDestroyed)
            return;
        portrait.SetActive(false);
        portrait.Transform.SetParent(Transform, keepWorld: false);
    }

    private static string? Optional(JsonData element, string key) => element[key].TryGetString(out var value) ? value : null;
}
