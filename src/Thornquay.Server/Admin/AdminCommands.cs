/*
 * Runs one operator command against the store and returns a number: 0 when it is done, 1 when a
 * ban or unban finds no player document, 2 with the usage text when the arguments fit no command.
 * Settings are bound first, then the store is created and migrated, and only then is the command
 * word examined, so each command works on a migrated schema.
 */
using Microsoft.Extensions.Configuration;
using Thornquay.Server.Content;
using Thornquay.Server.Storage;

namespace Thornquay.Server.Admin;

/// <summary>
/// Operator commands that talk to the database directly, with the server's settings (appsettings.json and the
/// environment): "ban PLAYER-ID", "unban PLAYER-ID", "migrate", "seed [ASSETS-FOLDER]". No client endpoint can do
/// these.
/// </summary>
public static class AdminCommands
{
    public const string USAGE = "usage: Thornquay.Server admin ban|unban PLAYER-ID | migrate | seed [ASSETS-FOLDER]";

    public static async Task<int> Run(string[] args, IConfiguration? configuration = null)
    {
        // Environment variables are added last and so override the same keys in appsettings.json;
        // a configuration passed in replaces both.
        configuration ??= new ConfigurationBuilder()
            .SetBasePath(AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json", optional: true)
            .AddEnvironmentVariables()
            .Build();
        var options = new ServerOptions();
        configuration.GetSection(ServerOptions.SECTION).Bind(options);
        if (args.Length == 0)
        {
            Console.Error.WriteLine(USAGE);
            return 2;
        }
        using var store = ServerSetup.CreateStore(options);
        await store.MigrateAsync();
        switch (args[0])
        {
            // The length guard covers both words, so "ban" with no id, or with two, falls through
            // to the usage text and 2.
            case "ban" or "unban" when args.Length == 2:
                {
                    var banned = args[0] == "ban";
                    if (!await store.SetBannedAsync(args[1], banned))
                    {
                        Console.Error.WriteLine($"no player document users/{args[1]}");
                        return 1;
                    }
                    Console.WriteLine($"{(banned ? "banned" : "unbanned")} users/{args[1]}");
                    return 0;
                }
            // The migration has already run above, so this only reports the resulting version.
            case "migrate":
                Console.WriteLine($"{store.kind} store at schema version {await store.SchemaVersionAsync()}");
                return 0;
            case "seed":
                {
                    var folder = args.Length > 1 ? args[1] : string.IsNullOrEmpty(options.AssetsFolder) ? ContentSeed.DefaultAssetsFolder() : options.AssetsFolder;
                    var seeded = await ContentSeed.SeedAsync(store, folder);
                    Console.WriteLine(seeded.Count == 0 ? "content collections already hold documents; nothing seeded" : "seeded " + string.Join(", ", seeded));
                    return 0;
                }
            default:
                Console.Error.WriteLine(USAGE);
                return 2;
        }
    }
}
