using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Quillmarot.Visual.Tests;

/// <summary>
/// Real input for the window, sent through the X server's test extension as a person's mouse and
/// keyboard would send it: the pointer moves over the window, and a button or a key goes down and up
/// in one request batch, so both reach the window before it reads its input again.
/// </summary>
public sealed class XTestInput : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xtst = "libXtst.so.6";

    /// <summary>The key symbol of F11.</summary>
    public const ulong F11 = 0xFFC8;

    private readonly IntPtr _display;

    private XTestInput(IntPtr display)
    {
        _display = display;
    }

    /// <summary>A connection to the display the window is on, or null when none can be had.</summary>
    public static XTestInput? Open()
    {
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            return display == IntPtr.Zero ? null : new XTestInput(display);
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Moves the pointer to a point of the window (window units).</summary>
    public void MoveTo(System.Numerics.Vector2 window)
    {
        var origin = RL.GetWindowPosition();
        XTestFakeMotionEvent(_display, -1, (int)(origin.X + window.X), (int)(origin.Y + window.Y), 0);
        XFlush(_display);
    }

    /// <summary>The left button down and up again at once: a click of no length.</summary>
    public void Click()
    {
        XTestFakeButtonEvent(_display, 1, true, 0);
        XTestFakeButtonEvent(_display, 1, false, 0);
        XFlush(_display);
    }

    /// <summary>The left button down (<paramref name="down"/>) or up.</summary>
    public void Button(bool down)
    {
        XTestFakeButtonEvent(_display, 1, down, 0);
        XFlush(_display);
    }

    /// <summary>A key down and up again at once.</summary>
    public void Key(ulong keysym)
    {
        var code = XKeysymToKeycode(_display, keysym);
        XTestFakeKeyEvent(_display, code, true, 0);
        XTestFakeKeyEvent(_display, code, false, 0);
        XFlush(_display);
    }

    public void Dispose() => XCloseDisplay(_display);

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    private static extern int XFlush(IntPtr display);

    [DllImport(X11)]
    private static extern uint XKeysymToKeycode(IntPtr display, ulong keysym);

    [DllImport(Xtst)]
    private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    [DllImport(Xtst)]
    private static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool isPress, ulong delay);

    [DllImport(Xtst)]
    private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool isPress, ulong delay);
}
