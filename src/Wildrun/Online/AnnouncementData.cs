/*
 * Copies the announcement's JSON members into get-only properties at construction; a read that
 * yields null becomes 0 for the id and "" for the texts.
 */
using System.Text.Json.Nodes;

namespace Wildrun.Online;

/// <summary>The "announcement" part of a route answer.</summary>
public sealed class AnnouncementData
{
    internal AnnouncementData(JsonObject part)
    {
        ID = RouteJson.Int(part["id"]) ?? 0;
        Title = RouteJson.String(part, "title") ?? "";
        Message = RouteJson.String(part, "message") ?? "";
        Url = RouteJson.String(part, "url") ?? "";
    }

    public int ID { get; }

    public string Title { get; }

    public string Message { get; }

    public string Url { get; }
}
