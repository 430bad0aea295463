namespace Wildrun.Online;

/// <summary>
/// Data asset that keeps every message text sent and received, in order, for inspection. Secrets are
/// masked before they get here.
/// </summary>
public sealed class NetworkLogScriptable
{
    public List<string> logs = new();

    public void Add(string text) => logs.Add(text);
}
