using System.Runtime.InteropServices;

namespace Zorvane.Desktop.Text;

/// <summary>
/// Makes a one-channel texture show as white with its channel as alpha, through OpenGL's
/// texture swizzle (core since 3.3, which the window already requires). raylib shows a
/// one-channel texture as gray and opaque, and offers no swizzle of its own, so the two calls
/// it takes are made through the system's OpenGL library directly, on the thread that holds
/// the window's context. The font atlas needs a byte a pixel this way instead of two.
/// </summary>
internal static unsafe class CoverageTexture
{
    private const int Texture2D = 0x0DE1;
    private const int SwizzleRed = 0x8E42;
    private const int SwizzleGreen = 0x8E43;
    private const int SwizzleBlue = 0x8E44;
    private const int SwizzleAlpha = 0x8E45;
    private const int One = 1;
    private const int Red = 0x1903;

    /// <summary>
    /// Sets the swizzle on texture <paramref name="id"/>; false when the system's OpenGL
    /// library or its entry points cannot be found, and the texture is left as it was.
    /// </summary>
    public static bool ShowRedAsAlpha(uint id)
    {
        if (!TryFindEntryPoints(out IntPtr bind, out IntPtr parameter))
        {
            return false;
        }
        var bindTexture = (delegate* unmanaged<int, uint, void>)bind;
        var textureParameter = (delegate* unmanaged<int, int, int, void>)parameter;
        bindTexture(Texture2D, id);
        textureParameter(Texture2D, SwizzleRed, One);
        textureParameter(Texture2D, SwizzleGreen, One);
        textureParameter(Texture2D, SwizzleBlue, One);
        textureParameter(Texture2D, SwizzleAlpha, Red);
        bindTexture(Texture2D, 0);
        return true;
    }

    private static bool TryFindEntryPoints(out IntPtr bind, out IntPtr parameter)
    {
        bind = parameter = IntPtr.Zero;
        // Loaded for the process's lifetime, as GLFW keeps its own: no handle is ever freed.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            string library = OperatingSystem.IsWindows() ? "opengl32.dll" : "/System/Library/Frameworks/OpenGL.framework/OpenGL";
            return NativeLibrary.TryLoad(library, out IntPtr handle)
                && NativeLibrary.TryGetExport(handle, "glBindTexture", out bind)
                && NativeLibrary.TryGetExport(handle, "glTexParameteri", out parameter);
        }
        // GLFW opens libGLX.so.0 where the system has it (GLVND) and asks it for OpenGL's entry
        // points, so the same is done here rather than opening a second library (libGL.so.1,
        // half a megabyte more); a system without it has the older libGL.so.1 GLFW opened instead.
        if (NativeLibrary.TryLoad("libGLX.so.0", out IntPtr glx) && NativeLibrary.TryGetExport(glx, "glXGetProcAddressARB", out IntPtr lookup))
        {
            var getProcAddress = (delegate* unmanaged<byte*, IntPtr>)lookup;
            fixed (byte* bindName = "glBindTexture\0"u8)
            fixed (byte* parameterName = "glTexParameteri\0"u8)
            {
                bind = getProcAddress(bindName);
                parameter = getProcAddress(parameterName);
            }
            return bind != IntPtr.Zero && parameter != IntPtr.Zero;
        }
        return NativeLibrary.TryLoad("libGL.so.1", out IntPtr gl)
            && NativeLibrary.TryGetExport(gl, "glBindTexture", out bind)
            && NativeLibrary.TryGetExport(gl, "glTexParameteri", out parameter);
    }
}
