/*
 * Breaks the store with a file that is not a database and checks what the client, the log and the
 * metrics are told. Logins go through a CommandDispatcher and fail in the store; the client gets a
 * ServerFault reply, while the exception goes to the dispatcher's fault callback. That callback is
 * a plain list in the first test and PeerLog in the second, where SqliteFaults lets the log
 * describe a store failure in words.
 */
using System.Text;
using Microsoft.Extensions.Logging;
using Wildrun.Core.Json;
using Wildrun.Core.Records;
using Wildrun.Server.Content;
using Wildrun.Server.Game;
using Wildrun.Server.Hosting;
using Wildrun.Server.Monitoring;
using Wildrun.Server.Storage;
using Wildrun.Server.Tests.Support;

namespace Wildrun.Server.Tests.Game;

/// <summary>
/// Each test writes its broken file into a temporary folder of its own, so the tests share no
/// state.
/// </summary>
public sealed class ServerFaultTests
{
    [Fact]
    public async Task A_store_that_fails_gives_a_retryable_error_and_the_details_go_to_the_log_only()
    {
        var folder = Directory.CreateTempSubdirectory("wildrun-fault-").FullName;
        var path = Path.Combine(folder, "fault.db");
        await File.WriteAllBytesAsync(path, Encoding.ASCII.GetBytes(new string('x', 8192))); // not a database
        // MigrateAsync is not called, so the login is the first request to meet the broken file.
        await using var store = new SqliteGameStore(path);
        var faults = new List<Exception>();
        var metrics = new ServerMetrics();
        var dispatcher = new CommandDispatcher(new GameCommands(store, GameContent.LoadDefault(), new GameServerLimits()), faults.Add, metrics: metrics);
        var session = new GameSession();

        var replies = await dispatcher.HandleAsync(session, RecordJson.SerializeToUtf8Bytes(MessageCommands.Stamp(new LoginRequest())), CancellationToken.None);

        var reply = RecordJson.Deserialize<LoginRequest>(Encoding.UTF8.GetString(replies.Single()));
        Assert.Equal((int)ServerErrorCode.ServerFault, reply.error.code);
        Assert.DoesNotContain(nameof(ObjectDisposedException), reply.error.message);
        Assert.Single(faults);
        // The failed login must not leave the session half logged in.
        Assert.False(session.IsLoggedIn);
        var scraped = PrometheusText.Render(metrics);
        // The line breaks on both sides make this match a whole line, so neither a longer name nor
        // a count such as 10 passes for it.
        Assert.Contains("\nwildrun_store_errors_total 1\n", scraped);
        Assert.Contains("\nwildrun_commands_total{command=\"login_request\",result=\"server_fault\"} 1\n", scraped);
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task A_failing_store_is_one_line_saying_what_to_do_and_other_faults_keep_their_stack_trace_in_one_shared_bucket()
    {
        var folder = Directory.CreateTempSubdirectory("wildrun-fault-").FullName;
        var path = Path.Combine(folder, ServerHost.SqliteFileName);
        await File.WriteAllBytesAsync(path, Encoding.ASCII.GetBytes(new string('x', 8192))); // not a database
        var logger = new ListLogger();
        // SqliteFaults gets the same path as the store, since the expected line names the file to
        // restore or move.
        var log = new PeerLog(logger, linesPerSecond: 1, burst: 3, store: new SqliteFaults(path));
        await using (var store = new SqliteGameStore(path))
        {
            using var commands = new GameCommands(store, GameContent.LoadDefault(), new GameServerLimits());
            var dispatcher = new CommandDispatcher(commands, log.Fault);
            var login = RecordJson.SerializeToUtf8Bytes(MessageCommands.Stamp(new LoginRequest()));

            await dispatcher.HandleAsync(new GameSession(), login, CancellationToken.None);
            await dispatcher.HandleAsync(new GameSession(), login, CancellationToken.None);
            log.Fault(new InvalidOperationException("a fault of the program"));
            // Two store failures and the program's fault have used up the burst of 3. These five
            // are therefore only counted, which shows that both kinds of fault draw on the same
            // bucket.
            for (var i = 0; i < 5; i++)
            {
                await dispatcher.HandleAsync(new GameSession(), login, CancellationToken.None);
            }
            // The wait lets the log write again, so the next failure brings out the notice about
            // the 5 and then its own line.
            await Task.Delay(TimeSpan.FromSeconds(1.2));
            await dispatcher.HandleAsync(new GameSession(), login, CancellationToken.None);
        }

        // The null at the end means that no exception is attached: the text says all there is to
        // do. A fault of the program is logged with its exception, which carries the stack trace.
        var storeLine = (LogLevel.Error, $"A request failed in the store (SQLite database {path}): file is not a database. " +
            $"Stop the server and restore {path} from a backup, or move it aside to start with an empty database.", (string?)null);
        Assert.Equal(
            [
                storeLine,
                storeLine,
                (LogLevel.Error, "A request failed inside the server.", "a fault of the program"),
                (LogLevel.Warning, "5 log lines about failed requests were left out.", null),
                storeLine,
            ],
            logger.Lines.Select(line => (line.Level, line.Text, line.Fault?.Message)));
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }
}
