/*
 * Measures how fast the Raylib renderer draws a busy scene, once plain and once with
 * multisampling. Run calls Measure for each mode, and each call opens its own window, builds the
 * scene anew, draws ten warm-up frames and then as many frames as fit in five seconds. Frame does
 * the work of one picture: it steps the world, turns the pieces, and draws the meshes and then the
 * quads. Textures and renderer resources belong to the window's graphics context, so they are
 * created after it opens and released before it closes.
 */
using System.Diagnostics;
using System.Numerics;
using Quillmarot.Engine.Backends.Raylib;
using Quillmarot.Engine.Platform;
using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using Raylib_cs;
using Transform = Quillmarot.Engine.Scene.Transform;
using RL = Raylib_cs.Raylib;

namespace Quillmarot.Bench;

/// <summary>
/// Frames per second of a portrait 1080 × 1920 window drawing 300 lit meshes of mixed pieces (a tenth
/// of them glass, the rest in eight shared materials, as a level's pieces are), all turning, under 200
/// textured interface quads, for about five seconds; then the same with 4x multisampling.
/// Needs a display (Xvfb will do).
/// </summary>
public sealed class RenderBench
{
    private const int Width = 1080;
    private const int Height = 1920;
    private const int Meshes = 300;
    private const int Quads = 200;
    private const double Seconds = 5.0;

    /// <summary>
    /// The names are handed out in turn, so with 300 meshes each of the twelve shapes appears 25
    /// times.
    /// </summary>
    private static readonly string[] Shapes =
        ["Box", "Sphere", "Cylinder", "BowlingPin", "Melon", "Balloon", "TNT", "PiggyBank", "Chest", "CannonBarrel", "Capsule", "CannonBase"];

