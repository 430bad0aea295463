using System.Text;
using Microsoft.AspNetCore.Http;
using Wildrun.Server.Monitoring;
using Wildrun.Server.Storage;

namespace Wildrun.Server.Hosting;

/// <summary>The pages an operator's checks and scrapers read on the route port.</summary>
internal static class MonitoringPages
{
    public const string HealthPath = "/healthz";
    public const string MetricsPath = "/metrics";

    private static readonly TimeSpan StoreTimeout = TimeSpan.FromSeconds(3);

    // A write failed this recently, and none succeeded since, keeps the page at 503; after that it says ok
    // again, so a server taken out of rotation (and written to no more) is tried again.
    private static readonly TimeSpan WriteFailureShown = TimeSpan.FromSeconds(30);

    /// <summary>200 "ok" while this process serves and its store answers and takes writes; 503 naming the trouble otherwise.</summary>
    public static HttpPage Health(IGameStore? store) => HttpPage.Read(HealthPath, async context =>
    {
        var problem = store is null ? null : await StoreProblemAsync(store, context.RequestAborted).ConfigureAwait(false);
        context.Response.StatusCode = problem is null ? StatusCodes.Status200OK : StatusCodes.Status503ServiceUnavailable;
        await WriteAsync(context, "text/plain; charset=utf-8", problem ?? "ok\n").ConfigureAwait(false);
    });

    public static HttpPage Metrics(ServerMetrics metrics) => HttpPage.Read(MetricsPath, context =>
        WriteAsync(context, PrometheusText.ContentType, PrometheusText.Render(metrics)));

    private static async Task<string?> StoreProblemAsync(IGameStore store, CancellationToken aborted)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(aborted);
        timeout.CancelAfter(StoreTimeout);
        try
        {
            await store.PingAsync(timeout.Token).ConfigureAwait(false);
            return store.WritesFailing(WriteFailureShown) ? "the store fails writes\n" : null;
        }
        catch (Exception) when (!aborted.IsCancellationRequested)
        {
            // The reason stays out of the answer: it may name hosts and accounts.
            return "the store does not answer\n";
        }
    }

    private static async Task WriteAsync(HttpContext context, string contentType, string text)
    {
        var body = Encoding.UTF8.GetBytes(text);
        context.Response.ContentType = contentType;
        context.Response.Headers.CacheControl = "no-store";
        context.Response.ContentLength = body.Length;
        await context.Response.Body.WriteAsync(body, context.RequestAborted).ConfigureAwait(false);
    }
}
