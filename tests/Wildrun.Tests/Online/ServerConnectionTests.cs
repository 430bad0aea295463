using System.Text;
using Wildrun.Core.Json;
using Wildrun.Core.Records;
using Wildrun.Online;
using Transport = Wildrun.Online.WebSocket;

namespace Wildrun.Tests.Online;

[Collection(RouterCollection.Name)]
public sealed class ServerConnectionTests : IDisposable
{
    private readonly RouterScope scope = new();
    private readonly string dataFolder = Directory.CreateTempSubdirectory("wildrun-data-").FullName;

    public void Dispose()
    {
        scope.Dispose();
        Directory.Delete(dataFolder, recursive: true);
    }

    [Fact]
    public async Task Without_a_route_url_the_embedded_server_answers_the_route_and_the_login()
    {
        scope.Store.SetString(Router.KEY_ROUTER_URL, "http://127.0.0.1:1");
        await using var connection = await ServerConnection.Open(routeUrl: null, dataFolder, scope.Store);

        Assert.NotNull(connection.Embedded);
        Assert.Equal(connection.RouteUrl, Router.ROUTE_API);
        Assert.False(scope.Store.HasKey(Router.KEY_ROUTER_URL));
        Assert.True(Directory.EnumerateFiles(Path.Combine(dataFolder, ServerConnection.EmbeddedDataFolderName)).Any());

        var route = await scope.Request();
        Assert.Null(route.Error);
        var server = route.Data!.Server!;
        Assert.Equal(connection.Embedded.GamePort, server.Ports[0]);

        var transport = await scope.Main.Run(() => Task.FromResult(new Transport()));
        var replies = new TaskCompletionSource<byte[]>(TaskCreationOptions.RunContinuationsAsynchronously);
        transport.Received += bytes => replies.TrySetResult(bytes);
        transport.Error += failure => replies.TrySetException(failure);
        Assert.True(await scope.Main.Run(() => transport.Connect($"ws://{server.Host}:{server.Ports[0]}")));

        var login = MessageCommands.Stamp(new LoginRequest());
        login.data.deviceId = "test-device";
        await scope.Main.Run(() => transport.Send(RecordJson.SerializeToUtf8Bytes(login)));
        var reply = RecordJson.Deserialize<LoginRequest>(Encoding.UTF8.GetString(await replies.Task.WaitAsync(TimeSpan.FromSeconds(10))));

        Assert.Equal("login_request", reply.cmd);
        Assert.Equal(0, reply.error.code);
        Assert.False(string.IsNullOrEmpty(reply.data.token));
        await scope.Main.Run(transport.Close);
    }

    [Fact]
    public async Task Opening_can_be_waited_on_from_the_engine_thread_before_the_first_frame()
    {
        var connection = StartUnderEngineHost(dataFolder, scope.Store);
        Assert.NotNull(connection);
        await using (connection)
            Assert.Equal(connection.RouteUrl, Router.ROUTE_API);
    }

    /// <summary>As the executable does: the host's context is installed and nothing steps it while waiting.</summary>
    private static ServerConnection? StartUnderEngineHost(string dataFolder, Wildrun.Engine.Storage.PreferencesStore store)
    {
        using var host = new Wildrun.Engine.Hosting.HeadlessHost(new Wildrun.Engine.Hosting.HostOptions { LogToConsole = false, LogToFile = false });
        var opening = ServerConnection.Open(routeUrl: null, dataFolder, store);
        return opening.Wait(TimeSpan.FromSeconds(20)) ? opening.Result : null;
    }

    [Theory]
    [InlineData("https://route.example.com/", "https://route.example.com")]
    [InlineData("http://127.0.0.1:7350", "http://127.0.0.1:7350")]
    [InlineData(" https://route.example.com/v2/ ", "https://route.example.com/v2")]
    public async Task A_route_url_is_used_as_given_and_starts_no_server(string given, string used)
    {
        await using var connection = await ServerConnection.Open(given, dataFolder, scope.Store);

        Assert.Null(connection.Embedded);
        Assert.Equal(used, Router.ROUTE_API);
        Assert.Empty(Directory.EnumerateFileSystemEntries(dataFolder));
    }

    [Theory]
    [InlineData("route.example.com")]
    [InlineData("ftp://route.example.com")]
    [InlineData("https://route.example.com/?bid=x")]
    [InlineData("https://operator:hunter2@route.example.com")] // a password would be logged with the URL
    [InlineData("")]
    public async Task A_route_url_that_is_no_http_base_is_refused(string given)
    {
        await Assert.ThrowsAsync<ArgumentException>(() => ServerConnection.Open(given, dataFolder, scope.Store));
        Assert.Equal(Router.DefaultRouteApi, Router.ROUTE_API);
    }
}
