/*
 * Holds the player's figures without checks; user_current_exp is a double and can carry fractions,
 * the others are whole.
 */
namespace QV.data;

public sealed class user_data : DB_TableBase
{
    public int user_level { get; set; }
    public int user_price { get; set; }
    public int user_weapon { get; set; }
    public int user_armor { get; set; }
    public int user_potion_hp { get; set; }
    public int user_potion_sp { get; set; }
    public double user_current_exp { get; set; }
}
