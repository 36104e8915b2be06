/*
 * Wraps the request handling that follows it, so that a failure leaves as an error envelope with a
 * matching HTTP status. InvokeAsync runs the next delegate, then picks a status and message from
 * either the status code left on the response or the exception caught. One shared ending clears
 * the response and writes the envelope through PlainAnswer. This works only until the response has
 * started, because its status and headers can't change after that.
 */
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Quillmarot.Server;

/// <summary>
/// Turns failures into envelopes: a bad request (including an oversized body and a method the
/// path does not take) is HTTP 400, a missing session 401, an unknown path 404, a store with no
/// connection to spare 503 (with "Retry-After"), a fault 500.
/// </summary>
public sealed partial class ApiErrors
{
    private readonly RequestDelegate _next;
    private readonly ILogger<ApiErrors> _log;

    public ApiErrors(RequestDelegate next, ILogger<ApiErrors> log)
    {
        _next = next;
        _log = log;
    }

    public async Task InvokeAsync(HttpContext context)
    {
        int status;
        string message;
        try
        {
            await _next(context);
            if (context.Response.HasStarted)
            {
                return;
            }
            // A 405 is folded into 400, so a GET on a path mapped only for POST answers 400. Other
            // codes, such as a 200 with no body, go out as the handler left them.
            switch (context.Response.StatusCode)
            {
                case StatusCodes.Status405MethodNotAllowed:
                    status = StatusCodes.Status400BadRequest;
                    message = "method not allowed for this path";
                    break;
                case StatusCodes.Status404NotFound:
                    status = StatusCodes.Status404NotFound;
                    message = "not found";
                    break;
                default:
                    return;
            }
        }
        catch (BadRequestException e)
        {
            status = StatusCodes.Status400BadRequest;
            message = e.Message;
        }
        catch (UnauthorizedException e)
        {
            status = StatusCodes.Status401Unauthorized;
            message = e.Message;
        }
        catch (StoreBusyException e)
        {
            LogBusy(_log, context.Request.Method, context.Request.Path.Value ?? "", e.Message);
            status = StatusCodes.Status503ServiceUnavailable;
            message = "server busy, try again shortly";
        }
        catch (BadHttpRequestException e)
        {
            // Kestrel's own refusals, such as a body over the size limit.
            status = StatusCodes.Status400BadRequest;
            message = e.StatusCode == StatusCodes.Status413PayloadTooLarge ? "body too large" : "bad request";
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client has gone, so no answer is written. A cancellation with the request still
            // open falls to the next catch and becomes a 500.
            return;
        }
        catch (Exception e)
        {
            LogFault(_log, context.Request.Method, context.Request.Path.Value ?? "", e);
            if (context.Response.HasStarted)
            {
                // Part of the body is already out; rethrowing lets the server see the failure
                // instead of ending the answer as if complete.
                throw;
            }
            status = StatusCodes.Status500InternalServerError;
            message = "server error";
        }
        if (context.Response.HasStarted)
        {
            return;
        }
        // Clear drops headers and body the failed handler had set, so Retry-After has to be added
        // after it.
        context.Response.Clear();
        if (status == StatusCodes.Status503ServiceUnavailable)
        {
            context.Response.Headers.RetryAfter = "1";
        }
        await PlainAnswer.WriteErrorAsync(context, status, message);
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "{Method} {Path} answered 503: {Reason}")]
    private static partial void LogBusy(ILogger logger, string method, string path, string reason);

    [LoggerMessage(Level = LogLevel.Error, Message = "{Method} {Path} failed")]
    private static partial void LogFault(ILogger logger, string method, string path, Exception exception);
}
