/*
 * Runs the one-shot commands of the server executable, from splitting the arguments to an exit
 * code. TryParse separates command words from options; the first RunAsync builds the configuration
 * from those options, opens and initializes the store, and hands over to the second RunAsync,
 * which matches the words and does the work. Results go to standard output and errors to standard
 * error, so the output can be piped. Exit code 0 means done, 1 a failure, and 2 wrong usage or a
 * command that does not fit the store.
 */
using System.Globalization;
using Potemaru.Server.Hosting;
using Potemaru.Server.Maintenance;
using Potemaru.Server.Seeds;
using Potemaru.Server.Stages;
using Potemaru.Server.Storage;

namespace Potemaru.Server.Admin;

/// <summary>
/// Commands of the same executable, against the same configured store:
/// stages list | stages show N | export FILE | import FILE | backup FILE | apps import FILE | maintenance on "HH:MM" | maintenance off.
/// </summary>
internal static class AdminCommands
{
    public static string Usage => $"""
        usage: potemaru-server [OPTIONS] [COMMAND]
        options:
          --data DIR             folder of the SQLite file potemaru.db, made if missing
                                 (default {StorageSettings.DefaultDataFolder}; also Storage__DataFolder=DIR)
          --ConnectionStrings:PostgreSQL "CONNECTION"
                                 PostgreSQL instead of SQLite
          --urls URL[;URL]       addresses to listen on (default http://localhost:5000), e.g. http://127.0.0.1:5117
          --KEY=VALUE            any other setting (README.md, "Score server"), e.g. --RateLimiting:Enabled=false
          --help                 this text
        commands:
          (none)                 run the score server
          stages list            list the stages of the game (--game ID, default the first configured)
          stages show N          print stage N as the server hands it out
          export FILE            write all users, scores, info records, stages and apps to FILE
          import FILE            load an export or a backup into a fresh database (no users, no player stages)
          backup FILE            write a consistent copy of the SQLite database to FILE, servers running or not
          apps import FILE       replace the recommended apps (icons from the folder icons/ beside FILE)
          maintenance on HH:MM   answer GetMaintenance with that end time
          maintenance off        end the maintenance
        """;

