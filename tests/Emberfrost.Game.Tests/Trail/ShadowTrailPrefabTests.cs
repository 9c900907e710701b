/*
 * Checks the shadow trail as the two prefabs wire it, not one assembled by hand. Level builds a
 * runtime with a sprite atlas, a game controller in play and a ninja without input, then attaches
 * the trail to the ninja. One test reads the wiring after a single frame. The other forces a
 * player state and watches how many shadows run at once.
 */
using System.Numerics;
using Emberfrost.Engine;
using Emberfrost.Engine.Device;
using Emberfrost.Engine.Rendering;
using Emberfrost.Game.Core;
using Emberfrost.Game.Ninja;
using S = Emberfrost.Game.Ninja.Player.PLAYER_STATE;

namespace Emberfrost.Game.Tests.Trail;

public class ShadowTrailPrefabTests
{

    static (Runtime rt, Player ninja, ShadowTrail trail) Level()
    {
        var rt = new Runtime(log: new MemoryLog());
        var lib = new SpriteLibrary();
        lib.Add(TrailRig.MakeAtlas());
        rt.Services.Set(lib);
        // The scene callback fills both variables while LoadScene runs, so they are usable only
        // after that call.
        Player ninja = null!;
        ShadowTrail trail = null!;
        rt.Scenes.Register("Level", scene =>
        {
            scene.CreateObject("GameController").AddComponent<GameController>().StarGame();
            ninja = NinjaPrefab.Create(scene, new Vector2(0f, 0f), input: null);
            trail = ShadowTrailPrefab.Attach(ninja);
        });
        rt.LoadScene("Level");
        return (rt, ninja, trail);
    }

    [Fact]
    public void The_trail_hangs_under_the_ninja_with_its_pool_idle_behind_the_ninjas_sprite()
    {
        var (rt, ninja, trail) = Level();
        rt.Step();
        var sprite = ninja.GameObject.FindChild("Sprite")!.GetComponent<SpriteRenderer>()!;
        Assert.Same(trail, ninja.shadowTrail_myTrail);
        Assert.Same(sprite, trail.spr_target);
        Assert.Same(ninja.GameObject, trail.GameObject.Parent);
        Assert.Equal(ShadowTrailPrefab.PoolSize, trail.list_shadowns.Count);
        foreach (var s in trail.list_shadowns)
        {
            Assert.NotNull(s);
            Assert.False(s!.spr_sprite!.GameObject.ActiveSelf);
            Assert.Same(trail.GameObject, s.go_container);
            Assert.True(s.spr_sprite.SortingOrder < sprite.SortingOrder);
        }
    }

    [Theory]
    [InlineData(S.ATTACK_DASH, true)]
    [InlineData(S.ATTACK_STOMP, true)]
    [InlineData(S.ATTACK_DP, true)]
    [InlineData(S.RUN, false)]
    [InlineData(S.DEATH, false)]
    public void The_ninjas_state_switches_the_trail(S state, bool shadows)
    {
        var (rt, ninja, trail) = Level();
        rt.Step();
        ninja.SetPlayerState(state);
        // Shadows come and go within the 30 frames, so the highest count seen is kept; a count
        // taken at the end alone could miss them.
        int most = 0;
        for (int i = 0; i < 30; i++)
        {
            rt.Step();
            int n = 0;
            foreach (var s in trail.list_shadowns) if (s!.GetShadowInAction()) n++;
            most = Math.Max(most, n);
        }
        // One comparison serves both kinds of row: attack states need at least one shadow in some
        // frame, the others need none in all 30.
        Assert.Equal(shadows, most > 0);
        // the pool is sized so a steady trail never cuts a shadow short
        Assert.True(most < ShadowTrailPrefab.PoolSize);
    }
}
