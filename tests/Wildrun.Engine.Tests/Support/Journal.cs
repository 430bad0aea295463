namespace Wildrun.Engine.Tests.Support;

/// <summary>An ordered record of what happened, shared by the components of one test.</summary>
public sealed class Journal
{
    public List<string> Lines { get; } = new();

    public void Add(string line) => Lines.Add(line);

    public void Clear() => Lines.Clear();
}
