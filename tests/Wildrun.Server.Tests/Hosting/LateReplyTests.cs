/*
 * Sets up a game endpoint over a store that answers slower than the server's own time limits, so
 * that a login reply becomes ready after its socket is gone. The client sends one login and then
 * behaves in one of three ways towards the close. A middleware wrapped around the endpoint
 * collects exceptions that leave the connection and signals when it has ended; the dispatcher
 * reports its faults to a second list. Both lists must be empty at the end.
 */
using System.Net;
using System.Net.WebSockets;
using Wildrun.Core.Records;
using Wildrun.Server.Content;
using Wildrun.Server.Game;
using Wildrun.Server.Hosting;
using Wildrun.Server.Monitoring;
using Wildrun.Server.Storage;
using Wildrun.Server.Tests.Support;

namespace Wildrun.Server.Tests.Hosting;

/// <summary>A reply the store makes late, once the connection it was for has been closed and cut off.</summary>
public sealed class LateReplyTests
{
    /// <summary>
    /// What the client does once the server closes the connection at the login deadline.
    /// </summary>
    public enum Peer
    {
        AnswersTheClose,
        SaysNothing,
        Drops,
    }

    [Theory]
    [InlineData(Peer.AnswersTheClose)]
    [InlineData(Peer.SaysNothing)]
    [InlineData(Peer.Drops)]
    public async Task A_reply_ready_after_the_close_wait_cut_the_socket_off_is_dropped_quietly(Peer peer)
    {
        var folder = Directory.CreateTempSubdirectory("wildrun-late-").FullName;
        // The login is still in the store when its deadline closes the connection, and still there when
        // the close wait has cut the socket off.
        var limits = new GameServerLimits { LoginDeadline = TimeSpan.FromMilliseconds(100), CloseWait = TimeSpan.FromMilliseconds(200) };
        var escaped = new List<Exception>();
        // Continuations run asynchronously so that the rest of the test does not run inline on the
        // server's connection code when that sets the result.
        var served = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        await using (var store = new SlowStore(new SqliteGameStore(Path.Combine(folder, "late.db")), TimeSpan.FromMilliseconds(500)))
        {
            await store.MigrateAsync();
            using var commands = new GameCommands(store, GameContent.LoadDefault(), limits);
            var faults = new List<Exception>();
            var endpoint = new GameEndpoint(limits, [], new ServerMetrics()) { Handler = new CommandDispatcher(commands, faults.Add) };
            await using var app = WebHostFactory.Create(IPAddress.Loopback, 0, listen =>
            {
                // Outside the endpoint: whatever its connection lets escape reaches the web server's log.
                listen.Use(next => async connection =>
                {
                    try
                    {
                        await next(connection);
                    }
                    catch (Exception e)
                    {
                        escaped.Add(e);
                    }
                    finally
                    {
                        // Set after the catch has stored its exception, so the test reads the list
                        // only once it is complete.
                        served.TrySetResult();
                    }
                });
                endpoint.Listen(listen);
            });
            await app.StartAsync();
            await using var client = await GameClient.ConnectAsync(WebHostFactory.BoundPort(app));

            await client.SendAsync(new LoginRequest());
            // SaysNothing has no case: the client neither reads nor closes, and the server has to
            // end the connection by itself.
            switch (peer)
            {
                case Peer.AnswersTheClose:
                    Assert.Equal(WebSocketCloseStatus.PolicyViolation, await client.ReceiveCloseAsync());
                    break;
                case Peer.Drops:
                    // Twice the deadline is 200 ms, which falls after the close has begun at 100
                    // ms and before the close wait runs out near 300 ms.
                    await Task.Delay(limits.LoginDeadline * 2);
                    client.Abort();
                    break;
            }
            await served.Task.WaitAsync(GameClient.Timeout);

            Assert.Empty(escaped);
            Assert.Empty(faults);
            await app.StopAsync();
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }
}
