using Emberfrost.Engine;
using Emberfrost.Engine.Rendering;
using Emberfrost.Game.Ads;
using Emberfrost.Game.Audio;

namespace Emberfrost.Game.Core;

/// <summary>
/// What a run sets up once, before its first scene: the deployment settings and
/// the two controllers that live through every scene (sound and ads).
/// </summary>
public static class GameBootstrap
{
    public static void Install(Runtime rt)
    {
        string? content = ContentLocator.FindContentRoot();
        if (content != null)
        {
            string path = Path.Combine(content, "deployment.json");
            if (File.Exists(path)) GameSession.Of(rt).Deployment = DeploymentSettings.Load(path, rt.Log);
        }

        SoundControllerPrefab.Create(rt.Persistent);
        rt.Persistent.CreateObject("AdController").AddComponent<AdController>(a =>
        {
            a.str_applicationId = GameSession.Of(rt).Deployment.AdApplicationId;
            a.str_adUnitId = GameSession.Of(rt).Deployment.AdUnitId;
        });
    }
}
