namespace QV.data;

#pragma warning disable CS8981 // table names are lower case in the save format
public sealed class user_trap_unlock : DB_TableBase
{
    public int i_id { get; set; }
    public bool isCheck { get; set; }
}
