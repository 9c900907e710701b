/*
 * Checks how a saved window placement becomes a real window position. Fit is run against tables of
 * displays and borders, FirstStart is asked for a size when nothing is saved, and Read and Write
 * are taken through a preferences store. The tests share only the fixed display and border values
 * at the top.
 */
using Emberfrost.Engine.Storage;
using Emberfrost.Host.Window;

namespace Emberfrost.Host.Tests;

public class WindowPlacementTests
{
    static readonly DisplayArea Left = new(0, 0, 1920, 1040);      // a task bar takes the bottom 40 px
    static readonly DisplayArea Right = new(1920, 0, 1280, 1024);
    static readonly WindowBorders Frame = new(Top: 20, Left: 1, Bottom: 5, Right: 1);

    /// <summary>
    /// A saved placement lists fullscreen, width, height, display index, x and y, with x and y
    /// counted from that display's corner. The result lists display, x, y, width, height and
    /// fullscreen in desktop coordinates: x 100 on the second display becomes 1920 + 100 = 2020.
    /// </summary>
    public static readonly TheoryData<string, WindowPlacement, DisplayArea[], WindowBorders, WindowRestore> Cases = new()
    {
        { "kept where it was", new(false, 1000, 600, 0, 300, 200), new[] { Left, Right }, Frame, new(0, 300, 200, 1000, 600, false) },
        { "on the second display", new(true, 1000, 600, 1, 100, 50), new[] { Left, Right }, Frame, new(1, 2020, 50, 1000, 600, true) },
        { "its display is gone", new(false, 1000, 600, 1, 100, 50), new[] { Left }, Frame, new(0, 460, 227, 1000, 600, false) },
        { "hanging off the edge", new(false, 1000, 600, 0, 1500, 200), new[] { Left }, Frame, new(0, 460, 227, 1000, 600, false) },
        { "title bar above the top", new(false, 1000, 600, 0, 300, 10), new[] { Left }, Frame, new(0, 460, 227, 1000, 600, false) },
        { "bigger than the screen", new(false, 2560, 1440, 0, 0, 0), new[] { Right }, Frame, new(0, 1921, 20, 1278, 999, false) },
        { "frame not known yet", new(false, 2560, 1440, 0, 0, 0), new[] { Left }, default(WindowBorders), new(0, 0, 0, 1920, 1040, false) },
        { "no display reported", new(false, 1000, 600, 0, 30, 40), Array.Empty<DisplayArea>(), default(WindowBorders), new(0, 30, 40, 1000, 600, false) },
    };

    /// <summary>
    /// A spot that does not hold the window and its borders is given up for the centre of the
    /// display. For 1000x600 on Left, x is (1920 - 1002) / 2 + 1 = 460 and y is (1040 - 625) / 2 +
    /// 20 = 227. An oversized window shrinks to what the borders leave: 1280 - 2 = 1278 by 1024 -
    /// 25 = 999.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_window_opens_inside_a_display_that_exists(string why, WindowPlacement saved, DisplayArea[] displays, WindowBorders frame, WindowRestore expected)
    {
        // Assert.True shows no values of its own, so the message carries the case's name and what
        // Fit returned.
        Assert.True(expected == saved.Fit(displays, frame), $"{why}: {saved.Fit(displays, frame)}");
    }

    [Theory]
    [InlineData(1920, 1040, 1280, 720)]   // room for 2x and a title bar
    [InlineData(3840, 2160, 1280, 720)]   // never past the usual size
    [InlineData(1366, 768, 640, 360)]     // 2x would push the title bar or the bottom off the screen
    [InlineData(1280, 720, 640, 360)]
    [InlineData(600, 300, 640, 360)]      // at least 1x; Fit then shrinks it to the screen
    public void The_first_window_is_a_whole_multiple_of_the_picture_that_fits_with_its_frame(int w, int h, int expectW, int expectH)
    {
        // The picture is 640x360 and the largest multiple 2. A 1280x720 display would hold 2x
        // exactly but leave nothing for the frame, so 1x is expected there.
        var first = WindowPlacement.FirstStart(new[] { new DisplayArea(0, 0, w, h) }, 640, 360, 2);
        Assert.Equal((expectW, expectH), (first.Width, first.Height));
        // Without borders the whole display counts as room: 1280 on 1920 gives x 320, while the
        // 600 px display shrinks the window to its own width and gives 0.
        var at = first.Fit(new[] { new DisplayArea(0, 0, w, h) });
        Assert.Equal(Math.Max(0, (w - at.Width) / 2), at.X);  // centred
        // With no display to measure, the full 2x size is used. The "is var" pattern matches
        // whatever it gets and only names the result so that both sides can be read.
        Assert.Equal((1280, 720), (WindowPlacement.FirstStart(Array.Empty<DisplayArea>(), 640, 360, 2) is var none ? (none.Width, none.Height) : default));
    }

    [Fact]
    public void The_placement_round_trips_through_the_preferences_and_nonsense_is_ignored()
    {
        var prefs = new MemoryPreferences();
        Assert.Null(WindowPlacement.Read(prefs));
        var placement = new WindowPlacement(true, 1000, 600, 1, 100, 50);
        // Write returns true only when it changed something, so the same placement a second time
        // gives false.
        Assert.True(placement.Write(prefs));
        Assert.False(placement.Write(prefs)); // nothing to save again
        Assert.Equal(placement, WindowPlacement.Read(prefs));
        Assert.Equal(1, prefs.GetInt(WindowPlacement.FullscreenKey));

        // Each pair has one value out of range. The other keys keep what Write stored, so the null
        // comes from the size alone.
        foreach (var (w, h) in new[] { (100, 600), (1000, 50), (20000, 600), (1000, -3) })
        {
            prefs.SetInt(WindowPlacement.WidthKey, w);
            prefs.SetInt(WindowPlacement.HeightKey, h);
            Assert.Null(WindowPlacement.Read(prefs));
        }
        prefs.SetInt(WindowPlacement.WidthKey, 800);
        prefs.SetInt(WindowPlacement.HeightKey, 450);
        // A negative display index does not void the placement as a bad size does: it reads as 0,
        // and the fullscreen flag and position stay as first written.
        prefs.SetInt(WindowPlacement.DisplayKey, -4);
        Assert.Equal(new WindowPlacement(true, 800, 450, 0, 100, 50), WindowPlacement.Read(prefs));
    }
}
