using System.Runtime.InteropServices;
using Desktop.Hosting;

namespace Desktop.Input;

/// <summary>
/// A watch on SDL's event queue: SDL calls it with every event as the event is queued, so presses and releases that
/// fall between two frames are heard though the framework only shows the state at the moment it polls. It keeps its
/// filter alive for as long as SDL may call it; dispose it to stop.
/// </summary>
internal abstract class SdlEventWatch : IDisposable
{
    // Kept here for as long as SDL may call it: a collected delegate would leave SDL calling freed code.
    private readonly SdlNative.EventFilter _filter;
    private readonly IntPtr _filterAddress;

    protected SdlEventWatch()
    {
        _filter = OnNativeEvent;
        _filterAddress = Marshal.GetFunctionPointerForDelegate(_filter);
    }

    /// <summary>Starts the watch; false when SDL cannot be reached (the polled state alone is used then).</summary>
    protected bool Add() => SdlNative.AddEventWatch(_filterAddress);

    /// <summary>One queued SDL event; it may come on whichever thread queued it.</summary>
    protected abstract void OnEvent(IntPtr sdlEvent);

    private int OnNativeEvent(IntPtr userData, IntPtr sdlEvent)
    {
        // Called from native code: nothing may escape from here.
        try
        {
            OnEvent(sdlEvent);
        }
        catch (Exception)
        {
            // A lost event leaves the polled state to stand.
        }
        return 1;
    }

    public void Dispose()
    {
        SdlNative.DelEventWatch(_filterAddress);
        GC.KeepAlive(_filter);
    }
}
