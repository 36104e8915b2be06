/*
 * Loads the build's settings into a table of key to text and checks them once, up front. Load
 * reads the file and passes its text to Parse, which gets the file's values from ReadFile, lets
 * environment values take precedence, and tests completeness and form before calling the private
 * constructor. The properties and the indexer then read from that table, which is not changed
 * after construction. AesCbcUtil.Configure takes the cipher key and vector from here.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Quillmarot.Protocol;

/// <summary>
/// The build's settings, read from "content/settings.json". Every key can be overridden by the
/// environment variable "QUILLMAROT_" + the key in upper case (cipherKey → QUILLMAROT_CIPHERKEY).
/// <see cref="Describe"/> prints them with the secrets left out.
/// </summary>
public sealed class BuildSettings
{
    public const string ENV_PREFIX = "QUILLMAROT_";

    public const string SERVER_TYPE = "serverType";
    public const string DEBUG_BASE_URL = "debugBaseUrl";
    public const string RELEASE_BASE_URL = "releaseBaseUrl";
    public const string CIPHER_KEY = "cipherKey";
    public const string CIPHER_IV = "cipherIv";
    public const string CHANNEL = "channel";
    public const string PRIVACY_URL = "privacyUrl";
    public const string USER_AGREEMENT_URL = "userAgreementUrl";
    public const string FEEDBACK_EMAIL = "feedbackEmail";
    public const string TITLE_TAP_COUNT = "titleTapCount";
    public const string RV_ID = "rvId";
    public const string INTER_ID = "interId";
    public const string BACK_INTER_ID = "backInterId";
    public const string BANNER_ID = "bannerId";
    public const string AD_ADAPTER_CLASS_NAME = "adAdapterClassName";
    public const string AD_DISTRIBUTOR_ID = "adDistributorId";
    public const string AD_SDK_KEY = "adSdkKey";
    public const string ATTRIBUTION_DEV_KEY = "attributionDevKey";
    public const string ATTRIBUTION_APP_ID = "attributionAppId";

    /// <summary>Every key, in the order <see cref="Describe"/> prints them.</summary>
    public static IReadOnlyList<string> Keys { get; } =
    [
        SERVER_TYPE, DEBUG_BASE_URL, RELEASE_BASE_URL, CIPHER_KEY, CIPHER_IV, CHANNEL, PRIVACY_URL,
        USER_AGREEMENT_URL, FEEDBACK_EMAIL, TITLE_TAP_COUNT, RV_ID, INTER_ID, BACK_INTER_ID, BANNER_ID,
        AD_ADAPTER_CLASS_NAME, AD_DISTRIBUTOR_ID, AD_SDK_KEY, ATTRIBUTION_DEV_KEY, ATTRIBUTION_APP_ID,
    ];

    /// <summary>
    /// Describe masks the values of just these keys, so a newly added secret must be listed here as
    /// well as in Keys, or its value is printed.
    /// </summary>
    private static readonly string[] SecretKeys = [CIPHER_KEY, AD_SDK_KEY, ATTRIBUTION_DEV_KEY];

    /// <summary>
    /// Parse fills this with an entry for every key in Keys, so the properties cannot miss. The
    /// indexer throws KeyNotFoundException for a key outside that list.
    /// </summary>
    private readonly Dictionary<string, string> _values;

    /// <summary>
    /// Private, so that an instance comes only from Parse, after its checks have passed.
    /// </summary>
    private BuildSettings(Dictionary<string, string> values)
    {
        _values = values;
    }

    /// <summary>"DEBUG" (test server) or "RELEASE" (production server).</summary>
    public string ServerType => _values[SERVER_TYPE];
    public string DebugBaseUrl => _values[DEBUG_BASE_URL];
    public string ReleaseBaseUrl => _values[RELEASE_BASE_URL];
    public string CipherKey => _values[CIPHER_KEY];
    public string CipherIv => _values[CIPHER_IV];
    public string Channel => _values[CHANNEL];
    public string PrivacyUrl => _values[PRIVACY_URL];
    public string UserAgreementUrl => _values[USER_AGREEMENT_URL];
    public string FeedbackEmail => _values[FEEDBACK_EMAIL];
    /// <summary>
    /// Parsed again on each read. Parse has already accepted the text as plain digits within the
    /// int range, so this conversion does not fail; "007" gives 7.
    /// </summary>
    public int TitleTapCount => int.Parse(_values[TITLE_TAP_COUNT], CultureInfo.InvariantCulture);
    public string RvId => _values[RV_ID];
    public string InterId => _values[INTER_ID];
    public string BackInterId => _values[BACK_INTER_ID];
    public string BannerId => _values[BANNER_ID];
    public string AdAdapterClassName => _values[AD_ADAPTER_CLASS_NAME];
    public string AdDistributorId => _values[AD_DISTRIBUTOR_ID];
    public string AdSdkKey => _values[AD_SDK_KEY];
    public string AttributionDevKey => _values[ATTRIBUTION_DEV_KEY];
    public string AttributionAppId => _values[ATTRIBUTION_APP_ID];

    /// <summary>The value of one key as text.</summary>
    public string this[string key] => _values[key];

    /// <summary>The environment variable that overrides <paramref name="key"/>.</summary>
    public static string EnvironmentName(string key) => ENV_PREFIX + key.ToUpperInvariant();

    /// <summary>Reads the file with overrides from the process environment.</summary>
    public static BuildSettings Load(string path) => Load(path, Environment.GetEnvironmentVariable);

    /// <summary>Reads the file; <paramref name="environment"/> looks up override variables.</summary>
    public static BuildSettings Load(string path, Func<string, string?> environment)
    {
        string json;
        try
        {
            json = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A missing file or denied access becomes the same exception type that Parse throws,
            // so callers can handle bad settings in one place. The cause is kept as the inner
            // exception.
            throw new InvalidDataException($"settings file {path} cannot be read: {e.Message}", e);
        }
        return Parse(json, environment);
    }

    /// <summary>
    /// Parses settings text. Throws <see cref="InvalidDataException"/> when a key is missing or has a
    /// value of the wrong form; the message names the key, never its value.
    /// </summary>
    public static BuildSettings Parse(string json, Func<string, string?> environment)
    {
        Dictionary<string, string> fromFile;
        try
        {
            fromFile = ReadFile(json);
        }
        catch (JsonException e)
        {
            // Covers malformed JSON as well as the JsonExceptions that ReadFile throws itself for
            // a wrong root or value kind.
            throw new InvalidDataException("settings are not a JSON object of texts and numbers: " + e.Message, e);
        }
        // Ordinal comparison makes keys case-sensitive: "CipherKey" in the file does not supply
        // cipherKey.
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var missing = new List<string>();
        foreach (var key in Keys)
        {
            // The environment is asked first and the file only when the answer is null, so an
            // empty text from the lookup still overrides the file's value.
            var value = environment(EnvironmentName(key));
            if (value == null && !fromFile.TryGetValue(key, out value))
            {
                // Missing keys are collected rather than thrown at once, so that one exception
                // names them all.
                missing.Add(key);
                continue;
            }
            values[key] = value;
        }
        if (missing.Count > 0)
        {
            throw new InvalidDataException("settings lack: " + string.Join(", ", missing));
        }
        // These checks must follow the test for missing keys, because Require indexes the table
        // directly. Keys without a check here need only be present.
        Require(values, CIPHER_KEY, IsLettersAndDigits, "16 ASCII letters and digits");
        Require(values, CIPHER_IV, IsDigits, "16 ASCII digits");
        // NumberStyles.None admits digits only: "5" passes, while "-1", " 5" and "5.0" fail, as
        // does "2147483648", which overflows an int.
        Require(values, TITLE_TAP_COUNT, v => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out _), "a whole number");
        return new BuildSettings(values);
    }

    /// <summary>One line per key, secrets shown only as "(set)".</summary>
    public string Describe()
    {
        var text = new StringBuilder();
        foreach (var key in Keys)
        {
            // An empty secret shows as "(empty)", so a blank value can be told from a filled one
            // without revealing it.
            var shown = Array.IndexOf(SecretKeys, key) >= 0 ? (_values[key].Length > 0 ? "(set)" : "(empty)") : _values[key];
            text.Append(key).Append(" = ").Append(shown).Append('\n');
        }
        return text.ToString();
    }

    private static Dictionary<string, string> ReadFile(string json)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        // Comments and trailing commas are accepted in the file. The document is disposed on
        // return, which is fine because the table holds only strings taken out of it.
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("the root is not an object");
        }
        foreach (var member in doc.RootElement.EnumerateObject())
        {
            // A repeated name keeps its last value. Numbers keep their raw spelling, so 5 becomes
            // "5" and 5.0 stays "5.0". True, false, null, arrays and nested objects are refused,
            // even under names that Keys does not list.
            result[member.Name] = member.Value.ValueKind switch
            {
                JsonValueKind.String => member.Value.GetString() ?? "",
                JsonValueKind.Number => member.Value.GetRawText(),
                _ => throw new JsonException($"the value of {member.Name} is neither a text nor a number"),
            };
        }
        return result;
    }

    /// <summary>
    /// The key must already be in the table. The message gives the key and the expected form but
    /// leaves the value out, since it may be a secret.
    /// </summary>
    private static void Require(Dictionary<string, string> values, string key, Func<string, bool> test, string form)
    {
        if (!test(values[key]))
        {
            throw new InvalidDataException($"setting {key} must be {form}");
        }
    }

    /// <summary>
    /// ASCII characters take one byte each in UTF-8, so 16 of them make exactly the 16 bytes that
    /// PayloadCipher demands of its key.
    /// </summary>
    private static bool IsLettersAndDigits(string value) => value.Length == 16 && value.All(char.IsAsciiLetterOrDigit);

    /// <summary>
    /// Sixteen ASCII digits likewise give the 16-byte vector; digits of other scripts are refused.
    /// </summary>
    private static bool IsDigits(string value) => value.Length == 16 && value.All(char.IsAsciiDigit);
}
