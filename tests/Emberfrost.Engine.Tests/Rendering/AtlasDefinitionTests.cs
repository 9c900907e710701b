/*
 * Checks the path from atlas JSON to usable sprites, and the search for the folder that holds it.
 * SpriteCollection.Parse turns one file's text into sprites and clips, adds what it dislikes to a
 * caller's list of problems, and returns null only when the text is no atlas. SpriteLibrary
 * applies this to a folder on disk, mixing atlases and fonts and logging the files it cannot read.
 * The ContentLocator tests build small folder trees and ask which one wins. Tests that touch the
 * disk work under a new temporary folder and delete it in a finally block, so a failed assertion
 * leaves nothing behind.
 */
using Emberfrost.Engine.Animation;
using Emberfrost.Engine.Device;
using Emberfrost.Engine.Rendering;

namespace Emberfrost.Engine.Tests.Rendering;

public class AtlasDefinitionTests
{
    /// <summary>
    /// Order matters: ids are positions in these lists, so the sprites are 0, 1 and 2 and "attack"
    /// is clip 1. Both the parsing test and the folder test expect "y" to be sprite 2, so a new
    /// sprite belongs at the end.
    /// </summary>
    const string Ninja = """
    {"image":"ninja.png","pixelsPerUnit":32,
     "sprites":[{"name":"ninja_idle_0","x":0,"y":0,"w":32,"h":48,"pivotX":16,"pivotY":47},
                {"name":"x","x":32,"y":0,"w":32,"h":48,"pivotX":16,"pivotY":47},
                {"name":"y","x":64,"y":0,"w":30,"h":40,"pivotX":12,"pivotY":39}],
     "clips":[{"name":"idle","wrap":"loop","frames":[{"sprite":"ninja_idle_0","duration":0.1}]},
              {"name":"attack","wrap":"once","frames":[{"sprite":"x","duration":0.06,"event":"Attack"},
                  {"sprite":"y","duration":0.08,"event":"Shoot","points":{"Bullet":[14,20]}}]}]}
    """;

    [Fact]
    public void Sprites_clips_events_and_points_are_read_with_ids_in_file_order()
    {
        var problems = new List<string>();
        var c = SpriteCollection.Parse(Ninja, "ninja", "/art", problems)!;
        Assert.Empty(problems);
        Assert.Equal(Path.Combine("/art", "ninja.png"), c.Texture.FilePath);
        Assert.Equal(2, c.GetSpriteIdByName("y"));
        var y = c.GetSprite(2)!;
        Assert.Equal((64, 0, 30, 40, 12f, 39f), (y.X, y.Y, y.Width, y.Height, y.PivotX, y.PivotY));

        // A name that is not in the file gives -1 instead of an exception.
        Assert.Equal(-1, c.GetClipIdByName("run"));
        var attack = c.GetClipByName("attack")!;
        Assert.Equal(1, attack.Id);
        Assert.Equal(WrapMode.Once, attack.Wrap);
        Assert.Equal(new[] { "Attack", "Shoot" }, attack.Frames.Select(f => f.EventInfo));
        // Frames name their sprites in the file but hold ids once parsed: "x" becomes 1 and "y"
        // becomes 2.
        Assert.Equal(new[] { 1, 2 }, attack.Frames.Select(f => f.SpriteId));
        Assert.True(attack.Frames[1].TryGetPoint("Bullet", out var p));
        Assert.Equal(new System.Numerics.Vector2(14, 20), p.Pixels);
        // Points belong to a single frame, so the one on the second frame must not show up on the
        // first.
        Assert.False(attack.Frames[0].TryGetPoint("Bullet", out _));
        Assert.Null(c.GetClipByName("idle")!.Frames[0].EventInfo);
    }

    /// <summary>
    /// The first case fails as JSON. The other two are valid JSON, an object without sprites and an
    /// array at the root, and both must end in the same message rather than an exception.
    /// </summary>
    [Theory]
    [InlineData("not json at all", "not valid JSON")]
    [InlineData("{\"image\":\"a.png\"}", "no \"sprites\" list")]
    [InlineData("[1,2,3]", "no \"sprites\" list")]
    public void A_file_that_is_no_atlas_gives_null_and_says_why(string json, string message)
    {
        var problems = new List<string>();
        Assert.Null(SpriteCollection.Parse(json, "a", null, problems));
        Assert.Contains(problems, p => p.Contains(message));
    }

