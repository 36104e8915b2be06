using Raylib_cs;

namespace Quillmarot.Engine.Backends.Raylib;

/// <summary>
/// The blending of the 3D pass. Straight into the window it is the usual "over" (or adding light);
/// into the multisampled target, which starts transparent, the colour blends the same way while the
/// alpha gathers coverage (an added light leaves it as it is), so the target holds colours
/// premultiplied by how much they cover and lays over the window unchanged.
/// </summary>
internal static class WorldBlend
{
    private const int Zero = 0;
    private const int One = 1;
    private const int SourceAlpha = 0x0302;
    private const int OneMinusSourceAlpha = 0x0303;
    private const int Add = 0x8006;

    public static void Set(bool additive, bool keepCoverage)
    {
        if (!keepCoverage)
        {
            Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            return;
        }
        if (additive)
        {
            Rlgl.SetBlendFactorsSeparate(SourceAlpha, One, Zero, One, Add, Add);
        }
        else
        {
            Rlgl.SetBlendFactorsSeparate(SourceAlpha, OneMinusSourceAlpha, One, OneMinusSourceAlpha, Add, Add);
        }
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }
}
