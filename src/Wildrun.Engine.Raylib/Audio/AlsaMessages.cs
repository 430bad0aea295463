using System.Runtime.InteropServices;

namespace Wildrun.Engine.Raylib.Audio;

/// <summary>
/// Keeps Linux's sound library from printing its error messages to the console; a machine without a sound
/// card would otherwise get dozens of lines at every start. Nothing happens where the library is absent.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static bool silenced;

    public static void Silence()
    {
        if (silenced || !OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var library))
        {
            return;
        }
        if (NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export))
        {
            // The handler is variadic in C; ours takes the fixed arguments and ignores the rest.
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)export)(&Ignore);
            silenced = true;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
