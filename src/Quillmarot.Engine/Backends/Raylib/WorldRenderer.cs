using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quillmarot.Engine.Platform;
using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quillmarot.Engine.Backends.Raylib;

/// <summary>
/// The 3D pass of the window backend: draws the world as its main camera sees it into a viewport of
/// the window, between the background canvas and the other canvases. Opaque surfaces first — matte
/// untextured ones with the plain vertex-lit program and without blending, then untextured edged ones
/// (glass) with the edged program, then the rest with the detailed one, each run nearest first so
/// hidden fragments fail the depth test early — then transparent ones farthest first, then trails
/// and particles. Meshes and textures are uploaded once
/// and kept; nothing is allocated per frame. Call between BeginDrawing and EndDrawing, after the
/// window exists; <see cref="Unload"/> before the window closes.
/// </summary>
public sealed class WorldRenderer
{
    /// <summary>Meshes whose bounds look smaller than this radius on screen are drawn with their coarser copy.</summary>
    public const float LowDetailBelowPixels = 72f;

    private readonly Log? _log;
    private readonly RaylibMeshes _meshes = new();
    private readonly EffectDrawer _effects = new();
    private readonly List<MeshDraw> _opaque = new(512);
    private readonly List<MeshDraw> _transparent = new(64);
    private readonly Comparison<MeshDraw> _byProgramMeshAndMaterial = ByProgramMeshAndMaterial;
    private readonly Comparison<MeshDraw> _farthestFirst = static (a, b) => b.Depth.CompareTo(a.Depth);
    private readonly InstanceBuffer _instances = new();
    private readonly ViewVolume _view = new();
    private readonly MultisampleTarget _target = new();
    private readonly LitShader?[] _programs = new LitShader?[LitShaderSources.ProgramCount];
    private readonly int[] _preparedIn = new int[LitShaderSources.ProgramCount];
    private int _frame;
    private Light? _light;
    private Vector3 _eye;
    private LitShader? _shader;
    private bool _loaded;
    private bool _failed;
    private Matrix4x4 _viewProjection;
    private int _backdrops;
    private PixelBox _box;
    private Rendering.Material? _lastMaterial;
    private uint _lastTexture;
    private RenderingSystem? _system;
    private Camera? _camera;
    private bool _ready;
    private int _x, _y, _w, _h, _pixelsWide, _pixelsHigh;
    private float _scaleX, _scaleY;
    private float _time;
    private Matrix4x4 _viewMatrix;
    private Matrix4x4 _projection;
    private List<DrawKey> _keys = new(576);
    private List<DrawKey> _lastKeys = new(576);
    private List<DrawKey> _groundKeys = new(4);
    private List<DrawKey> _lastGroundKeys = new(4);
    private FrameKey _lastFrame;
    private PixelBox _lastBox;
    private bool _lastApart;
    private bool _preparedBefore;

    public WorldRenderer(Log? log = null)
    {
        _log = log;
    }

    /// <summary>Told when the meshes and the effects have been issued (for measuring); null in normal play.</summary>
    public IDrawPassListener? Passes { get; set; }

    /// <summary>Meshes drawn in the last frame (each material of a renderer counts once), however they were batched.</summary>
    public int DrawCount { get; private set; }

    /// <summary>
    /// Draws the world into <paramref name="viewportPixels"/> (window pixels; x, y is the top-left corner),
    /// the rest of the window untouched. Leaves depth testing off, back-face culling off, the alpha
    /// blend mode, and the caller's matrices and full-window viewport, as canvas painting wants them.
    /// </summary>
    public void Draw(World world, Rect viewportPixels)
    {
        Prepare(world, viewportPixels);
        DrawGround();
        DrawPrepared();
    }

