using Zindleby.GameDataService;

// The game-data service as a program of its own, for trying the game's remote mode or the service by
// hand (the game hosts the same service in-process by default):
// dotnet run --project src/GameDataService [-- --port 5052 --db FILE --documents DIR --fault none|500|garbage|stall|broken]
// Many instances on one PostgreSQL: --Storage:Provider=postgres, and the connection string in the
// environment (ZINDLEBY_GAMEDATA_Storage__ConnectionString), where no process list shows it.
var config = new ConfigurationBuilder()
    .AddEnvironmentVariables(GameDataServiceOptions.EnvironmentPrefix)
    .AddCommandLine(args)
    .Build();
GameDataServiceOptions options;
try
{
    options = GameDataServiceOptions.Standalone(config);
}
catch (FormatException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
await using var host = await GameDataServiceHost.StartAsync(options);
if (host.DamagedDatabaseMovedTo is { } moved)
{
    Console.Error.WriteLine($"the device-id database was damaged and has been moved to {moved}; starting a fresh one");
}
Console.WriteLine($"game-data service on {host.BaseUrl} (device ids in {host.StoreDescription}, fault: {host.Fault})");
await host.WaitForShutdownAsync();
return 0;
