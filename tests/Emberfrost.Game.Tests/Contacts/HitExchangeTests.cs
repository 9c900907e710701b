/*
 * Tests hits on two levels. The first two theories build volumes by hand and ask the victim's
 * CheckValidHit for its verdict, with no scene running. The rest load an Arena, whose volumes
 * write their CONFIRM_HIT and RECEIVE_HIT events to one shared Log, so the order of lines shows
 * the order of events. There a test typically moves object A from x = -5 onto B, steps a frame and
 * compares the Log: a valid hit leaves two lines, a refused one none. World polarity is the static
 * GameController.S_b_isPositive, set before the contact where it matters.
 */
using System.Numerics;
using Emberfrost.Engine;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Contacts;
using Emberfrost.Game.Core;
using Emberfrost.Game.Ninja;
using T = Emberfrost.Game.Contacts.GameplayCollider.COLLIDER_TYPE;

namespace Emberfrost.Game.Tests;

/// <summary>Who may hit whom, and the order in which the two sides hear of it.</summary>
public class HitExchangeTests
{

    public enum Kind { Base, Player, Enemy, Bullet }

    sealed class Owner : IEnemyHitOwner
    {
        public int Polarity;
        public int GetHitPolarity() => Polarity;
    }

    const int N = EnemyCollider.C_i_neutral, P = EnemyCollider.C_i_positive, G = EnemyCollider.C_i_negative;

    /// <summary>
    /// Only an enemy uses polarity, through its Owner; a base volume ignores both owner and
    /// polarity. With owner false the link stays null, which the table below uses for bodies that
    /// belong to nobody.
    /// </summary>
    static GameplayCollider Victim(Kind kind, bool isEnemy, bool resist, bool owner, int polarity) => kind switch
    {
        Kind.Player => new PlayerCollider { player_myPlayer = owner ? new Player() : null, b_isEnemy = isEnemy, b_normalResistence = resist },
        Kind.Enemy => new EnemyCollider { enemy_myEnemy = owner ? new Owner { Polarity = polarity } : null, b_isEnemy = isEnemy, b_normalResistence = resist },
        Kind.Bullet => new BulletCollider { bullet_myBullet = owner ? new DynamicObject() : null, b_isEnemy = isEnemy, b_normalResistence = resist },
        _ => new GameplayCollider { b_isEnemy = isEnemy, b_normalResistence = resist },
    };

    /// <summary>
    /// How to read a row: a positive enemy hit from the ninja's side takes the hit with the world
    /// positive and refuses it with the world negative. HIT_OVERHEAD overcomes resistance but not
    /// polarity or side, so the resisting positive enemy still refuses it in a negative world. A
    /// body without an owner accepts the hit even from its own side or in the wrong polarity.
    /// </summary>
    [Theory]
    // victim body (kind, enemy side, resists normal hits, owner set, polarity), attacker (enemy side, role), world positive → valid
    [InlineData(Kind.Base, false, true, true, N, false, T.HIT_NORMAL, true, true)]
    // the ninja's body: anything from the enemies' side lands, nothing from its own side
    [InlineData(Kind.Player, false, false, true, N, true, T.HIT_NORMAL, true, true)]
    [InlineData(Kind.Player, false, true, true, N, true, T.HIT_NORMAL, true, true)]
    [InlineData(Kind.Player, false, false, true, N, false, T.HIT_OVERHEAD, true, false)]
    [InlineData(Kind.Player, false, false, false, N, false, T.HIT_NORMAL, true, true)]
    [InlineData(Kind.Player, true, false, true, N, false, T.HIT_NORMAL, true, true)]
    [InlineData(Kind.Player, true, true, true, N, false, T.HIT_NORMAL, true, false)]
    [InlineData(Kind.Player, true, true, true, N, false, T.HIT_OVERHEAD, true, true)]
    // an enemy's body: the ninja's side, not resisted, in the enemy's own polarity
    [InlineData(Kind.Enemy, true, false, true, N, false, T.HIT_NORMAL, true, true)]
    [InlineData(Kind.Enemy, true, false, true, N, false, T.HIT_NORMAL, false, true)]
    [InlineData(Kind.Enemy, true, false, true, P, false, T.HIT_NORMAL, true, true)]
    [InlineData(Kind.Enemy, true, false, true, P, false, T.HIT_NORMAL, false, false)]
    [InlineData(Kind.Enemy, true, false, true, G, false, T.HIT_NORMAL, true, false)]
    [InlineData(Kind.Enemy, true, false, true, G, false, T.HIT_OVERHEAD, false, true)]
    [InlineData(Kind.Enemy, true, true, true, N, false, T.HIT_NORMAL, true, false)]
    [InlineData(Kind.Enemy, true, true, true, N, false, T.HIT_OVERHEAD, true, true)]
    [InlineData(Kind.Enemy, true, true, true, P, false, T.HIT_OVERHEAD, false, false)]
    [InlineData(Kind.Enemy, true, false, true, N, true, T.HIT_NORMAL, true, false)]
    [InlineData(Kind.Enemy, true, false, false, P, true, T.HIT_NORMAL, false, true)]
    // a bullet's body: the ninja's side, not resisted; polarity plays no part
    [InlineData(Kind.Bullet, true, false, true, N, false, T.HIT_NORMAL, false, true)]
    [InlineData(Kind.Bullet, true, true, true, N, false, T.HIT_NORMAL, true, false)]
    [InlineData(Kind.Bullet, true, true, true, N, false, T.HIT_OVERHEAD, true, true)]
    [InlineData(Kind.Bullet, true, false, true, N, true, T.HIT_NORMAL, true, false)]
    [InlineData(Kind.Bullet, true, false, false, N, true, T.HIT_NORMAL, true, true)]
    public void The_victims_body_judges_the_hit(Kind kind, bool isEnemy, bool resist, bool owner, int polarity,
        bool attackerEnemy, T attackerRole, bool worldPositive, bool valid)
    {
        GameController.S_b_isPositive = worldPositive;
        var victim = Victim(kind, isEnemy, resist, owner, polarity);
        var attacker = new GameplayCollider { b_isEnemy = attackerEnemy, enum_type = attackerRole };
        Assert.Equal(valid, victim.CheckValidHit(attacker));
    }

