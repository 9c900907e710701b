/*
 * Drops its object through a CharacterMover found in Awake, adding gravity in each Update, while
 * the trigger callbacks only count and WriteReport writes position, grounding and counts.
 */
using System.Numerics;
using System.Text.Json;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Reporting;

namespace Emberfrost.Host.Demo;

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
        // Speed changes before the move, so with a step of 0.02 s the first frame gives -0.2 and
        // moves 0.004 down, the second -0.4 and 0.008.
        _vy -= 10f * Time.DeltaTime;
        _mover.Move(new Vector2(0f, _vy * Time.DeltaTime));
        // Read after Move, so it reflects this frame's landing. Without the reset, speed would
        // keep building while the box rests.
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
