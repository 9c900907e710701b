/*
 * Moves a filtered sensor box through a small physics scene and checks which volume it reports as
 * its contact. Rig builds three fixed boxes and a sensor that starts clear of them at x -5, then
 * runs one frame. At moves the sensor and steps once, so an assertion after it reads the state
 * that frame left behind. The box fields are filled by the scene callback, so a test must call Rig
 * before it uses them.
 */
using System.Numerics;
using Emberfrost.Engine.Physics;
using Emberfrost.Game.Contacts;

namespace Emberfrost.Game.Tests;

/// <summary>The layer-filtered sensor: which volume it remembers through the touch notices and the end-of-frame check.</summary>
public class TriggerColliderTests
{
    /// <summary>
    /// The sensor's mask is 1 &lt;&lt; Ground, which is 1; a volume on layer Other has bit 8 and so
    /// falls outside it.
    /// </summary>
    const int Ground = 0, Other = 3;

    // A and B overlap on x 1.5..2; C lies on a layer the sensor ignores.
    BoxCollider _a = null!, _b = null!, _c = null!;
    TriggerCollider _sensor = null!;

    ContactRig Rig()
    {
        var rig = new ContactRig(scene =>
        {
            _a = ContactRig.Box(scene, "A", new Vector2(0f, 0f), new Vector2(2f, 1f), Ground);
            _b = ContactRig.Box(scene, "B", new Vector2(1.5f, 0f), new Vector2(4f, 1f), Ground);
            _c = ContactRig.Box(scene, "C", new Vector2(10f, 0f), new Vector2(12f, 1f), Other);
            // The box is 0.4 wide and centred on its position: at x 0.5 it spans 0.3..0.7 and
            // touches A alone, at 1.75 it spans 1.55..1.95 and touches both, at 3 it touches B
            // alone.
            var box = ContactRig.MovingSensor(scene, "Sensor", new Vector2(-5f, 0.5f), new Vector2(0.4f, 0.4f));
            _sensor = box.GameObject.AddComponent<TriggerCollider>(t =>
            {
                t.boxCollider_myColllider = box;
                t.layer_validLayer = 1 << Ground;
            });
        });
        rig.Step();
        return rig;
    }

    void At(ContactRig rig, float x)
    {
        ContactRig.MoveTo(_sensor, x, 0.5f);
        rig.Step();
    }

    [Fact]
    public void A_volume_switched_off_without_a_stop_notice_is_dropped_by_the_end_of_frame_check()
    {
        var rig = Rig();
        At(rig, 0.5f);
        Assert.Same(_a, _sensor.GetLastCollider());
        // The sensor stays where it is, inside A, so the contact can be lost only through A's
        // deactivation.
        _a.GameObject.SetActive(false);
        rig.Step();
        Assert.False(_sensor.GetValidContact());
        Assert.Null(_sensor.GetLastCollider());
    }

    [Fact]
    public void A_volume_on_a_layer_outside_the_mask_changes_nothing()
    {
        var rig = Rig();
        At(rig, 11f);
        Assert.False(_sensor.GetValidContact());
        Assert.Null(_sensor.GetLastCollider());
    }

    [Fact]
    public void With_two_volumes_the_contact_follows_the_one_still_touching()
    {
        var rig = Rig();
        At(rig, 0.5f);
        Assert.Same(_a, _sensor.GetLastCollider());
        At(rig, 1.75f);                          // B enters, A stays
        Assert.True(_sensor.GetValidContact());
        At(rig, 3f);                             // A leaves
        Assert.Same(_b, _sensor.GetLastCollider());
        // B is the remembered volume here. A has to enter before B leaves, so that the sensor must
        // fall back to a volume it already touches.
        At(rig, 1.75f);                          // A enters again
        At(rig, 0.5f);                           // B leaves while A still overlaps
        Assert.True(_sensor.GetValidContact());
        Assert.Same(_a, _sensor.GetLastCollider());
        At(rig, -5f);
        Assert.False(_sensor.GetValidContact());
    }

    [Fact]
    public void Ignoring_the_remembered_volume_drops_it_at_once_and_another_volume_keeps_it()
    {
        var rig = Rig();
        At(rig, 0.5f);
        // B is not the remembered volume, so ignoring it must leave A in place.
        _sensor.DisableEnableCollision(true, _b);
        Assert.Same(_a, _sensor.GetLastCollider());
        _sensor.DisableEnableCollision(true, _a);
        Assert.False(_sensor.GetValidContact());
        Assert.Null(_sensor.GetLastCollider());
        // The sensor still lies inside A, so this frame would bring the contact back if the pair
        // were not really ignored.
        rig.Step();
        Assert.False(_sensor.GetValidContact());  // no longer sensed while ignored
        _sensor.DisableEnableCollision(false, _a);
        rig.Step();
        Assert.Same(_a, _sensor.GetLastCollider());
        _sensor.DisableEnableCollision(true, null); // nothing to ignore: nothing changes
        Assert.Same(_a, _sensor.GetLastCollider());
    }
}
