/*
 * Gives contact tests an enemy that can be hit. Create builds a root object with a body volume
 * and, on request, a hurting volume as children, adds the owner component, then links the volumes
 * back to it. The volumes come first because Start subscribes only to the fields already filled.
 * After that, hits reach the handlers, which write to Heard; a received one also deactivates the
 * root, and Alive reports that.
 */
using System.Numerics;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Contacts;

namespace Emberfrost.Game.Tests;

/// <summary>
/// A training dummy: an enemy body volume, and optionally a contact volume that hurts the ninja,
/// behind a minimal owner that counts what it hears and falls over when hit.
/// </summary>
public sealed class Dummy : Component, IEnemyHitOwner
{
    public int polarity;
    public EnemyCollider? col_body, col_bodyHit;
    public readonly List<string> Heard = new();

    public int GetHitPolarity() => polarity;

    protected override void Start()
    {
        // The entry is written before the object goes inactive. A hit without an attacker gives m
        // as null and logs just "receive:".
        if (col_body != null) col_body.RECEIVE_HIT += m => { Heard.Add("receive:" + m?.Name); GameObject.SetActive(false); };
        if (col_bodyHit != null) col_bodyHit.CONFIRM_HIT += m => Heard.Add("confirm:" + m.Name);
    }

    public bool Alive => GameObject.ActiveSelf;

    /// <summary>Stands a dummy with its feet at <paramref name="feet"/>.</summary>
    public static Dummy Create(Scene scene, Vector2 feet, int polarity = EnemyCollider.C_i_neutral,
        bool contactVolume = false, bool normalResistence = false)
    {
        var go = scene.CreateObject("Dummy");
        go.Layer = 9;
        go.Position = new Vector3(feet, 0f);
        var body = Volume(scene, go, "Body", GameplayCollider.COLLIDER_TYPE.BODY, new Vector2(0.8f, 0.9f), normalResistence);
        var hit = contactVolume
            ? Volume(scene, go, "BodyHit", GameplayCollider.COLLIDER_TYPE.HIT_NORMAL, new Vector2(0.6f, 0.8f), false)
            : null;
        var d = go.AddComponent<Dummy>(x =>
        {
            x.polarity = polarity;
            x.col_body = body;
            x.col_bodyHit = hit;
        });
        body.enemy_myEnemy = d;
        if (hit != null) hit.enemy_myEnemy = d;
        return d;
    }

    static EnemyCollider Volume(Scene scene, GameObject owner, string name, GameplayCollider.COLLIDER_TYPE type,
        Vector2 size, bool resist)
    {
        var v = scene.CreateObject(name, owner);
        v.Layer = owner.Layer;
        // Lifts the centre by half the height so the box stands on the owner's origin: a 0.9 tall
        // body sits at 0.45 and spans 0 to 0.9 above the feet.
        v.LocalPosition = new Vector3(0f, size.Y * 0.5f, 0f);
        var box = v.AddComponent<BoxCollider>(b => b.Size = size);
        return v.AddComponent<EnemyCollider>(c =>
        {
            c.enum_type = type;
            c.collider_myCollider = box;
            c.go_master = owner;
            c.b_isEnemy = true;
            c.b_normalResistence = resist;
        });
    }
}
