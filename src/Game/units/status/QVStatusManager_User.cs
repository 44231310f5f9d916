using QV.data;
using QV.stage.UI;

namespace QV.stage.unit.battle;

/// <summary>
/// The status manager of the hero, the rival and the two-player heroes: each debuff of a hit fills that debuff's gauge
/// (0 to 100) shown on the HUD, and the debuff strikes when the gauge is full; gauges drain over stage time.
/// </summary>
public class QVStatusManager_User : QVStatusManager_Base
{
    /// <summary>The gauge of one debuff name on one unit, kept for the unit's life.</summary>
    public sealed class DebuffManager
    {
        public DebuffManager(StatusStageLV_VO entry, IUI_StatusElement? slider)
        {
            m_CurrentSlider = slider;
            m_DecreaseValue = entry.m_DecreaseValue;
            m_AccrueValue = entry.m_Accrue;
        }

        public IUI_StatusElement? m_CurrentSlider { get; }

        /// <summary>The gauge, 0 to 100.</summary>
        public float m_CurrentValue { get; internal set; }

        /// <summary>Gauge loss per second of stage time.</summary>
        public float m_DecreaseValue { get; }

        /// <summary>Gauge gain per hit and unit of accrual factor.</summary>
        public float m_AccrueValue { get; }
    }

    public const float GAUGE_FULL = 100f;

    /// <summary>The HUD that shows the gauges; none for a unit never set as the hero.</summary>
    public IUI_Status? m_UI_Status { get; set; }

    public Dictionary<string, DebuffManager> m_DicDebuffManager { get; private set; } = new(StringComparer.Ordinal);

    public override void Init(QVUnitBattle unit, Dictionary<string, StatusStageLV_VO>? statusLevels)
    {
        base.Init(unit, statusLevels);
        m_DicDebuffManager = new Dictionary<string, DebuffManager>(StringComparer.Ordinal);
        // The hero is made with the stage and is what every monster hits: the lists his statuses run in are made now
        // with room for every timed status at once, so that his first to start or to end in the fight makes none.
        ListsAhead(TimedStatusKinds);
    }

    /// <summary>
    /// Every debuff of the hit with a level fills its gauge by its accrual × status defence × resistance, unless that
    /// debuff is running now; a full gauge goes back to 0 and the debuff strikes, driving the same indicator.
    /// </summary>
    public override void AddDeBuffStatus(Dictionary<string, StatusStageLV_VO>? table)
    {
        if (table is null)
            return;
        var model = m_CurrentUnit.m_Model;
        foreach (var (name, entry) in table)
        {
            var debuff = DebuffClassOf(name);
            if (entry is null || entry.m_Level == 0 || debuff is null)
                continue;
            if (GetCurrentUpdateableStatus(debuff) is not null)
                continue;
            if (!m_DicDebuffManager.TryGetValue(name, out var gauge))
                m_DicDebuffManager[name] = gauge = new DebuffManager(entry, m_UI_Status?.GetDebuffUI(name));
            var resist = model.m_ChracterInfo?.GetStatusResistFromKey(name) ?? 1f;
            var gain = gauge.m_AccrueValue * model.StatusDefFactor * resist;
            gauge.m_CurrentValue = Math.Clamp(gauge.m_CurrentValue + (float.IsFinite(gain) ? gain : 0f), 0f, GAUGE_FULL);
            gauge.m_CurrentSlider?.ViewProgress();
            if (gauge.m_CurrentSlider is { } shown)
                shown.Val = gauge.m_CurrentValue;
            if (gauge.m_CurrentValue < GAUGE_FULL)
                continue;
            gauge.m_CurrentValue = 0f;
            AddDebuff(debuff, entry, indicated: true, m_UI_Status?.GetDebuffUI(name));
        }
    }

    /// <summary>Each gauge above 0 drains by its rate × the time; one that reaches 0 hides its indicator.</summary>
    public override void UpdateTime(float time)
    {
        foreach (var gauge in m_DicDebuffManager.Values)
        {
            if (gauge.m_CurrentValue <= 0f)
                continue;
            gauge.m_CurrentValue -= gauge.m_DecreaseValue * time;
            if (gauge.m_CurrentValue > 0f)
            {
                if (gauge.m_CurrentSlider is { } shown)
                    shown.Val = gauge.m_CurrentValue;
                continue;
            }
            gauge.m_CurrentValue = 0f;
            gauge.m_CurrentSlider?.HideProgress();
        }
    }
}
