/*
 * Builds ADO.NET commands from SQL text and name/value pairs. ExecuteAsync and ScalarLongAsync
 * both go through Command, then run the result once and dispose it.
 */
using System.Data.Common;

namespace Wildrun.Server.Storage;

/// <summary>Parameterized commands for either database; values never become part of the SQL text.</summary>
internal static class DbCommandExtensions
{
    /// <summary>
    /// The caller owns the returned command and must dispose it; the connection must be open before
    /// it runs.
    /// </summary>
    public static DbCommand Command(this DbConnection connection, string sql, DbTransaction? transaction, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            // ADO.NET expresses SQL NULL as DBNull, so a plain null is translated here.
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    public static async Task<int> ExecuteAsync(this DbConnection connection, string sql, DbTransaction? transaction, CancellationToken cancellationToken, params (string Name, object? Value)[] parameters)
    {
        await using var command = connection.Command(sql, transaction, parameters);
        return await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
    }

    public static async Task<long> ScalarLongAsync(this DbConnection connection, string sql, DbTransaction? transaction, CancellationToken cancellationToken, params (string Name, object? Value)[] parameters)
    {
        await using var command = connection.Command(sql, transaction, parameters);
        var value = await command.ExecuteScalarAsync(cancellationToken).ConfigureAwait(false);
        // Accepts whatever numeric type the driver returns, such as int or decimal. No row gives
        // null, which converts to 0; a NULL in the row arrives as DBNull and throws
        // InvalidCastException, so aggregates like SUM need COALESCE.
        return Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
    }
}
