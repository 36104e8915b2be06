using System.Buffers;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Quillmarot.Protocol;

namespace Quillmarot.Server;

/// <summary>
/// Request and answer bodies as the game sends and expects them: the Base64 text of the JSON,
/// enciphered with the game's key and vector. Anything else in a request body is a bad request.
/// </summary>
public sealed class EncipheredBody
{
    /// <summary>Largest request body accepted, in bytes.</summary>
    public const int MAX_BYTES = 64 * 1024;

    /// <summary>
    /// Kestrel's hard limit. A body between the two is read to its end and refused, so the refusal
    /// reaches the client over an intact connection; a larger one makes Kestrel drop the connection.
    /// </summary>
    public const int DRAIN_LIMIT = 1024 * 1024;

    public const string TEXT = "text/plain; charset=utf-8";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly PayloadCipher _cipher;

    public EncipheredBody(PayloadCipher cipher)
    {
        _cipher = cipher;
    }

    /// <summary>Reads, deciphers and parses the body; throws <see cref="BadRequestException"/> when any step fails.</summary>
    public async Task<T> ReadAsync<T>(HttpContext context)
        where T : class
    {
        var text = await ReadTextAsync(context.Request, context.RequestAborted);
        if (!_cipher.TryDecipher(text, out var json))
        {
            throw new BadRequestException("body is not enciphered with the game's key");
        }
        T? value;
        try
        {
            value = ProtocolJson.Deserialize<T>(json);
        }
        catch (JsonException)
        {
            throw new BadRequestException("body is not JSON of the expected shape");
        }
        return value ?? throw new BadRequestException("body is empty JSON");
    }

    /// <summary>Writes the envelope as enciphered Base64 text with status 200.</summary>
    public Task WriteAsync<T>(HttpContext context, BaseModel<T> envelope)
    {
        var cipherText = _cipher.EncryptBytes(ProtocolJson.SerializeToUtf8Bytes(envelope));
        var body = Encoding.ASCII.GetBytes(Convert.ToBase64String(cipherText));
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = TEXT;
        context.Response.ContentLength = body.Length;
        return context.Response.Body.WriteAsync(body, context.RequestAborted).AsTask();
    }

    private static async Task<string> ReadTextAsync(HttpRequest request, CancellationToken ct)
    {
        if (request.ContentLength > MAX_BYTES)
        {
            await RefuseTooLargeAsync(request, new byte[16 * 1024], ct);
        }
        var buffer = ArrayPool<byte>.Shared.Rent(MAX_BYTES + 1);
        try
        {
            var length = 0;
            while (length <= MAX_BYTES)
            {
                var read = await request.Body.ReadAsync(buffer.AsMemory(length, MAX_BYTES + 1 - length), ct);
                if (read == 0)
                {
                    break;
                }
                length += read;
            }
            if (length > MAX_BYTES)
            {
                await RefuseTooLargeAsync(request, buffer, ct);
            }
            return StrictUtf8.GetString(buffer, 0, length);
        }
        catch (DecoderFallbackException)
        {
            throw new BadRequestException("body is not text");
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>Reads the rest of the body into nowhere, then refuses the request.</summary>
    private static async Task RefuseTooLargeAsync(HttpRequest request, byte[] scratch, CancellationToken ct)
    {
        while (await request.Body.ReadAsync(scratch, ct) > 0)
        {
        }
        throw new BadRequestException("body too large");
    }
}
