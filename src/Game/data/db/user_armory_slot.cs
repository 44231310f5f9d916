/*
 * Holds one armory slot as plain integers, 0 on a new object; no setter checks a range or relates
 * level to experience.
 */
namespace QV.data;

public sealed class user_armory_slot : DB_TableBase
{
    public int wid { get; set; }
    public int w_type { get; set; }
    public int w_lock_state { get; set; }
    public int w_level { get; set; }
    public int w_current_exp { get; set; }
    public int w_LV_Active { get; set; }
    public int w_LV_Passive { get; set; }
    public int w_LV_Point { get; set; }
}
