using Emberfrost.Engine.Device;

namespace Emberfrost.Engine.Tests.Device;

public class DeviceTests
{
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org", false)]
    [InlineData("", false)]
    [InlineData("https://", false)]
    public void Only_http_and_https_addresses_open(string url, bool opens)
    {
        var d = new RecordingDevice();
        Assert.Equal(opens, d.OpenUrl(url));
        Assert.Equal(opens ? 1 : 0, d.OpenedUrls.Count);
    }

    [Fact]
    public void Same_seed_gives_the_same_numbers_within_their_ranges()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        for (int i = 0; i < 1000; i++)
        {
            float x = a.Range(-2f, 3f);
            Assert.Equal(x, b.Range(-2f, 3f));
            Assert.InRange(x, -2f, 3f);
            int n = a.Range(0, 7);
            Assert.Equal(n, b.Range(0, 7));
            Assert.InRange(n, 0, 6);
        }
    }

    [Fact]
    public void Hermite_curve_passes_through_its_keys_and_a_linear_curve_is_a_line()
    {
        var line = HermiteCurve.Linear(1f, 0f);
        Assert.Equal(1f, line.Evaluate(0f));
        Assert.Equal(0.75f, line.Evaluate(0.25f), 5);
        Assert.Equal(0f, line.Evaluate(1f));
        Assert.Equal(0f, line.Evaluate(5f));
        var bump = new HermiteCurve(new CurveKey(0f, 0f), new CurveKey(0.5f, 1f), new CurveKey(1f, 0f));
        Assert.Equal(1f, bump.Evaluate(0.5f), 5);
        Assert.InRange(bump.Evaluate(0.25f), 0.4f, 0.6f);
    }
}
