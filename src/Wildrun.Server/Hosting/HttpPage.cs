using Microsoft.AspNetCore.Http;

namespace Wildrun.Server.Hosting;

/// <summary>
/// One path of the route port and the methods it answers. A page that answers GET answers HEAD the same way
/// (the server leaves the body out).
/// </summary>
internal sealed record HttpPage(string Path, IReadOnlyList<string> Methods, RequestDelegate Handle)
{
    public static HttpPage Read(string path, RequestDelegate handle) => new(path, [HttpMethods.Get, HttpMethods.Head], handle);

    public bool Allows(string method) => Methods.Any(allowed => HttpMethods.Equals(allowed, method));
}
