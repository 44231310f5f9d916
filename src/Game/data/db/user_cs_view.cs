namespace QV.data;

#pragma warning disable CS8981 // table names are lower case in the save format
public sealed class user_cs_view : DB_TableBase
{
    public string? cs_id { get; set; }
}
