/*
 * Vets an analytics batch before AnalyticsCommand charges it to the user's budget or stores it, so
 * a malformed batch costs no permits. Check tests the batch's own fields, then walks the events in
 * order and hands each to Problem, which tests the shared fields and picks the checker for the
 * event's kind. The checkers return null for a good event or text naming the broken rule; Check
 * puts the event's index in front and throws through Refuse. The first problem ends the check, so
 * one bad event refuses the whole batch.
 */
using Wildrun.Core.Analytics;
using Wildrun.Core.Records;

namespace Wildrun.Server.Game;

/// <summary>
/// What an analytics batch must be before anything of it is stored: a well-formed id, at most
/// <see cref="AnalyticsLimits.MaxEventsPerBatch"/> events, each one of the three kinds with the members its
/// kind needs, in bounded, printable text.
/// </summary>
public static class AnalyticsEventRules
{
    private static readonly string[] Statuses = [AnalyticsEvent.Start, AnalyticsEvent.Complete, AnalyticsEvent.Fail];
    /// <summary>
    /// Read from the enum, so a member added there is accepted here and listed in the refusal
    /// without another edit. Names match exactly, case included.
    /// </summary>
    private static readonly string[] Currencies = Enum.GetNames<ResourceCurrency>();
    private static readonly string[] ItemTypes = Enum.GetNames<ResourceItemType>();

    /// <summary>Largest amount of a resource event and largest size of a design event's value.</summary>
    private const int MaxMagnitude = 1_000_000;

    /// <exception cref="CommandException">The batch breaks a rule; the message says which one.</exception>
    public static void Check(AnalyticsBatchData batch)
    {
        var id = batch.batch_id ?? "";
        if (id.Length is < AnalyticsLimits.MinBatchIdLength or > AnalyticsLimits.MaxBatchIdLength || !id.All(c => char.IsAsciiLetterOrDigit(c) || c == '-'))
        {
            Refuse($"batch_id must be {AnalyticsLimits.MinBatchIdLength} to {AnalyticsLimits.MaxBatchIdLength} letters, digits or '-'.");
        }
        if (batch.dropped < 0)
        {
            Refuse("dropped must not be negative.");
        }
        // A missing array counts as an empty batch and passes; AnalyticsCommand.StoreAsync reads
        // it the same way.
        var events = batch.events ?? [];
        if (events.Length > AnalyticsLimits.MaxEventsPerBatch)
        {
            Refuse($"A batch holds at most {AnalyticsLimits.MaxEventsPerBatch} events.");
        }
        for (var i = 0; i < events.Length; i++)
        {
            // A JSON array may hold null entries, and Problem reads members straight away, so null
            // is caught before the call.
            var problem = events[i] is null ? "is null." : Problem(events[i]);
            if (problem is not null)
            {
                Refuse($"events[{i}]: {problem}");
            }
        }
    }

    private static string? Problem(AnalyticsEvent e)
    {
        if (e.seq < 0 || e.time < 0)
        {
            return "seq and time must not be negative.";
        }
        // Required for every kind, but an empty string passes: Text refuses only null, overlong
        // text and control characters. Its answer starts with a verb, so the client reads for
        // example "events[3]: dimension02 is missing."
        if (Text(e.dimension02, AnalyticsLimits.MaxPartLength) is { } dimension)
        {
            return "dimension02 " + dimension;
        }
        return e.kind switch
        {
            AnalyticsEvent.Design => DesignProblem(e),
            AnalyticsEvent.Progression => ProgressionProblem(e),
            AnalyticsEvent.Resource => ResourceProblem(e),
            _ => "kind must be \"design\", \"progression\" or \"resource\".",
        };
    }

    /// <summary>
    /// The value counts only when has_value is set. The range test is a negated &lt;=, so a
    /// floating-point NaN, which compares false with everything, would be refused too.
    /// </summary>
    private static string? DesignProblem(AnalyticsEvent e)
    {
        if (e.name is not { Length: > 0 } || Text(e.name, AnalyticsLimits.MaxNameLength) is not null)
        {
            return $"a design event needs a name of 1 to {AnalyticsLimits.MaxNameLength} printable characters.";
        }
        // The report adds values up (the stars of a level): one huge value would swamp everyone's.
        return e.has_value && !(Math.Abs(e.value) <= MaxMagnitude) ? $"value must be -{MaxMagnitude} to {MaxMagnitude}." : null;
    }

    private static string? ProgressionProblem(AnalyticsEvent e)
    {
        if (!Statuses.Contains(e.status))
        {
            return "status must be \"start\", \"complete\" or \"fail\".";
        }
        var parts = e.parts ?? [];
        // Null parts become an empty array and fail the lower bound, so a progression event cannot
        // go without parts.
        if (parts.Length is < 1 or > AnalyticsLimits.MaxParts || parts.Any(part => part is not { Length: > 0 } || Text(part, AnalyticsLimits.MaxPartLength) is not null))
        {
            return $"a progression event needs 1 to {AnalyticsLimits.MaxParts} parts of 1 to {AnalyticsLimits.MaxPartLength} printable characters.";
        }
        return null;
    }

    private static string? ResourceProblem(AnalyticsEvent e)
    {
        if (e.flow != AnalyticsEvent.Sink)
        {
            return "flow must be \"sink\".";
        }
        if (!Currencies.Contains(e.currency) || !ItemTypes.Contains(e.item_type))
        {
            return $"currency must be one of {string.Join(", ", Currencies)} and item_type one of {string.Join(", ", ItemTypes)}.";
        }
        // Both ends are allowed: 1 and 1,000,000 pass, 0 and 1,000,001 do not.
        if (e.amount is < 1 or > MaxMagnitude)
        {
            return $"amount must be 1 to {MaxMagnitude}.";
        }
        return e.item_id is not { Length: > 0 } || Text(e.item_id, AnalyticsLimits.MaxNameLength) is not null
            ? $"item_id must be 1 to {AnalyticsLimits.MaxNameLength} printable characters."
            : null;
    }

    // Control characters would reach the report and the CSV download.
    private static string? Text(string? value, int maxLength) =>
        value is null ? "is missing."
        : value.Length > maxLength ? $"is longer than {maxLength} characters."
        : value.Any(char.IsControl) ? "holds a control character."
        : null;

    /// <summary>
    /// Always throws, so the code after a call in Check may rely on the rule just tested.
    /// </summary>
    private static void Refuse(string message) => throw new CommandException(ServerErrorCode.InvalidValue, message);
}
