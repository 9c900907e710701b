/*
 * Checks the path that PreferencesLocation.Resolve picks for the preferences file. The folders are
 * passed in, so the rules of every platform can be tested on any machine.
 */
using Emberfrost.Engine.Storage;

namespace Emberfrost.Engine.Tests.Storage;

public class PreferencesLocationTests
{
    /// <summary>
    /// A null, empty or relative xdg folder gives way to .config under home, and so does an empty
    /// appData.
    /// </summary>
    [Theory]
    [InlineData(false, "/cfg", "/home/ana", "/appdata", "/cfg/emberfrost/prefs.ini")]
    [InlineData(false, null, "/home/ana", "/appdata", "/home/ana/.config/emberfrost/prefs.ini")]
    [InlineData(false, "", "/home/ana", "/appdata", "/home/ana/.config/emberfrost/prefs.ini")]
    [InlineData(false, "relative/cfg", "/home/ana", "/appdata", "/home/ana/.config/emberfrost/prefs.ini")]
    [InlineData(true, "/cfg", "/home/ana", "/appdata", "/appdata/Emberfrost/prefs.ini")]
    [InlineData(true, null, "/home/ana", "", "/home/ana/.config/emberfrost/prefs.ini")]
    public void Picks_the_platform_folder(bool useAppData, string? xdg, string? home, string? appData, string expected)
    {
        string got = PreferencesLocation.Resolve(useAppData, xdg, home, appData);
        // Both sides get the same separator, as the path may be built with either one.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), got.Replace('/', Path.DirectorySeparatorChar));
    }

    [Fact]
    public void Without_any_home_it_still_names_a_file()
    {
        string got = PreferencesLocation.Resolve(false, null, null, null);
        Assert.True(Path.IsPathRooted(got));
        Assert.EndsWith(PreferencesLocation.FileName, got);
    }
}
