using Emberfrost.Game.Ninja;
namespace Emberfrost.Game.Enemies;

/// <summary>
/// Picks the enemy's clip from its state, with a prefix that shows its polarity ("S_" neutral,
/// "R_" fire, "B_" ice; one death clip for all), and turns the sprite to its facing.
/// </summary>
public class EnemyAnimatorController : GenericAnimatorController
{
    public const string C_str_neutralPrefix = "S_";
    public const string C_str_positivePrefix = "R_";
    public const string C_str_negativePrefix = "B_";

    public Enemy? enemy_myEnemy;
    public string str_idle = "";
    public string str_run = "";
    public string str_jump = "";
    public string str_attack = "";
    public string str_hit = "";
    public string str_death = "";
    public string str_pre = "";

    // Prefixed names, rebuilt only when a name or the prefix changes, so a frame allocates nothing.
    readonly PrefixedName _idle = new(), _run = new(), _jump = new(), _attack = new(), _hit = new();

    protected override void Start()
    {
        base.Start();
        str_pre = PrefixOf(enemy_myEnemy?.GetEnemyType() ?? Enemy.ENEMY_TYPE.NEUTRAL);
        // Built now, so play never allocates them.
        _idle.Get(str_pre, str_idle);
        _run.Get(str_pre, str_run);
        _jump.Get(str_pre, str_jump);
        _attack.Get(str_pre, str_attack);
        _hit.Get(str_pre, str_hit);
    }

    public static string PrefixOf(Enemy.ENEMY_TYPE type) => type switch
    {
        Enemy.ENEMY_TYPE.POSITIVE => C_str_positivePrefix,
        Enemy.ENEMY_TYPE.NEGATIVE => C_str_negativePrefix,
        _ => C_str_neutralPrefix,
    };

    public Enemy? GetEnemyController() => enemy_myEnemy;

    public override void UpdateAnimations()
    {
        var enemy = enemy_myEnemy;
        var anim = anim_animator;
        if (enemy == null || enemy.IsDestroyed || anim == null || anim.IsDestroyed) return;

        // Polled here, once per active frame: the only way an attack ends.
        if (anim.LastClipCompleted) AnimationCompleted(anim, anim.CurrentClip);

        ChangePlayerOrientation();

        switch (enemy.GetEnemyState())
        {
            case Enemy.ENEMY_STATE.IDLE: PlayAnimation(_idle.Get(str_pre, str_idle), false, false); break;
            case Enemy.ENEMY_STATE.RUN: PlayAnimation(_run.Get(str_pre, str_run), false, false); break;
            case Enemy.ENEMY_STATE.JUMP: PlayAnimation(_jump.Get(str_pre, str_jump), false, false); break;
            // Locked: a finished strike holds its last frame instead of starting over.
            case Enemy.ENEMY_STATE.ATTACK: PlayAnimation(_attack.Get(str_pre, str_attack), true, false); break;
            case Enemy.ENEMY_STATE.HIT: PlayAnimation(_hit.Get(str_pre, str_hit), false, false); break;
            case Enemy.ENEMY_STATE.DEATH:
                // Locked, then hidden: played again and again, the burst would leave a pale puff
                // where the enemy fell. A reset's first clip shows the sprite again.
                PlayAnimation(str_death, true, false);
                if (anim.LastClipCompleted && anim.CurrentClip?.Name == str_death) anim.GameObject.SetActive(false);
                break;
        }
    }

    /// <summary>The death clip has run out and its sprite is hidden, turned to the facing: the
    /// animation step of a dead enemy changes nothing.</summary>
    internal bool DeathShown()
    {
        var enemy = enemy_myEnemy;
        var anim = anim_animator;
        if (enemy == null || enemy.IsDestroyed || anim == null || anim.IsDestroyed) return true;
        if (!anim.LastClipCompleted || anim.CurrentClip?.Name != str_death || anim.GameObject.ActiveSelf) return false;
        var q = enemy.OrientationIsRight ? q_right : q_left;
        if (anim.GameObject.LocalRotation != q) return false;
        return go_flipWithSprite == null || go_flipWithSprite.IsDestroyed || go_flipWithSprite.LocalRotation == q;
    }

    protected override void ChangePlayerOrientation()
    {
        var enemy = enemy_myEnemy;
        var anim = anim_animator;
        if (enemy == null || anim == null || anim.IsDestroyed) return;
        var q = enemy.OrientationIsRight ? q_right : q_left;
        anim.GameObject.LocalRotation = q;
        if (go_flipWithSprite != null && !go_flipWithSprite.IsDestroyed) go_flipWithSprite.LocalRotation = q;
    }

    sealed class PrefixedName
    {
        string? _prefix, _name, _full;

        public string Get(string prefix, string name)
        {
            if (string.IsNullOrEmpty(name)) return "";
            if (!ReferenceEquals(prefix, _prefix) || !ReferenceEquals(name, _name))
            {
                _prefix = prefix;
                _name = name;
                _full = prefix + name;
            }
            return _full!;
        }
    }
}
