using Emberfrost.Engine.Device;

namespace Emberfrost.Engine.Tests.Device;

public class DeviceTests
{
    public static TheoryData<string, string?> Addresses => new()
    {
        // the address given, what the opener receives (null: refused)
        { "https://example.org/privacy", "https://example.org/privacy" },
        { "http://example.org", "http://example.org/" },
        { "HTTPS://Example.ORG/a\"b'c", "https://example.org/a%22b'c" },
        { "https://example.org/ação?q=1#top", "https://example.org/a%C3%A7%C3%A3o?q=1#top" },
        { "https://example.org/" + new string('a', UrlPolicy.MaxLength - 21), "https://example.org/" + new string('a', UrlPolicy.MaxLength - 21) },
        { "https://example.org/" + new string('a', UrlPolicy.MaxLength), null },
        { "https://example.org/%00", "https://example.org/%00" },
        { "file:///etc/passwd", null },
        { "javascript:alert(1)", null },
        { "example.org", null },
        { "", null },
        { "https://", null },
        { "https://example.org/a b", null },
        { " https://example.org/", null },
        { "https://example.org/\r\nX-Header: 1", null },
        { "https://example.org/\tx", null },
        { "https://example.org/\u001b]0;x\u0007", null },
        { "https://example.org/\u00a0", null },
        { "https://user:secret@example.org/", null },
        { "https://trusted.example@evil.example/", null },
        { "https://@example.org/", null },
        { "https://example.org/mail@home", "https://example.org/mail@home" },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void Only_clean_http_and_https_addresses_open_and_the_opener_gets_them_parsed(string url, string? opened)
    {
        var d = new RecordingDevice();
        Assert.Equal(opened != null, d.OpenUrl(url));
        Assert.Equal(opened == null ? Array.Empty<string>() : new[] { opened }, d.OpenedUrls);
        Assert.Equal(opened != null, UrlPolicy.TryParse(url, out _, out var why));
        Assert.Equal(opened == null, why.Length > 0);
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
