/*
 * Checks the framework pieces that the game's services rest on: the two singleton bases, the event
 * channels handed out by Server, ObjectPool, two dictionary types and WaitForCallback. Each test
 * runs in its own GameWorld, and those that depend on scene changes or frames register a scene and
 * advance world.Runtime by hand. The small nested classes give the generic types something to work
 * on. Several tests check a result before any frame has run, because the behaviour must be
 * immediate.
 */
using Hordeline.Engine;
using Vornik.Framework;

namespace Hordeline.Game.Tests.Framework;

public sealed class SingletonAndHubTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A service that outlives scene changes; value is there to show which instance kept its state.
    /// </summary>
    public sealed class TestService : SingletonDontDestroy<TestService>
    {
        public int value;
    }

    /// <summary>
    /// A service that belongs to its scene. Its Instance may be null, so the tests that read it
    /// assert that it is there.
    /// </summary>
    public sealed class TestSceneService : SingletonNormal<TestSceneService>
    {
    }

    [Fact]
    public void OnDemandServiceIsCreatedOnceUnderItsClassName()
    {
        TestService first = TestService.Instance;
        Assert.Same(first, TestService.Instance);
        Assert.Equal("TestService_Singleton", first.Name);
        Assert.Single(world.Runtime.Scenes.Roots, r => r.Name == "TestService_Singleton");
        Assert.True(first.SceneObject.SurvivesSceneChange);
    }

    /// <summary>
    /// The first read happens while the scene is still being built. The object created at that
    /// moment must not be swept away by the scene change or replaced by a second one.
    /// </summary>
    [Fact]
    public void OnDemandServiceReadInsideASceneBuildIsTheOneThatStays()
    {
        TestService? seen = null;
        SceneManager.Register("singleton-test-build", () => seen = TestService.Instance);
        world.Runtime.Scenes.LoadScene("singleton-test-build");
        world.Runtime.Run(2);
        Assert.NotNull(seen);
        Assert.True(seen!.IsAlive);
        Assert.Same(seen, TestService.Instance);
    }

    [Fact]
    public void ALaterCopyDestroysItselfAndTheFirstKeepsItsState()
    {
        TestService first = TestService.Instance;
        first.value = 7;
        var copyObject = new SceneObject("copy");
        // Adding the component is what makes the copy notice the first instance. It takes its
        // whole object down at once, with no frame run in between.
        TestService copy = copyObject.AddComponent<TestService>();
        Assert.False(copyObject.IsAlive);
        Assert.False(copy.IsAlive);
        Assert.Same(first, TestService.Instance);
        Assert.Equal(7, TestService.Instance.value);
    }

    /// <summary>
    /// No frame passes between Destroy and the next read, so Instance must not hand back an object
    /// that is already destroyed.
    /// </summary>
    [Fact]
    public void ADestroyedServiceIsAbsentAndReplacedOnNextRead()
    {
        TestService first = TestService.Instance;
        SceneObject.Destroy(first.SceneObject);
        TestService second = TestService.Instance;
        Assert.NotSame(first, second);
        Assert.True(second.IsAlive);
    }

    [Fact]
    public void SceneServiceIsReplacedByTheCopyOfAReloadedScene()
    {
        // The build creates a new service on each load, which is how the reloaded scene brings its
        // own copy.
        SceneManager.Register("singleton-test-scene", () => new SceneObject("svc").AddComponent<TestSceneService>());
        world.Runtime.Scenes.LoadScene("singleton-test-scene");
        world.Runtime.Run(1);
        TestSceneService first = TestSceneService.Instance!;

        // Within one scene the first instance wins and the newcomer is destroyed.
        var duplicate = new SceneObject("dup");
        duplicate.AddComponent<TestSceneService>();
        Assert.False(duplicate.IsAlive);
        Assert.Same(first, TestSceneService.Instance);

        // Across a reload it is the other way round: the first instance goes with its scene, so
        // the new copy must be taken as the service and not rejected as a duplicate.
        world.Runtime.Scenes.LoadScene("singleton-test-scene");
        world.Runtime.Run(1);
        Assert.False(first.IsAlive);
        Assert.NotSame(first, TestSceneService.Instance);
        Assert.True(TestSceneService.Instance!.IsAlive);
    }

    /// <summary>
    /// The two channel types below are kept for one test, since asking for a channel changes what
    /// HadListener reports about its type.
    /// </summary>
    public sealed class ChannelNeverAsked : BaseEvent
    {
    }

    public sealed class ChannelAskedOnce : BaseEvent
    {
    }

    public sealed class IntChannel : BaseEvent<int>
    {
    }

    public sealed class TripleChannel : BaseEvent<int, string, bool>
    {
    }

    /// <summary>
    /// HadListener turns true after Get alone, although no handler was added. A true result
    /// therefore does not mean that anyone is listening.
    /// </summary>
    [Fact]
    public void HadListenerMeansTheChannelWasAskedFor()
    {
        Assert.False(Server.HadListener<ChannelNeverAsked>());
        Assert.False(Server.HadListener<ChannelAskedOnce>());
        ChannelAskedOnce channel = Server.Get<ChannelAskedOnce>();
        Assert.True(Server.HadListener<ChannelAskedOnce>());
        Assert.Same(channel, Server.Get<ChannelAskedOnce>());
        Assert.Null(channel._callback);
        // Dispatching with no handler must pass quietly.
        channel.Dispatch();
    }

    /// <summary>
    /// Records its calls in order, so one list shows which handler ran for which dispatched value.
    /// </summary>
    private sealed class Listener
    {
        public readonly List<string> calls = new();
        public IntChannel? channel;

        public void OnValue(int v) => calls.Add("value " + v);

        /// <summary>
        /// Swaps itself for OnValue while a dispatch is still running, which changes the handler
        /// list under the dispatcher.
        /// </summary>
        public void RemoveMe(int v)
        {
            calls.Add("remove " + v);
            channel!.RemoveListener(RemoveMe);
            channel.AddListener(OnValue);
        }
    }

    /// <summary>
    /// Value 1 is heard twice because the handler was added twice. One removal leaves one copy for
    /// value 2, the second leaves none for 3, and the third removal has nothing to do. Value 4
    /// reaches RemoveMe but not the OnValue it adds, which first hears 5.
    /// </summary>
    [Fact]
    public void HandlersCompareByTargetAndMethodAndDispatchUsesTheListAtItsStart()
    {
        var channel = new IntChannel();
        var listener = new Listener { channel = channel };
        channel.AddListener(listener.OnValue);
        channel.AddListener(listener.OnValue);
        channel.Dispatch(1);
        // This builds a new delegate, not the object that was added; removal works because
        // delegates with the same target and method are equal.
        channel.RemoveListener(listener.OnValue);
        channel.Dispatch(2);
        channel.RemoveListener(listener.OnValue);
        channel.RemoveListener(listener.OnValue);
        channel.Dispatch(3);

        channel.AddListener(listener.RemoveMe);
        channel.Dispatch(4);
        channel.Dispatch(5);
        Assert.Equal(["value 1", "value 1", "value 2", "remove 4", "value 5"], listener.calls);
    }

    [Fact]
    public void ThreeArgumentChannelPassesEveryArgument()
    {
        (int, string, bool) got = default;
        var channel = new TripleChannel();
        channel.AddListener((a, b, c) => got = (a, b, c));
        channel.Dispatch(3, "x", true);
        Assert.Equal((3, "x", true), got);
    }

    /// <summary>
    /// Under a type key the pool is a queue, so a comes out before b; under a string key it is a
    /// stack, so b comes first. Get takes the object out, and an exhausted or unknown key gives
    /// null.
    /// </summary>
    [Fact]
    public void ObjectPoolServesTypesOldestFirstAndKeysNewestFirst()
    {
        var a = new object();
        var b = new object();
        ObjectPool.Set(typeof(SingletonAndHubTests), a);
        ObjectPool.Set(typeof(SingletonAndHubTests), b);
        Assert.Same(a, ObjectPool.Get<object>(typeof(SingletonAndHubTests)));
        Assert.Same(b, ObjectPool.Get<object>(typeof(SingletonAndHubTests)));
        Assert.Null(ObjectPool.Get<object>(typeof(SingletonAndHubTests)));

        ObjectPool.Set("pool-test", a);
        ObjectPool.Set("pool-test", b);
        Assert.Same(b, ObjectPool.Get<object>("pool-test"));
        Assert.Same(a, ObjectPool.Get<object>("pool-test"));
        Assert.Null(ObjectPool.Get<object>("pool-test"));
        Assert.Null(ObjectPool.Get<object>("pool-test-never-set"));
        Assert.Null(ObjectPool.Get<object>(typeof(TestService)));
    }

    [Fact]
    public void PooledObjectsOfAReplacedSceneAreDroppedAndTheRestKeepTheirOrder()
    {
        // A scene is loaded first so that "gone" belongs to it and is destroyed when the scene is
        // loaded again.
        SceneManager.Register("pool-test-scene", static () => { });
        world.Runtime.Scenes.LoadScene("pool-test-scene");
        world.Runtime.Run(1);
        var plain = new object();
        SceneObject kept = new("kept");
        // Keeps this object across the reload, so it has to stay in the pool.
        kept.DontDestroyOnLoad();
        var gone = new SceneObject("gone");
        // Stored as kept, gone, plain. With gone dropped, the newest-first order leaves plain and
        // then kept.
        ObjectPool.Set("pool-scene-test", kept);
        ObjectPool.Set("pool-scene-test", gone);
        ObjectPool.Set("pool-scene-test", plain);
        // Transforms follow the life of their object. Oldest-first would give gone's transform, so
        // getting kept's shows that the dead entry was dropped.
        ObjectPool.Set(typeof(Transform), gone.Transform);
        ObjectPool.Set(typeof(Transform), kept.Transform);

        world.Runtime.Scenes.LoadScene("pool-test-scene");
        world.Runtime.Run(1);

        Assert.Same(plain, ObjectPool.Get<object>("pool-scene-test"));
        Assert.Same(kept, ObjectPool.Get<object>("pool-scene-test"));
        Assert.Null(ObjectPool.Get<object>("pool-scene-test"));
        Assert.Same(kept.Transform, ObjectPool.Get<object>(typeof(Transform)));
        Assert.Null(ObjectPool.Get<object>(typeof(Transform)));
    }

    /// <summary>
    /// The view wraps the dictionary and does not copy it: "b", added to inner afterwards, is
    /// visible through it. The four ways to write throw, and the final count shows that inner was
    /// left as it was.
    /// </summary>
    [Fact]
    public void ReadOnlyDictionaryPassesReadsAndRefusesWrites()
    {
        var inner = new Dictionary<string, int> { ["a"] = 1 };
        var view = new ReadOnlyDictionary<string, int>(inner);
        inner["b"] = 2;
        Assert.Equal(2, view["b"]);
        Assert.Equal(2, view.Count);
        Assert.True(view.TryGetValue("a", out int a) && a == 1);
        Action[] writes = [() => view["c"] = 3, () => view.Add("c", 3), () => view.Remove("a"), view.Clear];
        foreach (Action write in writes)
        {
            Assert.Equal("This dictionary is read-only", Assert.Throws<NotSupportedException>(write).Message);
        }
        Assert.Equal(2, inner.Count);
    }

    /// <summary>
    /// ContainsKey must not create anything, so the map is still empty after it. Reading map["a"]
    /// does create the inner map, which is why the assignment to key 1 works without adding "a"
    /// first.
    /// </summary>
    [Fact]
    public void MultiKeyDictionaryCreatesInnerMapsOnlyOnIndexing()
    {
        var map = new MultiKeyDictionary<string, int, string>();
        Assert.False(map.ContainsKey("a", 1));
        Assert.Empty(map);
        map["a"][1] = "one";
        Assert.True(map.ContainsKey("a", 1));
        Assert.False(map.ContainsKey("a", 2));
        Assert.Single(map);
    }

    private sealed class CallbackUser : Component
    {
        public Action<string>? complete;
        public string? result;
        /// <summary>
        /// Stays -1 until the routine has passed its wait.
        /// </summary>
        public int resumedFrame = -1;

        public System.Collections.IEnumerator Run()
        {
            // The wait hands out its completion action through this lambda; the test keeps it in
            // complete and calls it from outside the routine.
            var wait = new WaitForCallback<string>(done => complete = done);
            yield return wait;
            result = wait.Result;
            resumedFrame = Time.FrameCount;
        }
    }

    [Fact]
    public void WaitForCallbackResumesTheFrameAfterCompletion()
    {
        CallbackUser user = new SceneObject("user").AddComponent<CallbackUser>();
        user.StartRoutine(user.Run());
        // The routine has to reach its wait before complete is set; the null result then shows
        // that it is still held there.
        world.Runtime.Run(3);
        Assert.Null(user.result);
        // Completion comes between frames and does not resume the routine on the spot. Two frames
        // are run, so the frame number tells a resume in the next frame from one that came a frame
        // late.
        user.complete!("done");
        int completedIn = Time.FrameCount;
        world.Runtime.Run(2);
        Assert.Equal("done", user.result);
        Assert.Equal(completedIn + 1, user.resumedFrame);
    }
}
