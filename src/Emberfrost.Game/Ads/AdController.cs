using Emberfrost.Engine.Ads;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Core;

namespace Emberfrost.Game.Ads;

/// <summary>
/// Owns the run's one interstitial: asks for a fresh ad at every level attempt and shows a
/// loaded one on every third occasion (after a lose or win menu).
/// </summary>
public sealed class AdController : Component
{
    /// <summary>The run's ad controller, or null.</summary>
    public static AdController? Instance => GameSession.Current.ads;

    public GameObject? go_loadingOk;
    public GameObject? go_showOk;
    public IInterstitialAd? ad_interstitial;
    public const int i_callStep = 2;
    public int i_currentCall;

    /// <summary>The ads service; the host puts one in the runtime's services, otherwise ads are off.</summary>
    public IAdsService? adsService;
    public string str_applicationId = DeploymentSettings.Defaults.AdApplicationId;
    public string str_adUnitId = DeploymentSettings.Defaults.AdUnitId;

    protected override void Start()
    {
        // One controller per run: a second one (a scene that builds its own) bows out.
        var session = GameSession.Of(Runtime);
        var first = session.ads;
        if (first != null && first != this && !first.IsDestroyed)
        {
            GameObject.Destroy();
            return;
        }
        adsService ??= Runtime.Services.Get<IAdsService>();
        adsService?.Initialize(str_applicationId);
        session.ads = this;
        if (GameObject.Parent == null) GameObject.KeepAcrossScenes();
    }

    protected override void OnDestroy()
    {
        var session = GameSession.Of(Runtime);
        if (session.ads == this) session.ads = null;
    }

    public void RequestInterstitialAd()
    {
        if (adsService == null) return;
        var ad = adsService.CreateInterstitial(str_adUnitId);
        ad.Loaded += OnAdLoaded;
        ad.Closed += OnAdClosed;
        ad.FailedToLoad += OnAdFailedToLoad;
        ad.LeavingApplication += OnAdLeavingApplication;
        ad_interstitial = ad;
        ad.Load();
    }

    /// <summary>One occasion: shows the loaded ad when the pacing counter has run down.</summary>
    public void ShowAd()
    {
        if (i_currentCall > 0)
        {
            i_currentCall--;
            return;
        }
        i_currentCall = i_callStep;
        if (ad_interstitial != null && ad_interstitial.IsLoaded)
        {
            ad_interstitial.Show();
            go_showOk?.SetActive(true);
        }
    }

    public bool ValidAd() => ad_interstitial != null && ad_interstitial.IsLoaded && i_currentCall <= 0;

    public void ResetCalls() => i_currentCall = 0;

    public void DebitCalls() => i_currentCall--;

    public void DestroyAd() => ad_interstitial?.Destroy();

    void OnAdLoaded(object? sender, EventArgs args) => go_loadingOk?.SetActive(true);
    void OnAdClosed(object? sender, EventArgs args) => DestroyAd();
    void OnAdFailedToLoad(object? sender, EventArgs args) => DestroyAd();
    void OnAdLeavingApplication(object? sender, EventArgs args) => DestroyAd();

    /// <summary>Forgets the shared instance; for tests that build several runs in one process.</summary>
    internal static void ClearInstance() => GameSession.Current.ads = null;
}
