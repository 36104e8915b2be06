/*
 * Checks that the command line fills the server options and that a bad argument is refused with an
 * exception naming it.
 */
namespace Quillmarot.Server.Tests;

/// <summary>The standalone server's arguments.</summary>
public sealed class ServerCommandLineParsing
{
    [Fact]
    public void EveryOptionReachesTheServerOptions()
    {
        var options = ServerCommandLine.Parse(["--urls", "http://0.0.0.0:8080;http://0.0.0.0:8081", "--db", "Host=db;Database=game", "--db-pool", "12", "--content", "content"]);
        // One --urls value holds several addresses, split at the semicolon.
        Assert.Equal(["http://0.0.0.0:8080", "http://0.0.0.0:8081"], options.Urls);
        Assert.Equal("Host=db;Database=game", options.Database);
        Assert.Equal(12, options.DatabasePoolSize);
        Assert.Equal("content", options.ContentDir);
        // Without the argument the size stays null, not 0, which leaves the choice to the store.
        Assert.Null(ServerCommandLine.Parse([]).DatabasePoolSize);
    }

    /// <summary>
    /// Zero, negative, non-numeric and fractional sizes are refused, and so is an option name that
    /// does not exist.
    /// </summary>
    [Theory]
    [InlineData("--db-pool", "0")]
    [InlineData("--db-pool", "-3")]
    [InlineData("--db-pool", "many")]
    [InlineData("--db-pool", "2.5")]
    [InlineData("--pool", "4")]
    public void ABadArgumentIsRefusedWithItsName(string name, string value)
    {
        var refused = Assert.Throws<ArgumentException>(() => ServerCommandLine.Parse([name, value]));
        Assert.Contains(name, refused.Message);
    }
}
