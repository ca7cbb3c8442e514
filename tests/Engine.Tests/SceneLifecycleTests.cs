using System.Collections;
using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Physics;
using RicochetRows.Engine.Tests.Physics;

namespace RicochetRows.Engine.Tests;

public class SceneLifecycleTests
{
    [Fact]
    public void Callbacks_run_in_frame_order_and_start_precedes_the_first_update()
    {
        using var test = new TestScene();
        var journal = new List<string>();
        // The journal is set after AddComponent returns, yet Awake lands in it: objects built in
        // Load wake only once the builder is done.
        test.Scene.Load(s => s.CreateObject("a").AddComponent<Recorder>().Journal = journal);

        // Awake and OnEnable happen at load, Start in the first frame's start step, before its Update.
        Assert.Equal(["r.Awake@0", "r.OnEnable@0"], journal);
        test.Frames(2);
        Assert.Equal(
            ["r.Awake@0", "r.OnEnable@0", "r.Start@1", "r.Update@1", "r.LateUpdate@1", "r.Update@2", "r.LateUpdate@2"],
            journal);
    }

    [Fact]
    public void Update_and_late_update_reach_every_behaviour_that_has_one_in_creation_order_inherited_ones_too()
    {
        using var test = new TestScene();
        var calls = new List<string>();
        test.Scene.Load(s =>
        {
            s.CreateObject("a").AddComponent<UpdateOnly>().Calls = calls;
            // Has neither callback, so it must leave no trace and not disturb the order of its
            // neighbours.
            s.CreateObject("b").AddComponent<Silent>();
            s.CreateObject("c").AddComponent<InheritsUpdate>().Calls = calls;
            s.CreateObject("d").AddComponent<LateOnly>().Calls = calls;
        });

        test.Frames(1);
        // The whole update pass comes before the late one, so c's Update precedes its own
        // LateUpdate and d's follows both.
        Assert.Equal(["a.Update", "c.Update", "c.LateUpdate", "d.LateUpdate"], calls);
    }

    [Fact]
    public void An_object_created_during_update_starts_and_updates_from_the_next_frame()
    {
        using var test = new TestScene();
        var journal = new List<string>();
        // Limits the spawner to one child; without it the second frame would add another, and its
        // Awake@2 would spoil the expected list.
        var spawned = false;
        var childTemplate = new Template("child", s =>
        {
            var child = s.CreateObject("child");
            var recorder = child.AddComponent<Recorder>();
            recorder.Label = "child";
            recorder.Journal = journal;
            return child;
        });
        test.Scene.Load(s =>
        {
            // The spawner keeps its own default journal, so the compared list holds the child's
            // entries alone.
            var spawner = s.CreateObject("spawner").AddComponent<Recorder>();
            spawner.Label = "spawner";
            spawner.OnUpdate = r =>
            {
                if (spawned)
                {
                    return;
                }

                spawned = true;
                r.Scene.Instantiate(childTemplate);
            };
        });

        test.Frames(2);
        // The child wakes inside the Update that makes it, in frame 1, but its Start, Update and
        // LateUpdate all wait for frame 2.
        Assert.Equal(["child.Awake@1", "child.OnEnable@1", "child.Start@2", "child.Update@2", "child.LateUpdate@2"], journal);
    }

    [Fact]
    public void A_template_copy_wakes_only_after_its_builder_set_its_fields()
    {
        using var test = new TestScene();
        var labelSeenAtAwake = new List<string>();
        var template = new Template("piece", s =>
        {
            var root = s.CreateObject("piece");
            // If Awake ran as soon as the component was added, the probe would record
            // "construction value" instead.
            var probe = root.AddComponent<AwakeProbe>();
            probe.Seen = labelSeenAtAwake;
            probe.Value = "set by builder";
            return root;
        });

        test.Scene.Load(_ => { });
        var parent = test.Scene.CreateObject("group");
        parent.Transform.LocalPosition = new Vector3(1, 1, 0);
        // The position is in world space although a parent is given: under a parent at (1, 1, 0) a
        // local reading would end at (3, 4, 0).
        var copy = test.Scene.Instantiate(template, new Vector3(2, 3, 0), 90, parent.Transform);

        Assert.Equal(["set by builder"], labelSeenAtAwake);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        AssertClose(new Vector3(2, 3, 0), copy.Transform.Position);
        Assert.Equal(90, copy.Transform.Rotation, 4);
    }

