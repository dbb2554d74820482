using System.Runtime.InteropServices;

namespace GoldSiege.Desktop.Window;

/// <summary>
/// <c>glFlush</c> from the system's OpenGL library, which raylib does not expose. It hands the
/// frame's commands to the driver without waiting for them, so a driver that draws on its own
/// threads (llvmpipe) starts filling pixels while the game goes on. Missing on an unknown platform:
/// then <see cref="Available"/> is false and <see cref="Run"/> does nothing.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> Flush = Find();

    public static bool Available => Flush != null;

    /// <summary>Calls <c>glFlush</c> for the current context (the window's, on the game's thread).</summary>
    public static void Run()
    {
        if (Flush != null)
        {
            Flush();
        }
    }

    private static delegate* unmanaged<void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            // The window's library is already loaded (GLFW opened it), so this finds the same one.
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var address))
            {
                return (delegate* unmanaged<void>)address;
            }
        }
        return null;
    }
}
