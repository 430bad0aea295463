/*
 * Follows a save through the life of a LocalDataManager: a registered scene builds the holder
 * object, loading that scene reads the stored save into the asset, and destroying the holder
 * writes the asset back. The store comes from MetaScope, apart from the host's own folder.
 */
using Wildrun.Core.Json;
using Wildrun.Core.Records;
using Wildrun.Engine.Hosting;
using Wildrun.Engine.Objects;
using Wildrun.Meta;

namespace Wildrun.Tests.Meta;

[Collection(MetaCollection.Name)]
public sealed class LocalDataManagerTests : IDisposable
{
    private readonly MetaScope scope = new();
    private readonly string hostFolder = Directory.CreateTempSubdirectory("wildrun-host-").FullName;

    public void Dispose()
    {
        scope.Dispose();
        Directory.Delete(hostFolder, recursive: true);
    }

    [Fact]
    public void The_start_scene_loads_the_save_when_built_and_writes_it_when_destroyed()
    {
        scope.Store.SetString(LocalDataScriptable.KeyLocalData, """{"language":1,"userResource":{"gem":33}}""");
        // Starts with 1 gem, so the 33 seen later can only come from the stored save.
        var asset = new LocalDataScriptable(new LocalData { userResource = new UserResource { gem = 1 } });
        using var host = new EngineHost(new HostOptions { DataFolder = hostFolder, LogToConsole = false, LogToFile = false });
        SceneObject? holder = null;
        host.Scenes.Register(0, "Start", _ =>
        {
            holder = new SceneObject("LocalDataManager");
            holder.AddComponent<LocalDataManager>().localDataScriptable = asset;
        });

        // No frame is stepped before the check, so the save has to be loaded by the time LoadScene
        // returns.
        host.Scenes.LoadScene(0);
        Assert.Equal(33, asset.LocalData.userResource.Gem);

        // A change made without a property (no change event) is still written when the manager goes.
        asset.LocalData.userResource.gem = 40;
        SceneObject.Destroy(holder!);
        Assert.Equal(40, RecordJson.Deserialize<LocalData>(scope.OpenStore().GetString(LocalDataScriptable.KeyLocalData)).userResource.gem);
    }
}
