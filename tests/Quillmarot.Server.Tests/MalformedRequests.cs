/*
 * Builds the list of bad requests that a test sends one by one, each with the status it must get
 * back. All receives the stored cookie text of a logged-in player and adds one group of cases
 * after another. Most cases spoil a single thing and keep the method, path, key and cookie good,
 * so a refusal can be traced to that one thing. Enc enciphers text with the key the server
 * accepts, while RandomBytes and RandomToken supply the random bodies and a made-up token.
 */
using System.Text;
using Quillmarot.Protocol;

namespace Quillmarot.Server.Tests;

/// <summary>
/// Over two hundred requests that are wrong in different ways: bodies that are not Base64, not a
/// ciphertext, enciphered under another key, not JSON, JSON of the wrong shape or too large;
/// missing, unknown and forged session cookies; wrong methods and bad queries.
/// </summary>
public static class MalformedRequests
{
    /// <summary>
    /// Wrong methods and bad queries are also expected to answer 400, not 405 or 404.
    /// </summary>
    private const int BAD = 400;
    private const int NO_SESSION = 401;

    /// <summary>
    /// The order matters: All picks entries by index, 0 for login, 1 for sync, 2 for save and 3 for
    /// cache. Insert a call in the middle and the shape lists below go to the wrong paths.
    /// </summary>
    private static readonly (HttpMethod Method, string Path, string GoodJson)[] BodyCalls =
    [
        (HttpMethod.Post, ApiPaths.LOGIN, """{"device_id":"device-intruder"}"""),
        (HttpMethod.Put, ApiPaths.SYN, """{"money":"1000.00"}"""),
        (HttpMethod.Put, ApiPaths.DATA_SAVE, """{"level":99}"""),
        (HttpMethod.Post, ApiPaths.DATA_CACHE, """{"key":"cache_mark_value","kind":"set","val":"9"}"""),
    ];

