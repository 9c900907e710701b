/*
 * Checks that DisableEnableAllCollision switches a single volume off and on for the ninja. The
 * first test runs through a wall that is switched off, then switches it back and runs into it from
 * the far side. The second passes null and expects an ordinary wall still to stop the run.
 */
using System.Numerics;
using Emberfrost.Engine.Physics;
using Emberfrost.Game.Ninja;
using S = Emberfrost.Game.Ninja.Player.PLAYER_STATE;

namespace Emberfrost.Game.Tests;

/// <summary>The switch the platform sensor uses to let the ninja through one volume.</summary>
public class PassThroughTests
{

    [Fact]
    public void A_volume_switched_off_is_run_through_unsensed_and_is_solid_again_once_switched_back()
    {
        BoxCollider wall = null!;
        var lv = NinjaLevel.Flat(extras: s =>
        {
            var go = s.CreateObject("Wall");
            // The wall spans x from 4 to 5, so x > 6 below means the ninja is well past it.
            go.Position = new Vector3(4.5f, 2f, 0f);
            wall = go.AddComponent<BoxCollider>(c => c.Size = new Vector2(1f, 4f));
        });
        lv.Ninja.DisableEnableAllCollision(true, wall);
        lv.Input.Right = true;
        bool sensed = false;
        // The predicate also gathers the sensor flags as the run goes on, so a brief contact
        // inside the wall is not missed.
        lv.StepUntil(() => { sensed |= lv.Ninja.b_frontHit || lv.Ninja.b_wallGrabHit; return lv.Position.X > 6f; }, 120);
        Assert.False(sensed);

        lv.Ninja.DisableEnableAllCollision(false, wall);
        lv.Input.Right = false;
        lv.Input.Left = true;
        lv.Step(60);
        // The ninja comes from the right now, so it rests half a body width beyond the wall's
        // right face at x = 5.
        Assert.Equal(5f + NinjaTuning.BodySize.X / 2f, lv.Position.X, 1);
        Assert.Equal(S.IDLE, lv.State);
        Assert.True(lv.Ninja.b_frontHit);
    }

    [Fact]
    public void Switching_no_volume_changes_nothing()
    {
        var lv = NinjaLevel.Flat(more: (4f, 0f, 5f, 4f));
        lv.Ninja.DisableEnableAllCollision(true, null);
        lv.Input.Right = true;
        lv.Step(60);
        Assert.Equal(4f - NinjaTuning.BodySize.X / 2f, lv.Position.X, 1);
    }
}
