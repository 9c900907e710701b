/*
 * Pins down when components receive their lifecycle calls. Probe components write entries such as
 * "p.Update@1" to a shared journal, where the number is the frame count and -1 means that no frame
 * has run. Tests clear the journal between steps to isolate one frame, then compare the exact
 * order. AwakeReader and Spawner add what Probe does not do: reading a field during Awake, and
 * acting once in the middle of an update pass.
 */
using Emberfrost.Engine.Scenes;

namespace Emberfrost.Engine.Tests.Scenes;

public class LifecycleTests
{
    /// <summary>
    /// The AddComponent callback runs before Awake, which is why Awake sees 7 and not the field's
    /// default of 0. Awake and OnEnable belong to loading; Start waits for the first step.
    /// </summary>
    [Fact]
    public void Scene_content_is_filled_before_awake_and_start_waits_for_the_first_frame()
    {
        var journal = new List<string>();
        int seenInAwake = -1;
        var rt = TestScenes.Run(s =>
        {
            var go = s.CreateObject("a");
            go.AddComponent<AwakeReader>(c => { c.Value = 7; c.OnAwake = v => seenInAwake = v; });
            go.AddComponent<Probe>(p => p.Journal = journal);
        });
        Assert.Equal(7, seenInAwake);
        Assert.Equal(new[] { "p.Awake@-1", "p.OnEnable@-1" }, journal);
        rt.Step();
        rt.Step();
        Assert.Equal(new[] { "p.Awake@-1", "p.OnEnable@-1", "p.Start@0", "p.Update@0", "p.LateUpdate@0", "p.Update@1", "p.LateUpdate@1" }, journal);
    }

    [Fact]
    public void Update_order_is_creation_order_and_a_component_added_mid_frame_starts_next_frame()
    {
        var journal = new List<string>();
        GameObject? holder = null;
        var rt = TestScenes.Run(s =>
        {
            holder = s.CreateObject("h");
            holder.AddComponent<Probe>(p => { p.Journal = journal; p.Id = "a"; });
            // The spawner sits between "a" and "b", so the new component appears while the update
            // pass is under way.
            holder.AddComponent<Spawner>(sp => sp.Make = () => holder!.AddComponent<Probe>(p => { p.Journal = journal; p.Id = "late"; }));
            holder.AddComponent<Probe>(p => { p.Journal = journal; p.Id = "b"; });
        });
        journal.Clear();
        rt.Step();
        // All pending Start calls come before the first Update. Awake and OnEnable of "late" run
        // inside AddComponent, hence their place between the updates of "a" and "b", but it gets
        // no Start, Update or LateUpdate in this frame.
        Assert.Equal(new[] { "a.Start@0", "b.Start@0", "a.Update@0", "late.Awake@0", "late.OnEnable@0", "b.Update@0", "a.LateUpdate@0", "b.LateUpdate@0" }, journal);
        journal.Clear();
        rt.Step();
        Assert.Equal(new[] { "late.Start@1", "a.Update@1", "b.Update@1", "late.Update@1", "a.LateUpdate@1", "b.LateUpdate@1", "late.LateUpdate@1" }, journal);
    }

    sealed class EarlyProbe : Probe
    {
        protected internal override int UpdateGroup => -5;
    }

    /// <summary>
    /// Group decides first, then the order of joining: "later" is added after frame 0, yet it runs
    /// ahead of "a" and behind "early".
    /// </summary>
    [Fact]
    public void A_lower_update_group_goes_first_in_both_phases_also_when_it_joins_later()
    {
        var journal = new List<string>();
        GameObject? holder = null;
        var rt = TestScenes.Run(s =>
        {
            holder = s.CreateObject("h");
            holder.AddComponent<Probe>(p => { p.Journal = journal; p.Id = "a"; });
            holder.AddComponent<EarlyProbe>(p => { p.Journal = journal; p.Id = "early"; });
            holder.AddComponent<Probe>(p => { p.Journal = journal; p.Id = "b"; });
        });
        rt.Step();
        holder!.AddComponent<EarlyProbe>(p => { p.Journal = journal; p.Id = "later"; });
        rt.Step();
        // Clearing after frame 1 drops the Awake and Start entries of "later", leaving frame 2
        // with updates only.
        journal.Clear();
        rt.Step();
        Assert.Equal(new[] { "early.Update@2", "later.Update@2", "a.Update@2", "b.Update@2",
            "early.LateUpdate@2", "later.LateUpdate@2", "a.LateUpdate@2", "b.LateUpdate@2" }, journal);
    }

    [Fact]
    public void Inactive_objects_wake_on_first_activation_and_deactivation_stops_updates()
    {
        var journal = new List<string>();
        GameObject? parent = null;
        var rt = TestScenes.Run(s =>
        {
            parent = s.CreateObject("parent");
            // The parent is switched off before the child gets its probe, so the probe is never
            // active while the scene is built.
            parent.SetActive(false);
            var child = s.CreateObject("child", parent);
            child.AddComponent<Probe>(p => p.Journal = journal);
        });
        rt.Step();
        Assert.Empty(journal);
        parent!.SetActive(true);
        // Activation calls Awake and OnEnable inside SetActive, still labelled with frame 0; Start
        // follows in the next step.
        Assert.Equal(new[] { "p.Awake@0", "p.OnEnable@0" }, journal);
        rt.Step();
        Assert.Contains("p.Start@1", journal);
        Assert.Contains("p.Update@1", journal);
        journal.Clear();
        parent.SetActive(false);
        rt.Step();
        // OnDisable also comes at once, so it carries frame 1 and the step after it adds nothing.
        // The child keeps its own active flag and is inactive only through its parent.
        Assert.Equal(new[] { "p.OnDisable@1" }, journal);
        Assert.False(parent.Children[0].ActiveInHierarchy);
        Assert.True(parent.Children[0].ActiveSelf);
    }

