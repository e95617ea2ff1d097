/*
 * Fills a progress bar for a fixed time and only then starts to load the named scene. Show stores
 * the scene name and the callback before Open, because the Load routine started by Init reads
 * both. The bar follows duration, not the progress of the load. A callback receives the operation
 * with activation held and has to set AllowSceneActivation itself to let the scene start.
 */
using System.Collections;
using Hordeline.Engine;
using Hordeline.Engine.Tweens;
using Hordeline.Engine.UI;
using Vornik.Framework;

/// <summary>Loading popup of the simple loader: a one-second bar, then the scene loads with activation held.</summary>
public class PopupGameLoading : BasePopup
{
    public static PopupGameLoading? Instance;

    public float duration = 1f;
    public SceneObject? objLoading;
    public SceneLoadOperation? async;
    public Image? imgProgress;
    public string sceneKey = "";
    public Action<SceneLoadOperation>? onLoaded;

    public static void Show(string sceneKey, Action<SceneLoadOperation>? onLoaded)
    {
        PopupGameLoading popup = Acquire(ref Instance);
        popup.onLoaded = onLoaded;
        popup.sceneKey = sceneKey;
        popup.Open();
    }

    public override void Init()
    {
        base.Init();
        if (objLoading != null)
        {
            objLoading.SetActive(false);
            objLoading.SetActive(true);
        }
        StartRoutine(Load());
    }

    private IEnumerator Load()
    {
        if (imgProgress != null)
        {
            imgProgress.FillAmount = 0f;
            Tween.To(imgProgress, static i => i.FillAmount, static (i, v) => i.FillAmount = v, 1f, duration).SetEase(Ease.Linear);
        }
        yield return Helper.Wait(duration);
        // An unknown name ends the routine here: no load starts and onLoaded is not called.
        if (!SceneManager.IsRegistered(sceneKey))
        {
            Log.Error($"scene '{sceneKey}' is not in this build");
            yield break;
        }
        async = SceneObject.Runtime.Scenes.LoadSceneAsync(sceneKey);
        async.AllowSceneActivation = false;
        if (onLoaded != null)
        {
            onLoaded(async);
        }
        else
        {
            // With no callback nobody else holds the operation, so the scene is released at once.
            async.AllowSceneActivation = true;
        }
    }

    public static void Dismiss() => Release(ref Instance);
}
