namespace Quillmarot.Server;

/// <summary>The request carries no valid session; answered with HTTP 401 and an envelope.</summary>
public sealed class UnauthorizedException() : Exception("no valid session");
