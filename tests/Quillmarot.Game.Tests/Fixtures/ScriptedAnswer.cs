namespace Quillmarot.Game.Tests.Fixtures;

/// <summary>
/// What a <see cref="ScriptedServer"/> answers: status, body text and an optional "Set-Cookie" header.
/// <paramref name="CutShort"/> promises twice the body's length and drops the connection after the
/// body, as a download broken off halfway. With <paramref name="HoldUntil"/> the first half of the
/// body is sent at once and the rest only when that task ends. <paramref name="RetryAfter"/> is sent
/// as the "Retry-After" header.
/// </summary>
internal sealed record ScriptedAnswer(int Status, string Body, string? Cookie = null, bool CutShort = false, Task? HoldUntil = null, string? RetryAfter = null);
