/*
 * Checks the committed atlases against what the game needs from them: clips that exist under the
 * requested names, attack clips with their event frames, sprites and glyphs that lie inside the
 * texture, and a full set of tiles and letters. The definitions are read as JSON through ArtFiles,
 * and pixels are decoded only where the picture itself matters. A last test runs the art generator
 * and compares its output with the committed files; it needs the dotnet command and a tools
 * project that builds, and is far slower than the others.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Emberfrost.Game.Tests.Art;

public class AtlasContentTests
{
    static readonly string[] Prefixes = ["S_", "R_", "B_"];
    static readonly string[] EnemyStates = ["idle", "run", "jump", "attack", "hit"];

    static Dictionary<string, JsonElement> Clips(string atlas)
    {
        using var doc = ArtFiles.Load(atlas);
        // Clone detaches each clip from the document, which is disposed when the method returns;
        // reading an element that was not cloned would then throw. ToDictionary also throws if two
        // clips share a name.
        return doc.RootElement.GetProperty("clips").EnumerateArray()
            .ToDictionary(c => c.GetProperty("name").GetString()!, c => c.Clone());
    }

    /// <summary>
    /// 3 prefixes times 5 states plus one "death" without a prefix make 16 names per enemy atlas.
    /// </summary>
    static IEnumerable<string> EnemyClips() =>
        Prefixes.SelectMany(p => EnemyStates.Select(s => p + s)).Append("death");

    /// <summary>
    /// This list is kept by hand: a clip name that the game newly asks for is covered only once it
    /// is added here, in the entry of its atlas.
    /// </summary>
    public static TheoryData<string, string> RequestedClips()
    {
        var d = new TheoryData<string, string>();
        foreach (var c in new[] { "idle", "run", "jump", "dash", "wall", "wallIdle", "attack", "airAttack", "stomp", "dp", "hit", "death" })
            d.Add("ninja", c);
        foreach (var atlas in new[] { "samurai", "shooter", "ghost" })
            foreach (var c in EnemyClips()) d.Add(atlas, c);
        foreach (var c in new[] { "idle", "take" }) d.Add("coin", c);
        foreach (var c in new[] { "orbToIce", "orbToFire", "orbFire", "orbIce" }) d.Add("ui", c);
        foreach (var c in new[] { "bullet", "bulletHit", "spark", "sparkJump", "sparkDash", "sparkUpper", "sparkStomp", "dust", "deathBurst" })
            d.Add("fx", c);
        d.Add("items", "goal");
        return d;
    }

    [Theory]
    [MemberData(nameof(RequestedClips))]
    public void Every_clip_the_game_asks_for_exists(string atlas, string clip)
    {
        Assert.True(Clips(atlas).ContainsKey(clip), $"{atlas} has no clip \"{clip}\"");
    }

    /// <summary>
    /// The shooter is missing here because its attack frames carry "Shoot" instead of "Attack"; the
    /// next test covers it.
    /// </summary>
    public static TheoryData<string, string> AttackClips()
    {
        var d = new TheoryData<string, string>();
        foreach (var c in new[] { "dash", "attack", "airAttack", "stomp", "dp" }) d.Add("ninja", c);
        foreach (var atlas in new[] { "samurai", "ghost" })
            foreach (var p in Prefixes) d.Add(atlas, p + "attack");
        return d;
    }

    [Theory]
    [MemberData(nameof(AttackClips))]
    public void Attack_clips_play_once_and_mark_their_hit_frame(string atlas, string clip)
    {
        var c = Clips(atlas)[clip];
        Assert.Equal("once", c.GetProperty("wrap").GetString());
        // Frames without an event give null and are not dropped, so the list keeps the clip's
        // order and its last entry is the clip's last frame.
        var events = c.GetProperty("frames").EnumerateArray()
            .Select(f => f.TryGetProperty("event", out var e) ? e.GetString() : null).ToList();
        // Exactly one frame may carry the mark, so one playing of the clip signals one hit.
        Assert.Single(events, e => e == "Attack");
        Assert.NotEqual("Attack", events[^1]); // the cut lands before the recovery frames
    }

    [Theory]
    [InlineData("S_attack")]
    [InlineData("R_attack")]
    [InlineData("B_attack")]
    public void Shooter_attacks_fire_from_a_bullet_point(string clip)
    {
        var c = Clips("shooter")[clip];
        Assert.Equal("once", c.GetProperty("wrap").GetString());
        var shots = c.GetProperty("frames").EnumerateArray()
            .Where(f => f.TryGetProperty("event", out var e) && e.GetString() == "Shoot").ToList();
        // Unlike the hit frame of a melee clip, several shots in one clip are allowed, but each of
        // them needs a Bullet point of its own.
        Assert.NotEmpty(shots);
        foreach (var f in shots)
        {
            var p = f.GetProperty("points").GetProperty("Bullet");
            Assert.Equal(2, p.GetArrayLength());
            int x = p[0].GetInt32(), y = p[1].GetInt32();
            // The muzzle is in front of the shooter and above its feet.
            Assert.InRange(x, 1, 48);
            Assert.InRange(y, 8, 48);
        }
    }

    /// <summary>
    /// Taken from the files on disk, so a new atlas is checked without any change here.
    /// </summary>
    public static TheoryData<string> Atlases()
    {
        var d = new TheoryData<string>();
        foreach (var n in ArtFiles.AtlasNames()) d.Add(n);
        return d;
    }

    [Theory]
    [MemberData(nameof(Atlases))]
    public void Atlas_definitions_are_consistent_with_their_texture(string atlas)
    {
        using var doc = ArtFiles.Load(atlas);
        var root = doc.RootElement;
        // All atlases share one scale; an atlas with another value would be drawn at a different
        // size from the rest.
        Assert.Equal(32, root.GetProperty("pixelsPerUnit").GetInt32());
        var png = File.ReadAllBytes(Path.Combine(ArtFiles.ArtDir, root.GetProperty("image").GetString()!));
        var (w, h) = ArtFiles.PngSize(png);
        Assert.InRange(w, 1, 2048);
        Assert.InRange(h, 1, 2048);

        var names = new HashSet<string>();
        foreach (var s in root.GetProperty("sprites").EnumerateArray())
        {
            string n = s.GetProperty("name").GetString()!;
            // Add returns false for a name already present, so this finds duplicates while it
            // collects the names that the clip frames are checked against below.
            Assert.True(names.Add(n), $"sprite {n} twice");
            int x = s.GetProperty("x").GetInt32(), y = s.GetProperty("y").GetInt32();
            int sw = s.GetProperty("w").GetInt32(), sh = s.GetProperty("h").GetInt32();
            // A sprite may touch the far edge: x 224 with width 32 fits a texture 256 wide, and x
            // 225 does not.
            Assert.True(x >= 0 && y >= 0 && sw > 0 && sh > 0 && x + sw <= w && y + sh <= h, $"{n} lies outside the {w}x{h} texture");
            // The values are read only for the check this brings, as GetInt32 throws when a pivot
            // is missing or not a whole number. They are not limited to the sprite's area.
            s.GetProperty("pivotX").GetInt32();
            s.GetProperty("pivotY").GetInt32();
        }
        var clipNames = new HashSet<string>();
        foreach (var c in root.GetProperty("clips").EnumerateArray())
        {
            string n = c.GetProperty("name").GetString()!;
            Assert.True(clipNames.Add(n), $"clip {n} twice");
            Assert.Contains(c.GetProperty("wrap").GetString(), new[] { "loop", "once" });
            Assert.NotEqual(0, c.GetProperty("frames").GetArrayLength());
            foreach (var f in c.GetProperty("frames").EnumerateArray())
            {
                Assert.True(names.Contains(f.GetProperty("sprite").GetString()!), $"clip {n} uses a missing sprite");
                Assert.True(f.GetProperty("duration").GetSingle() > 0, $"clip {n} has a frame without duration");
            }
        }
    }

    [Theory]
    [InlineData("forest")]
    [InlineData("bamboo")]
    [InlineData("mountain")]
    public void Every_tile_id_has_a_sprite_in_its_theme(string theme)
    {
        using var doc = ArtFiles.Load("tiles_" + theme);
        var names = doc.RootElement.GetProperty("sprites").EnumerateArray().Select(s => s.GetProperty("name").GetString()).ToHashSet();
        // The second argument of Range is a count, so the ids are 1 to 39. Collecting the missing
        // names lets one failure list them together.
        var missing = Enumerable.Range(1, 39).Select(i => $"{theme}_{i}").Where(n => !names.Contains(n)).ToList();
        Assert.Empty(missing);
        foreach (var s in doc.RootElement.GetProperty("sprites").EnumerateArray())
        {
            // At 32 pixels per unit this makes each tile exactly one unit square.
            Assert.Equal(32, s.GetProperty("w").GetInt32());
            Assert.Equal(32, s.GetProperty("h").GetInt32());
        }
    }

    [Fact]
    public void Coin_take_ends_invisible()
    {
        using var doc = ArtFiles.Load("coin");
        var take = doc.RootElement.GetProperty("clips").EnumerateArray().First(c => c.GetProperty("name").GetString() == "take");
        Assert.Equal("once", take.GetProperty("wrap").GetString());
        // The clip plays once, so its last frame is the picture left standing; if it were not
        // fully transparent, a taken coin would stay visible.
        string last = take.GetProperty("frames").EnumerateArray().Last().GetProperty("sprite").GetString()!;
        var s = doc.RootElement.GetProperty("sprites").EnumerateArray().First(x => x.GetProperty("name").GetString() == last);
        var (w, _, rgba) = ArtFiles.Decode(File.ReadAllBytes(Path.Combine(ArtFiles.ArtDir, "coin.png")));
        // (row * texture width + column) * 4 is the start of a pixel and + 3 its alpha. In a
        // texture 64 wide, pixel (1, 2) of a sprite at (32, 0) has its alpha at (2 * 64 + 33) * 4
        // + 3 = 647.
        for (int y = 0; y < s.GetProperty("h").GetInt32(); y++)
            for (int x = 0; x < s.GetProperty("w").GetInt32(); x++)
                Assert.Equal(0, rgba[((s.GetProperty("y").GetInt32() + y) * w + s.GetProperty("x").GetInt32() + x) * 4 + 3]);
    }

    [Fact]
    public void Font_covers_ascii_and_portuguese_letters()
    {
        using var doc = ArtFiles.Load("font");
        var root = doc.RootElement;
        var (w, h) = ArtFiles.PngSize(File.ReadAllBytes(Path.Combine(ArtFiles.ArtDir, root.GetProperty("image").GetString()!)));
        var glyphs = root.GetProperty("glyphs").EnumerateArray().ToList();
        var chars = glyphs.Select(g => g.GetProperty("char").GetString()!).ToList();
        // Length 1 also demands that an accented letter is stored as a single character, not as a
        // letter followed by a combining mark.
        Assert.All(chars, c => Assert.Equal(1, c.Length));
        Assert.Equal(chars.Count, chars.Distinct().Count());
        // 95 characters from 32 give 32 to 126, the printable ASCII range from space to tilde; the
        // accented letters are needed in both cases.
        var need = Enumerable.Range(32, 95).Select(i => ((char)i).ToString()).Concat("áâãàçéêíóôõúÁÂÃÀÇÉÊÍÓÔÕÚ".Select(c => c.ToString()));
        // Only missing characters fail the test; the font may hold more.
        Assert.Empty(need.Except(chars));
        foreach (var g in glyphs)
        {
            int x = g.GetProperty("x").GetInt32(), y = g.GetProperty("y").GetInt32();
            int gw = g.GetProperty("w").GetInt32(), gh = g.GetProperty("h").GetInt32();
            Assert.True(x + gw <= w && y + gh <= h, $"glyph {g.GetProperty("char")} outside the texture");
            // The same as an advance of at least the glyph's width: a glyph 5 wide needs 5 or
            // more, otherwise the next letter would start on top of it.
            Assert.True(g.GetProperty("advance").GetInt32() > gw - 1);
        }
    }

    /// <summary>
    /// Regenerates the art and the icons with the generator twice: both runs must match byte for
    /// byte, and the committed files must hold the same definitions and pixels (so nobody edits
    /// output by hand or forgets to regenerate).
    /// </summary>
    [Fact]
    public void Generator_is_deterministic_and_committed_art_is_current()
    {
        string tmp = Path.Combine(Path.GetTempPath(), "emberfrost-art-" + Guid.NewGuid().ToString("N"));
        string a = Path.Combine(tmp, "a"), b = Path.Combine(tmp, "b");
        try
        {
            string project = Path.Combine(ArtFiles.RepoRoot, "tools", "Emberfrost.ArtGen");
            // The generator takes one folder for art and one for icons; both lie under tmp, so a
            // single delete removes them. The quotes keep a path with spaces in one argument. This
            // first run also builds the tool, which lets the second use --no-build and run the
            // same binary.
            Run("dotnet", $"run --project \"{project}\" -c Release -- \"{a}\" \"{a}-icons\"");
            Run("dotnet", $"run --no-build --project \"{project}\" -c Release -- \"{b}\" \"{b}-icons\"");
            CompareWithCommitted(a, b, ArtFiles.ArtDir);
            CompareWithCommitted(a + "-icons", b + "-icons", ArtFiles.IconDir);
        }
        finally
        {
            // The folder may not exist if the generator failed early, and Delete would then throw
            // and hide the real error.
            if (Directory.Exists(tmp)) Directory.Delete(tmp, true);
        }
    }

    static void CompareWithCommitted(string a, string b, string committedDir)
    {
        // Directory.GetFiles promises no order, so the names are sorted before the two runs are
        // compared.
        var files = Directory.GetFiles(a).Select(Path.GetFileName).Order().ToList();
        Assert.Equal(files, Directory.GetFiles(b).Select(Path.GetFileName).Order().ToList());
        foreach (var f in files)
        {
            var fa = File.ReadAllBytes(Path.Combine(a, f!));
            // Both runs use the same compression library, so even the PNG bytes must agree here;
            // only the committed copy is compared by pixels.
            Assert.True(fa.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(b, f!))), $"{f} differs between two runs");
            var committed = Path.Combine(committedDir, f!);
            Assert.True(File.Exists(committed), $"{f} is generated but not committed");
            // PNG bytes depend on the zlib at hand; the pixels are what must match.
            var generated = ArtFiles.Images(f!, fa);
            var kept = ArtFiles.Images(f!, File.ReadAllBytes(committed));
            // The counts are compared first because the loop below indexes both lists by the same
            // number.
            Assert.True(generated.Count == kept.Count, $"committed {f} is stale: regenerate the art");
            for (int i = 0; i < generated.Count; i++)
                Assert.True(generated[i].AsSpan().SequenceEqual(kept[i]), $"committed {f} is stale: regenerate the art");
        }
    }

    static void Run(string exe, string args)
    {
        var psi = new ProcessStartInfo(exe, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var p = Process.Start(psi)!;
        // Both streams are read while the process runs. If they were left until after the wait, a
        // full pipe would block the generator and the wait would run into its limit.
        var err = p.StandardError.ReadToEndAsync();
        var outp = p.StandardOutput.ReadToEndAsync();
        // The limit is four minutes. Kill(true) ends the child processes too, which matters
        // because dotnet run starts the generator as a separate process.
        if (!p.WaitForExit(240_000)) { p.Kill(true); throw new TimeoutException("art generator took too long"); }
        Assert.True(p.ExitCode == 0, $"{exe} {args} failed: {outp.Result}\n{err.Result}");
    }
}
