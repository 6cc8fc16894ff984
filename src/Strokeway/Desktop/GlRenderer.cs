using System.Runtime.InteropServices;

namespace Strokeway.Desktop;

/// <summary>
/// The name of the OpenGL renderer behind the open window, and whether it rasterises on the CPU (Mesa's llvmpipe
/// under a virtual display, for one): there every drawn pixel costs processor time, so drawing at twice the size
/// to smooth edges costs four times the frame.
/// </summary>
internal static class GlRenderer
{
    private const uint RendererName = 0x1F01; // GL_RENDERER

    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "SwiftShader", "Software Rasterizer", "Software Renderer", "GDI Generic", "Microsoft Basic Render"];

    /// <summary>The renderer's name as the driver gives it, or null where it cannot be asked. Call with the window's context current.</summary>
    public static unsafe string? Name()
    {
        var libraryName = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(libraryName, out var library))
            return null;
        try
        {
            if (!NativeLibrary.TryGetExport(library, "glGetString", out var getString))
                return null;
            var text = ((delegate* unmanaged<uint, byte*>)getString)(RendererName);
            return text is null ? null : Marshal.PtrToStringUTF8((IntPtr)text);
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }

    /// <summary>Whether a renderer name is one of the known software rasterisers.</summary>
    public static bool IsSoftware(string? name) =>
        name is not null && Array.Exists(SoftwareNames, s => name.Contains(s, StringComparison.OrdinalIgnoreCase));
}
