using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Wildrun.Core.Diagnostics;

namespace Wildrun.Online;

/// <summary>
/// Asks the route service where the game server is and whether this build may play: one HTTP GET, retried
/// with a growing pause (and, for a route service on this machine only, again over plain http), every good
/// answer kept in the store. Every failed attempt is logged.
/// </summary>
public static class Router
{
    public const int RETRY_TIMES = 3;
    public const bool RETRY_WITH_UNSECURE_PROTOCOL_ON_ERROR = true;
    public const int TTL = 180;
    public const bool TTL_ENABLE = false;
    public const string KEY_ROUTER_URL = "router_url";
    public const string KEY_LOCALIZATION_NAME = "localization_name";
    public const string KEY_ROUTE_RESPONSE = "route_response";
    public const string UrlPattern = "{0}/?bid={1}&ver={2}&pf={3}&tzd={4}&ln={5}";
    public const string DefaultRouteApi = "https://route.wildrun.invalid";

    private static int currentRetry;
    private static float startTime;

    /// <summary>The route service's base URL when none is stored (https, no trailing slash).</summary>
    public static string ROUTE_API { get; set; } = DefaultRouteApi;

    public static RouterEnvironment Environment { get; set; } = new();

    /// <summary>Retries spent in the current protocol pass.</summary>
    public static int CurrentRetry => currentRetry;

    /// <summary>
    /// Starts one request and returns at once; exactly one of the callbacks runs when the request and its
    /// retries are over, on the caller's synchronization context.
    /// </summary>
    public static void GetRouteData(Action<RouteData> onRouteCompleted, Action<string> onRouteError, bool restartState, bool unsecureProtocol)
    {
        ArgumentNullException.ThrowIfNull(onRouteCompleted);
        ArgumentNullException.ThrowIfNull(onRouteError);
        if (restartState)
        {
            currentRetry = 0;
            startTime = Environment.SecondsSinceStart();
        }

        var url = BuildUrl(unsecureProtocol);
        _ = Attempt(url, onRouteCompleted, onRouteError, unsecureProtocol);
    }

    /// <summary>The request URL of the next attempt.</summary>
    public static string BuildUrl(bool unsecureProtocol)
    {
        var env = Environment;
        var url = string.Format(
            CultureInfo.InvariantCulture,
            UrlPattern,
            LocalizationData.GetRouterUrl(),
            Escape(env.ApplicationIdentifier),
            Escape(env.ApplicationVersion),
            Escape(env.Platform),
            RouterEnvironment.StandardOffsetMinutes(env.TimeZone).ToString(CultureInfo.InvariantCulture),
            Escape(LocalizationData.GetReservedLocalizationName()));
        return unsecureProtocol ? url.Replace("https://", "http://", StringComparison.Ordinal) : url;
    }

    public static void FireCompletionCallback(JsonObject data, float routeTime, Action<RouteData> onRouteCompleted) =>
        onRouteCompleted(new RouteData(data, routeTime));

    /// <summary>Adds "save_time" (Unix seconds now) to the answer and keeps its text under "route_response".</summary>
    public static void SaveResponse(JsonObject response)
    {
        response["save_time"] = Environment.UnixNow();
        Environment.Preferences().SetString(KEY_ROUTE_RESPONSE, response.ToJsonString());
    }

    /// <summary>The stored answer while it is fresh; a stale, undated or unreadable one is deleted.</summary>
    public static JsonObject? GetSavedResponse()
    {
        var store = Environment.Preferences();
        if (!store.HasKey(KEY_ROUTE_RESPONSE))
            return null;
        JsonObject? saved = null;
        try
        {
            saved = RouteJson.ParseObject(store.GetString(KEY_ROUTE_RESPONSE));
        }
        catch (JsonException)
        {
        }

        if (saved != null && RouteJson.Long(saved["save_time"]) is { } saveTime && Environment.UnixNow() < saveTime + TTL)
            return saved;
        store.DeleteKey(KEY_ROUTE_RESPONSE);
        return null;
    }

