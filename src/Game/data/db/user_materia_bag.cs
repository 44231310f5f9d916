/*
 * Holds three unchecked integers; lock_state is a number, not a flag.
 */
namespace QV.data;

public sealed class user_materia_bag : DB_TableBase
{
    public int sid { get; set; }
    public int mid { get; set; }
    public int lock_state { get; set; }
}
