using Wildrun.App.Tweening;
using Wildrun.Engine.Objects;

namespace Wildrun.Match;

/// <summary>
/// Game time of the scene the owner lives in: waits are the owner's tweens, delayed calls its invokes, so
/// both stop for good when the owner is destroyed with its scene. Both follow the table's pace.
/// </summary>
public sealed class TableClock : ITableClock
{
    public static readonly ITableClock Default = new TableClock();

    public Task<bool> Delay(Component owner, float seconds) => owner.Delay(TablePace.Scaled(seconds));

    public void Invoke(Component owner, Action action, float seconds) => owner.Invoke(action, TablePace.Scaled(seconds));
}
