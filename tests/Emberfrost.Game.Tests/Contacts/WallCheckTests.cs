/*
 * Checks how WallCheck lets a body through polarity platforms by making the physics ignore a pair
 * of colliders. Build sets up a full ninja with its sensor and named blocks, while Bare sets up a
 * sensor moved by hand with a separate volume, so that edge contacts can be placed exactly. The
 * tests flip the static GameController.S_b_isPositive, step the rig and then ask the physics
 * whether the pair is ignored. The last test uses an enemy as the sensor's owner, where the sensor
 * must switch itself off.
 */
using System.Numerics;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Contacts;
using Emberfrost.Game.Core;
using Emberfrost.Game.Levels;
using Emberfrost.Game.Ninja;
using G = Emberfrost.Game.Contacts.GroundController.GROUND_TYPE;

namespace Emberfrost.Game.Tests;

/// <summary>Pass-through of polarity platforms: the ninja's sensor, an enemy's, and a further volume.</summary>
public class WallCheckTests
{

    sealed class NinjaScene
    {
        public ContactRig Rig = null!;
        public Player Ninja = null!;
        public ScriptedInput Input = null!;
        public WallCheck Sensor = null!;
        public readonly Dictionary<string, GroundController> Ground = new();
        public float X => Ninja.GameObject.Position.X;
        public float Y => Ninja.GameObject.Position.Y;
        /// <summary>
        /// Asks about the platform's solid collider, not its larger check volume: the check volume
        /// is only what the sensor touches. The name must be one of the blocks passed to Build.
        /// </summary>
        public bool Passing(string name) => Rig.Rt.Physics.IsIgnored(Ninja.charController_myController!, Ground[name].collider_realCollider!);
    }

    /// <summary>A ninja with its platform sensor at <paramref name="start"/> among the given blocks.</summary>
    static NinjaScene Build(Vector2 start, params (string name, G type, float x0, float y0, float x1, float y1)[] blocks)
    {
        var s = new NinjaScene();
        s.Rig = new ContactRig(scene =>
        {
            s.Input = scene.CreateObject("Input").AddComponent<ScriptedInput>();
            foreach (var b in blocks)
                s.Ground[b.name] = GroundRunPrefab.Create(scene, null, b.type, new Vector2(b.x0, b.y0), new Vector2(b.x1, b.y1), b.name);
            s.Ninja = NinjaPrefab.Create(scene, start, s.Input);
            s.Sensor = NinjaWallCheck.Attach(s.Ninja);
        });
        return s;
    }

    /// <summary>
    /// Both rows start in phase: POSITIVE ground is solid while the flag is true, NEGATIVE ground
    /// while it is false. The test then inverts the flag.
    /// </summary>
    [Theory]
    [InlineData(G.POSITIVE, true)]
    [InlineData(G.NEGATIVE, false)]
    public void The_ninja_stands_on_a_platform_in_phase_and_falls_through_once_it_is_out_of_phase(G type, bool startPositive)
    {
        var s = Build(Vector2.Zero, ("P", type, -3f, -1f, 3f, 0f));
        GameController.S_b_isPositive = startPositive;
        s.Rig.Step(20);
        Assert.Equal(0f, s.Y, 4);
        Assert.True(s.Ninja.IsGrounded);
        Assert.Empty(s.Sensor.PassingThrough);

        GameController.S_b_isPositive = !startPositive;
        // One frame is enough: the sensor is already touching the platform, so the pass-through
        // has to begin without a new entry.
        s.Rig.Step();
        Assert.True(s.Passing("P"));
        Assert.Single(s.Sensor.PassingThrough);
        // Half a second of falling carries the ninja past the platform, whose underside is at y
        // -1, and clear of the check volume around it.
        s.Rig.Step(30);
        Assert.True(s.Y < -2f, $"the ninja stayed at y {s.Y}");
        // Fully below the check volume, the platform is solid again for the ninja.
        Assert.False(s.Passing("P"));
        Assert.Empty(s.Sensor.PassingThrough);
    }

