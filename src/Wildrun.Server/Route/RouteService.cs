/*
 * Builds the route answer as UTF-8 JSON, written straight into a memory buffer. Answer first
 * checks the query values and returns a lone error if they do not pass; otherwise it writes the
 * version state, an optional maintenance notice, a game server and the localization. The settings
 * are only read, while the rotation moves on with each server handed out.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Wildrun.Server.Route;

/// <summary>
/// Answers "/?bid=…&amp;ver=…&amp;pf=…&amp;tzd=…&amp;ln=…" with the JSON document the client reads: its version
/// state, the next game server in turn and the localization to use.
/// </summary>
public sealed partial class RouteService(RouteSettings settings, GameServerRotation servers)
{
    public const string ErrNoRequireParams = "no_require_params";
    public const string ErrUnderMaintenance = "under_maintenance";

    /// <summary>Builds the answer for the query values; absent values are null.</summary>
    public byte[] Answer(string? bid, string? ver, string? pf, string? tzd, string? ln)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            // bid and pf are only checked for presence. An absent tzd passes, but one that is
            // present must be a valid offset.
            if (string.IsNullOrEmpty(bid) || string.IsNullOrEmpty(ver) || string.IsNullOrEmpty(pf) || !IsTimeZoneOffset(tzd))
            {
                json.WriteString("err", ErrNoRequireParams);
                json.WriteEndObject();
                // This return reads the buffer before the writer is disposed, so the JSON must be
                // flushed by hand or the answer would lack it.
                json.Flush();
                return buffer.ToArray();
            }

            json.WriteStartObject("version");
            json.WriteString("version_state", settings.Versions.StateOf(ver));
            json.WriteString("update_log", settings.UpdateLog);
            json.WriteEndObject();

            // Maintenance does not end the answer: the error is added and the server and
            // localization still follow. An end time in the past counts as no maintenance.
            if (settings.MaintenanceUntil is { } until && until > DateTimeOffset.UtcNow)
            {
                json.WriteStartObject("maintenance");
                json.WriteString("message", settings.MaintenanceMessage ?? "");
                json.WriteString("until", until.ToString("o", CultureInfo.InvariantCulture));
                json.WriteEndObject();
                json.WriteString("err", ErrUnderMaintenance);
            }

            // Taken after the parameter check, so a refused request does not use up a server's
            // turn.
            var server = servers.Next();
            json.WriteStartObject("server");
            json.WriteString("host", server.Host);
            json.WriteStartArray("ports");
            json.WriteNumberValue(server.Port);
            json.WriteEndArray();
            json.WriteEndObject();

            json.WriteStartObject("localization");
            json.WriteString("name", LocalizationName(ln));
            json.WriteString("liveops_url", settings.LiveopsUrl);
            json.WriteStartObject("meta");
            json.WriteEndObject();
            json.WriteEndObject();

            json.WriteEndObject();
        }
        // Disposing the writer at the end of the block above has flushed it, so the buffer is
        // complete here.
        return buffer.ToArray();
    }

    // Only names that look like a language name are echoed back; anything else gets the default.
    private string LocalizationName(string? requested) =>
        requested is not null && LanguageName().IsMatch(requested) ? requested : settings.DefaultLocalization;

    /// <summary>
    /// Accepts whole numbers up to 1440 either way, with an optional sign: "-300" and "+60" pass,
    /// "1441" and "1.5" do not.
    /// </summary>
    private static bool IsTimeZoneOffset(string? text) =>
        string.IsNullOrEmpty(text)
        || (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var minutes) && minutes is >= -1440 and <= 1440);

    /// <summary>
    /// A letter, then up to 15 letters, digits, underscores or hyphens: "pt-BR" is echoed, "../en"
    /// gets the default.
    /// </summary>
    [GeneratedRegex("^[A-Za-z][A-Za-z0-9_-]{0,15}$")]
    private static partial Regex LanguageName();
}
