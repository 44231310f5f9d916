using System.Globalization;

namespace QV.data;

/// <summary>All unseen notices of one queue kind, shown as one text of one line each.</summary>
public sealed class AlertVOGroup : IAlertVO
{
    /// <summary>The queue kind the group gathers.</summary>
    public int GroupID { get; set; } = QVAppDataManagerUnlock.KIND_TRAP_QUEST;

    public List<AlertVO> m_VOList { get; } = new();

    public string ID => GroupID.ToString(CultureInfo.InvariantCulture);

    public string Text => string.Join("\n", m_VOList.Select(vo => vo.Text));

    public string? Icon => null;
}
