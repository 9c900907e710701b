using Emberfrost.Engine;
using Emberfrost.Engine.Ads;

namespace Emberfrost.Host.Ads;

/// <summary>
/// The game's own interstitials, for desktop and headless runs: an ad "loads" a few frames after
/// it is asked for, shows as one of the game's cards (<see cref="HouseAdCard"/>) until the player
/// closes it (or, when <see cref="ShowSeconds"/> is set, for that long) and then reports closed.
/// Notices are raised from <see cref="Pump"/>, which the runtime calls once per frame, so they
/// always reach the game on the main thread. The setting <see cref="SettingKey"/> = 0 leaves a run
/// without any ads service, so no interstitial is ever shown.
/// </summary>
public sealed class HouseAds : IAdsService
{
    readonly List<HouseInterstitial> _ads = new();

    public string? ApplicationId { get; private set; }
    public int LoadFrames { get; set; } = 30;
    /// <summary>Seconds of real time after which a shown ad closes by itself; 0: only the player closes it.</summary>
    public float ShowSeconds { get; set; }
    /// <summary>The preference that turns interstitials off (0) or on (1, the default).</summary>
    public const string SettingKey = "Interstitials";
    /// <summary>When set, loads fail (a machine without ads).</summary>
    public bool FailLoads { get; set; }

    /// <summary>The ad on screen, if any; the card draws it and reports show it.</summary>
    public HouseInterstitial? Showing { get; private set; }
    public int ShownCount { get; private set; }

    public void Initialize(string applicationId) => ApplicationId = applicationId;

    /// <summary>Makes the house ads the run's ads service, pumped at the end of every frame, with
    /// the card that shows them; or nothing at all when the run's settings turn interstitials off.</summary>
    public static HouseAds? Install(Runtime runtime)
    {
        if (!Enabled(runtime.Preferences)) return null;
        var ads = new HouseAds();
        runtime.Services.Set<IAdsService>(ads);
        runtime.AddEndOfFrameHook(() => ads.Pump(runtime.Clock.UnscaledDeltaTime));
        ads.Card = HouseAdCard.Create(runtime, ads);
        return ads;
    }

    /// <summary>Interstitials are on unless the setting says 0.</summary>
    public static bool Enabled(Engine.Storage.IPreferences prefs) => prefs.GetInt(SettingKey, 1) != 0;

    /// <summary>The card that draws the ad on screen (none for a service made by hand).</summary>
    public HouseAdCard? Card { get; private set; }

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        var ad = new HouseInterstitial(this, adUnitId);
        _ads.Add(ad);
        return ad;
    }

    /// <summary>Advances loads and the ad on screen; call once per frame with the unscaled delta.</summary>
    public void Pump(float unscaledDelta)
    {
        for (int i = _ads.Count - 1; i >= 0; i--)
        {
            var ad = _ads[i];
            if (ad.Destroyed && Showing != ad) { _ads.RemoveAt(i); continue; }
            ad.Tick(unscaledDelta);
        }
    }

    /// <summary>The player dismisses the ad on screen.</summary>
    public void CloseShowing() => Showing?.Close();

    internal void SetShowing(HouseInterstitial? ad)
    {
        if (ad != null) ShownCount++;
        Showing = ad;
    }

    public sealed class HouseInterstitial : IInterstitialAd
    {
        readonly HouseAds _service;
        int _framesToLoad = -1;
        float _showLeft;

        internal HouseInterstitial(HouseAds service, string adUnitId)
        {
            _service = service;
            AdUnitId = adUnitId;
        }

        public string AdUnitId { get; }
        public bool IsLoaded { get; private set; }
        public bool Destroyed { get; private set; }
        public float ShowSecondsLeft => _showLeft;

        public event EventHandler? Loaded;
        public event EventHandler? Closed;
        public event EventHandler? FailedToLoad;
        public event EventHandler? LeavingApplication;

        public void Load()
        {
            if (Destroyed || IsLoaded) return;
            _framesToLoad = _service.LoadFrames;
        }

        public void Show()
        {
            if (!IsLoaded || Destroyed || _service.Showing != null) return;
            _showLeft = _service.ShowSeconds;
            _service.SetShowing(this);
        }

        public void Destroy()
        {
            Destroyed = true;
            IsLoaded = false;
            _framesToLoad = -1;
            if (_service.Showing == this) _service.SetShowing(null);
        }

        /// <summary>The player followed the ad's link.</summary>
        public void Leave()
        {
            if (_service.Showing != this) return;
            _service.SetShowing(null);
            LeavingApplication?.Invoke(this, EventArgs.Empty);
        }

        internal void Close()
        {
            if (_service.Showing != this) return;
            _service.SetShowing(null);
            IsLoaded = false;
            Closed?.Invoke(this, EventArgs.Empty);
        }

        internal void Tick(float dt)
        {
            if (_framesToLoad > 0 && --_framesToLoad == 0)
            {
                _framesToLoad = -1;
                if (_service.FailLoads) FailedToLoad?.Invoke(this, EventArgs.Empty);
                else
                {
                    IsLoaded = true;
                    Loaded?.Invoke(this, EventArgs.Empty);
                }
            }
            if (_service.Showing == this && _service.ShowSeconds > 0f)
            {
                _showLeft -= dt;
                if (_showLeft <= 0f) Close();
            }
        }
    }
}
