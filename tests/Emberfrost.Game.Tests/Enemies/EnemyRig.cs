using System.Numerics;
using Emberfrost.Engine;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Cameras;
using Emberfrost.Game.Core;
using Emberfrost.Game.Enemies;
using Emberfrost.Game.Input;
using Emberfrost.Game.Ninja;

namespace Emberfrost.Game.Tests.Enemies;

/// <summary>
/// A small level for the enemies' rules: solid blocks in tiles (ground top at y = 0 by default), a
/// ninja standing where the test puts it, optionally a game controller (in play unless asked
/// otherwise) and a gameplay camera whose view edges are fixed at <see cref="ViewLeft"/> and
/// <see cref="ViewRight"/>, and the enemies the test builds with the real prefabs.
/// </summary>
internal sealed class EnemyRig
{
    public const float Dt = 1f / 60f;
    public const float ViewLeft = -10f, ViewRight = 10f;

    public readonly Runtime Rt = new();
    public ScriptedInput NinjaInput = null!;
    public Player Ninja = null!;
    public GameController? Controller;
    public GameplayCamera? Camera;
    public GameObject? ViewLeftEdge, ViewRightEdge;
    public readonly List<Enemy> Enemies = new();

    public sealed record Options
    {
        public (float x0, float y0, float x1, float y1)[] Blocks { get; init; } = { (-60f, -3f, 200f, 0f) };
        public Vector2 NinjaAt { get; init; } = new(-5f, 0f);
        public bool Controller { get; init; } = true;
        public bool InGame { get; init; } = true;
        public bool Camera { get; init; } = true;
        /// <summary>The level's lower limit, for falling out; none when null.</summary>
        public float? LowerLimitY { get; init; } = -20f;
        public Func<Scene, IEnumerable<Enemy>>? Build { get; init; }
        /// <summary>The ninja shrugs off every hit, so a test of an enemy's rules keeps it where it was put.</summary>
        public bool NinjaInvulnerable { get; init; } = true;
    }

    public EnemyRig(Options o)
    {
        Rt.Scenes.Register("Rig", scene =>
        {
            NinjaInput = scene.CreateObject("NinjaInput").AddComponent<ScriptedInput>();
            if (o.Controller) Controller = scene.CreateObject("GameController").AddComponent<GameController>();
            foreach (var (x0, y0, x1, y1) in o.Blocks)
            {
                var b = scene.CreateObject("Block");
                b.Position = new Vector3((x0 + x1) / 2f, (y0 + y1) / 2f, 0f);
                b.AddComponent<BoxCollider>(c => c.Size = new Vector2(x1 - x0, y1 - y0));
            }
            Ninja = NinjaPrefab.Create(scene, o.NinjaAt, NinjaInput);
            SetLayer(Ninja.GameObject, NinjaLayer);
            if (o.NinjaInvulnerable) Ninja.f_currentInvulnerabilityTime = float.MaxValue;
            if (o.Camera)
            {
                // Edges placed by hand: the anchors have no drawing camera, so they stay put.
                ViewLeftEdge = scene.CreateObject("ViewLowerLeft");
                ViewLeftEdge.Position = new Vector3(ViewLeft, -5f, 0f);
                var ll = ViewLeftEdge.AddComponent<CameraAnchor>();
                ViewRightEdge = scene.CreateObject("ViewUpperRight");
                ViewRightEdge.Position = new Vector3(ViewRight, 5f, 0f);
                var ur = ViewRightEdge.AddComponent<CameraAnchor>();
                GameObject? lower = null;
                if (o.LowerLimitY is float y)
                {
                    lower = scene.CreateObject("LowerLeftLimit");
                    lower.Position = new Vector3(-1000f, y, 0f);
                }
                Camera = scene.CreateObject("Camera").AddComponent<GameplayCamera>(g =>
                {
                    g.anchor_lowerLeft = ll;
                    g.anchor_upperRight = ur;
                    g.go_lowerLeftLimit = lower;
                    g.player_target = Ninja;
                    g.f_ignoreMargin = 1e6f; // never follows: the view stays where the test put it
                });
            }
            if (o.Build != null) Enemies.AddRange(o.Build(scene));
        });
        Rt.LoadScene("Rig");
        // The first frame starts everything; then play begins.
        Rt.Step(Dt);
        if (o.InGame) Controller?.StarGame();
    }

    public Enemy Enemy => Enemies[0];

    /// <summary>The ninja's own layer, kept off the ground layer the enemies' wall sensors sense.</summary>
    public const int NinjaLayer = 8;

    static void SetLayer(GameObject go, int layer)
    {
        go.Layer = layer;
        foreach (var c in go.Children) SetLayer(c, layer);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Rt.Step(Dt);
    }

    public int StepUntil(Func<bool> until, int limit = 600)
    {
        for (int i = 1; i <= limit; i++)
        {
            Step();
            if (until()) return i;
        }
        Assert.Fail("condition never met");
        return -1;
    }

    /// <summary>Moves the view so its left and right edges are at the given x.</summary>
    public void SetView(float left, float right)
    {
        ViewLeftEdge!.Position = new Vector3(left, -5f, 0f);
        ViewRightEdge!.Position = new Vector3(right, 5f, 0f);
    }

    /// <summary>
    /// Replaces an enemy's behaviour with a passive source whose record the test writes, for the
    /// body's own rules. It updates after the body, so a Holding set between two frames raises its
    /// press edge for exactly the next frame's body update.
    /// </summary>
    public static GamePlayInputs Script(Enemy e)
    {
        if (e.baseIn_input is EnemyIA ia) ia.Enabled = false;
        var s = e.GameObject.AddComponent<BaseInput>();
        e.baseIn_input = s;
        return s.GenericInput;
    }

    public static Enemy Soldier(Scene s, float x, Enemy.ENEMY_TYPE polarity = Enemy.ENEMY_TYPE.NEUTRAL,
        SamuraiIA.SOLDIER_MOVEMENT_TYPE move = SamuraiIA.SOLDIER_MOVEMENT_TYPE.STAY, Dictionary<string, object?>? settings = null) =>
        EnemyPrefabs.CreateSoldier(s, new Vector2(x, 0f), polarity, move, settings);

    public static SamuraiIA IaOf(Enemy e) => (SamuraiIA)e.baseIn_input!;
}
