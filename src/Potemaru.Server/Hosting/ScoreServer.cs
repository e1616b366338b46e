/*
 * Builds the web application that serves accounts, stages, icons and a health check, and brings it
 * up in a fixed order. Both ways in, StartAsync for a host process and RunAsync for the
 * executable, go through Build, then PrepareAsync, then the application's own start. Build layers
 * the configuration, turns it into one ServerSettings object and shares that with the services,
 * limits and routes. PrepareAsync needs the built service container and must finish before the
 * listener opens, because it checks the seeds, initializes the store and loads the maintenance
 * state.
 */
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Potemaru.Server.Accounts;
using Potemaru.Server.Api;
using Potemaru.Server.Maintenance;
using Potemaru.Server.Seeds;
using Potemaru.Server.Stages;
using Potemaru.Server.Storage;

namespace Potemaru.Server.Hosting;

/// <summary>Builds and starts the score server, in its own executable or inside another process.</summary>
public static class ScoreServer
{
    /// <summary>Starts a server and returns once it accepts requests, with the address it bound.</summary>
    public static async Task<ScoreServerHandle> StartAsync(ScoreServerOptions options, CancellationToken ct = default)
    {
        var app = Build([.. options.Args], options);
        try
        {
            await PrepareAsync(app, ct);
            await app.StartAsync(ct);
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
                ?? throw new InvalidOperationException("The server bound no address.");
            // From here the handle owns the application, and disposing the handle stops and
            // disposes it.
            return new ScoreServerHandle(app, address.TrimEnd('/'));
        }
        catch
        {
            // The caller has no handle yet, so a failed preparation or start has to release the
            // application here.
            await app.DisposeAsync();
            throw;
        }
    }

    /// <summary>Runs the server until the process is told to stop (the executable's path).</summary>
    public static async Task RunAsync(string[] args)
    {
        await using var app = Build(args, null);
        await PrepareAsync(app, CancellationToken.None);
        await app.StartAsync();
        foreach (var url in app.Urls) app.Logger.LogInformation("Score server listening on {Url}", url);
        await app.WaitForShutdownAsync();
    }

    /// <summary>Reads the settings the way the server does (appsettings.json, environment, command line, options).</summary>
    internal static void AddConfiguration(IConfigurationBuilder config, string[] args, ScoreServerOptions? options)
    {
        // `--data DIR` is the short form of --Storage:DataFolder and wins over appsettings.json.
        config.AddCommandLine(args, new Dictionary<string, string> { ["--data"] = "Storage:DataFolder" });
        // A later source wins even when its value is null, so a key is added only for an option
        // that is set; otherwise an unset option would hide the configured value.
        var extra = new Dictionary<string, string?>();
        if (options?.DataFolder is { } data) extra["Storage:DataFolder"] = data;
        if (options?.PostgreSQL is { } pg) extra["Storage:PostgreSQL"] = pg;
        if (options?.RateLimiting is { } limits) extra["RateLimiting:Enabled"] = limits ? "true" : "false";
        config.AddInMemoryCollection(extra);
        // Added last, so a "Storage:DataFolder" entry here beats even options.DataFolder.
        if (options is not null) config.AddInMemoryCollection(options.Configuration);
    }

    /// <summary>
    /// Binds over the defaults of ServerSettings, so a key that is not configured keeps its
    /// default. Throws InvalidOperationException on a bad game id.
    /// </summary>
    internal static ServerSettings ReadSettings(IConfiguration config)
    {
        var settings = new ServerSettings();
        config.Bind(settings);
        settings.KnownProxies = config.GetSection("KnownProxies").GetChildren().Select(c => c.Value).OfType<string>().ToArray();
        // An explicit list replaces the default one instead of being added to it.
        var games = config.GetSection("Games").GetChildren().Select(c => c.Value).OfType<string>().ToArray();
        // The binder appends to an array that already has items: one configured id "a" would give
        // "gm4711" and "a", while this gives just "a". The list is never empty, which the health
        // check's Games[0] relies on.
        settings.Games = games.Length > 0 ? games : ["gm4711"];
        // ConnectionStrings:PostgreSQL is the usual place for a connection string.
        settings.Storage.PostgreSQL ??= config.GetConnectionString("PostgreSQL");
        // A blank value means SQLite, since CreateStore tests only for null. As the line above
        // fills in only a null, a blank Storage:PostgreSQL selects SQLite even when
        // ConnectionStrings:PostgreSQL is set.
        if (string.IsNullOrWhiteSpace(settings.Storage.PostgreSQL)) settings.Storage.PostgreSQL = null;
        foreach (var game in settings.Games)
            if (!IconEndpoints.IsIconName(game)) throw new InvalidOperationException($"Game id \"{game}\" must be letters, digits, '_' or '-'.");
        return settings;
    }

    internal static IScoreStore CreateStore(ServerSettings settings, ILoggerFactory logs) =>
        settings.Storage.PostgreSQL is { } cs
            ? new PostgresStore(cs, logs.CreateLogger<PostgresStore>())
            : new SqliteStore(settings.Storage.DataFolder, logs.CreateLogger<SqliteStore>());

