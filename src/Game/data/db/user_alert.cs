/*
 * Holds one alert's values without checks; id and text may be null.
 */
namespace QV.data;

public sealed class user_alert : DB_TableBase
{
    public string? id { get; set; }
    public int type { get; set; }
    public string? text { get; set; }
    public bool is_check { get; set; }
}
