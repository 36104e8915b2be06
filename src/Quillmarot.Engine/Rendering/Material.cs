using System.Numerics;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Rendering;

/// <summary>
/// How a surface looks under the lit shader: a colour (its alpha is the opacity), an optional main
/// texture with tiling, transparency (drawn after the opaque surfaces, farthest first), a glossy
/// highlight, a bright edge for glass, a bevel along the edges of box-shaped pieces, and a glow. Packaged materials are shared; a renderer that
/// changes its material works on its own copy (<see cref="Renderer.material"/>).
/// </summary>
public sealed class Material : IResource
{
    public Material(string name = "Material")
    {
        this.name = name;
        ResourcePath = "";
    }

    /// <summary>A copy of <paramref name="source"/>, named "NAME (Instance)".</summary>
    public Material(Material source)
    {
        name = source.name.EndsWith(" (Instance)", StringComparison.Ordinal) ? source.name : source.name + " (Instance)";
        ResourcePath = "";
        color = source.color;
        mainTexture = source.mainTexture;
        mainTextureScale = source.mainTextureScale;
        mainTextureOffset = source.mainTextureOffset;
        transparent = source.transparent;
        gloss = source.gloss;
        rim = source.rim;
        bevel = source.bevel;
        emission = source.emission;
    }

    internal Material(string name, string resourcePath)
        : this(name)
    {
        ResourcePath = resourcePath;
    }

    public string name { get; set; }

    public string ResourcePath { get; }

    public Color color { get; set; } = Color.white;

    public Texture? mainTexture { get; set; }

    /// <summary>Texture repeats across the surface (tiling).</summary>
    public Vector2 mainTextureScale { get; set; } = Vector2.One;

    public Vector2 mainTextureOffset { get; set; }

    /// <summary>Blended over what is behind it, drawn after every opaque surface, farthest first.</summary>
    public bool transparent { get; set; }

    /// <summary>Strength of the shiny highlight, 0 (matte) to 1 (glossy like a balloon).</summary>
    public float gloss { get; set; }

    /// <summary>Brightness added at grazing angles (the bright edge of glass), 0 to 1.</summary>
    public float rim { get; set; }

    /// <summary>
    /// Width in world units of a chamfer lit along every edge of a box-shaped mesh (the unit cube, under
    /// any scale), so a block shows a bright top edge and shaded lower and far edges even seen face on;
    /// 0 for none. The silhouette stays the box's.
    /// </summary>
    public float bevel { get; set; }

    /// <summary>Light the surface gives off itself, added on top of the lit colour.</summary>
    public Color emission { get; set; } = Color.black;
}
