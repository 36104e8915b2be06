namespace Quillmarot.Game.Tests.Fixtures;

/// <summary>What a <see cref="ScriptedServer"/> answers: status, body text and an optional "Set-Cookie" header.</summary>
internal sealed record ScriptedAnswer(int Status, string Body, string? Cookie = null);
