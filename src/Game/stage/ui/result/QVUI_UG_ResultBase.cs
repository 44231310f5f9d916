using System.Globalization;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using QV.data;

namespace QV.stage.UI;

/// <summary>
/// What the stage's result popups share: the title, the level and crystal texts, the experience gauge, the bonus
/// bubbles with their count-ups (the experience one gaining levels as it passes each level's need) and the opener's
/// button callback. Count-ups are tweens, so they follow the tweening facility's time scale.
/// </summary>
public abstract class QVUI_UG_ResultBase : Component
{
    public const string TitleClear = "stage/result/title_clear";
    public const string TitleGameOver = "stage/result/title_game_over";

    public Text? m_PopupTitle { get; set; }
    public Text? m_Text_Crystal { get; set; }
    public Text? m_Text_Level { get; set; }

    /// <summary>The experience gauge: its fill and its "current / max" text.</summary>
    public Image? m_ExpGuage { get; set; }
    public Text? m_ExpGuageText { get; set; }
    public SceneObject? m_Cloud_Crystal { get; set; }
    public Text? m_Cloud_Crystal_Text { get; set; }
    public SceneObject? m_Cloud_Exp { get; set; }
    public Text? m_Cloud_Exp_Text { get; set; }
    public SceneObject? m_Cloud_LevelUP { get; set; }
    public Action<int>? m_FuncClickEvent { get; protected set; }

    /// <summary>How many times the level-up bubble came up in the last experience count-up.</summary>
    public int LevelUpsShown { get; private set; }

    /// <summary>Whether the last sequence has run to its end.</summary>
    public bool IsSequenceDone { get; protected set; }

    protected QVAppServices Game => QVAppServices.Of(World);

    /// <summary>The clear or game-over title, and whatever else the popup shows for that outcome.</summary>
    public bool m_IsClear
    {
        set
        {
            if (m_PopupTitle is { } title)
                title.Value = Game.Texts.GetText(value ? TitleClear : TitleGameOver) ?? "";
            ShowOutcome(value);
        }
    }

    public int m_Level
    {
        set => SetText(m_Text_Level, string.Format(CultureInfo.InvariantCulture, "LV{0}", value));
    }

    /// <summary>What else than the title tells the outcome; nothing here.</summary>
    protected virtual void ShowOutcome(bool clear)
    {
    }

    public void SetEXPGuage(float current, float max)
    {
        if (m_ExpGuage is { } fill)
            fill.FillAmount = max > 0f ? Math.Clamp(current / max, 0f, 1f) : 0f;
        SetText(m_ExpGuageText, string.Format(CultureInfo.InvariantCulture, "{0} / {1}", (int)current, (int)max));
    }

    public void StartUIBonusCrystal(int current, int bonus, float duration)
    {
        m_Cloud_Crystal?.SetActive(true);
        SetText(m_Cloud_Crystal_Text, string.Format(CultureInfo.InvariantCulture, "+{0}", bonus));
        // The count shows whole crystals on the way and always lands on the exact total.
        var count = Game.Tweens.To(v => SetCrystal((int)v), current, current + bonus, duration);
        count.AddCompleteCallback(() => SetCrystal(current + bonus));
    }

    /// <summary>Counts the experience up with the level: each time the shown value passes the level's need, one level is gained.</summary>
    public void StartUIBonusEXP(int level, float current, int bonus, float duration)
    {
        m_Cloud_Exp?.SetActive(true);
        SetText(m_Cloud_Exp_Text, string.Format(CultureInfo.InvariantCulture, "+{0}", bonus));
        LevelUpsShown = 0;
        var user = Game.DataHub.m_UserData;
        var counted = level;
        float levelExp = user.GetExp(counted);
        var consumed = 0f;
        var shown = current;
        Game.Tweens.To(v =>
        {
            // At most one level per update; the cap stops the count where no further level exists.
            if (levelExp > 0f && levelExp <= shown && counted < QVAppDataManagerUserData.MAX_LEVEL)
            {
                m_Cloud_LevelUP?.SetActive(false);
                m_Cloud_LevelUP?.SetActive(true);
                LevelUpsShown++;
                counted++;
                m_Level = counted;
                consumed += levelExp;
                levelExp = user.GetExp(counted);
            }
            shown = v - consumed;
            SetEXPGuage(shown, levelExp);
        }, current, current + bonus, duration);
    }

    /// <summary>The bubbles wait for their count-ups.</summary>
    protected void HideBubbles()
    {
        m_Cloud_Crystal?.SetActive(false);
        m_Cloud_Exp?.SetActive(false);
        m_Cloud_LevelUP?.SetActive(false);
    }

    protected void SetCrystal(int value) => SetText(m_Text_Crystal, value.ToString(CultureInfo.InvariantCulture));

    protected static void SetText(Text? text, string value)
    {
        if (text is not null)
            text.Value = value;
    }

    protected static int Int(IReadOnlyDictionary<string, object> table, string key) =>
        table.TryGetValue(key, out var value) && value is int number ? number : 0;

    protected static float Float(IReadOnlyDictionary<string, object> table, string key) =>
        table.TryGetValue(key, out var value) ? value switch { float f => f, double d => (float)d, int i => i, _ => 0f } : 0f;
}
