using Hordeline.Engine;

namespace Vornik.Framework;

/// <summary>Shows the video button once a rewarded video is ready, a spinner until then.</summary>
public class LoadingAds : Component
{
    public SceneObject? objVideo;
    public SceneObject? objLoading;

    public override void OnEnable() => Server.Get<OnVideoLoaded>().AddListener(OnVideoLoaded);

    public override void OnDisable() => Server.Get<OnVideoLoaded>().RemoveListener(OnVideoLoaded);

    private void OnVideoLoaded(bool ready)
    {
        objVideo?.SetActive(ready);
        objLoading?.SetActive(!ready);
    }
}
