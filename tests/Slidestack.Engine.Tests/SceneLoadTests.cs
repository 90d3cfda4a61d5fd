/*
 * Checks how scenes are swapped by index and how resource templates are built and copied. The
 * constructor registers builders for every test, but nothing is loaded until a test asks. LoadNow
 * swaps at once, while SceneLoader.Load only files a request that is carried out at the end of a
 * step. The tests then look at object names, root order, log lines and the shared journal, whose
 * entries read label:callback@frame.
 */
using Slidestack.Engine.Core;
using Slidestack.Engine.Tests.Support;

namespace Slidestack.Engine.Tests;

public sealed class SceneLoadTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Journal _journal = new();

    public SceneLoadTests()
    {
        _host.Stage.Scenes.Register(0, s => s.Add("start").AddComponent(new Probe { Label = "start", Journal = _journal }));
        _host.Stage.Scenes.Register(1, s => s.Add("level").AddComponent(new Probe { Label = "level", Journal = _journal }));
        // The second number is the last index, not a count: 300 scenes counted from 2 would
        // include 301, which a test below expects to be unknown.
        _host.Stage.Scenes.RegisterRange(2, 300, s => s.Add($"level {s.Index}"));
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_load_requested_mid_frame_takes_effect_after_that_frame()
    {
        Assert.True(_host.Stage.Loads.LoadNow(0));
        var keeper = Scene.LiveProbe("keeper", _journal, name: "Keeper");
        keeper.Owner.MarkKeepAcrossLoads();
        // An ordinary object of the old scene. Its update in frame 2 and the lack of one in frame
        // 3 show when the scene went.
        var late = Scene.LiveProbe("late", _journal);
        var loader = _host.Stage.World.Find("start")!.GetComponent<Probe>()!;
        loader.OnUpdate = _ =>
        {
            if (Time.FrameCount == 2)
            {
                SceneLoader.Load(1);
            }
        };
        _host.Step(3);

        // The rest of frame 2 ran in the old scene; the old scene was torn down at its end.
        Assert.Contains("late:Update@2", _journal.Entries);
        Assert.DoesNotContain("late:Update@3", _journal.Entries);
        Assert.Contains("start:OnDestroy@2", _journal.Entries);
        // The new scene is built at the end of frame 2, so Awake and OnEnable carry that number,
        // while Start waits for the start pass of frame 3.
        Assert.Equal(["level:Awake@2", "level:OnEnable@2", "level:Start@3", "level:Update@3"], _journal.Of("level"));
        Assert.Equal(1, SceneLoader.ActiveIndex);
        Assert.Null(Objects.Find("start"));
        Assert.NotNull(Objects.Find("level"));

        // The survivor lives on, untouched.
        Assert.Same(keeper.Owner, Objects.Find("Keeper"));
        Assert.Contains("keeper:Update@3", _journal.Entries);
        // No OnDisable entry means the survivor was carried over without being switched off and on
        // again.
        Assert.DoesNotContain(_journal.Of("keeper"), e => e.Contains("OnDisable", StringComparison.Ordinal));
        Assert.Equal(["keeper", "level"], _host.Stage.World.Roots.Select(r => r.Name == "Keeper" ? "keeper" : r.Name));
    }

    [Fact]
    public void A_child_marked_to_survive_becomes_a_root_and_survives()
    {
        _host.Stage.Loads.LoadNow(0);
        var holder = Scene.Live("holder");
        var child = Scene.Child(holder, "kept");
        // Only roots can outlive a load, so marking a child also takes it from its parent;
        // otherwise it would be destroyed with the holder.
        child.MarkKeepAcrossLoads();

        SceneLoader.Load(5);
        _host.Step();

        Assert.True(holder.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.Null(child.Transform.Parent);
        Assert.NotNull(Objects.Find("level 5"));
        Assert.Equal(5, SceneLoader.ActiveIndex);
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_the_current_scene_stays()
    {
        _host.Stage.Loads.LoadNow(1);
        SceneLoader.Load(301);
        _host.Step(2);

        Assert.Contains("Scene with build index 301 could not be loaded: no such scene.", _host.LogLines);
        Assert.Equal(1, SceneLoader.ActiveIndex);
        Assert.NotNull(Objects.Find("level"));
        // The index has to be checked before the teardown: a failed load must not cost the player
        // the scene that is running.
        Assert.DoesNotContain(_journal.Entries, e => e.Contains("OnDestroy", StringComparison.Ordinal));
    }

    [Fact]
    public void A_builder_that_throws_is_logged_and_what_it_made_is_kept()
    {
        // Index 9 already has a builder from the range; this later registration is the one that
        // gets used.
        _host.Stage.Scenes.Register(9, s =>
        {
            s.Add("partial");
            throw new InvalidOperationException("bad level");
        });

        // True means that the scene was found and switched to, not that its builder ran to the
        // end.
        Assert.True(_host.Stage.Loads.LoadNow(9));

        Assert.Contains("Scene 9 failed to build: InvalidOperationException: bad level", _host.LogLines);
        Assert.NotNull(Objects.Find("partial"));
    }

    [Fact]
    public void Resources_are_built_once_and_copied_by_instantiate()
    {
        var builds = 0;
        _host.Stage.Resources.Register("Canvas", () =>
        {
            builds++;
            var t = new SceneObject("Canvas");
            t.AddComponent(new Marker { Note = "ui" });
            return t;
        });

        var template = Resources.Load("Canvas")!;
        Assert.Same(template, Resources.Load("Canvas"));
        Assert.Equal(1, builds);
        Assert.False(template.IsLive);
        // A name without a registered builder gives null instead of an exception.
        Assert.Null(Resources.Load("MyBG"));

        // The template itself stays out of the world; each copy goes live and carries the
        // component's field values with it.
        var a = Objects.Instantiate(template);
        var b = Objects.Instantiate(template);
        Assert.NotSame(a, b);
        Assert.True(a.IsLive && b.IsLive);
        Assert.Equal("ui", b.GetComponent<Marker>()!.Note);
    }
}
