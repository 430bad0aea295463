namespace Wildrun.Engine.Raylib.Tests.Window;

/// <summary>Raylib keeps one window in native globals, so every test that opens one runs in this collection, one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Raylib window";
}
