namespace Quillmarot.Engine.Backends.Raylib;

/// <summary>The stretches of a window frame, in the order they are drawn.</summary>
public enum DrawPass
{
    /// <summary>Input, the bot's presses and the world's step, before anything is drawn.</summary>
    Step,

    /// <summary>
    /// The canvas area's sky, the background canvases and the ground drawn apart (or the copy of the
    /// window put back in their place).
    /// </summary>
    Background,

    /// <summary>The rest of the 3D world's meshes, opaque then transparent.</summary>
    Meshes,

    /// <summary>Trails and world particles.</summary>
    Effects,

    /// <summary>The canvases in front of the 3D world (written down first, then painted).</summary>
    Interface,

    /// <summary>Turning the multisampled picture into one colour per pixel.</summary>
    Resolve,

    /// <summary>Handing the finished picture to the window system.</summary>
    Present,
}
