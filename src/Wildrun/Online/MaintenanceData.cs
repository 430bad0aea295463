using System.Globalization;
using System.Text.Json.Nodes;

namespace Wildrun.Online;

/// <summary>The "maintenance" part of a route answer.</summary>
public sealed class MaintenanceData
{
    internal MaintenanceData(JsonObject part)
    {
        Message = RouteJson.String(part, "message") ?? "";
        var until = RouteJson.String(part, "until");
        // A time without an offset is taken as UTC; text no date parser accepts leaves Until empty.
        Until = until != null && DateTimeOffset.TryParse(until, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var parsed)
            ? parsed
            : null;
    }

    public string Message { get; }

    public DateTimeOffset? Until { get; }
}
