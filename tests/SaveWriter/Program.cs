using QV.data;

// Opens the save in the folder given and writes the crystal value 1, 2, 3 ... as a stage does (one statement per
// change, executed when the value is set), writing "committed N" on its own line once each write has returned. It
// never stops by itself: the test kills it.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: SaveWriter DATA_FOLDER");
    return 2;
}
var store = new SingSQLDB(new QV_DBManager(args[0]));
store.initDb();
var crystals = new QVAppDataManagerUserData.DBValue<int>(() => store, "update user_data set user_price = {0}", 0);
Console.Out.Flush();
for (var value = 1; ; value++)
{
    crystals.Value = value;
    Console.WriteLine($"committed {value}");
}
