using System.Globalization;

namespace Quillmarot.Engine.Platform;

/// <summary>Where an unusable file is moved out of the way: beside it, as "&lt;name&gt;.corrupt-&lt;UTC time&gt;", numbered when that is taken.</summary>
public static class AsidePath
{
    public static string For(string path, DateTimeOffset now)
    {
        var stamp = now.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = path + ".corrupt-" + stamp;
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
        {
            aside = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }
        return aside;
    }
}
