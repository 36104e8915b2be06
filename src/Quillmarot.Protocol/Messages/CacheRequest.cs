namespace Quillmarot.Protocol;

/// <summary>Body of a cache write: <c>kind</c> "incr" adds <c>val</c>, "set" stores it.</summary>
public sealed class CacheRequest
{
    public string val = "";
    public string key = "";
    public string kind = "";
}
