using System.Globalization;
using System.Numerics;

namespace Quillmarot.Game.FrameWork;

/// <summary>Reads vectors written as "(x, y, z)" or "x,y"; anything else reads as the zero vector.</summary>
public static class Vector3Util
{
    public static Vector3 StrToVector3(string text)
    {
        Span<float> v = stackalloc float[3];
        return Parse(text, v) ? new Vector3(v[0], v[1], v[2]) : Vector3.Zero;
    }

    public static Vector2 StrToVector2(string text)
    {
        Span<float> v = stackalloc float[2];
        return Parse(text, v) ? new Vector2(v[0], v[1]) : Vector2.Zero;
    }

    private static bool Parse(string? text, Span<float> into)
    {
        if (text is null)
        {
            return false;
        }
        var bare = text.Replace("(", "").Replace(")", "").Trim(' ');
        if (bare.Length == 0)
        {
            return false;
        }
        var parts = bare.Split(',');
        if (parts.Length != into.Length)
        {
            return false;
        }
        for (var i = 0; i < parts.Length; i++)
        {
            // A part that is no number gives the zero vector rather than an error.
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out into[i]))
            {
                return false;
            }
        }
        return true;
    }
}
