/*
 * Drives an AdController inside a real Runtime with a HouseAds service, and checks when its
 * interstitial shows, what a late or failed load does, and that one controller outlives scene
 * loads. The constructor registers the service before it loads the scene that creates the
 * controller. The controller's instance is static, so it is cleared before and after each test to
 * keep one test's controller out of the next.
 */
using Emberfrost.Engine;
using Emberfrost.Engine.Ads;
using Emberfrost.Engine.Device;
using Emberfrost.Game.Ads;
using Emberfrost.Host.Ads;

namespace Emberfrost.Game.Tests.Ads;

public class AdControllerTests : IDisposable
{
    readonly Runtime _rt;
    /// <summary>
    /// Frames(3) after a request outlasts the two-frame load, and Frames(10) after a show outlasts
    /// the 0.1 s display.
    /// </summary>
    readonly HouseAds _ads = new() { LoadFrames = 2, ShowSeconds = 0.1f };
    readonly AdController _ctl;

    public AdControllerTests()
    {
        AdController.ClearInstance();
        _rt = new Runtime(log: new MemoryLog());
        _rt.Services.Set<IAdsService>(_ads);
        // Loading and closing advance only when Pump is called, so without this hook an ad would
        // stay unloaded however many frames pass.
        _rt.AddEndOfFrameHook(() => _ads.Pump(_rt.Clock.UnscaledDeltaTime));
        AdController? c = null;
        _rt.Scenes.Register("level", s => c = s.CreateObject("Ads").AddComponent<AdController>());
        _rt.Scenes.Register("next", _ => { });
        _rt.LoadScene("level");
        _rt.Step();
        _ctl = c!;
    }

    public void Dispose() => AdController.ClearInstance();

    void Frames(int n) { for (int i = 0; i < n; i++) _rt.Step(); }

    [Fact]
    public void Loaded_ad_shows_on_occasions_one_four_and_seven()
    {
        var shown = new List<int>();
        for (int occasion = 1; occasion <= 7; occasion++)
        {
            if (_ctl.ad_interstitial == null || !_ctl.ad_interstitial.IsLoaded)
            {
                _ctl.DestroyAd();
                _ctl.RequestInterstitialAd();
                Frames(3);
            }
            int before = _ads.ShownCount;
            // Each call uses up a turn: the ad shows on 1, calls 2 and 3 only count down, and 4
            // shows again.
            _ctl.ShowAd();
            if (_ads.ShownCount > before) shown.Add(occasion);
            Frames(10); // the ad closes by itself and is destroyed
        }
        Assert.Equal(new[] { 1, 4, 7 }, shown);
    }

    [Fact]
    public void An_ad_that_has_not_loaded_costs_its_turn()
    {
        _ctl.RequestInterstitialAd();
        Assert.False(_ctl.ValidAd());
        _ctl.ShowAd();
        Assert.Equal(0, _ads.ShownCount);
        Assert.Equal(2, _ctl.i_currentCall);
        Frames(3);
        Assert.False(_ctl.ValidAd()); // loaded, but the counter is above 0
        _ctl.DebitCalls();
        _ctl.DebitCalls();
        Assert.True(_ctl.ValidAd());
        _ctl.ShowAd();
        Assert.Equal(1, _ads.ShownCount);
    }

    [Fact]
    public void Failed_load_destroys_the_ad_and_the_controller_survives_scene_loads_alone()
    {
        _ads.FailLoads = true;
        _ctl.RequestInterstitialAd();
        Frames(3);
        Assert.False(_ctl.ad_interstitial!.IsLoaded);
        Assert.True(((HouseAds.HouseInterstitial)_ctl.ad_interstitial).Destroyed);

        _rt.LoadScene("next");
        Frames(1);
        Assert.Same(_ctl, AdController.Instance);
        _rt.CreateObject("Second").AddComponent<AdController>();
        Frames(2);
        Assert.Same(_ctl, AdController.Instance);
        Assert.Null(_rt.CurrentScene.Find("Second"));
    }
}
