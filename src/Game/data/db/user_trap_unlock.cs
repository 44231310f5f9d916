/*
 * Pairs an integer i_id with a flag, false until set.
 */
namespace QV.data;

public sealed class user_trap_unlock : DB_TableBase
{
    public int i_id { get; set; }
    public bool isCheck { get; set; }
}