    /// <summary>
    /// Gathers what the world looks like this frame into <paramref name="viewportPixels"/> (window
    /// pixels), for <see cref="DrawPrepared"/>. True when it would draw exactly what it drew the frame
    /// before: the same camera, light and viewport, the same meshes with the same materials in the
    /// same places, and no particles or trails.
    /// </summary>
    public bool Prepare(World world, Rect viewportPixels)
    {
        DrawCount = 0;
        _ready = false;
        _system = world.GetSystem<RenderingSystem>();
        var camera = _system?.MainCamera;
        if (_system is null || camera is null || viewportPixels.width < 1f || viewportPixels.height < 1f || !EnsureLoaded())
        {
            _keys.Clear();
            _groundKeys.Clear();
            _box = default;
            _backdrops = 0;
            return Unchanged(default, effects: false);
        }
        _camera = camera;
        _time = world.Time.time;
        var system = _system;
        _x = (int)MathF.Round(viewportPixels.x);
        _y = (int)MathF.Round(viewportPixels.y);
        _w = (int)MathF.Round(viewportPixels.width);
        _h = (int)MathF.Round(viewportPixels.height);
        _scaleX = RL.GetRenderWidth() / (float)Math.Max(1, RL.GetScreenWidth());
        _scaleY = RL.GetRenderHeight() / (float)Math.Max(1, RL.GetScreenHeight());
        _pixelsWide = (int)(_w * _scaleX);
        _pixelsHigh = (int)(_h * _scaleY);

        _viewMatrix = GlMatrices.View(camera);
        _projection = GlMatrices.Projection(camera, _w / (float)_h);
        _viewProjection = _viewMatrix * _projection;
        _view.Set(camera, _viewMatrix, _h * _scaleY);
        Collect(system, _viewMatrix, _pixelsWide, _pixelsHigh);
        var effects = EffectDrawer.Bounds(system.ParticleList, system.TrailList, out var effectsMin, out var effectsMax);
        if (effects)
        {
            Include(effectsMin, effectsMax, _pixelsWide, _pixelsHigh);
        }
        _ready = true;
        // Programs are given this frame's camera and light when first used in it.
        _frame++;
        var light = system.MainLight;
        _light = light;
        _eye = camera.drawnPosition;
        var frame = new FrameKey(new PixelBox(_x, _y, _w, _h), new PixelBox(0, 0, _pixelsWide, _pixelsHigh), _viewMatrix, _projection,
            camera.drawnPosition, camera.clearFlags, camera.backgroundColor.ToVector4(), light is not null,
            light?.transform.forward ?? default, light is null ? default : light.color.ToVector4() * light.intensity,
            light?.ambientColor.ToVector4() ?? default);
        return Unchanged(frame, effects);
    }

    /// <summary>
    /// After <see cref="Prepare"/>: the backdrop meshes (the ground) are drawn straight into the window,
    /// apart from and under the multisampled picture of the rest, by <see cref="DrawGround"/>.
    /// </summary>
    public bool GroundApart { get; private set; }

    /// <summary>
    /// After <see cref="Prepare"/>: the ground drawn apart is what it was the frame before (the same
    /// camera, light, viewport and backdrop meshes), or it is not drawn apart in either.
    /// </summary>
    public bool GroundSame { get; private set; }

