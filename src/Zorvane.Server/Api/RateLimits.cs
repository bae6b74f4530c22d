using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;

namespace Zorvane.Server.Api;

/// <summary>
/// Per address: every request counts against one fixed window a minute, and submissions (which
/// cost a verification each) against a smaller one. The address is the connection's; behind a
/// load balancer that is the balancer's, unless the balancer itself limits per client.
/// </summary>
public static class RateLimits
{
    public const string SubmitPolicy = "submit";

    public static void Add(IServiceCollection services, ServerOptions options)
    {
        services.AddRateLimiter(limits =>
        {
            limits.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limits.OnRejected = (rejected, _) =>
                new ValueTask(ApiError.WriteAsync(rejected.HttpContext, 429, "tooManyRequests", "too many requests from this address; try again in a minute"));
            limits.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
                RateLimitPartition.GetFixedWindowLimiter(Address(context), _ => Window(options.RequestsPerMinute)));
            limits.AddPolicy(SubmitPolicy, context =>
                RateLimitPartition.GetFixedWindowLimiter(Address(context), _ => Window(options.SubmitsPerMinute)));
        });
    }

    private static string Address(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    private static FixedWindowRateLimiterOptions Window(int permits) => new()
    {
        PermitLimit = Math.Max(1, permits),
        Window = TimeSpan.FromMinutes(1),
        QueueLimit = 0,
        AutoReplenishment = true,
    };
}