    [Fact]
    public void A_platform_that_turns_solid_around_the_ninja_neither_stops_nor_shoves_it_and_is_solid_once_it_is_out()
    {
        // The ice stands on the floor across the ninja's path. NEGATIVE ground is passable while
        // the flag is positive, so the ninja can run into it.
        var s = Build(Vector2.Zero, ("floor", G.NEUTRAL, -20f, -1f, 40f, 0f), ("ice", G.NEGATIVE, 5f, 0f, 7f, 3f));
        s.Input.Right = true;
        s.Rig.Step(5);
        // Distance covered in one frame at full run: speed in world units divided by 60 frames a
        // second. The five frames before this get the run going, so the loop can demand exactly
        // this much each frame.
        float step = NinjaTuning.RunXSpeed * GlobalInfo.C_f_worldScale / 60f;
        float last = s.X;
        bool switched = false;
        while (s.X < 9f)
        {
            s.Rig.Step();
            Assert.Equal(last + step, s.X, 3);    // never held back, never pushed
            Assert.Equal(0f, s.Y, 4);
            last = s.X;
            // Past x 6 the ninja is beyond the middle of the ice, which spans 5..7, so the ice
            // turns solid while the body is still inside it.
            if (!switched && s.X > 6f)
            {
                Assert.True(s.Passing("ice"));
                GameController.S_b_isPositive = false;   // the ice is in phase and solid now
                switched = true;
            }
        }
        Assert.True(switched);
        Assert.False(s.Passing("ice"));

        s.Input.Right = false;
        s.Input.Left = true;
        // Two seconds of running left from beyond x 9 bring the ninja to the ice's right face at
        // 7. Its centre stops half a body width short of that face.
        s.Rig.Step(120);
        Assert.Equal(7f + NinjaTuning.BodySize.X / 2f, s.X, 3);   // runs into the now solid ice
    }

    [Fact]
    public void Neutral_ground_never_passes_anything_through()
    {
        var s = Build(Vector2.Zero, ("floor", G.NEUTRAL, -3f, -1f, 3f, 0f));
        s.Rig.Step(5);
        // Four flips with three frames each show the floor under both polarities twice, so neither
        // value may open it.
        for (int i = 0; i < 4; i++)
        {
            GameController.S_b_isPositive = !GameController.S_b_isPositive;
            s.Rig.Step(3);
        }
        Assert.False(s.Passing("floor"));
        Assert.Empty(s.Sensor.PassingThrough);
        Assert.Equal(0f, s.Y, 4);
    }

    /// <summary>A bare sensor box (1 × 1, exact in binary) with a further volume, moved by hand.</summary>
    sealed class BareSensor
    {
        public ContactRig Rig = null!;
        public WallCheck Check = null!;
        public BoxCollider Other = null!;
        public GroundController Platform = null!;
        public BoxCollider Untagged = null!;
        /// <summary>
        /// The pair under test is the further volume and the solid collider; the sensor box itself
        /// only does the touching.
        /// </summary>
        public bool Passing => Rig.Rt.Physics.IsIgnored(Other, Platform.collider_realCollider!);
        public void At(float x) { ContactRig.MoveTo(Check, x, 0.5f); Rig.Step(); }
    }

    static BareSensor Bare(G type)
    {
        var b = new BareSensor();
        b.Rig = new ContactRig(scene =>
        {
            // Solid 5..7, check volume 4.25..7.75.
            b.Platform = GroundRunPrefab.Create(scene, null, type, new Vector2(5f, 0f), new Vector2(7f, 1f));
            // A trigger like the check volume but without the platform tag, placed far to the
            // right so that the sensor never meets it by moving.
            b.Untagged = ContactRig.Box(scene, "Untagged", new Vector2(20f, 0f), new Vector2(21f, 1f), trigger: true);
            var box = ContactRig.MovingSensor(scene, "Sensor", new Vector2(-5f, 0.5f), new Vector2(1f, 1f));
            // The further volume shares the sensor's object and moves with it, but is a different
            // collider, so a test can tell which of the two was made to pass.
            b.Other = box.GameObject.AddComponent<BoxCollider>(o => o.Size = new Vector2(0.5f, 0.5f));
            // The sensor gets collider_other in place of a ninja or an enemy, so pass-through is
            // applied to that volume.
            b.Check = box.GameObject.AddComponent<WallCheck>(w =>
            {
                w.collider_myCollider = box;
                w.collider_other = b.Other;
                w.str_wallCheckTag = GroundRunPrefab.C_str_platformCheckTag;
            });
        });
        b.Rig.Step();
        return b;
    }

    [Fact]
    public void A_stop_notice_while_the_boxes_still_touch_keeps_the_pass_through()
    {
        var b = Bare(G.NEGATIVE);
        b.At(6f);
        Assert.True(b.Passing);
        // The right edge is 3.75 + 0.5 = 4.25, exactly the check volume's left edge. The numbers
        // are exact in binary, so the boxes touch without overlapping, and the pass-through must
        // survive.
        b.At(3.75f);          // the sensor's right edge lies on the check volume's left edge
        Assert.True(b.Passing);
        b.At(6f);
        // The right edge is now at 2.5, which leaves a gap of 1.75 to the check volume.
        b.At(2f);             // apart: solid again
        Assert.False(b.Passing);
    }

