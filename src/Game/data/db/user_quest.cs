/*
 * Holds one quest's progress as unchecked values, with a one-line text form.
 */
namespace QV.data;

public sealed class user_quest : DB_TableBase
{
    public string? uq_id { get; set; }
    public int uq_diff { get; set; }
    public int uq_rank { get; set; }
    public int uq_amount { get; set; }
    public bool uq_is_clear { get; set; }
    public bool uq_is_check { get; set; }
    public double uq_time { get; set; }

    /// <summary>
    /// Uses the current culture, so uq_time may show a decimal comma; a null uq_id prints as
    /// nothing.
    /// </summary>
    public override string ToString() =>
        $"[Id={uq_id}, Diff={uq_diff},Rank={uq_rank},Amount={uq_amount},IsClear={uq_is_clear},IsCheck={uq_is_check},Time={uq_time}]";
}
