using System.Globalization;
using QV.stage.core;
using QV.stage.data;
using QV.stage.unit.view;
using R3;

namespace QV.stage.unit.battle;

public abstract partial class QVStatusManager_Base
{
    /// <summary>
    /// The weapon passive of combo tiers ("psv_combo": combo count to speed bonus, in the order given): each time the
    /// HUD combo reaches the next tier the unit's speed gets that tier's bonus (at most one tier per update); when the
    /// combo ends the bonus goes and the tiers start again from the first.
    /// </summary>
    public sealed class QVBE_Status_Combo_Speed : QVBE_Status_Update_Base
    {
        public const string SOUND = "sfx_skill_pv_combo";
        public const string EFFECT = "[Effect]Item_SPD";

        public override bool IsPassive => true;

        public Dictionary<int, float> m_DicCombo { get; } = new();

        public int[] m_ComboArr { get; private set; } = [];

        public int m_ComboNextIndex { get; private set; }

        public int m_ComboNext { get; private set; }

        /// <summary>The HUD combo counter; found on the stage's pad when not set.</summary>
        public IQVStageCombo? m_ComboManager { get; set; }

        public bool m_IsSetStatus { get; private set; }

        public bool m_IsMax { get; private set; }

        /// <summary>The speed effect shown now, or none.</summary>
        public Engine.Core.SceneObject? m_EffectObj { get; private set; }

        private string Key => GameClassRegistry.NameOf(GetType());

        public override bool Accepts(Dictionary<string, object?>? table) => table?.GetValueOrDefault("psv_combo") is IEnumerable<KeyValuePair<int, float>>;

        public override void Init(Dictionary<string, object?>? table)
        {
            m_ComboManager ??= StageCombo(m_CurrentUnit);
            var order = new List<int>();
            foreach (var (count, bonus) in (IEnumerable<KeyValuePair<int, float>>)table!["psv_combo"]!)
            {
                if (!m_DicCombo.ContainsKey(count))
                    order.Add(count);
                m_DicCombo[count] = bonus;
            }
            m_ComboArr = order.ToArray();
            m_ComboNextIndex = 0;
            m_ComboNext = m_ComboArr.Length > 0 ? m_ComboArr[0] : 0;
        }

        public override bool UpdateStage(float time)
        {
            if ((m_ComboManager ??= StageCombo(m_CurrentUnit)) is not { } combo || m_ComboArr.Length == 0)
                return false;
            if (m_IsSetStatus)
            {
                if (!combo.m_IsCombo)
                {
                    Reset();
                    return false;
                }
                if (m_IsMax)
                    return false;
            }
            if (combo.ComboCurrent < m_ComboNext)
                return false;
            m_CurrentUnit.PlaySFX(SOUND);
            m_EffectObj ??= m_CurrentUnit.m_View?.SetEffect(CharacterViewEffectPostion.Chest, EFFECT);
            var speed = m_CurrentUnit.m_Model.m_UnitSpeed;
            speed.RemoveValue(Key);
            speed.AddValue(Key, m_DicCombo[m_ComboNext]);
            m_IsSetStatus = true;
            if (m_ComboNextIndex + 1 < m_ComboArr.Length)
                m_ComboNext = m_ComboArr[++m_ComboNextIndex];
            else
                m_IsMax = true;
            return false;
        }

        public override void Dispose()
        {
            Reset();
            base.Dispose();
        }

        private void Reset()
        {
            m_ComboNextIndex = 0;
            m_ComboNext = m_ComboArr.Length > 0 ? m_ComboArr[0] : 0;
            if (m_EffectObj is not null)
                m_Manager.DestroySelf(CharacterViewEffectPostion.Chest, EFFECT);
            m_EffectObj = null;
            m_IsSetStatus = false;
            m_IsMax = false;
            m_CurrentUnit.m_Model.m_UnitSpeed.RemoveValue(Key);
        }
    }

