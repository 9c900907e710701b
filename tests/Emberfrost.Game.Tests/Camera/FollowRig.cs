/*
 * Builds the scene that camera tests run against and gives them handles to its parts. The
 * constructor registers a scene builder under the name "t" and then loads it; the builder fills
 * the object fields, so they are usable as soon as the constructor returns. Options feed that
 * builder, while PlaceNinja and Step drive the scene afterwards and CamXY reads the outcome.
 */
using System.Numerics;
using Emberfrost.Engine;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Cameras;
using Emberfrost.Game.Core;
using Emberfrost.Game.Ninja;

namespace Emberfrost.Game.Tests;

/// <summary>
/// A gameplay camera with a view exactly 20 × 10 units, a ninja that stands wherever the test
/// puts it (the level is out of play, so it never moves by itself) and optional limit markers.
/// </summary>
internal sealed class FollowRig
{
    public const float ViewWidth = 20f, ViewHeight = 10f;

    public readonly Runtime Rt = new();
    public GameplayCamera Cam = null!;
    public Player Ninja = null!;
    public GameObject Mirror = null!;
    public GameObject? LowerLeft, UpperRight;

    public sealed record Options
    {
        public Vector2 CameraStart { get; init; }
        public Vector2 NinjaAt { get; init; }
        public Vector3 Displacement { get; init; }
        /// <summary>
        /// A speed × delta of 1 or more covers the whole remaining way, so tests of position need
        /// not wait for the easing; tests of the easing pass a small speed such as 5.
        /// </summary>
        public float Speed { get; init; } = 1000f; // lands on the aim at once
        public float IgnoreMargin { get; init; }
        public Vector2? LowerLeftLimit { get; init; }
        public Vector2? UpperRightLimit { get; init; }
        public bool Anchors { get; init; } = true;
        /// <summary>
        /// Runs inside the scene builder once the camera is configured, so a test can add objects
        /// or override camera fields before the first step.
        /// </summary>
        public Action<Scene, GameplayCamera>? Extra { get; init; }
    }

    public FollowRig(Options o)
    {
        Rt.Input.ScreenSize = new Vector2(800f, 400f); // aspect 2: 5 units half-height, 10 half-width
        Rt.Scenes.Register("t", s =>
        {
            s.CreateObject("GameController").AddComponent<GameController>();
            var ninjaGo = s.CreateObject("Ninja");
            ninjaGo.Position = new Vector3(o.NinjaAt, 0f);
            Ninja = ninjaGo.AddComponent<Player>();

            // Without the option no marker is created and the field stays null, which is how a
            // test gets a camera without that limit.
            if (o.LowerLeftLimit is Vector2 ll)
            {
                LowerLeft = s.CreateObject("LowerLeftLimit");
                LowerLeft.Position = new Vector3(ll, 0f);
            }
            if (o.UpperRightLimit is Vector2 ur)
            {
                UpperRight = s.CreateObject("UpperRightLimit");
                UpperRight.Position = new Vector3(ur, 0f);
            }
            Mirror = s.CreateObject("Mirror");

            var root = s.CreateObject("Camera");
            // The root carries the camera's position, with the view below it and the anchors below
            // the view, so moving the root moves the anchors too.
            root.Position = new Vector3(o.CameraStart, -10f);
            var view = s.CreateObject("View", root);
            // The size is half the height: 5 units, which at aspect 2 gives a half-width of 10.
            var camera = view.AddComponent<Camera>(c => c.OrthographicSize = ViewHeight / 2f);
            CameraAnchor? a0 = null, a1 = null;
            if (o.Anchors)
            {
                a0 = s.CreateObject("LL", view).AddComponent<CameraAnchor>(a => a.Anchor = AnchorPoint.LowerLeft);
                a1 = s.CreateObject("UR", view).AddComponent<CameraAnchor>(a => a.Anchor = AnchorPoint.UpperRight);
            }
            // Mirror, markers and anchors must already exist here, because their references are
            // copied into the camera's fields.
            Cam = root.AddComponent<GameplayCamera>(g =>
            {
                g.go_mirrorObject = Mirror;
                g.v3_displacement = o.Displacement;
                g.f_speed = o.Speed;
                g.f_ignoreMargin = o.IgnoreMargin;
                g.go_lowerLeftLimit = LowerLeft;
                g.go_upperRighLimit = UpperRight;
                g.anchor_lowerLeft = a0;
                g.anchor_upperRight = a1;
            });
            o.Extra?.Invoke(s, Cam);
        });
        Rt.LoadScene("t");
    }

    public Vector2 CamXY => new(Cam.GameObject.Position.X, Cam.GameObject.Position.Y);

    public void PlaceNinja(float x, float y) => Ninja.GameObject.Position = new Vector3(x, y, 0f);

    public void Step(float dt = Runtime.FixedDelta) => Rt.Step(dt);
}
