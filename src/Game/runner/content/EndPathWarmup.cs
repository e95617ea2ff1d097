using Hordeline.Engine;
using Hordeline.Engine.Effects;
using Hordeline.Engine.Rendering;
using Hordeline.Engine.UI;
using Hordeline.Screens;
using Vornik.Framework;

namespace Hordeline.Games.Runner;

/// <summary>
/// Readies what only a level's end shows, one piece a frame while the level is under way: the slot machine
/// and its skin prize are built asleep, and the pictures of the end screens and the bursts' sprites are
/// handed to the renderer to upload, so the castle's fall, the reward panel and the machine's first frames
/// neither build nor upload.
/// </summary>
public sealed class EndPathWarmup : Component
{
    /// <summary>Play time before the first piece: the scene's own first frames come first.</summary>
    public float delay = 1f;

    /// <summary>The runner's own screens (reward panel, key chests); their pictures go up too.</summary>
    public Transform? screens;

    private readonly List<Image> images = new();
    private float waited;
    private int step;

    public override void Update()
    {
        if (step < 0)
        {
            return;
        }
        waited += Time.UnscaledDeltaTime;
        if (waited < delay)
        {
            return;
        }
        RenderWorld world = RenderWorld.Of(SceneObject.Runtime);
        switch (step++)
        {
            case 0:
                world.UploadAhead(EffectAssets.SoftDot);
                world.UploadAhead(EffectAssets.Spark);
                world.UploadAhead(EffectAssets.Puff);
                break;
            case 1:
                Queue(world, screens);
                break;
            case 2:
                Prebuild(world, nameof(SlotMachinePopup));
                break;
            case 3:
                // the machine's skin prize opens this one over it
                Prebuild(world, nameof(hordeline.ui.SkinRewardPopup));
                break;
            default:
                step = -1;
                break;
        }
    }

    private void Prebuild(RenderWorld world, string popup)
    {
        if (Template.TryLoad("Popups/" + popup) != null && PopupManager.Instance is { } popups)
        {
            Queue(world, popups.Prebuild(popup)?.Transform);
        }
    }

    private void Queue(RenderWorld world, Transform? root)
    {
        if (root == null)
        {
            return;
        }
        images.Clear();
        root.SceneObject.GetComponentsInChildren(includeInactive: true, images);
        for (int i = 0; i < images.Count; i++)
        {
            if (images[i].Sprite?.Texture is { } t)
            {
                world.UploadAhead(t);
            }
        }
        images.Clear();
    }
}