    /// <summary>Splits the command words from the options; false when there are no command words.</summary>
    public static bool TryParse(string[] args, out List<string> command, out string[] options)
    {
        command = [];
        var rest = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            if (a.StartsWith('-'))
            {
                rest.Add(a);
                // An option without '=' takes the next argument as its value unless that starts
                // with '-'. So "maintenance on 15:00 --data d" gives the words maintenance, on,
                // 15:00 and the options --data, d. A bare switch placed before a command word
                // takes that word as its value.
                if (!a.Contains('=') && i + 1 < args.Length && !args[i + 1].StartsWith('-')) rest.Add(args[++i]);
            }
            else command.Add(a);
        }
        options = [.. rest];
        return command.Count > 0;
    }

    /// <summary>
    /// Prepares what a command needs and returns the exit code of the inner RunAsync. The exception
    /// types listed in the catch become one line on standard error and code 1; other types pass
    /// through to the caller.
    /// </summary>
    public static async Task<int> RunAsync(List<string> command, string[] options)
    {
        // Later sources win: the command line over environment variables over appsettings.json,
        // which is looked up in the application's own folder, not the current one.
        var config = new ConfigurationBuilder()
            .SetBasePath(AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json", optional: true)
            .AddEnvironmentVariables()
            .AddCommandLine(options);
        ScoreServer.AddConfiguration(config, options, null);
        var configuration = config.Build();
        try
        {
            var settings = ScoreServer.ReadSettings(configuration);
            // Console logging goes to standard error at all levels, because standard output
            // carries the result, such as the JSON of "stages show".
            using var logs = LoggerFactory.Create(b => b.SetMinimumLevel(LogLevel.Warning)
                .AddConsole(o => o.LogToStandardErrorThreshold = LogLevel.Trace));
            // Declared after logs and therefore disposed before it, so the logger factory outlives
            // the store that was given it.
            await using var store = ScoreServer.CreateStore(settings, logs);
            var seeds = SeedFiles.LoadBuiltIn();
            // The built-in stages must pass verification before they reach the store: a failure
            // here throws before InitializeAsync runs. The block also disposes the verifier before
            // the command starts.
            using (var verifier = new SimulatedClearShots(settings, logs.CreateLogger<SimulatedClearShots>()))
                await SeedFiles.VerifyStagesAsync(seeds, verifier, CancellationToken.None);
            await store.InitializeAsync(seeds, CancellationToken.None);
            var game = configuration["game"] ?? settings.Games[0];
            // Awaited rather than returned as a task, so the store stays open until the command
            // ends and its exceptions reach the catch below.
            return await RunAsync(store, command, game, Console.Out);
        }
        catch (Exception e) when (e is InvalidDataException or StoreRuleException or IOException or UnauthorizedAccessException
                                      or InvalidOperationException or System.Text.Json.JsonException or System.Data.Common.DbException)
        {
            Console.Error.WriteLine("error: " + e.Message.ReplaceLineEndings(" "));
            return 1;
        }
    }

    /// <summary>
    /// Runs one command against an initialized store. The list patterns match an exact number of
    /// words, so a missing or extra word ends in the usage text and code 2. Only the stages
    /// commands use the game.
    /// </summary>
    internal static async Task<int> RunAsync(IScoreStore store, List<string> c, string game, TextWriter output)
    {
        var ct = CancellationToken.None;
        switch (c)
        {
            case ["stages", "list"]:
                // CreatedAt is Unix time in milliseconds and is printed in UTC: 0 would show as
                // 1970-01-01 00:00.
                foreach (var s in await store.ListStagesAsync(game, ct))
                    output.WriteLine($"{s.Sid,6}  uid {s.Uid,-8} {s.Name}  {DateTimeOffset.FromUnixTimeMilliseconds(s.CreatedAt):yyyy-MM-dd HH:mm}");
                output.WriteLine($"{await store.CountStagesAsync(game, ct)} numbered stages (stage 0 not counted)");
                return 0;
            // NumberStyles.None admits digits only, so "+5", "1,000" or a number beyond int falls
            // through to the usage text with code 2, while a well-formed number without a stage
            // gives code 1.
            case ["stages", "show", var n] when int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out var sid):
                var stage = await store.GetStageAsync(game, sid, ct);
                if (stage is null)
                {
                    Console.Error.WriteLine($"error: there is no stage {sid}");
                    return 1;
                }
                output.WriteLine(Stages.StageCache.ToJson(stage));
                return 0;
            case ["export", var file]:
                var snapshot = await store.ExportAsync(ct);
                await ExportFile.WriteAsync(file, snapshot, ct);
                output.WriteLine($"exported {snapshot.Users.Count} users and {snapshot.Stages.Count} stages to {file}");
                return 0;
            // Must stand before the plain import case, which has the same shape: the file's first
            // bytes decide, not its extension. A missing file does not count as SQLite, so it goes
            // on to ExportFile.ReadAsync and fails there with code 1.
            case ["import", var file] when Backup.IsSqliteFile(file):
                var restored = await Backup.ReadAsync(file, ct);
                await store.ImportAsync(restored, ct);
                output.WriteLine($"imported {restored.Users.Count} users and {restored.Stages.Count} stages from the backup {file}");
                return 0;
            case ["backup", var file]:
                return await Backup.RunAsync(store, file, output);
            case ["import", var file]:
                var data = await ExportFile.ReadAsync(file, ct);
                await store.ImportAsync(data, ct);
                output.WriteLine($"imported {data.Users.Count} users and {data.Stages.Count} stages");
                return 0;
            case ["apps", "import", var file]:
                // The file is loaded in full before the store is touched, so one that cannot be
                // read leaves the present apps in place.
                var (apps, icons) = SeedFiles.LoadAppsFile(file);
                await store.ReplaceAppsAsync(apps, icons, ct);
                output.WriteLine($"imported {apps.Count} apps with {icons.Count} icons (running servers pick up new icons on restart)");
                return 0;
            case ["maintenance", "on", var end]:
                if (!MaintenanceState.IsValidEndTime(end))
                {
                    Console.Error.WriteLine("error: the end time must be a time of day such as 15:00");
                    return 2;
                }
                await store.SetSettingAsync(MaintenanceState.SettingKey, end, ct);
                output.WriteLine($"maintenance on until {end}");
                return 0;
            case ["maintenance", "off"]:
                // On and off share one setting key; null in place of an end time is what ends the
                // maintenance.
                await store.SetSettingAsync(MaintenanceState.SettingKey, null, ct);
                output.WriteLine("maintenance off");
                return 0;
            default:
                Console.Error.WriteLine(Usage);
                return 2;
        }
    }
}
