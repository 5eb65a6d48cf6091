/*
 * Sets up the server's request limits as two chained token bucket limiters, one keyed by client
 * address and one by auth token. Configure installs the chain as the global limiter, and Bucket
 * gives both the same shape with their own rates.
 */
using System.Security.Cryptography;
using System.Text;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Numberfall.Server.Api;

namespace Numberfall.Server.Hosting;

/// <summary>Token buckets per client address and per token; a request over either gets 429.</summary>
public static class CRateLimits
{
    public static void Configure(RateLimiterOptions _limits, CServerOptions _options)
    {
        // A rate of 0 turns this limit off. Requests without a known address share the one bucket
        // named "".
        var perAddress = PartitionedRateLimiter.Create<HttpContext, string>(context =>
            _options.AddressPermitsPerSecond == 0
                ? RateLimitPartition.GetNoLimiter("")
                : RateLimitPartition.GetTokenBucketLimiter(context.Connection.RemoteIpAddress?.ToString() ?? "", _ => Bucket(_options.AddressPermitsPerSecond)));
        var perToken = PartitionedRateLimiter.Create<HttpContext, string>(context =>
        {
            string? token = context.Request.Query["auth"];
            // Without a token only the address limit applies; otherwise all anonymous requests
            // would share one bucket.
            if (string.IsNullOrEmpty(token) || _options.TokenPermitsPerSecond == 0) return RateLimitPartition.GetNoLimiter("");
            // The partition is named by a hash so the limiter holds no token.
            string key = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)), 0, 16);
            return RateLimitPartition.GetTokenBucketLimiter(key, _ => Bucket(_options.TokenPermitsPerSecond));
        });
        // A request needs a permit from both limiters, and the address is asked first.
        _limits.GlobalLimiter = PartitionedRateLimiter.CreateChained(perAddress, perToken);
        _limits.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        _limits.OnRejected = (context, _) =>
            new ValueTask(CReply.Error(context.HttpContext, StatusCodes.Status429TooManyRequests, "Too many requests"));
    }

    /// <summary>
    /// Capacity equals the refill, so a rate of 5 allows a burst of 5 and then 5 a second. With no
    /// queue, a request over the limit is rejected at once instead of waiting.
    /// </summary>
    private static TokenBucketRateLimiterOptions Bucket(int _perSecond) => new()
    {
        TokenLimit = _perSecond,
        TokensPerPeriod = _perSecond,
        ReplenishmentPeriod = TimeSpan.FromSeconds(1),
        QueueLimit = 0,
        AutoReplenishment = true,
    };
}
