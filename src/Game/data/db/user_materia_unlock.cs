/*
 * Pairs an integer i_id with a flag that starts false.
 */
namespace QV.data;

public sealed class user_materia_unlock : DB_TableBase
{
    public int i_id { get; set; }
    public bool isCheck { get; set; }
}
