using Engine.Core;
using QV.data;
using QV.stage.UI;
using QV.stage.unit.view;

namespace QV.stage.unit.battle;

public abstract partial class QVStatusManager_Base
{
    /// <summary>
    /// A debuff carried by hits: a bar from 100 that runs down at the debuff's own rate (shown on the HUD indicator
    /// when one is given) and ends at 0. Its strength is the value of the attacker's status entry ("_VO"). Asked for
    /// again while it runs, it ignores the request.
    /// </summary>
    public abstract class QVBE_Status_Debuff_Base : QVBE_Status_Update_Base
    {
        public const float VALUE_MAX = 100f;

        private bool _ended;

        public float m_CurrentValue { get; protected set; } = VALUE_MAX;

        public IUI_StatusElement? m_CurrentSlider { get; private set; }

        public StatusStageLV_VO m_CurrentVo { get; private set; } = null!;

        /// <summary>The strength: the entry's value.</summary>
        protected float Strength => m_CurrentVo.m_Value;

        public override bool Accepts(Dictionary<string, object?>? table) => table?.GetValueOrDefault("_VO") is StatusStageLV_VO;

        public override void Init(Dictionary<string, object?>? table)
        {
            m_CurrentVo = (StatusStageLV_VO)table!["_VO"]!;
            m_CurrentSlider = table.GetValueOrDefault("_UISlide") as IUI_StatusElement;
            if (m_CurrentSlider is { } slider)
            {
                slider.ViewProgress();
                slider.OnViewStartUI();
            }
        }

        /// <summary>How much of the bar one update of <paramref name="time"/> consumes.</summary>
        public abstract float GetExecDeltaTime(float time);

        public override bool UpdateStage(float time)
        {
            m_CurrentValue -= GetExecDeltaTime(time);
            if (m_CurrentSlider is { } slider)
                slider.Val = m_CurrentValue;
            return m_CurrentValue <= 0f;
        }

        public override void Dispose()
        {
            if (_ended)
                return;
            _ended = true;
            m_CurrentSlider?.HideProgress();
            base.Dispose();
        }

        /// <summary>
        /// A bar rate of <paramref name="perSecond"/> over <paramref name="time"/>; no time consumes nothing (a debuff
        /// of strength 0 has an endless rate and ends at its first update with time).
        /// </summary>
        protected static float Rate(float perSecond, float time) => time > 0f ? perSecond * time : 0f;

        /// <summary>The rate that empties the bar in <paramref name="seconds"/>.</summary>
        protected static float PerSecondFor(float seconds) => seconds > 0f ? VALUE_MAX / seconds : float.PositiveInfinity;

        protected void PlaySFX(string name) => m_CurrentUnit.PlaySFX(name);

        protected SceneObject? ShowStatus(CharacterViewEffectPostion anchor, string name) => m_Manager.SetStatusEffect(anchor, name);

        protected void StatusDamage(float share, string? effect, float time) => SetDamageUnit(m_CurrentUnit, share, effect, time);

        /// <summary>The key of this class's colour and contributions: its full name.</summary>
        protected string Key => GameClassRegistry.NameOf(GetType());
    }

    /// <summary>Bleeding: one status hit as it starts (with blood and a flicker); its bar empties in half a second.</summary>
    public sealed class QVBE_Status_Bleeding : QVBE_Status_Debuff_Base
    {
        public const string SOUND = "sfx_status_Bleeding";
        public const string HIT_EFFECT = "[Effect]BloodHeavy";
        public const string MARK = "[Status]Bleed";

        public override void Init(Dictionary<string, object?>? table)
        {
            base.Init(table);
            PlaySFX(SOUND);
            StatusDamage(Strength, HIT_EFFECT, 0f);
            ShowStatus(CharacterViewEffectPostion.Face, MARK);
            m_CurrentUnit.m_View?.startFlickingColor(COLOR_BLEED, 1f, 0.05f, 4, 10);
        }

        public override float GetExecDeltaTime(float time) => Rate(200f, time);
    }

    /// <summary>Burn: 8 s; every "_TimeDelay" of its entry's options a burn hit with "_TimeDamage" of damage time.</summary>
    public sealed class QVBE_Status_Burn : QVBE_Status_Debuff_Base
    {
        public const float TIME = 12.5f;
        public const string SOUND = "sfx_status_burn";
        public const string MARK = "[Status]Burn";

        public float m_TimeCurrent { get; private set; }

        public float m_TimeDamageMax { get; private set; } = 1f;

        public float m_TimeDamage { get; private set; } = 0.5f;

        public override void Init(Dictionary<string, object?>? table)
        {
            base.Init(table);
            m_TimeDamageMax = m_CurrentVo.GetOptData("_TimeDelay");
            m_TimeDamage = m_CurrentVo.GetOptData("_TimeDamage");
        }

        // The tick comes before the bar is compared with 0, so a hit due in the last update still lands.
        public override float GetExecDeltaTime(float time)
        {
            m_TimeCurrent += time;
            if (m_TimeCurrent >= m_TimeDamageMax)
            {
                m_TimeCurrent = 0f;
                PlaySFX(SOUND);
                ShowStatus(CharacterViewEffectPostion.Chest, MARK);
                m_CurrentUnit.m_View?.startFlickingColor(COLOR_BURN, 1f, 0.02f, 8, 9);
                StatusDamage(Strength, null, m_TimeDamage);
            }
            return Rate(TIME, time);
        }
    }

