using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace ShopYard.Desktop.Audio;

/// <summary>On a Linux machine without a sound card, ALSA prints dozens of lines to the terminal while the
/// audio device is being looked for. This hushes ALSA's error printer for that moment only (the game says in
/// one line of its own that it runs silent) and puts the default printer back afterwards.</summary>
public static unsafe class AlsaErrorSilencer
{
    private static delegate* unmanaged[Cdecl]<IntPtr, int> _setHandler;

    // ALSA's handler is variadic; the fixed arguments come first and the rest can be left unread.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(IntPtr pFile, int pLine, IntPtr pFunction, int pError, IntPtr pFormat) { }

    /// <summary>Runs the action with ALSA's error printing switched off where that is possible.</summary>
    public static void Run(Action pAction)
    {
        bool hushed = Hush();
        try
        {
            pAction();
        }
        finally
        {
            if (hushed) _setHandler(IntPtr.Zero);
        }
    }

    private static bool Hush()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            if (_setHandler == null)
            {
                if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return false;
                if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export)) return false;
                _setHandler = (delegate* unmanaged[Cdecl]<IntPtr, int>)export;
            }
            delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> ignore = &Ignore;
            _setHandler((IntPtr)ignore);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
    }
}
