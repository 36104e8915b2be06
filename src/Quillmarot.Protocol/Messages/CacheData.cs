using System.Text.Json.Serialization;

namespace Quillmarot.Protocol;

/// <summary>Answer of a cache read; <c>data</c> is the counter as decimal text.</summary>
public sealed class CacheData
{
    public string msg = "";
    public int code;
    public string data = "";

    /// <summary>Set by the client after the read; never part of the server's JSON.</summary>
    [JsonIgnore]
    public bool success;
}
