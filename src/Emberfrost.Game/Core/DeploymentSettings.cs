/*
 * Turns a JSON file into one immutable settings record that the rest of the game reads through the
 * current session. Load reads the text, decodes it and picks each value by key, replacing bad
 * values one at a time. It only returns the record; the caller has to assign it to Current.
 */
using Emberfrost.Engine.Device;
using Emberfrost.Game.Authoring;

namespace Emberfrost.Game.Core;

/// <summary>
/// Values that differ per release: advertising ids and the addresses the menus open. Read from
/// content/deployment.json; anything missing or unsafe falls back to the built-in defaults.
/// </summary>
public sealed record DeploymentSettings(
    string AdApplicationId,
    string AdUnitId,
    string SocialPageUrl,
    string PrivacyPageUrl,
    string StorePageUrl)
{
    public static readonly DeploymentSettings Defaults = new(
        "emberfrost-house-ads",
        "emberfrost-interstitial",
        "https://emberfrost.example/community",
        "https://emberfrost.example/privacy",
        "https://emberfrost.example/store");

    /// <summary>The run's settings; the bootstrap loads them at start.</summary>
    public static DeploymentSettings Current
    {
        get => GameSession.Current.Deployment;
        // Assigning null stores Defaults, so the session is never handed a null through this
        // setter.
        set => GameSession.Current.Deployment = value ?? Defaults;
    }

    public static DeploymentSettings Load(string path, ILog log)
    {
        string text;
        // A missing file or folder is an IOException and ends in Defaults; exceptions of other
        // kinds, such as for an empty path, reach the caller.
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"deployment settings: cannot read {path} ({e.Message}); using defaults");
            return Defaults;
        }
        if (MiniParseJSON.JsonDecode(text) is not Dictionary<string, object?> map)
        {
            log.Warning($"deployment settings: {path} is not a JSON object (stopped at character {MiniParseJSON.GetLastErrorIndex()}); using defaults");
            return Defaults;
        }
        // A missing key, a non-string or an empty string gives the fallback without a log line:
        // "adUnitId": 42 yields "emberfrost-interstitial".
        string Text(string key, string fallback) => map.TryGetValue(key, out var v) && v is string s && s.Length > 0 ? s : fallback;
        string Url(string key, string fallback)
        {
            string value = Text(key, fallback);
            // Returns the address the policy hands back, not the raw text. A rejected one costs
            // only its own key.
            if (UrlPolicy.TryParse(value, out var address, out var why)) return address;
            log.Warning($"deployment settings: {key} must be an http or https address ({why}); using {fallback}");
            return fallback;
        }
        return new DeploymentSettings(
            Text("adApplicationId", Defaults.AdApplicationId),
            Text("adUnitId", Defaults.AdUnitId),
            Url("socialPageUrl", Defaults.SocialPageUrl),
            Url("privacyPageUrl", Defaults.PrivacyPageUrl),
            Url("storePageUrl", Defaults.StorePageUrl));
    }
}
