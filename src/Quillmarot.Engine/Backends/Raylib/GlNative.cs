using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quillmarot.Engine.Backends.Raylib;

/// <summary>The few OpenGL calls the native library's own layer does not offer (from the system's OpenGL library).</summary>
internal static partial class GlNative
{
    public const int ReadFramebuffer = 0x8CA8;
    public const int DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;
    private const int Nearest = 0x2600;

    /// <summary>
    /// Copies the pixels of <paramref name="box"/> of framebuffer <paramref name="from"/> to the same
    /// place in <paramref name="to"/>, as <see cref="Copy(uint, uint, int, int)"/> does; false when the
    /// system's OpenGL library does not offer the copy (nothing was copied).
    /// </summary>
    public static bool Copy(uint from, uint to, PixelBox box)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        try
        {
            BlitFramebuffer(box.X, box.Y, box.X + box.Width, box.Y + box.Height, box.X, box.Y, box.X + box.Width, box.Y + box.Height, ColorBufferBit, Nearest);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        finally
        {
            Rlgl.DisableFramebuffer();
        }
    }

    /// <summary>
    /// Copies the lower-left <paramref name="width"/> × <paramref name="height"/> pixels of framebuffer
    /// <paramref name="from"/> to <paramref name="to"/> (0 is the window), turning samples into pixels on
    /// the way; the window's framebuffer is current afterwards, and nothing clipped (a copy obeys the clip).
    /// </summary>
    public static bool Copy(uint from, uint to, int width, int height) => Copy(from, to, new PixelBox(0, 0, width, height));

    [LibraryImport("libGL.so.1", EntryPoint = "glGenRenderbuffers")]
    public static unsafe partial void GenRenderbuffers(int count, uint* ids);

    [LibraryImport("libGL.so.1", EntryPoint = "glDeleteRenderbuffers")]
    public static unsafe partial void DeleteRenderbuffers(int count, uint* ids);

    [LibraryImport("libGL.so.1", EntryPoint = "glBindRenderbuffer")]
    public static partial void BindRenderbuffer(int target, uint id);

    [LibraryImport("libGL.so.1", EntryPoint = "glRenderbufferStorageMultisample")]
    public static partial void RenderbufferStorageMultisample(int target, int samples, int format, int width, int height);

    [LibraryImport("libGL.so.1", EntryPoint = "glFramebufferRenderbuffer")]
    public static partial void FramebufferRenderbuffer(int target, int attachment, int renderbufferTarget, uint id);

    [LibraryImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")]
    public static partial void BlitFramebuffer(int x0, int y0, int x1, int y1, int toX0, int toY0, int toX1, int toY1, int mask, int filter);

    [LibraryImport("libGL.so.1", EntryPoint = "glCheckFramebufferStatus")]
    public static partial int CheckFramebufferStatus(int target);
}
