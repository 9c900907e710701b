/*
 * Checks how map pieces become enemies and how enemies appear in the JSON report. The piece tests
 * register a one-scene Runtime whose build callback calls EnemyPrefabs.CreateFromPiece and keeps
 * the result in a captured local, so LoadScene has to run before anything can be asserted.
 * Problems with settings come back through the warnings list handed to the factory, while the
 * enemy is still made. The report test builds its level with EnemyRig instead, then parses what
 * GameReport writes.
 */
using System.Numerics;
using System.Text.Json;
using Emberfrost.Engine;
using Emberfrost.Game.Enemies;
using Emberfrost.Game.Levels;
using Emberfrost.Game.Reporting;
using static Emberfrost.Game.Enemies.Enemy;

namespace Emberfrost.Game.Tests.Enemies;

/// <summary>What the level loader gets: an enemy per map piece with its settings, and the report.</summary>
public sealed class EnemyPrefabTests
{

    /// <summary>
    /// Nine consecutive ids, three per kind, ordered neutral, positive, negative within each kind.
    /// A piece id out of step with this table would put the wrong enemy in a map without any other
    /// sign.
    /// </summary>
    [Theory]
    [InlineData(43, EnemyPrefabs.KIND.SOLDIER, ENEMY_TYPE.NEUTRAL, "Samurai")]
    [InlineData(44, EnemyPrefabs.KIND.SOLDIER, ENEMY_TYPE.POSITIVE, "SamuraiFire")]
    [InlineData(45, EnemyPrefabs.KIND.SOLDIER, ENEMY_TYPE.NEGATIVE, "SamuraiIce")]
    [InlineData(46, EnemyPrefabs.KIND.GHOST, ENEMY_TYPE.NEUTRAL, "SkullGhost")]
    [InlineData(47, EnemyPrefabs.KIND.GHOST, ENEMY_TYPE.POSITIVE, "SkullGhostFire")]
    [InlineData(48, EnemyPrefabs.KIND.GHOST, ENEMY_TYPE.NEGATIVE, "SkullGhostIce")]
    [InlineData(49, EnemyPrefabs.KIND.SHOOTER, ENEMY_TYPE.NEUTRAL, "Shooter")]
    [InlineData(50, EnemyPrefabs.KIND.SHOOTER, ENEMY_TYPE.POSITIVE, "ShooterFire")]
    [InlineData(51, EnemyPrefabs.KIND.SHOOTER, ENEMY_TYPE.NEGATIVE, "ShooterIce")]
    public void Every_enemy_piece_makes_its_kind_in_its_polarity(int id, EnemyPrefabs.KIND kind, ENEMY_TYPE polarity, string name)
    {
        var rt = new Runtime();
        Enemy? e = null;
        // Null settings and a null warnings list are accepted here, so the enemy carries its
        // prefab's own values.
        rt.Scenes.Register("t", s => e = EnemyPrefabs.CreateFromPiece(s, null, id, new Vector2(3f, 1f), null, null));
        rt.LoadScene("t");
        rt.Step();
        Assert.NotNull(e);
        Assert.Equal(kind, EnemyPrefabs.KindOf(e!));
        Assert.Equal(polarity, e!.GetEnemyType());
        Assert.Equal(name, e.GameObject.Name);
        // Bullets are made along with the shooter and kept in its list; soldiers and ghosts have
        // the list too, but empty.
        Assert.Equal(kind == EnemyPrefabs.KIND.SHOOTER ? EnemyTuning.ShooterBullets : 0, e.list_myBullets.Count);
        // Ghosts float above the piece's floor; the others stand on it.
        float y = kind == EnemyPrefabs.KIND.GHOST ? 1f + EnemyTuning.GhostHeightAboveCell : 1f;
        Assert.Equal(new Vector2(3f, y), e.GetPosition());
        // Required parts are all there.
        Assert.NotNull(e.col_body);
        Assert.NotNull(e.col_bodyHit);
        Assert.NotNull(e.col_hitAttack);
        Assert.NotNull(e.GetAnimatorController());
        // The link runs both ways: the body holds its input source, and that source must point
        // back at this very body, not at an equal one.
        Assert.Same(e, ((EnemyIA)e.baseIn_input!).enemy_myMaster);
        Assert.Equal(EnemyAnimatorController.PrefixOf(polarity), e.GetAnimatorController()!.str_pre);
    }

    /// <summary>
    /// 42 and 52 sit just outside the 43 to 51 range, so a bound that is off by one in either
    /// direction fails here.
    /// </summary>
    [Theory]
    [InlineData(42)]
    [InlineData(52)]
    [InlineData(0)]
    public void Other_pieces_make_no_enemy(int id)
    {
        var rt = new Runtime();
        Enemy? e = null;
        rt.Scenes.Register("t", s => e = EnemyPrefabs.CreateFromPiece(s, null, id, Vector2.Zero, null, null));
        rt.LoadScene("t");
        Assert.Null(e);
    }

