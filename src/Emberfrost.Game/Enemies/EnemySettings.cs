/*
 * Drives map settings through a static table that pairs each name with the kind of enemy it suits
 * and a setter that converts the value and writes the field. Apply looks each name up, asks
 * Applies whether this enemy has the field, and only then runs the setter, which goes through
 * Float, Bool or Enum. That order matters because the setters dereference the enemy's input
 * without a null check of their own. No state is kept between calls; the results are the changed
 * fields and the warnings.
 */
using System.Globalization;

namespace Emberfrost.Game.Enemies;

/// <summary>
/// Per-enemy settings as a map gives them: properties named after the tuning fields of the body
/// and its behaviour ("enum_iaMoveType", "b_forceStart", "f_attackInterval", "f_amplitude"...), and
/// "bullet_f_xSpeed", "bullet_f_ySpeed", "bullet_f_lifeTime" for a shooter's bullets. Values are
/// numbers, true / false, or text. A bad value or a name the enemy does not have is reported and
/// changes nothing.
/// </summary>
public static class EnemySettings
{
    /// <summary>
    /// Returns false when the value cannot be converted, in which case no field has been written.
    /// </summary>
    delegate bool Setter(Enemy e, object? value);

    enum Target { Body, Soldier, Ghost, Bullets }

    /// <summary>
    /// Names match by exact case. The target must be at least as strict as the cast in the setter:
    /// an entry that uses Soldier(e)! under Target.Body would pass Applies for a ghost and then
    /// fail on null. The "bullet_" prefix keeps a bullet's f_xSpeed apart from the ghost's own.
    /// </summary>
    static readonly Dictionary<string, (Target target, Setter set)> Setters = new(StringComparer.Ordinal)
    {
        ["f_weight"] = (Target.Body, (e, v) => Float(v, x => e.f_weight = x)),
        ["f_runVelocity"] = (Target.Body, (e, v) => Float(v, x => e.f_runVelocity = x)),
        ["f_jumpVelocity"] = (Target.Body, (e, v) => Float(v, x => e.f_jumpVelocity = x)),
        ["f_airResistence"] = (Target.Body, (e, v) => Float(v, x => e.f_airResistence = x)),
        ["f_jumpPower"] = (Target.Body, (e, v) => Float(v, x => e.f_jumpPower = x)),
        ["f_jumpTime"] = (Target.Body, (e, v) => Float(v, x => e.f_jumpTime = x)),
        ["f_fallenVelocityLimit"] = (Target.Body, (e, v) => Float(v, x => e.f_fallenVelocityLimit = x)),
        ["f_outOfScreenDieMargin"] = (Target.Body, (e, v) => Float(v, x => e.f_outOfScreenDieMargin = x)),

        ["b_forceStart"] = (Target.Body, (e, v) => Bool(v, x => Ia(e)!.b_forceStart = x)),
        ["f_leftMarginToStart"] = (Target.Body, (e, v) => Float(v, x => Ia(e)!.f_leftMarginToStart = x)),
        ["f_rightMarginToStart"] = (Target.Body, (e, v) => Float(v, x => Ia(e)!.f_rightMarginToStart = x)),

        ["enum_iaMoveType"] = (Target.Soldier, (e, v) => Enum<SamuraiIA.SOLDIER_MOVEMENT_TYPE>(v, x => Soldier(e)!.enum_iaMoveType = x)),
        ["b_checkAttack"] = (Target.Soldier, (e, v) => Bool(v, x => Soldier(e)!.b_checkAttack = x)),
        ["b_attackTimeEnabled"] = (Target.Soldier, (e, v) => Bool(v, x => Soldier(e)!.b_attackTimeEnabled = x)),
        ["f_attackInterval"] = (Target.Soldier, (e, v) => Float(v, x => Soldier(e)!.f_attackInterval = x)),
        ["b_checkJump"] = (Target.Soldier, (e, v) => Bool(v, x => Soldier(e)!.b_checkJump = x)),
        ["b_checkVoidGround"] = (Target.Soldier, (e, v) => Bool(v, x => Soldier(e)!.b_checkVoidGround = x)),
        ["b_flipOnVoidGround"] = (Target.Soldier, (e, v) => Bool(v, x => Soldier(e)!.b_flipOnVoidGround = x)),
        ["b_wallFlipStartOrientation"] = (Target.Soldier, (e, v) => Bool(v, x => Soldier(e)!.b_wallFlipStartOrientation = x)),
        ["f_minSearchDistance"] = (Target.Soldier, (e, v) => Float(v, x => Soldier(e)!.f_minSearchDistance = x)),

        ["f_amplitude"] = (Target.Ghost, (e, v) => Float(v, x => Ghost(e)!.f_amplitude = x)),
        ["f_bSpeed"] = (Target.Ghost, (e, v) => Float(v, x => Ghost(e)!.f_bSpeed = x)),
        ["f_xSpeed"] = (Target.Ghost, (e, v) => Float(v, x => Ghost(e)!.f_xSpeed = x)),

        ["bullet_f_xSpeed"] = (Target.Bullets, (e, v) => Float(v, x => ForBullets(e, b => b.f_xSpeed = x))),
        ["bullet_f_ySpeed"] = (Target.Bullets, (e, v) => Float(v, x => ForBullets(e, b => b.f_ySpeed = x))),
        ["bullet_f_lifeTime"] = (Target.Bullets, (e, v) => Float(v, x => ForBullets(e, b => b.f_lifeTime = x))),
    };

