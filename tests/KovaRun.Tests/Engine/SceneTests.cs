/*
 * Checks the scene's basic promises: the order of component callbacks, object lookup, parent and
 * child positions, trigger contacts and named events. Recorder turns each callback into a word in
 * its calls list, and tests compare that list with the expected order. EngineLoop.Frame drives
 * start, update and contacts, while awake, enable and disable follow directly from adding a
 * component or changing activity. Each test resets the game first and clears the world afterwards.
 */
using System.Numerics;
using KovaRun.Engine;

namespace KovaRun.Tests.Engine;

public sealed class Recorder : Behaviour
{
    public readonly List<string> calls = [];

    protected internal override void Awake() => calls.Add("awake");

    protected internal override void OnEnable() => calls.Add("enable");

    protected internal override void Start() => calls.Add("start");

    protected internal override void Update() => calls.Add("update");

    protected internal override void OnDisable() => calls.Add("disable");

    protected internal override void OnDestroy() => calls.Add("destroy");

    /// <summary>
    /// The other volume's tag is written down, so a test can see which object was met.
    /// </summary>
    protected internal override void OnTriggerEnter(TriggerVolume other) => calls.Add("enter " + other.tag);

    protected internal override void OnTriggerExit(TriggerVolume other) => calls.Add("exit " + other.tag);
}

public sealed class SceneTests : IDisposable
{
    public SceneTests() => TestGame.Reset();

    public void Dispose() => GameHost.ResetWorld();

    [Fact]
    public void LifecycleFollowsActivityOfTheObjectAndItsParents()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.transform.SetParent(parent.transform);
        Recorder r = child.AddComponent<Recorder>();
        EngineLoop.Frame(0.1f);
        parent.SetActive(false);
        EngineLoop.Frame(0.1f);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
        parent.SetActive(true);
        EngineLoop.Frame(0.1f);
        SceneObject.Destroy(parent);
        EngineLoop.Frame(0.1f);

        // Frame 1 gives start and update, and frame 2 adds nothing because the parent is off.
        // Switching it on again brings enable and update but no second start. Destroying the
        // parent disables the child's component before destroying it.
        Assert.Equal(["awake", "enable", "start", "update", "disable", "enable", "update", "disable", "destroy"], r.calls);
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(parent, Scene.Roots);
    }

    [Fact]
    public void CollectingObjectsOfATypeRefillsTheCallersListWithTheLiveOnesInCreationOrder()
    {
        var a = new SceneObject("a");
        Recorder first = a.AddComponent<Recorder>();
        var b = new SceneObject("b");
        Recorder second = b.AddComponent<Recorder>();
        b.SetActive(false);
        var c = new SceneObject("c");
        Recorder gone = c.AddComponent<Recorder>();
        SceneObject.Destroy(c);
        // The list begins with three stale entries and is filled twice, so a method that appended,
        // or kept old entries, would return too many. The destroyed component must be missing,
        // while the one on the inactive object still counts.
        var kept = new List<Recorder> { gone, gone, gone };

        Scene.CollectObjectsOfType(kept);
        Scene.CollectObjectsOfType(kept);

        Assert.Equal([first, second], kept);
        Assert.Equal(kept, Scene.FindObjectsOfType<Recorder>());
    }

    [Fact]
    public void WorldPositionComposesWithTheParent()
    {
        var parent = new SceneObject("p");
        parent.transform.localPosition = new Vector3(1, 2, 3);
        var child = new SceneObject("c");
        child.transform.SetParent(parent.transform);
        child.transform.localPosition = new Vector3(0, 0, -5);
        Assert.Equal(new Vector3(1, 2, -2), child.transform.position);
        // Setting the world position has to solve for the local one: 0 - (1, 2, 3) gives (-1, -2,
        // -3).
        child.transform.position = Vector3.Zero;
        Assert.Equal(new Vector3(-1, -2, -3), child.transform.localPosition);
        // The child is already below the parent, so this would close a loop in the tree, and it is
        // refused.
        Assert.Throws<InvalidOperationException>(() => parent.transform.SetParent(child.transform));
    }

    [Fact]
    public void ContactsRaiseEnterOnceAndExitWhenApartOrSwitchedOff()
    {
        var a = new SceneObject("a") { tag = "Kova" };
        a.AddComponent<TriggerVolume>();
        Recorder ra = a.AddComponent<Recorder>();
        var b = new SceneObject("b") { tag = "Wall" };
        b.AddComponent<TriggerVolume>();
        b.transform.localPosition = new Vector3(0, 0, 3);
        // Drops the awake and enable calls made when the component was added, so that contacts are
        // what remains to compare.
        ra.calls.Clear();

        EngineLoop.Frame(0.1f);
        // The volumes overlap at a distance of 0.9 and are apart at 3. Two frames run here, and
        // the second must not raise another enter.
        b.transform.localPosition = new Vector3(0, 0, 0.9f);
        EngineLoop.Frame(0.1f);
        EngineLoop.Frame(0.1f);
        b.transform.localPosition = new Vector3(0, 0, 3f);
        EngineLoop.Frame(0.1f);
        b.transform.localPosition = Vector3.Zero;
        EngineLoop.Frame(0.1f);
        // The volumes still overlap at this point, so the last exit comes from switching b off and
        // not from distance.
        b.SetActive(false);
        EngineLoop.Frame(0.1f);

        Assert.Equal(["enter Wall", "exit Wall", "enter Wall", "exit Wall"], ra.calls.Where(c => c != "update" && c != "start"));
    }

    [Fact]
    public void GameEventsReachListenersUntilRemoved()
    {
        int heard = 0;
        void Listener() => heard++;
        GameEvents.Listen("X/One", Listener);
        GameEvents.Send("X/One");
        GameEvents.Send("X/Two");
        // Passing the local function again makes a new delegate, which still matches because
        // delegates compare by target and method.
        GameEvents.Remove("X/One", Listener);
        GameEvents.Send("X/One");
        Assert.Equal(1, heard);
    }
}
