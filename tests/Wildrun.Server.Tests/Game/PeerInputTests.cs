/*
 * Hands raw requests to a CommandDispatcher without a socket, and drives PeerLog with more faults
 * than it may write. The dispatcher reports server faults to a callback, here the Add of a list,
 * so an empty list after a refusal proves that the bad request was not taken for a fault. The
 * second test covers faults that do reach the log: PeerLog writes a burst, counts what it drops
 * and reports that count before the next line it lets through.
 */
using System.Text;
using Microsoft.Extensions.Logging;
using Wildrun.Core.Json;
using Wildrun.Core.Records;
using Wildrun.Server.Content;
using Wildrun.Server.Game;
using Wildrun.Server.Hosting;
using Wildrun.Server.Storage;
using Wildrun.Server.Tests.Support;

namespace Wildrun.Server.Tests.Game;

/// <summary>What a peer sends wrongly is its fault, not the server's: it gets a refusal and leaves no fault in the log.</summary>
public sealed class PeerInputTests
{
    /// <summary>
    /// The requests are literal JSON because a serialized record could not hold a key twice. The
    /// code depends on where the key stands: a doubled type or cmd gives MalformedMessage, a
    /// doubled data or a key inside it gives InvalidValue.
    /// </summary>
    public static TheoryData<string, bool, string, ServerErrorCode> Repeated => new()
    {
        { "cmd and type twice, before login", false, """{"type":101,"cmd":"get_user_phases","type":100,"cmd":"login_request","data":{}}""", ServerErrorCode.MalformedMessage },
        { "the token twice", false, """{"type":100,"cmd":"login_request","data":{"token":"","token":"x"}}""", ServerErrorCode.InvalidValue },
        { "cmd twice, logged in", true, """{"type":101,"cmd":"start_phase","cmd":"get_user_phases","data":{"level_id":1}}""", ServerErrorCode.MalformedMessage },
        { "data twice", true, """{"type":101,"cmd":"get_user_phases","data":{"level_id":1},"data":{"level_id":2}}""", ServerErrorCode.InvalidValue },
        { "a point twice", true, """{"type":101,"cmd":"finish_phase","data":{"user_state":{"point":0,"point":-5}}}""", ServerErrorCode.InvalidValue },
    };

    [Theory, MemberData(nameof(Repeated))]
    public async Task A_key_given_twice_is_a_bad_request_and_no_fault(string what, bool loggedIn, string text, ServerErrorCode expected)
    {
        _ = what;
        var folder = Directory.CreateTempSubdirectory("wildrun-peer-").FullName;
        await using (var store = new SqliteGameStore(Path.Combine(folder, "peer.db")))
        {
            await store.MigrateAsync();
            var faults = new List<Exception>();
            using var commands = new GameCommands(store, GameContent.LoadDefault(), new GameServerLimits());
            var dispatcher = new CommandDispatcher(commands, faults.Add);
            var session = new GameSession();
            if (loggedIn)
            {
                // A real login through the same dispatcher puts the session into the logged-in
                // state that the row asks for.
                await dispatcher.HandleAsync(session, RecordJson.SerializeToUtf8Bytes(MessageCommands.Stamp(new LoginRequest())), CancellationToken.None);
                Assert.True(session.IsLoggedIn);
            }

            var replies = await dispatcher.HandleAsync(session, Encoding.UTF8.GetBytes(text), CancellationToken.None);

            var reply = RecordJson.Deserialize<Message>(Encoding.UTF8.GetString(replies.Single()));
            Assert.Equal((int)expected, reply.error.code);
            Assert.Contains("more than once", reply.error.message);
            Assert.Empty(faults);
        }
        // Pooled connections can hold the database file open after the store is disposed, and
        // Windows does not delete an open file, so the pools are emptied first.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task Fault_lines_come_in_a_burst_then_at_a_rate_and_say_how_many_were_left_out()
    {
        var logger = new ListLogger();
        var log = new PeerLog(logger, linesPerSecond: 1, burst: 3);

        for (var i = 0; i < 100; i++)
        {
            log.Fault(new InvalidOperationException("fault " + i));
        }
        // The loop is over long before a second has passed, so only the burst of 3 is written and
        // the other 97 are counted.
        Assert.Equal(["fault 0", "fault 1", "fault 2"], logger.Lines.Select(line => line.Fault?.Message));

        // At one line a second, 1.2 seconds are enough to let the log write again.
        await Task.Delay(TimeSpan.FromSeconds(1.2));
        log.Fault(new InvalidOperationException("later"));

        Assert.Equal((LogLevel.Warning, "97 log lines about failed requests were left out."), (logger.Lines[3].Level, logger.Lines[3].Text));
        Assert.Equal((LogLevel.Error, "later"), (logger.Lines[4].Level, logger.Lines[4].Fault?.Message));
        // The notice does not take the place of the later fault: 3 burst lines, the notice and the
        // fault make 5.
        Assert.Equal(5, logger.Lines.Count);
    }
}