    /// <summary>
    /// Setting Enabled calls OnDisable or OnEnable immediately, labelled with the frame already
    /// finished. Start ran in frame 0 and is not repeated when updates resume in frame 2.
    /// </summary>
    [Fact]
    public void Disabled_component_gets_no_update_and_resumes_without_a_second_start()
    {
        var journal = new List<string>();
        Probe? probe = null;
        var rt = TestScenes.Run(s => probe = s.CreateObject("a").AddComponent<Probe>(p => p.Journal = journal));
        rt.Step();
        journal.Clear();
        probe!.Enabled = false;
        rt.Step();
        Assert.Equal(new[] { "p.OnDisable@0" }, journal);
        Assert.DoesNotContain(journal, j => j.StartsWith("p.Update"));
        journal.Clear();
        probe.Enabled = true;
        rt.Step();
        Assert.Equal(new[] { "p.OnEnable@1", "p.Update@2", "p.LateUpdate@2" }, journal);
    }

    [Fact]
    public void Destroy_runs_at_the_end_of_the_frame_for_the_object_and_its_children()
    {
        var journal = new List<string>();
        GameObject? root = null;
        var rt = TestScenes.Run(s =>
        {
            root = s.CreateObject("root");
            root.AddComponent<Probe>(p => { p.Journal = journal; p.Id = "root"; });
            s.CreateObject("kid", root).AddComponent<Probe>(p => { p.Journal = journal; p.Id = "kid"; });
        });
        rt.Step();
        journal.Clear();
        // The spawner is added after frame 0, so it destroys the root during the Update pass of
        // frame 1.
        root!.AddComponent<Spawner>(sp => sp.Make = () => root.Destroy());
        rt.Step();
        // Still updated in the frame it was destroyed; gone after it.
        Assert.True(journal.IndexOf("kid.LateUpdate@1") < journal.IndexOf("kid.OnDestroy@1"));
        Assert.True(journal.IndexOf("root.LateUpdate@1") < journal.IndexOf("root.OnDestroy@1"));
        Assert.Null(rt.CurrentScene.Find("root"));
        Assert.Null(rt.CurrentScene.Find("kid"));
        journal.Clear();
        rt.Step();
        Assert.Empty(journal);
    }

    [Fact]
    public void Focus_changes_reach_active_components_in_the_next_frame()
    {
        var journal = new List<string>();
        var rt = TestScenes.Run(s => s.CreateObject("a").AddComponent<Probe>(p => p.Journal = journal));
        rt.Step();
        rt.SetFocus(false);
        // Clearing after SetFocus shows that the notice is delivered by the step itself, ahead of
        // that frame's updates.
        journal.Clear();
        rt.Step();
        Assert.Equal("p.Blur@1", journal[0]);
        // Focus is already lost, so repeating the call is no change and sends no second Blur.
        rt.SetFocus(false);
        journal.Clear();
        rt.Step();
        Assert.DoesNotContain(journal, j => j.Contains("Blur"));
    }

    [Fact]
    public void Lookups_find_the_single_component_in_the_scene_and_on_an_object()
    {
        Probe? p = null;
        var rt = TestScenes.Run(s =>
        {
            var hidden = s.CreateObject("hidden");
            hidden.SetActive(false);
            // This probe is created first but is inactive, so the scene-wide lookup must pass over
            // it.
            hidden.AddComponent<Probe>();
            var go = s.CreateObject("a");
            p = go.AddComponent<Probe>();
            s.CreateObject("child", go).AddComponent<AwakeReader>();
        });
        Assert.Same(p, rt.FindObjectOfType<Probe>());
        Assert.Same(p, p!.GameObject.GetComponent<Probe>());
        // GetComponent looks at the object itself only; the reader sits on the child and needs the
        // search through children.
        Assert.Null(p.GameObject.GetComponent<AwakeReader>());
        Assert.NotNull(p.GameObject.GetComponentInChildren<AwakeReader>());
        Assert.Same(p, p.GameObject.Children[0].GetComponentInParent<Probe>());
    }

    /// <summary>
    /// Hands over the value its field holds at the moment of Awake.
    /// </summary>
    sealed class AwakeReader : Component
    {
        public int Value;
        public Action<int>? OnAwake;
        protected internal override void Awake() => OnAwake?.Invoke(Value);
    }

    sealed class Spawner : Component
    {
        public Action? Make;
        bool _done;
        protected internal override void Update()
        {
            if (_done) return;
            // Set before the call, so Make runs at most once even if it throws.
            _done = true;
            Make?.Invoke();
        }
    }
}
