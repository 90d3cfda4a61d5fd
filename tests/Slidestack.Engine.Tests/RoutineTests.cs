/*
 * Checks when routines resume and when they end, by starting iterator bodies on a probe component
 * and stepping a headless host frame by frame. StartRoutine runs a body at once up to its first
 * yield; later Step calls resume it, so the order of starting and stepping fixes the expected
 * frame numbers. Bodies leave their trace in the shared step list or in captured locals, which the
 * asserts then read together with the routine's IsDone.
 */
using System.Collections;
using Slidestack.Engine.Core;
using Slidestack.Engine.Tests.Support;

namespace Slidestack.Engine.Tests;

public sealed class RoutineTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for every test case, so each case begins with its
    /// own host at frame 0 and an empty step list.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly List<string> _steps = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The frame is read when the body reaches the call, so an entry such as "b@3" proves in which
    /// frame that part of the body ran.
    /// </summary>
    private string At(string what) => $"{what}@{Time.FrameCount}";

    [Fact]
    public void Yield_null_waits_exactly_one_frame()
    {
        var owner = Scene.LiveProbe("owner", new Journal());
        _host.Step(2);

        var routine = owner.StartRoutine(Steps());
        // The first entry is there before any further step, because StartRoutine itself runs the
        // body up to its first yield.
        Assert.Equal(["a@2"], _steps);
        _host.Step(3);

        Assert.Equal(["a@2", "b@3", "c@4"], _steps);
        Assert.True(routine.IsDone);

        IEnumerator Steps()
        {
            _steps.Add(At("a"));
            yield return null;
            _steps.Add(At("b"));
            yield return null;
            _steps.Add(At("c"));
        }
    }

    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    [InlineData(0.01f, 1)]
    public void Wait_seconds_resumes_after_that_much_game_time(float seconds, int frames)
    {
        var owner = Scene.LiveProbe("owner", new Journal());
        // Starting at frame 1 instead of 0 shows that the wait counts from the start of the
        // routine: 0.5 seconds at 60 frames a second is 30 frames, so it resumes at frame 31.
        _host.Step();
        long resumed = -1;
        owner.StartRoutine(Body());

        // Stops one frame short to catch an early resume. For 0.01 seconds this is Step(0), and
        // the wait still costs one whole frame although it is shorter than a frame.
        _host.Step(frames - 1);
        Assert.Equal(-1, resumed);
        _host.Step();
        Assert.Equal(1 + frames, resumed);

        IEnumerator Body()
        {
            yield return Wait.Seconds(seconds);
            resumed = Time.FrameCount;
        }
    }

    [Fact]
    public void Wait_until_is_tested_once_per_frame()
    {
        var owner = Scene.LiveProbe("owner", new Journal());
        var tests = 0;
        var open = false;
        long resumed = -1;
        owner.StartRoutine(Body());

        _host.Step(4);
        // Four steps give four tests, so the condition is not evaluated during StartRoutine, only
        // in the frames that follow.
        Assert.Equal(4, tests);
        Assert.Equal(-1, resumed);
        open = true;
        _host.Step(3);

        // The fifth test, in frame 5, succeeds and the body goes on in that same frame. The two
        // remaining steps add no tests because the wait is over.
        Assert.Equal(5, tests);
        Assert.Equal(5, resumed);

        IEnumerator Body()
        {
            yield return Wait.Until(() =>
            {
                tests++;
                return open;
            });
            resumed = Time.FrameCount;
        }
    }

    [Fact]
    public void A_routine_can_wait_for_another_and_for_a_nested_body()
    {
        var owner = Scene.LiveProbe("owner", new Journal());
        owner.StartRoutine(Outer());
        _host.RunFor(1f);

        // Waits of 0.2 seconds take 12 frames. The outer body resumes in the frame its inner
        // routine ends, and the nested body also begins there, so handing over costs no extra
        // frame; only the null yield moves on to frame 13.
        Assert.Equal(["outer@0", "inner@0", "inner done@12", "outer resumed@12", "nested@12", "nested done@13", "outer end@13"], _steps);

        IEnumerator Outer()
        {
            _steps.Add(At("outer"));
            // Yields the handle of a routine already started on the owner, whose first part has
            // therefore run before the outer body is suspended.
            yield return owner.StartRoutine(Inner());
            _steps.Add(At("outer resumed"));
            // Yields a bare iterator, which the outer routine runs to its end before it continues.
            yield return Nested();
            _steps.Add(At("outer end"));
        }

        IEnumerator Inner()
        {
            _steps.Add(At("inner"));
            yield return Wait.Seconds(0.2f);
            _steps.Add(At("inner done"));
        }

        IEnumerator Nested()
        {
            _steps.Add(At("nested"));
            yield return null;
            _steps.Add(At("nested done"));
        }
    }

    [Fact]
    public void A_component_whose_routines_have_all_ended_runs_a_new_one_past_its_first_wait()
    {
        var owner = Scene.LiveProbe("owner", new Journal());
        owner.StartRoutine(Once("first"));
        _host.Step(2);
        Assert.Equal(["first-before@0", "first-after@1"], _steps);

        // By now the owner has no running routine left, so this checks that it is still ticked
        // after having been idle: the second body must get past its yield in frame 3.
        owner.StartRoutine(Once("second"));
        _host.Step(3);

        Assert.Equal(["first-before@0", "first-after@1", "second-before@2", "second-after@3"], _steps);

        IEnumerator Once(string name)
        {
            _steps.Add(At(name + "-before"));
            yield return null;
            _steps.Add(At(name + "-after"));
        }
    }

    public static TheoryData<string> Enders => ["deactivate", "deactivate parent", "destroy", "stop all"];

    [Theory]
    [MemberData(nameof(Enders))]
    public void A_routine_ends_with_its_owner(string how)
    {
        var parent = Scene.Live("parent");
        var owner = Scene.Child(parent, "owner").AddComponent(new Probe());
        var ticks = 0;
        var routine = owner.StartRoutine(Forever());
        _host.Step(3);
        // One tick comes from StartRoutine and three from the steps.
        Assert.Equal(4, ticks);

        switch (how)
        {
            case "deactivate": owner.Owner.SetActive(false); break;
            // The owner's own flag stays true here; it becomes inactive only through its parent.
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy": Objects.Destroy(owner.Owner); break;
            default: owner.StopAllRoutines(); break;
        }

        _host.Step(5);
        // A destroy lands at the end of the frame, after that frame's routine step.
        Assert.Equal(how == "destroy" ? 5 : 4, ticks);
        Assert.True(routine.IsDone);

        if (how.StartsWith("deactivate", StringComparison.Ordinal))
        {
            // Reactivating does not bring the routine back.
            owner.Owner.SetActive(true);
            parent.SetActive(true);
            _host.Step(3);
            Assert.Equal(4, ticks);
        }

        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Stop_routine_ends_only_that_routine()
    {
        var owner = Scene.LiveProbe("owner", new Journal());
        int a = 0, b = 0;
        var ra = owner.StartRoutine(Count(() => a++));
        owner.StartRoutine(Count(() => b++));

        owner.StopRoutine(ra);
        _host.Step(3);

        // Routine a keeps the single tick it got on starting, while b adds one for each of the
        // three steps: 1 + 3 = 4.
        Assert.Equal((1, 4), (a, b));
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_ends()
    {
        var owner = Scene.LiveProbe("owner", new Journal());
        var routine = owner.StartRoutine(Failing());
        _host.Step(3);

        Assert.True(routine.IsDone);
        // Exactly one log line after three steps shows that the failed body is not resumed again.
        Assert.Equal(1, _host.LogCapture.Count("Routine of Probe failed: InvalidOperationException: broken"));

        static IEnumerator Failing()
        {
            // Waiting a frame first moves the exception into the host's step, away from the
            // StartRoutine call.
            yield return null;
            throw new InvalidOperationException("broken");
        }
    }

    [Fact]
    public void A_routine_on_an_inactive_object_does_not_start()
    {
        var owner = Scene.LiveProbe("owner", new Journal(), name: "Sleeper");
        owner.Owner.SetActive(false);
        var ran = false;

        // A handle comes back even though the start is refused; it is done already, so callers can
        // test it without a null check.
        var routine = owner.StartRoutine(Body());
        _host.Step(2);

        Assert.True(routine.IsDone);
        Assert.False(ran);
        Assert.Contains("Routine could not be started: 'Sleeper' is inactive.", _host.LogLines);

        IEnumerator Body()
        {
            ran = true;
            // Makes the method an iterator, so setting the flag above happens only if something
            // advances the body.
            yield break;
        }
    }

    private static IEnumerator Count(Action tick)
    {
        // Never ends by itself: it ticks once on starting and once per resume until its routine is
        // stopped.
        while (true)
        {
            tick();
            yield return null;
        }
    }

    [Fact]
    public void A_routine_that_deactivates_its_own_object_and_ends_stops_cleanly()
    {
        var owner = Scene.LiveProbe("owner", new Journal());
        _host.Step();
        var routine = owner.StartRoutine(HideSelf());
        _host.Step(3);

        Assert.True(routine.IsDone);
        Assert.False(owner.Owner.ActiveSelf);
        Assert.Equal(["hiding@2", "after"], _steps);

        IEnumerator HideSelf()
        {
            yield return null;
            _steps.Add(At("hiding"));
            // Deactivating the owner ends the routine while its body is still executing. The body
            // is not cut off there, so "after" is recorded before it returns.
            owner.Owner.SetActive(false);
            _steps.Add("after");
        }
    }
}
