namespace Quillmarot.Engine.Backends.Raylib;

/// <summary>A box of framebuffer pixels, x and y from the lower-left corner; empty when its width is 0.</summary>
internal readonly record struct PixelBox(int X, int Y, int Width, int Height)
{
    /// <summary>This box grown to hold the pixels x0..x1, y0..y1, kept within a framebuffer of the given size.</summary>
    public PixelBox Union(int x0, int y0, int x1, int y1, int framebufferWidth, int framebufferHeight)
    {
        if (Width > 0)
        {
            x0 = Math.Min(x0, X);
            y0 = Math.Min(y0, Y);
            x1 = Math.Max(x1, X + Width);
            y1 = Math.Max(y1, Y + Height);
        }
        x0 = Math.Clamp(x0, 0, framebufferWidth);
        y0 = Math.Clamp(y0, 0, framebufferHeight);
        x1 = Math.Clamp(x1, 0, framebufferWidth);
        y1 = Math.Clamp(y1, 0, framebufferHeight);
        return x1 > x0 && y1 > y0 ? new PixelBox(x0, y0, x1 - x0, y1 - y0) : this;
    }
}
