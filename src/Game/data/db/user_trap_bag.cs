/*
 * Holds two separate unchecked integers, both 0 until set.
 */
namespace QV.data;

public sealed class user_trap_bag : DB_TableBase
{
    public int sid { get; set; }
    public int id { get; set; }
}
