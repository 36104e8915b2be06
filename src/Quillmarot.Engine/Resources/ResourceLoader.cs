using System.Numerics;
using System.Text.Json;
using Quillmarot.Engine.Platform;
using Quillmarot.Engine.UI;

namespace Quillmarot.Engine.Resources;

/// <summary>
/// Loads packaged resources by path (no extension) and type from the content folder, and keeps
/// them. A missing path gives null and one warning; it never throws into game code.
/// </summary>
public sealed class ResourceLoader
{
    private readonly Dictionary<Type, (string[] Extensions, Func<ResourceFile, object?> Load)> _loaders = [];
    private readonly Dictionary<(Type, string), object?> _cache = [];
    private readonly Dictionary<(Type, string, string), object?> _named = [];
    private readonly HashSet<string> _loadingTemplates = new(StringComparer.Ordinal);
    private readonly Log _log;

    public ResourceLoader(string contentRoot, ComponentRegistry registry, Log log)
    {
        ContentRoot = Path.GetFullPath(contentRoot);
        Registry = registry;
        _log = log;
        RegisterLoader([".txt", ".json", ".csv", ".bytes"], static f => new TextAsset(f.Path, File.ReadAllBytes(f.FullPath)));
        RegisterLoader([".png"], static f => LoadTexture(f));
        RegisterLoader([".png"], static f => LoadSprite(f));
        RegisterLoader([".json"], f => LoadTemplate(f));
        RegisterLoader([".ttf", ".otf"], f => LoadFont(f));
    }

    public string ContentRoot { get; }

    public ComponentRegistry Registry { get; }

    public Log Log => _log;

    /// <summary>The "content" folder next to the program, else the one in the working folder.</summary>
    public static string DefaultContentRoot()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        return Directory.Exists(beside) ? beside : Path.Combine(Directory.GetCurrentDirectory(), "content");
    }

    /// <summary>Adds (or replaces) how resources of type T are found and read.</summary>
    public void RegisterLoader<T>(string[] extensions, Func<ResourceFile, T?> load) where T : class
    {
        _loaders[typeof(T)] = (extensions, f => load(f));
    }

    public T? Load<T>(string path) where T : class => Load(typeof(T), path) as T;

    /// <summary>
    /// The resource <paramref name="name"/> of <paramref name="folder"/> (which ends with its '/'), as
    /// <see cref="Load{T}(string)"/> gives it for the joined path; the joined path is made once per
    /// name, so a name asked for often (a sound played at every hit) costs no new text.
    /// </summary>
    public T? Load<T>(string folder, string name) where T : class
    {
        if (!_named.TryGetValue((typeof(T), folder, name), out var found))
        {
            found = Load(typeof(T), folder + name);
            _named[(typeof(T), folder, name)] = found;
        }
        return found as T;
    }

    public object? Load(Type type, string path)
    {
        if (_cache.TryGetValue((type, path), out var cached))
        {
            return cached;
        }
        object? result = null;
        if (!_loaders.TryGetValue(type, out var loader))
        {
            _log.Warn($"No loader for resources of type {type.Name} (\"{path}\").");
        }
        else
        {
            var file = Resolve(path, loader.Extensions);
            if (file is null)
            {
                _log.Warn($"Resource not found: \"{path}\" ({type.Name}).");
            }
            else
            {
                try
                {
                    result = loader.Load(new ResourceFile(path, file, this));
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidDataException)
                {
                    _log.Warn($"Resource \"{path}\" ({type.Name}) could not be read: {ex.Message}");
                }
            }
        }
        _cache[(type, path)] = result;
        return result;
    }

    public bool Exists<T>(string path) where T : class =>
        _loaders.TryGetValue(typeof(T), out var loader) && Resolve(path, loader.Extensions) is not null;

    /// <summary>Every resource of type T directly in a folder, by file name order.</summary>
    public T[] LoadAll<T>(string folder) where T : class
    {
        if (!_loaders.TryGetValue(typeof(T), out var loader) || !IsSafe(folder))
        {
            return [];
        }
        var dir = Path.Combine(ContentRoot, folder);
        if (!Directory.Exists(dir))
        {
            return [];
        }
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(dir))
        {
            var fileName = Path.GetFileName(file);
            foreach (var ext in loader.Extensions)
            {
                if (fileName.EndsWith(ext, StringComparison.OrdinalIgnoreCase) && fileName.IndexOf('.') == fileName.Length - ext.Length)
                {
                    names.Add(fileName[..^ext.Length]);
                }
            }
        }
        var result = new List<T>();
        foreach (var name in names)
        {
            if (Load<T>(folder.TrimEnd('/') + "/" + name) is { } item)
            {
                result.Add(item);
            }
        }
        return result.ToArray();
    }

    /// <summary>Full path of the file for a resource path, or null; paths that leave the content folder are refused.</summary>
    public string? Resolve(string path, string[] extensions)
    {
        if (!IsSafe(path))
        {
            return null;
        }
        var basePath = Path.Combine(ContentRoot, path);
        foreach (var ext in extensions)
        {
            var candidate = basePath + ext;
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>A font file; its style is the face's own (bold when its style bits say so).</summary>
    private FontFace? LoadFont(ResourceFile f)
    {
        var face = FontFace.FromFile(f.FullPath, 0, FontStyle.Normal);
        if (face is null)
        {
            _log.Warn($"The font \"{f.Path}\" could not be read.");
        }
        return face;
    }

    private static bool IsSafe(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || Path.IsPathRooted(path) || path.Contains('\\') || path.Contains('\0'))
        {
            return false;
        }
        foreach (var part in path.Split('/'))
        {
            if (part is ".." or ".")
            {
                return false;
            }
        }
        return true;
    }

    private static Texture LoadTexture(ResourceFile f)
    {
        Span<byte> header = stackalloc byte[24];
        using (var stream = File.OpenRead(f.FullPath))
        {
            stream.ReadExactly(header);
        }
        var size = Texture.ReadPngSize(header) ?? throw new InvalidDataException("not a PNG file");
        return new Texture(f.Path, f.FullPath, size.Width, size.Height);
    }

    /// <summary>A sprite is its PNG plus an optional "NAME.sprite.json" with "border" [l, b, r, t] and "pivot" [x, y].</summary>
    private static Sprite? LoadSprite(ResourceFile f)
    {
        var texture = f.Loader.Load<Texture>(f.Path);
        if (texture is null)
        {
            return null;
        }
        var border = Vector4.Zero;
        var pivot = new Vector2(0.5f, 0.5f);
        var meta = Path.ChangeExtension(f.FullPath, null) + ".sprite.json";
        if (File.Exists(meta))
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(meta));
            if (doc.RootElement.TryGetProperty("border", out var b) && b.GetArrayLength() == 4)
            {
                border = new Vector4(b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle());
            }
            if (doc.RootElement.TryGetProperty("pivot", out var p) && p.GetArrayLength() == 2)
            {
                pivot = new Vector2(p[0].GetSingle(), p[1].GetSingle());
            }
        }
        return new Sprite(f.Path, texture, new Rect(0, 0, texture.width, texture.height), border, pivot);
    }

    private Template? LoadTemplate(ResourceFile f)
    {
        if (!_loadingTemplates.Add(f.Path))
        {
            _log.Warn($"Template \"{f.Path}\" includes itself.");
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(f.FullPath), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var prototype = new TemplateReader(this, f.Path).Read(doc.RootElement);
            return new Template(f.Path, prototype);
        }
        finally
        {
            _loadingTemplates.Remove(f.Path);
        }
    }
}
