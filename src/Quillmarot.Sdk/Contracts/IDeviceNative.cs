namespace Quillmarot.Sdk.Contracts;

/// <summary>The phone's native side as the game reaches it: its current activity.</summary>
public interface IDeviceNative
{
    /// <summary>The activity the game runs in, or null when there is none.</summary>
    INativeActivity? CurrentActivity { get; }
}
