/*
 * Checks how an argument array becomes server options by calling ServerCommandLine.Parse directly,
 * so no server or database is started. The fact covers accepted input: lists, numbers, flags,
 * pass-through logging keys and the values used when an option is absent. The theory covers pairs
 * that must be refused. Parse also takes a lookup function for environment variables, which the
 * fact replaces to control what the environment answers.
 */
namespace Quillmarot.Server.Tests;

/// <summary>The standalone server's arguments.</summary>
public sealed class ServerCommandLineParsing
{
    [Fact]
    public void EveryOptionReachesTheServerOptions()
    {
        var options = ServerCommandLine.Parse(["--urls", "http://0.0.0.0:8080;http://0.0.0.0:8081", "--db", "Host=db;Database=game", "--db-pool", "12", "--content", "content"]);
        Assert.Equal(["http://0.0.0.0:8080", "http://0.0.0.0:8081"], options.Urls);
        Assert.Equal("Host=db;Database=game", options.Database);
        Assert.Equal(12, options.DatabasePoolSize);
        Assert.Equal("content", options.ContentDir);
        Assert.Null(ServerCommandLine.Parse([]).DatabasePoolSize);

        // A login limit of 0 comes out as null, while 50 stays a number.
        var operated = ServerCommandLine.Parse(["--sessions-per-player", "2", "--logins-per-device", "0", "--logins-per-address", "50",
            "--log-requests", "--metrics-urls", "http://127.0.0.1:9464", "--Logging:LogLevel:Default=Debug", "--Logging:LogLevel:Npgsql", "Error"]);
        Assert.Equal((2, null, 50, true), (operated.MaxSessionsPerPlayer, operated.LoginsPerDevice, operated.LoginsPerAddress, operated.LogRequests));
        Assert.Equal(["http://127.0.0.1:9464"], operated.MetricsUrls);
        // A logging key may come as one argument or as two; both end up as key=value, so the pair
        // ending in Npgsql and Error is joined with an equals sign.
        Assert.Equal(["--Logging:LogLevel:Default=Debug", "--Logging:LogLevel:Npgsql=Error"], operated.ConfigurationArguments);
        var plain = ServerCommandLine.Parse([], _ => null);
        Assert.Null(plain.Database);
        Assert.Equal("Host=db;Password=p", ServerCommandLine.Parse([], name => name == ServerCommandLine.DATABASE_VARIABLE ? "Host=db;Password=p" : null).Database);
        // The lookup answers for any name here, so this result shows that --db wins over the
        // environment.
        Assert.Equal("game.db", ServerCommandLine.Parse(["--db", "game.db"], _ => "Host=db").Database);
        Assert.Equal((5, 10, 600, false), (plain.MaxSessionsPerPlayer, plain.LoginsPerDevice, plain.LoginsPerAddress, plain.LogRequests));
        Assert.Empty(plain.MetricsUrls);
    }

    /// <summary>
    /// Covers a value out of range, text that is no whole number, and an option that does not exist
    /// (--pool).
    /// </summary>
    [Theory]
    [InlineData("--db-pool", "0")]
    [InlineData("--db-pool", "-3")]
    [InlineData("--db-pool", "many")]
    [InlineData("--db-pool", "2.5")]
    [InlineData("--pool", "4")]
    [InlineData("--sessions-per-player", "0")]
    [InlineData("--logins-per-device", "-1")]
    [InlineData("--logins-per-address", "lots")]
    public void ABadArgumentIsRefusedWithItsName(string name, string value)
    {
        var refused = Assert.Throws<ArgumentException>(() => ServerCommandLine.Parse([name, value]));
        Assert.Contains(name, refused.Message);
    }
}
