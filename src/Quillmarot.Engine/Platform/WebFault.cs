namespace Quillmarot.Engine.Platform;

/// <summary>A failure <see cref="WebFaults"/> puts between the game and its server.</summary>
public enum WebFault
{
    /// <summary>The connection is refused: the server never hears of the request.</summary>
    Refused,

    /// <summary>The server takes the request, and the connection breaks while its answer arrives.</summary>
    ResetMidBody,

    /// <summary>An answer 500 stands in for the server's; the server never hears of the request.</summary>
    ServerError,

    /// <summary>An answer 503 with "Retry-After" stands in for the server's; the server never hears of the request.</summary>
    Busy,

    /// <summary>The server takes the request and its answer never comes: the request times out.</summary>
    TimedOut,

    /// <summary>The request is held before it goes: it reaches the server, and is answered, after requests sent later.</summary>
    Late,
}
