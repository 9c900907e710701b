using System.Numerics;
using Emberfrost.Engine.Animation;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Contacts;
using Emberfrost.Game.Core;
using Emberfrost.Game.Input;
using Emberfrost.Game.Screens;

namespace Emberfrost.Game.Ninja;

/// <summary>Builds the ninja: mover, sprite, body and attack volumes, front and wall sensors, hand and
/// spark markers, tuning.</summary>
public static class NinjaPrefab
{
    public const string ObjectName = "Ninja";
    public const string Tag = "Player";
    public const string IdleSprite = "ninja_idle_0";
    public const string SparkAtlas = "fx";
    public const string SparkClip = "spark";
    /// <summary>Hit sparks in the pool.</summary>
    public const int SparkCount = 3;

    /// <summary>The ninja's own layer, so its sensors never sense its own volumes.</summary>
    public const int Layer = PhysicsLayers.Ninja;
    /// <summary>What the front and wall sensors sense: the level's solid geometry on the default
    /// layer. Pick-ups, goals, platform check volumes and enemies live on other layers.</summary>
    public const int SensedLayers = 1 << PhysicsLayers.Ground;

    /// <summary>Creates the ninja standing with its feet at <paramref name="feet"/>.</summary>
    public static Player Create(Scene scene, Vector2 feet, BaseInput? input)
    {
        var go = scene.CreateObject(ObjectName);
        go.Tag = Tag;
        go.Layer = Layer;
        // Position first: the ninja captures its start position when it wakes.
        go.Position = new Vector3(feet, 0f);

        // The object's origin is the feet; the box sits on top of it.
        var size = NinjaTuning.BodySize;
        var mover = go.AddComponent<CharacterMover>(m =>
        {
            m.Size = size;
            m.Offset = new Vector2(0f, size.Y * 0.5f);
        });

        var sprite = scene.CreateObject("Sprite", go);
        // The art's pivot is at the feet, which is the object's origin.
        sprite.LocalPosition = Vector3.Zero;
        sprite.AddComponent<SpriteRenderer>(s =>
        {
            s.SpriteName = IdleSprite;
            s.SortingOrder = SortingOrders.Ninja;
        });
        var animation = NinjaAnimation.Add(go, sprite);

        // Everything on the facing side lives under one object that mirrors with the facing.
        var facing = scene.CreateObject("Facing", go);
        var flip = facing.AddComponent<NinjaFacing>();

        var frontSensor = Sensor(scene, facing, "FrontSensor", NinjaTuning.FrontSensorCenter, NinjaTuning.FrontSensorSize);
        var wallSensor = Sensor(scene, facing, "WallSensor", NinjaTuning.WallSensorCenter, NinjaTuning.WallSensorSize);

        var wallRef = Marker(scene, facing, "WallRef", size.X * 0.5f, NinjaTuning.WallSensorCenter.Y);
        var normalSpark = Marker(scene, facing, "NormalSpark", 0.5f, 0.5f);
        var jumpSpark = Marker(scene, facing, "JumpSpark", 0.5f, 0.4f);
        var dashSpark = Marker(scene, facing, "DashSpark", 0.5f, 0.45f);
        var upperSpark = Marker(scene, facing, "UpperSpark", 0.35f, 0.95f);
        var stompSpark = Marker(scene, facing, "StompSpark", 0f, 0f);

        // Hit sparks, parked on the ninja until a hit shows one; enough for a stomp chain.
        var sparks = new List<SpriteAnimator>();
        for (int i = 0; i < SparkCount; i++)
        {
            var spark = scene.CreateObject("Spark" + i, go);
            spark.AddComponent<SpriteRenderer>(r => r.SortingOrder = SortingOrders.HitSparks);
            sparks.Add(spark.AddComponent<SpriteAnimator>(a =>
            {
                a.LibraryName = SparkAtlas;
                a.DefaultClip = SparkClip;
            }));
            spark.AddComponent<OneShotEffect>();
            spark.SetActive(false);
        }

        var body = Volume(scene, go, go, "Body", GameplayCollider.COLLIDER_TYPE.BODY, NinjaTuning.BodyVolumeCenter, NinjaTuning.BodyVolumeSize);
        var slash = Volume(scene, go, facing, "HitSlash", GameplayCollider.COLLIDER_TYPE.HIT_NORMAL, NinjaTuning.SlashCenter, NinjaTuning.SlashSize);
        var dash = Volume(scene, go, facing, "HitDash", GameplayCollider.COLLIDER_TYPE.HIT_NORMAL, NinjaTuning.DashCenter, NinjaTuning.DashSize);
        var dp = Volume(scene, go, facing, "HitDragonPunch", GameplayCollider.COLLIDER_TYPE.HIT_NORMAL, NinjaTuning.DpCenter, NinjaTuning.DpSize);
        // Only the stomp comes from above: it is the one hit that breaks a guard.
        var stomp = Volume(scene, go, go, "HitStomp", GameplayCollider.COLLIDER_TYPE.HIT_OVERHEAD, NinjaTuning.StompCenter, NinjaTuning.StompSize);

        var player = go.AddComponent<Player>(p =>
        {
            NinjaTuning.Apply(p);
            p.animController_animator = animation;
            p.charController_myController = mover;
            p.baseIn_input = input;
            p.go_wallRef = wallRef;
            p.go_normalSpark = normalSpark;
            p.go_jumpSpark = jumpSpark;
            p.go_dashSpark = dashSpark;
            p.go_upperSpark = upperSpark;
            p.go_stompSpark = stompSpark;
            p.tCol_frontHit = frontSensor;
            p.tCol_wallGrab = wallSensor;
            p.col_body = body;
            p.col_hitSlash = slash;
            p.col_hitDash = dash;
            p.col_hitDP = dp;
            p.col_hitStomp = stomp;
            p.list_sparks.AddRange(sparks);
        });
        flip.player = player;
        animation.player_myPlayer = player;
        foreach (var v in new[] { body, slash, dash, dp, stomp }) v.player_myPlayer = player;
        // Attack volumes start switched off; the ninja switches them by state from its first update.
        foreach (var v in new[] { slash, dash, dp, stomp }) v.GameObject.SetActive(false);
        // After the Player, so the trail reads the flag the ninja set in the same frame.
        ShadowTrailPrefab.Attach(player);
        // The sprite, the sparks and the bursts stand still through a pause.
        go.AddComponent<PauseAnimations>();
        return player;
    }

    static TriggerCollider Sensor(Scene scene, GameObject parent, string name, Vector2 center, Vector2 size)
    {
        var s = scene.CreateObject(name, parent);
        s.Layer = Layer;
        s.LocalPosition = new Vector3(center, 0f);
        var box = s.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = true; });
        return s.AddComponent<TriggerCollider>(t =>
        {
            t.boxCollider_myColllider = box;
            t.layer_validLayer = SensedLayers;
        });
    }

    static PlayerCollider Volume(Scene scene, GameObject owner, GameObject parent, string name,
        GameplayCollider.COLLIDER_TYPE type, Vector2 center, Vector2 size)
    {
        var v = scene.CreateObject(name, parent);
        v.Layer = Layer;
        v.LocalPosition = new Vector3(center, 0f);
        var box = v.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = true; });
        return v.AddComponent<PlayerCollider>(c =>
        {
            c.enum_type = type;
            c.collider_myCollider = box;
            c.go_master = owner;
            c.b_isEnemy = false;
        });
    }

    static GameObject Marker(Scene scene, GameObject parent, string name, float x, float y)
    {
        var m = scene.CreateObject(name, parent);
        m.LocalPosition = new Vector3(x, y, 0f);
        return m;
    }
}
