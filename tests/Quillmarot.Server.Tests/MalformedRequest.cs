namespace Quillmarot.Server.Tests;

/// <summary>One request the server must refuse; <see cref="Cookie"/> is the stored "Set-Cookie" text sent with it.</summary>
public sealed record MalformedRequest(string Kind, HttpMethod Method, string Path, string? Body, string? Cookie, int ExpectedStatus);
