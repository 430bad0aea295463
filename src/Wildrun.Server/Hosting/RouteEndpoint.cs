using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Wildrun.Server.Route;

namespace Wildrun.Server.Hosting;

/// <summary>
/// The route port: the route answer at "/" and the other pages beside it. A path that is not a page is not
/// found; a method a page does not answer gets 405 with the methods it does.
/// </summary>
internal static class RouteEndpoint
{
    public static void Map(WebApplication app, IEnumerable<HttpPage> pages)
    {
        var byPath = pages.ToDictionary(page => page.Path, StringComparer.Ordinal);
        app.Run(context =>
        {
            if (!byPath.TryGetValue(context.Request.Path.Value ?? "", out var page))
            {
                context.Response.StatusCode = StatusCodes.Status404NotFound;
                return Task.CompletedTask;
            }
            if (!page.Allows(context.Request.Method))
            {
                context.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
                context.Response.Headers.Allow = string.Join(", ", page.Methods);
                return Task.CompletedTask;
            }
            return page.Handle(context);
        });
    }

    /// <summary>The route answer for "/?bid=…&amp;ver=…&amp;pf=…&amp;tzd=…&amp;ln=…".</summary>
    public static HttpPage Answer(RouteService route) => HttpPage.Read("/", async context =>
    {
        var query = context.Request.Query;
        var body = route.Answer(First(query, "bid"), First(query, "ver"), First(query, "pf"), First(query, "tzd"), First(query, "ln"));
        context.Response.ContentType = "application/json; charset=utf-8";
        context.Response.Headers.CacheControl = "no-store";
        context.Response.ContentLength = body.Length;
        await context.Response.Body.WriteAsync(body, context.RequestAborted).ConfigureAwait(false);
    });

    private static string? First(IQueryCollection query, string key) =>
        query.TryGetValue(key, out var values) && values.Count > 0 ? values[0] : null;
}