    [Fact]
    public void An_object_made_from_a_template_copies_as_a_fresh_build_and_one_built_in_code_does_not()
    {
        using var test = new TestScene();
        var builds = 0;
        var template = new Template("effect", s =>
        {
            builds++;
            return s.CreateObject("effect");
        });
        test.Scene.Load(_ => { });
        var parent = test.Scene.CreateObject("group");
        var original = test.Scene.Instantiate(template, parent.Transform);
        // The new name marks the live object, so a copy named "effect" must have come from running
        // the builder again rather than from cloning its state.
        original.Name = "renamed";

        var copy = test.Scene.Instantiate(original, new Vector3(0, -2, 0), 0, parent.Transform);

        Assert.NotNull(copy);
        Assert.NotSame(original, copy);
        Assert.Equal(2, builds);
        Assert.Equal("effect", copy.Name);
        Assert.Same(template, copy.SourceTemplate);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        AssertClose(new Vector3(0, -2, 0), copy.Transform.Position);
        // The group was made in code and has no template to build from, so copying it yields null.
        Assert.Null(test.Scene.Instantiate(parent, Vector3.Zero, 0));
    }

    [Fact]
    public void A_destroyed_object_answers_until_the_end_of_its_frame_then_reads_as_gone()
    {
        using var test = new TestScene();
        var journal = new List<string>();
        SceneObject? block = null;
        SceneObject? group = null;
        var seenDuringFrame = new List<bool>();
        test.Scene.Load(s =>
        {
            group = s.CreateObject("group");
            block = s.CreateObject("block", group.Transform);
            block.AddComponent<Recorder>().Journal = journal;
            // Created after the block, so in frame 2 the block's Update has already run when the
            // killer destroys it, and its LateUpdate is still to come.
            var killer = s.CreateObject("killer").AddComponent<Recorder>();
            killer.OnUpdate = r =>
            {
                if (r.Scene.Time.FrameCount != 2)
                {
                    return;
                }

                r.Scene.Destroy(block);
                // Read straight after Destroy, inside the same Update: the block still counts as
                // alive and can still be found under its parent.
                seenDuringFrame.Add(block!.IsAlive());
                seenDuringFrame.Add(group!.Find("block") is not null);
                seenDuringFrame.Add(r.Scene.FindObjectOfType<Recorder>() is not null);
            };
        });

        test.Frames(2);
        Assert.Equal([true, true, true], seenDuringFrame);
        Assert.False(block!.IsAlive());
        Assert.False(SceneObject.Alive(block));
        Assert.Null(group!.Find("block"));
        Assert.Contains("r.OnDisable@2", journal);
        // OnDestroy closes the journal, after the last LateUpdate and OnDisable of that frame.
        Assert.Equal("r.OnDestroy@2", journal[^1]);

        // Its last update and late update still ran in the frame of its destroy; nothing after it.
        Assert.Contains("r.LateUpdate@2", journal);
        test.Frames(1);
        Assert.DoesNotContain(journal, line => line.EndsWith("@3", StringComparison.Ordinal));
    }

    /// <summary>
    /// At 60 frames a second a delay of 0.5 s runs out in frame 30: after 29 frames, about 0.483 s,
    /// the object must still be there.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    public void A_delayed_destroy_removes_the_object_at_the_end_of_the_frame_its_delay_runs_out(float delay, int frame)
    {
        using var test = new TestScene();
        test.Scene.Load(_ => { });
        var target = test.Scene.CreateObject("effect");
        test.Scene.Destroy(target, delay);

        test.Frames(frame - 1);
        Assert.True(target.IsAlive());
        test.Frames(1);
        Assert.False(target.IsAlive());
    }