    [Theory]
    [InlineData(Kind.Base)]
    [InlineData(Kind.Player)]
    [InlineData(Kind.Enemy)]
    [InlineData(Kind.Bullet)]
    public void Without_an_attacker_volume_every_body_takes_the_hit(Kind kind)
    {
        // The positive enemy resists normal hits and stands in a negative world, yet it accepts: a
        // null attacker overrides both rules.
        GameController.S_b_isPositive = false;
        Assert.True(Victim(kind, true, true, true, P).CheckValidHit(null));
    }

    // ---- the exchange on the runtime ----

    sealed class Arena
    {
        public readonly Runtime Rt = new();
        public readonly List<string> Log = new();
        public GameObject A = null!, B = null!;

        public Arena(Action<Scene, Arena> build)
        {
            Rt.Scenes.Register("Arena", s => build(s, this));
            Rt.LoadScene("Arena");
            Rt.Step();
        }

        /// <summary>A volume on its own object under <paramref name="master"/>, heard in the log by name.</summary>
        public T2 Volume<T2>(Scene scene, string name, GameObject master, T role, bool isEnemy, Vector2 at)
            where T2 : GameplayCollider, new()
        {
            var go = scene.CreateObject(name, master);
            // Position is the world position, so it is given in scene coordinates even though the
            // object hangs under master, and later moves of master carry the volume along.
            go.Position = new Vector3(at, 0f);
            var box = go.AddComponent<BoxCollider>(b => b.Size = Vector2.One);
            var v = go.AddComponent<T2>(c =>
            {
                c.enum_type = role;
                c.collider_myCollider = box;
                c.go_master = master;
                c.b_isEnemy = isEnemy;
            });
            // The events pass the other side's go_master, not its volume, so the log names the
            // ninja or the enemy as a whole. RECEIVE_HIT may pass null.
            v.CONFIRM_HIT += m => Log.Add($"{name} confirms on {m.Name}");
            v.RECEIVE_HIT += m => Log.Add($"{name} receives from {m?.Name}");
            return v;
        }

        public void MoveA(float x)
        {
            // Each box is 1 wide, so at x = 0.5 a volume centred on A covers 0 to 1 and meets one
            // at the origin covering -0.5 to 0.5; at -5 they are well apart.
            A.Position = new Vector3(x, 0f, 0f);
            Rt.Step();
        }
    }

    /// <summary>The ninja's slash volume at A (away at x = -5) and an enemy's body at B.</summary>
    static Arena SlashAndEnemy(int polarity = N, bool swordInsteadOfBody = false) => new((s, a) =>
    {
        a.A = s.CreateObject("Ninja");
        a.A.Position = new Vector3(-5f, 0f, 0f);
        a.B = s.CreateObject("Enemy");
        a.Volume<PlayerCollider>(s, "slash", a.A, T.HIT_NORMAL, false, new Vector2(-5f, 0f));
        // Kept 3 up, this body spans 2.5 to 3.5 and stays clear of the enemy at 0 when A moves
        // sideways.
        a.Volume<PlayerCollider>(s, "ninjaBody", a.A, T.BODY, false, new Vector2(-5f, 3f));
        var e = a.Volume<EnemyCollider>(s, swordInsteadOfBody ? "sword" : "enemyBody", a.B,
            swordInsteadOfBody ? T.HIT_NORMAL : T.BODY, true, Vector2.Zero);
        e.enemy_myEnemy = new Owner { Polarity = polarity };
    });

