namespace Quillmarot.Sdk.Contracts;

/// <summary>How much the ad network writes to its own log.</summary>
public enum AdLogLevel
{
    None = 0,
    Info = 1,
    Debug = 2,
}
