using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Routines;
using Engine.Tweens;
using Engine.UI;
using QV.Intermission;

namespace QV.stage.UI;

/// <summary>
/// The result popup of a random-mode level, for a clear and for a failure alike: the outcome's banner, then the panel
/// slides in and counts up the time, the monsters defeated and (for a clear) the crystals earned; only then do its
/// buttons take presses: 0 lobby, 1 retry, 2 next level. Its waits are engine seconds, its moves tweens on engine time.
/// </summary>
public sealed class QVUI_UG_RS_Result : Component
{
    public const string Template = "Prefab/84_stage_result/{0}";
    public const string Name = "[UI]Result_RS";
    public const string TitleClear = "stage/result/title_rs";
    public const string TitleFailed = "stage/result/title_game_over";
    public const string ExitSound = "sfx_random_exit";
    public const string NextSound = "sfx_random_next_stage";
    public const float PanelStartX = 1000f;

    /// <summary>One outcome's parts: its buttons, its dim and its banner.</summary>
    public sealed class ResultElement
    {
        public CanvasGroup? m_ButtonContainer { get; set; }
        public SceneObject? m_Dim { get; set; }
        public SceneObject? m_Message { get; set; }

        /// <summary>The next-level button of the clear panel; hidden at the last level of the ladder.</summary>
        public SceneObject? m_ButtonNext { get; set; }
    }

    /// <summary>[0] the clear, [1] the failure.</summary>
    public ResultElement[] m_ElementArr { get; set; } = Array.Empty<ResultElement>();

    public Text? m_TextTitle { get; set; }
    public Text? m_TextTime { get; set; }
    public Text? m_TextDMNum { get; set; }
    public Text? m_TextCrystal { get; set; }
    public SceneObject? m_ResultObj { get; set; }
    public bool IsClickable { get; private set; }
    public Action<int>? m_ClickAction { get; private set; }

    /// <summary>Whether the last sequence has run to its end.</summary>
    public bool IsSequenceDone { get; private set; }

    private QVAppServices Game => QVAppServices.Of(World);

    public static QVUI_UG_RS_Result? Create(QVAppServices services)
    {
        var path = string.Format(CultureInfo.InvariantCulture, Template, Name);
        if (!services.Templates.Contains(path) || services.Templates.Instantiate(path) is not { } made)
        {
            services.Log.Error($"random mode: there is no result popup \"{path}\"");
            return null;
        }
        made.Name = Name;
        made.SetActive(true);
        return made.GetComponent<QVUI_UG_RS_Result>();
    }

    public int CrystalVal
    {
        set
        {
            if (m_TextCrystal is { } text)
                text.Value = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Starts the sequence from the result table ("_IsClear", "_StageIndex", "_Time", "_MDNum", "_CrystalVal", "_ClickAction").</summary>
    public void ViewPopup(IReadOnlyDictionary<string, object?> table)
    {
        ArgumentNullException.ThrowIfNull(table);
        IsSequenceDone = false;
        StartRoutine(CO_View(table));
    }

    private IEnumerator CO_View(IReadOnlyDictionary<string, object?> table)
    {
        var clear = table.TryGetValue("_IsClear", out var c) && c is true;
        var level = table.TryGetValue("_StageIndex", out var l) && l is int n ? n : 0;
        var texts = Game.Texts;
        if (m_TextTitle is { } title)
            title.Value = clear
                ? string.Format(CultureInfo.InvariantCulture, texts.GetText(TitleClear) ?? "{0}", level)
                : texts.GetText(TitleFailed) ?? "";
        var element = Element(clear ? 0 : 1);
        Element(clear ? 1 : 0)?.m_ButtonContainer?.Owner.SetActive(false);
        element?.m_Dim?.SetActive(true);
        m_ResultObj?.SetActive(false);
        if (m_ResultObj?.Transform is { } panel)
            LobbyPlace.Set(panel, new Vector2(PanelStartX, 0f));
        IsClickable = false;
        CrystalVal = 0;
        SetDefeated(0);
        m_ClickAction = null;
        SetTime(0f);
        var time = table.TryGetValue("_Time", out var t) && t is float seconds ? seconds : 0f;
        var defeated = table.TryGetValue("_MDNum", out var d) && d is int monsters ? monsters : 0;
        var crystals = table.TryGetValue("_CrystalVal", out var cv) && cv is int value ? value : 0;
        var click = table.TryGetValue("_ClickAction", out var a) ? a as Action<int> : null;
        element?.m_Message?.SetActive(true);
        yield return Wait.Seconds(2.0);

        m_ResultObj?.SetActive(true);
        if (m_ResultObj?.Transform is { } slide)
            LobbyTweens.MoveLocalX(Game, slide, 0f, 1f, Ease.InOutCubic);
        if (element?.m_Message?.GetComponent<Text>() is { } message)
            LobbyTweens.Alpha(Game, message, 0f, 1f);
        yield return Wait.Seconds(1.0);

        element?.m_Message?.SetActive(false);
        if (element?.m_ButtonContainer is { } buttons)
        {
            buttons.Owner.SetActive(true);
            buttons.Interactable = false;
        }
        LobbyTweens.Value(Game, this, 0f, time, 1f, SetTime);
        LobbyTweens.Value(Game, this, 0f, defeated, 1f, v => SetDefeated((int)v));
        if (clear)
        {
            LobbyTweens.Value(Game, this, 0f, crystals, 1f, v => CrystalVal = (int)v);
            yield return Wait.Seconds(0.5);
            yield return Wait.Seconds(1.0);
        }
        else
        {
            yield return Wait.Seconds(1.0);
        }
        // The count-ups land on their exact figures.
        SetTime(time);
        SetDefeated(defeated);
        if (clear)
            CrystalVal = crystals;

        if (element?.m_ButtonContainer is { } ready)
            ready.Interactable = true;
        m_ClickAction = click;
        IsClickable = true;
        IsSequenceDone = true;
    }

    /// <summary>Shows or hides the clear panel's next-level button.</summary>
    public bool IsNextLevel
    {
        set => Element(0)?.m_ButtonNext?.SetActive(value);
    }

    /// <summary>Every result button: 0 and 1 sound the exit, 2 the next level; the index goes to the stored callback once the sequence is over.</summary>
    public void OnClickButton(int index)
    {
        var audio = QVAppAudioManager.Of(Game);
        if (index is 0 or 1)
            audio.PlaySFX(ExitSound);
        else if (index == 2)
            audio.PlaySFX(NextSound);
        if (IsClickable)
            m_ClickAction?.Invoke(index);
    }

    private ResultElement? Element(int index) => index >= 0 && index < m_ElementArr.Length ? m_ElementArr[index] : null;

    private void SetTime(float seconds)
    {
        if (m_TextTime is { } text)
            text.Value = CommonUtils.GetTime(seconds);
    }

    private void SetDefeated(int value)
    {
        if (m_TextDMNum is { } text)
            text.Value = value.ToString(CultureInfo.InvariantCulture);
    }
}
