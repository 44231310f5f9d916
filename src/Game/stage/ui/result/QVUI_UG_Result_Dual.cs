using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Routines;
using Engine.UI;
using QV.data;
using QV.stage.data;

namespace QV.stage.UI;

/// <summary>
/// The result popup of a duel stage: the player's level, crystals and experience, and the rival beaten or lost to.
/// A victory tells the rival's new level and counts up the bonus crystals and experience (each even when 0); a defeat
/// tells whose level won. Its buttons report replay (0) and exit (1) to the opener, without a sound. Waits are engine
/// seconds; count-ups are tweens.
/// </summary>
public sealed class QVUI_UG_Result_Dual : QVUI_UG_ResultBase
{
    public const string DefeatText = "<color=#ffd83c>레벨{0}</color><color=#BBC0D6>의 {1}에게 패배하였습니다.</color>";
    public const string VictoryLevelText = "LEVEL {0}";
    public const string VictoryText = "{0}의 레벨이 {1}이 되었습니다.";

    /// <summary>The banner object <see cref="ViewResultText"/> shows.</summary>
    public SceneObject? m_TextObj { get; set; }

    /// <summary>The result body.</summary>
    public SceneObject? m_ResultObj { get; set; }

    public SceneObject? m_TextClear { get; set; }
    public SceneObject? m_TextGameOver { get; set; }
    public SceneObject? m_ClearContainer { get; set; }
    public Text? m_ClearTextLevel { get; set; }
    public Text? m_ClearTextDesc { get; set; }
    public Text? m_GameOverTextDesc { get; set; }

    public void ViewResultText() => m_TextObj?.SetActive(true);

    /// <summary>
    /// Shows the result of <paramref name="table"/>: "_VO" the duel group, "_UserData" the player's figures
    /// ("_CurrentExp", "_MaxExp", "_LV", "_CurrentCrystal") and, for a victory only, "_BonusData" ("_BonusCrystal", "_BonusExp").
    /// </summary>
    public void ViewResult(IReadOnlyDictionary<string, object> table, Action<int>? callback)
    {
        ArgumentNullException.ThrowIfNull(table);
        IsSequenceDone = false;
        HideBubbles();
        Owner.SetActive(true);
        StartRoutine(CO_Result(table));
        m_FuncClickEvent = callback;
    }

    public void OnClickReplay() => m_FuncClickEvent?.Invoke(0);

    public void OnClickExit() => m_FuncClickEvent?.Invoke(1);

    protected override void ShowOutcome(bool clear)
    {
        m_TextClear?.SetActive(clear);
        m_ClearContainer?.SetActive(clear);
        m_TextGameOver?.SetActive(!clear);
        m_GameOverTextDesc?.Owner.SetActive(!clear);
    }

    private IEnumerator CO_Result(IReadOnlyDictionary<string, object> table)
    {
        var vo = table.TryGetValue("_VO", out var group) ? group as StageDualVO : null;
        var user = table.TryGetValue("_UserData", out var figures) && figures is IReadOnlyDictionary<string, object> u ? u : Empty;
        var level = Int(user, "_LV");
        var exp = Float(user, "_CurrentExp");
        var crystal = Int(user, "_CurrentCrystal");
        SetEXPGuage(exp, Float(user, "_MaxExp"));
        m_Level = level;
        SetCrystal(crystal);
        m_ResultObj?.SetActive(true);

        var rivalLevel = vo?.LevelValue ?? 0;
        var rival = MonsterTypeUtils.getMonsterNameFromType(vo?.m_UnitType ?? UnitType.None);
        if (!table.TryGetValue("_BonusData", out var bonusData) || bonusData is not IReadOnlyDictionary<string, object> bonus)
        {
            SetText(m_GameOverTextDesc, string.Format(CultureInfo.InvariantCulture, DefeatText, rivalLevel, rival));
            IsSequenceDone = true;
            yield break;
        }
        SetText(m_ClearTextLevel, string.Format(CultureInfo.InvariantCulture, VictoryLevelText, rivalLevel));
        SetText(m_ClearTextDesc, string.Format(CultureInfo.InvariantCulture, VictoryText, rival, rivalLevel));
        yield return Wait.Seconds(0.5);
        StartUIBonusCrystal(crystal, Int(bonus, "_BonusCrystal"), 0.7f);
        yield return Wait.Seconds(0.5);
        StartUIBonusEXP(level, exp, Int(bonus, "_BonusExp"), 0.7f);
        IsSequenceDone = true;
    }

    private static readonly IReadOnlyDictionary<string, object> Empty = new Dictionary<string, object>();
}
