using System.Reflection;
using System.Runtime.InteropServices;

namespace Engine.MonoGame;

/// <summary>
/// Points this assembly's calls into "SDL2" at the SDL library MonoGame ships beside the program, which is already
/// loaded by then (loading it again gives the same copy). Without it the runtime would look for a differently named file.
/// </summary>
internal static class SdlLibrary
{
    private static int s_registered;

    public static void Register()
    {
        if (Interlocked.Exchange(ref s_registered, 1) == 1) return;
        try
        {
            NativeLibrary.SetDllImportResolver(typeof(SdlLibrary).Assembly, Resolve);
        }
        catch (InvalidOperationException)
        {
            // A resolver is already set for this assembly.
        }
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? searchPath)
    {
        if (name != "SDL2") return IntPtr.Zero;
        string file = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        string ridFolder = OperatingSystem.IsMacOS() ? "osx" : RuntimeInformation.RuntimeIdentifier;
        foreach (var candidate in new[]
                 {
                     Path.Combine(AppContext.BaseDirectory, "runtimes", ridFolder, "native", file),
                     Path.Combine(AppContext.BaseDirectory, file),
                     file,
                 })
        {
            if (NativeLibrary.TryLoad(candidate, out var handle)) return handle;
        }
        return IntPtr.Zero;
    }
}
