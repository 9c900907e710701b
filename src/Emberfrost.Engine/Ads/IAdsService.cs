namespace Emberfrost.Engine.Ads;

/// <summary>An interstitial-ads service: initialise once, then create interstitials by ad-unit id.</summary>
public interface IAdsService
{
    void Initialize(string applicationId);
    IInterstitialAd CreateInterstitial(string adUnitId);
}

/// <summary>One full-screen ad. Notices arrive on the main thread, during a frame.</summary>
public interface IInterstitialAd
{
    event EventHandler? Loaded;
    event EventHandler? Closed;
    event EventHandler? FailedToLoad;
    event EventHandler? LeavingApplication;

    /// <summary>Loads with a default request.</summary>
    void Load();
    bool IsLoaded { get; }
    void Show();
    void Destroy();
}
