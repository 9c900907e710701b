using S = Emberfrost.Game.Ninja.Player.PLAYER_STATE;

namespace Emberfrost.Game.Tests;

/// <summary>Input acts in the frame it arrives: a key, a pad button or a finger lifting before
/// frame F moves the ninja in frame F, under both touch schemes.</summary>
public sealed class InputFrameRunTests
{
    static readonly string[] Rows =
    {
        "..............................",
        "..............................",
        "..............................",
        "..@...........................",
        "##############################",
    };

    /// <summary>The first frame after the opening in which the ninja jumps, and its state the frame before.</summary>
    static (int jumpFrame, S before) Jump(string script, bool buttons)
    {
        using var lv = new SketchLevel(Rows, script, buttons: buttons);
        S last = S.NONE;
        for (int f = 0; f < 140; f++)
        {
            lv.Step();
            var s = lv.Ninja.GetPlayerState();
            if (s == S.JUMP) return (f, last);
            last = s;
        }
        return (-1, last);
    }

    [Theory]
    [InlineData(false, "100 key Space down\n101 key Space up\n")]
    [InlineData(true, "100 key Space down\n101 key Space up\n")]
    [InlineData(false, "100 pad A down\n101 pad A up\n")]
    [InlineData(true, "100 pad A down\n101 pad A up\n")]
    // A tap with the mouse: the gesture is the finger lifting.
    [InlineData(false, "99 mouse 640 400 down\n100 mouse 640 400 up\n")]
    public void A_press_before_frame_100_jumps_in_frame_100(bool buttons, string script)
    {
        var (frame, before) = Jump(script, buttons);
        Assert.Equal(100, frame);
        Assert.Equal(S.RUN, before);
    }
}
