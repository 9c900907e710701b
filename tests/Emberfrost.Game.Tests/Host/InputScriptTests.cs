/*
 * Parses input scripts and replays them into a DeviceSnapshot, checking the state after chosen
 * frames and the messages for malformed lines. Each ApplyUpTo call continues from the last one on
 * the same snapshot, so the frame numbers must rise.
 */
using System.Numerics;
using Emberfrost.Engine.Input;
using Emberfrost.Host.Devices;
using Emberfrost.Host.Scripts;

namespace Emberfrost.Game.Tests.Host;

public class InputScriptTests
{
    [Fact]
    public void Events_apply_before_their_frame_in_file_order()
    {
        var script = InputScript.Parse("""
            # jump twice
            10 key A down
            3 mouse 640 360 down   # a tap
            3 mouse 650 360 move
            12 key A up
            12 pad Start down
            20 shake
            21 focus lost
            """);
        var s = new DeviceSnapshot();
        script.ApplyUpTo(2, s);
        Assert.False(s.MouseLeft);
        script.ApplyUpTo(3, s);
        Assert.True(s.MouseLeft);
        // The down at 640 and the move to 650 share frame 3; the later line in the file wins.
        Assert.Equal(new Vector2(650, 360), s.MouseWindow);
        script.ApplyUpTo(11, s);
        Assert.True(s.Keys[KeyCode.A]);
        script.ApplyUpTo(12, s);
        Assert.False(s.Keys[KeyCode.A]);
        Assert.True(s.GetPad(PadButton.Start));
        // Jumping from 12 to 25 still applies the events of frames 20 and 21: skipped frames lose
        // nothing.
        script.ApplyUpTo(25, s);
        Assert.True(s.ShakeRequested);
        Assert.False(s.Focused);
    }

    [Theory]
    [InlineData("x key A down", 1, "frame")]
    [InlineData("-1 key A down", 1, "frame")]
    [InlineData("\n\n4 key Banana down", 3, "unknown key 'Banana'")]
    [InlineData("4 key A sideways", 1, "down or up")]
    [InlineData("4 mouse 1 down", 1, "mouse X Y")]
    [InlineData("4 mouse a b down", 1, "numbers")]
    [InlineData("4 pad Z down", 1, "unknown pad button")]
    [InlineData("4 focus maybe", 1, "lost or gained")]
    [InlineData("4 dance", 1, "unknown event")]
    [InlineData("4", 1, "missing event")]
    public void Malformed_lines_name_the_line_and_the_fault(string text, int line, string why)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "run.txt"));
        Assert.StartsWith($"run.txt:{line}:", e.Message);
        Assert.Contains(why, e.Message);
    }
}
