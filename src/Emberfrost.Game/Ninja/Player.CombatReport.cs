/*
 * Adds the fighting fields to the JSON object that WriteReport has open, so it must run before
 * that object is closed; it reads the ninja's state and changes none of it.
 */
using System.Text.Json;
using Emberfrost.Game.Contacts;

namespace Emberfrost.Game.Ninja;

// The fighting side of the ninja's headless report.
public partial class Player
{
    void WriteCombatReport(Utf8JsonWriter w)
    {
        w.WriteBoolean("invulnerable", GetInInvulnerabilityTime());
        w.WriteNumber("combo", i_comboCount);
        w.WriteNumber("maxCombo", i_maxComboCount);
        w.WriteBoolean("authorizeDash", b_authorizeDash);
        w.WriteBoolean("authorizeDP", b_authorizeDP);
        w.WriteBoolean("enableAttack", b_enableAttack);
        w.WriteBoolean("wallSide", b_wallSide);
        // The volumes switched on now, by name.
        w.WriteStartArray("colliders");
        WriteIfOn(w, col_body, "body");
        WriteIfOn(w, col_hitSlash, "slash");
        WriteIfOn(w, col_hitDash, "dash");
        WriteIfOn(w, col_hitDP, "dragonPunch");
        WriteIfOn(w, col_hitStomp, "stomp");
        w.WriteEndArray();
    }

    /// <summary>
    /// A missing, destroyed or switched-off volume adds no entry, so the array may be empty; an
    /// armed ATTACK_SLASH, once AdjustColliders has run, gives "body" and "slash".
    /// </summary>
    static void WriteIfOn(Utf8JsonWriter w, PlayerCollider? c, string name)
    {
        if (c != null && !c.IsDestroyed && c.GameObject.ActiveSelf) w.WriteStringValue(name);
    }
}