    [Fact]
    public void Inactive_objects_get_no_callbacks_and_wake_on_first_activation()
    {
        using var test = new TestScene();
        var journal = new List<string>();
        SceneObject? panel = null;
        test.Scene.Load(s =>
        {
            panel = s.CreateObject("panel");
            var child = s.CreateObject("button", panel.Transform);
            child.AddComponent<Recorder>().Journal = journal;
            // Switched off before the builder ends, so the button under the panel has not woken
            // yet and its Awake is held back.
            panel.SetActive(false);
        });

        test.Frames(3);
        Assert.Empty(journal);

        panel!.SetActive(true);
        test.Frames(1);
        panel.SetActive(false);
        test.Frames(1);
        Assert.Equal(["r.Awake@3", "r.OnEnable@3", "r.Start@4", "r.Update@4", "r.LateUpdate@4", "r.OnDisable@4"], journal);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_time_waits_and_physics_but_not_unscaled_time()
    {
        using var test = new TestScene();
        var scaledDone = false;
        var realDone = false;
        Recorder? owner = null;
        Body? ball = null;
        ContactLog? contacts = null;
        test.Scene.Load(s =>
        {
            owner = s.CreateObject("waiter").AddComponent<Recorder>();

            // A ball in flight 0.8 units short of a wall: it touches the wall 0.27 s of physics later.
            var wall = s.CreateObject("wall");
            wall.Transform.Position = new Vector3(1, 0, 0);
            wall.AddComponent<BoxCollider>().Size = new Vector2(0.2f, 2);
            var bomb = s.CreateObject("Bomb");
            bomb.AddComponent<CircleCollider>().Radius = 0.1f;
            ball = bomb.AddComponent<Body>();
            ball.Velocity = new Vector2(3, 0);
            contacts = bomb.AddComponent<ContactLog>();
        });
        // Both waits last half a second and differ only in the clock they follow, so freezing
        // scaled time must hold back the first alone.
        owner!.StartRoutine(WaitThen(Wait.Seconds(0.5f), () => scaledDone = true));
        owner.StartRoutine(WaitThen(Wait.RealSeconds(0.5f), () => realDone = true));

        test.Scene.Time.TimeScale = 0;
        // Sixty frames are one real second, twice what the real wait needs and well past the 0.27
        // s the ball would take to reach the wall.
        test.Frames(60);
        Assert.Equal(0, test.Scene.Time.Time);
        Assert.Equal(0, test.Scene.Time.DeltaTime);
        Assert.Equal(1f, test.Scene.Time.UnscaledTime, 3);
        Assert.False(scaledDone);
        Assert.True(realDone);
        Assert.Equal(Vector3.Zero, ball!.Transform.Position);
        Assert.Empty(contacts!.Entries);

        test.Scene.Time.TimeScale = 1;
        // Thirty-one frames are about 0.517 s, one frame more than the scaled wait needs, and time
        // enough for the ball to hit the wall and leave it.
        test.Frames(31);
        Assert.True(scaledDone);
        Assert.Equal(["begin", "end"], contacts.Entries.Select(e => e.Kind));
        // The wall's near face is at 0.9 and the ball's radius is 0.1, so they touch with the
        // ball's centre at 0.8; below 0.7 and moving left, it has clearly come back.
        Assert.True(ball.Velocity.X < 0 && ball.Transform.Position.X < 0.7f, ball.Transform.Position.ToString());
    }

    [Fact]
    public void Frame_time_is_clamped_to_a_tenth_of_a_second()
    {
        using var test = new TestScene();
        test.Scene.Load(_ => { });
        test.Scene.Time.TimeScale = 2;
        // The clamp comes before the scale: 5 s is cut to 0.1 s and then doubled to 0.2 s, where
        // the other order would give 0.1 s. Real time since startup still counts the full 5 s.
        test.Scene.Tick(5f);

        Assert.Equal(0.1f, test.Scene.Time.UnscaledDeltaTime);
        Assert.Equal(0.2f, test.Scene.Time.DeltaTime, 5);
        Assert.Equal(5f, test.Scene.Time.RealtimeSinceStartup);
    }

    [Fact]
    public void Routines_stop_with_stop_all_with_deactivation_and_with_destroy()
    {
        using var test = new TestScene();
        var owners = new Recorder[3];
        // One list per owner, each owner's routine being ended in a different way.
        var ticks = new List<double>[] { [], [], [] };
        test.Scene.Load(s =>
        {
            for (var i = 0; i < 3; i++)
            {
                owners[i] = s.CreateObject("owner" + i).AddComponent<Recorder>();
            }
        });
        for (var i = 0; i < 3; i++)
        {
            owners[i].StartRoutine(owners[i].Ticker(ticks[i]));
        }

        test.Frames(2);
        owners[0].StopAllRoutines();
        owners[1].SceneObject.SetActive(false);
        test.Scene.Destroy(owners[2].SceneObject);
        test.Frames(1);
        // Counted after one more frame, because a destroyed object lasts until the end of its
        // frame and its routine may still tick in it.
        var counts = ticks.Select(t => t.Count).ToArray();

        // Activating the owner again must not bring its stopped routine back, so its count stays
        // as it was.
        owners[1].SceneObject.SetActive(true);
        test.Frames(5);
        Assert.Equal(counts, ticks.Select(t => t.Count).ToArray());

        // Switching the behaviour itself off does not stop its routines.
        var fourth = new List<double>();
        owners[0].StartRoutine(owners[0].Ticker(fourth));
        owners[0].Enabled = false;
        test.Frames(3);
        // One entry is made at once by StartRoutine and one in each of the three frames. It also
        // shows that an owner can start routines again after StopAllRoutines.
        Assert.Equal(4, fourth.Count);
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_and_nested_routines_finish_first()
    {
        using var test = new TestScene();
        Recorder? owner = null;
        test.Scene.Load(s => owner = s.CreateObject("o").AddComponent<Recorder>());
        var steps = new List<string>();

        owner!.StartRoutine(Outer(steps, test.Scene));
        // No frame has run yet, so both starts come from the StartRoutine call itself, which goes
        // on into the nested routine.
        Assert.Equal(["outer start", "inner start"], steps);
        test.Frames(1);
        // The outer routine goes on in the same frame in which the inner one ends, without losing
        // a frame at the nesting.
        Assert.Equal(["outer start", "inner start", "inner end@1", "outer end@1"], steps);
    }

    [Fact]
    public void Reload_keeps_only_objects_marked_to_survive_and_builds_the_scene_again()
    {
        using var test = new TestScene();
        var builds = 0;
        test.Scene.Load(s =>
        {
            builds++;
            s.CreateObject("level").AddComponent<Recorder>();
        });
        var keeper = test.Scene.CreateObject("services");
        var keeperChild = test.Scene.CreateObject("helper", keeper.Transform);
        // Only the child is marked, yet the checks below expect its parent to survive too: the
        // mark keeps the whole tree up to its root.
        test.Scene.DontDestroyOnLoad(keeperChild);
        // Taken before the reload, because the rebuilt scene has another object of the same name
        // and only the reference tells them apart.
        var oldLevel = test.Scene.Roots.First(o => o.Name == "level");

        test.Scene.Reload();
        test.Frames(1);

        Assert.Equal(2, builds);
        Assert.False(oldLevel.IsAlive());
        Assert.True(keeper.IsAlive());
        Assert.True(keeperChild.IsAlive());
        // Sorted by name, so the test does not depend on whether survivors or rebuilt objects come
        // first among the roots.
        Assert.Equal(["level", "services"], test.Scene.Roots.Select(o => o.Name).Order().ToArray());
    }

    [Fact]
    public void Services_are_one_per_type_made_once_and_kept_through_a_reload()
    {
        using var test = new TestScene();
        test.Scene.Load(static _ => { });
        var services = test.Scene.Services;
        Assert.Null(services.Find<List<int>>());
        var made = 0;
        var first = services.GetOrAdd(() => { made++; return new List<int> { 1 }; });
        // The second factory must not run: the list already held is returned and made stays at 1.
        Assert.Same(first, services.GetOrAdd(() => { made++; return new List<int> { 2 }; }));
        Assert.Equal(1, made);

        var replacement = new List<int> { 3 };
        // Set replaces the list held for this type, and the text below goes in beside it under its
        // own type.
        services.Set(replacement);
        services.Set("a text service");
        test.Scene.Reload();
        test.Frames(1);

        Assert.Same(replacement, services.Find<List<int>>());
        Assert.Equal("a text service", services.Find<string>());
    }

    [Fact]
    public void Quit_sends_on_application_quit_once_to_live_behaviours()
    {
        using var test = new TestScene();
        var journal = new List<string>();
        test.Scene.Load(s =>
        {
            s.CreateObject("a").AddComponent<Recorder>().Journal = journal;
            var off = s.CreateObject("b");
            var r = off.AddComponent<Recorder>();
            r.Label = "off";
            r.Journal = journal;
            // Switched off within the builder, so this recorder never wakes; it shares the
            // journal, so a quit message sent to it would make a second entry.
            off.SetActive(false);
        });

        test.Scene.RequestQuit();
        // A second request must not send the message again.
        test.Scene.RequestQuit();

        Assert.True(test.Scene.IsQuitRequested);
        Assert.Single(journal, line => line.Contains("OnApplicationQuit", StringComparison.Ordinal));
        // Quitting does not wait for a frame: the message is sent while the frame count is still
        // 0.
        Assert.Contains("r.OnApplicationQuit@0", journal);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_frame_goes_on_when_errors_are_not_thrown()
    {
        using var test = new TestScene();
        // With this off, an exception from a callback is counted and logged instead of leaving
        // Frames.
        test.Scene.ThrowOnCallbackError = false;
        var journal = new List<string>();
        test.Scene.Load(s =>
        {
            s.CreateObject("bad").AddComponent<Recorder>().OnUpdate = _ => throw new InvalidOperationException("boom");
            // Created after the failing one, so its Update is the one that would be lost if the
            // error ended the pass.
            var good = s.CreateObject("good").AddComponent<Recorder>();
            good.Label = "good";
            good.Journal = journal;
        });

        test.Frames(1);
        Assert.Contains("good.Update@1", journal);
        Assert.Equal(1, test.Scene.CallbackErrorCount);
        Assert.Contains(test.LogSink.Lines, l => l.Message.Contains("boom", StringComparison.Ordinal));
    }

    /// <summary>
    /// Runs the action only when the scene resumes the routine after the wait, so a flag set by it
    /// shows that the wait is over.
    /// </summary>
    private static IEnumerator WaitThen(Wait wait, Action then)
    {
        yield return wait;
        then();
    }

    private static IEnumerator Outer(List<string> steps, Scene scene)
    {
        steps.Add("outer start");
        // Yielding another enumerator makes the scene run it to its end before this routine goes
        // on.
        yield return Inner(steps, scene);
        steps.Add($"outer end@{scene.Time.FrameCount}");
    }

    private static IEnumerator Inner(List<string> steps, Scene scene)
    {
        steps.Add("inner start");
        yield return null;
        steps.Add($"inner end@{scene.Time.FrameCount}");
    }

    /// <summary>
    /// Allows a distance of 0.0001 for float rounding when a world position is worked out through a
    /// parent.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    private class UpdateOnly : Behaviour
    {
        public List<string> Calls { get; set; } = [];

        protected internal override void Update() => Calls.Add(SceneObject.Name + ".Update");
    }

    // Its Update is its base's; a LateUpdate of its own.
    private sealed class InheritsUpdate : UpdateOnly
    {
        protected internal override void LateUpdate() => Calls.Add(SceneObject.Name + ".LateUpdate");
    }

    private sealed class LateOnly : Behaviour
    {
        public List<string> Calls { get; set; } = [];

        protected internal override void LateUpdate() => Calls.Add(SceneObject.Name + ".LateUpdate");
    }

    private sealed class Silent : Behaviour
    {
    }

    private sealed class AwakeProbe : Behaviour
    {
        public List<string> Seen { get; set; } = [];

        /// <summary>
        /// The default differs from what the builder sets, so the recorded value tells whether
        /// Awake ran before or after the builder.
        /// </summary>
        public string Value { get; set; } = "construction value";

        protected internal override void Awake() => Seen.Add(Value);
    }
}