    public static List<MalformedRequest> All(string goodCookie)
    {
        var list = new List<MalformedRequest>();
        // The fixed seed gives the same bytes and token on each run, so a failing case can be
        // repeated. Adding a draw earlier in the method changes the later ones.
        var random = new Random(20260310);

        foreach (var (method, path, _) in BodyCalls)
        {
            foreach (var text in (string[])["!!!!", "abc", "====", "not base64 at all", "QUJD*", "\u00e9\u00e9\u00e9\u00e9"])
            {
                list.Add(new("not Base64", method, path, text, goodCookie, BAD));
            }
            // These bodies are proper Base64, so decoding succeeds and the content must be
            // refused. Lengths 1, 15 and 33 are not multiples of 16; 16, 32 and 48 are.
            foreach (var length in (int[])[1, 15, 16, 32, 33, 48])
            {
                list.Add(new("not a ciphertext", method, path, Convert.ToBase64String(RandomBytes(random, length)), goodCookie, BAD));
            }
        }

        // The first cipher keeps the packaged IV and changes only the key; the second changes
        // both.
        var otherCiphers = new[] { new PayloadCipher("0123456789abcdef", TestSettings.Packaged.CipherIv), new PayloadCipher("ZZZZZZZZZZZZZZZZ", "1111111111111111") };
        foreach (var (method, path, json) in BodyCalls)
        {
            foreach (var cipher in otherCiphers)
            {
                list.Add(new("another key", method, path, cipher.Encrypt(json), goodCookie, BAD));
            }
            // The text is enciphered with the right key, so decryption works and JSON parsing has
            // to fail, also for empty text and for an object that is never closed.
            foreach (var text in (string[])["hello", "{", "", "{\"a\":}", "{\"device_id\":\"x\"", "\u0000"])
            {
                list.Add(new("not JSON", method, path, Enc(text), goodCookie, BAD));
            }
            // Two ways to be too large: a well-formed object enciphered correctly with 70,000
            // characters of padding, and a raw body four characters over the limit that was never
            // enciphered.
            list.Add(new("too large", method, path, Enc("{\"pad\":\"" + new string('x', 70_000) + "\"}"), goodCookie, BAD));
            list.Add(new("too large", method, path, new string('A', EncipheredBody.MAX_BYTES + 4), goodCookie, BAD));
        }

        string[] loginShapes =
        [
            "[]", "\"text\"", "null", "{\"device_id\":5}", "{}", "{\"device_id\":\"\"}", "{\"device_id\":\"" + new string('d', 200) + "\"}",
            "{\"platform\":\"x\",\"device_id\":\"d\"}", "{\"device_id\":\"d\",\"is_new\":\"yes\"}", "{\"device_id\":[\"d\"]}",
        ];
        // Money must be text in plain decimal form: the number 12.5, a thousands separator and an
        // exponent are all refused, while rv_count given as text is refused too.
        string[] syncShapes =
        [
            "{}", "{\"money\":\"abc\"}", "{\"money\":12.5}", "{\"money\":\"1,000.00\"}", "{\"money\":\"5\",\"coin\":\"x\"}", "[1]",
            "{\"money\":\"1e3\"}", "{\"money\":\"5\",\"money_today\":\"--1\"}", "{\"money\":\"5\",\"rv_count\":\"1\"}", "{\"money\":null}",
        ];
        // Wrong types and ranges: 99999999999 does not fit a 32-bit integer, whose largest value
        // is 2147483647, and targetTime must be text, not the number 60.
        string[] saveShapes =
        [
            "[]", "{\"level\":\"x\"}", "{\"totalPuzzle\":{}}", "null", "7", "{\"totalPuzzle\":[{\"id\":\"one\"}]}", "{\"targetTime\":60}",
            "{\"level\":1.5}", "{\"adCount\":99999999999}", "\"{}\"",
        ];
        // The kind is case-sensitive, so INCR is refused although incr is accepted.
        string[] cacheShapes =
        [
            "{}", "{\"key\":\"k\",\"kind\":\"drop\",\"val\":\"1\"}", "{\"key\":\"\",\"kind\":\"incr\",\"val\":\"1\"}",
            "{\"key\":\"k\",\"kind\":\"incr\",\"val\":\"x\"}", "{\"key\":\"k\",\"kind\":\"set\",\"val\":\"\"}",
            "{\"key\":\"" + new string('k', 100) + "\",\"kind\":\"incr\",\"val\":\"1\"}", "{\"key\":\"k\",\"kind\":\"incr\",\"val\":\"99999999999\"}",
            "{\"key\":\"k\",\"kind\":\"INCR\",\"val\":\"1\"}", "{\"key\":5,\"kind\":\"incr\",\"val\":\"1\"}", "[\"k\"]",
        ];
        // Each number is the index in BodyCalls of the call that receives the shapes.
        foreach (var (shapes, call) in new[] { (loginShapes, 0), (syncShapes, 1), (saveShapes, 2), (cacheShapes, 3) })
        {
            foreach (var shape in shapes)
            {
                list.Add(new("wrong shape", BodyCalls[call].Method, BodyCalls[call].Path, Enc(shape), goodCookie, BAD));
            }
        }

        // Takes the bare token out of the Set-Cookie text: the part before the first semicolon,
        // without the name and equals sign. A cookie stored under another name would break this
        // slice.
        var goodToken = goodCookie.Split(';')[0]["qm_session=".Length..];
        // Changes the first character and is certain to differ: a token starting with A now starts
        // with B, and one starting with Q starts with A.
        var flipped = (goodToken[0] == 'A' ? 'B' : 'A') + goodToken[1..];
        // The real token appears here under a wrong name, with one character changed, with one
        // added and under an upper-case name; none of them may open the session.
        string?[] badCookies =
        [
            null, "", "qm_session=", "qm_session=short", "qm_session=" + new string('!', 43), "other=" + goodToken,
            "qm_session=" + flipped, "qm_session=" + goodToken + "x", "qm_session=" + RandomToken(random), "QM_SESSION=" + goodToken,
        ];
        // Login is left out because it needs no session. The bodies are good ones, so only the
        // cookie can cause the 401.
        var sessionCalls = new (HttpMethod Method, string Path, string? Json)[]
        {
            BodyCalls[1], BodyCalls[2], BodyCalls[3], (HttpMethod.Post, ApiPaths.DATA_SAVE, null),
            (HttpMethod.Get, ApiPaths.DATA_CACHE + "?key=cache_mark_value", null), (HttpMethod.Delete, ApiPaths.DELETE, null),
        };
        foreach (var cookie in badCookies)
        {
            foreach (var (method, path, json) in sessionCalls)
            {
                list.Add(new("no valid session", method, path, json == null ? null : Enc(json), cookie, NO_SESSION));
            }
        }

        (HttpMethod, string)[] wrongMethods =
        [
            (HttpMethod.Get, ApiPaths.LOGIN), (HttpMethod.Delete, ApiPaths.SYN), (HttpMethod.Get, ApiPaths.DATA_SAVE),
            (HttpMethod.Put, ApiPaths.DATA_CACHE), (HttpMethod.Post, ApiPaths.LEVEL_CONFIG + "?app_version_code=103"),
            (HttpMethod.Put, ApiPaths.DELETE), (HttpMethod.Patch, ApiPaths.SYN), (HttpMethod.Delete, ApiPaths.DATA_SAVE),
        ];
        // The cookie is valid and the level configuration path has its query, which leaves the
        // method as the reason for refusal.
        foreach (var (method, path) in wrongMethods)
        {
            list.Add(new("wrong method", method, path, null, goodCookie, BAD));
        }
        // Sent without a cookie and still expected to answer 400, so this path must not ask for a
        // session first. A repeated parameter counts as bad.
        foreach (var query in (string[])["", "?app_version_code=", "?app_version_code=abc", "?app_version_code=-1", "?app_version_code=1&app_version_code=2"])
        {
            list.Add(new("bad query", HttpMethod.Get, ApiPaths.COMM_CONFIG + query, null, null, BAD));
        }
        // These carry the good cookie, because without it the answer would be 401 before the query
        // mattered.
        foreach (var query in (string[])["", "?key=", "?key=" + new string('k', 65), "?other=cache_mark_value"])
        {
            list.Add(new("bad query", HttpMethod.Get, ApiPaths.DATA_CACHE + query, null, goodCookie, BAD));
        }

        return list;
    }

    private static string Enc(string json) => TestSettings.Cipher.Encrypt(json);

    private static byte[] RandomBytes(Random random, int length)
    {
        var bytes = new byte[length];
        random.NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// 32 bytes make 44 Base64 characters, the last one padding, so the token has 43 characters in
    /// the URL-safe alphabet.
    /// </summary>
    private static string RandomToken(Random random) =>
        Convert.ToBase64String(RandomBytes(random, 32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