    /// <summary>Curse: for its strength in seconds the unit takes double HP damage, with a mark over its head.</summary>
    public sealed class QVBE_Status_Curse : QVBE_Status_Debuff_Base
    {
        public const string SOUND = "sfx_status_curse";
        public const string MARK = "[Status]Curse";
        public const float DAMAGE_FACTOR = 2f;

        public float m_TimeValue { get; private set; }

        /// <summary>The mark shown now, or none.</summary>
        public SceneObject? m_EffectCurrent { get; private set; }

        public override void Init(Dictionary<string, object?>? table)
        {
            base.Init(table);
            PlaySFX(SOUND);
            // Its own factor of the HP multiplier: the curse ending takes back its share only.
            m_CurrentUnit.m_Model.m_StatManagerHP.SetOffset(Key, DAMAGE_FACTOR);
            m_TimeValue = PerSecondFor(Strength);
            m_EffectCurrent = ShowStatus(CharacterViewEffectPostion.HeadTop, MARK);
        }

        public override float GetExecDeltaTime(float time) => Rate(m_TimeValue, time);

        public override void Dispose()
        {
            if (m_EffectCurrent is not null)
                m_Manager.DestroySelf(CharacterViewEffectPostion.HeadTop, MARK);
            m_EffectCurrent = null;
            m_CurrentUnit.m_Model.m_StatManagerHP.RemoveOffset(Key);
            base.Dispose();
        }
    }

    /// <summary>Freeze: the unit stands frozen for its strength in seconds (one holder of the freeze counter).</summary>
    public sealed class QVBE_Status_Freeze : QVBE_Status_Debuff_Base
    {
        public const string SOUND = "sfx_status_freeze";
        public const string STATUS_EFFECT_NAME = EFFECT_FREEZE;

        private bool _held;

        public float m_TimeValue { get; private set; }

        public override void Init(Dictionary<string, object?>? table)
        {
            base.Init(table);
            m_Manager.m_CounterFreeze.retain();
            _held = true;
            PlaySFX(SOUND);
            m_TimeValue = PerSecondFor(Strength);
        }

        public override float GetExecDeltaTime(float time) => Rate(m_TimeValue, time);

        public override void Dispose()
        {
            if (_held)
            {
                _held = false;
                m_Manager.m_CounterFreeze.release();
            }
            base.Dispose();
        }
    }

    /// <summary>Poison: 6 s, tinted green, a poison hit every full second.</summary>
    public sealed class QVBE_Status_Poison : QVBE_Status_Debuff_Base
    {
        public const float TIME = 100f / 6f;
        public const string SOUND = "sfx_status_poison";
        public const string MARK = "[Status]Poison";
        public const string HIT_EFFECT = "[Effect]HitPaintGreen";

        private bool _tinted;

        public float m_TimeCurrent { get; private set; }

        public override void Init(Dictionary<string, object?>? table)
        {
            base.Init(table);
            m_CurrentUnit.m_View?.StackDefaultColor(COLOR_POISON, 0.4f, 3, Key);
            _tinted = true;
        }

        public override float GetExecDeltaTime(float time)
        {
            m_TimeCurrent += time;
            if (m_TimeCurrent >= 1f)
            {
                m_TimeCurrent = 0f;
                PoisonTick(this, Strength, SOUND);
            }
            return Rate(TIME, time);
        }

        public override void Dispose()
        {
            if (_tinted)
            {
                _tinted = false;
                m_CurrentUnit.m_View?.ReleaseDefualtColor(Key);
            }
            m_TimeCurrent = 0f;
            base.Dispose();
        }
    }

    /// <summary>Stun: the unit is stunned for its strength in seconds (one holder of the stun counter), stars over its head.</summary>
    public sealed class QVBE_Status_Stun : QVBE_Status_Debuff_Base
    {
        public const string SOUND = "sfx_status_stun";
        public const string MARK = "[Status]Stun";

        private bool _held;

        public float m_TimeValue { get; private set; }

        /// <summary>The mark shown now, or none.</summary>
        public SceneObject? m_EffectCurrent { get; private set; }

        public override void Init(Dictionary<string, object?>? table)
        {
            base.Init(table);
            PlaySFX(SOUND);
            m_Manager.m_CounterStun.retain();
            _held = true;
            m_TimeValue = PerSecondFor(Strength);
            m_EffectCurrent = ShowStatus(CharacterViewEffectPostion.HeadTop, MARK);
        }

        public override float GetExecDeltaTime(float time) => Rate(m_TimeValue, time);

        public override void Dispose()
        {
            if (m_EffectCurrent is not null)
                m_Manager.DestroySelf(CharacterViewEffectPostion.HeadTop, MARK);
            m_EffectCurrent = null;
            if (_held)
            {
                _held = false;
                m_Manager.m_CounterStun.release();
            }
            base.Dispose();
        }
    }

    /// <summary>One poison hit (the debuff's and the poison trap's): the marks, the status damage and its sound.</summary>
    internal static void PoisonTick(QVBE_Status_Update_Base status, float share, string sound)
    {
        var unit = status.m_CurrentUnit;
        status.m_Manager.SetStatusEffect(CharacterViewEffectPostion.Face, QVBE_Status_Poison.MARK);
        unit.m_View?.SetEffect(CharacterViewEffectPostion.Chest, QVBE_Status_Poison.HIT_EFFECT);
        SetDamageUnit(unit, share, null, 0f);
        unit.PlaySFX(sound);
    }
}
