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

await using var host = await GameServerHost.StartAsync(options);
await host.WaitForShutdownAsync();
return 0;
