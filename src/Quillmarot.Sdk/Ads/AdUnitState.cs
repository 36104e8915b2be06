namespace Quillmarot.Sdk.Ads;

/// <summary>Where one ad unit is in its load-and-show cycle.</summary>
public enum AdUnitState
{
    /// <summary>Nothing loaded; a request starts a load.</summary>
    Empty,
    Loading,
    /// <summary>An ad is loaded and can be shown (a banner: can be made visible).</summary>
    Ready,
    /// <summary>The loaded ad is on screen; the unit needs a new request once it closes.</summary>
    Showing,
}
