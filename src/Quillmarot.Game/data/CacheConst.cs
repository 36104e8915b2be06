namespace Quillmarot.Game.Data;

/// <summary>Keys of the server-side daily cache.</summary>
public static class CacheConst
{
    /// <summary>Marks the server day as initialised; reads "0" again on each new server day.</summary>
    public const string CACHE_MARK_VALUE = "cache_mark_value";
}
