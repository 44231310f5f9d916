using Dapper;
using QV.data;

namespace Game.Tests.Support;

/// <summary>Damages a closed save the way a failing disk does: 16 bytes zeroed inside one page of the file.</summary>
public static class DamagedSave
{
    /// <summary>The page (numbered from 1) at the root of a table or index of the closed save at the folder.</summary>
    public static int RootPage(QV_DBManager settings, string name)
    {
        using var connection = settings.GetDBConnection();
        return connection.ExecuteScalar<int>("select rootpage from sqlite_master where name = @name", new { name });
    }

    public static int PageSize(QV_DBManager settings)
    {
        using var connection = settings.GetDBConnection();
        return connection.ExecuteScalar<int>("PRAGMA page_size");
    }

    /// <summary>Zeroes 16 bytes well inside a page of the file; returns the damaged file's bytes.</summary>
    public static byte[] Damage(QV_DBManager settings, int page)
    {
        var size = PageSize(settings);
        var bytes = File.ReadAllBytes(settings.DBPath);
        Array.Clear(bytes, (page - 1) * size + 200, 16);
        File.WriteAllBytes(settings.DBPath, bytes);
        return bytes;
    }
}
