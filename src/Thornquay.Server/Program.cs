/*
 * Runs either one admin command or the web server: a first argument of "admin" hands the rest to
 * AdminCommands.Run, whose result becomes the exit code, and no web host is built.
 */
using Thornquay.Server.Admin;

namespace Thornquay.Server;

public sealed class Program
{
    private Program() { }

    public static async Task<int> Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "admin") return await AdminCommands.Run(args[1..]);
        var builder = WebApplication.CreateBuilder(args);
        builder.Logging.ClearProviders();
        builder.Logging.AddJsonConsole(o =>
        {
            // The Z is plain text here and is true only while UseUtcTimestamp is on.
            o.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";
            o.UseUtcTimestamp = true;
        });
        ServerSetup.AddServices(builder);
        var app = builder.Build();
        ServerSetup.UsePipeline(app);
        await app.RunAsync();
        return 0;
    }
}
