namespace Quillmarot.Visual.Tests;

/// <summary>Tests that draw into the shared window.</summary>
[CollectionDefinition("Window")]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
}
