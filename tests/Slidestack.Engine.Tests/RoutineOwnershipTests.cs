/*
 * Checks when routines run, when they end, and that they leave the schedule along with the
 * component that owns them. Each test puts probes on its own headless host, starts iterator
 * routines on them and advances frames with Step. It then reads the component's routine count, the
 * routine handles and the world's OwnerCount, which counts components with running routines rather
 * than the routines. Iterators that count or record are local functions so they can capture the
 * test's locals; Frames, Forever and HalfSecond are shared.
 */
using System.Collections;
using Slidestack.Engine.Core;
using Slidestack.Engine.Tests.Support;

namespace Slidestack.Engine.Tests;

/// <summary>Routines live on the component that started them: finished ones are gone, and they die with their owner.</summary>
public sealed class RoutineOwnershipTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Routines may be null, which reads as zero here, so a component without a runner and one with
    /// an empty runner count alike.
    /// </summary>
    private static int RoutineCount(Component c) => c.Routines?.Count ?? 0;

    private static IEnumerator HalfSecond()
    {
        yield return Wait.Seconds(0.5f);
    }

    [Fact]
    public void A_component_starting_a_routine_every_frame_keeps_a_bounded_count()
    {
        var owner = Scene.LiveProbe("owner", new Journal());
        owner.OnUpdate = p => p.StartRoutine(HalfSecond());
        var most = 0;

        // 10,000 frames at 1/60 s are about 167 seconds of game time, so finished routines that
        // stayed listed would push the count into the thousands.
        for (var frame = 0; frame < 10_000; frame++)
        {
            _host.Step();
            most = Math.Max(most, RoutineCount(owner));
        }

        // A half-second routine started every 1/60 s: about 30 alive at once, never more.
        Assert.InRange(most, 29, 32);
        Assert.InRange(RoutineCount(owner), 29, 32);
        // Thousands of routines were started, but they share one component, so the schedule holds
        // one owner.
        Assert.Equal(1, _host.Stage.World.Routines.OwnerCount);
    }

    [Fact]
    public void A_routine_that_ends_inside_start_routine_is_not_kept()
    {
        var owner = Scene.LiveProbe("owner", new Journal());
        var ran = 0;

        for (var i = 0; i < 100; i++)
        {
            // No step is taken in this test, so a count of 100 can only come from StartRoutine
            // running each body itself up to its end.
            owner.StartRoutine(Instant());
        }

        Assert.Equal(100, ran);
        Assert.Equal(0, RoutineCount(owner));

        IEnumerator Instant()
        {
            ran++;
            yield break;
        }
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy object")]
    [InlineData("destroy component")]
    public void An_owner_that_goes_takes_its_routines_off_the_schedule(string how)
    {
        var owner = Scene.LiveProbe("owner", new Journal());
        // ToList runs the lazy Select once. Without it nothing would start before the step, and
        // each later enumeration would start five more.
        var routines = Enumerable.Range(0, 5).Select(_ => owner.StartRoutine(Forever())).ToList();
        _host.Step();
        Assert.Equal(5, RoutineCount(owner));
        Assert.Equal(1, _host.Stage.World.Routines.OwnerCount);

        switch (how)
        {
            case "deactivate":
                owner.Owner.SetActive(false);
                break;
            case "destroy object":
                Objects.Destroy(owner.Owner);
                break;
            default:
                Objects.Destroy(owner);
                break;
        }

        // Destroy only queues its target for the end of a step, so the results are read after
        // stepping, not right after the switch.
        _host.Step(2);

        Assert.All(routines, r => Assert.True(r.IsDone));
        Assert.Equal(0, RoutineCount(owner));
        Assert.Equal(0, _host.Stage.World.Routines.OwnerCount);
    }

    [Fact]
    public void Disabling_only_the_component_leaves_its_routines_running()
    {
        var owner = Scene.LiveProbe("owner", new Journal());
        var ticks = 0;
        owner.StartRoutine(Count());
        _host.Step();

        owner.Enabled = false;
        _host.Step(3);

        // StartRoutine runs the body to its first yield without a tick; the one step before
        // disabling and the three after it each add one, 1 + 3 = 4.
        Assert.Equal(4, ticks);
        Assert.Equal(1, RoutineCount(owner));

        IEnumerator Count()
        {
            while (true)
            {
                yield return null;
                ticks++;
            }
        }
    }

    [Fact]
    public void A_routine_started_in_on_destroy_does_not_outlive_its_owner()
    {
        var obj = Scene.Live("doomed");
        var c = obj.AddComponent(new StartsInOnDestroy());
        _host.Step();

        Objects.Destroy(obj);
        // OnDestroy runs at the end of the first of these steps. The other two would raise Ticks
        // if the new routine were still scheduled.
        _host.Step(3);

        Assert.NotNull(c.Begun);
        Assert.True(c.Begun!.IsDone);
        Assert.Equal(0, c.Ticks);
        Assert.Equal(0, _host.Stage.World.Routines.OwnerCount);
    }

    [Fact]
    public void A_waiter_on_another_component_goes_on_in_the_step_its_routine_ends_whichever_ticks_first()
    {
        var early = Scene.LiveProbe("early", new Journal());
        var late = Scene.LiveProbe("late", new Journal());
        var resumed = new List<string>();

        // "early" is scheduled first and waits for a routine of "late", and the other way round.
        var lateWork = late.StartRoutine(Frames(3));
        early.StartRoutine(WaitFor(lateWork, "early"));
        var earlyWork = early.StartRoutine(Frames(3));
        late.StartRoutine(WaitFor(earlyWork, "late"));

        _host.Step(3);

        // Both pieces of work end in step 3. Whichever component ticks first, one waiter gets its
        // turn before the routine it waits for has ended, and it must still resume in frame 3, not
        // 4. The list is sorted because the order of the two is not part of the rule.
        Assert.Equal(["early@3", "late@3"], resumed.Order());

        IEnumerator WaitFor(Routine other, string who)
        {
            yield return other;
            resumed.Add($"{who}@{Time.FrameCount}");
        }
    }

    [Fact]
    public void A_routine_started_in_an_update_resumes_in_the_next_step_not_in_the_routine_phase_of_its_own()
    {
        var owner = Scene.LiveProbe("owner", new Journal());
        var resumed = new List<long>();
        owner.OnUpdate = p =>
        {
            if (Time.FrameCount == 2)
            {
                p.StartRoutine(Body());
            }
        };

        _host.Step(4);

        // The body reaches its yield during the update of frame 2. Resuming it in the routine
        // phase of that same step would record 2 instead of 3.
        Assert.Equal([3L], resumed);

        IEnumerator Body()
        {
            yield return null;
            resumed.Add(Time.FrameCount);
        }
    }

    [Fact]
    public void Every_waiter_and_a_chain_of_waiters_go_on_in_the_step_the_first_routine_ends()
    {
        var a = Scene.LiveProbe("a", new Journal());
        var b = Scene.LiveProbe("b", new Journal());
        var resumed = new List<string>();
        var work = b.StartRoutine(Frames(2));
        var first = a.StartRoutine(WaitFor(work, "first"));
        a.StartRoutine(WaitFor(work, "second"));
        b.StartRoutine(WaitFor(first, "after first"));

        _host.Step(2);

        // The order matters here: when "first" ends, its own waiter goes on at once, before
        // "second", the next waiter on the same work.
        Assert.Equal(["first@2", "after first@2", "second@2"], resumed);

        IEnumerator WaitFor(Routine other, string who)
        {
            yield return other;
            resumed.Add($"{who}@{Time.FrameCount}");
        }
    }

    [Fact]
    public void An_owner_whose_short_routine_ends_keeps_ticking_its_long_one()
    {
        var owner = Scene.LiveProbe("owner", new Journal());
        var other = Scene.LiveProbe("other", new Journal());
        var ticks = 0;
        owner.StartRoutine(Frames(1));
        owner.StartRoutine(Counting());
        other.StartRoutine(Frames(1));

        // Both one-frame routines end in step 1. That takes "other" off the schedule, while
        // "owner" must stay on it for its endless routine, hence five ticks and one owner.
        _host.Step(5);

        Assert.Equal(5, ticks);
        Assert.Equal(1, RoutineCount(owner));
        Assert.Equal(1, _host.Stage.World.Routines.OwnerCount);

        IEnumerator Counting()
        {
            while (true)
            {
                yield return null;
                ticks++;
            }
        }
    }

    /// <summary>
    /// The first yield is reached inside StartRoutine, so the routine ends in the n-th step after
    /// it: Frames(3) ends in step 3.
    /// </summary>
    private static IEnumerator Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            yield return null;
        }
    }

    /// <summary>
    /// Has no end of its own, so IsDone can only turn true when the engine stops it.
    /// </summary>
    private static IEnumerator Forever()
    {
        while (true)
        {
            yield return null;
        }
    }

    /// <summary>
    /// Keeps the handle of a routine begun during teardown, so the test can inspect it once the
    /// owner is gone. Ticks rises only after a yield, so merely starting the routine leaves it at
    /// 0.
    /// </summary>
    internal sealed class StartsInOnDestroy : Component
    {
        public Routine? Begun;
        public int Ticks;

        protected internal override void OnDestroy() => Begun = StartRoutine(Tick());

        private IEnumerator Tick()
        {
            while (true)
            {
                yield return null;
                Ticks++;
            }
        }
    }
}
