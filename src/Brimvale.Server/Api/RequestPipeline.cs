using System.Diagnostics;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Brimvale.Server.Api;

/// <summary>
/// The outermost step of every request: one log line (method, path, status, time; never a body, a query, a header, a
/// token or a key), and the last word on a fault: status 500 with a plain error object, the fault's type in the log and
/// never its stack or its text in the reply.
/// </summary>
internal sealed partial class RequestPipeline(ILogger<RequestPipeline> logger)
{
    public async Task InvokeAsync(HttpContext context, RequestDelegate next)
    {
        long started = Stopwatch.GetTimestamp();
        try
        {
            await next(context);
        }
        catch (Exception fault) when (context.RequestAborted.IsCancellationRequested && fault is OperationCanceledException or IOException)
        {
            // The caller went away; there is nobody to answer.
        }
        catch (Exception fault)
        {
            LogFault(logger, context.Request.Method, context.Request.Path, fault.GetType().Name);
            if (context.Response.HasStarted)
            {
                context.Abort();
            }
            else
            {
                context.Response.Clear();
                await Endpoints.WriteErrorAsync(context, StatusCodes.Status500InternalServerError, ErrorCodes.ServerFault,
                    "the server failed; try again later");
            }
        }
        finally
        {
            LogRequest(logger, context.Request.Method, context.Request.Path, context.Response.StatusCode,
                Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
    }

    [LoggerMessage(EventId = 1, Level = LogLevel.Information, Message = "{Method} {Path} {Status} {ElapsedMs:0.00} ms")]
    private static partial void LogRequest(ILogger logger, string method, PathString path, int status, double elapsedMs);

    [LoggerMessage(EventId = 2, Level = LogLevel.Error, Message = "{Method} {Path} failed: {Fault}")]
    private static partial void LogFault(ILogger logger, string method, PathString path, string fault);
}
