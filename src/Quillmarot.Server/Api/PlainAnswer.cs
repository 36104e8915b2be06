/*
 * Sends an envelope, or JSON bytes that are already serialised, without enciphering; the envelope
 * methods end in WriteBytesAsync, which sets status and headers before the first body byte.
 */
using Microsoft.AspNetCore.Http;
using Quillmarot.Protocol;

namespace Quillmarot.Server;

/// <summary>Envelopes written as plain JSON: errors, configurations and the deletion answer.</summary>
public static class PlainAnswer
{
    public const string JSON = "application/json; charset=utf-8";

    public static Task WriteAsync<T>(HttpContext context, int status, BaseModel<T> envelope) =>
        WriteBytesAsync(context, status, ProtocolJson.SerializeToUtf8Bytes(envelope));

    /// <summary>
    /// The status is used twice: 404 becomes the HTTP status and also the envelope's own first
    /// value.
    /// </summary>
    public static Task WriteErrorAsync(HttpContext context, int status, string message) =>
        WriteAsync(context, status, new BaseModel<object>(status, message, null));

    public static Task WriteBytesAsync(HttpContext context, int status, byte[] body)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = JSON;
        context.Response.ContentLength = body.Length;
        return context.Response.Body.WriteAsync(body, context.RequestAborted).AsTask();
    }
}
