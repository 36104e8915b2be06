namespace Quillmarot.Game.Services;

/// <summary>Which service an analytics event goes to.</summary>
public enum DottingType
{
    /// <summary>Both: attribution, then analytics.</summary>
    None = 0,

    /// <summary>The attribution service only.</summary>
    Attribution = 1,

    /// <summary>The analytics service only.</summary>
    Analytics = 2,
}
