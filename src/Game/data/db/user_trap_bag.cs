namespace QV.data;

#pragma warning disable CS8981 // table names are lower case in the save format
public sealed class user_trap_bag : DB_TableBase
{
    public int sid { get; set; }
    public int id { get; set; }
}
