using System.Numerics;
using System.Text.Json;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Reporting;

namespace Emberfrost.Host.Demo;

/// <summary>A box that falls onto the ground through a trigger volume: the engine's smallest scene.</summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Build(Scene scene)
    {
        var ground = scene.CreateObject("Ground");
        ground.LocalPosition = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector2(20f, 1f));

        var gate = scene.CreateObject("Gate");
        gate.LocalPosition = new Vector3(0f, 2f, 0f);
        gate.AddComponent<BoxCollider>(c => { c.Size = new Vector2(2f, 0.5f); c.IsTrigger = true; });

        var box = scene.CreateObject("Box");
        box.LocalPosition = new Vector3(0f, 5f, 0f);
        box.AddComponent<CharacterMover>(c => c.Size = new Vector2(1f, 1f));
        box.AddComponent<FallingBox>();
    }
}

/// <summary>Falls under gravity and counts the trigger notices it receives.</summary>
public sealed class FallingBox : Component, IReportSection
{
    CharacterMover? _mover;
    float _vy;
    public int Enters, Stays, Exits;

    public string ReportKey => "box";

    protected override void Awake() => _mover = GetComponent<CharacterMover>();

    protected override void Update()
    {
        if (_mover == null) return;
        _vy -= 10f * Time.DeltaTime;
        _mover.Move(new Vector2(0f, _vy * Time.DeltaTime));
        if (_mover.IsGrounded) _vy = 0f;
    }

    protected override void OnTriggerEnter(Collider other) => Enters++;
    protected override void OnTriggerStay(Collider other) => Stays++;
    protected override void OnTriggerExit(Collider other) => Exits++;

    public void WriteReport(Utf8JsonWriter w)
    {
        var p = GameObject.Position;
        w.WriteStartObject();
        w.WriteNumber("x", p.X);
        w.WriteNumber("y", p.Y);
        w.WriteBoolean("grounded", _mover?.IsGrounded ?? false);
        w.WriteNumber("triggerEnters", Enters);
        w.WriteNumber("triggerStays", Stays);
        w.WriteNumber("triggerExits", Exits);
        w.WriteEndObject();
    }
}
