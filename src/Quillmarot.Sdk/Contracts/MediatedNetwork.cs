namespace Quillmarot.Sdk.Contracts;

/// <summary>
/// One network the mediation serves ads from. <see cref="AdapterClassName"/> names the adapter
/// configuration of a network reached through an adapter; null means a network the mediation
/// supports itself. <see cref="Entries"/> are that network's settings by name.
/// </summary>
public sealed record MediatedNetwork(string? AdapterClassName, IReadOnlyDictionary<string, string> Entries);
