using Microsoft.Data.Sqlite;

namespace Plumwick.Platform.Services;

/// <summary>One-off statements with no parameters (pragmas, schema, counts), shared by the game's SQLite files.</summary>
public static class SqliteText
{
    public static void Exec(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public static object? Scalar(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }
}
