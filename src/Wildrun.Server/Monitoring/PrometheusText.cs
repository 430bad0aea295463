/*
 * Turns the live counters of ServerMetrics into one text page for a Prometheus scrape. Render
 * writes each metric as a HELP and TYPE head followed by its series, with labels where commands
 * are told apart. Counters are read one by one while the server goes on counting, so figures on
 * one page may differ by requests answered in between.
 */
using System.Globalization;
using System.Text;
using Wildrun.Server.Game;

namespace Wildrun.Server.Monitoring;

/// <summary>The metrics in the Prometheus text exposition format (version 0.0.4).</summary>
public static class PrometheusText
{
    public const string ContentType = "text/plain; version=0.0.4; charset=utf-8";

    public static string Render(ServerMetrics metrics)
    {
        var text = new StringBuilder();
        Single(text, "wildrun_connections", "gauge", "Game connections open now.", metrics.ConnectionsOpen);
        Single(text, "wildrun_connections_total", "counter", "Game connections accepted.", metrics.ConnectionsAccepted);
        Single(text, "wildrun_logins_total", "counter", "Logins answered with success.", metrics.Logins);
        Single(text, "wildrun_store_errors_total", "counter", "Requests that failed inside the server (its store, mostly) and were answered with error 8.", metrics.ServerFaults);

        Head(text, "wildrun_commands_total", "counter", "Commands answered, by command and result (ok or the error's name).");
        for (var command = 0; command < ServerMetrics.Commands.Length; command++)
        {
            for (var result = 0; result < ServerMetrics.ResultKinds; result++)
            {
                // Results run from 0 to the highest error code, so numbers without a named code
                // are skipped; 0 is success and is kept regardless. Zero counts are written too,
                // which makes a series visible before its first event.
                if (result == 0 || Enum.IsDefined((ServerErrorCode)result))
                {
                    Line(text, $"wildrun_commands_total{{command=\"{ServerMetrics.Commands[command]}\",result=\"{ResultName(result)}\"}}", metrics.Count(command, result));
                }
            }
        }

        Head(text, "wildrun_command_duration_seconds", "histogram", "Time from a command's arrival to its answer.");
        for (var command = 0; command < ServerMetrics.Commands.Length; command++)
        {
            var name = ServerMetrics.Commands[command];
            long cumulative = 0;
            // InBucket counts each answer in one bucket, while Prometheus wants every bucket to
            // include the smaller ones: 3 and 2 answers in the first two buckets are written as 3
            // and 5. The loop runs one past the last bound, to the open bucket "+Inf".
            for (var bucket = 0; bucket <= ServerMetrics.LatencyBounds.Length; bucket++)
            {
                cumulative += metrics.InBucket(command, bucket);
                var bound = bucket < ServerMetrics.LatencyBounds.Length ? ServerMetrics.LatencyBounds[bucket].ToString(CultureInfo.InvariantCulture) : "+Inf";
                Line(text, $"wildrun_command_duration_seconds_bucket{{command=\"{name}\",le=\"{bound}\"}}", cumulative);
            }
            // Written without Line, which takes whole numbers only; the sum is in fractional
            // seconds.
            text.Append(CultureInfo.InvariantCulture, $"wildrun_command_duration_seconds_sum{{command=\"{name}\"}} {metrics.TotalLatency(command).TotalSeconds.ToString("R", CultureInfo.InvariantCulture)}\n");
            // Reuses the running total instead of reading again, so the count always equals the
            // "+Inf" bucket, as the format requires.
            Line(text, $"wildrun_command_duration_seconds_count{{command=\"{name}\"}}", cumulative);
        }
        return text.ToString();
    }

    /// <summary>"ok", or the error code's name in snake case ("server_fault").</summary>
    public static string ResultName(int result) =>
        result == 0 ? "ok" : string.Concat(((ServerErrorCode)result).ToString().Select((c, i) => char.IsUpper(c) ? (i > 0 ? "_" : "") + char.ToLowerInvariant(c) : c.ToString()));

    private static void Single(StringBuilder text, string name, string type, string help, long value)
    {
        Head(text, name, type, help);
        Line(text, name, value);
    }

    /// <summary>
    /// The help text goes in unescaped, so it must hold no line break or backslash.
    /// </summary>
    private static void Head(StringBuilder text, string name, string type, string help) =>
        text.Append(CultureInfo.InvariantCulture, $"# HELP {name} {help}\n# TYPE {name} {type}\n");

    /// <summary>
    /// The series is the metric name with any labels already in place. Lines end in "\n" on every
    /// platform, as the format demands.
    /// </summary>
    private static void Line(StringBuilder text, string series, long value) =>
        text.Append(CultureInfo.InvariantCulture, $"{series} {value}\n");
}
