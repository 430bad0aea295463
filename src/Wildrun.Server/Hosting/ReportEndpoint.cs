/*
 * Adds a middleware that answers the two report paths and hands a request for another path to the
 * next one. A report request passes the peer and host check first, then the method check; after
 * that both store reads run and one report is rendered as CSV or HTML. Map has to be called before
 * RouteEndpoint.Map on the same app, because the handler given to app.Run there ends the pipeline.
 */
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Wildrun.Server.Reports;
using Wildrun.Server.Storage;

namespace Wildrun.Server.Hosting;

/// <summary>Serves the read-only analytics report, "/report" as a page and "/report.csv" as a download.</summary>
internal static class ReportEndpoint
{
    public const string PagePath = "/report";
    public const string CsvPath = "/report.csv";

    // The page draws everything itself: no script, no outside resource, no framing.
    private const string PagePolicy = "default-src 'none'; style-src 'unsafe-inline'; frame-ancestors 'none'";

    public static void Map(WebApplication app, IAnalyticsStore store, ReportSettings settings)
    {
        app.Use(async (context, next) =>
        {
            var path = context.Request.Path;
            // PathString compares without regard to case, so "/Report" matches as well, while
            // "/report/" goes on to the next handler.
            if (path != PagePath && path != CsvPath)
            {
                await next(context).ConfigureAwait(false);
                return;
            }
            var response = context.Response;
            // This comes before the method check, so a refused peer gets the 404 of an unknown
            // path even for a POST, not a 405 that would show a page is there.
            if (!settings.Allows(context.Connection.RemoteIpAddress) || !settings.AllowsHost(context.Request.Host.Host))
            {
                response.StatusCode = StatusCodes.Status404NotFound;
                return;
            }
            if (!HttpMethods.IsGet(context.Request.Method) && !HttpMethods.IsHead(context.Request.Method))
            {
                response.StatusCode = StatusCodes.Status405MethodNotAllowed;
                response.Headers.Allow = "GET, HEAD";
                return;
            }
            var tallies = await store.GetEventTalliesAsync(context.RequestAborted).ConfigureAwait(false);
            var report = AnalyticsReportBuilder.Build("Wildrun analytics", tallies, await store.GetDroppedEventsAsync(context.RequestAborted).ConfigureAwait(false));
            string body;
            if (path == CsvPath)
            {
                body = ReportCsv.Render(report);
                response.ContentType = "text/csv; charset=utf-8";
                response.Headers.ContentDisposition = "attachment; filename=\"wildrun-report.csv\"";
            }
            else
            {
                body = ReportPage.Render(report, csvLink: CsvPath);
                response.ContentType = "text/html; charset=utf-8";
                response.Headers.ContentSecurityPolicy = PagePolicy;
            }
            response.Headers.CacheControl = "no-store";
            response.Headers.XContentTypeOptions = "nosniff";
            var bytes = Encoding.UTF8.GetBytes(body);
            // The length counts UTF-8 bytes, not characters, and is set for HEAD too, whose answer
            // carries the headers of a GET without the body.
            response.ContentLength = bytes.Length;
            if (HttpMethods.IsGet(context.Request.Method))
                await response.Body.WriteAsync(bytes, context.RequestAborted).ConfigureAwait(false);
        });
    }
}
