/*
 * Checks that the textures and the popup needed at the end of a level are prepared while the level
 * still runs. The tests read the render world's queue through TryTakeUpload, which hands out one
 * texture per call and removes it. A drain therefore has to come before the lookups in the first
 * test, and before the hand-made textures are queued in the second.
 */
using Hordeline.Engine;
using Hordeline.Engine.Effects;
using Hordeline.Engine.Rendering;
using Hordeline.Screens;
using Vornik.Framework;

namespace Hordeline.Game.Tests.Runner;

public class EndPathWarmupTests
{
    // while the level is under way the machine is built asleep and the end's pictures wait for their upload,
    // so the castle's fall and the machine's first frame neither build nor upload; its show takes that copy
    [Fact]
    public void LevelReadiesTheSlotMachineAndTheEndsPictures()
    {
        using var rig = new RunnerRig();
        rig.Seconds(1.5f);
        var waiting = new List<Texture>();
        while (RenderWorld.Of(rig.Runtime).TryTakeUpload(out Texture? t))
        {
            waiting.Add(t);
        }
        Assert.Contains(EffectAssets.Puff, waiting);
        Assert.Contains(EffectAssets.Spark, waiting);
        Assert.Contains(waiting, t => t.Name.StartsWith("skin icon", StringComparison.Ordinal));
        Assert.Contains(waiting, t => t.Name == "slot_reel_blur");

        SceneObject ready = PopupManager.Instance!.Prebuild(nameof(SlotMachinePopup))!;
        Assert.False(ready.ActiveInHierarchy);
        // Show has to wake the object that Prebuild returned; a second copy would fail the
        // identity check below.
        SlotMachinePopup.Show();
        Assert.Same(ready, SlotMachinePopup.Instance!.SceneObject);
        Assert.True(ready.ActiveInHierarchy);
    }

    [Fact]
    public void UploadQueueSkipsWhatIsUpAndEmptiesOnASceneChange()
    {
        using var rig = new RunnerRig();
        RenderWorld world = RenderWorld.Of(rig.Runtime);
        while (world.TryTakeUpload(out _))
        {
        }
        // BackendData marks a texture as already uploaded, so this entry must be passed over and
        // the first take must yield the one queued after it.
        var up = new Texture("up", 1, 1, new byte[4]) { BackendData = new object() };
        var later = new Texture("later", 1, 1, new byte[4]);
        var dropped = new Texture("dropped", 1, 1, new byte[4]);
        world.UploadAhead(up);
        world.UploadAhead(later);
        world.UploadAhead(later);
        Assert.True(world.TryTakeUpload(out Texture? first));
        Assert.Same(later, first);
        later.BackendData = new object();
        Assert.False(world.TryTakeUpload(out _));

        world.UploadAhead(dropped);
        rig.Runtime.Scenes.LoadScene("gameplay");
        rig.Step(2);
        // The reloaded scene may queue textures of its own, so only the absence of the old one is
        // checked.
        while (world.TryTakeUpload(out Texture? t))
        {
            Assert.NotSame(dropped, t);
        }
    }
}
