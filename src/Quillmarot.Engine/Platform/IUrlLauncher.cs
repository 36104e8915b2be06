namespace Quillmarot.Engine.Platform;

/// <summary>Hands an address that has passed the checks to the desktop's browser or mail program.</summary>
public interface IUrlLauncher
{
    /// <summary>Returns false, after logging why, when the program could not be started.</summary>
    bool Launch(string address);
}
