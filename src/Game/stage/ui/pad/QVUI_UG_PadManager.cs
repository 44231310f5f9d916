using System.Globalization;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using QV.data;
using QV.stage.core;
using QV.stage.data;

namespace QV.stage.UI;

/// <summary>
/// The control pad: it turns the on-screen stick and buttons, and a game controller while one is in use (a real pad, or
/// the keyboard acting as one), into the input record <see cref="padState"/> that the hero reads each physics step. It
/// also shows the hero's HP and SP bars, level, crystals, EXP gauge and combo counter, runs the skill buttons and the
/// two potion buttons with their cool-downs, the trap button that opens the trap selector with the stage slowed, and the
/// pause button.
/// </summary>
public sealed partial class QVUI_UG_PadManager : Component, IQVStagePad, IUI_Status
{
    private int _currentDpadIndex = -1;

    public QVUI_UG_Crystal_Num? m_UICrystalLabel { get; set; }

    public QVUI_UG_Combo? m_UICombo { get; set; }

    public IQVStageCombo? UICombo => m_UICombo;

    /// <summary>The "go" sign, shown and hidden by the block chain.</summary>
    public SceneObject? m_UIGoSign { get; set; }

    /// <summary>The selectable sticks; the pad-type preference picks one by index.</summary>
    public QVUI_UG_Joystick_Abstract[] m_JoysticArr { get; set; } = [];

    /// <summary>The stick in use.</summary>
    public QVUI_UG_Joystick_Abstract? joystickManager { get; private set; }

    public int m_CurrentDpadIDX => _currentDpadIndex;

    public QVUI_StatusIconContainer? m_StatusUIContainer { get; set; }

    public Text? m_UILevelLabel { get; set; }

    public QVUI_UG_Button? m_AtkButton { get; set; }
    public QVUI_UG_Button? m_JumpButton { get; set; }
    public QVUI_UG_Button? m_RollButton { get; set; }

    /// <summary>The pause button; its click calls <see cref="onClickPauseButton"/>.</summary>
    public SceneObject? m_PauseButton { get; set; }

    public PadStyle m_StylePad { get; private set; } = PadStyle.Style_Normal;

    public Slider? m_HpBar { get; set; }
    public Slider? m_SpBar { get; set; }
    public QVUI_UG_ExpGuage? m_ExpBar { get; set; }

    /// <summary>Where the tutorial's guide pictures show.</summary>
    public QVUI_UG_Tutorial_Guide? m_UIGuide { get; set; }

    /// <summary>The bars the hero's HP and SP drive; made by <see cref="Init"/>.</summary>
    public IUI_ProgressBar? HPBar { get; private set; }
    public IUI_ProgressBar? SPBar { get; private set; }

    public IQVStatusIndicators? m_StatusUIManager { get; set; }

    public IQVTrapSelector? m_TrapPage { get; set; }

    /// <summary>Potion buttons: 0 the HP potion, 1 the SP potion.</summary>
    public QVUI_UG_Item_Button[] m_ButtonItemArr { get; set; } = [];

    /// <summary>Skill buttons in skill-slot order (the game controller drives slots 0 and 1).</summary>
    public QVUI_UG_Button_CoolTime[] m_SkillButtonList { get; set; } = [];

    /// <summary>The trap selector is open.</summary>
    public bool m_IsPressTrap { get; private set; }

    /// <summary>The hero is in a damage or stun state: the trap button does nothing.</summary>
    public bool m_IsDamage { get; private set; }

    /// <summary>While false the trap button does nothing; the hero's damage and trap states clear and restore it.</summary>
    public bool m_IsEnable = true;

    public PadState padState { get; } = new();

    public Action<float>? m_ActionChangeHP { get; private set; }
    public Action<float>? m_ActionChangeSP { get; private set; }

    /// <summary>The HP and SP ratios at or below which the potion buttons show their notices ("p_Item_Potion_HP_Noti", "p_Item_Potion_SP_Noti").</summary>
    public float m_HPNotiValue { get; set; }
    public float m_SPNotiValue { get; set; }

