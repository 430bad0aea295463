using Wildrun.Engine.Storage;
using Wildrun.Online;
using Wildrun.Server.Hosting;

namespace Wildrun.Tests.App;

public sealed class DataFolderNameTests
{
    [Fact]
    public void The_game_and_the_standalone_server_keep_their_data_in_one_folder_each_in_its_own_subfolder()
    {
        var game = UserDataFolder.DefaultFolder();
        var server = ServerDataFolder.Default();

        Assert.Equal(game, Path.GetDirectoryName(server));
        // The game's embedded server has its own subfolder, so the two never compete for one database.
        Assert.NotEqual(ServerConnection.EmbeddedDataFolderName, Path.GetFileName(server));
    }
}
