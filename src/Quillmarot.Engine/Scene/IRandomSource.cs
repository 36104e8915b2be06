namespace Quillmarot.Engine.Scene;

/// <summary>The one source of random numbers of a world.</summary>
public interface IRandomSource
{
    /// <summary>An integer in [min, max); returns min when max &lt;= min.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A float in [min, max], both ends included.</summary>
    float Range(float minInclusive, float maxInclusive);

    /// <summary>A value in [0, 1).</summary>
    double NextDouble();
}
