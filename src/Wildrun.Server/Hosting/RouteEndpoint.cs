using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Wildrun.Server.Route;

namespace Wildrun.Server.Hosting;

/// <summary>Serves the route answer at "/" for GET; everything else is not found.</summary>
internal static class RouteEndpoint
{
    public static void Map(WebApplication app, RouteService route)
    {
        app.Run(async context =>
        {
            var request = context.Request;
            if (!HttpMethods.IsGet(request.Method) || request.Path != "/")
            {
                context.Response.StatusCode = StatusCodes.Status404NotFound;
                return;
            }
            var query = request.Query;
            var body = route.Answer(First(query, "bid"), First(query, "ver"), First(query, "pf"), First(query, "tzd"), First(query, "ln"));
            context.Response.ContentType = "application/json; charset=utf-8";
            context.Response.Headers.CacheControl = "no-store";
            context.Response.ContentLength = body.Length;
            await context.Response.Body.WriteAsync(body, context.RequestAborted).ConfigureAwait(false);
        });
    }

    private static string? First(IQueryCollection query, string key) =>
        query.TryGetValue(key, out var values) && values.Count > 0 ? values[0] : null;
}
