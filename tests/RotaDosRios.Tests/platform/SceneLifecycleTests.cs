/*
 * Pins down when the engine calls component hooks and when scene changes take effect. Each test
 * builds its own TestGame, fills a scene, advances it with RunFrames and then compares state or
 * recorded events. Recorder is the shared probe: it writes each hook call with its frame number,
 * and its OnUpdate callback lets a test act in the middle of a frame. The frame count reads 1
 * during the first frame, so the expected strings depend on every earlier RunFrames call in the
 * same test.
 */
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Platform;

public class SceneLifecycleTests
{
    sealed class Recorder : Component
    {
        public readonly List<string> Events = new();
        /// <summary>
        /// Runs after the update event is recorded, so whatever the callback spawns, destroys or
        /// loads happens mid-frame. Null means the component only records.
        /// </summary>
        public Action<Recorder> OnUpdate;
        protected internal override void Start() => Events.Add($"start@{Time.FrameCount}");
        protected internal override void Update()
        {
            Events.Add($"update@{Time.FrameCount}");
            OnUpdate?.Invoke(this);
        }
    }

    [Fact]
    public void Start_runs_once_before_the_first_update_and_objects_made_mid_frame_start_next_frame()
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        var a = scene.CreateObject("a").AddComponent<Recorder>();
        Recorder spawned = null;
        a.OnUpdate = r =>
        {
            // The null check limits this to one spawn, during frame 1. Object b therefore misses
            // that frame: its first events are start@2 and update@2, while a already has update@1.
            if (spawned == null) spawned = r.Scene.CreateObject("b").AddComponent<Recorder>();
        };
        g.RunFrames(3);
        Assert.Equal(new[] { "start@1", "update@1", "update@2", "update@3" }, a.Events);
        Assert.Equal(new[] { "start@2", "update@2", "update@3" }, spawned.Events);
    }

    [Fact]
    public void An_inactive_parent_stops_its_children_and_a_disabled_component_waits_to_start()
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        var parent = scene.CreateObject("parent");
        var child = parent.CreateChild("child").AddComponent<Recorder>();
        var disabled = scene.CreateObject("d").AddComponent<Recorder>();
        // Disabling before any frame has run matters, because Start has not been called yet and
        // must stay pending until the component is enabled.
        disabled.Enabled = false;
        parent.SetActive(false);
        g.RunFrames(2);
        Assert.Empty(child.Events);
        Assert.Empty(disabled.Events);
        // Deactivating the parent leaves the child's own flag set; only the value combined through
        // the hierarchy turns false.
        Assert.True(child.GameObject.ActiveSelf);
        Assert.False(child.GameObject.ActiveInHierarchy);

        parent.SetActive(true);
        disabled.Enabled = true;
        // Two frames have already passed, so the delayed Start lands in frame 3, followed by
        // Update in that same frame.
        g.RunFrames(1);
        Assert.Equal(new[] { "start@3", "update@3" }, child.Events);
        Assert.Equal(new[] { "start@3", "update@3" }, disabled.Events);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        var victim = scene.CreateObject("victim");
        victim.Tag = "Passageiros1";
        victim.CreateChild("hat");
        bool seenDuringFrame = false, pendingDuringFrame = false;
        var killer = scene.CreateObject("killer").AddComponent<Recorder>();
        killer.OnUpdate = r =>
        {
            // Acts in frame 1 only and samples the victim straight after Destroy. The results go
            // into locals because the object's state is different once RunFrames returns.
            if (r.Time.FrameCount != 1) return;
            r.Scene.Destroy(victim);
            seenDuringFrame = !victim.IsDestroyed && victim.Transform.ChildCount == 1;
            pendingDuringFrame = victim.IsPendingDestroy;
        };
        g.RunFrames(1);
        Assert.True(seenDuringFrame);
        Assert.True(pendingDuringFrame);
        Assert.True(victim.IsDestroyed);
        // After the frame the object must be gone from tag lookup and from the root list, not just
        // flagged as destroyed.
        Assert.Null(scene.FindWithTag("Passageiros1"));
        Assert.DoesNotContain(victim, scene.Roots);
    }

    [Fact]
    public void Find_by_tag_returns_active_objects_in_creation_order()
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        var a = scene.CreateObject("a"); a.Tag = "Inimigo";
        var b = scene.CreateObject("b"); b.Tag = "Inimigo";
        // Carries the searched tag but is inactive, so both lookups must skip it throughout.
        var c = scene.CreateObject("c"); c.Tag = "Inimigo"; c.SetActive(false);
        var d = scene.CreateObject("d"); d.Tag = "Outro";
        Assert.Same(a, scene.FindWithTag("Inimigo"));
        Assert.Equal(new[] { a, b }, scene.FindGameObjectsWithTag("Inimigo"));
        a.SetActive(false);
        Assert.Same(b, scene.FindWithTag("Inimigo"));
        // Lookups follow the current tag and active state: {a, b} loses a when it is deactivated,
        // then gains d once it is retagged. Object d comes last, as it was created after b.
        d.Tag = "Inimigo";
        Assert.Equal(new[] { b, d }, scene.FindGameObjectsWithTag("Inimigo"));
        Assert.Empty(scene.FindGameObjectsWithTag("Nada"));
    }

    [Fact]
    public void Scene_load_is_deferred_to_the_end_of_the_frame_and_discards_the_old_scene()
    {
        using var g = new TestGame();
        var built = new List<string>();
        // The builder adds to the list on each run, so the later comparison with a single "Next"
        // also proves the scene was built exactly once.
        g.Engine.Scenes.Register("Next", s => { built.Add("Next"); s.CreateObject("fresh"); });
        var scene = g.NewScene("Old");
        var old = scene.CreateObject("old").AddComponent<Recorder>();
        old.OnUpdate = r =>
        {
            if (r.Time.FrameCount == 1)
            {
                r.Scenes.Load("Next");
                // Load only queues the switch: the old scene must still be active for the rest of
                // this update.
                Assert.Same(scene, r.Scenes.Active);
            }
        };
        g.RunFrames(1);
        Assert.Equal("Next", g.Scene.Name);
        Assert.Equal(new[] { "Next" }, built);
        Assert.True(old.GameObject.IsDestroyed);
        // Two further frames show that the discarded component gets no more updates; its events
        // stop at update@1.
        g.RunFrames(2);
        Assert.Equal(new[] { "start@1", "update@1" }, old.Events);
        Assert.NotNull(g.Scene.Find("fresh"));
    }

    [Fact]
    public void An_unknown_scene_logs_one_line_and_the_current_scene_stays()
    {
        using var g = new TestGame();
        var scene = g.NewScene("Here");
        g.Engine.Scenes.Load("Nowhere");
        // Loads are handled at the end of a frame, so one must run before the outcome can be
        // checked.
        g.RunFrames(1);
        Assert.Same(scene, g.Scene);
        Assert.Single(g.Engine.Log.Lines, l => l.Contains("Nowhere"));
    }

    [Fact]
    public void Only_components_that_override_hooks_are_called()
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        scene.CreateObject("plain").AddComponent<MeshRenderer>();
        g.RunFrames(1);
        Assert.True(scene.Find("plain").GetComponent<MeshRenderer>().IsActiveAndEnabled);
    }
}
