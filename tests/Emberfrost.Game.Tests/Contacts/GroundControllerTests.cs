/*
 * Checks platforms built by GroundRunPrefab inside a one-scene rig. The colour tests get one from
 * Platform, step a frame so it takes up the world polarity, change GameController's static
 * polarity and step again before reading the sprites. The volume test compares the solid box with
 * the larger check box around it, and the last test drops a body on a tile to see whether it is
 * held. The colour tests count on the world starting positive.
 */
using System.Numerics;
using Emberfrost.Engine;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Rendering;
using Emberfrost.Game.Authoring;
using Emberfrost.Game.Contacts;
using Emberfrost.Game.Core;
using Emberfrost.Game.Levels;
using G = Emberfrost.Game.Contacts.GroundController.GROUND_TYPE;

namespace Emberfrost.Game.Tests;

/// <summary>Polarity platforms: the look by world polarity, the check volume, the backdrop tile.</summary>
public class GroundControllerTests
{
    static readonly Color Authored = new(1f, 0.5f, 0.5f, 1f);
    static readonly Color On = new(1f, 1f, 1f, 1f);
    static readonly Color Off = new(1f, 1f, 1f, 0.4f);


    /// <summary>
    /// The build callback runs while the rig loads the scene, so run is filled by the time the
    /// tuple returns. Colours are overwritten there, before the first frame, with a tint that
    /// neither look uses.
    /// </summary>
    static (ContactRig rig, GroundController run) Platform(G type, int tiles = 3)
    {
        GroundController run = null!;
        var rig = new ContactRig(scene =>
        {
            run = GroundRunPrefab.Create(scene, null, type, new Vector2(0f, 0f), new Vector2(tiles, 1f));
            for (int i = 0; i < tiles; i++) GroundRunPrefab.AddTile(run, new Vector2(i + 0.5f, 0.5f), "forest_27");
            run.spr_sprite!.Color = Authored;
            foreach (var s in run.list_runSprites) s.Color = Authored;
        });
        return (rig, run);
    }

    static IEnumerable<SpriteRenderer> Sprites(GroundController run) => run.list_runSprites.Prepend(run.spr_sprite!);

    /// <summary>
    /// Authored survives only until a look is first applied: a positive platform already fits the
    /// positive world and keeps its tint, goes to Off on ice, then returns as On, not as Authored.
    /// A neutral platform keeps its tint throughout.
    /// </summary>
    public static TheoryData<G, Color, Color, Color> Looks => new()
    {
        // type, first frame (world fire), after a switch to ice, after switching back
        { G.POSITIVE, Authored, Off, On },
        { G.NEGATIVE, Off, On, Off },
        { G.NEUTRAL, Authored, Authored, Authored },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void Every_tile_of_a_platform_shows_the_look_of_its_polarity(G type, Color start, Color switched, Color back)
    {
        var (rig, run) = Platform(type);
        rig.Step();
        Assert.All(Sprites(run), s => Assert.Equal(start, s.Color));
        GameController.S_b_isPositive = false;
        rig.Step();
        Assert.All(Sprites(run), s => Assert.Equal(switched, s.Color));
        GameController.S_b_isPositive = true;
        rig.Step();
        Assert.All(Sprites(run), s => Assert.Equal(back, s.Color));
    }

    [Theory]
    [InlineData(G.NEUTRAL, false)]
    [InlineData(G.POSITIVE, true)]
    [InlineData(G.NEGATIVE, true)]
    public void Only_polarity_platforms_keep_a_check_volume_that_encloses_their_solid_volume(G type, bool checkOn)
    {
        var (rig, run) = Platform(type);
        rig.Step();
        Assert.Equal(checkOn, run.collider_checkCollider!.IsLive);
        Assert.True(run.collider_realCollider!.IsLive);
        var real = run.collider_realCollider.Bounds;
        var check = run.collider_checkCollider.Bounds;
        Assert.True(check.Encloses(real));
        // Encloses covers all four sides; the exact margin is measured on the left and top edges,
        // to 4 decimals.
        Assert.Equal(GroundRunPrefab.C_f_checkMargin, real.Min.X - check.Min.X, 4);
        Assert.Equal(GroundRunPrefab.C_f_checkMargin, check.Max.Y - real.Max.Y, 4);
        Assert.Equal(GroundRunPrefab.C_str_platformCheckTag, run.collider_checkCollider.GameObject.Tag);
        Assert.Same(run, run.collider_checkCollider.GameObject.GetComponent<GroundController>());
    }

    [Fact]
    public void A_switch_there_and_back_within_one_frame_leaves_the_sprite_untouched()
    {
        var (rig, run) = Platform(G.NEGATIVE, tiles: 1);
        rig.Step();
        Assert.Equal(Off, run.spr_sprite!.Color);
        // Green is neither On nor Off, so a write of either look in the next three frames would
        // show. The switch at the end proves that the platform still reacts to a lasting change.
        var sentinel = new Color(0f, 1f, 0f, 1f);
        run.spr_sprite.Color = sentinel;
        GameController.S_b_isPositive = false;
        GameController.S_b_isPositive = true;
        rig.Step(3);
        Assert.Equal(sentinel, run.spr_sprite.Color);
        GameController.S_b_isPositive = false;
        rig.Step();
        Assert.Equal(On, run.spr_sprite.Color);
    }

    [Fact]
    public void The_look_follows_the_polarity_while_the_game_is_paused()
    {
        var (rig, run) = Platform(G.POSITIVE, tiles: 1);
        rig.Step();
        GameController.PauseGame(true);
        GameController.S_b_isPositive = false;
        rig.Step();
        Assert.Equal(Off, run.spr_sprite!.Color);
    }

    [Theory]
    [InlineData(25, true)]
    [InlineData(24, false)]
    [InlineData(1, false)]
    public void The_backdrop_tile_has_no_solid_volume_and_bodies_fall_through_it(int id, bool fallsThrough)
    {
        GroundController run = null!;
        CharacterMover body = null!;
        // With no sprite name given, AddTile has to find it from the id: id 24 maps to forest_24
        // in this template.
        var template = new TileConfig { enum_tileType = TileConfig.TILE_TYPE.GROUND };
        for (int i = 1; i <= 25; i++) template.list_idsToSprite.Add(new TileIDToSpriteName(i, $"forest_{i}"));
        var rig = new ContactRig(scene =>
        {
            run = GroundRunPrefab.Create(scene, null, G.NEUTRAL, new Vector2(0f, -1f), new Vector2(2f, 0f));
            GroundRunPrefab.AddTile(run, new Vector2(0.5f, -0.5f), null, template, id);
            var go = scene.CreateObject("Body");
            go.Position = new Vector3(1f, 0.5f, 0f);
            body = go.AddComponent<CharacterMover>(m => m.Size = new Vector2(0.5f, 0.5f));
        });
        rig.Step();
        Assert.Equal(id, run.tile_myTile!.i_id);
        Assert.Equal($"forest_{id}", run.spr_sprite!.SpriteName);
        Assert.Equal(!fallsThrough, run.collider_realCollider!.GameObject.ActiveSelf);
        body.Move(new Vector2(0f, -2f));
        // The 0.5 tall body starts centred at 0.5 above a platform whose top is at 0. Unhindered,
        // the move ends at 0.5 − 2 = −1.5; on solid ground it stops with its centre half its
        // height up, at 0.25.
        Assert.Equal(fallsThrough ? -1.5f : 0.25f, body.GameObject.Position.Y, 4);
    }
}
