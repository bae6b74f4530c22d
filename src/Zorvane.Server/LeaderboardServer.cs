/*
 * Builds the web application from its options and starts it. The store is prepared and the
 * services registered before the build, then the middleware is added from the outside in, and the
 * routes last. The caller gets an application that is already listening and has to wait for its
 * shutdown.
 */
using Microsoft.AspNetCore.Diagnostics;
using Zorvane.Server.Api;
using Zorvane.Server.Pages;
using Zorvane.Server.Storage;
using Zorvane.Server.Verification;

namespace Zorvane.Server;

/// <summary>The leaderboard as a web application: its store, its verifiers, its limits and its routes.</summary>
public static class LeaderboardServer
{
    public static async Task<WebApplication> StartAsync(ServerOptions options, CancellationToken cancel = default)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.WebHost.UseUrls(options.Urls);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // This also stops bodies that declare no length; SubmitAsync turns the resulting
            // exception into its 413 answer.
            kestrel.Limits.MaxRequestBodySize = options.MaxBodyBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
        });

        SqlRunStore store = options.Database is string database ? RunStores.PostgreSql(database) : RunStores.Sqlite(options.DataFolder);
        // Prepared before the server listens, so no request meets an unprepared store, and a
        // failure here ends the start.
        await store.PrepareAsync(cancel);
        builder.Services.AddSingleton<IRunStore>(store);
        // One pool serves all requests, so its limits hold for the whole server.
        builder.Services.AddSingleton(new VerifierPool(options.Verifiers, options.MaxWaiting));
        builder.Services.AddSingleton(TimeProvider.System);
        RateLimits.Add(builder.Services, options);

        var app = builder.Build();
        app.UseExceptionHandler(failed => failed.Run(context =>
        {
            var error = context.Features.Get<IExceptionHandlerFeature>()?.Error;
            app.Logger.LogError(error, "a request failed");
            return ApiError.WriteAsync(context, 500, "serverError", "the server failed to answer; nothing was stored");
        }));
        // Headers can't change once a response has begun, so they are set before the rest runs.
        // Standing ahead of the rate limiter, this step covers its 429 answers too.
        app.Use(async (context, next) =>
        {
            context.Response.Headers.XContentTypeOptions = "nosniff";
            context.Response.Headers["Referrer-Policy"] = "no-referrer";
            await next(context);
        });
        app.UseRateLimiter();
        RunEndpoints.Map(app, options);
        LeaderboardPages.Map(app);
        app.MapFallback((HttpContext context) => ApiError.Of(404, "notFound", "there is nothing here"));
        await app.StartAsync(cancel);
        return app;
    }
}
