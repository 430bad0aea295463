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
        await using (var server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions { DataDirectory = dataDir }))
        {
            using var http = new HttpClient();
            var route = JsonDocument.Parse(await http.GetStringAsync($"{server.RouteUrl}/?bid=x&ver=1.0&pf=android&tzd=0&ln=")).RootElement;
            Assert.Equal(server.GameHost, route.GetProperty("server").GetProperty("host").GetString());
            Assert.Equal(server.GamePort, route.GetProperty("server").GetProperty("ports")[0].GetInt32());

            await using var client = await GameClient.ConnectAsync(server.GamePort);
            var login = await client.LoginAsync();
            (token, userId) = (login.data.token, login.data.login_data.user.id);
        }

        await using (var restarted = await EmbeddedServer.StartAsync(new EmbeddedServerOptions { DataDirectory = dataDir }))
        {
            await using var client = await GameClient.ConnectAsync(restarted.GamePort);
            Assert.Equal(userId, (await client.LoginAsync(token)).data.login_data.user.id);
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(dataDir, recursive: true);
    }
}
