using Microsoft.Data.Sqlite;

namespace Game.Platform.GameService;

/// <summary>
/// One unit of work on the service database: a connection with an open transaction. Every statement takes its
/// values as named parameters; nothing from outside is ever spliced into the SQL text.
/// </summary>
internal sealed class GameServiceSession
{
    private readonly SqliteConnection _connection;
    private readonly SqliteTransaction _transaction;

    public GameServiceSession(SqliteConnection connection, SqliteTransaction transaction)
    {
        _connection = connection;
        _transaction = transaction;
    }

    public int Execute(string sql, params (string Name, object? Value)[] values)
    {
        using var command = Command(sql, values);
        return command.ExecuteNonQuery();
    }

    /// <summary>The first column of the first row, or null when there is no row or the value is NULL.</summary>
    public object? Scalar(string sql, params (string Name, object? Value)[] values)
    {
        using var command = Command(sql, values);
        var result = command.ExecuteScalar();
        return result is DBNull ? null : result;
    }

    public long? ScalarLong(string sql, params (string Name, object? Value)[] values) =>
        Scalar(sql, values) is { } v ? Convert.ToInt64(v) : null;

    public SqliteDataReader Query(string sql, params (string Name, object? Value)[] values)
    {
        // The reader owns the command from here; disposing the reader is enough.
        var command = Command(sql, values);
        return command.ExecuteReader();
    }

    private SqliteCommand Command(string sql, (string Name, object? Value)[] values)
    {
        var command = _connection.CreateCommand();
        command.Transaction = _transaction;
        command.CommandText = sql;
        foreach (var (name, value) in values) command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }

    /// <summary>Times are kept as UTC ticks so they read back exactly.</summary>
    public static long ToStored(DateTime time) => time.ToUniversalTime().Ticks;

    public static DateTime FromStored(long ticks) => new DateTime(ticks, DateTimeKind.Utc).ToLocalTime();
}
