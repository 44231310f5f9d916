using System.Globalization;
using Engine.Core;
using Engine.UI;
using QV.stage.data;

namespace QV.stage.UI;

/// <summary>
/// A potion button: reports a press when a pointer goes down on it (there is no release report) and shows its item's
/// count, cool-down cover and low-stat notice.
/// </summary>
public sealed class QVUI_UG_Item_Button : Component, IPointerDownHandler
{
    public delegate void ItemClickDelegate(QVUI_UG_Item_Button button);

    public const float IconAlphaInteractable = 1f;
    public const float IconAlphaNotInteractable = 0.3f;

    private UserItemData? _item;
    private Button? _button;

    public event ItemClickDelegate? PressEvent;

    public Image? m_TargetIconImage { get; set; }
    public Text? m_TextNumTarget { get; set; }

    /// <summary>The notice mark shown when the stat it restores runs low.</summary>
    public SceneObject? m_NotiUI { get; set; }

    public Image? m_CoolTimeTarget { get; set; }

    /// <summary>The engine button on the same object, fetched once.</summary>
    public Button? m_CurrentButton => _button ??= GetComponent<Button>();

    /// <summary>The item shown; setting it refreshes the count.</summary>
    public UserItemData? m_ItemData
    {
        get => _item;
        set
        {
            _item = value;
            CheckVO();
        }
    }

    public void OnPointerDown(PointerEvent e) => PressEvent?.Invoke(this);

    /// <summary>The count in decimal; a count above 0 makes the button usable (a count of 0 keeps what it was).</summary>
    public void CheckVO()
    {
        if (_item is null)
            return;
        if (m_TextNumTarget is { } text)
            text.Value = _item.m_Num.ToString(CultureInfo.InvariantCulture);
        if (_item.m_Num > 0)
            IsInteractable = true;
    }

    public bool IsInteractable
    {
        set
        {
            if (m_TargetIconImage is { } icon)
                icon.Color = Color.White.WithAlpha(value ? IconAlphaInteractable : IconAlphaNotInteractable);
            if (m_CurrentButton is { } button)
                button.Interactable = value;
        }
    }

    /// <summary>The notice shows only when asked for, while the button is usable and an item is left.</summary>
    public bool IsNoti
    {
        set
        {
            if (m_NotiUI is not { IsDestroyed: false } notice)
                return;
            var usable = m_CurrentButton?.Interactable ?? true;
            notice.SetActive(value && usable && _item is { m_Num: > 0 });
        }
    }

    /// <summary>The cool-down's fraction, shown as <see cref="QVUI_UG_Button_CoolTime.Per"/> shows it.</summary>
    public float Per
    {
        set
        {
            if (m_CoolTimeTarget is { } cover)
                cover.FillAmount = QVUI_UG_Button_CoolTime.CoverOf(value);
        }
    }

    /// <summary>Advances the item's cool time by <paramref name="time"/> and shows its fraction.</summary>
    public void UpdateData(float time)
    {
        if (_item is null)
            return;
        _item.Update(time);
        Per = _item.CoolTimePer;
    }
}
