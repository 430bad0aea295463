/*
 * Runs the embedded server in-process on a temporary data folder and talks to it as a client
 * would, over HTTP for the route and over the game port for logins. One test stops and restarts
 * the server to show that a token still leads to the same user. The other starts a second server
 * on a folder that is in use, expects a refusal, and starts again once the first has stopped. In
 * both, a server must be disposed before the next can take its folder.
 */
using System.Text.Json;
using Wildrun.Server.Hosting;
using Wildrun.Server.Tests.Support;

namespace Wildrun.Server.Tests.Hosting;

public sealed class EmbeddedServerTests
{
    [Fact]
    public async Task The_embedded_server_routes_to_its_own_game_server_and_keeps_users_across_restarts()
    {
        var dataDir = Directory.CreateTempSubdirectory("wildrun-embedded-").FullName;
        string token;
        int userId;
        // The block ends the first server before the restart below; a server still running would
        // hold the folder and the restart would be refused.
        await using (var server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions { DataDirectory = dataDir }))
        {
            using var http = new HttpClient();
            var route = JsonDocument.Parse(await http.GetStringAsync($"{server.RouteUrl}/?bid=x&ver=1.0&pf=android&tzd=0&ln=")).RootElement;
            // The route answer must name this server's own host and port, since a client connects
            // to whatever the route tells it.
            Assert.Equal(server.GameHost, route.GetProperty("server").GetProperty("host").GetString());
            Assert.Equal(server.GamePort, route.GetProperty("server").GetProperty("ports")[0].GetInt32());

            await using var client = await GameClient.ConnectAsync(server.GamePort);
            var login = await client.LoginAsync();
            (token, userId) = (login.data.token, login.data.login_data.user.id);
        }

        await using (var restarted = await EmbeddedServer.StartAsync(new EmbeddedServerOptions { DataDirectory = dataDir }))
        {
            await using var client = await GameClient.ConnectAsync(restarted.GamePort);
            // The token was issued by the stopped server, so the same user id can come back only
            // if token and user were kept in the data folder.
            Assert.Equal(userId, (await client.LoginAsync(token)).data.login_data.user.id);
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(dataDir, recursive: true);
    }

    [Fact]
    public async Task A_second_server_on_a_data_folder_in_use_is_refused_until_the_first_stops()
    {
        var dataDir = Directory.CreateTempSubdirectory("wildrun-embedded-").FullName;
        // Not declared with await using, because it has to stop in the finally block, before the
        // third start, and not at the end of the method.
        var first = await EmbeddedServer.StartAsync(new EmbeddedServerOptions { DataDirectory = dataDir });
        try
        {
            // ThrowsAsync accepts exactly IOException and no derived type, so a subclass would
            // fail the test too.
            var refused = await Assert.ThrowsAsync<IOException>(() => EmbeddedServer.StartAsync(new EmbeddedServerOptions { DataDirectory = dataDir }));
            Assert.Contains("Another server is using the data folder", refused.Message);
            // The first one is untouched by the refusal.
            await using var client = await GameClient.ConnectAsync(first.GamePort);
            Assert.NotEmpty((await client.LoginAsync()).data.token);
        }
        finally
        {
            await first.DisposeAsync();
        }

        // This start succeeds only if disposing the first server released its hold on the folder.
        await using (var next = await EmbeddedServer.StartAsync(new EmbeddedServerOptions { DataDirectory = dataDir }))
        {
            await using var client = await GameClient.ConnectAsync(next.GamePort);
            Assert.NotEmpty((await client.LoginAsync()).data.token);
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(dataDir, recursive: true);
    }
}
