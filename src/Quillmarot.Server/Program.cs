using Quillmarot.Server;

GameServerOptions options;
try
{
    options = ServerCommandLine.Parse(args);
}
catch (Exception e) when (e is ArgumentException or InvalidDataException)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(ServerCommandLine.USAGE);
    return 2;
}

GameServerHost host;
try
{
    host = await GameServerHost.StartAsync(options);
}
catch (Exception e)
{
    // Whatever stops the start (a content folder without configurations, a storage that cannot be
    // opened, a taken port) is told in one line; the operator has nothing to read in a stack trace.
    Console.Error.WriteLine("the server cannot start: " + e.Message.ReplaceLineEndings(" "));
    return 2;
}
await using (host)
{
    await host.WaitForShutdownAsync();
}
return 0;
