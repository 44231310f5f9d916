namespace QV.data;

#pragma warning disable CS8981 // table names are lower case in the save format
public sealed class user_trap_inven : DB_TableBase
{
    public int id { get; set; }
    public int num { get; set; }
}