    /// <summary>The hero's skills, slot by slot with the skill buttons.</summary>
    public SkillVO_Base?[]? m_SkillArr { get; private set; }

    public Dictionary<int, CoolTimeManager> m_DicSkillCooltime { get; private set; } = new();

    // ---- set-up ----

    /// <summary>Once per stage: notices, bars, fixed buttons, skill cool-downs, the chosen stick, traps, potions, indicators.</summary>
    public void Init()
    {
        m_HPNotiValue = ReadConfig("p_Item_Potion_HP_Noti");
        m_SPNotiValue = ReadConfig("p_Item_Potion_SP_Noti");
        m_ActionChangeHP = value => SetItemButtonNoti(0, value <= m_HPNotiValue);
        m_ActionChangeSP = value => SetItemButtonNoti(1, value <= m_SPNotiValue);
        HPBar = new UGUISlideBar(m_HpBar, m_ActionChangeHP);
        SPBar = new UGUISlideBar(m_SpBar, m_ActionChangeSP);

        BindFixed(m_AtkButton, PadBtnID.BUTTON_ATTACK);
        BindFixed(m_JumpButton, PadBtnID.BUTTON_JUMP);
        BindFixed(m_RollButton, PadBtnID.BUTTON_ROLL);
        m_DicSkillCooltime = new Dictionary<int, CoolTimeManager>();
        OnCheckJoystic(ReadPadType());
        m_TrapPage?.Init();
        foreach (var button in m_ButtonItemArr)
        {
            button.PressEvent -= OnClickItemButton;
            button.PressEvent += OnClickItemButton;
        }
        m_StatusUIManager?.Init();
    }

    private void BindFixed(QVUI_UG_Button? button, PadBtnID id)
    {
        if (button is null)
            return;
        button.PressEvent -= eventHandler;
        button.PressEvent += eventHandler;
        button.PressCancelled -= OnButtonCancelled;
        button.PressCancelled += OnButtonCancelled;
        button.bid = (int)id;
    }

    /// <summary>Shows stick <paramref name="index"/> and hides the others; an index outside the list shows none and keeps the stick in use.</summary>
    public void OnCheckJoystic(int index)
    {
        _currentDpadIndex = index;
        for (var i = 0; i < m_JoysticArr.Length; i++)
        {
            var stick = m_JoysticArr[i];
            if (i == index)
            {
                joystickManager = stick;
                stick.Init();
                stick.Owner.SetActive(true);
            }
            else
            {
                stick.Owner.SetActive(false);
            }
        }
    }

    public void SetPadStyle(PadStyle style) => m_StylePad = style;

    public void SetTutorialStyle() => SetPadStyle(PadStyle.Style_Tutorial);

    public void InitStatusUI(IReadOnlyList<Dictionary<string, object>>? icons)
    {
        if (m_StatusUIContainer is { } container && icons is not null)
            container.Init(icons);
    }

    /// <summary>The hero's stat set; its skill lock stops the skill cool-downs.</summary>
    public PlayableCharacterStat? m_UserStat { get; set; }

    public int CurrentLevel
    {
        set
        {
            if (m_UILevelLabel is not { } label)
                return;
            // "LV{value}", written into the label's kept texts.
            Span<char> text = stackalloc char[Text.KeptLengthMax];
            "LV".CopyTo(text);
            value.TryFormat(text[2..], out int digits, default, CultureInfo.InvariantCulture);
            label.SetKeptText(text[..(2 + digits)]);
        }
    }

    public int CurrentCrystal
    {
        get => m_UICrystalLabel?.CrystalValue ?? 0;
        set
        {
            if (m_UICrystalLabel is { } label)
                label.CrystalValue = value;
        }
    }

    /// <summary>The crystal number shows or not (random-mode stages hide it).</summary>
    public bool IsViewCrystalNum
    {
        set => m_UICrystalLabel?.Owner.SetActive(value);
    }

