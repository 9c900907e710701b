using System.Text.Json;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Core;
using Emberfrost.Game.Reporting;

namespace Emberfrost.Game.Enemies;

/// <summary>
/// The headless report's "enemies": one entry per enemy of the level (the game controller's list,
/// or every enemy in the scene when there is no controller) with its kind, polarity, state,
/// whether it has started, its position and its bullets out of the pool.
/// </summary>
public sealed class EnemiesReport : Component, IReportSection
{
    public const string ObjectName = "EnemiesReport";

    readonly List<Enemy> _found = new();

    public string ReportKey => "enemies";

    /// <summary>Gives the scene its report once, whoever asks first.</summary>
    public static void Ensure(Scene scene)
    {
        foreach (var go in scene.AllObjects)
            if (go.Name == ObjectName && go.GetComponent<EnemiesReport>() != null) return;
        scene.CreateObject(ObjectName).AddComponent<EnemiesReport>();
    }

    public void WriteReport(Utf8JsonWriter w)
    {
        var list = Enemies();
        w.WriteStartArray();
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e == null || e.IsDestroyed) continue;
            var p = e.GetPosition();
            w.WriteStartObject();
            w.WriteString("name", e.GameObject.Name);
            w.WriteString("kind", KindNames[(int)EnemyPrefabs.KindOf(e)]);
            w.WriteString("polarity", TypeNames[Math.Clamp((int)e.GetEnemyType(), 0, TypeNames.Length - 1)]);
            w.WriteString("state", StateNames[Math.Clamp((int)e.GetEnemyState(), 0, StateNames.Length - 1)]);
            w.WriteBoolean("activated", e.GetActivated());
            w.WriteNumber("x", p.X);
            w.WriteNumber("y", p.Y);
            w.WriteNumber("bulletsInAction", BulletsOut(e));
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    List<Enemy> Enemies()
    {
        var controller = FindObjectOfType<GameController>();
        if (controller != null && controller.list_enemies.Count > 0) return controller.list_enemies;
        _found.Clear();
        Runtime.FindObjectsOfType(_found, includeInactive: true);
        return _found;
    }

    static int BulletsOut(Enemy e)
    {
        int n = 0;
        foreach (var b in e.list_myBullets)
            if (b != null && !b.IsDestroyed && b.GetInAction()) n++;
        return n;
    }

    static readonly string[] KindNames = { "soldier", "shooter", "ghost" };
    static readonly string[] TypeNames = { "NEUTRAL", "POSITIVE", "NEGATIVE" };
    static readonly string[] StateNames = { "NONE", "IDLE", "RUN", "JUMP", "ATTACK", "HIT", "DEATH" };
}