    /// <summary>
    /// Draws the ground straight into the window when it is drawn apart (<see cref="GroundApart"/>);
    /// <see cref="DrawPrepared"/> then draws only the rest over it. Leaves the state as
    /// <see cref="Draw"/> does.
    /// </summary>
    public void DrawGround()
    {
        if (!GroundApart)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(GlMatrices.ToRaylib(_projection));
        Rlgl.SetMatrixModelView(GlMatrices.ToRaylib(_viewMatrix));
        RL.BeginScissorMode(_x, _y, _w, _h);
        WindowViewport();
        Clear(_camera!, offscreen: false);
        BeginMeshes();
        DrawOpaque(backdrops: true);
        EndMeshes();
        RL.EndScissorMode();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        RL.EndBlendMode();
        Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedView);
    }

    /// <summary>The viewport on the world's part of the window.</summary>
    private void WindowViewport() =>
        Rlgl.Viewport((int)(_x * _scaleX), (int)(RL.GetRenderHeight() - (_y + _h) * _scaleY), _pixelsWide, _pixelsHigh);

    /// <summary>
    /// Draws what <see cref="Prepare"/> gathered but the ground drawn apart, which must be in the window
    /// already (<see cref="DrawGround"/>); nothing when there was nothing to draw.
    /// </summary>
    public void DrawPrepared()
    {
        if (!_ready)
        {
            return;
        }
        _ready = false;
        var system = _system!;
        var camera = _camera!;
        var (x, y, w, h) = (_x, _y, _w, _h);
        var (pixelsWide, pixelsHigh) = (_pixelsWide, _pixelsHigh);
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        var eye = _eye;
        var rotation = camera.transform.rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);

        Rlgl.SetMatrixProjection(GlMatrices.ToRaylib(_projection));
        Rlgl.SetMatrixModelView(GlMatrices.ToRaylib(_viewMatrix));
        var offscreen = _target.Available;
        // The ground is in the window already: drawn there by DrawGround, or put back with what was under the world.
        var backdropsDrawn = GroundApart;
        if (offscreen && _box.Width > 0 && _target.Begin(pixelsWide, pixelsHigh))
        {
            // Only the part of the picture the world's meshes and effects can cover is cleared, drawn and resolved.
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(_box.X, _box.Y, _box.Width, _box.Height);
            Clear(camera, offscreen: true);
            DrawOverGround(backdropsDrawn);
        }
        else
        {
            // Straight into the window: there is no multisampled picture, or nothing to draw into it.
            offscreen = false;
            RL.BeginScissorMode(x, y, w, h);
            WindowViewport();
            Clear(camera, offscreen: false);
            // The ground put back from a copy left no depth in the window.
            DrawOverGround(backdropsDrawn);
        }
        Passes?.PassEnded(DrawPass.Meshes);

        _effects.KeepCoverage = offscreen;
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        _effects.DrawTrails(system.TrailList, eye, _time);
        _effects.DrawParticles(system.ParticleList, right, up);
        Rlgl.DrawRenderBatchActive();
        Passes?.PassEnded(DrawPass.Effects);

        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        RL.EndBlendMode();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedView);
        if (offscreen)
        {
            _target.Resolve(_box);
            Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
            _target.Composite(_box, new Rectangle(x, y, w, h));
            Rlgl.DrawRenderBatchActive();
            Passes?.PassEnded(DrawPass.Resolve);
        }
        else
        {
            Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
            RL.EndScissorMode();
        }
    }

    /// <summary>
    /// Whether this frame's <paramref name="frame"/>, box and draws are the last frame's, which they then
    /// become; <see cref="GroundSame"/> likewise for the ground drawn apart.
    /// </summary>
    private bool Unchanged(in FrameKey frame, bool effects)
    {
        var apart = GroundApart = _ready && _target.Available && _backdrops > 0;
        var viewSame = _preparedBefore && frame.Equals(_lastFrame);
        GroundSame = _preparedBefore && apart == _lastApart && (!apart || (viewSame && Same(_groundKeys, _lastGroundKeys)));
        var same = !effects && viewSame && apart == _lastApart && _box == _lastBox && Same(_keys, _lastKeys);
        _lastFrame = frame;
        _lastBox = _box;
        _lastApart = apart;
        (_keys, _lastKeys) = (_lastKeys, _keys);
        (_groundKeys, _lastGroundKeys) = (_lastGroundKeys, _groundKeys);
        _preparedBefore = true;
        return same;
    }

    private static bool Same(List<DrawKey> a, List<DrawKey> b) =>
        a.Count == b.Count && CollectionsMarshal.AsSpan(a).SequenceEqual(CollectionsMarshal.AsSpan(b));

    /// <summary>
    /// The meshes but the ground when it is in the picture already (<paramref name="groundDrawn"/>), after
    /// its depth alone, so what sinks into the ground stays hidden under it; else all of them.
    /// </summary>
    private void DrawOverGround(bool groundDrawn)
    {
        BeginMeshes();
        if (groundDrawn)
        {
            Rlgl.ColorMask(false, false, false, false);
            DrawOpaque(backdrops: true);
            Rlgl.ColorMask(true, true, true, true);
        }
        DrawOpaque(backdrops: groundDrawn ? false : null);
        DrawTransparent();
        EndMeshes();
    }

    /// <summary>Depth on, culling as the mirrored view needs it, the blending for where the meshes go.</summary>
    private void BeginMeshes()
    {
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // The mirrored view turns front faces clockwise on screen, which OpenGL calls back faces.
        Rlgl.SetCullFace(0);
        WorldBlend.Set(additive: false, keepCoverage: Rlgl.GetActiveFramebuffer() != 0);
        _lastTexture = uint.MaxValue;
        _shader = null;
    }

    private void EndMeshes()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableTexture();
        Rlgl.EnableColorBlend();
        Rlgl.DisableShader();
        Rlgl.SetCullFace(1);
        _shader = null;
    }

    /// <summary>Frees everything uploaded; the renderer loads again on its next draw.</summary>
    public void Unload()
    {
        _meshes.UnloadAll();
        _effects.Unload();
        _instances.Unload();
        _target.Unload();
        for (var i = 0; i < _programs.Length; i++)
        {
            _programs[i]?.Unload();
            _programs[i] = null;
        }
        _shader = null;
        _loaded = false;
    }

    private bool EnsureLoaded()
    {
        if (_loaded)
        {
            return true;
        }
        if (_failed)
        {
            return false;
        }
        // The plain program and the fullest detailed one stand for the rest: if they compile, so do the others.
        var plain = Program(LitShaderSources.PlainProgram);
        var fullest = Program(LitShaderSources.DetailedProgram(bevel: true, gloss: true, rim: true));
        if (plain is null || fullest is null)
        {
            Unload();
            _failed = true;
            _log?.Error("The lit shader did not compile; the 3D world is not drawn.");
            return false;
        }
        _effects.Load();
        _loaded = true;
        return true;
    }

    /// <param name="offscreen">Drawing into the multisampled target, which starts transparent where the camera keeps what is behind.</param>
    private static void Clear(Camera camera, bool offscreen)
    {
        if (camera.clearFlags == CameraClearFlags.SolidColor)
        {
            var c = camera.backgroundColor;
            // The cleared colour hides what is behind, whatever its alpha.
            Rlgl.ClearColor(ToByte(c.r), ToByte(c.g), ToByte(c.b), offscreen ? (byte)255 : ToByte(c.a));
            Rlgl.ClearScreenBuffers();
            return;
        }
        if (offscreen)
        {
            Rlgl.ClearColor(0, 0, 0, 0);
            Rlgl.ClearScreenBuffers();
            return;
        }
        // Keep the background canvas: clear depth only.
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>The program numbered <paramref name="program"/>, compiled when first asked for; null if the driver refused it.</summary>
    private LitShader? Program(int program)
    {
        if (_programs[program] is { } made)
        {
            return made.IsValid ? made : null;
        }
        var (vertex, fragment) = LitShaderSources.Sources(program);
        var shader = new LitShader(vertex, fragment);
        _programs[program] = shader;
        if (!shader.IsValid)
        {
            _log?.Error($"A lit program ({program}) did not compile; what it draws is left out.");
            return null;
        }
        return shader;
    }

    /// <summary>Gives the current <paramref name="shader"/> this frame's camera and light.</summary>
    private void Prepare(LitShader shader, Light? light, Vector3 viewPosition)
    {
        shader.SetViewProjection(_viewProjection);
        Vector3 direction, color, ambient;
        if (light is null)
        {
            // Soft light from the upper left, a little from the front.
            direction = Vector3.Normalize(new Vector3(0.45f, -0.75f, 0.5f));
            color = new Vector3(0.72f, 0.7f, 0.66f);
            ambient = new Vector3(0.42f, 0.45f, 0.52f);
        }
        else
        {
            direction = light.transform.forward;
            color = new Vector3(light.color.r, light.color.g, light.color.b) * light.intensity;
            ambient = new Vector3(light.ambientColor.r, light.ambientColor.g, light.ambientColor.b);
        }
        shader.SetLight(direction, color, ambient, viewPosition);
    }

    /// <summary>
    /// This frame's draws, sorted, with their instances uploaded; the backdrop meshes among them marked
    /// and the box of the picture the others cover found. A backdrop mesh is an opaque one whose bounds
    /// stretch far around the camera and fill more than the view (the ground): it lies behind everything
    /// else, and its only edges are far off, so it is drawn straight into the window and the
    /// multisampled picture covers only the rest.
    /// </summary>
    private void Collect(RenderingSystem system, Matrix4x4 view, int pixelsWide, int pixelsHigh)
    {
        _opaque.Clear();
        _transparent.Clear();
        _backdrops = 0;
        _box = default;
        var backdropPixels = MathF.Sqrt(pixelsWide * (float)pixelsWide + pixelsHigh * (float)pixelsHigh);
        var splitBackdrops = system.MainCamera?.clearFlags != CameraClearFlags.SolidColor;
        if (!splitBackdrops)
        {
            // The cleared colour covers the whole picture.
            _box = new PixelBox(0, 0, pixelsWide, pixelsHigh);
        }
        foreach (var renderer in system.RendererList)
        {
            if (renderer.DrawnMesh is not { } mesh)
            {
                continue;
            }
            var model = renderer.transform.localToWorldMatrix;
            var pixels = _view.ProjectedRadius(mesh.bounds, model);
            if (pixels < 0f)
            {
                continue;
            }
            if (pixels < LowDetailBelowPixels && mesh.lowDetail is not null)
            {
                mesh = mesh.lowDetail;
            }
            if (_meshes.Get(mesh) is not { } gpu)
            {
                continue;
            }
            var centre = Vector3.Transform(mesh.bounds.center, model);
            // The view looks down −Z: the larger −z, the farther.
            var depth = -Vector3.Transform(centre, view).Z;
            var materials = renderer.sharedMaterials;
            var backdrop = splitBackdrops && pixels > backdropPixels && Opaque(materials) && _view.Surrounds(mesh.bounds, model);
            if (backdrop)
            {
                _backdrops++;
            }
            else
            {
                Include(centre, pixels, pixelsWide, pixelsHigh);
            }
            if (materials.Length == 0)
            {
                _opaque.Add(new MeshDraw(gpu, null, model, depth, LitShaderSources.PlainProgram, backdrop));
                continue;
            }
            foreach (var material in materials)
            {
                if (material is { transparent: true })
                {
                    _transparent.Add(new MeshDraw(gpu, material, model, depth, ProgramFor(material), false));
                }
                else
                {
                    _opaque.Add(new MeshDraw(gpu, material, model, depth, ProgramFor(material), backdrop));
                }
            }
        }
        // Same program, mesh and material side by side, so each run is one instanced draw; glass farthest first.
        _opaque.Sort(_byProgramMeshAndMaterial);
        _transparent.Sort(_farthestFirst);
        _instances.Clear();
        _keys.Clear();
        _groundKeys.Clear();
        foreach (var draw in _opaque)
        {
            _instances.Add(draw.Model);
            var key = DrawKey.Of(draw);
            _keys.Add(key);
            if (draw.Backdrop)
            {
                _groundKeys.Add(key);
            }
        }
        foreach (var draw in _transparent)
        {
            _instances.Add(draw.Model);
            _keys.Add(DrawKey.Of(draw));
        }
        _instances.Upload();
    }

    private static bool Opaque(Rendering.Material?[] materials)
    {
        foreach (var material in materials)
        {
            if (material is not null && (material.transparent || material.color.a < 1f))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Grows the box by a sphere at <paramref name="centre"/> that looks <paramref name="radiusPixels"/> large.</summary>
    private void Include(Vector3 centre, float radiusPixels, int pixelsWide, int pixelsHigh)
    {
        var clip = Vector4.Transform(new Vector4(centre, 1f), _viewProjection);
        if (radiusPixels == float.MaxValue || clip.W <= 1e-4f)
        {
            _box = new PixelBox(0, 0, pixelsWide, pixelsHigh);
            return;
        }
        var px = (clip.X / clip.W * 0.5f + 0.5f) * pixelsWide;
        var py = (clip.Y / clip.W * 0.5f + 0.5f) * pixelsHigh;
        // A pixel or two more for the smoothed edges.
        var r = radiusPixels + 2f;
        _box = _box.Union((int)MathF.Floor(px - r), (int)MathF.Floor(py - r), (int)MathF.Ceiling(px + r), (int)MathF.Ceiling(py + r), pixelsWide, pixelsHigh);
    }

    /// <summary>Grows the box by the world-space box <paramref name="min"/>..<paramref name="max"/>.</summary>
    private void Include(Vector3 min, Vector3 max, int pixelsWide, int pixelsHigh)
    {
        var bounds = new Bounds((min + max) * 0.5f, max - min);
        var pixels = _view.ProjectedRadius(bounds, Matrix4x4.Identity);
        if (pixels >= 0f)
        {
            Include(bounds.center, pixels, pixelsWide, pixelsHigh);
        }
    }

    /// <summary>The opaque draws in runs: only the backdrop meshes, only the others, or all (null).</summary>
    private void DrawOpaque(bool? backdrops)
    {
        var first = 0;
        while (first < _opaque.Count)
        {
            var run = 1;
            while (first + run < _opaque.Count && _opaque[first + run].Gpu.VaoId == _opaque[first].Gpu.VaoId
                && ReferenceEquals(_opaque[first + run].Material, _opaque[first].Material)
                && _opaque[first + run].Backdrop == _opaque[first].Backdrop)
            {
                run++;
            }
            if ((backdrops is null || backdrops == _opaque[first].Backdrop) && Use(_opaque[first].Program))
            {
                DrawRun(_opaque[first].Gpu, _opaque[first].Material, first, run);
            }
            first += run;
        }
    }

    private void DrawTransparent()
    {
        if (_transparent.Count == 0)
        {
            return;
        }
        Rlgl.DisableDepthMask();
        for (var i = 0; i < _transparent.Count; i++)
        {
            if (Use(_transparent[i].Program))
            {
                DrawRun(_transparent[i].Gpu, _transparent[i].Material, _opaque.Count + i, 1);
            }
        }
        Rlgl.EnableDepthMask();
    }

    private unsafe void DrawRun(Raylib_cs.Mesh gpu, Rendering.Material? material, int firstInstance, int count)
    {
        SetMaterial(material);
        if (!Rlgl.EnableVertexArray(gpu.VaoId))
        {
            return;
        }
        _instances.Bind(firstInstance);
        Rlgl.DrawVertexArrayElementsInstanced(0, gpu.TriangleCount * 3, null, count);
        DrawCount += count;
    }

    /// <summary>
    /// Switches to the program numbered <paramref name="program"/> if it is not current; blending for
    /// all but the plain one. False when that program cannot draw.
    /// </summary>
    private bool Use(int program)
    {
        if (Program(program) is not { } shader)
        {
            return false;
        }
        if (ReferenceEquals(shader, _shader))
        {
            return true;
        }
        _shader = shader;
        _lastMaterial = null;
        shader.Begin();
        if (_preparedIn[program] != _frame)
        {
            _preparedIn[program] = _frame;
            Prepare(shader, _light, _eye);
        }
        if (program == LitShaderSources.PlainProgram)
        {
            Rlgl.DisableColorBlend();
        }
        else
        {
            Rlgl.EnableColorBlend();
        }
        return true;
    }

    /// <summary>
    /// The cheapest program that draws <paramref name="material"/> as it should look: the plain one for
    /// opaque, matte surfaces without texture, edge or bevel that fully cover what is behind them; the
    /// textured one for other matte surfaces without edge or bevel (lit by vertex, as the plain one:
    /// the same on flat faces); the edged one for other untextured, unbevelled surfaces with an edge
    /// (glass); the detailed one for the rest, built with only the bevel, highlight and edge the
    /// material has.
    /// </summary>
    private static int ProgramFor(Rendering.Material? material)
    {
        if (material is null)
        {
            return LitShaderSources.PlainProgram;
        }
        var textured = RaylibTextures.Get(material.mainTexture) is not null;
        var bevel = material.bevel > 0f;
        var gloss = material.gloss > 0f;
        var rim = material.rim > 0f;
        if (!textured && !bevel && rim)
        {
            return LitShaderSources.EdgedProgram;
        }
        if (!bevel && !gloss && !rim)
        {
            return textured || material.color.a < 1f || material.transparent ? LitShaderSources.TexturedProgram : LitShaderSources.PlainProgram;
        }
        return LitShaderSources.DetailedProgram(bevel, gloss, rim);
    }

    private void SetMaterial(Rendering.Material? material)
    {
        if (ReferenceEquals(material, _lastMaterial) && material is not null)
        {
            return;
        }
        _lastMaterial = material;
        var color = material?.color ?? Scene.Color.white;
        var scale = material?.mainTextureScale ?? Vector2.One;
        var offset = material?.mainTextureOffset ?? Vector2.Zero;
        var emission = material?.emission ?? Scene.Color.black;
        _shader!.SetColour(color.ToVector4());
        _shader.SetSurface(new Vector4(scale, offset.X, offset.Y), new Vector3(emission.r, emission.g, emission.b), material?.gloss ?? 0f, material?.rim ?? 0f, material?.bevel ?? 0f);
        var texture = RaylibTextures.Get(material?.mainTexture)?.Id ?? Rlgl.GetTextureIdDefault();
        if (texture != _lastTexture)
        {
            _lastTexture = texture;
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture);
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private readonly record struct MeshDraw(Raylib_cs.Mesh Gpu, Rendering.Material? Material, Matrix4x4 Model, float Depth, int Program, bool Backdrop);

    /// <summary>What a frame's picture of the world depends on beside its draws.</summary>
    private readonly record struct FrameKey(PixelBox Viewport, PixelBox Pixels, Matrix4x4 View, Matrix4x4 Projection, Vector3 Eye,
        CameraClearFlags Clear, Vector4 Background, bool Lit, Vector3 LightDirection, Vector4 LightColour, Vector4 Ambient);

    /// <summary>What one draw puts on screen: the mesh, the program, where, and the material's values as they stand now.</summary>
    private readonly record struct DrawKey(uint Mesh, int Program, bool Backdrop, Matrix4x4 Model, Vector4 Colour, Vector4 TextureArea,
        Vector4 EmissionAndGloss, Vector2 RimAndBevel, uint Texture)
    {
        public static DrawKey Of(in MeshDraw draw)
        {
            var m = draw.Material;
            if (m is null)
            {
                return new DrawKey(draw.Gpu.VaoId, draw.Program, draw.Backdrop, draw.Model, default, default, default, default, 0);
            }
            return new DrawKey(draw.Gpu.VaoId, draw.Program, draw.Backdrop, draw.Model, m.color.ToVector4(),
                new Vector4(m.mainTextureScale, m.mainTextureOffset.X, m.mainTextureOffset.Y),
                new Vector4(m.emission.r, m.emission.g, m.emission.b, m.gloss), new Vector2(m.rim, m.bevel),
                RaylibTextures.Get(m.mainTexture)?.Id ?? 0);
        }
    }

    /// <summary>
    /// Orders draws by program, the plain one first, and so those of one mesh with one material sit
    /// together, nearest first.
    /// </summary>
    private static int ByProgramMeshAndMaterial(MeshDraw a, MeshDraw b)
    {
        if (a.Program != b.Program)
        {
            return a.Program.CompareTo(b.Program);
        }
        var byMesh = a.Gpu.VaoId.CompareTo(b.Gpu.VaoId);
        if (byMesh != 0)
        {
            return byMesh;
        }
        var byMaterial = RuntimeHelpers.GetHashCode(a.Material).CompareTo(RuntimeHelpers.GetHashCode(b.Material));
        return byMaterial != 0 ? byMaterial : a.Depth.CompareTo(b.Depth);
    }
}