    public void SetExpValue(float per, float current, float max)
    {
        if (m_ExpBar is not { } gauge)
            return;
        gauge.Per = per;
        gauge.m_ExpCurrent = ToInt(current);
        gauge.m_ExpMax = ToInt(max);
        gauge.UpdateText();
    }

    public float hpVal
    {
        set => HPBar?.PerValue = value;
    }

    public float spVal
    {
        set => SPBar?.PerValue = value;
    }

    /// <summary>The warning mark of potion button 0 (HP) or 1 (SP); a button the pad does not have is skipped.</summary>
    public void SetItemButtonNoti(int index, bool show)
    {
        if ((uint)index < (uint)m_ButtonItemArr.Length)
            m_ButtonItemArr[index].IsNoti = show;
    }

    /// <summary>Each skill button is usable exactly when <paramref name="sp"/> covers its skill's cost.</summary>
    public void OnCheckSP(float sp)
    {
        if (m_SkillArr is not { } skills)
            return;
        for (var i = 0; i < m_SkillButtonList.Length && i < skills.Length; i++)
            if (skills[i] is { } skill)
                m_SkillButtonList[i].Interactable = sp >= skill.m_Skill_SP;
    }

    // ---- reading and consuming input ----

    /// <summary>The stick's direction −1, 0 or 1 (0 while no stick is shown).</summary>
    public int joysticDir => joystickManager?.dir ?? 0;

    /// <summary>Clears the one-shot inputs; the attack button's state and the chosen trap stay.</summary>
    public void resetState() => padState.Reset();

    public void resetPad() => resetState();

    /// <summary>The skill's cool-down fraction; a skill that was never bound counts as ready.</summary>
    public float GetCooltimePer(int skillId) => m_DicSkillCooltime.TryGetValue(skillId, out var cool) ? cool.PER : 1f;

    public void OnStartSkill(int skillId)
    {
        if (m_DicSkillCooltime.TryGetValue(skillId, out var cool))
            cool.m_TimeCurrent = 0f;
    }

    /// <summary>
    /// Spends one potion of the button when one is left and its cool time is over: the count drops, a new cool time
    /// starts and the button shows the count. False, changing nothing, otherwise.
    /// </summary>
    public bool RemoveItemData(QVUI_UG_Item_Button? button)
    {
        if (button?.m_ItemData is not { } item || item.m_Num <= 0 || item.CoolTimePer < 1f)
            return false;
        item.m_Num -= 1;
        item.OnStartCoolTime();
        button.CheckVO();
        return true;
    }

    /// <summary>The chosen trap leaves the selector and the record.</summary>
    public void RemoveCurrentTrapData()
    {
        if (padState.TrapData is { } trap)
            m_TrapPage?.RemoveItem(trap);
        padState.TrapData = null;
        m_TrapPage?.CheckButton();
    }

    /// <summary>A trap picked up goes into the first free slot; false when the selector is full or missing.</summary>
    public bool AddTrapItem(ItemInstantVO trap)
    {
        ArgumentNullException.ThrowIfNull(trap);
        if (m_TrapPage is not { } page)
            return false;
        var added = page.AddData(trap);
        page.CheckButton();
        return added;
    }

    public IUI_StatusElement? GetDebuffUI(string name) => m_StatusUIManager?.GetDebuffUI(name);

    // ---- handlers ----

    /// <summary>The three fixed buttons: attack press and release, jump and roll presses (their releases change nothing).</summary>
    public void eventHandler(QVUI_UG_Button button, bool pressed)
    {
        switch ((PadBtnID)button.bid)
        {
            case PadBtnID.BUTTON_ATTACK:
                padState.isAttackPress = pressed ? ButtonState.Press : ButtonState.Release;
                break;
            case PadBtnID.BUTTON_JUMP when pressed:
                padState.isJump = true;
                break;
            case PadBtnID.BUTTON_ROLL when pressed:
                padState.isRoll = true;
                break;
        }
    }