    // Values from the device and the route service's own answer go into the query escaped, so none of them
    // can add or change a parameter; the ordinary values (ids, versions, language names) are unchanged by it.
    private static string Escape(string value) => Uri.EscapeDataString(value);

    private static async Task Attempt(string url, Action<RouteData> onRouteCompleted, Action<string> onRouteError, bool unsecureProtocol)
    {
        // An attempt can fail without any I/O (a base URL that is no URL); the caller still gets control back
        // before a callback runs.
        await Task.Yield();
        var (answer, failure) = await Fetch(url);
        if (answer == null)
        {
            var attempt = currentRetry + 1;
            if (currentRetry < RETRY_TIMES)
            {
                currentRetry += 1;
                var delay = RetryDelay(currentRetry);
                Log($"attempt {attempt} of {RETRY_TIMES + 1} to {url} failed ({failure}); retrying in {Seconds(delay)} s");
                await Environment.Wait(delay);
                GetRouteData(onRouteCompleted, onRouteError, restartState: false, unsecureProtocol);
            }
            else if (url.StartsWith("https://", StringComparison.Ordinal) && MayFallBackToHttp(LocalizationData.GetRouterUrl()))
            {
                var delay = RetryDelay(1);
                Log($"attempt {attempt} of {RETRY_TIMES + 1} to {url} failed ({failure}); trying plain http in {Seconds(delay)} s");
                await Environment.Wait(delay);
                GetRouteData(onRouteCompleted, onRouteError, restartState: true, unsecureProtocol: true);
            }
            else
            {
                Log($"attempt {attempt} of {RETRY_TIMES + 1} to {url} failed ({failure}); giving up");
                Report(() => onRouteError(failure));
            }

            return;
        }

        var routeTime = Environment.SecondsSinceStart() - startTime;
        SaveResponse(answer);
        Report(() => FireCompletionCallback(answer, routeTime, onRouteCompleted));
    }

    /// <summary>
    /// Whether a failed https pass may be followed by one over plain http: only for a route service on this
    /// machine. Elsewhere a blocked https would hand the choice of game server to whoever answers on http.
    /// </summary>
    public static bool MayFallBackToHttp(string baseUrl)
    {
        if (!RETRY_WITH_UNSECURE_PROTOCOL_ON_ERROR || !Uri.TryCreate(baseUrl, UriKind.Absolute, out var uri))
            return false;
        return uri.IsLoopback;
    }

    /// <summary>The pause before retry <paramref name="retry"/> (from 1): doubling from the first, capped.</summary>
    public static TimeSpan RetryDelay(int retry)
    {
        var first = Environment.RetryDelay;
        var grown = first * Math.Pow(2, Math.Clamp(retry - 1, 0, 30));
        return grown < Environment.MaxRetryDelay ? grown : Environment.MaxRetryDelay;
    }

    private static string Seconds(TimeSpan delay) => delay.TotalSeconds.ToString("0.##", CultureInfo.InvariantCulture);

    private static void Log(string message) => Environment.Log("[Router] " + message);

    /// <summary>The answer's root object, or the error text of a failed attempt.</summary>
    private static async Task<(JsonObject? Answer, string Failure)> Fetch(string url)
    {
        string body;
        try
        {
            using var response = await Environment.Http.GetAsync(url);
            if (!response.IsSuccessStatusCode)
                return (null, $"HTTP/{response.Version} {(int)response.StatusCode} {response.ReasonPhrase}");
            body = await response.Content.ReadAsStringAsync();
        }
        catch (Exception failure)
        {
            return (null, failure.InnerException is { } inner ? $"{failure.Message} ({inner.Message})" : failure.Message);
        }

        // An answer that is not a JSON object is as useless as no answer: it counts as a failed attempt.
        try
        {
            return RouteJson.ParseObject(body) is { } root ? (root, "") : (null, "The route answer is not a JSON object.");
        }
        catch (JsonException failure)
        {
            return (null, $"The route answer is not JSON: {failure.Message}");
        }
    }

    private static void Report(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception failure)
        {
            CoreLog.Error($"[Router] route callback failed: {failure}");
        }
    }
}
