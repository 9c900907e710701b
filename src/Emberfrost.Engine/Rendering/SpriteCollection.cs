/*
 * Keeps an atlas's sprites and clips in lists that only grow, where an id is the list index, with
 * name maps that lead to the same ids. Parse builds one from JSON: it checks the root, resolves
 * the image path, adds the sprites and then has ParseClip turn sprite names into ids. Invalid JSON
 * or a missing sprites list gives null, while lesser errors are noted in the caller's problems
 * list and loading goes on. SpriteLibrary caches parsed collections for the process, so changing a
 * loaded one affects the other runtimes that use it.
 */
using System.Numerics;
using System.Text.Json;
using Emberfrost.Engine.Animation;

namespace Emberfrost.Engine.Rendering;

/// <summary>
/// An atlas: one image, its sprites by name and id, and the animation clips made of them. Read from
/// a definition file next to the PNG; only the definition is needed to run without a window.
/// </summary>
public sealed class SpriteCollection
{
    readonly List<SpriteDefinition> _sprites = new();
    readonly Dictionary<string, int> _spriteIds = new(StringComparer.Ordinal);
    readonly List<SpriteAnimationClip> _clips = new();
    readonly Dictionary<string, int> _clipIds = new(StringComparer.Ordinal);

    public SpriteCollection(string name, TextureSource texture, float pixelsPerUnit = 32f)
    {
        Name = name;
        Texture = texture;
        // SpriteDefinition.WorldSize divides by this value, so zero, negative, NaN and infinite
        // input fall back to 32.
        PixelsPerUnit = pixelsPerUnit > 0f && float.IsFinite(pixelsPerUnit) ? pixelsPerUnit : 32f;
    }

    public string Name { get; }
    public TextureSource Texture { get; }
    /// <summary>Image pixels per world unit (one tile).</summary>
    public float PixelsPerUnit { get; }

    public IReadOnlyList<SpriteDefinition> Sprites => _sprites;
    public IReadOnlyList<SpriteAnimationClip> Clips => _clips;

    /// <summary>Adds a sprite; a repeated name keeps the first one for lookups by name.</summary>
    public SpriteDefinition AddSprite(string name, int x, int y, int w, int h, float pivotX, float pivotY)
    {
        var def = new SpriteDefinition(this, _sprites.Count, name, x, y, Math.Max(0, w), Math.Max(0, h), pivotX, pivotY);
        _sprites.Add(def);
        // If "rock" is added as ids 3 and 7, the name keeps giving 3 and the second stays
        // reachable by id. SpriteLibrary.Add copies the names when it is called, so sprites added
        // later are not found through TryFindSprite.
        _spriteIds.TryAdd(name, def.Id);
        return def;
    }

    public SpriteAnimationClip AddClip(SpriteAnimationClip clip)
    {
        // The clip itself is changed: it takes its id and owner from here, so adding one clip
        // object to two collections leaves it pointing at the second.
        clip.Id = _clips.Count;
        clip.Collection = this;
        _clips.Add(clip);
        _clipIds.TryAdd(clip.Name, clip.Id);
        return clip;
    }

    /// <summary>Id of the sprite of that name, −1 when unknown.</summary>
    public int GetSpriteIdByName(string? name) =>
        name != null && _spriteIds.TryGetValue(name, out int id) ? id : -1;

    /// <summary>
    /// The unsigned comparison rejects negatives and too large ids in one test: -1 becomes
    /// 4294967295, so the "unknown" id from a name lookup simply gives null.
    /// </summary>
    public SpriteDefinition? GetSprite(int id) => (uint)id < (uint)_sprites.Count ? _sprites[id] : null;

    public SpriteDefinition? GetSpriteDefinition(string? name)
    {
        int id = GetSpriteIdByName(name);
        return id < 0 ? null : _sprites[id];
    }

    /// <summary>Id of the clip of that name, −1 when unknown.</summary>
    public int GetClipIdByName(string? name) =>
        name != null && _clipIds.TryGetValue(name, out int id) ? id : -1;

    public SpriteAnimationClip? GetClipById(int id) => (uint)id < (uint)_clips.Count ? _clips[id] : null;

    public SpriteAnimationClip? GetClipByName(string? name) => GetClipById(GetClipIdByName(name));

    public override string ToString() => Name;

    // ---- definition files ----

    /// <summary>The image file a definition names; null (a placeholder is drawn) when it lies outside the content.</summary>
    internal static string? ImagePath(string? directory, string image, List<string> problems)
    {
        // Without a directory there is nothing to resolve against; the path is null and no problem
        // is noted.
        if (directory == null) return null;
        if (ContentLocator.TryResolve(directory, image, out var path, out var why)) return path;
        problems.Add($"image \"{Device.LogText.Printable(image)}\" {why}; nothing is loaded for it");
        return null;
    }

