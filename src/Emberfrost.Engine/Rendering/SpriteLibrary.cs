using Emberfrost.Engine.Device;

namespace Emberfrost.Engine.Rendering;

/// <summary>
/// The atlases and fonts of a run, found by name. Each runtime has one (in its services), filled from
/// the content folder's art on first use; scenes may add atlases made in code.
/// </summary>
public sealed class SpriteLibrary
{
    readonly List<SpriteCollection> _collections = new();
    readonly Dictionary<string, SpriteCollection> _byName = new(StringComparer.Ordinal);
    readonly Dictionary<string, (SpriteCollection collection, int id)> _sprites = new(StringComparer.Ordinal);
    readonly List<BitmapFont> _fonts = new();
    readonly List<TextureSource> _textures = new();
    readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    // Parsed files are shared by every runtime of the process: definitions never change after loading.
    static readonly Dictionary<string, (DateTime stamp, object? item, string[] problems)> FileCache = new();

    public const string DefaultFontName = "font";

    public IReadOnlyList<SpriteCollection> Collections => _collections;
    public IReadOnlyList<BitmapFont> Fonts => _fonts;
    /// <summary>Every image the library's atlases and fonts draw from, in the order they were added.</summary>
    public IReadOnlyList<TextureSource> Textures => _textures;

    /// <summary>The runtime's library; made and filled from the content folder on first use.</summary>
    public static SpriteLibrary Get(Runtime runtime)
    {
        var lib = runtime.Services.Get<SpriteLibrary>();
        if (lib != null) return lib;
        lib = new SpriteLibrary();
        var art = ContentLocator.FindArtFolder();
        if (art != null) lib.LoadFolder(art, runtime.Log);
        runtime.Services.Set(lib);
        return lib;
    }

    /// <summary>Loads every atlas and font definition (*.json) of a folder, in name order.</summary>
    public void LoadFolder(string folder, ILog? log = null)
    {
        string[] files;
        try { files = Directory.GetFiles(folder, "*.json"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"art folder '{folder}' cannot be read: {e.Message}");
            return;
        }
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var f in files) LoadFile(f, log);
    }

    /// <summary>Loads one atlas or font definition; a broken file is reported and skipped.</summary>
    public bool LoadFile(string path, ILog? log = null)
    {
        object? item;
        string[] problems;
        lock (FileCache)
        {
            DateTime stamp;
            try { stamp = File.GetLastWriteTimeUtc(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { stamp = default; }
            if (!FileCache.TryGetValue(path, out var cached) || cached.stamp != stamp)
            {
                cached = (stamp, null, Array.Empty<string>());
                var list = new List<string>();
                try
                {
                    string json = File.ReadAllText(path);
                    string name = Path.GetFileNameWithoutExtension(path);
                    string dir = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
                    object? parsed = json.Contains("\"glyphs\"", StringComparison.Ordinal)
                        ? BitmapFont.Parse(json, name, dir, list)
                        : SpriteCollection.Parse(json, name, dir, list);
                    cached = (stamp, parsed, list.ToArray());
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    cached = (stamp, null, new[] { $"cannot be read ({e.Message})" });
                }
                FileCache[path] = cached;
            }
            item = cached.item;
            problems = cached.problems;
        }
        foreach (var p in problems) log?.Warning($"{Path.GetFileName(path)}: {p}");
        switch (item)
        {
            case SpriteCollection c: Add(c); return true;
            case BitmapFont f: AddFont(f); return true;
            default: return false;
        }
    }

    public void Add(SpriteCollection collection)
    {
        if (_byName.ContainsKey(collection.Name)) return;
        _collections.Add(collection);
        _byName[collection.Name] = collection;
        AddTexture(collection.Texture);
        foreach (var s in collection.Sprites) _sprites.TryAdd(s.Name, (collection, s.Id));
    }

    public void AddFont(BitmapFont font)
    {
        foreach (var f in _fonts) if (f.Name == font.Name) return;
        _fonts.Add(font);
        AddTexture(font.Texture);
    }

    void AddTexture(TextureSource t)
    {
        if (!_textures.Contains(t)) _textures.Add(t);
    }

    public SpriteCollection? GetCollection(string? name) =>
        name != null && _byName.TryGetValue(name, out var c) ? c : null;

    /// <summary>Finds a sprite by name in any atlas (the first atlas loaded wins a shared name).</summary>
    public bool TryFindSprite(string? name, out SpriteCollection collection, out int id)
    {
        if (name != null && _sprites.TryGetValue(name, out var hit))
        {
            collection = hit.collection;
            id = hit.id;
            return true;
        }
        collection = null!;
        id = -1;
        return false;
    }

    /// <summary>Logs an unknown sprite name once per run, however many objects ask for it.</summary>
    internal void ReportMissing(string name, ILog log)
    {
        if (_reportedMissing.Add(name)) log.Warning($"sprite '{name}' is in no atlas; drawing nothing for it");
    }

    public BitmapFont? GetFont(string? name = null)
    {
        name ??= DefaultFontName;
        foreach (var f in _fonts) if (f.Name == name) return f;
        return name == DefaultFontName && _fonts.Count > 0 ? _fonts[0] : null;
    }
}
