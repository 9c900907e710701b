/*
 * Checks that DeploymentSettings.Load reads the repository's own content file without logging
 * anything, and that it answers malformed, refused or absent input with default values and a log
 * message instead of an exception. Load takes a path, so LoadText writes each sample to a uniquely
 * named temporary file and deletes it afterwards.
 */
using Emberfrost.Engine.Device;
using Emberfrost.Game.Core;

namespace Emberfrost.Game.Tests.Ads;

public class DeploymentSettingsTests
{
    static DeploymentSettings LoadText(string text, MemoryLog log)
    {
        string path = Path.Combine(Path.GetTempPath(), $"emberfrost-deploy-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, text);
        try { return DeploymentSettings.Load(path, log); }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Shipped_file_reads_cleanly()
    {
        var log = new MemoryLog();
        // Five steps up from the build output folder (framework, configuration, bin, project,
        // tests) reach the repository root, so this path depends on the default output layout.
        string path = Path.Combine(AppContext.BaseDirectory, "../../../../../content/deployment.json");
        var s = DeploymentSettings.Load(path, log);
        Assert.Empty(log.Lines);
        Assert.StartsWith("https://", s.PrivacyPageUrl);
    }

    [Theory]
    [InlineData("{\"privacyPageUrl\": \"file:///etc/passwd\"}", "privacyPageUrl must be an http or https address")]
    [InlineData("{\"socialPageUrl\": \"javascript:alert(1)\"}", "socialPageUrl must be")]
    [InlineData("{\"socialPageUrl\": \"https://example.org/\\r\\n--new-window\"}", "socialPageUrl must be an http or https address (the address holds spaces or control characters)")]
    [InlineData("{\"privacyPageUrl\": \"https://me:pw@example.org/\"}", "(the address holds a user name or password)")]
    [InlineData("[1, 2", "not a JSON object")]
    public void Unsafe_or_malformed_settings_fall_back_to_defaults_with_a_message(string text, string message)
    {
        var log = new MemoryLog();
        var s = LoadText(text, log);
        Assert.Contains(log.Lines, l => l.Contains(message));
        // Both addresses are compared although a sample sets at most one of them: an absent
        // setting takes its default too.
        Assert.Equal(DeploymentSettings.Defaults.PrivacyPageUrl, s.PrivacyPageUrl);
        Assert.Equal(DeploymentSettings.Defaults.SocialPageUrl, s.SocialPageUrl);
    }

    [Fact]
    public void Missing_file_gives_defaults()
    {
        var log = new MemoryLog();
        Assert.Equal(DeploymentSettings.Defaults, DeploymentSettings.Load("/nonexistent/deployment.json", log));
        Assert.Single(log.Lines);
    }
}
