using System.Numerics;
using Emberfrost.Engine.Input;

namespace Emberfrost.Engine.Tests.Input;

public class InputStateTests
{
    [Fact]
    public void Key_edges_last_one_frame_and_follow_the_level_written_by_the_device()
    {
        var rt = TestScenes.Run(_ => { });
        var seen = new List<(bool held, bool down, bool up)>();
        bool[] raw = { true, true, false, false };
        foreach (var r in raw)
        {
            rt.Input.SetKey(KeyCode.A, r);
            rt.Step();
            seen.Add((rt.Input.GetKey('a'), rt.Input.GetKeyDown('a'), rt.Input.GetKeyUp('a')));
        }
        Assert.Equal(new[] { (true, true, false), (true, false, false), (false, false, true), (false, false, false) }, seen);
    }

    [Fact]
    public void Still_device_reads_one_g_and_out_of_range_codes_are_not_down()
    {
        var rt = TestScenes.Run(_ => { });
        rt.Step();
        Assert.Equal(1f, rt.Input.Acceleration.Length(), 5);
        Assert.False(rt.Input.GetKey(-1));
        Assert.False(rt.Input.GetKey(100000));
    }

    [Fact]
    public void Touches_written_before_a_frame_are_seen_in_it()
    {
        var rt = TestScenes.Run(_ => { });
        rt.Input.SetTouches(new[] { new Touch(0, new Vector2(10, 20), TouchPhase.Began) });
        rt.Step();
        Assert.Equal(1, rt.Input.TouchCount);
        Assert.Equal(TouchPhase.Began, rt.Input.GetTouch(0).Phase);
        rt.Input.SetTouches(ReadOnlySpan<Touch>.Empty);
        rt.Step();
        Assert.Equal(0, rt.Input.TouchCount);
    }
}
