namespace Quillmarot.Server;

/// <summary>The request cannot be served as sent; answered with HTTP 400 and an envelope.</summary>
public sealed class BadRequestException(string reason) : Exception(reason);
