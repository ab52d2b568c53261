/*
 * Turns ServerOptions into a listening server. The private StartAsync parses the access lists,
 * opens and migrates the store, builds the app and starts it, then hands app and store to a
 * RunningServer, which stops them in turn. The public StartAsync returns that server to an
 * embedding program, while RunAsync keeps it until shutdown. Build registers services first, then
 * middleware, then routes; the middleware order decides what each layer sees of a request and its
 * reply.
 */
using Cubeclear.Server.Accounts;
using Cubeclear.Server.Game;
using Cubeclear.Server.Http;
using Cubeclear.Server.Observability;
using Cubeclear.Server.OperatorConsole;
using Cubeclear.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Prometheus;

namespace Cubeclear.Server.Hosting;

/// <summary>Builds and starts the game API server, embedded or on its own.</summary>
public static class ServerHost
{
    /// <summary>
    /// Opens (and migrates) the database, starts listening and returns once the server accepts requests.
    /// Ctrl+C is left to the caller; stop the server with <see cref="RunningServer.StopAsync"/>.
    /// </summary>
    public static Task<RunningServer> StartAsync(ServerOptions options, CancellationToken cancellationToken = default) =>
        StartAsync(options, embedded: true, cancellationToken);

    /// <summary>Runs the server until <paramref name="cancellationToken"/> fires or the process gets Ctrl+C / SIGTERM.</summary>
    public static async Task RunAsync(ServerOptions options, CancellationToken cancellationToken = default)
    {
        // Disposal stops the app and then closes the store, on every way out. Starting is outside
        // the try, so cancelling during start-up still throws to the caller; only cancellation
        // while running counts as a normal end.
        await using var server = await StartAsync(options, embedded: false, cancellationToken);
        try
        {
            await server.WaitForShutdownAsync(cancellationToken);
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
        }
    }

    private static async Task<RunningServer> StartAsync(ServerOptions options, bool embedded, CancellationToken cancellationToken)
    {
        // Both lists are parsed before the store is created, so a malformed entry throws while
        // there is nothing to dispose.
        var metricsAccess = MetricsAccess.Parse(options.MetricsFrom);
        var consoleFrom = options.Console ? AllowedNetworks.Parse(options.ConsoleFrom, "ConsoleFrom") : null;
        var store = GameStoreFactory.Create(options.Database, new StoreLimits(options.BusyTime, options.WriteQueueLimit, options.WalCheckpointBytes));
        try
        {
            // Finished before the app listens, so no request meets a database that is still being
            // migrated.
            await store.MigrateAsync(cancellationToken);
        }
        catch
        {
            // No RunningServer exists yet to own the store, so a failed start has to close it
            // here.
            await store.DisposeAsync();
            throw;
        }
        var app = Build(options, store, embedded, metricsAccess, consoleFrom);
        try
        {
            await app.StartAsync(cancellationToken);
        }
        catch
        {
            // The app goes first because its services use the store, the same order as
            // RunningServer.StopAsync.
            await app.DisposeAsync();
            await store.DisposeAsync();
            throw;
        }
        // Read after the start, since a port of 0 is replaced by the real one only when the socket
        // is bound.
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!
            .Addresses.Select(a => new Uri(a)).ToList();
        return new RunningServer(app, store, addresses, store.Kind);
    }

    private static WebApplication Build(ServerOptions options, IGameStore store, bool embedded, MetricsAccess metricsAccess, AllowedNetworks? consoleFrom)
    {
        // The empty builder brings no server, routing or logging of its own, so each is added
        // explicitly below.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ApplicationName = "Cubeclear.Server" });
        builder.WebHost.UseKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // With the default 4096 the server's own limit is 16,384 bytes, looser than
            // MaxBodyBytes. Zero or less counts as 1, and 4L keeps the product from overflowing an
            // int.
            kestrel.Limits.MaxRequestBodySize = Math.Max(options.MaxBodyBytes, 1) * 4L;
        });
        builder.WebHost.UseUrls(options.Urls);
        builder.Services.AddRouting();
        builder.Services.AddSingleton(store); // an instance: the running server disposes it, after the last request
        builder.Services.AddSingleton<StorageOutageLog>();
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(sp => new RefusalCounter(store, options.Clock, sp.GetRequiredService<ILogger<RefusalCounter>>()));
        // Resolves the singleton above, so the hosted service and the middleware added below are
        // one object sharing their counts.
        builder.Services.AddHostedService(sp => sp.GetRequiredService<RefusalCounter>());
        if (consoleFrom is not null) ConsoleSetup.AddServices(builder, options, store, consoleFrom);
        // UseRateLimiter below has the same condition and needs these services; change both
        // together.
        if (options.LoginsPerMinute > 0) builder.Services.AddRateLimiter(limiter => LoginLimit.Configure(limiter, options.LoginsPerMinute));
        // The last registration wins, so this replaces the host's default lifetime, which would
        // react to Ctrl+C itself.
        if (embedded) builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        if (options.Logging is { } configure) configure(builder.Logging);
        else builder.Logging.AddSimpleConsole(console => console.SingleLine = true);
        // The request log is RequestLogMiddleware's one line (path without query, never a header). The
        // framework's own per-request lines would repeat it with the query string, where a careless
        // client may have put its token, so only its warnings and errors are kept.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);

        var app = builder.Build();
        var services = new GameServices(store, options, app.Services.GetRequiredService<StorageOutageLog>());
        // The outermost layer, so it sees the status the inner layers finally settled on.
        if (options.RequestLogs) app.UseMiddleware<RequestLogMiddleware>();
        app.Use(app.Services.GetRequiredService<RefusalCounter>().Middleware);
        app.UseMiddleware<SlashCollapseMiddleware>();
        app.UseMiddleware<KnownMethodsMiddleware>();
        app.Use(metricsAccess.Middleware);
        if (options.Console) ConsoleSetup.UseAccess(app);
        // Runs before the metrics and the rate limiter, which can then use the matched endpoint.
        app.UseRouting();
        app.UseHttpMetrics();
        // Inside the metrics, so a thrown refusal is already a reply with its real status when it
        // is counted.
        app.UseMiddleware<ErrorEnvelopeMiddleware>();
        if (options.Console) ConsoleSetup.UsePipeline(app);
        // Inside ErrorEnvelopeMiddleware, so a rejection that leaves without a body still gets the
        // envelope.
        if (options.LoginsPerMinute > 0) app.UseRateLimiter();

        app.MapGet("/ping", context => Envelope.OkAsync(context, null));
        app.MapGet("/healthz", async context =>
        {
            var healthy = await store.PingAsync(context.RequestAborted);
            // The same log that ErrorEnvelopeMiddleware reports storage failures to, so a health
            // check can tell it that storage answers again.
            if (healthy) context.RequestServices.GetRequiredService<StorageOutageLog>().Answered();
            await Envelope.WriteAsync(context, healthy ? 200 : 503, healthy ? "ok" : "storage is unavailable", w => w.WriteStringValue(store.Kind));
        });
        // The caller check is not on this route: metricsAccess.Middleware makes it, ahead of
        // routing.
        app.MapMetrics(MetricsAccess.Path);
        AccountEndpoints.Map(app, services);
        StageEndpoints.Map(app, services);
        AccountNumbersEndpoints.Map(app, services);
        RedBagEndpoints.Map(app, services);
        TaskEndpoints.Map(app, services);
        LuckDrawEndpoints.Map(app, services);
        LedgerEndpoints.Map(app, services);
        DeveloperEndpoints.Map(app, services);
        if (options.Console) ConsoleSetup.Map(app);
        return app;
    }
}
