using Wildrun.Core.Records;
using Wildrun.Engine.Diagnostics;
using Wildrun.Engine.Storage;
using Wildrun.Meta;

namespace Wildrun.Tests.Meta;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MetaCollection
{
    public const string Name = "Meta statics";
}

/// <summary>A store file of its own and a settable wall clock for the resources and the energy clock.</summary>
internal sealed class MetaScope : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("wildrun-meta-").FullName;
    private long now = 1_800_000_000;

    public MetaScope()
    {
        Store = OpenStore();
        MetaEnvironment.Preferences = () => Store;
        MetaEnvironment.UnixNow = () => now;
        UserData.SetUserResources(new UserResource());
    }

    public PreferencesStore Store { get; }

    public long Now => now;

    public string StoreFile => Store.FilePath;

    public void Advance(long seconds) => now += seconds;

    /// <summary>A second store over the same file: what the next run would read from disk.</summary>
    public PreferencesStore OpenStore() =>
        new(Path.Combine(folder, PreferencesStore.FileName), new DebugLog(writeToConsole: false));

    public void Dispose()
    {
        MetaEnvironment.Preferences = null!;
        MetaEnvironment.UnixNow = null!;
        UserData.SetUserResources(new UserResource());
        Directory.Delete(folder, recursive: true);
    }
}
