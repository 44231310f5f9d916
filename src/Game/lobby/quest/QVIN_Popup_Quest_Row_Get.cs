using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;
using QV.data;

namespace QV.Intermission;

/// <summary>
/// A row of the quest list: the step's icon, title and description, its progress bar and count, its reward (crystals,
/// or experience when it gives none) and the button that takes it, which works once the step is cleared.
/// </summary>
public sealed class QVIN_Popup_Quest_Row_Get : Component
{
    public const float ProgressHeight = 11f;

    /// <summary>One reward of the row: its value and its object.</summary>
    public sealed class RewardIcon
    {
        public Text? TextValue { get; init; }
        public SceneObject? m_Obj { get; init; }
    }

    public Text? m_TextTitle { get; set; }
    public Text? m_Text_Progress { get; set; }
    public Text? m_TextDesc { get; set; }
    public float m_ProgressWidth { get; set; }
    public RectTransform? m_Progress { get; set; }
    public Image? m_IconImage { get; set; }

    /// <summary>0 crystals, 1 experience.</summary>
    public RewardIcon[] m_RewardArr { get; set; } = Array.Empty<RewardIcon>();

    public Button? m_ButtonGet { get; set; }
    public QuestVO? m_CurrentVO { get; private set; }
    public Action<QuestVO>? m_ClickAction { get; private set; }

    /// <summary>Fills the row from a row table {"_VO": step, "_Action": get handler}; anything else is ignored.</summary>
    public void ScrollCellContent(object? content)
    {
        if (content is not Dictionary<string, object> row || QVIN_Table.Get<QuestVO>(row, "_VO") is not { } step)
            return;
        m_CurrentVO = step;
        m_ClickAction = QVIN_Table.Get<Action<QuestVO>>(row, QVIN_Manager.KeyAction);
        Set(m_TextTitle, step.Title ?? "");
        Set(m_TextDesc, step.Title_Sub ?? "");
        if (m_Progress is not null)
        {
            // A step with no target counts as done once cleared.
            var share = step.m_ClearMax > 0 ? Math.Clamp(step.m_ClearCurrent / (float)step.m_ClearMax, 0f, 1f) : step.m_Clear ? 1f : 0f;
            m_Progress.SizeDelta = new Vector2(share * m_ProgressWidth, ProgressHeight);
        }
        if (m_IconImage is not null)
            m_IconImage.Sprite = step.m_IconSprite;
        if (m_ButtonGet is not null)
            m_ButtonGet.Interactable = step.m_Clear;
        Set(m_Text_Progress, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", step.m_ClearCurrent, step.m_ClearMax));
        var crystals = step.m_RewardCrystal != 0;
        ShowReward(0, crystals, step.m_RewardCrystal);
        ShowReward(1, !crystals, step.m_RewardEXP);
    }

    /// <summary>The list tells the row its place.</summary>
    public void ScrollCellIndex(int index) => Owner.Name = string.Format(CultureInfo.InvariantCulture, "UI_Queat_Row_Normal_{0}", index);

    public void OnClickGet()
    {
        if (m_CurrentVO is { } step)
            m_ClickAction?.Invoke(step);
    }

    private void ShowReward(int index, bool shown, int value)
    {
        if (index >= m_RewardArr.Length)
            return;
        m_RewardArr[index].m_Obj?.SetActive(shown);
        if (shown)
            Set(m_RewardArr[index].TextValue, CommonUtils.GetThousandsComma(value));
    }

    private static void Set(Text? text, string value)
    {
        if (text is not null)
            text.Value = value;
    }
}
