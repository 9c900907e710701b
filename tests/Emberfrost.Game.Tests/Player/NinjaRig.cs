using System.Numerics;
using Emberfrost.Engine;
using Emberfrost.Engine.Physics;
using Emberfrost.Game.Contacts;
using Emberfrost.Game.Core;
using Emberfrost.Game.Input;
using Emberfrost.Game.Ninja;

namespace Emberfrost.Game.Tests;

/// <summary>An input source a test steers directly: the flags are the held actions.</summary>
public sealed class ScriptedInput : BaseInput
{
    public bool Up, Down, Left, Right, Jump, Attack, DragonPunch, Dash, Stomp;

    public override void CustomUpdate()
    {
        var r = GenericInput;
        r.UpHolding = Up;
        r.DownHolding = Down;
        r.LeftHolding = Left;
        r.RightHolding = Right;
        r.JumpHolding = Jump;
        r.AttackHolding = Attack;
        r.DragonPunchHolding = DragonPunch;
        r.DashHolding = Dash;
        r.StompHolding = Stomp;
    }
}

/// <summary>
/// A small level for the ninja's rules: solid blocks given in tiles, a ninja with round tuning
/// numbers and a scripted source that updates before it.
/// </summary>
internal sealed class NinjaRig
{
    public readonly Runtime Rt = new();
    public ScriptedInput Input = null!;
    public Player Ninja = null!;

    public const float Dt = 1f / 60f;

    /// <summary>Ground top at y = 0 from x = -50 to <paramref name="groundEnd"/>.</summary>
    public GameController? Controller;

    public static NinjaRig Flat(float groundEnd = 200f, Vector2? start = null, Action<Player>? tune = null,
        bool withController = false) =>
        new(new[] { (-50f, -5f, groundEnd, 0f) }, start ?? Vector2.Zero, tune, withController);

    public NinjaRig((float x0, float y0, float x1, float y1)[] blocks, Vector2 start, Action<Player>? tune,
        bool withController = false)
    {
        Rt.Scenes.Register("Rig", scene =>
        {
            Input = scene.CreateObject("Input").AddComponent<ScriptedInput>();
            if (withController) Controller = scene.CreateObject("GameController").AddComponent<GameController>();
            foreach (var (x0, y0, x1, y1) in blocks)
            {
                var b = scene.CreateObject("Block");
                b.Position = new Vector3((x0 + x1) / 2f, (y0 + y1) / 2f, 0f);
                b.AddComponent<BoxCollider>(c => c.Size = new Vector2(x1 - x0, y1 - y0));
            }
            var go = scene.CreateObject("Ninja");
            go.Position = new Vector3(start, 0f);
            var mover = go.AddComponent<CharacterMover>(m => { m.Size = new Vector2(0.6f, 0.9f); m.Offset = new Vector2(0f, 0.45f); });
            Ninja = go.AddComponent<Player>(p =>
            {
                p.charController_myController = mover;
                p.baseIn_input = Input;
                p.f_weight = 0.2f;
                p.f_runXSpeed = 0.4f;
                p.f_jumpXSpeed = 0.3f;
                p.f_jumpPower = 0.8f;
                p.f_jumpTime = 0.3f;
                p.f_airResistence = 0f;
                p.f_fallenSpeedLimit = -0.7f;
                p.f_cancelSpeed = 0.15f;
                p.i_multJumpCount = 1;
                p.f_multJumpPower = 0.6f;
                p.f_multJumpTime = 0.2f;
                p.f_stompMaxFallingVelocity = -1.2f;
                p.f_stompJumpPowerOnGround = 0.5f;
                p.f_stompJumpTimeOnHit = 0.25f;
                tune?.Invoke(p);
            });
        });
        Rt.LoadScene("Rig");
    }

    public Vector3 Position => Ninja.GameObject.Position;
    public Vector2 Velocity => Ninja.GetCurrentVelocity();
    public Player.PLAYER_STATE State => Ninja.GetPlayerState();
    public bool MoverGrounded => Ninja.charController_myController!.IsGrounded;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Rt.Step(Dt);
    }

    /// <summary>A box added after the level was built; a trigger one only serves as a touched volume.</summary>
    public BoxCollider AddBox(Vector2 center, Vector2 size, bool trigger = false)
    {
        var b = Rt.CreateObject("Box");
        b.Position = new Vector3(center, 0f);
        return b.AddComponent<BoxCollider>(c => { c.Size = size; c.IsTrigger = trigger; });
    }

    /// <summary>A sensor without a volume of its own that keeps reporting <paramref name="touching"/>
    /// until the test clears it (no notice ever reaches it).</summary>
    public TriggerCollider HeldSensor(Collider touching)
    {
        var t = Rt.CreateObject("HeldSensor").AddComponent<TriggerCollider>();
        t.collider_triggeredObject = touching;
        t.b_validContact = true;
        return t;
    }

    /// <summary>Makes the ninja's wall sensor report a wall just to its right (or left).</summary>
    public TriggerCollider HoldWall(bool right = true)
    {
        var p = Position;
        var wall = AddBox(new Vector2(p.X + (right ? 1f : -1f), p.Y), new Vector2(1f, 20f), trigger: true);
        return Ninja.tCol_wallGrab = HeldSensor(wall);
    }

    /// <summary>Steps until the ninja's grounded flag is set (it starts standing on the ground).</summary>
    public NinjaRig Settle()
    {
        for (int i = 0; i < 10 && !Ninja.IsGrounded; i++) Step();
        Assert.True(Ninja.IsGrounded, "the ninja never stood on the ground");
        return this;
    }

    /// <summary>Steps until <paramref name="until"/> holds after a frame; fails after <paramref name="limit"/> frames.</summary>
    public int StepUntil(Func<bool> until, int limit = 600)
    {
        for (int i = 1; i <= limit; i++)
        {
            Step();
            if (until()) return i;
        }
        Assert.Fail("condition never met");
        return -1;
    }
}
