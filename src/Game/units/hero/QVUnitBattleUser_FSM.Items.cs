using System.Collections;
using Engine.Core;
using Engine.Routines;
using QV.data;
using QV.stage.core;
using QV.stage.data;
using QV.stage.unit.view;

namespace QV.stage.unit.battle;

public partial class QVUnitBattleUser_FSM : IQVStageItemPicker
{
    public const string STATUS_ITEM_HP = "QVBE_Instance_HP";
    public const string STATUS_ITEM_SP = "QVBE_Instance_SP";
    public const string EFFECT_ITEM_HP = "[Effect]Item_HP";
    public const string EFFECT_ITEM_SP = "[Effect]Item_SP";
    public const string EFFECT_CHARGE = "[Effect]Charge_Ing";
    public const string EFFECT_CHARGE_FLASH = "[Effect]Charge_Comp_Start";
    public const string EFFECT_CHARGED = "[Effect]Charge_Comp";
    public const string BUBBLE_LACK_SP = "[Bubble]Leck_SP";

    /// <summary>
    /// Uses a stage item of that kind (a potion from the pad, or an item picked up): HP potions (0 to 2) and SP potions
    /// (3, 4) restore their configured share and answer true; a trap (11 to 15) goes into the pad's trap selector and
    /// answers whether it fitted; anything else answers false.
    /// </summary>
    public bool AddItem(int kind)
    {
        switch (kind)
        {
            case >= (int)StageItem.ITEM_HP_SMALL and <= (int)StageItem.ITEM_HP_BIG:
                SetItemStatus(kind, Config("p_Item_Potion_HP_Per"));
                return true;
            case (int)StageItem.ITEM_SP or (int)StageItem.ITEM_SP_MID:
                SetItemStatus(kind, Config("p_Item_Potion_SP_Per"));
                return true;
            case >= (int)StageItem.ITEM_TRAP_GOLEM and <= (int)StageItem.ITEM_TRAP_POISON:
                return m_Pad is { } pad && Hub?.m_ItemData.GetTrapFromID(kind) is { } trap && pad.AddTrapItem(trap);
            default:
                return false;
        }
    }

    /// <summary>A dropped item the hero's hit box walked over: taken as a potion or trap from the pad would be.</summary>
    bool IQVStageItemPicker.AddItem(StageItem kind) => AddItem((int)kind);

    /// <summary>A pressed potion button: one of its potions is spent and used when the pad allows it; the press is cleared either way.</summary>
    public void CheckItemButton()
    {
        if (m_Pad is not { } pad || pad.padState.ItemButton is not { } button)
            return;
        if (pad.RemoveItemData(button) && button.m_ItemData is { } item)
            AddItem((int)item.m_ItemType);
        pad.padState.ItemButton = null;
    }

    /// <summary>The potion status of a kind with its share: HP for kinds 0 to 2, SP for 3 and 4.</summary>
    public void SetItemStatus(int kind, float value)
    {
        if (kind is not (>= 0 and <= 4))
            return;
        // The potions' statuses act at once and keep nothing, so one table with the share serves every potion; each
        // kind's share (HP, SP) is boxed again only when it changes, so potions of both kinds taken in turn box nothing.
        var hp = kind <= 2;
        ref var box = ref hp ? ref _hpShareBox : ref _spShareBox;
        if (box is not float boxed || boxed != value)
            box = value;
        var table = _potionShare ??= new Dictionary<string, object?>(StringComparer.Ordinal);
        table.Clear();
        table["_Value"] = box;
        if (hp)
            SetItemStatus(STATUS_ITEM_HP, EFFECT_ITEM_HP, table);
        else
            SetItemStatus(STATUS_ITEM_SP, EFFECT_ITEM_SP, table);
    }

