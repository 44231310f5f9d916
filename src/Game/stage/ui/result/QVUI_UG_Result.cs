using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Routines;
using Engine.Tweens;
using Engine.UI;
using QV.data;

namespace QV.stage.UI;

/// <summary>
/// The result popup of the story stages. For a clear it counts up the stage time and the hits taken, pops in the time,
/// hit and total rank icons and counts up the bonus crystals and experience; for a failure it counts up the time and
/// hits and pops in the rank "F". Its two buttons report replay (0) or exit (1) to the opener, which does the rating,
/// saving and scene change. Waits are engine seconds; count-ups and pops are tweens.
/// </summary>
public sealed class QVUI_UG_Result : QVUI_UG_ResultBase
{
    public const string Template = "Prefab/84_stage_result/{0}";
    public const string Name = "[UI]Result_Normal";
    public const string ClickSound = "sfx_result_click";
    public const string RankSound = "sfx_result_rank";
    public const string RankFSound = "sfx_result_rank_f";
    public const float BannerTime = 2f;
    public const float DisappearTime = 0.5f;
    public const float SmallRankScale = 0.35f;

    /// <summary>One banner: its dim and its message.</summary>
    public sealed class ResultElement
    {
        public SceneObject? m_Dim { get; set; }

        /// <summary>The message; its state "Disappear" fades it out.</summary>
        public SceneObject? m_Message { get; set; }
    }

    public LoadedImage?[] m_SpriteRankArr { get; set; } = Array.Empty<LoadedImage?>();
    public Image? m_ImgRank_Total { get; set; }
    public Image? m_ImgRank_Time { get; set; }
    public Image? m_ImgRank_HP { get; set; }
    public Text? m_Text_Time { get; set; }
    public Text? m_Text_HP { get; set; }
    public ResultElement[] m_ElementArr { get; set; } = Array.Empty<ResultElement>();

    public SceneObject? m_PopupObj { get; set; }

    /// <summary>Makes the popup from its template and names it; none when the template is missing.</summary>
    public static QVUI_UG_Result? Create(QVAppServices services)
    {
        var path = string.Format(CultureInfo.InvariantCulture, Template, Name);
        if (!services.Templates.Contains(path) || services.Templates.Instantiate(path) is not { } made)
        {
            services.Log.Error($"stage: there is no result popup \"{path}\"");
            return null;
        }
        made.Name = Name;
        return made.GetComponent<QVUI_UG_Result>();
    }

    /// <summary>The clear or game-over banner: its dim and message show 2 s, the message fades, 0.5 s later it ends; the dim stays.</summary>
    public IEnumerator CO_ViewResultText(bool _IsClear)
    {
        var element = m_ElementArr.Length > (_IsClear ? 0 : 1) ? m_ElementArr[_IsClear ? 0 : 1] : null;
        element?.m_Dim?.SetActive(true);
        element?.m_Message?.SetActive(true);
        yield return Wait.Seconds(BannerTime);
        if (element?.m_Message?.GetComponent<Text>() is { } message)
            Game.Tweens.TweenAlpha(message, 0f, DisappearTime).Clock = TweenClock.Unscaled;
        yield return Wait.Seconds(DisappearTime);
    }

    public void ViewClear(IReadOnlyDictionary<string, object> table, Action<int>? callback)
    {
        m_FuncClickEvent = callback;
        Show();
        StartRoutine(CO_Clear(table));
    }

    public void ViewResult(float time, int hits, Action<int>? callback)
    {
        m_FuncClickEvent = callback;
        Show();
        StartRoutine(CO_Failed(time, hits));
    }

    public void OnClickReplay() => Click(0);

    public void OnClickExit() => Click(1);

    private void Click(int index)
    {
        if (m_FuncClickEvent is not { } callback)
            return;
        QVAppAudioManager.Of(Game).PlaySFX(ClickSound);
        callback(index);
    }

    public LoadedImage? GetSpriteFromRank(int index) =>
        index >= 0 && index < m_SpriteRankArr.Length ? m_SpriteRankArr[index] : null;


    private void Show()
    {
        IsSequenceDone = false;
        m_PopupObj?.SetActive(true);
        foreach (var icon in new[] { m_ImgRank_Total, m_ImgRank_Time, m_ImgRank_HP })
            icon?.Owner.SetActive(false);
        HideBubbles();
    }

    private IEnumerator CO_Clear(IReadOnlyDictionary<string, object> table)
    {
        var level = Int(table, "_LV");
        var exp = Float(table, "_CurrentExp");
        var crystal = Int(table, "_CurrentCrystal");
        m_Level = level;
        SetCrystal(crystal);
        SetEXPGuage(exp, Float(table, "_MaxExp"));

        CountTime(Float(table, "_StageTime"), () => PopRank(m_ImgRank_Time, Int(table, "_RankTime"), SmallRankScale, null));
        yield return Wait.Seconds(0.1);
        CountHits(Int(table, "_StageHit"), () => PopRank(m_ImgRank_HP, Int(table, "_RankHit"), SmallRankScale, null));
        yield return Wait.Seconds(0.5);
        PopRank(m_ImgRank_Total, Int(table, "_RankTotal"), 1f, RankSound);
        yield return Wait.Seconds(0.5);

        var bonusCrystal = Int(table, "_BonusCrystal");
        if (bonusCrystal > 0)
            StartUIBonusCrystal(crystal, bonusCrystal, 0.7f);
        var bonusExp = Int(table, "_BonusExp");
        if (bonusExp > 0)
            StartUIBonusEXP(level, exp, bonusExp, 0.7f);
        IsSequenceDone = true;
    }

    private IEnumerator CO_Failed(float time, int hits)
    {
        var user = Game.DataHub.m_UserData;
        m_Level = user.m_UserLV;
        SetCrystal(user.m_UserCrystal);
        SetEXPGuage(user.m_EXPCurrent, user.m_EXPMax);
        if (m_ImgRank_Total is { } total)
            total.Sprite = GetSpriteFromRank(RankData.GetIdxFromString("F"));
        CountTime(time, null);
        yield return Wait.Seconds(0.1);
        CountHits(hits, null);
        yield return Wait.Seconds(0.5);
        PopRank(m_ImgRank_Total, RankData.RANK_F, 1f, RankFSound);
        IsSequenceDone = true;
    }

    private void CountTime(float time, Action? done)
    {
        var tween = Game.Tweens.To(v => SetText(m_Text_Time, CommonUtils.GetTime(v)), 0f, time, 0.3f);
        if (done is not null)
            tween.AddCompleteCallback(done);
    }

    private void CountHits(int hits, Action? done)
    {
        var tween = Game.Tweens.To(v => SetText(m_Text_HP, string.Format(CultureInfo.InvariantCulture, "-{0}", (int)v)), 0f, hits, 0.3f);
        if (done is not null)
            tween.AddCompleteCallback(done);
    }

    // A rank icon takes its letter and pops from nothing to its size; the total rank's sound plays when it lands.
    private void PopRank(Image? icon, int rank, float size, string? sound)
    {
        if (icon is null)
            return;
        // A rank no entry of the table accepted (-1) shows as the lowest letter rather than nothing.
        icon.Sprite = GetSpriteFromRank(RankData.ClampRank(rank));
        icon.Owner.SetActive(true);
        var pop = Game.Tweens.TweenLocalScale(icon.Transform, Vector3.Zero, new Vector3(size, size, 1f), 0.5f);
        pop.Ease = Ease.OutBack;
        if (sound is not null)
            pop.AddCompleteCallback(() => QVAppAudioManager.Of(Game).PlaySFX(sound));
    }
}
