/*
 * Checks the order and timing of component hooks, activation, destruction, scene changes and
 * instantiation on a headless host that moves only when a test steps it. Most tests build a scene
 * of probes that share one journal, run some frames, clear the journal, make one change and
 * compare the entries that follow. Order in the expected lists is therefore part of the contract,
 * both between hooks and between objects. Work done outside a frame that needs the engine goes
 * through Engine.Run.
 */
using Strokeway.Platform.Core;
using Strokeway.Platform.Hosting;

namespace Strokeway.Platform.Tests.Core;

public sealed class LifecycleTests
{
    private static HeadlessHost HostWith(params SceneDefinition[] scenes) =>
        new(new HostOptions { Name = "lifecycle", Scenes = scenes });

    /// <summary>
    /// The object list is built when the scene's factory is called. Label and Journal are set only
    /// after AddComponent returns, yet the tests expect Awake entries, so probes on objects built
    /// here must wake later, when the load takes them into the scene.
    /// </summary>
    private static SceneDefinition ProbeScene(string name, List<string> journal, params string[] labels) =>
        new(name, _ => labels.Select(l =>
        {
            var obj = new GameObject(l);
            var probe = obj.AddComponent<LifecycleProbe>();
            probe.Label = l;
            probe.Journal = journal;
            return obj;
        }).ToList());