    /// <summary>Runs the potion action on the hero with the status class, its effect and its table.</summary>
    public void SetItemStatus(string statusClass, string effectName, Dictionary<string, object?> table)
    {
        var status = PotionStatusClass(statusClass);
        if (status is null || m_FSMJsonManager is not { } machine)
        {
            WarnOnce("item:" + statusClass, $"{Owner.Name}: the potion cannot be used ({statusClass} is not in the game)");
            return;
        }
        // The machine's reused table: it takes it back once the action is done.
        var action = machine.Table();
        action["_StatusType"] = status;
        action["_EffName"] = effectName;
        action["_Value"] = table;
        action["_TargetTrs"] = m_View?.m_EffectBottom;
        machine.SetAction<QVUnitActionUseItem>(action);
    }

    private Dictionary<string, object?>? _potionShare;
    private object? _hpShareBox, _spShareBox;
    private Dictionary<string, Type?>? _potionStatusClasses;

    // A status class by its short name, looked up once: a hero drinks potion after potion.
    private Type? PotionStatusClass(string statusClass)
    {
        _potionStatusClasses ??= new Dictionary<string, Type?>(StringComparer.Ordinal);
        if (!_potionStatusClasses.TryGetValue(statusClass, out var status))
            _potionStatusClasses[statusClass] = status = GameClassRegistry.TypeOf(QVStatusManager_Base.NestedName(statusClass));
        return status;
    }

    // ---- effects ----

    /// <summary>A pooled stage effect handed out by the stage at once; none when there is none of that name.</summary>
    public SceneObject? GetStageEffect(string name) => QVStatusManager_Base.GetStageEffect(name, Services);

    /// <summary>An effect at the chest, not kept.</summary>
    public void SetStageEffect(string name) => m_View?.SetEffect(CharacterViewEffectPostion.Chest, name);

    /// <summary>Replaces the charge effect at the chest with <paramref name="name"/>.</summary>
    public void OnChargeEffectStart(string name)
    {
        OnChargeEffectClear();
        m_ChargeEffect = m_View?.SetEffect(CharacterViewEffectPostion.Chest, name);
    }

    public void OnChargeEffectClear()
    {
        m_ChargeEffect?.SendMessage("destroySelf");
        m_ChargeEffect = null;
    }

    private void OnChargeStateChanged(ChargeState state)
    {
        switch (state)
        {
            case ChargeState.None:
                OnChargeEffectClear();
                break;
            case ChargeState.Ready_1:
                OnChargeEffectStart(EFFECT_CHARGE);
                break;
            case ChargeState.Charged:
                PlaySFX(SOUND_CHARGE_END);
                SetStageEffect(EFFECT_CHARGE_FLASH);
                OnChargeEffectStart(EFFECT_CHARGED);
                break;
        }
    }

    /// <summary>The bubble that says the SP is too low for a skill: once at a time, for a second.</summary>
    public void ViewLackSPBubble()
    {
        if (!m_IsViewLackBubble && IsAttached && Owner.ActiveInHierarchy)
            StartRoutine(CO_ViewLackSPBubble());
    }

    private IEnumerator CO_ViewLackSPBubble()
    {
        m_IsViewLackBubble = true;
        m_View?.startFlickingColor(new Color(0f, 1f, 1f), 1f, 0.02f, 4, 11);
        var bubble = GetStageEffect(BUBBLE_LACK_SP);
        if (bubble is not null)
            m_View?.SetEffectFromStatPosition(CharacterViewEffectPostion.HeadTop, bubble);
        try
        {
            // Engine time: stage slow motion does not lengthen it; a pause holds it.
            yield return Wait.Seconds(1.0);
        }
        finally
        {
            bubble?.SendMessage("destroySelf");
            m_IsViewLackBubble = false;
        }
    }

    // ---- data ----

    private QVAppServices? Services => IsAttached ? World.Services as QVAppServices : null;

    private QVAppJsonDataManager? Hub
    {
        get
        {
            try
            {
                return Services?.DataHub;
            }
            catch (InvalidOperationException)
            {
                return null;
            }
        }
    }

    private float Config(string key) => Hub?.m_ConfigData.GetConfigDataFromKey(key) ?? 0f;

    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    private void WarnOnce(string key, string message)
    {
        if (_warned.Add(key) && IsAttached)
            World.Log.Warning(message);
    }
}
