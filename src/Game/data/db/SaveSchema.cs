/*
 * Holds the save's layout as data and turns default-row objects into parameterised inserts. For a
 * save without tables, SingSQLDB.CreateTable takes each name in turn, runs its definition and
 * writes its seeds with Insert. For a damaged save, SaveRescue.Write runs all the definitions,
 * copies the rescued rows, then fills gaps with InsertIfMissing. Plain names hold it together: a
 * row class is named as its table and its properties as the columns, so a rename must be made in
 * the class, the definition and the lists here.
 */
namespace QV.data;

/// <summary>The twelve tables of the save file, in creation order, with their default rows.</summary>
internal static class SaveSchema
{
    /// <summary>
    /// Creation, dropping and rescue all walk this list. Each name needs an entry in DEFINITIONS,
    /// or the lookup throws and the creating transaction is not committed. Names go into SQL text
    /// unquoted, so they must be plain identifiers.
    /// </summary>
    public static readonly string[] TABLE_NAMES =
    {
        "stage_data", "stage_data_random", "user_alert", "user_armory_slot", "user_data", "user_cs_view",
        "user_materia_bag", "user_materia_unlock", "user_quest", "user_trap_bag", "user_trap_inven", "user_trap_unlock",
    };

    /// <summary>The row class of each table (named as the table).</summary>
    public static readonly IReadOnlyDictionary<string, Type> ROW_TYPES = new[]
    {
        typeof(stage_data), typeof(stage_data_random), typeof(user_alert), typeof(user_armory_slot), typeof(user_data),
        typeof(user_cs_view), typeof(user_materia_bag), typeof(user_materia_unlock), typeof(user_quest),
        typeof(user_trap_bag), typeof(user_trap_inven), typeof(user_trap_unlock),
    }.ToDictionary(t => t.Name, StringComparer.Ordinal);

    /// <summary>
    /// Run only when a save has no tables or is rebuilt, so an edited definition does not alter a
    /// sound existing save. Rescue scans by rowid, which rules out WITHOUT ROWID tables.
    /// user_armory_slot, user_data and user_materia_bag declare no key, so SQLite itself would
    /// accept a second copy of their default rows.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> DEFINITIONS = new Dictionary<string, string>
    {
        ["stage_data"] = "CREATE TABLE stage_data (s_id INT, s_type INT, s_state INT, s_rank CHAR(1) DEFAULT 'F', "
            + "s_clear_Time DOUBLE, s_rank_time CHAR(1) DEFAULT 'F', s_hp_rd_value INT DEFAULT 0, "
            + "s_hp_rd_rank CHAR(1) DEFAULT 'F', PRIMARY KEY (s_id, s_type))",
        ["stage_data_random"] = "CREATE TABLE stage_data_random (id INT NOT NULL, time DOUBLE NOT NULL, monster_num INT, "
            + "crystal_num INT NOT NULL DEFAULT 0, PRIMARY KEY (id))",
        ["user_alert"] = "CREATE TABLE user_alert (id CHAR NOT NULL, type INT NOT NULL, text CHAR NOT NULL, is_check BOOL, "
            + "PRIMARY KEY (id, type))",
        ["user_armory_slot"] = "CREATE TABLE user_armory_slot (wid INT NOT NULL, w_type INT, w_lock_state INT, w_level INT, "
            + "w_current_exp INT, w_LV_Active INT NOT NULL DEFAULT 0, w_LV_Passive INT NOT NULL DEFAULT 0, "
            + "w_LV_Point INT NOT NULL DEFAULT 0)",
        ["user_data"] = "CREATE TABLE user_data (user_price INT(5), user_weapon INT, user_armor INT, user_level INT(2), "
            + "user_current_exp DOUBLE, user_name CHAR, user_isview_opening BOOLEAN DEFAULT 0, "
            + "user_clear_tutorial BOOLEAN DEFAULT 0, user_potion_hp INT DEFAULT 0, user_potion_sp INT DEFAULT 0)",
        ["user_cs_view"] = "CREATE TABLE user_cs_view (cs_id CHAR, PRIMARY KEY (cs_id))",
        ["user_materia_bag"] = "CREATE TABLE user_materia_bag (sid INT, mid INT NOT NULL DEFAULT 0, "
            + "lock_state INT NOT NULL DEFAULT 0)",
        ["user_materia_unlock"] = "CREATE TABLE user_materia_unlock (i_id INTEGER NOT NULL PRIMARY KEY, isCheck BOOLEAN DEFAULT 0)",
        ["user_quest"] = "CREATE TABLE user_quest (uq_id CHAR(20), uq_diff INTEGER, uq_rank INT, uq_amount INT, "
            + "uq_is_clear BOOL NOT NULL DEFAULT 0, uq_is_check BOOL NOT NULL DEFAULT 0, uq_time NUMBER NOT NULL, "
            + "PRIMARY KEY (uq_id, uq_diff, uq_rank))",
        ["user_trap_bag"] = "CREATE TABLE user_trap_bag (sid INT, id INT NOT NULL, PRIMARY KEY (sid))",
        ["user_trap_inven"] = "CREATE TABLE user_trap_inven (id INT NOT NULL, num INT NOT NULL DEFAULT 0, PRIMARY KEY (id))",
        ["user_trap_unlock"] = "CREATE TABLE user_trap_unlock (i_id INTEGER NOT NULL PRIMARY KEY, isCheck BOOLEAN NOT NULL DEFAULT 0)",
    };