    [Fact]
    public void Broken_entries_are_reported_and_replaced_by_safe_defaults()
    {
        // Holds one fault per rule: a sprite without a name, one of zero width, a clip without
        // frames and a clip without a name. Clip "c" is kept but has an unknown wrap, a zero
        // duration, a missing sprite and a malformed point.
        const string json = """
        {"pixelsPerUnit":-3,"sprites":[{"x":0},{"name":"ok","x":1,"y":2,"w":3,"h":4},{"name":"flat","w":0,"h":4}],
         "clips":[{"name":"c","wrap":"pingpong","frames":[{"sprite":"ok","duration":0},{"sprite":"ghost","duration":0.2,"points":{"P":"x"}}]},
                  {"name":"empty","frames":[]},{"frames":[{"sprite":"ok"}]}]}
        """;
        var problems = new List<string>();
        var c = SpriteCollection.Parse(json, "a", null, problems)!;
        Assert.Equal(32f, c.PixelsPerUnit);
        // The nameless sprite keeps its slot so later ids still match the file.
        Assert.Equal(1, c.GetSpriteIdByName("ok"));
        Assert.Equal((1.5f, 2f), (c.GetSprite(1)!.PivotX, c.GetSprite(1)!.PivotY)); // no pivot given: the centre
        var clip = c.GetClipByName("c")!;
        // An unknown wrap mode falls back to looping, and the zero duration below becomes 0.1.
        Assert.Equal(WrapMode.Loop, clip.Wrap);
        Assert.Equal(0.1f, clip.Frames[0].Duration);
        // A frame whose sprite is missing stays in the clip with id -1, so the frames keep their
        // count and order.
        Assert.Equal(-1, clip.Frames[1].SpriteId);
        Assert.Empty(clip.Frames[1].Points);
        Assert.Equal(-1, c.GetClipIdByName("empty"));
        // Unlike the nameless sprite, a clip without frames or without a name is dropped, which
        // leaves only "c".
        Assert.Single(c.Clips);
        foreach (var expected in new[] { "no name", "pixelsPerUnit", "pingpong", "not positive", "ghost", "'P' needs [x, y]", "no frames", "has no size" })
            Assert.Contains(problems, p => p.Contains(expected));
    }

    [Fact]
    public void A_library_loads_a_folder_finds_sprites_in_any_atlas_and_skips_broken_files()
    {
        // The random part of the name keeps runs that overlap from sharing a folder.
        string dir = Path.Combine(Path.GetTempPath(), "ef-art-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, "ninja.json"), Ninja);
            File.WriteAllText(Path.Combine(dir, "broken.json"), "{ nope");
            // Has "glyphs" where an atlas has "sprites", so the library must tell the two kinds
            // apart by itself.
            File.WriteAllText(Path.Combine(dir, "font.json"), """{"image":"font.png","lineHeight":10,"baseline":8,"glyphs":[{"char":"A","x":0,"y":0,"w":5,"h":9,"advance":6}]}""");
            var log = new MemoryLog();
            var lib = new SpriteLibrary();
            lib.LoadFolder(dir, log);
            Assert.True(lib.TryFindSprite("y", out var atlas, out int id));
            // The id counts within the atlas that was found, so it means something only together
            // with that atlas.
            Assert.Equal(("ninja", 2), (atlas.Name, id));
            Assert.False(lib.TryFindSprite("nope", out _, out _));
            Assert.Equal("font", lib.GetFont()!.Name);
            // One texture for the ninja atlas and one for the font; the broken file adds none.
            Assert.Equal(2, lib.Textures.Count);
            Assert.Contains(log.Lines, l => l.Contains("broken.json") && l.Contains("not valid JSON"));
        }
        finally { Directory.Delete(dir, true); }
    }
}

public class ContentLocatorTests
{
    [Fact]
    public void The_content_folder_is_the_nearest_one_with_art_or_the_override()
    {
        string root = Path.Combine(Path.GetTempPath(), "ef-content-" + Guid.NewGuid().ToString("N"));
        string bin = Path.Combine(root, "src", "Game", "bin");
        Directory.CreateDirectory(bin);
        Directory.CreateDirectory(Path.Combine(root, "src", "Game", "content"));   // a code folder, no art
        Directory.CreateDirectory(Path.Combine(root, "content", "art"));
        try
        {
            // With no override the search climbs from bin. It passes src/Game/content, which has
            // no art folder, and stops at the content folder of the root.
            Assert.Equal(Path.Combine(root, "content"), ContentLocator.Search(null, bin));
            // An override is returned as it stands: no "content" is appended, and it needs no art
            // folder.
            Assert.Equal(Path.Combine(root, "src"), ContentLocator.Search(Path.Combine(root, "src"), bin));
            // An override that does not exist gives null and does not fall back to the climb,
            // which would have succeeded from the same bin.
            Assert.Null(ContentLocator.Search(Path.Combine(root, "missing"), bin));
        }
        finally { Directory.Delete(root, true); }
    }

    [Fact]
    public void A_release_finds_the_content_beside_its_executable_before_the_override()
    {
        string root = Path.Combine(Path.GetTempPath(), "ef-release-" + Guid.NewGuid().ToString("N"));
        string flat = Path.Combine(root, "emberfrost-linux");
        string macOs = Path.Combine(root, "Emberfrost.app", "Contents", "MacOS");
        Directory.CreateDirectory(Path.Combine(flat, "content", "art"));
        Directory.CreateDirectory(macOs);
        Directory.CreateDirectory(Path.Combine(root, "Emberfrost.app", "Contents", "Resources", "content", "art"));
        Directory.CreateDirectory(Path.Combine(root, "other", "art"));
        try
        {
            // Has an art folder of its own, so it loses to the release content by precedence and
            // not because it is unusable.
            string elsewhere = Path.Combine(root, "other");
            Assert.Equal(Path.Combine(flat, "content"), ContentLocator.Search(elsewhere, flat));
            // In a macOS bundle the executable sits in Contents/MacOS and the content in its
            // sibling Resources, so looking only beside the executable would miss it.
            Assert.Equal(Path.Combine(root, "Emberfrost.app", "Contents", "Resources", "content"), ContentLocator.Search(elsewhere, macOs));
        }
        finally { Directory.Delete(root, true); }
    }
}
