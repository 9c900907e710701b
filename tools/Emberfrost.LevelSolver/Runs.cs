using System.Numerics;
using Emberfrost.Game.Core;
using Emberfrost.Game.Ninja;
using Emberfrost.Host.Scripts;

namespace Emberfrost.LevelSolver;

/// <summary>How a run ended: won, or the first problem met.</summary>
public enum Ending { Win, Death, Hit, Stuck, Miss, Prompt, Timeout }

/// <summary>What a run of a plan gave. <see cref="Frame"/> is the frame of the win or of the problem.</summary>
public sealed record Outcome(Ending Ending, int Frame, float Bar, float Max, int Kills, int Items, int Lives,
    float X, float Y, int Target, int Frames)
{
    public bool Won => Ending == Ending.Win;
}

/// <summary>What a run should watch for besides winning.</summary>
public sealed record Watch(bool Misses, IReadOnlyCollection<int> Skipped, int MaxFrames);

/// <summary>
/// Plays a plan on a fresh run of a level and stops at the win or at the first problem: a death,
/// a hit, a ninja stuck in place, or (when watched) a coin or enemy left behind untaken.
/// </summary>
public static class Runs
{
    /// <summary>How long the ninja may stay in one place before it counts as stuck.</summary>
    public const int StuckFrames = 30;
    /// <summary>Frames a prompt may stay open before the run counts it as left open.</summary>
    public const int PromptPatience = 90;
    /// <summary>When a prompt is closed: after its close button has appeared (half a second).</summary>
    public const int CloseAfter = 40;
    const float StuckDistance = 0.3f;
    /// <summary>How far past a coin or an enemy the ninja may be before it counts as left behind.</summary>
    const float PassMargin = 1.5f;

    public static Outcome Play(string scene, Scheme scheme, IReadOnlyList<Move> plan, Watch watch)
    {
        var events = scheme.Events(plan);
        var sim = new Sim(scene, scheme.Prefs);
        int next = 0;
        Player? ninja = null;
        GameController? gc = null;
        var targets = new List<Target>();
        int kills = 0, items = 0;
        bool wasInGame = false;
        var xs = new float[StuckFrames];
        var ys = new float[StuckFrames];
        int inGameFrames = 0;
        int lives = -1;
        int pausedSince = -1;
        float barBefore = 0f;
        var buffer = new List<ScriptEvent>();

        for (int f = 0; f < watch.MaxFrames; f++)
        {
            buffer.Clear();
            while (next < events.Count && events[next].Frame <= f) buffer.Add(events[next++]);
            sim.Step(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(buffer));

            if (ninja == null)
            {
                ninja = sim.Rt.FindObjectOfType<Player>();
                gc = sim.Rt.FindObjectOfType<GameController>();
                if (ninja == null || gc == null) return new(Ending.Death, f, 0f, 0f, 0, 0, 0, 0f, 0f, -1, f + 1);
                ninja.KILL_ENEMY += () => kills++;
                ninja.GET_ITEM += () => items++;
                Targets(sim, targets);
            }
            var p = ninja.GetPosition();
            Outcome End(Ending e, int frame, int target = -1) =>
                new(e, frame, gc!.f_currentBarValue, gc.f_maxBarValue, kills, items, ninja?.GetLives() ?? 0, p.X, p.Y, target, f + 1);

            bool inGame = gc!.GetGameState() == GameController.GAME_STATE.IN_GAME;
            if (!inGame)
            {
                if (wasInGame) return ninja.GetPlayerState() == Player.PLAYER_STATE.DEATH ? End(Ending.Death, f) : End(Ending.Win, f);
                continue;
            }
            wasInGame = true;
            if (GameController.IsPaused())
            {
                // A prompt holds the game until it is closed; one left open is a problem.
                if (pausedSince < 0) pausedSince = f;
                if (f - pausedSince > PromptPatience) return End(Ending.Prompt, pausedSince);
                continue;
            }
            pausedSince = -1;

            int l = ninja.GetLives();
            // The bar as it stood before the hit took its share.
            if (lives >= 0 && l < lives) return End(Ending.Hit, f) with { Bar = barBefore };
            lives = l;
            barBefore = gc.f_currentBarValue;

            // Climbing a wall is progress too; standing at one is not.
            xs[inGameFrames % StuckFrames] = p.X;
            ys[inGameFrames % StuckFrames] = p.Y;
            inGameFrames++;
            if (inGameFrames > StuckFrames && p.X - xs[inGameFrames % StuckFrames] + MathF.Abs(p.Y - ys[inGameFrames % StuckFrames]) < StuckDistance)
                return End(Ending.Stuck, f - StuckFrames);

            // A full bar takes nothing more: what is left behind then costs nothing.
            if (watch.Misses && gc.f_currentBarValue < gc.f_maxBarValue)
            {
                for (int i = 0; i < targets.Count; i++)
                {
                    var t = targets[i];
                    if (!t.Alive() || watch.Skipped.Contains(i)) continue;
                    if (p.X > t.At().X + PassMargin) return End(Ending.Miss, f, i);
                }
            }
        }
        return End2(Ending.Timeout);

        Outcome End2(Ending e)
        {
            var p = ninja?.GetPosition() ?? Vector2.Zero;
            return new(e, watch.MaxFrames, gc?.f_currentBarValue ?? 0f, gc?.f_maxBarValue ?? 0f, kills, items, ninja?.GetLives() ?? 0, p.X, p.Y, -1, watch.MaxFrames);
        }
    }

    /// <summary>Something worth taking: a coin while it is there, later an enemy while it lives.</summary>
    internal readonly record struct Target(Func<Vector2> At, Func<bool> Alive);

    static void Targets(Sim sim, List<Target> into)
    {
        var coins = new List<Item>();
        sim.Rt.FindObjectsOfType(coins);
        foreach (var c in coins)
        {
            var at = new Vector2(c.GameObject.Position.X, c.GameObject.Position.Y + 0.5f);
            into.Add(new Target(() => at, c.IsValid));
        }
        EnemyTargets.Add(sim.Rt, into);
    }
}