    public void Run(TextWriter output)
    {
        // An unset or empty DISPLAY variable ends the run here, before a window is requested.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("render: skipped (no display)");
            return;
        }
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var (fps, drawn, bytes) = Measure(multisample: false);
        output.WriteLine($"render fps: {fps:F1}");
        output.WriteLine($"render meshes drawn per frame: {drawn}, interface quads: {Quads}");
        output.WriteLine($"render allocated bytes/frame: {bytes:F1}");
        // The same with 4x multisampling, which a software renderer pays for in every pixel.
        var (msaaFps, _, _) = Measure(multisample: true);
        output.WriteLine($"render fps with 4x multisampling: {msaaFps:F1}");
    }

    private static (double Fps, int Drawn, double BytesPerFrame) Measure(bool multisample)
    {
        // Multisampling is chosen when the window is created, so the flag has to be set before
        // InitWindow.
        RL.SetConfigFlags(multisample ? ConfigFlags.Msaa4xHint : 0);
        RL.InitWindow(Width, Height, "Quillmarot render benchmark");
        // Zero removes the frame cap; with a cap the figure would show the limit and not the
        // drawing speed.
        RL.SetTargetFPS(0);
        var world = new World(new WorldOptions { Seed = 1, Log = new Log { Quiet = true } });
        // The world gets the window's size before the canvas fit is taken, since the viewport
        // passed to each frame comes from that fit.
        world.Screen.width = Width;
        world.Screen.height = Height;
        var spinning = BuildScene(world);
        var renderer = new WorldRenderer(world.Log);
        var quad = MakeQuadTexture();
        var fit = CanvasScreen.Of(world);
        // Warm up: uploads and shader compilation happen in the first frames.
        for (var i = 0; i < 10; i++)
        {
            Frame(world, renderer, spinning, quad, fit.Viewport);
        }
        var frames = 0;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < Seconds)
        {
            Frame(world, renderer, spinning, quad, fit.Viewport);
            frames++;
        }
        // The rate divides by the time really elapsed, because the last frame usually ends a
        // little after the five seconds.
        var fps = frames / clock.Elapsed.TotalSeconds;
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)Math.Max(frames, 1);
        var drawn = renderer.DrawCount;
        // Renderer and texture are released while the graphics context still exists; CloseWindow
        // destroys it.
        renderer.Unload();
        RL.UnloadTexture(quad);
        RL.CloseWindow();
        return (fps, drawn, bytes);
    }

    private static List<Transform> BuildScene(World world)
    {
        var camera = world.CreateObject("Main Camera");
        camera.tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>().fieldOfView = 45f;
        // Far enough back that all 300 pieces are in the picture.
        camera.transform.position = new Vector3(0f, 3f, -44f);
        camera.transform.LookAt(new Vector3(0f, 1.5f, 0f));
        var light = world.CreateObject("Light");
        light.AddComponent<Light>();
        light.transform.eulerAngles = new Vector3(50f, 35f, 0f);
        // The fixed seed gives both measurements the same palette colours, so they draw the same
        // scene.
        var random = new SeededRandom(7);
        var glass = new Quillmarot.Engine.Rendering.Material("Glass") { color = new Quillmarot.Engine.Scene.Color(0.6f, 0.85f, 1f, 0.4f), transparent = true, rim = 0.6f };
        // A level's pieces share a few packaged materials: the four shades of its colour scheme and the special pieces'.
        var palette = new Quillmarot.Engine.Rendering.Material[8];
        for (var i = 0; i < palette.Length; i++)
        {
            palette[i] = new Quillmarot.Engine.Rendering.Material { color = new Quillmarot.Engine.Scene.Color(random.Range(0.3f, 1f), random.Range(0.3f, 1f), random.Range(0.3f, 1f)) };
        }
        var spinning = new List<Transform>(Meshes);
        for (var i = 0; i < Meshes; i++)
        {
            var shape = Shapes[i % Shapes.Length];
            var o = world.CreateObject(shape + i);
            o.AddComponent<MeshFilter>().shape = shape;
            var renderer = o.AddComponent<MeshRenderer>();
            // Each tenth piece is glass, 30 in all. The others change palette entry after each
            // full round of twelve shapes: piece 13 takes entry 1, and piece 97 is back at entry
            // 0.
            renderer.sharedMaterial = i % 10 == 0 ? glass : palette[i / Shapes.Length % palette.Length];
            // The pieces form two layers of 15 columns by 10 rows. Piece 160 is in column 10, row
            // 0 of the second layer, which puts it at (4.2, -4, 3).
            o.transform.position = new Vector3((i % 15 - 7) * 1.4f, (i / 15 % 10) * 1.3f - 4f, (i / 150) * 3f);
            o.transform.localScale = new Vector3(0.9f);
            spinning.Add(o.transform);
        }
        return spinning;
    }

    private static void Frame(World world, WorldRenderer renderer, List<Transform> spinning, Texture2D quad, Rect viewport)
    {
        world.Step(1f / 60f);
        // The same small turn is applied to each piece in each frame, so the renderer is given
        // changed transforms throughout the run.
        var turn = EulerAngles.ToQuaternion(0f, 1f, 0f);
        foreach (var t in spinning)
        {
            t.localRotation *= turn;
        }
        RL.BeginDrawing();
        RL.ClearBackground(new Raylib_cs.Color(150, 214, 244, 255));
        // The meshes are drawn before the quads, so the interface lies on top of them.
        renderer.Draw(world, viewport);
        var source = new Rectangle(0, 0, quad.Width, quad.Height);
        for (var i = 0; i < Quads; i++)
        {
            var x = i % 20 * 54f;
            // Rows 0 to 4 go down from the top edge, at y 0 to 240; rows 5 to 9 go up from the
            // bottom, at y 1860 to 1620. Twenty quads at a spacing of 54 fill the 1080 width.
            var y = i / 20 < 5 ? i / 20 * 60f : Height - (i / 20 - 4) * 60f;
            RL.DrawTexturePro(quad, source, new Rectangle(x, y, 50f, 50f), Vector2.Zero, 0f, Raylib_cs.Color.White);
        }
        RL.EndDrawing();
    }

    private static Texture2D MakeQuadTexture()
    {
        var image = RL.GenImageGradientRadial(64, 64, 0.6f, new Raylib_cs.Color(255, 210, 60, 255), new Raylib_cs.Color(230, 60, 60, 255));
        var texture = RL.LoadTextureFromImage(image);
        // The image in main memory is no longer needed once it has been uploaded. The texture is
        // left for the caller to unload.
        RL.UnloadImage(image);
        return texture;
    }
}
