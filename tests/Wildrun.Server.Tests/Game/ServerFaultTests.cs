using System.Text;
using Wildrun.Core.Json;
using Wildrun.Core.Records;
using Wildrun.Server.Content;
using Wildrun.Server.Game;
using Wildrun.Server.Monitoring;
using Wildrun.Server.Storage;

namespace Wildrun.Server.Tests.Game;

public sealed class ServerFaultTests
{
    [Fact]
    public async Task A_store_that_fails_gives_a_retryable_error_and_the_details_go_to_the_log_only()
    {
        var folder = Directory.CreateTempSubdirectory("wildrun-fault-").FullName;
        var path = Path.Combine(folder, "fault.db");
        await File.WriteAllBytesAsync(path, Encoding.ASCII.GetBytes(new string('x', 8192))); // not a database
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
        Assert.False(session.IsLoggedIn);
        var scraped = PrometheusText.Render(metrics);
        Assert.Contains("\nwildrun_store_errors_total 1\n", scraped);
        Assert.Contains("\nwildrun_commands_total{command=\"login_request\",result=\"server_fault\"} 1\n", scraped);
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }
}
