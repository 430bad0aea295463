using Wildrun.Engine.Frame;
using Wildrun.Engine.Objects;

namespace Wildrun.Match;

/// <summary>Game time of the scene the owner lives in.</summary>
public sealed class TableClock : ITableClock
{
    public static readonly ITableClock Default = new TableClock();

    public Task<bool> Delay(Component owner, float seconds)
    {
        var source = Awaitable.NewSource();
        owner.Invoke(() => source.TrySetResult(true), seconds);
        return source.Task;
    }

    public void Invoke(Component owner, Action action, float seconds) => owner.Invoke(action, seconds);
}
