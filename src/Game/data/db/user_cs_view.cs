/*
 * Adds a single text key, null until set, to DB_TableBase.
 */
namespace QV.data;

public sealed class user_cs_view : DB_TableBase
{
    public string? cs_id { get; set; }
}
