/*
 * Checks the text cipher that wraps protocol payloads, both as an instance and through the static
 * AesCbcUtil. Fixed ciphertexts pin the format in both directions, while length and round-trip
 * cases cover padding and non-ASCII text. Refusals are checked twice: Decipher throws, whereas
 * TryDecipher returns false for the same inputs. The tests share one key and vector of 16
 * characters each.
 */
using System.Security.Cryptography;
using Quillmarot.Protocol;

namespace Quillmarot.Protocol.Tests;

public sealed class PayloadCipherTests
{
    private const string KEY = "Qm7rT2pXk9Lw4Zs1";
    private const string IV = "3817402956184730";
    private readonly PayloadCipher _cipher = new(KEY, IV);

    // Expected texts made with the openssl command line (aes-128-cbc, the key and vector bytes as hex).
    [Theory]
    [InlineData("", "41r9KPdpvUSXkHpNmmZnvw==")]
    [InlineData("{\"msg\":\"成功\",\"code\":200}", "Eic9TH2bdjD9lgbIuanIkaX23j1n4nJrHgJX5jyHuNc=")]
    public void MatchesAnIndependentImplementation(string plain, string expected)
    {
        Assert.Equal(expected, _cipher.Encrypt(plain));
        Assert.Equal(plain, _cipher.Decipher(expected));
    }

    [Theory]
    [InlineData(0, 24)]
    [InlineData(15, 24)]
    [InlineData(16, 44)]
    [InlineData(17, 44)]
    [InlineData(32, 64)]
    public void CiphertextRoundsUpToWholeBlocksWithAFullPaddingBlock(int plainBytes, int base64Chars)
    {
        // The letter a takes one byte in UTF-8, so the string length equals the byte count. 15
        // bytes pad to 16 and give 24 Base64 characters; 16 bytes gain a whole padding block,
        // making 32 bytes and 44 characters.
        var cipherText = _cipher.Encrypt(new string('a', plainBytes));
        Assert.Equal(base64Chars, cipherText.Length);
        Assert.DoesNotContain('\n', cipherText);
    }

    [Fact]
    public void NonAsciiTextSurvivesTheRoundTrip()
    {
        const string text = "红包 ¥12.30 — «quillmarot» 🎯";
        Assert.Equal(text, _cipher.Decipher(_cipher.Encrypt(text)));
    }

    [Fact]
    public void PlainJsonAnotherKeyAndGarbageAreRefused()
    {
        var foreign = new PayloadCipher("ZZZZZZZZZZZZZZZZ", IV).Encrypt("{\"level\":1}");
        Assert.ThrowsAny<FormatException>(() => _cipher.Decipher("{\"level\":1}"));
        Assert.ThrowsAny<CryptographicException>(() => _cipher.Decipher(foreign));
        // AAAA decodes to 3 bytes and the last entry to 15, so both are valid Base64 but not whole
        // blocks.
        foreach (var text in (string[])["{\"level\":1}", foreign, "", "AAAA", Convert.ToBase64String(new byte[15])])
        {
            Assert.False(_cipher.TryDecipher(text, out _), text);
        }
        Assert.True(_cipher.TryDecipher(_cipher.Encrypt("{}"), out var plain));
        Assert.Equal("{}", plain);
    }

    [Fact]
    public void TheStaticCipherUsesTheConfiguredKeyAndVector()
    {
        // These fields are static, so the values set here stay in place for later code in the same
        // process.
        AesCbcUtil.KEY = KEY;
        AesCbcUtil.IV = IV;
        Assert.Equal("41r9KPdpvUSXkHpNmmZnvw==", AesCbcUtil.Encrypt(""));
        Assert.Equal("", AesCbcUtil.Decipher("41r9KPdpvUSXkHpNmmZnvw=="));
    }

    [Theory]
    [InlineData("short", IV)]
    [InlineData(KEY, "12345")]
    public void KeysAndVectorsOfTheWrongLengthAreRejected(string key, string iv) =>
        Assert.Throws<ArgumentException>(() => new PayloadCipher(key, iv));
}
