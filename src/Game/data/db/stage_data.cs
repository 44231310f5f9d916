/*
 * Carries stage values with no logic of its own; until assigned, its numbers read 0 and its three
 * strings null.
 */
namespace QV.data;

public sealed class stage_data : DB_TableBase
{
    public int s_id { get; set; }
    public int s_type { get; set; }
    public int s_state { get; set; }
    public string? s_rank { get; set; }
    public double s_clear_Time { get; set; }
    public string? s_rank_time { get; set; }
    public int s_hp_rd_value { get; set; }
    public string? s_hp_rd_rank { get; set; }
}
