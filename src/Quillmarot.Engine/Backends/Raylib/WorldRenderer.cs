using System.Numerics;
using Quillmarot.Engine.Platform;
using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace Quillmarot.Engine.Backends.Raylib;

/// <summary>
/// The 3D pass of the window backend: draws the world as its main camera sees it into a viewport of
/// the window, between the background canvas and the other canvases. Opaque surfaces first, then
/// transparent ones farthest first, then trails and particles. Meshes and textures are uploaded once
/// and kept; nothing is allocated per frame. Call between BeginDrawing and EndDrawing, after the
/// window exists; <see cref="Unload"/> before the window closes.
/// </summary>
public sealed class WorldRenderer
{
    private readonly Log? _log;
    private readonly RaylibMeshes _meshes = new();
    private readonly EffectDrawer _effects = new();
    private readonly List<TransparentDraw> _transparent = new(256);
    private readonly TransparentOrder _order = new();
    private LitShader? _shader;
    private RlMaterial _material;
    private bool _loaded;
    private bool _failed;

    public WorldRenderer(Log? log = null)
    {
        _log = log;
    }

    /// <summary>Meshes drawn in the last frame (each material of a renderer counts once).</summary>
    public int DrawCount { get; private set; }

    /// <summary>
    /// Draws the world into <paramref name="viewportPixels"/> (window pixels; x, y is the top-left corner),
    /// the rest of the window untouched. Leaves depth testing off, back-face culling off, the alpha
    /// blend mode, and the caller's matrices and full-window viewport, as canvas painting wants them.
    /// </summary>
    public void Draw(World world, Rect viewportPixels)
    {
        DrawCount = 0;
        var system = world.GetSystem<RenderingSystem>();
        var camera = system?.MainCamera;
        if (system is null || camera is null || viewportPixels.width < 1f || viewportPixels.height < 1f || !EnsureLoaded())
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        var x = (int)MathF.Round(viewportPixels.x);
        var y = (int)MathF.Round(viewportPixels.y);
        var w = (int)MathF.Round(viewportPixels.width);
        var h = (int)MathF.Round(viewportPixels.height);
        var scaleX = RL.GetRenderWidth() / (float)Math.Max(1, RL.GetScreenWidth());
        var scaleY = RL.GetRenderHeight() / (float)Math.Max(1, RL.GetScreenHeight());
        RL.BeginScissorMode(x, y, w, h);
        Rlgl.Viewport((int)(x * scaleX), (int)(RL.GetRenderHeight() - (y + h) * scaleY), (int)(w * scaleX), (int)(h * scaleY));
        Clear(camera);

        var view = GlMatrices.View(camera);
        Rlgl.SetMatrixProjection(GlMatrices.ToRaylib(GlMatrices.Projection(camera, w / (float)h)));
        Rlgl.SetMatrixModelView(GlMatrices.ToRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // The mirrored view turns front faces clockwise on screen, which OpenGL calls back faces.
        Rlgl.SetCullFace(0);

        SetLight(system.MainLight, camera.transform.position);
        DrawMeshes(system, view);

        var rotation = camera.transform.rotation;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        _effects.DrawTrails(system.Trails, camera.transform.position, world.Time.time);
        _effects.DrawParticles(system.ParticleSystems, Vector3.Transform(Vector3.UnitX, rotation), Vector3.Transform(Vector3.UnitY, rotation));
        Rlgl.DrawRenderBatchActive();

        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(1);
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedView);
        Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
        RL.EndScissorMode();
    }

    /// <summary>Frees everything uploaded; the renderer loads again on its next draw.</summary>
    public unsafe void Unload()
    {
        _meshes.UnloadAll();
        _effects.Unload();
        if (_loaded)
        {
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = DefaultTexture();
            _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
            RL.UnloadMaterial(_material);
            _shader?.Unload();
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
        _shader = new LitShader();
        if (!_shader.IsValid)
        {
            _failed = true;
            _log?.Error("The lit shader did not compile; the 3D world is not drawn.");
            return false;
        }
        _material = RL.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _effects.Load();
        _loaded = true;
        return true;
    }

    private static void Clear(Camera camera)
    {
        if (camera.clearFlags == CameraClearFlags.SolidColor)
        {
            var c = camera.backgroundColor;
            Rlgl.ClearColor(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
            Rlgl.ClearScreenBuffers();
            return;
        }
        // Keep the background canvas: clear depth only.
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    private void SetLight(Light? light, Vector3 viewPosition)
    {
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
        _shader!.SetLight(direction, color, ambient, viewPosition);
    }

    private void DrawMeshes(RenderingSystem system, Matrix4x4 view)
    {
        _transparent.Clear();
        foreach (var renderer in system.Renderers)
        {
            if (renderer.DrawnMesh is not { } mesh || _meshes.Get(mesh) is not { } gpu)
            {
                continue;
            }
            var model = renderer.transform.localToWorldMatrix;
            var materials = renderer.sharedMaterials;
            if (materials.Length == 0)
            {
                DrawMesh(gpu, null, model);
                continue;
            }
            foreach (var material in materials)
            {
                if (material is { transparent: true })
                {
                    var centre = Vector3.Transform(Vector3.Transform(mesh.bounds.center, model), view);
                    // The view looks down −Z: the larger −z, the farther.
                    _transparent.Add(new TransparentDraw(gpu, material, model, -centre.Z));
                }
                else
                {
                    DrawMesh(gpu, material, model);
                }
            }
        }
        if (_transparent.Count == 0)
        {
            return;
        }
        _transparent.Sort(_order);
        Rlgl.DisableDepthMask();
        foreach (var draw in _transparent)
        {
            DrawMesh(draw.Gpu, draw.Material, draw.Model);
        }
        Rlgl.EnableDepthMask();
        _transparent.Clear();
    }

    private unsafe void DrawMesh(Raylib_cs.Mesh gpu, Rendering.Material? material, in Matrix4x4 model)
    {
        var color = material?.color ?? Scene.Color.white;
        var texture = RaylibTextures.Get(material?.mainTexture) ?? DefaultTexture();
        var scale = material?.mainTextureScale ?? Vector2.One;
        var offset = material?.mainTextureOffset ?? Vector2.Zero;
        var emission = material?.emission ?? Scene.Color.black;
        _shader!.SetSurface(new Vector4(scale, offset.X, offset.Y), new Vector3(emission.r, emission.g, emission.b), material?.gloss ?? 0f, material?.rim ?? 0f);
        ref var albedo = ref _material.Maps[(int)MaterialMapIndex.Albedo];
        albedo.Color = new Raylib_cs.Color(ToByte(color.r), ToByte(color.g), ToByte(color.b), ToByte(color.a));
        albedo.Texture = texture;
        RL.DrawMesh(gpu, _material, GlMatrices.ToRaylib(model));
        DrawCount++;
    }

    private static Texture2D DefaultTexture() => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private readonly record struct TransparentDraw(Raylib_cs.Mesh Gpu, Rendering.Material Material, Matrix4x4 Model, float Depth);

    /// <summary>Farthest first.</summary>
    private sealed class TransparentOrder : IComparer<TransparentDraw>
    {
        public int Compare(TransparentDraw a, TransparentDraw b) => b.Depth.CompareTo(a.Depth);
    }
}