    [Fact]
    public void The_polarity_is_read_only_when_entering_and_a_platform_touched_again_out_of_phase_passes_again()
    {
        var b = Bare(G.POSITIVE);
        b.At(6f);
        Assert.False(b.Passing);                  // in phase: solid
        GameController.S_b_isPositive = false;
        // The sensor does not move, so no new entry occurs; the change must be picked up while the
        // touch goes on.
        b.Rig.Step();
        Assert.True(b.Passing);                   // the keep notice finds it out of phase
        GameController.S_b_isPositive = true;
        // Closing the platform here would make it solid around a body inside it, so the
        // pass-through lasts until the boxes part.
        b.Rig.Step(3);
        Assert.True(b.Passing);                   // in phase again while touched: stays passable
        b.At(2f);
        Assert.False(b.Passing);
    }

    [Fact]
    public void Ignore_and_authorize_need_the_platform_tag_and_force_pass_through_whatever_the_polarity()
    {
        var b = Bare(G.POSITIVE);
        var check = b.Platform.collider_checkCollider!;
        // A collider without the tag is refused: the call returns false, nothing is remembered and
        // the physics pair stays as it was.
        Assert.False(b.Check.IgnorePlatform(b.Untagged));
        Assert.Null(b.Check.collider_ignoredPlatform);
        Assert.False(b.Rig.Rt.Physics.IsIgnored(b.Other, b.Untagged));

        // Done while the sensor is still far away, so the result comes from the call and not from
        // a touch. The ignored pair is the further volume and the check volume.
        Assert.True(b.Check.IgnorePlatform(check));
        Assert.Same(check, b.Check.collider_ignoredPlatform);
        Assert.True(b.Rig.Rt.Physics.IsIgnored(b.Other, check));
        b.At(6f);                                  // the touch notices leave the ignored platform alone
        // Passing looks at the solid collider, which stays solid: only the check volume was
        // ignored by the call.
        Assert.False(b.Passing);
        Assert.True(b.Check.AuthorizePlatform(check));
        Assert.Null(b.Check.collider_ignoredPlatform);
        Assert.False(b.Rig.Rt.Physics.IsIgnored(b.Other, check));
        Assert.False(b.Check.AuthorizePlatform(b.Untagged));
    }

    /// <summary>An enemy body: a mover that falls each frame and counts pass-through requests.</summary>
    sealed class FallingEnemy : Component, IPassThroughBody
    {
        public CharacterMover? mover;
        public int requests;
        /// <summary>
        /// Counts instead of acting, so the test can tell whether the sensor ever asked the enemy
        /// to pass through something.
        /// </summary>
        public void DisableEnableAllCollision(bool disable, Collider? collider) => requests++;
        /// <summary>
        /// The mover is assigned in the AddComponent callback, and the null check covers any update
        /// without one. A drop of 0.2 a frame from y 1 reaches the platform top at 0 in about five
        /// frames.
        /// </summary>
        protected override void Update() => mover?.Move(new Vector2(0f, -0.2f));
    }

    [Fact]
    public void An_enemy_sensor_is_switched_off_and_the_enemy_stands_on_an_out_of_phase_platform()
    {
        FallingEnemy enemy = null!;
        WallCheck check = null!;
        new ContactRig(scene =>
        {
            GroundRunPrefab.Create(scene, null, G.NEGATIVE, new Vector2(-3f, -1f), new Vector2(3f, 0f));
            var go = scene.CreateObject("Enemy");
            go.Position = new Vector3(0f, 1f, 0f);
            var mover = go.AddComponent<CharacterMover>(m => { m.Size = new Vector2(0.6f, 0.9f); m.Offset = new Vector2(0f, 0.45f); });
            enemy = go.AddComponent<FallingEnemy>(e => e.mover = mover);
            // The sensor sits on a child object, so it falls with the enemy and would reach the
            // platform's check volume if it stayed enabled.
            var sensorGo = scene.CreateObject("WallCheck", go);
            var box = sensorGo.AddComponent<BoxCollider>(b => { b.Size = new Vector2(0.7f, 1f); b.Offset = new Vector2(0f, 0.45f); b.IsTrigger = true; });
            check = sensorGo.AddComponent<WallCheck>(w =>
            {
                // The enemy is given as owner in place of collider_other, which is the case that
                // must switch the sensor's box off.
                w.enemy_myEnemy = enemy;
                w.collider_myCollider = box;
                w.str_wallCheckTag = GroundRunPrefab.C_str_platformCheckTag;
            });
        }).Step(30);
        // All three results belong together: the box is off, so no request reached the enemy, so
        // the platform held it at y 0 although it is out of phase.
        Assert.False(check.collider_myCollider!.Enabled);
        Assert.Equal(0, enemy.requests);
        Assert.Equal(0f, enemy.GameObject.Position.Y, 4);
    }
}
