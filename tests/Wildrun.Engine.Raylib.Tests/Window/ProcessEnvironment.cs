using System.Runtime.InteropServices;

namespace Wildrun.Engine.Raylib.Tests.Window;

/// <summary>
/// Sets a variable both for .NET and for native code: on Unix, .NET keeps its own copy of the
/// environment, while the window system reads the C library's.
/// </summary>
internal static partial class ProcessEnvironment
{
    public static void Set(string name, string? value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (value is null) _ = unsetenv(name);
        else _ = setenv(name, value, 1);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);
}