    [Fact]
    public void A_valid_hit_confirms_on_the_attacker_before_the_victim_receives()
    {
        var a = SlashAndEnemy();
        a.MoveA(0.5f);
        Assert.Equal(new[] { "slash confirms on Enemy", "enemyBody receives from Ninja" }, a.Log);
    }

    [Fact]
    public void Keeping_contact_hits_once_and_a_new_contact_hits_again()
    {
        var a = SlashAndEnemy();
        a.MoveA(0.5f);
        // Two entries stand for one hit, a confirm and a receive. The moves to 0.3 and 0.1 keep
        // the boxes overlapping and add none; leaving to -5 ends the contact, so the next approach
        // is judged afresh.
        a.MoveA(0.3f);
        a.MoveA(0.1f);
        Assert.Equal(2, a.Log.Count);
        a.MoveA(-5f);
        a.MoveA(0.2f);
        Assert.Equal(4, a.Log.Count);
        // Switching the volume off and on is a new contact too.
        var slash = a.A.FindChild("slash")!;
        slash.SetActive(false);
        a.Rt.Step();
        slash.SetActive(true);
        a.Rt.Step();
        Assert.Equal(6, a.Log.Count);
    }

    [Fact]
    public void A_polarised_enemy_hit_out_of_its_polarity_hears_nothing_until_a_new_contact_in_it()
    {
        var a = SlashAndEnemy(polarity: P);
        // Polarity is judged when the contact begins. A change of the world while the boxes still
        // overlap does not bring the refused hit back; A has to leave and return.
        GameController.S_b_isPositive = false;
        a.MoveA(0.5f);
        Assert.Empty(a.Log);
        GameController.S_b_isPositive = true; // the shake, while still touching
        a.MoveA(0.4f);
        Assert.Empty(a.Log);
        a.MoveA(-5f);
        a.MoveA(0.5f);
        Assert.Equal(2, a.Log.Count);
    }

    [Fact]
    public void Bodies_touching_bodies_never_exchange_anything()
    {
        var a = SlashAndEnemy();
        a.A.FindChild("slash")!.SetActive(false);
        a.A.FindChild("ninjaBody")!.Position = new Vector3(-5f, 0f, 0f);
        // The ninja's body, now level with the enemy, overlaps it with both in role BODY; neither
        // is a hit volume, so there is no attacker.
        a.MoveA(0.5f);
        Assert.Empty(a.Log);
    }

    [Fact]
    public void Two_hit_volumes_pass_through_each_other()
    {
        var a = SlashAndEnemy(swordInsteadOfBody: true);
        // Slash and sword overlap from 0 to 0.5, but neither has role BODY, so neither can be the
        // victim.
        a.MoveA(0.5f);
        Assert.Empty(a.Log);
    }

    [Fact]
    public void A_hit_volume_on_its_own_owners_body_does_nothing()
    {
        // The slash sweeps over the ninja's own body (at y = 3) and the enemy is far away.
        var a = SlashAndEnemy();
        // At 2.6 the slash spans 2.1 to 3.1 and overlaps the body's 2.5 to 3.5, so the boxes do
        // touch. Both belong to go_master A and to the same side.
        a.A.FindChild("slash")!.Position = new Vector3(-5f, 2.6f, 0f);
        a.Rt.Step();
        a.Rt.Step();
        Assert.Empty(a.Log);
    }

    [Fact]
    public void Enemy_side_volumes_never_hurt_each_other()
    {
        var a = new Arena((s, a) =>
        {
            a.A = s.CreateObject("EnemyOne");
            a.A.Position = new Vector3(-5f, 0f, 0f);
            a.B = s.CreateObject("EnemyTwo");
            a.Volume<EnemyCollider>(s, "bodyHit", a.A, T.HIT_NORMAL, true, new Vector2(-5f, 0f)).enemy_myEnemy = new Owner();
            a.Volume<EnemyCollider>(s, "otherBody", a.B, T.BODY, true, Vector2.Zero).enemy_myEnemy = new Owner();
        });
        a.MoveA(0.5f);
        Assert.Empty(a.Log);
    }

    [Fact]
    public void An_enemys_contact_volume_hurts_the_ninja_through_the_same_exchange()
    {
        var a = new Arena((s, a) =>
        {
            a.A = s.CreateObject("Enemy");
            a.A.Position = new Vector3(-5f, 0f, 0f);
            a.B = s.CreateObject("Ninja");
            a.Volume<EnemyCollider>(s, "bodyHit", a.A, T.HIT_NORMAL, true, new Vector2(-5f, 0f)).enemy_myEnemy = new Owner { Polarity = G };
            a.Volume<PlayerCollider>(s, "ninjaBody", a.B, T.BODY, false, Vector2.Zero);
        });
        // The ninja's body is the judge here, so the enemy's confirm comes first and the ninja's
        // receive second, as with the slash.
        a.MoveA(0.5f);
        Assert.Equal(new[] { "bodyHit confirms on Ninja", "ninjaBody receives from Enemy" }, a.Log);
    }
}
