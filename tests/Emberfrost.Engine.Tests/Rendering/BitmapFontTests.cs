/*
 * Checks bitmap fonts from their JSON to the glyphs a TextMesh puts in the draw list. The parsing
 * test uses a tiny font with known advances, and the layout tests reuse that font, so their
 * expected pixels follow from its numbers. TextScene runs a scene with one text object for a
 * frame, after which the tests read the resulting items. Another test loads the font from the real
 * art folder and fails when a needed letter is missing.
 */
using System.Numerics;
using Emberfrost.Engine.Device;
using Emberfrost.Engine.Rendering;

namespace Emberfrost.Engine.Tests.Rendering;

public class BitmapFontTests
{
    /// <summary>
    /// Six entries, of which four are usable: "ab" is two characters long and the last entry has no
    /// character at all. Each of those two costs one problem, and the rest of the font survives.
    /// </summary>
    const string Json = """
    {"image":"font.png","lineHeight":10,"baseline":8,"glyphs":[
      {"char":"A","x":0,"y":0,"w":5,"h":9,"advance":6,"offsetY":0},
      {"char":"ç","x":6,"y":0,"w":4,"h":10,"advance":5,"offsetY":2},
      {"char":"?","x":11,"y":0,"w":4,"h":9,"advance":5},
      {"char":" ","x":0,"y":0,"w":0,"h":0,"advance":3},
      {"char":"ab","x":0,"y":0,"w":1,"h":1},
      {"x":0}]}
    """;

    static BitmapFont Font(List<string>? problems = null) => BitmapFont.Parse(Json, "font", null, problems ?? new())!;

    [Fact]
    public void Glyphs_are_read_and_unknown_characters_fall_back_to_the_question_mark()
    {
        var problems = new List<string>();
        var f = Font(problems);
        Assert.Equal(4, f.GlyphCount);
        Assert.Equal(2, problems.Count);
        Assert.True(f.TryGetGlyph('ç', out var c));
        Assert.Equal((6, 4, 5, 2), (c.X, c.Width, c.Advance, c.OffsetY));
        // True does not mean that the character exists, since a missing one is answered with the
        // question mark's glyph.
        Assert.True(f.TryGetGlyph('Ω', out var q));
        Assert.Equal('?', q.Char);
        // A is 6, the space 3, ç 5, and x falls back to the question mark's 5, which makes 19.
        // Measuring stops at the line break, or the four A's would add 24.
        Assert.Equal(6 + 3 + 5 + 5, f.MeasureLine("A çx\nAAAA"));
    }

    [Fact]
    public void The_shipped_font_covers_every_letter_of_english_and_brazilian_portuguese()
    {
        string? art = ContentLocator.FindArtFolder();
        Assert.NotNull(art);
        var lib = new SpriteLibrary();
        lib.LoadFile(Path.Combine(art!, "font.json"));
        var font = lib.GetFont();
        Assert.NotNull(font);
        const string needed = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789.,!?:;'\"-()%/+ áâãàçéêíóôõúÁÂÃÀÇÉÊÍÓÔÕÚ";
        // HasGlyph is asked because TryGetGlyph would hide a gap behind the question mark.
        var missing = needed.Where(ch => !font!.HasGlyph(ch)).ToArray();
        Assert.Empty(missing);
    }

    /// <summary>
    /// The library goes into the services before the scene loads, so the font is there when the
    /// text component is created. The step then builds the frame whose draw list the tests read.
    /// </summary>
    static (Runtime rt, TextMesh text) TextScene(string text, AnchorPoint anchor, Vector2 at)
    {
        var lib = new SpriteLibrary();
        lib.AddFont(Font());
        TextMesh? mesh = null;
        var rt = new Runtime(log: new MemoryLog());
        rt.Services.Set(lib);
        rt.Scenes.Register("t", s =>
        {
            RenderRig.Camera(s, new Vector2(10f, 5.625f)); // lower-left corner at the world origin
            var go = s.CreateObject("text");
            go.LocalPosition = new Vector3(at, 0f);
            mesh = go.AddComponent<TextMesh>(t => { t.Text = text; t.Anchor = anchor; });
        });
        rt.LoadScene("t");
        rt.Step();
        return (rt, mesh!);
    }

    /// <summary>
    /// The anchor names the point of the block that sits on the object. LowerLeft puts the bottom
    /// at 296 and so the top at 286, Center puts the top at 296 - 5 = 291, and LowerRight starts at
    /// 64 - 11 = 53.
    /// </summary>
    [Theory]
    // Object at world (2, 2) = virtual pixel (64, 360 - 64 = 296 from the top). Block: "Aç" is 11 px wide, one 10 px line.
    [InlineData(AnchorPoint.LowerLeft, 64f, 286f)]
    [InlineData(AnchorPoint.UpperLeft, 64f, 296f)]
    [InlineData(AnchorPoint.Center, 59f, 291f)]   // 64 - 5.5, snapped to the next whole pixel
    [InlineData(AnchorPoint.LowerRight, 53f, 286f)]
    public void Text_blocks_hang_from_their_anchor_at_the_objects_position(AnchorPoint anchor, float firstX, float lineTop)
    {
        var (rt, _) = TextScene("Aç", anchor, new Vector2(2f, 2f));
        var items = RenderRig.List(rt).Items;
        Assert.Equal(2, items.Length);
        Assert.Equal(firstX, items[0].X);
        Assert.Equal(lineTop, items[0].Y);
        Assert.Equal(firstX + 6f, items[1].X);      // after the A's advance
        Assert.Equal(lineTop + 2f, items[1].Y);      // ç hangs 2 px lower
        Assert.Equal((6, 0, 4, 10), (items[1].SourceX, items[1].SourceY, items[1].SourceWidth, items[1].SourceHeight));
    }

    [Fact]
    public void Lines_align_with_the_anchor_and_changing_the_text_relays_it()
    {
        var (rt, mesh) = TextScene("AAAA\nA", AnchorPoint.UpperRight, new Vector2(4f, 4f));
        var items = RenderRig.List(rt).Items;
        // Four glyphs and one more; the line break makes no item.
        Assert.Equal(5, items.Length);
        float right = 128f; // world x 4 → 128 px; the block is 24 px wide and ends there
        Assert.Equal(right - 24f, items[0].X);
        // Lines are aligned one by one: the long one starts at 128 - 24 = 104, the short one at
        // 128 - 6 = 122.
        Assert.Equal(right - 6f, items[4].X);       // the short line is right-aligned
        Assert.Equal(items[0].Y + 10f, items[4].Y);  // one line height lower

        mesh.Text = "A";
        rt.Step();
        Assert.Equal(1, RenderRig.List(rt).Count);
        // Size is in world units: one A of 6 by one line of 10 pixels, at 32 pixels per unit.
        Assert.Equal(new Vector2(6f / 32f, 10f / 32f), mesh.Size);
    }
}
