/*
 * Runs tweens on a headless host in fixed steps of 1/60 s and checks the values they write, when
 * they complete and how they end early. A test starts tweens through the static Tweens.Tweens
 * calls, moves time with RunFor or Step, then reads the target back. The stage's tween count shows
 * whether finished, killed or failed tweens were let go. Many expected midpoints rest on the
 * out-quad ease, 1 - (1 - t)^2, which gives 0.75 at half time.
 */
using System.Numerics;
using Slidestack.Engine.Core;
using Slidestack.Engine.Tests.Support;
using Slidestack.Engine.Tweens;
using Slidestack.Engine.UI;

namespace Slidestack.Engine.Tests;

public sealed class TweenTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no tween or frame count
    /// carries over from one to the next.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_scale_tween_eases_out_quad_and_completes_once()
    {
        var obj = Scene.Live("obj");
        var completed = 0;
        var tween = Tweens.Tweens.Scale(obj.Transform, new Vector3(3, 3, 3), 1f).OnComplete(() => completed++);

        _host.RunFor(0.5f);
        // Out-quad at half time is 0.75 of the way.
        Approx.Equal(new Vector3(2.5f, 2.5f, 2.5f), obj.Transform.LocalScale, 2e-3f);
        Assert.Equal(0, completed);

        // Runs past the 1 s end, to 1.1 s, so that a second completion would show in the count.
        // The final scale is compared exactly: the last update must land on the target, not near
        // it.
        _host.RunFor(0.6f);
        Assert.Equal(new Vector3(3, 3, 3), obj.Transform.LocalScale);
        Assert.Equal(1, completed);
        Assert.True(tween.IsDone);
        Assert.Equal(0, _host.Stage.Tweens.Count);
    }

    [Fact]
    public void A_yoyo_loop_goes_back_and_forth_without_end()
    {
        var obj = Scene.Live("obj");
        var completed = false;
        // A loop count of -1 means no end. One play lasts 0.5 s in one direction, so a full
        // there-and-back takes 1 s.
        Tweens.Tweens.Scale(obj.Transform, new Vector3(2, 2, 2), 0.5f).SetLoops(-1, LoopKind.Yoyo).OnComplete(() => completed = true);

        var samples = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            _host.RunFor(0.25f);
            samples.Add(obj.Transform.LocalScale.X);
        }

        // Quarter-period samples: up (0.75 eased), top, down, bottom, and again.
        float[] expected = [1.75f, 2f, 1.75f, 1f, 1.75f, 2f, 1.75f, 1f];
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], samples[i], 0.02f);
        }

        // Another 40 plays: the tween must still be held by the stage and must not have completed.
        _host.RunFor(20f);
        Assert.False(completed);
        Assert.Equal(1, _host.Stage.Tweens.Count);
    }

    [Theory]
    [InlineData("y", -2520f, 2f)]
    [InlineData("y", -180f, 0.8f)]
    [InlineData("z", 720f, 1f)]
    [InlineData("z", -1080f, 1.5f)]
    public void Rotation_tweens_turn_through_every_turn(string axis, float to, float duration)
    {
        var obj = Scene.Live("obj");
        // Sum of the small turns between frames. The angle read back is wrapped, so -2520 degrees,
        // seven full turns, would look like no turn at all if only the end angle were checked.
        var turned = 0f;
        var last = 0f;
        if (axis == "y")
        {
            Tweens.Tweens.RotateY(obj.Transform, to, duration);
        }
        else
        {
            Tweens.Tweens.RotateZ(obj.Transform, to, duration);
        }

        // Steps needed to cover the duration, rounded up, plus two spare so the tween has surely
        // ended: about 122 for 2 s.
        var frames = (int)MathF.Ceiling(duration / (float)FrameClock.StepSeconds) + 2;
        for (var i = 0; i < frames; i++)
        {
            _host.Step();
            var e = obj.Transform.LocalEulerAngles;
            var now = axis == "y" ? e.Y : e.Z;
            // Signed takes the short way across the wrap: from 10 to 350 counts as -20, not 340.
            // This holds only while a frame turns less than 180 degrees; the fastest case averages
            // 21 degrees a frame.
            turned += Signed(now - last);
            last = now;
            // Only the named axis turns.
            Assert.True(Math.Abs(axis == "y" ? Signed(e.Z) : Signed(e.Y)) < 0.01f, $"other axis moved: {e}");
        }

        // The sum proves the number and direction of turns; the wrapped last angle then proves
        // where it stopped.
        Assert.Equal(to, turned, 0.5f);
        Assert.Equal(Euler.Wrap(to), last, 0.05f);
    }

    [Fact]
    public void Rotate_z_can_start_from_a_given_angle()
    {
        var obj = Scene.Live("obj");
        Tweens.Tweens.RotateZ(obj.Transform, 90f, 0.5f, fromDegrees: 30f);

        _host.Step();
        // The object itself stands at 0, so a value of 30 or more after one step shows that the
        // given start was used. On an out-quad curve the first of 30 steps covers about 0.066 of
        // the 60 degrees, giving about 34.
        Assert.InRange(obj.Transform.LocalEulerAngles.Z, 30f, 35f);
        _host.RunFor(0.6f);
        Assert.Equal(90f, obj.Transform.LocalEulerAngles.Z, 0.05f);
    }

    [Fact]
    public void Fades_change_image_text_and_group_alpha()
    {
        var obj = Scene.Live("ui");
        var image = obj.AddComponent(new Image());
        var text = Scene.Child(obj, "label").AddComponent(new Text { Alpha = 0f });
        var group = Scene.Child(obj, "group").AddComponent(new CanvasGroup());

        Tweens.Tweens.Fade(image, 0f, 0.5f);
        Tweens.Tweens.Fade(text, 1f, 0.5f);
        Tweens.Tweens.Fade(group, 0.5f, 0.5f);
        // Half of each fade, so 0.75 of the way: the image goes from 1 to 0.25, the text from 0 to
        // 0.75, and the group from 1 towards 0.5 reaches 0.625.
        _host.RunFor(0.25f);

        Assert.Equal(0.25f, image.Alpha, 0.01f);
        Assert.Equal(0.75f, text.Alpha, 0.01f);
        Assert.Equal(0.625f, group.Alpha, 0.01f);
        // A fade must change alpha alone and leave the colour channels as they were.
        Assert.Equal(1f, image.Color.R);

        _host.RunFor(0.3f);
        Assert.Equal((0f, 1f, 0.5f), (image.Alpha, text.Alpha, group.Alpha));
    }

    [Fact]
    public void Anchor_moves_go_to_a_point_or_by_an_offset()
    {
        var a = Scene.Live("a").AddComponent(new RectTransform { AnchoredPosition = new Vector2(10, 10) });
        var b = Scene.Live("b").AddComponent(new RectTransform { AnchoredPosition = new Vector2(10, 10) });

        Tweens.Tweens.AnchorMove(a, new Vector2(110, -90), 0.5f);
        Tweens.Tweens.AnchorMoveBy(b, new Vector2(5, -5), 0.5f);
        _host.RunFor(0.25f);
        // 0.75 of the way from (10, 10) to (110, -90) is 10 + 75 and 10 - 75.
        Approx.Equal(new Vector2(85, -65), a.AnchoredPosition, 0.5f);

        _host.RunFor(0.3f);
        Assert.Equal(new Vector2(110, -90), a.AnchoredPosition);
        // The offset is added to the starting position: (10 + 5, 10 - 5).
        Assert.Equal(new Vector2(15, 5), b.AnchoredPosition);
    }

    [Fact]
    public void A_value_tween_feeds_its_setter_and_completes()
    {
        var seen = new List<float>();
        var done = 0;
        Tweens.Tweens.Value(10f, 20f, 0.5f, seen.Add).OnComplete(() => done++);

        _host.RunFor(0.25f);
        Assert.Equal(17.5f, seen[^1], 0.05f);
        _host.RunFor(0.5f);

        Assert.Equal(20f, seen[^1]);
        Assert.Equal(1, done);
        // Pairs each value with the next one, so a single step backwards anywhere fails.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First), "a value tween moves one way");
    }

    [Fact]
    public void A_chain_started_from_completions_runs_step_after_step()
    {
        var obj = Scene.Live("panel");
        var marks = new List<(string Step, long Frame)>();
        var grownTo = 0f;
        Tweens.Tweens.Scale(obj.Transform, new Vector3(2, 2, 2), 0.2f).OnComplete(() =>
        {
            marks.Add(("grown", Time.FrameCount));
            // Read inside the callback, before the second tween can change the scale: the end
            // value must be written before completion is reported.
            grownTo = obj.Transform.LocalScale.X;
            Tweens.Tweens.Scale(obj.Transform, Vector3.One, 0.2f).OnComplete(() => marks.Add(("shrunk", Time.FrameCount)));
        });

        _host.RunFor(0.2f);
        // One spare step, so that rounding of 0.2 s against the step length cannot leave the first
        // tween just short of its end.
        _host.Step();
        Assert.Single(marks);
        Assert.Equal(2f, grownTo);
        _host.RunFor(0.3f);

        Assert.Equal("shrunk", marks[1].Step);
        // 0.2 s is 12 steps, with one more allowed for rounding. The second tween therefore starts
        // when the first completes and runs its full length.
        Assert.InRange(marks[1].Frame - marks[0].Frame, 12, 13);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
    }

    [Fact]
    public void A_restart_loop_completes_after_its_plays()
    {
        var seen = new List<float>();
        var done = 0;
        Tweens.Tweens.Value(0f, 1f, 0.25f, seen.Add).SetEase(Easing.Linear).SetLoops(3).OnComplete(() => done++);

        // Two of the three plays of 0.25 s are over here, and ending a play must not count as
        // completing.
        _host.RunFor(0.5f);
        Assert.Equal(0, done);
        _host.RunFor(0.3f);

        Assert.Equal(1, done);
        // A restart jumps from the end value back to the start, so the value falls once between
        // neighbouring plays: three plays give two falls.
        Assert.Equal(2, seen.Zip(seen.Skip(1)).Count(p => p.Second < p.First));
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_is_dropped_without_completing()
    {
        var obj = Scene.Live("obj");
        var completed = false;
        var valueDone = false;
        var tween = Tweens.Tweens.Scale(obj.Transform, new Vector3(5, 5, 5), 1f).OnComplete(() => completed = true);
        // A value tween only knows its setter, so the target argument is what ties its life to the
        // object.
        Tweens.Tweens.Value(0, 1, 1f, _ => { }, target: obj).OnComplete(() => valueDone = true);
        _host.RunFor(0.25f);

        Objects.Destroy(obj);
        _host.RunFor(2f);

        Assert.False(completed);
        Assert.False(valueDone);
        Assert.True(tween.IsKilled);
        Assert.Equal(0, _host.Stage.Tweens.Count);
        // The scale was dropped short of 5, so it was not pushed to its end value on the way out.
        Assert.True(obj.Transform.LocalScale.X < 5f);
    }

    [Fact]
    public void Kill_stops_a_tween_where_it_is()
    {
        var obj = Scene.Live("obj");
        var completed = false;
        Tweens.Tweens.Scale(obj.Transform, new Vector3(5, 5, 5), 1f).OnComplete(() => completed = true);
        _host.RunFor(0.25f);
        // Vector3 is a struct, so this is a copy that later changes to the transform cannot touch.
        var at = obj.Transform.LocalScale;

        // Kill is given the object, although the tween was started on its transform.
        Tweens.Tweens.Kill(obj);
        _host.RunFor(1f);

        Assert.Equal(at, obj.Transform.LocalScale);
        Assert.False(completed);
    }

    [Fact]
    public void A_failing_tween_is_logged_and_dropped()
    {
        Tweens.Tweens.Value(0, 1, 1f, _ => throw new InvalidOperationException("bad setter"));
        _host.Step(3);

        // Three steps but one log entry: the tween is dropped at its first failure and its setter
        // is not called again.
        Assert.Equal(1, _host.LogCapture.Count("Tween failed: InvalidOperationException: bad setter"));
        Assert.Equal(0, _host.Stage.Tweens.Count);
    }

    /// <summary>
    /// Maps an angle to -180..180. The remainder keeps its sign and lies between -360 and 360, so
    /// one correction is enough: 350 gives -10 and -350 gives 10. Exactly 180 and -180 stay as they
    /// are.
    /// </summary>
    private static float Signed(float degrees)
    {
        var a = degrees % 360f;
        if (a > 180f)
        {
            a -= 360f;
        }
        else if (a < -180f)
        {
            a += 360f;
        }

        return a;
    }
}
