namespace Wildrun.Server.Hosting;

/// <summary>
/// The connections each port may hold at once, so that the process never runs out of open files: a process
/// that does cannot even load the code that would report it, and dies. What the runtime, the store and the
/// log hold is kept back, and the route port gets a small share. Null: no limit known.
/// </summary>
internal sealed record ConnectionBudget(long? Game, long? Route)
{
    public static ConnectionBudget For(long? openFileLimit)
    {
        if (openFileLimit is not long limit)
        {
            return new ConnectionBudget(null, null);
        }
        var kept = Math.Min(512, limit / 2);
        var route = Math.Min(256, (limit - kept) / 4);
        return new ConnectionBudget(limit - kept - route, route);
    }
}