    /// <summary>
    /// The armour passive of rage: keys are HP ratios written as text, each with an attack bonus; while the HP ratio
    /// is below a key, the smallest such key's bonus adds to the unit's attack (with a sound and an aura as it starts).
    /// </summary>
    public sealed class QVBE_Status_HP_Attack : QVBE_Status_Update_Base
    {
        public const string SOUND = "sfx_skill_pv_mad";
        public const string EFFECT = "[Effect]Item_PWU";

        public override bool IsPassive => true;

        public Dictionary<float, float> m_DicCurrentAtk { get; } = new();

        /// <summary>The thresholds, ascending.</summary>
        public List<float> m_ListCurrentHPPer { get; } = new();

        /// <summary>The threshold in force; 0 for none.</summary>
        public float m_ValueCurrent { get; private set; }

        public IDisposable? m_DispSubscribe { get; private set; }

        /// <summary>The aura shown now, or none.</summary>
        public Engine.Core.SceneObject? m_EffectObj { get; private set; }

        private string Key => GameClassRegistry.NameOf(GetType());

        public override void Init(Dictionary<string, object?>? table)
        {
            foreach (var (text, value) in table ?? [])
            {
                if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var threshold) || TableNumber.Of(value) is not { } bonus)
                    continue;
                if (!m_DicCurrentAtk.ContainsKey(threshold))
                    m_ListCurrentHPPer.Add(threshold);
                m_DicCurrentAtk[threshold] = bonus;
            }
            m_ListCurrentHPPer.Sort();
            m_DispSubscribe = m_CurrentUnit.m_Model.m_StatManagerHP.CurrentPer?.Subscribe(OnRatio);
        }

        public override void Dispose()
        {
            ResetBonus();
            m_DispSubscribe?.Dispose();
            m_DispSubscribe = null;
            base.Dispose();
        }

        private void OnRatio(float ratio)
        {
            // The smallest threshold strictly above the ratio (0 is never above one, so 0 can stand for none).
            var threshold = 0f;
            foreach (var t in m_ListCurrentHPPer)
            {
                if (t <= ratio)
                    continue;
                threshold = t;
                break;
            }
            if (threshold == 0f)
            {
                if (m_ValueCurrent != 0f)
                    ResetBonus();
                return;
            }
            if (threshold == m_ValueCurrent)
                return;
            m_ValueCurrent = threshold;
            var attack = m_CurrentUnit.m_Model.m_UnitHP_Atk_Offset;
            attack.RemoveValue(Key);
            attack.AddValue(Key, m_DicCurrentAtk[threshold]);
            if (m_EffectObj is not null)
                return;
            m_CurrentUnit.PlaySFX(SOUND);
            m_EffectObj = m_CurrentUnit.m_View?.SetEffect(CharacterViewEffectPostion.Chest, EFFECT);
        }

        private void ResetBonus()
        {
            m_ValueCurrent = 0f;
            m_CurrentUnit.m_Model.m_UnitHP_Atk_Offset.RemoveValue(Key);
            if (m_EffectObj is not null)
                m_Manager.DestroySelf(CharacterViewEffectPostion.Chest, EFFECT);
            m_EffectObj = null;
        }
    }

    /// <summary>The armour passive of guarding: at "_HP_Per" of HP or below, HP damage taken shrinks by "_Def_Per".</summary>
    public sealed class QVBE_Status_HP_Def : QVBE_Status_Update_Base
    {
        public override bool IsPassive => true;

        public float m_HpPer { get; private set; }

        public float m_DefPer { get; private set; }

        public bool IsSetStatus { get; private set; }

        private string Key => GameClassRegistry.NameOf(GetType());

        public override bool Accepts(Dictionary<string, object?>? table) => HasNumbers(table, "_HP_Per", "_Def_Per");

        public override void Init(Dictionary<string, object?>? table)
        {
            m_HpPer = Number(table, "_HP_Per");
            m_DefPer = Number(table, "_Def_Per");
        }

        public override bool UpdateStage(float time)
        {
            var ratio = m_CurrentUnit.m_Model.m_StatManagerHP.Per;
            if (!IsSetStatus && ratio <= m_HpPer)
            {
                IsSetStatus = true;
                m_CurrentUnit.m_Model.m_UnitHP_Def_Offset.AddValue(Key, -m_DefPer);
            }
            else if (IsSetStatus && ratio > m_HpPer)
            {
                Release();
            }
            return false;
        }

        public override void Dispose()
        {
            Release();
            base.Dispose();
        }

        private void Release()
        {
            if (!IsSetStatus)
                return;
            IsSetStatus = false;
            m_CurrentUnit.m_Model.m_UnitHP_Def_Offset.ReleaseValue(Key);
        }
    }

    /// <summary>
    /// The armour passive of the last stand: the first time HP falls to "_HP_Per" or below, the fall stops there (within
    /// the same hit, before its death check) and the unit is invincible for "_Time". It does not come back.
    /// </summary>
    public sealed class QVBE_Status_HP_Invincible : QVBE_Status_Update_Base
    {
        private bool _held;
        private bool _watching;

        public float m_HpPer { get; private set; }

        public float m_TimeMax { get; private set; }

        public float m_TimeCurrent { get; private set; }

        /// <summary>Present while the status watches the HP ratio.</summary>
        public IDisposable? m_DispSubscribe { get; private set; }

        public override bool Accepts(Dictionary<string, object?>? table) => HasNumbers(table, "_HP_Per", "_Time");

        public override void Init(Dictionary<string, object?>? table)
        {
            m_HpPer = Number(table, "_HP_Per");
            m_TimeMax = Number(table, "_Time");
            _watching = true;
            // The ratio arrives at once: a unit already that low is caught before the subscription is even kept.
            var subscription = m_CurrentUnit.m_Model.m_StatManagerHP.CurrentPer?.Subscribe(OnRatio);
            if (_watching)
                m_DispSubscribe = subscription;
            else
                subscription?.Dispose();
        }

        public override bool UpdateStage(float time)
        {
            if (_watching || !_held)
                return false;
            m_TimeCurrent += time;
            if (m_TimeCurrent < m_TimeMax)
                return false;
            Release();
            return true;
        }

        // Removed while it watches or holds, it stops watching and lets go.
        public override void Dispose()
        {
            StopWatching();
            Release();
            base.Dispose();
        }

        private void OnRatio(float ratio)
        {
            if (!_watching || ratio > m_HpPer)
                return;
            m_Manager.m_CounterInvincible.retain();
            _held = true;
            StopWatching();
            var hp = m_CurrentUnit.m_Model.m_StatManagerHP;
            hp.SetPer(m_HpPer);
            hp.UpdateUI();
        }

        private void StopWatching()
        {
            _watching = false;
            m_DispSubscribe?.Dispose();
            m_DispSubscribe = null;
        }

        private void Release()
        {
            if (!_held)
                return;
            _held = false;
            m_Manager.m_CounterInvincible.release();
        }
    }

    /// <summary>The armour passive of SP regeneration: "_SP_Recovery_Value" SP per second while alive and not being hit.</summary>
    public sealed class QVBE_Status_SP : QVBE_Status_Update_Base
    {
        public float m_SpValue { get; private set; }

        public override bool Accepts(Dictionary<string, object?>? table) => HasNumbers(table, "_SP_Recovery_Value");

        public override void Init(Dictionary<string, object?>? table) => m_SpValue = Number(table, "_SP_Recovery_Value");

        public override bool UpdateStage(float time)
        {
            var model = m_CurrentUnit.m_Model;
            if (!model.m_IsDead && model.m_currentState != BattleUnitState.Damage)
                model.m_StatManagerSP?.AddValue(m_SpValue * time);
            return false;
        }
    }

    /// <summary>The HUD combo counter of the unit's stage, or none.</summary>
    internal static IQVStageCombo? StageCombo(QVUnitBattle unit) =>
        (unit.IsAttached ? unit.World.Services as QVAppServices : null)?.StageManagerHolder is { IsDestroyed: false } stage
            ? stage.m_UIManager?.m_Pad?.UICombo
            : null;
}
