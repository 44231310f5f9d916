/*
 * Pairs an id with a num that accepts any integer.
 */
namespace QV.data;

public sealed class user_trap_inven : DB_TableBase
{
    public int id { get; set; }
    public int num { get; set; }
}
