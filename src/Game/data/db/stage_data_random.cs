/*
 * Carries four plain numbers without checks; each reads 0 until assigned.
 */
namespace QV.data;

public sealed class stage_data_random : DB_TableBase
{
    public int id { get; set; }
    public double time { get; set; }
    public int monster_num { get; set; }
    public int crystal_num { get; set; }
}