    // A held attack button switched off never sends its release: the hold is dropped instead of lasting for ever.
    private void OnButtonCancelled(QVUI_UG_Button button)
    {
        if (button.bid == (int)PadBtnID.BUTTON_ATTACK && padState.isAttackPress == ButtonState.Press)
            padState.isAttackPress = ButtonState.None;
    }

    public void SkillEventHandler(QVUI_UG_Button button, bool pressed)
    {
        if (pressed)
            padState.skillID = button.bid;
    }

    public void OnClickItemButton(QVUI_UG_Item_Button button)
    {
        if (button.m_ItemData is { m_Num: > 0 })
            padState.ItemButton = button;
    }

    public void onClickPauseButton() => Post("QVBE_Stage_Pause", null);

    // ---- per frame ----

    /// <summary>Each unpaused frame with the frame's stage time: the controller, the combo timer, the cool-downs.</summary>
    public void UpdatePad(float time)
    {
        if (IsJoyPad && TakesControllerPresses)
            UpdateController(CurrentInputDevice);
        m_UICombo?.UpdateComboTime(time);
        UpdateSkills(time);
        foreach (var button in m_ButtonItemArr)
            button.UpdateData(time);
    }

    // A skill list shorter than the buttons (or none) only leaves the extra buttons alone.
    private void UpdateSkills(float time)
    {
        if (m_SkillArr is not { } skills)
            return;
        var locked = m_UserStat?.IsLockSkill ?? false;
        for (var i = 0; i < m_SkillButtonList.Length && i < skills.Length; i++)
        {
            if (skills[i] is not { } skill || !m_DicSkillCooltime.TryGetValue(skill.m_Skill_Id, out var cool))
                continue;
            if (!locked)
                cool.Update(time);
            m_SkillButtonList[i].Per = locked ? 0f : cool.PER;
        }
    }

    /// <summary>The controller in use: a real pad, the keyboard acting as one, or the null device.</summary>
    public PadDevice CurrentInputDevice => IsAttached && World.Services is QVAppServices services ? services.ActivePadDevice : NullPadDevice.Instance;

    /// <summary>The talk over the stage; while it shows, the keys and pad buttons tap its lines instead of driving the hero.</summary>
    public QVUI_UG_Dialog_Container? m_Dialog { get; set; }

    /// <summary>The hero takes controller presses only through the pad on screen, and not while a talk takes them.</summary>
    private bool TakesControllerPresses => Owner.ActiveInHierarchy && m_Dialog is not { Owner.ActiveInHierarchy: true };

    /// <summary>A controller is in use.</summary>
    public bool IsJoyPad => !CurrentInputDevice.IsNull;

    // ---- switching off ----

    /// <summary>
    /// The pad hidden: one-shot inputs and the held attack cleared, the stick centred, the combo ended, the indicators'
    /// start effects stopped. The chosen trap and the selector stay as they are.
    /// </summary>
    protected override void OnDisabled()
    {
        resetState();
        joystickManager?.ResetStick();
        m_UICombo?.ResetCombo();
        padState.isAttackPress = ButtonState.None;
        _pressedControls.Clear();
        m_StatusUIManager?.OnDisableUI();
    }

    // ---- helpers ----

    private void Post(string command, Dictionary<string, object>? table)
    {
        if (IsAttached && World.Services is QVAppServices { RunningStage: { } stage })
            stage.AddBehaviour(command, table);
    }

    private float ReadConfig(string key)
    {
        try
        {
            return this.Services.DataHub.m_ConfigData.GetConfigDataFromKey(key);
        }
        catch (Exception e) when (e is InvalidOperationException or GameDataException)
        {
            World.Log.Warning($"pad: the setting \"{key}\" cannot be read ({e.Message}); 0 is used");
            return 0f;
        }
    }

    private int ReadPadType() =>
        IsAttached && World.Services is QVAppServices { HasPreferences: true } services
            ? services.Preferences.Store.GetInt(QVAppPPrefsManager.STAGE_UI_PAD_TYPE_ID)
            : 0;

    private static int ToInt(float value) => float.IsFinite(value) ? (int)Math.Clamp(value, int.MinValue, int.MaxValue) : 0;
}