    static WebApplication Build(string[] args, ScoreServerOptions? options)
    {
        // The content root is the program's folder, so appsettings.json is found whatever the
        // working folder is. The name is set because inside a host process the entry assembly is
        // the host's.
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = args,
            ContentRootPath = AppContext.BaseDirectory,
            ApplicationName = typeof(ScoreServer).Assembly.GetName().Name,
        });
        AddConfiguration(builder.Configuration, args, options);
        // Read once, before ConfigureBuilder runs: configuration added by that callback does not
        // reach this object.
        var settings = ReadSettings(builder.Configuration);
        if (options is not null) builder.WebHost.UseUrls([.. options.Urls]);

        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = settings.Limits.MaxRequestBodyBytes;
            k.Limits.MaxRequestLineSize = 4096;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            k.ConfigureEndpointDefaults(listen => listen.Use(KestrelRefusalBodies.Use));
        });
        // The form limits work inside the body limit: by default four values of 4 KB already reach
        // the 16 KB body, well before 16 fields do.
        builder.Services.Configure<FormOptions>(f =>
        {
            f.ValueLengthLimit = settings.Limits.MaxFormValueLength;
            f.KeyLengthLimit = 64;
            f.ValueCountLimit = settings.Limits.MaxFormFields;
            f.MultipartBodyLengthLimit = settings.Limits.MaxRequestBodyBytes;
        });

        var services = builder.Services;
        // The same instance is registered twice because some consumers ask for IOptions, such as
        // MaintenanceRefresher, and others for the plain settings, such as SimulatedClearShots.
        services.AddSingleton(Microsoft.Extensions.Options.Options.Create(settings));
        services.AddSingleton(settings);
        services.AddSingleton(sp => CreateStore(settings, sp.GetRequiredService<ILoggerFactory>()));
        services.AddSingleton(new GameIds(settings.Games));
        services.AddSingleton<AccountGate>();
        services.AddSingleton<EmptyRefusals>();
        // Must stay a singleton: its semaphore limits simulations for the whole process, and one
        // instance per request would limit nothing.
        services.AddSingleton<IClearShotVerifier, SimulatedClearShots>();
        services.AddSingleton<MaintenanceState>();
        services.AddSingleton<MaintenanceRefresher>();
        // Hands the host the singleton registered above, so the timer loop and the direct call in
        // PrepareAsync use one object.
        services.AddHostedService(sp => sp.GetRequiredService<MaintenanceRefresher>());
        RateLimits.Add(services, settings.RateLimiting);
        // ToList parses the addresses now, so a bad one stops Build instead of surfacing when the
        // options are first used.
        var proxies = settings.KnownProxies.Select(p => System.Net.IPAddress.TryParse(p, out var ip) ? ip
            : throw new InvalidOperationException($"KnownProxies: \"{p}\" is not an IP address.")).ToList();
        services.Configure<ForwardedHeadersOptions>(o =>
        {
            o.ForwardedHeaders = ForwardedHeaders.XForwardedFor;
            // Only the last X-Forwarded-For entry counts, the one added by the nearest proxy: "a,
            // b" gives b.
            o.ForwardLimit = 1;
            // Both lists start with loopback entries; clearing them leaves just the configured
            // proxies.
            o.KnownProxies.Clear();
            o.KnownIPNetworks.Clear();
            foreach (var ip in proxies) o.KnownProxies.Add(ip);
        });

        // Runs after the registrations above, so a service the callback adds for the same type is
        // the one resolved.
        options?.ConfigureBuilder?.Invoke(builder);

        var app = builder.Build();
        // Outermost, so that exceptions from the later middleware and the endpoints pass through
        // it.
        app.UseMiddleware<ErrorReplies>();
        // Answers the routing gives without a body (no such path, a wrong method) get the JSON reason too.
        app.UseStatusCodePages(EmptyRefusals.ReplyAsync);
        // Must come before the rate limiter, which would otherwise count a proxy's clients as one
        // address. It is left out without proxies because the middleware accepts the header from
        // any sender when both of its lists are empty.
        if (proxies.Count > 0) app.UseForwardedHeaders();
        app.UseRateLimiter();
        AccountEndpoints.Map(app, settings);
        foreach (var game in settings.Games) StageEndpoints.Map(app, game);
        IconEndpoints.Map(app);
        app.MapGet("/healthz", async ctx =>
        {
            var store = ctx.RequestServices.GetRequiredService<IScoreStore>();
            // The count is thrown away; the query only proves that the store answers, and a
            // failure becomes the error reply.
            await store.CountStagesAsync(settings.Games[0], ctx.RequestAborted);
            // A store that still reads but can no longer write is not healthy.
            if (store is IStoreHealth health && await health.ProblemAsync(ctx.RequestAborted) is { } problem)
                throw new RequestRefused(StatusCodes.Status503ServiceUnavailable, problem, retryAfter: "5");
            await Reply.Text(ctx, "ok", Framing.TextType);
        });
        if (settings.Bench.Hello)
            app.MapMethods("/hello", ["GET", "POST"], ctx => Reply.Text(ctx, "Hello", Framing.TextType));
        return app;
    }

    /// <summary>Seeds checked, schema, seeds written and the first maintenance read, before the first request is taken.</summary>
    static async Task PrepareAsync(WebApplication app, CancellationToken ct)
    {
        // Built-in stages are played before the database is touched: a broken set is never written.
        SeedSet seeds;
        try
        {
            seeds = SeedFiles.LoadBuiltIn();
            await SeedFiles.VerifyStagesAsync(seeds, app.Services.GetRequiredService<IClearShotVerifier>(), ct);
        }
        catch (InvalidDataException e)
        {
            // Logged here because Program returns 1 for this exception without printing it.
            app.Logger.LogCritical("The score server does not start: {Problem}", e.Message);
            throw;
        }
        var store = app.Services.GetRequiredService<IScoreStore>();
        // Must precede the refresh below, which already reads a setting from the store.
        await store.InitializeAsync(seeds, ct);
        // The timer loop waits a full period before its first read, so without this call a restart
        // during maintenance would look open for about 2 seconds. Unlike in the loop, a failure
        // here stops the start.
        await app.Services.GetRequiredService<MaintenanceRefresher>().RefreshAsync(ct);
        app.Logger.LogInformation("Score server storage: {Kind}", store.Kind);
    }
}
