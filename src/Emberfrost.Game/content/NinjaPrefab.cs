using System.Numerics;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;

namespace Emberfrost.Game;

/// <summary>Builds the ninja: body box and mover, sprite, hand and spark markers, tuning.</summary>
public static class NinjaPrefab
{
    public const string ObjectName = "Ninja";
    public const string Tag = "Player";
    public const string IdleSprite = "ninja_idle_0";

    /// <summary>Creates the ninja standing with its feet at <paramref name="feet"/>.</summary>
    public static Player Create(Scene scene, Vector2 feet, BaseInput? input)
    {
        var go = scene.CreateObject(ObjectName);
        go.Tag = Tag;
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
        sprite.LocalPosition = new Vector3(0f, 0.5f, 0f);
        sprite.AddComponent<SpriteRenderer>(s =>
        {
            s.SpriteName = IdleSprite;
            s.SortingOrder = 10;
        });
        var animation = NinjaAnimation.Add(go, sprite);

        var wallRef = Marker(scene, go, "WallRef", size.X * 0.5f, size.Y * 0.7f);
        var normalSpark = Marker(scene, go, "NormalSpark", 0.5f, 0.5f);
        var jumpSpark = Marker(scene, go, "JumpSpark", 0f, 0f);
        var dashSpark = Marker(scene, go, "DashSpark", 0.4f, 0.4f);
        var upperSpark = Marker(scene, go, "UpperSpark", 0.3f, 0.9f);
        var stompSpark = Marker(scene, go, "StompSpark", 0f, 0f);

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
        });
        animation.player_myPlayer = player;
        return player;
    }

    static GameObject Marker(Scene scene, GameObject parent, string name, float x, float y)
    {
        var m = scene.CreateObject(name, parent);
        m.LocalPosition = new Vector3(x, y, 0f);
        return m;
    }
}
