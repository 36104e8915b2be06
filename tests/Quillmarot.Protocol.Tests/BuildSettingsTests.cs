using System.Text.Json.Nodes;
using Quillmarot.Protocol;

namespace Quillmarot.Protocol.Tests;

public sealed class BuildSettingsTests
{
    private static readonly string PackagedPath = Path.Combine(AppContext.BaseDirectory, "content", "settings.json");

    [Fact]
    public void ThePackagedFileHasEveryKeyInItsForm()
    {
        var settings = BuildSettings.Load(PackagedPath, _ => null);
        Assert.Equal(16, settings.CipherKey.Length);
        Assert.Matches("^[0-9]{16}$", settings.CipherIv);
        Assert.Matches("^[0-9]{2}$", settings.TitleTapCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        foreach (var id in (string[])[settings.RvId, settings.InterId, settings.BackInterId, settings.BannerId])
        {
            Assert.Matches("^[0-9a-f]{32}$", id);
        }
        Assert.False(settings.DebugBaseUrl.EndsWith('/'));
        Assert.False(settings.ReleaseBaseUrl.EndsWith('/'));
        Assert.Contains(settings.ServerType, (string[])["DEBUG", "RELEASE"]);
    }

    [Fact]
    public void TheEnvironmentOverridesAnyKey()
    {
        var environment = new Dictionary<string, string>
        {
            ["QUILLMAROT_CIPHERKEY"] = "AbCdEfGh12345678",
            ["QUILLMAROT_DEBUGBASEURL"] = "http://127.0.0.1:5555",
            ["QUILLMAROT_TITLETAPCOUNT"] = "12",
        };
        var settings = BuildSettings.Load(PackagedPath, name => environment.GetValueOrDefault(name));
        Assert.Equal(("AbCdEfGh12345678", "http://127.0.0.1:5555", 12), (settings.CipherKey, settings.DebugBaseUrl, settings.TitleTapCount));
        Assert.Equal(BuildSettings.Load(PackagedPath, _ => null).CipherIv, settings.CipherIv);
    }

    [Theory]
    [InlineData("cipherKey", "tooShort", "cipherKey")]
    [InlineData("cipherKey", "with-symbols-16!", "cipherKey")]
    [InlineData("cipherIv", "12345678901234ab", "cipherIv")]
    [InlineData("titleTapCount", "ten", "titleTapCount")]
    public void AValueOfTheWrongFormIsNamedButNotShown(string key, string value, string named)
    {
        var json = JsonNode.Parse(File.ReadAllText(PackagedPath))!;
        json[key] = value;
        var error = Assert.Throws<InvalidDataException>(() => BuildSettings.Parse(json.ToJsonString(), _ => null));
        Assert.Contains(named, error.Message);
        Assert.DoesNotContain(value, error.Message);
    }

    [Fact]
    public void AMissingKeyIsNamed()
    {
        var json = JsonNode.Parse(File.ReadAllText(PackagedPath))!.AsObject();
        json.Remove("feedbackEmail");
        var error = Assert.Throws<InvalidDataException>(() => BuildSettings.Parse(json.ToJsonString(), _ => null));
        Assert.Contains("feedbackEmail", error.Message);
        var settings = BuildSettings.Parse(json.ToJsonString(), name => name == "QUILLMAROT_FEEDBACKEMAIL" ? "a@b.example" : null);
        Assert.Equal("a@b.example", settings.FeedbackEmail);
    }

    [Fact]
    public void TheDescriptionLeavesTheSecretsOut()
    {
        var settings = BuildSettings.Load(PackagedPath, _ => null);
        var text = settings.Describe();
        Assert.Contains(settings.DebugBaseUrl, text);
        foreach (var secret in (string[])[settings.CipherKey, settings.AdSdkKey, settings.AttributionDevKey])
        {
            Assert.DoesNotContain(secret, text);
        }
    }
}
