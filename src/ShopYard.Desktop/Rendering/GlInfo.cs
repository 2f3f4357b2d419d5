using System.Runtime.InteropServices;

namespace ShopYard.Desktop.Rendering;

/// <summary>What the OpenGL driver says about itself, read straight from the system's GL library (raylib does not
/// hand it out). Needs the window's context to be current; any failure reads as "unknown".</summary>
public static unsafe class GlInfo
{
    private const uint GlRenderer = 0x1F01, GlMultisample = 0x809D;

    private static IntPtr _library;

    private static IntPtr Export(string pName)
    {
        if (_library == IntPtr.Zero)
        {
            foreach (var name in Candidates())
                if (NativeLibrary.TryLoad(name, out _library)) break;
        }
        return _library != IntPtr.Zero && NativeLibrary.TryGetExport(_library, pName, out var f) ? f : IntPtr.Zero;
    }

    private static IEnumerable<string> Candidates()
    {
        if (OperatingSystem.IsWindows()) yield return "opengl32.dll";
        else if (OperatingSystem.IsMacOS()) yield return "/System/Library/Frameworks/OpenGL.framework/OpenGL";
        else
        {
            yield return "libGL.so.1";
            yield return "libGL.so";
            yield return "libOpenGL.so.0";
        }
    }

    /// <summary>The renderer's name ("llvmpipe (LLVM 15.0.6, 256 bits)", a GPU's model), or "" when unknown.</summary>
    public static string Renderer()
    {
        try
        {
            var f = Export("glGetString");
            if (f == IntPtr.Zero) return "";
            var text = ((delegate* unmanaged<uint, byte*>)f)(GlRenderer);
            return text == null ? "" : Marshal.PtrToStringUTF8((IntPtr)text) ?? "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return "";
        }
    }

    /// <summary>Rasterisers that run on the CPU: every sample of multisampling costs main-machine time there.</summary>
    public static bool IsSoftware(string pRenderer)
    {
        if (string.IsNullOrEmpty(pRenderer)) return false;
        foreach (var word in new[] { "llvmpipe", "softpipe", "swrast", "software", "swiftshader", "lavapipe", "gdi generic" })
            if (pRenderer.Contains(word, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>A GL entry point by name, or zero: exported by the system's library, else asked of the context
    /// (Windows hands out anything past GL 1.1 only that way).</summary>
    public static IntPtr Proc(string pName)
    {
        var f = Export(pName);
        if (f != IntPtr.Zero) return f;
        try
        {
            var ask = Export(OperatingSystem.IsWindows() ? "wglGetProcAddress" : "glXGetProcAddressARB");
            if (ask == IntPtr.Zero) return IntPtr.Zero;
            var name = Marshal.StringToHGlobalAnsi(pName);
            try
            {
                f = ((delegate* unmanaged<IntPtr, IntPtr>)ask)(name);
            }
            finally
            {
                Marshal.FreeHGlobal(name);
            }
            // wglGetProcAddress answers some failures with small numbers rather than zero.
            return (long)f is >= -1 and <= 3 ? IntPtr.Zero : f;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return IntPtr.Zero;
        }
    }

    /// <summary>Turns multisampled rasterisation on or off for the window.</summary>
    public static bool SetMultisample(bool pOn)
    {
        var f = Export(pOn ? "glEnable" : "glDisable");
        if (f == IntPtr.Zero) return false;
        ((delegate* unmanaged<uint, void>)f)(GlMultisample);
        return true;
    }
}