    /// <summary>
    /// Reads an atlas definition. Broken entries are skipped and described in <paramref name="problems"/>;
    /// a file that is not an atlas at all gives null.
    /// </summary>
    public static SpriteCollection? Parse(string json, string name, string? directory, List<string> problems)
    {
        if (!Json.TryParse(json, problems, out var doc)) return null;
        // Elements can't be read once the document is disposed, so what the collection keeps is
        // copied out as strings and numbers inside this block.
        using (doc)
        {
            var root = doc.RootElement;
            // The kind is tested first because TryGetProperty throws on anything but an object.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("sprites", out var sprites) || sprites.ValueKind != JsonValueKind.Array)
            {
                problems.Add("no \"sprites\" list");
                return null;
            }
            string image = Json.String(root, "image") ?? name + ".png";
            float ppu = Json.Number(root, "pixelsPerUnit", 32f);
            // The constructor would also fall back to 32, but only here can the problem be
            // reported.
            if (ppu <= 0f) { problems.Add($"pixelsPerUnit {ppu} is not positive; using 32"); ppu = 32f; }
            string? path = ImagePath(directory, image, problems);
            var collection = new SpriteCollection(name, new TextureSource(name, path), ppu);

            int index = 0;
            foreach (var s in sprites.EnumerateArray())
            {
                string? sName = s.ValueKind == JsonValueKind.Object ? Json.String(s, "name") : null;
                if (sName == null)
                {
                    problems.Add($"sprite #{index} has no name; skipped");
                    // Keep ids equal to list positions even when an entry is broken.
                    collection.AddSprite($"#{index}", 0, 0, 0, 0, 0, 0);
                }
                else
                {
                    int w = (int)Json.Number(s, "w", 0), h = (int)Json.Number(s, "h", 0);
                    // A sprite without size is still added, so the ids of those after it don't
                    // shift.
                    if (w <= 0 || h <= 0) problems.Add($"sprite '{sName}' has no size");
                    // Fractions are cut off (15.9 reads as 15), and a missing pivot is the centre:
                    // 16, 24 for a 32 x 48 sprite.
                    collection.AddSprite(sName, (int)Json.Number(s, "x", 0), (int)Json.Number(s, "y", 0), w, h,
                        Json.Number(s, "pivotX", w * 0.5f), Json.Number(s, "pivotY", h * 0.5f));
                }
                index++;
            }

            // Clips come after all sprites, because their frames look sprites up by name.
            if (root.TryGetProperty("clips", out var clips) && clips.ValueKind == JsonValueKind.Array)
            {
                foreach (var c in clips.EnumerateArray())
                {
                    var clip = ParseClip(c, collection, problems);
                    // A skipped clip leaves no gap, unlike a broken sprite: if the first clip is
                    // bad, the second gets id 0.
                    if (clip != null) collection.AddClip(clip);
                }
            }
            return collection;
        }
    }

    static SpriteAnimationClip? ParseClip(JsonElement c, SpriteCollection collection, List<string> problems)
    {
        string? clipName = c.ValueKind == JsonValueKind.Object ? Json.String(c, "name") : null;
        if (clipName == null) { problems.Add("a clip has no name; skipped"); return null; }
        var wrap = WrapMode.Loop;
        string? wrapText = Json.String(c, "wrap");
        if (wrapText == "once") wrap = WrapMode.Once;
        else if (wrapText != null && wrapText != "loop") problems.Add($"clip '{clipName}': unknown wrap '{wrapText}'; using loop");

        var frames = new List<SpriteAnimationFrame>();
        if (c.TryGetProperty("frames", out var fr) && fr.ValueKind == JsonValueKind.Array)
        {
            foreach (var f in fr.EnumerateArray())
            {
                if (f.ValueKind != JsonValueKind.Object) continue;
                string? sprite = Json.String(f, "sprite");
                int id = collection.GetSpriteIdByName(sprite);
                // The frame is kept with id -1, so the clip's timing and the frame's event and
                // points survive.
                if (id < 0) problems.Add($"clip '{clipName}': unknown sprite '{sprite}'");
                float duration = Json.Number(f, "duration", 0.1f);
                if (!(duration > 0f)) { problems.Add($"clip '{clipName}': frame duration {duration} is not positive; using 0.1"); duration = 0.1f; }
                string? ev = Json.String(f, "event");
                AttachPoint[]? points = null;
                if (f.TryGetProperty("points", out var pts) && pts.ValueKind == JsonValueKind.Object)
                {
                    var list = new List<AttachPoint>();
                    foreach (var p in pts.EnumerateObject())
                    {
                        // Elements past the second are ignored: [4, 7, 9] gives the point (4, 7).
                        if (p.Value.ValueKind == JsonValueKind.Array && p.Value.GetArrayLength() >= 2
                            && p.Value[0].TryGetSingle(out float px) && p.Value[1].TryGetSingle(out float py))
                            list.Add(new AttachPoint(p.Name, new Vector2(px, py)));
                        else problems.Add($"clip '{clipName}': point '{p.Name}' needs [x, y]");
                    }
                    points = list.ToArray();
                }
                frames.Add(new SpriteAnimationFrame(collection, id, duration, string.IsNullOrEmpty(ev) ? null : ev, points));
            }
        }
        // Clips made here therefore have at least one frame.
        if (frames.Count == 0) { problems.Add($"clip '{clipName}' has no frames; skipped"); return null; }
        return new SpriteAnimationClip(clipName, wrap, frames.ToArray());
    }
}

/// <summary>Lenient readers for definition files: a wrong type reads as the default.</summary>
static class Json
{
    /// <summary>Reads a definition file; a broken one adds a problem and gives false.</summary>
    public static bool TryParse(string json, List<string> problems, out JsonDocument doc)
    {
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            return true;
        }
        catch (JsonException e)
        {
            problems.Add($"not valid JSON ({e.Message})");
            // Callers may touch doc only after a true result.
            doc = null!;
            return false;
        }
    }

    /// <summary>
    /// The element must be an object, so callers check its kind first; an explicit JSON null reads
    /// like a missing property.
    /// </summary>
    public static string? String(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// The finite test is needed because a number too large for float, such as 1e99, can be read as
    /// infinity. A quoted "64" is a string and gives the fallback.
    /// </summary>
    public static float Number(JsonElement o, string name, float fallback) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f) ? f : fallback;
}