    [Fact]
    public void Map_settings_reach_the_body_the_behaviour_and_the_bullets_and_bad_ones_are_reported()
    {
        // One list is shared by all three enemies, so the count further down covers the whole
        // scene.
        var warnings = new List<string>();
        var rt = new Runtime();
        Enemy soldier = null!, shooter = null!, ghost = null!;
        rt.Scenes.Register("t", s =>
        {
            // Values arrive as loosely typed objects and are converted: "wall_flip" matches the
            // enum name despite its case, the double 2.5 becomes a float, and the text "0.2" is
            // read as a number. "yes" is not taken as a bool.
            soldier = EnemyPrefabs.CreateFromPiece(s, null, 43, Vector2.Zero, new Dictionary<string, object?>
            {
                ["enum_iaMoveType"] = "wall_flip",
                ["b_forceStart"] = true,
                ["f_attackInterval"] = 2.5,
                ["f_runVelocity"] = "0.2",
                ["b_checkJump"] = "yes",          // bad
                ["f_amplitude"] = 1.0,            // not a soldier's
                ["hat"] = "red",                  // not a setting
            }, warnings)!;
            // The bullet_ prefix sends a setting past the shooter to the f_xSpeed of the bullets
            // it owns. An enum may also be given as a number, but 7 names no movement type.
            shooter = EnemyPrefabs.CreateFromPiece(s, null, 49, Vector2.Zero, new Dictionary<string, object?>
            {
                ["bullet_f_xSpeed"] = 0.3,
                ["enum_iaMoveType"] = 7.0,        // out of the table
            }, warnings)!;
            // A negative speed is legal and is kept with its sign; NaN is a double too, yet is
            // refused.
            ghost = EnemyPrefabs.CreateFromPiece(s, null, 46, Vector2.Zero, new Dictionary<string, object?>
            {
                ["f_xSpeed"] = -2.0,
                ["f_bSpeed"] = double.NaN,        // bad
            }, warnings)!;
        });
        // No frame is stepped before the asserts, so the settings must already be in place when
        // creation returns.
        rt.LoadScene("t");
        var ia = (SamuraiIA)soldier.baseIn_input!;
        Assert.Equal(SamuraiIA.SOLDIER_MOVEMENT_TYPE.WALL_FLIP, ia.enum_iaMoveType);
        Assert.True(ia.b_forceStart);
        Assert.Equal(2.5f, ia.f_attackInterval);
        Assert.Equal(0.2f, soldier.f_runVelocity);
        // A refused value leaves the field as it was, here false; the same holds for the shooter's
        // STAY and the ghost's GhostBSpeed below.
        Assert.False(ia.b_checkJump);
        Assert.All(shooter.list_myBullets, b => Assert.Equal(0.3f, b.f_xSpeed));
        Assert.Equal(SamuraiIA.SOLDIER_MOVEMENT_TYPE.STAY, ((SamuraiIA)shooter.baseIn_input!).enum_iaMoveType);
        var g = (SkullGhostIA)ghost.baseIn_input!;
        Assert.Equal(-2f, g.f_xSpeed);
        Assert.Equal(EnemyTuning.GhostBSpeed, g.f_bSpeed);
        // Three from the soldier, one from the shooter and one from the ghost. The exact count
        // also shows that the accepted settings raised nothing.
        Assert.Equal(5, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("\"b_checkJump\"") && w.Contains("bad value"));
        Assert.Contains(warnings, w => w.Contains("\"f_amplitude\"") && w.Contains("does not apply"));
        Assert.Contains(warnings, w => w.Contains("\"hat\"") && w.Contains("not an enemy setting"));
        Assert.Contains(warnings, w => w.Contains("\"enum_iaMoveType\""));
        Assert.Contains(warnings, w => w.Contains("\"f_bSpeed\""));
    }

