namespace Quillmarot.Game.Localization;

/// <summary>
/// A text the code shows: its key in the language sheet and its English, which is shown when the
/// sheet has no text for the key (or could not be read). <paramref name="Singular"/>, when given, is
/// the English for a count of one ("Pass {0} level"); the sheet keeps it under the key + ".one".
/// A <paramref name="Configured"/> text comes from the configuration: it is translated only while it
/// still says the English the sheet has (a changed configuration is shown as it is written).
/// </summary>
public sealed record TextKey(string Key, string English, string? Singular = null, bool Configured = false)
{
    public const string SingularSuffix = ".one";

    public string SingularKey => Key + SingularSuffix;
}
