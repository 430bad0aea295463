using Wildrun.Server.Hosting;

namespace Wildrun.Tests.Online.LoginRoad;

/// <summary>
/// A client's data folder and a real embedded server's, both temporary; the server starts on first use, and
/// everything is stopped and deleted when the test ends.
/// </summary>
public abstract class EmbeddedRoad : IDisposable
{
    protected readonly string clientFolder;
    protected readonly string serverFolder;
    protected EmbeddedServer? server;
    private protected ClientRun? run;

    protected EmbeddedRoad(string name)
    {
        clientFolder = Directory.CreateTempSubdirectory($"wildrun-{name}-client-").FullName;
        serverFolder = Directory.CreateTempSubdirectory($"wildrun-{name}-server-").FullName;
    }

    public void Dispose()
    {
        run?.Dispose();
        if (server is not null)
            Task.Run(() => server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(clientFolder, recursive: true);
        Directory.Delete(serverFolder, recursive: true);
        GC.SuppressFinalize(this);
    }

    protected EmbeddedServer Server(string minimum = "0.0.0", string latest = "0.0.0") =>
        server ??= Task.Run(() => EmbeddedServer.StartAsync(new EmbeddedServerOptions
        {
            DataDirectory = serverFolder,
            MinimumVersion = minimum,
            LatestVersion = latest,
        })).GetAwaiter().GetResult();
}