    [Fact]
    public void Hooks_RunInLifecycleOrder_AndPerFrameHooksInFrameOrder()
    {
        var journal = new List<string>();
        using var host = HostWith(ProbeScene("a", journal, "A", "B"));
        host.FrameDelta = 0.02f;
        host.LoadScene(0);
        // Awake and OnEnable run as a pair for each object before the next object wakes. Start is
        // absent because it waits for the first frame.
        Assert.Equal(["A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable"], journal);

        journal.Clear();
        host.Step();
        // From here on the order goes by hook, not by object: both probes finish one phase before
        // either enters the next. At this frame length the frame holds one fixed step.
        Assert.Equal(["A.Start", "B.Start", "A.FixedUpdate", "B.FixedUpdate", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate"], journal);
    }

    [Fact]
    public void Destroy_TakesEffectAtTheEndOfTheFrame_WithChildren()
    {
        var journal = new List<string>();
        using var host = HostWith(ProbeScene("a", journal, "A", "B"));
        host.LoadScene(0);
        host.Step();
        var a = host.Engine.FindObject("A")!;
        var child = new GameObject("Child");
        var childProbe = child.AddComponent<LifecycleProbe>();
        childProbe.Label = "C";
        childProbe.Journal = journal;
        // The child joins after A and B have had their first frame, so C.Start falls in the next
        // step and C comes last in each phase, although its parent is first.
        host.Engine.Run(() => host.Engine.ActiveScene.Adopt(child, a.Transform));

        var b = host.Engine.FindObject("B")!.GetComponent<LifecycleProbe>()!;
        // B updates after A and before C. A has thus already updated when the request is made,
        // while C, a child of the object being destroyed, must still get its own update.
        b.OnUpdate = _ => a.Destroy();
        journal.Clear();
        host.Step();

        // In the list below the child is disabled and destroyed before its parent. Fixed steps are
        // filtered out because this test leaves the frame length at the host's default.
        Assert.True(a.IsDestroyed);
        Assert.True(child.IsDestroyed);
        // A still gets its late update in the frame of the request; the destroy comes after it.
        Assert.Equal(["C.Start", "A.Update", "B.Update", "C.Update", "A.LateUpdate", "B.LateUpdate", "C.LateUpdate", "C.OnDisable", "C.OnDestroy", "A.OnDisable", "A.OnDestroy"],
            journal.Where(e => !e.EndsWith("FixedUpdate")));
        Assert.Null(host.Engine.FindObject("A"));
    }

    [Fact]
    public void Deactivating_DisablesTheSubtree_AndReactivatingStartsNothingTwice()
    {
        var journal = new List<string>();
        using var host = HostWith(ProbeScene("a", journal, "A"));
        host.LoadScene(0);
        host.Step();
        var a = host.Engine.FindObject("A")!;
        journal.Clear();
        a.SetActive(false);
        // This frame must add nothing, not even an update, as the object is inactive. No frame
        // follows the reactivation, so OnEnable has to come from SetActive itself, and a second
        // Awake would show up beside it.
        host.Step();
        a.SetActive(true);
        Assert.Equal(["A.OnDisable", "A.OnEnable"], journal);
    }

    [Theory]
    [InlineData("its object is activated again")]
    [InlineData("it is enabled again")]
    [InlineData("another component is enabled first")]
    public void AComponentDisabledBeforeItsFirstFrame_StartsInTheFrameItIsBackInPlay_HoweverLongItWaited(string back)
    {
        // Components that wait for their start are set aside while nothing is enabled; each way back must count.
        var journal = new List<string>();
        using var host = HostWith(ProbeScene("a", journal, "A", "B"));
        host.LoadScene(0);
        var a = host.Engine.FindObject("A")!;
        var probe = a.GetComponent<LifecycleProbe>()!;
        var other = host.Engine.FindObject("B")!.GetComponent<LifecycleProbe>()!;
        // The host has loaded the scene but run no frame, so A is awake and enabled with its start
        // still pending when it is taken out of play.
        if (back == "its object is activated again")
            a.SetActive(false);
        else
            probe.Enabled = false;
        // With both probes disabled nothing is left enabled in the scene; in the other two cases B
        // keeps running throughout.
        if (back == "another component is enabled first")
            other.Enabled = false;
        host.RunFrames(20);
        Assert.DoesNotContain("A.Start", journal);

        if (back == "another component is enabled first")
        {
            // Enabling B must bring back the waiting components without starting A, whose probe is
            // still disabled during these three frames.
            other.Enabled = true;
            host.RunFrames(3);
            Assert.DoesNotContain("A.Start", journal);
            probe.Enabled = true;
        }
        else if (back == "its object is activated again")
            a.SetActive(true);
        else
            probe.Enabled = true;
        // Cleared after A is back, so its OnEnable entry is gone and the first entry of the next
        // frame must be A.Start, ahead of its updates. Single then rules out a second start.
        journal.Clear();
        host.Step();
        Assert.Equal("A.Start", journal.First(e => e.StartsWith("A.")));
        Assert.Single(journal, "A.Start");
    }

    [Theory]
    [InlineData("the parent is deactivated")]
    [InlineData("the root is deactivated and the parent activated again")]
    [InlineData("the leaf moves under an inactive object")]
    [InlineData("the leaf moves from under an inactive object to the top")]
    [InlineData("the inactive object is activated")]
    [InlineData("the parent is destroyed")]
    [InlineData("a tree built outside the scene is adopted under an inactive object")]
    public void ActiveInHierarchy_FollowsEveryChange_AfterItWasAsked(string change)
    {
        // Each object's answer is asked before the change, so a remembered answer that missed it would show.
        using var host = HostWith(new SceneDefinition("s", _ => []));
        host.LoadScene(0);
        var engine = host.Engine;
        GameObject root = null!, parent = null!, leaf = null!, asleep = null!, built = null!, builtChild = null!;
        engine.Run(() =>
        {
            root = engine.CreateObject("Root");
            parent = engine.CreateObject("Parent", root.Transform);
            leaf = engine.CreateObject("Leaf", parent.Transform);
            asleep = engine.CreateObject("Asleep");
            asleep.SetActive(false);
            // These two cases need a different starting point: the leaf already under the inactive
            // object, or the parent already off. It is set up here so that the first AssertAll
            // asks for answers in that state.
            if (change == "the leaf moves from under an inactive object to the top")
                leaf.Transform.SetParent(asleep.Transform);
            if (change == "the root is deactivated and the parent activated again")
                parent.SetActive(false);
        });
        // Built outside the scene and outside Engine.Run; only the adoption case brings this pair
        // in, but its answers are checked in every case.
        built = new GameObject("Built");
        builtChild = new GameObject("BuiltChild");
        builtChild.Transform.SetParent(built.Transform);
        var all = new[] { root, parent, leaf, asleep, built, builtChild };
        // Works out the answer afresh from ActiveSelf up the chain of parents, remembering
        // nothing. With the root off and the parent on, the leaf and the parent are on themselves,
        // but the walk reaches the root and gives false for both.
        static bool Walk(GameObject o) => o.ActiveSelf && (o.Transform.Parent is not { } p || Walk(p.GameObject));
        void AssertAll()
        {
            foreach (var o in all)
                Assert.True(Walk(o) == o.ActiveInHierarchy, $"{o.Name}: {o.ActiveInHierarchy}, should be {Walk(o)}");
        }

        AssertAll();
        engine.Run(() =>
        {
            switch (change)
            {
                case "the parent is deactivated":
                    parent.SetActive(false);
                    break;
                case "the root is deactivated and the parent activated again":
                    // The root goes off first, so switching the parent on afterwards must not make
                    // it or the leaf active in the hierarchy.
                    root.SetActive(false);
                    parent.SetActive(true);
                    break;
                case "the leaf moves under an inactive object":
                    leaf.Transform.SetParent(asleep.Transform);
                    break;
                case "the leaf moves from under an inactive object to the top":
                    leaf.Transform.SetParent(null);
                    break;
                case "the inactive object is activated":
                    leaf.Transform.SetParent(asleep.Transform);
                    // Asked halfway, so the leaf's inactive answer is on record before its new
                    // parent wakes and has to change it.
                    AssertAll();
                    asleep.SetActive(true);
                    break;
                case "the parent is destroyed":
                    parent.Destroy();
                    break;
                case "a tree built outside the scene is adopted under an inactive object":
                    engine.ActiveScene.Adopt(built, asleep.Transform);
                    break;
            }
        });
        AssertAll();
        // A destroy takes effect at the end of the frame, so the answers are compared again once a
        // frame has completed.
        host.Step();
        AssertAll();
    }

    [Fact]
    public void ComponentsAddedToAnInactiveObject_WakeWhenItIsActivated()
    {
        var journal = new List<string>();
        using var host = HostWith(new SceneDefinition("s", _ => []));
        host.LoadScene(0);
        host.Engine.Run(() =>
        {
            var obj = host.Engine.CreateObject("late");
            obj.SetActive(false);
            var probe = obj.AddComponent<LifecycleProbe>();
            probe.Label = "L";
            probe.Journal = journal;
            // Journal is still null during AddComponent, so an Awake run there would leave no
            // entry here. The list at the end settles it: L.Awake can be in it only if waking
            // waited for the activation.
            Assert.Empty(journal);
            obj.SetActive(true);
        });
        Assert.Equal(["L.Awake", "L.OnEnable"], journal);
    }

    [Fact]
    public void SceneLoad_ReplacesTheSceneAtTheEndOfTheFrame_AndKeptObjectsSurvive()
    {
        var journal = new List<string>();
        using var host = HostWith(ProbeScene("first", journal, "A", "Kept"), ProbeScene("second", journal, "B"));
        host.LoadScene(0);
        host.Engine.DontDestroyOnLoad(host.Engine.FindObject("Kept")!);
        host.Step();

        // The load is requested in the middle of a frame, from A's update. A still has its late
        // update to come, and the old scene must stay until that is done.
        host.Engine.FindObject("A")!.GetComponent<LifecycleProbe>()!.OnUpdate = p => p.Engine.Scenes.LoadScene("second");
        journal.Clear();
        host.Step();

        Assert.Equal("second", host.Engine.ActiveScene.Name);
        // The index is the scene's position in the list given to HostWith, so "second" is 1.
        Assert.Equal(1, host.Engine.ActiveScene.BuildIndex);
        Assert.Contains("Kept.LateUpdate", journal);
        var lateIndex = journal.IndexOf("A.LateUpdate");
        // IndexOf gives -1 for a missing entry, which would pass as earlier than anything, hence
        // the check against zero.
        Assert.True(lateIndex >= 0 && lateIndex < journal.IndexOf("A.OnDestroy"));
        // A.OnDestroy is known to be present by now, so a missing B.Awake, at -1, fails this
        // comparison too.
        Assert.True(journal.IndexOf("A.OnDestroy") < journal.IndexOf("B.Awake"));
        Assert.DoesNotContain("Kept.OnDestroy", journal);
        Assert.NotNull(host.Engine.FindObject("Kept"));
        Assert.Null(host.Engine.FindObject("A"));
    }

    [Fact]
    public void SceneThatFailsToBuild_LeavesTheRunningSceneInPlace_WithAnErrorLine()
    {
        using var host = HostWith(new SceneDefinition("ok", _ => [new GameObject("Here")]), new SceneDefinition("broken", _ => throw new InvalidDataException("bad file")));
        host.LoadScene(0);
        // Only a request: the factory throws while the step carries it out, and the exception must
        // end as a log line and not escape from Step.
        host.Engine.Scenes.LoadScene(1);
        host.Step();
        Assert.Equal("ok", host.Engine.ActiveScene.Name);
        Assert.Contains("Scene 'broken' could not be loaded: bad file", host.LogCapture.Messages);
    }

    [Fact]
    public void HookThatThrows_IsLogged_AndTheFrameGoesOn()
    {
        var journal = new List<string>();
        using var host = HostWith(ProbeScene("a", journal, "A", "B"));
        host.LoadScene(0);
        // A updates before B, so B.Update in the journal proves that the frame went on past the
        // exception.
        host.Engine.FindObject("A")!.GetComponent<LifecycleProbe>()!.OnUpdate = _ => throw new InvalidOperationException("boom");
        host.Step();
        Assert.Contains("B.Update", journal);
        // The line starts with the object's name and the component's type. Only the start is
        // compared, since the exception's text goes on with a stack trace.
        Assert.Contains(host.LogCapture.Messages, m => m.StartsWith("A (LifecycleProbe): System.InvalidOperationException: boom"));
    }

    [Fact]
    public void Instantiate_CopiesSettingsAndRemapsReferencesInsideTheTree()
    {
        using var host = HostWith(new SceneDefinition("s", _ => []));
        host.LoadScene(0);
        var template = new GameObject("Template");
        var child = new GameObject("Child");
        child.Transform.SetParent(template.Transform);
        var holder = template.AddComponent<ReferenceHolder>();
        holder.Inside = child;
        // Despite the field's name this is the template's own root, so both references lie within
        // the copied tree and must lead to the copy's objects.
        holder.Outside = template;
        holder.Count = 3;

        GameObject copy = null!;
        host.Engine.Run(() => copy = host.Engine.ActiveScene.Instantiate(template));

        var copied = copy.GetComponent<ReferenceHolder>()!;
        Assert.Equal(3, copied.Count);
        // Compared by identity: a reference still leading to the template's child would have the
        // same name but be the wrong object.
        Assert.Same(copy.Transform.GetChild(0).GameObject, copied.Inside);
        Assert.Same(copy, copied.Outside);
        Assert.True(template.IsTemplate);
        Assert.False(copy.IsTemplate);
    }

    public sealed class ReferenceHolder : Behaviour
    {
        public GameObject? Inside;
        public GameObject? Outside;
        public int Count;
    }
}
