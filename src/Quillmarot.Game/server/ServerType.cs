namespace Quillmarot.Game.Server;

/// <summary>Which game server the requests go to.</summary>
public enum ServerType
{
    /// <summary>The test server.</summary>
    DEBUG = 0,

    /// <summary>The production server.</summary>
    RELEASE = 1,
}
