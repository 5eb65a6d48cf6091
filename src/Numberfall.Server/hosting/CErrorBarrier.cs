using Microsoft.AspNetCore.Http;
using Numberfall.Server.Api;
using Numberfall.Server.Storage;

namespace Numberfall.Server.Hosting;

/// <summary>
/// Turns what escapes a handler into a JSON reply: storage faults into 503, a request Kestrel refuses into 400,
/// anything else into 500 with a log line that names the path only (never the query, which may hold a token).
/// </summary>
public static class CErrorBarrier
{
    public static async Task RunAsync(HttpContext _context, RequestDelegate _next, ILogger _log)
    {
        try
        {
            await _next(_context);
        }
        catch (OperationCanceledException) when (_context.RequestAborted.IsCancellationRequested)
        {
            // The client went away; there is no one to answer.
        }
        catch (Exception e)
        {
            if (_context.Response.HasStarted) return;
            _context.Response.Clear();
            switch (e)
            {
                case CStorageException:
                    _log.LogError("Storage fault on {Method} {Path}: {Error}", _context.Request.Method, _context.Request.Path.Value, e.Message);
                    await CReply.Error(_context, StatusCodes.Status503ServiceUnavailable, "storage unavailable");
                    break;
                case BadHttpRequestException bad:
                    await CReply.Error(_context, bad.StatusCode, "bad request");
                    break;
                default:
                    _log.LogError(e, "Fault on {Method} {Path}", _context.Request.Method, _context.Request.Path.Value);
                    await CReply.Error(_context, StatusCodes.Status500InternalServerError, "internal error");
                    break;
            }
        }
    }
}
