namespace Wildrun.Server.Storage;

/// <summary>
/// Says in one line what went wrong with the database and what the operator can do about it, for failures
/// that belong to the database, its disk or the network on the way (a full disk, a stopped server) and not
/// to this program: those are expected in operation, and a stack trace would tell the operator nothing.
/// </summary>
public abstract class StoreFaults
{
    /// <summary>The store as its operator knows it: the SQLite file, or the PostgreSQL database and host (never a password).</summary>
    public abstract string Store { get; }

    /// <summary>What failed, in the database's own words, and what to do; null when the failure is not of that kind.</summary>
    public abstract StoreFault? Explain(Exception error);

    /// <summary>The log line of a request the store failed; null when the failure is not the store's.</summary>
    public string? RequestLine(Exception error) =>
        Explain(error) is { } fault ? $"A request failed in the store ({Store}): {fault}" : null;

    /// <summary>Why the store could not be opened, in one line.</summary>
    public string OpeningLine(Exception error) =>
        $"The store could not be opened ({Store}): {Explain(error)?.ToString() ?? error.Message}";

    /// <summary>The first exception of type <typeparamref name="T"/> in the chain of inner exceptions.</summary>
    protected static T? Find<T>(Exception error)
        where T : Exception
    {
        for (Exception? e = error; e is not null; e = e.InnerException)
        {
            if (e is T found)
            {
                return found;
            }
        }
        return null;
    }
}

/// <param name="What">What failed, as the database or the system said it.</param>
/// <param name="Advice">What the operator can do, as a sentence.</param>
public sealed record StoreFault(string What, string Advice)
{
    public override string ToString() => $"{What.TrimEnd('.')}. {Advice}.";
}