    /// <summary>The default rows of a table (empty for tables that start empty), in insertion order.</summary>
    public static IReadOnlyList<DB_TableBase> Seeds(string table) => table switch
    {
        "stage_data" => new DB_TableBase[] { new stage_data { s_id = 0, s_type = 0, s_state = 1 } },
        "user_armory_slot" => new (int wid, int type, int open)[]
            {
                (0, 0, 1), (1, 0, 1), (2, 0, 0), (3, 0, 0), (0, 1, 1), (1, 1, 1), (2, 1, 0), (3, 1, 0),
            }
            .Select(s => (DB_TableBase)new user_armory_slot { wid = s.wid, w_type = s.type, w_lock_state = s.open })
            .ToArray(),
        "user_data" => new DB_TableBase[] { new user_data { user_level = 1 } },
        "user_materia_bag" => Enumerable.Range(0, 4)
            .Select(i => (DB_TableBase)new user_materia_bag { sid = i, mid = -1, lock_state = 1 }).ToArray(),
        "user_trap_bag" => Enumerable.Range(0, 3).Select(i => (DB_TableBase)new user_trap_bag { sid = i, id = -1 }).ToArray(),
        "user_trap_inven" => Enumerable.Range(11, 5).Select(i => (DB_TableBase)new user_trap_inven { id = i, num = 0 }).ToArray(),
        _ => Array.Empty<DB_TableBase>(),
    };

    /// <summary>
    /// The columns that tell one default row from another, for the tables that have default rows (none: the table's
    /// one row). A save rebuilt from a damaged one gets back each default row it lost, and only those.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string[]> SEED_IDENTITY = new Dictionary<string, string[]>
    {
        ["stage_data"] = new[] { "s_id", "s_type" },
        ["user_armory_slot"] = new[] { "wid", "w_type" },
        ["user_data"] = Array.Empty<string>(),
        ["user_materia_bag"] = new[] { "sid" },
        ["user_trap_bag"] = new[] { "sid" },
        ["user_trap_inven"] = new[] { "id" },
    };

    /// <summary>An insert of a default row that does nothing when the table already holds a row of the same identity.</summary>
    public static SqlStatement InsertIfMissing(DB_TableBase row)
    {
        var table = row.GetType().Name;
        // Every public property must be a column of the table. One array feeds names, values and
        // parameters, so position i means the same column in all three.
        var properties = row.GetType().GetProperties();
        var columns = string.Join(", ", properties.Select(p => p.Name));
        var values = properties.Select(p => p.GetValue(row)).ToList();
        var parameters = string.Join(", ", properties.Select((_, i) => SqlStatement.Param(i)));
        var match = new List<string>();
        // A table with default rows but no SEED_IDENTITY entry throws here, so the two must be
        // extended together.
        foreach (var key in SEED_IDENTITY[table])
        {
            match.Add($"{key} = {SqlStatement.Param(values.Count)}");
            values.Add(properties.Single(p => p.Name == key).GetValue(row));
        }
        // With no identity columns the subquery looks for any row at all, so user_data gets its
        // default only when empty.
        var where = match.Count == 0 ? "" : " where " + string.Join(" and ", match);
        // A select is used because a values list cannot carry a where clause. A rescued stage_data
        // row (0, 0) with s_state 3 stays untouched; had it been lost, the default with s_state 1
        // would go in.
        return new SqlStatement($"insert into {table} ({columns}) select {parameters} where not exists (select 1 from {table}{where})", values);
    }

    /// <summary>An insert of every property of a row class into the table of the same name.</summary>
    public static SqlStatement Insert(DB_TableBase row)
    {
        // Unlike InsertIfMissing this does not look for an existing row, so it suits tables just
        // created.
        var properties = row.GetType().GetProperties();
        var columns = string.Join(", ", properties.Select(p => p.Name));
        var parameters = string.Join(", ", properties.Select((_, i) => SqlStatement.Param(i)));
        // Each property is written even if never set: a null one is stored as null, and the
        // column's DEFAULT does not apply.
        return new SqlStatement($"insert into {row.GetType().Name} ({columns}) values ({parameters})",
            properties.Select(p => p.GetValue(row)).ToArray());
    }
}
