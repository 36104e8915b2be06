using System.Text;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Game.FrameWork;

/// <summary>
/// Text files in the application's data folder and text assets of the packaged content. Each
/// operation's folder is the data folder followed directly by its <c>path</c> argument (callers pass a
/// leading "/"); a file is that folder + "//" + its name, or the folder itself for an empty name.
/// </summary>
public sealed class IOperate : Singleton<IOperate>
{
    /// <summary>The folder of the latest operation.</summary>
    public string path = "";

    /// <summary>The application's data folder.</summary>
    public string GetPath => World.Current?.Platform.Application.DataFolderPath ?? "";

    /// <summary>Whether the file exists in the folder the latest other operation used.</summary>
    public bool isExistsFile(string name) => File.Exists(FullName(name));

    /// <summary>Creates or overwrites the file with <paramref name="Data"/> as UTF-8; errors leave it as far as it got.</summary>
    public void CreateFile(string Data, string name, string path)
    {
        this.path = GetPath + path;
        try
        {
            if (!string.IsNullOrEmpty(name))
            {
                Directory.CreateDirectory(this.path);
            }
            File.WriteAllText(FullName(name), Data, new UTF8Encoding(false));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            DebugUtil.LogWarn(nameof(IOperate), ex.Message);
        }
    }

    /// <summary>The file's lines without line ends, or null when it cannot be read.</summary>
    public List<string>? ReadFile(string name, string path)
    {
        this.path = GetPath + path;
        try
        {
            return [.. File.ReadAllLines(FullName(name), Encoding.UTF8)];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            DebugUtil.LogWarn(nameof(IOperate), ex.Message);
            return null;
        }
    }

    /// <summary>A packaged text asset split into lines at "\r\n" (and at "!"); null when it is missing.</summary>
    public List<string>? ResourcesFile(string name)
    {
        var asset = World.Current?.Resources.Load<TextAsset>(name);
        if (asset is null)
        {
            return null;
        }
        return [.. asset.text.Replace("\r\n", "!").Split('!')];
    }

    /// <summary>Replaces every <paramref name="oldstr"/> by <paramref name="newstr"/>; the file then holds exactly the new text and a line end.</summary>
    public void ReplaceFile(string name, string oldstr, string newstr, string path)
    {
        this.path = GetPath + path;
        var file = FullName(name);
        var text = File.ReadAllText(file, Encoding.UTF8).Replace(oldstr, newstr);
        File.WriteAllText(file, text + Environment.NewLine, new UTF8Encoding(false));
    }

    /// <summary>Rewrites an existing file with the header line "none = 0," followed by <paramref name="info"/>.</summary>
    public void AddFile(string name, string info, string path)
    {
        this.path = GetPath + path;
        using var stream = new FileStream(FullName(name), FileMode.Truncate, FileAccess.Write);
        using var writer = new StreamWriter(stream, new UTF8Encoding(false));
        writer.Write("none = 0,\r\n");
        writer.WriteLine(info);
    }

    private string FullName(string name) => string.IsNullOrEmpty(name) ? path : path + "//" + name;
}
