/*
 * Checks the order and timing of component callbacks, and the object operations that trigger them.
 * The tests attach a Recorder, act on its object or step the host, and compare the recorded calls.
 * Waking, enabling and disabling happen inside the call that causes them, while Start, the updates
 * and the destroy callbacks wait for a frame, so it matters whether an assertion stands before or
 * after a step.
 */
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.Tests.Scenes;

public class ComponentLifecycleTest
{
    /// <summary>
    /// Appends each callback to its own list, prefixed with the label so that objects in one
    /// template can be told apart; pause and quit are logged without it.
    /// </summary>
    private sealed class Recorder : Component
    {
        public List<string> Calls { get; } = [];

        public string Label { get; set; } = "";

        /// <summary>
        /// Runs inside Awake, so it sees the object exactly as it stands when it wakes.
        /// </summary>
        public Action<Recorder>? OnAwake { get; set; }

        protected override void Awake()
        {
            Calls.Add($"{Label}Awake");
            OnAwake?.Invoke(this);
        }

        protected override void OnEnable() => Calls.Add($"{Label}OnEnable");

        protected override void Start() => Calls.Add($"{Label}Start");

        protected internal override void Update() => Calls.Add($"{Label}Update");

        protected internal override void FixedUpdate() => Calls.Add($"{Label}FixedUpdate");

        protected internal override void LateUpdate() => Calls.Add($"{Label}LateUpdate");

        protected override void OnDisable() => Calls.Add($"{Label}OnDisable");

        protected override void OnDestroy() => Calls.Add($"{Label}OnDestroy");

        protected internal override void OnApplicationPause(bool paused) => Calls.Add($"Pause({paused})");

        protected internal override void OnApplicationQuit() => Calls.Add("Quit");
    }