    /// <summary>The names a map may set, for the editor's and the checker's benefit.</summary>
    public static IEnumerable<string> Names => Setters.Keys;

    /// <summary>
    /// Each setting stands alone, so a refused one does not stop the rest or undo those already
    /// written. With a null warnings list, refusals are silent.
    /// </summary>
    public static void Apply(Enemy enemy, IReadOnlyDictionary<string, object?> settings, List<string>? warnings)
    {
        foreach (var (key, value) in settings)
        {
            if (!Setters.TryGetValue(key, out var entry))
            {
                warnings?.Add($"{enemy.GameObject.Name}: \"{key}\" is not an enemy setting; ignored");
                continue;
            }
            if (!Applies(enemy, entry.target))
            {
                warnings?.Add($"{enemy.GameObject.Name}: \"{key}\" does not apply to this enemy; ignored");
                continue;
            }
            if (!entry.set(enemy, value))
                warnings?.Add($"{enemy.GameObject.Name}: \"{key}\" has a bad value \"{value}\"; the default is kept");
        }
    }

    /// <summary>
    /// This is what makes the null-forgiving setters valid: for a soldier, "f_amplitude" stops here
    /// because Ghost(e) is null. A new Target without an arm falls to the default and refuses every
    /// enemy.
    /// </summary>
    static bool Applies(Enemy e, Target t) => t switch
    {
        Target.Body => e.baseIn_input is EnemyIA,
        Target.Soldier => Soldier(e) != null,
        Target.Ghost => Ghost(e) != null,
        Target.Bullets => e.b_shootType,
        _ => false,
    };

    static EnemyIA? Ia(Enemy e) => e.baseIn_input as EnemyIA;
    static SamuraiIA? Soldier(Enemy e) => e.baseIn_input as SamuraiIA;
    static SkullGhostIA? Ghost(Enemy e) => e.baseIn_input as SkullGhostIA;

    /// <summary>
    /// Reaches only the bullets in the list at the time of the call, so the list has to be filled
    /// before Apply. An empty list still counts as success and gives no warning.
    /// </summary>
    static void ForBullets(Enemy e, Action<Bullet> set)
    {
        foreach (var b in e.list_myBullets)
            if (b != null) set(b);
    }

    static bool Float(object? v, Action<float> set)
    {
        float f;
        switch (v)
        {
            case double d: f = (float)d; break;
            case float x: f = x; break;
            case int i: f = i; break;
            // Invariant culture makes "1.5" read the same on every machine; "1,5" is refused.
            case string s when float.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var p): f = p; break;
            default: return false;
        }
        // Tested after the narrowing, so it also catches a double too big for a float: 1e300
        // becomes infinity and is refused, as is the text "NaN".
        if (!float.IsFinite(f)) return false;
        set(f);
        return true;
    }

    static bool Bool(object? v, Action<bool> set)
    {
        switch (v)
        {
            case bool b: set(b); return true;
            // Numbers other than 0 and 1 are refused, not taken as true. Text must be true or
            // false in any case, so "1" as text fails.
            case double d when d is 0 or 1: set(d == 1); return true;
            case int i when i is 0 or 1: set(i == 1); return true;
            case string s when bool.TryParse(s.Trim(), out var p): set(p); return true;
            default: return false;
        }
    }

    /// <summary>
    /// T must be backed by int, since the numeric cases unbox an int straight to T and IsDefined
    /// throws on a mismatched type.
    /// </summary>
    static bool Enum<T>(object? v, Action<T> set) where T : struct, System.Enum
    {
        switch (v)
        {
            // TryParse also accepts numeric text, even out of range, so IsDefined is needed:
            // "wall_flip" and "3" both give WALL_FLIP, while "7" parses but is refused.
            case string s when System.Enum.TryParse<T>(s.Trim(), true, out var p) && System.Enum.IsDefined(p):
                set(p);
                return true;
            // The floor test keeps the cast from dropping a fraction: 2.0 gives FIXED_PLAYER_RUN,
            // 2.5 is refused.
            case double d when d == Math.Floor(d) && System.Enum.IsDefined(typeof(T), (int)d):
                set((T)(object)(int)d);
                return true;
            case int i when System.Enum.IsDefined(typeof(T), i):
                set((T)(object)i);
                return true;
            default: return false;
        }
    }
}
