/*
 * Checks the per-frame input record and the component that owns it. Changing a Holding value
 * raises a Pressed or Released edge, which stays up until a reset, so the tests call ResetBaseKeys
 * between steps to see one edge at a time. Properties are reached by reflection from an action
 * name plus a suffix, which lets one test body cover the whole action list. A probe subclass of
 * BaseInput, driven by Runtime.Step, shows that edges are cleared between one frame's hook and the
 * next.
 */
using System.Reflection;
using Emberfrost.Engine;
using Emberfrost.Game.Input;

namespace Emberfrost.Game.Tests;

public class GamePlayInputsTests
{
    /// <summary>
    /// Each name is the prefix of three properties: "Jump" gives JumpPressed, JumpHolding and
    /// JumpReleased. A name without them makes Prop throw.
    /// </summary>
    public static readonly string[] Actions =
        { "Up", "Down", "Left", "Right", "Jump", "Attack", "DragonPunch", "Dash", "Stomp" };

    public static TheoryData<string> AllActions()
    {
        var d = new TheoryData<string>();
        foreach (var a in Actions) d.Add(a);
        return d;
    }

    static PropertyInfo Prop(string name) =>
        typeof(GamePlayInputs).GetProperty(name) ?? throw new InvalidOperationException(name);

    static bool Get(GamePlayInputs r, string name) => (bool)Prop(name).GetValue(r)!;
    static void Set(GamePlayInputs r, string name, bool v) => Prop(name).SetValue(r, v);

    static IEnumerable<(string name, bool value)> AllFlags(GamePlayInputs r)
    {
        foreach (var a in Actions)
            foreach (var kind in new[] { "Pressed", "Holding", "Released" })
                yield return (a + kind, Get(r, a + kind));
    }

    [Theory]
    [MemberData(nameof(AllActions))]
    public void Holding_setter_raises_only_its_own_action_edges(string action)
    {
        var r = new GamePlayInputs();
        Set(r, action + "Holding", true);
        Set(r, action + "Holding", true); // the same value again changes nothing
        foreach (var (name, value) in AllFlags(r))
            Assert.Equal(name == action + "Pressed" || name == action + "Holding", value);

        // Edges outlast the setter, so Pressed must be cleared here or it would still be up beside
        // Released in the loop below.
        r.ResetBaseKeys();
        Set(r, action + "Holding", false);
        foreach (var (name, value) in AllFlags(r))
            Assert.Equal(name == action + "Released", value);
    }

    [Fact]
    public void Off_and_on_again_before_clearing_leaves_both_edges_and_the_hold()
    {
        var r = new GamePlayInputs { RightHolding = true };
        // Clears the edge raised by the initializer, so the RightPressed seen at the end can only
        // come from the second press.
        r.ResetBaseKeys();
        r.RightHolding = false;
        r.RightHolding = true;
        Assert.True(r.RightHolding && r.RightPressed && r.RightReleased);
    }

    [Fact]
    public void ResetBaseKeys_clears_edges_but_keeps_holds_and_axes()
    {
        var r = new GamePlayInputs();
        foreach (var a in Actions) Set(r, a + "Holding", true);
        r.XAxis = 1f;
        r.YAxis = -1f;
        r.ResetBaseKeys();
        foreach (var (name, value) in AllFlags(r)) Assert.Equal(name.EndsWith("Holding"), value);
        Assert.Equal((1f, -1f), (r.XAxis, r.YAxis));
    }

    [Fact]
    public void ResetAllKeys_leaves_every_flag_false_even_the_release_of_a_held_jump()
    {
        // 0.7 differs from the 0.4 a new record carries, so the last assert would notice a reset
        // of the margin.
        var r = new GamePlayInputs { JumpHolding = true, DashHolding = true, f_axisMargin = 0.7f };
        r.ResetBaseKeys();
        r.XAxis = 1f;
        r.YAxis = 1f;
        // Both holds are still true here; dropping them through their setters would raise
        // Released, which the loop below forbids.
        r.ResetAllKeys();
        foreach (var (name, value) in AllFlags(r)) Assert.False(value, name);
        Assert.Equal((0f, 0f), (r.XAxis, r.YAxis));
        Assert.Equal(0.7f, r.f_axisMargin);
    }

    /// <summary>Sets every action held in the frames listed, and records what its hook saw on entry.</summary>
    sealed class ProbeSource : BaseInput
    {
        public int Frame;
        public bool HoldInFrame1;
        public bool AnyEdgeAtHookStart;

        public override void CustomUpdate()
        {
            Frame++;
            AnyEdgeAtHookStart = false;
            var r = GenericInput;
            // Read before the setters run, so this sees only edges left over from the previous
            // frame.
            foreach (var a in Actions)
                AnyEdgeAtHookStart |= Get(r, a + "Pressed") || Get(r, a + "Released");
            // True in frame 1 at most, so the hook raises Pressed there, Released in frame 2 and
            // no edge from frame 3 on.
            bool hold = Frame == 1 && HoldInFrame1;
            foreach (var a in Actions) Set(r, a + "Holding", hold);
        }
    }

    [Fact]
    public void Edges_raised_in_a_frame_are_gone_when_the_next_frame_hook_starts()
    {
        var rt = new Runtime();
        var src = rt.CreateObject("Src").AddComponent<ProbeSource>(s => s.HoldInFrame1 = true);
        rt.Step();
        Assert.True(src.GenericInput.JumpPressed);
        rt.Step(); // the hook releases everything here
        Assert.False(src.AnyEdgeAtHookStart);
        Assert.True(src.GenericInput.JumpReleased);
        rt.Step();
        Assert.False(src.AnyEdgeAtHookStart);
        Assert.False(src.GenericInput.JumpReleased);
    }

    [Fact]
    public void GenericInput_recreates_a_missing_record()
    {
        var rt = new Runtime();
        var src = rt.CreateObject("Src").AddComponent<BaseInput>(s => s.gpInput_input = null);
        var r = src.GenericInput;
        Assert.NotNull(r);
        // The getter must store the record it makes; a new one per call would lose the holds and
        // edges set on it.
        Assert.Same(r, src.GenericInput);
        Assert.Equal(0.4f, r.f_axisMargin);
    }
}