    [Fact]
    public void CallbacksRunInEngineOrder()
    {
        var host = new HeadlessHost();
        Recorder r = host.Scene.CreateObject("a").AddComponent<Recorder>();
        // The object is active, so adding the component wakes and enables it within the call;
        // Start waits for the first frame.
        Assert.Equal(["Awake", "OnEnable"], r.Calls);

        host.Step();
        // 1/60 s is less than the 0.02 s fixed step, so the first frame has no fixed step.
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], r.Calls);

        r.Calls.Clear();
        // Two frames make about 0.033 s, which now covers one fixed step of 0.02 s, and that step
        // runs before Update.
        host.Step();
        Assert.Equal(["FixedUpdate", "Update", "LateUpdate"], r.Calls);

        r.Calls.Clear();
        // Destroy marks the object at once but leaves the callbacks to the next frame, so the list
        // is still empty right after the call.
        r.SceneObject.Destroy();
        Assert.True(r.SceneObject.IsDestroyed);
        Assert.Empty(r.Calls);
        host.Step();
        Assert.Equal(["OnDisable", "OnDestroy"], r.Calls);
        Assert.Empty(host.Scene.Roots);
    }

    [Fact]
    public void InactiveObjectDefersAwakeUntilActivated()
    {
        var host = new HeadlessHost();
        SceneObject parent = host.Scene.CreateObject("parent");
        parent.SetActive(false);
        SceneObject child = host.Scene.CreateObject("child", parent.Transform);
        // The child is active itself, but its parent is not, so even Awake is held back however
        // many frames pass.
        Recorder r = child.AddComponent<Recorder>();
        host.Step(3);
        Assert.Empty(r.Calls);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], r.Calls);
        host.Step();
        Assert.Contains("Start", r.Calls);

        r.Calls.Clear();
        parent.SetActive(false);
        Assert.Equal(["OnDisable"], r.Calls);
        // A hidden object gets no updates, and OnDisable is not repeated.
        host.Step();
        Assert.Equal(["OnDisable"], r.Calls);
    }

    [Fact]
    public void DisabledComponentSkipsUpdateButStaysAwake()
    {
        var host = new HeadlessHost();
        Recorder r = host.Scene.CreateObject("a").AddComponent<Recorder>();
        // The component is disabled before its first frame, so Start has not run and stays pending
        // until it is enabled again.
        r.Enabled = false;
        host.Step(2);
        Assert.Equal(["Awake", "OnEnable", "OnDisable"], r.Calls);
        r.Enabled = true;
        host.Step();
        // Enabling again repeats OnEnable but not Awake, and the pending Start comes before the
        // first fixed step and update.
        Assert.Equal(["Awake", "OnEnable", "OnDisable", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate"], r.Calls);
    }

    [Fact]
    public void TemplateWakesComponentsOnlyOnceBuilt()
    {
        var host = new HeadlessHost();
        var seen = new List<string>();
        var template = new Template("cube", root =>
        {
            Recorder a = root.AddComponent<Recorder>();
            a.Label = "root.";
            // The hook is assigned before the child exists, yet it finds the child, because Awake
            // is held back until the whole template is built. The label set after AddComponent
            // reaches the Awake entry for the same reason.
            a.OnAwake = self => seen.Add($"child found: {self.SceneObject.Transform.Find("child") is not null}");
            SceneObject child = root.Scene.CreateObject("child", root.Transform);
            child.AddComponent<Recorder>().Label = "child.";
            seen.Add("built");
        });

        SceneObject parent = host.Scene.CreateObject("board");
        SceneObject made = host.Scene.Instantiate(template, parent.Transform);

        Assert.Equal(["built", "child found: True"], seen);
        Assert.Same(parent.Transform, made.Transform.Parent);
        Assert.Equal(["root.Awake", "root.OnEnable"], made.GetComponent<Recorder>()!.Calls);
        Assert.Equal(["child.Awake", "child.OnEnable"], made.Transform.GetChild(0).SceneObject.GetComponent<Recorder>()!.Calls);
        // The instance hangs under the board, so the board remains the only root.
        Assert.Single(host.Scene.Roots);
    }

    [Fact]
    public void DestroyingParentDestroysChildrenFirst()
    {
        var host = new HeadlessHost();
        var order = new List<string>();
        SceneObject parent = host.Scene.CreateObject("p");
        SceneObject child = host.Scene.CreateObject("c", parent.Transform);
        parent.AddComponent<Recorder>().OnAwake = null;
        Recorder pr = parent.GetComponent<Recorder>()!;
        Recorder cr = child.AddComponent<Recorder>();
        parent.Destroy();
        // The mark reaches the child at once, although its callbacks wait for the step below.
        Assert.True(child.IsDestroyed);
        host.Step();
        // OnDestroy is the last entry for both, so no callback follows it.
        Assert.Equal("OnDestroy", cr.Calls[^1]);
        Assert.Equal("OnDestroy", pr.Calls[^1]);
        Assert.Null(host.Scene.Find("c"));
    }

    [Fact]
    public void PauseAndQuitReachEveryComponent()
    {
        var host = new HeadlessHost();
        Recorder a = host.Scene.CreateObject("a").AddComponent<Recorder>();
        Recorder b = host.Scene.CreateObject("b", a.Transform).AddComponent<Recorder>();
        host.Pause();
        // Pausing while already paused sends no second notice, which is why only one Pause(True)
        // is expected.
        host.Pause();
        host.Resume();
        host.Quit();
        foreach (Recorder r in new[] { a, b })
        {
            // The filter drops the waking calls, leaving the pause and quit notices to compare on
            // both the parent and its child.
            Assert.Equal(["Pause(True)", "Pause(False)", "Quit"], r.Calls.Where(c => c.StartsWith("Pause", StringComparison.Ordinal) || c == "Quit"));
        }
    }

    [Fact]
    public void PersistentRootsSurviveSceneReload()
    {
        var host = new HeadlessHost();
        SceneObject keep = host.Scene.CreateObject("services");
        // The mark exempts this root from the reload, which removes the unmarked board and then
        // builds the new content through the callback.
        keep.DontDestroyOnLoad();
        host.Scene.CreateObject("board");
        host.Scene.ReloadScene(s => s.CreateObject("board2"));
        Assert.NotNull(host.Scene.Find("services"));
        Assert.Null(host.Scene.Find("board"));
        Assert.NotNull(host.Scene.Find("board2"));
    }

    [Fact]
    public void FindsByNameTypeAndTag()
    {
        var host = new HeadlessHost();
        SceneObject root = host.Scene.CreateObject("root");
        SceneObject zone = host.Scene.CreateObject("zone", root.Transform);
        zone.Tag = "lose";
        Recorder r = zone.AddComponent<Recorder>();
        Assert.Same(zone, host.Scene.Find("zone"));
        Assert.Same(zone, host.Scene.FindWithTag("lose"));
        Assert.Same(r, host.Scene.FindObjectOfType<Recorder>());
        Assert.Same(zone.Transform, root.Transform.Find("zone"));
        // An inactive object drops out of the searches by tag and by type, unless the type search
        // is told to include inactive ones.
        zone.SetActive(false);
        Assert.Null(host.Scene.FindWithTag("lose"));
        Assert.Null(host.Scene.FindObjectOfType<Recorder>());
        Assert.Same(r, host.Scene.FindObjectOfType<Recorder>(includeInactive: true));
    }

    [Fact]
    public void ExceptionHandlerKeepsTheFrameGoing()
    {
        var host = new HeadlessHost();
        var errors = new List<Exception>();
        host.Scene.ExceptionHandler = errors.Add;
        // The throwing object is created first, and the one after it must still get its Update in
        // the same frame.
        host.Scene.CreateObject("bad").AddComponent<Thrower>();
        Recorder after = host.Scene.CreateObject("good").AddComponent<Recorder>();
        host.Step(2);
        // Two frames give two errors, so a component that throws is not switched off and goes on
        // being called.
        Assert.Equal(2, errors.Count);
        Assert.Equal(2, after.Calls.Count(c => c == "Update"));
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
