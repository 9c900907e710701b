using Emberfrost.Engine.Storage;
using Emberfrost.Host.Window;

namespace Emberfrost.Host.Tests;

public class WindowPlacementTests
{
    static readonly DisplayArea Left = new(0, 0, 1920, 1040);      // a task bar takes the bottom 40 px
    static readonly DisplayArea Right = new(1920, 0, 1280, 1024);
    static readonly WindowBorders Frame = new(Top: 20, Left: 1, Bottom: 5, Right: 1);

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

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_window_opens_inside_a_display_that_exists(string why, WindowPlacement saved, DisplayArea[] displays, WindowBorders frame, WindowRestore expected)
    {
        Assert.True(expected == saved.Fit(displays, frame), $"{why}: {saved.Fit(displays, frame)}");
    }

    [Fact]
    public void The_placement_round_trips_through_the_preferences_and_nonsense_is_ignored()
    {
        var prefs = new MemoryPreferences();
        Assert.Null(WindowPlacement.Read(prefs));
        var placement = new WindowPlacement(true, 1000, 600, 1, 100, 50);
        Assert.True(placement.Write(prefs));
        Assert.False(placement.Write(prefs)); // nothing to save again
        Assert.Equal(placement, WindowPlacement.Read(prefs));
        Assert.Equal(1, prefs.GetInt(WindowPlacement.FullscreenKey));

        foreach (var (w, h) in new[] { (100, 600), (1000, 50), (20000, 600), (1000, -3) })
        {
            prefs.SetInt(WindowPlacement.WidthKey, w);
            prefs.SetInt(WindowPlacement.HeightKey, h);
            Assert.Null(WindowPlacement.Read(prefs));
        }
        prefs.SetInt(WindowPlacement.WidthKey, 800);
        prefs.SetInt(WindowPlacement.HeightKey, 450);
        prefs.SetInt(WindowPlacement.DisplayKey, -4);
        Assert.Equal(new WindowPlacement(true, 800, 450, 0, 100, 50), WindowPlacement.Read(prefs));
    }
}
