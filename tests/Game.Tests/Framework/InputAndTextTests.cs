/*
 * Checks finger tracking in GameInput, the typewriter effect of Helper.DoText and the screenshot
 * key of Capture. Input is injected and takes effect when the runtime steps, so each injected
 * change is followed by a step before anything is asserted. Hub wires the finger events into the
 * shared list seen, which the assertions read as a sequence. The text tests watch the label's
 * VisibleCharacters as time advances.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Input;
using Hordeline.Engine.UI;
using Vornik.Framework;

namespace Hordeline.Game.Tests.Framework;

public sealed class InputAndTextTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly List<string> seen = new();

    /// <summary>
    /// A fixed screen size keeps the pixel positions used below on the screen.
    /// </summary>
    public InputAndTextTests() => Screen.SetSize(1080, 1920);

    public void Dispose() => world.Dispose();

    private GameInput Hub()
    {
        GameInput hub = new SceneObject("input").AddComponent<GameInput>();
        hub.onFingerDown += f => seen.Add("down " + f.Index);
        // Only updates go through Add, which drops direct repeats; down and up are recorded each
        // time so they can be counted.
        hub.onFingerUpdate += f => Add("update " + f.Index);
        hub.onFingerUp += f => seen.Add("up " + f.Index);
        return hub;
    }

    // Updates arrive every frame while a finger touches; one entry per run of them is enough here.
    private void Add(string entry)
    {
        if (seen.Count == 0 || seen[^1] != entry)
        {
            seen.Add(entry);
        }
    }

    [Fact]
    public void OnlyTheFirstFingerIsFollowed()
    {
        Hub();
        Vector2 a = new(200, 300), b = new(800, 900);
        Input.InjectFingerDown(0, a);
        world.Runtime.Step(1f / 60f);
        // The second finger goes down, moves and lifts while the first is still held, so the hub
        // has a chance to switch to it at each stage.
        Input.InjectFingerDown(1, b);
        world.Runtime.Step(1f / 60f);
        Input.InjectFingerMove(1, b + new Vector2(40, 0));
        world.Runtime.Step(1f / 60f);
        Input.InjectFingerUp(1, b);
        world.Runtime.Step(1f / 60f);
        Input.InjectFingerMove(0, a + new Vector2(0, 50));
        world.Runtime.Step(1f / 60f);
        Input.InjectFingerUp(0, a);
        world.Runtime.Step(1f / 60f);

        Assert.DoesNotContain(seen, s => s.EndsWith(" 1", StringComparison.Ordinal));
        Assert.Equal("down 0", seen[0]);
        // Finger 0 is pressed once, yet two down events are expected, so a listener cannot count
        // presses by counting onFingerDown.
        Assert.Equal(2, seen.Count(s => s == "down 0"));
        Assert.Contains("update 0", seen);
        Assert.Equal("up 0", seen[^1]);
    }

    [Fact]
    public void AFingerOverTheInterfaceIsTrackedButNotReported()
    {
        GameInput hub = Hub();
        Canvas canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        RectTransform panel = RectTransform.Create("panel", canvas.Transform).Place(new Vector2(0.5f), Vector2.Zero, new Vector2(400, 400));
        // The Image is what makes the panel part of the interface that a finger can rest on.
        panel.SceneObject.AddComponent<Image>();
        world.Runtime.Step(1f / 60f);

        Vector2 onPanel = panel.ScreenCenter;
        Input.InjectFingerDown(0, onPanel);
        world.Runtime.Step(1f / 60f);
        // The hub already holds the finger although nothing was reported for it.
        Assert.NotNull(hub.curFinger);
        Assert.Empty(seen);

        // Once the finger leaves the panel its updates and its release are reported, though no
        // down event came first. Listeners must cope with an update or up that has no matching
        // down.
        Input.InjectFingerMove(0, new Vector2(50, 50));
        world.Runtime.Step(1f / 60f);
        Input.InjectFingerUp(0, new Vector2(50, 50));
        world.Runtime.Step(1f / 60f);
        Assert.Null(hub.curFinger);
        Assert.Equal(["update 0", "up 0"], seen);
    }

    [Fact]
    public void HubStopsListeningWhenInactive()
    {
        GameInput hub = Hub();
        // Deactivating the object, not removing it, must be enough to stop the events.
        hub.SceneObject.SetActive(false);
        Input.InjectTap(new Vector2(100, 100));
        world.Runtime.Run(3);
        Assert.Empty(seen);
    }

    /// <summary>
    /// In the true case time is frozen before the effect starts, so letters can only appear if it
    /// runs on unscaled time.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TypewriterShowsOneMoreCharacterPerStep(bool ignoreTimeScale)
    {
        Canvas canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        Text label = RectTransform.Create("label", canvas.Transform).SceneObject.AddComponent<Text>();
        label.Value = "old";
        if (ignoreTimeScale)
        {
            Time.TimeScale = 0f;
        }
        Hordeline.Engine.Tweens.Tween tween = Helper.DoText(label, "Try again!", 0.03f, ignoreTimeScale);
        Assert.True(tween.IsActive);
        // the whole text is laid out from the first letter; only the drawn count grows
        Assert.Equal("Try again!", label.Value);
        Assert.Equal(0, label.VisibleCharacters);
        // At 0.03 seconds per letter, 0.155 seconds give about five of the ten letters; the range
        // allows some slack in frame timing.
        world.Runtime.RunSeconds(0.155f, 0.01f);
        Assert.InRange(label.VisibleCharacters, 5, 9);
        world.Runtime.RunSeconds(0.3f, 0.01f);
        // All ten letters need 0.3 seconds and 0.455 have passed. A value of -1 means no limit, so
        // text set later is shown in full.
        Assert.Equal(-1, label.VisibleCharacters);
        Assert.Equal("Try again!", label.Value);
    }

    [Fact]
    public void TypewriterWithNothingToTypeDoesNothing()
    {
        Text label = RectTransform.Create("label").SceneObject.AddComponent<Text>();
        label.Value = "keep";
        // An empty text or a null label returns an inactive tween instead of throwing, and the
        // label keeps its old value.
        Assert.False(Helper.DoText(label, "", 0.03f, true).IsActive);
        Assert.False(Helper.DoText(null, "text", 0.03f, true).IsActive);
        Assert.Equal("keep", label.Value);
    }

    [Fact]
    public void CaptureRequestsAScreenshotOnItsKey()
    {
        // Screenshot requests sit in a static queue, so leftovers are drained first; otherwise the
        // path taken below could belong to someone else.
        while (Screenshot.TryTake(out _))
        {
        }
        Capture capture = new SceneObject("capture").AddComponent<Capture>();
        capture.path = "shots";
        world.Runtime.Run(2);
        Input.InjectKeyDown(Key.Space);
        world.Runtime.Run(1);
        Input.InjectKeyUp(Key.Space);
        world.Runtime.Run(1);
        Assert.True(Screenshot.TryTake(out string path));
        Assert.StartsWith("shots/", path, StringComparison.Ordinal);
        Assert.EndsWith(".png", path, StringComparison.Ordinal);
        // One press and release must give exactly one request.
        Assert.False(Screenshot.TryTake(out _));
        Assert.True(capture.SceneObject.SurvivesSceneChange);
    }
}