    [Fact]
    public void Settings_read_from_a_tiled_map_reach_the_enemies_without_warnings()
    {
        // The string value carries its own escaped quotes because Prop's last argument goes in as
        // raw JSON, as the unquoted true and 3.5 show.
        string samurai = $"{{\"id\":1, \"gid\":{MapText.Piece(LevelPieceIds.SamuraiIce)}, \"x\":64, \"y\":160, \"width\":32, \"height\":64, " +
            "\"properties\":[" + MapText.Prop("enum_iaMoveType", "string", "\"FIXED_PLAYER_RUN\"") + "," + MapText.Prop("b_forceStart", "bool", "true") +
            "," + MapText.Prop("f_rightMarginToStart", "float", "3.5") + "," + MapText.Prop("b_flipOnVoidGround", "bool", "true") + "]}";
        // f_xSpeed is typed int in the map but lands in a float field, so whole numbers must
        // convert without a warning.
        string ghost = $"{{\"id\":2, \"gid\":{MapText.Piece(LevelPieceIds.SkullGhost)}, \"x\":160, \"y\":96, \"width\":32, \"height\":32, " +
            "\"properties\":[" + MapText.Prop("f_amplitude", "float", "1.5") + "," + MapText.Prop("f_xSpeed", "int", "-2") + "]}";
        string text = MapText.Map(10, 5, MapText.ObjectLayer("enemies", samurai, ghost));
        // The reader's error text doubles as the assertion message, so a map that fails to parse
        // says why.
        Assert.True(TiledMapReader.TryRead(text, "test.tmj", out var map, out var error), error);

        var warnings = new List<string>();
        var rt = new Runtime();
        var made = new List<Enemy>();
        rt.Scenes.Register("t", s =>
        {
            // Enemies are added in the order of map.Pieces, which is what lets made[0] be read as
            // the samurai and made[1] as the ghost.
            foreach (var p in map.Pieces)
                made.Add(EnemyPrefabs.CreateFromPiece(s, null, p.Id, new Vector2(p.X, p.Y), p.Properties, warnings)!);
        });
        rt.LoadScene("t");
        Assert.Empty(warnings);
        var ia = (SamuraiIA)made[0].baseIn_input!;
        Assert.Equal(ENEMY_TYPE.NEGATIVE, made[0].GetEnemyType());
        Assert.Equal(SamuraiIA.SOLDIER_MOVEMENT_TYPE.FIXED_PLAYER_RUN, ia.enum_iaMoveType);
        Assert.True(ia.b_forceStart && ia.b_flipOnVoidGround);
        Assert.Equal(3.5f, ia.f_rightMarginToStart);
        var g = (SkullGhostIA)made[1].baseIn_input!;
        Assert.Equal((1.5f, -2f), (g.f_amplitude, g.f_xSpeed));
    }

    [Fact]
    public void The_report_lists_every_registered_enemy()
    {
        // With the view fixed at -10 to 10, the soldier at 2 and the shooter at -4 are on screen
        // and start, while the ghost at 40 stays dormant.
        var rig = new EnemyRig(new EnemyRig.Options
        {
            Build = s => new[]
            {
                EnemyRig.Soldier(s, 2f, ENEMY_TYPE.POSITIVE),
                EnemyPrefabs.CreateGhost(s, new Vector2(40f, 2f), ENEMY_TYPE.NEGATIVE),
                EnemyPrefabs.CreateShooter(s, new Vector2(-4f, 0f), ENEMY_TYPE.NEUTRAL),
            },
        });
        rig.Step();
        // One bullet of the pool is fired by hand, so bulletsInAction must count the bullets in
        // flight and not the size of the list.
        rig.Enemies[2].list_myBullets[1].ActivateBullet(rig.Enemies[2], new Vector3(-6f, 1f, 0f), false);
        rig.Enemies[0].Die();
        rig.Step();
        // The dead soldier is still registered, so the report can show it.
        Assert.Equal(3, rig.Controller!.list_enemies.Count);

        var buffer = new MemoryStream();
        // GameReport.Write adds a named "game" property, which is valid only inside an open
        // object. The writer is disposed before the buffer is read, because disposal flushes the
        // last bytes into the stream.
        using (var w = new Utf8JsonWriter(buffer)) { w.WriteStartObject(); GameReport.Write(rig.Rt, w); w.WriteEndObject(); }
        using var doc = JsonDocument.Parse(buffer.ToArray());
        var list = doc.RootElement.GetProperty("game").GetProperty("enemies").EnumerateArray().ToList();
        Assert.Equal(3, list.Count);
        string Row(JsonElement e) =>
            $"{e.GetProperty("kind").GetString()} {e.GetProperty("polarity").GetString()} {e.GetProperty("state").GetString()} " +
            $"{e.GetProperty("activated").GetBoolean()} {e.GetProperty("bulletsInAction").GetInt32()}";
        // Death does not clear the activated flag: the soldier had started before it died.
        Assert.Equal("soldier POSITIVE DEATH True 0", Row(list[0]));
        Assert.Equal("ghost NEGATIVE NONE False 0", Row(list[1]));
        Assert.Equal("shooter NEUTRAL IDLE True 1", Row(list[2]));
        // Unchanged from where it was built, since an enemy that has not started does not move.
        Assert.Equal(40f, list[1].GetProperty("x").GetSingle());
    }
}
