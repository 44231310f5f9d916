using System.Runtime.InteropServices;

namespace Desktop.Hosting;

/// <summary>
/// The few SDL calls the framework does not pass on: which video driver SDL chose, and a watch on its event queue.
/// Reaches the very SDL library the framework loaded (the same file from the same place, which the system hands back as
/// the library already loaded), so it sees the framework's SDL state. Every call is a no-op answer when that library
/// cannot be found.
/// </summary>
internal static class SdlNative
{
    public const uint MouseButtonDown = 0x401;
    public const uint MouseButtonUp = 0x402;
    public const uint ControllerButtonDown = 0x650;
    public const uint ControllerButtonUp = 0x651;
    public const byte ButtonLeft = 1;
    public const byte ButtonRight = 3;

    /// <summary>An SDL event filter: (user data, event) → keep the event (1).</summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetCurrentVideoDriverCall();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int AddEventWatchCall(IntPtr filter, IntPtr userData);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void DelEventWatchCall(IntPtr filter, IntPtr userData);

    private static readonly Lazy<IntPtr> Library = new(Load);

    /// <summary>SDL's video driver in use ("x11", "wayland", "windows", "offscreen", ...), or null before SDL starts.</summary>
    public static string? CurrentVideoDriver()
    {
        if (Function<GetCurrentVideoDriverCall>("SDL_GetCurrentVideoDriver") is not { } call) return null;
        return Marshal.PtrToStringUTF8(call());
    }

    /// <summary>Whether SDL runs without a screen: its stand-in drivers draw nowhere anyone sees.</summary>
    public static bool IsInvisibleDriver(string? driver) => driver is "offscreen" or "dummy" or "evdev";

    /// <summary>Adds a watch that sees every event as it is queued; false when SDL cannot be reached.</summary>
    public static bool AddEventWatch(IntPtr filter)
    {
        if (Function<AddEventWatchCall>("SDL_AddEventWatch") is not { } call) return false;
        call(filter, IntPtr.Zero);
        return true;
    }

    public static void DelEventWatch(IntPtr filter) =>
        Function<DelEventWatchCall>("SDL_DelEventWatch")?.Invoke(filter, IntPtr.Zero);

    /// <summary>An SDL function of the framework's SDL by name; none when the library or the function is not there.</summary>
    internal static T? Function<T>(string name) where T : Delegate =>
        Library.Value != IntPtr.Zero && NativeLibrary.TryGetExport(Library.Value, name, out var address)
            ? Marshal.GetDelegateForFunctionPointer<T>(address)
            : null;

    // The places the framework looks, in its order: the runtime's native folder beside the program, the program's
    // folder, then the system's search.
    private static IntPtr Load()
    {
        var file = OperatingSystem.IsWindows() ? "SDL2.dll"
            : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib"
            : "libSDL2-2.0.so.0";
        var osFolder = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
        var arch = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        var root = AppContext.BaseDirectory;
        string[] candidates =
        [
            Path.Combine(root, "runtimes", $"{osFolder}-{arch}", "native", file),
            Path.Combine(root, "runtimes", osFolder, "native", file),
            Path.Combine(root, file),
            file,
        ];
        foreach (var candidate in candidates)
            if ((!Path.IsPathRooted(candidate) || File.Exists(candidate)) && NativeLibrary.TryLoad(candidate, out var handle))
                return handle;
        return IntPtr.Zero;
    }
}
