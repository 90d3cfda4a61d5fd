/*
 * Checks when destruction takes effect: a live object goes at the end of the frame that requests
 * it, a detached one at once. xUnit builds a new instance of the class for each test, so the host
 * starts at frame zero and the journal starts empty. Tests set up objects, advance the host with
 * Step, then compare flags, lookups and journal lines of the form label:event@frame.
 */
using Slidestack.Engine.Core;
using Slidestack.Engine.Tests.Support;

namespace Slidestack.Engine.Tests;

public sealed class DestroyTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Journal _journal = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var victim = Scene.LiveProbe("V", _journal, name: "Victim");
        var child = Scene.Child(victim.Owner, "VictimChild");
        child.AddComponent(new Probe { Label = "VC", Journal = _journal });
        // The killer writes to a journal of its own, so its callbacks don't mix with the lines
        // compared below.
        var killer = Scene.LiveProbe("K", new Journal());
        var sameFrame = new List<(bool Alive, bool Found)>();
        killer.OnUpdate = _ =>
        {
            // The request is made inside frame 2, and the state is read straight after it, before
            // that frame has ended.
            if (Time.FrameCount == 2)
            {
                Objects.Destroy(victim.Owner);
                sameFrame.Add((SceneObject.IsAlive(victim.Owner), Objects.Find("Victim") is not null));
            }
        };

        // Frame 3 runs after the destroy, so a victim that was still being updated would show an
        // UpdateCount of 3 instead of 2.
        _host.Step(3);

        // Still there for the rest of the frame it was destroyed in.
        Assert.Equal([(true, true)], sameFrame);
        Assert.True(victim.Owner.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.False(SceneObject.IsAlive(victim.Owner));
        Assert.False(SceneObject.IsAlive(victim));
        Assert.Null(Objects.Find("Victim"));
        Assert.Null(Objects.Find("VictimChild"));
        Assert.DoesNotContain(victim.Owner, _host.Stage.World.Roots);
        // Disable for the whole hierarchy first, then destroy; no Update after the frame of the destroy.
        Assert.Equal(
            ["V:OnDisable@2", "VC:OnDisable@2", "V:OnDestroy@2", "VC:OnDestroy@2"],
            _journal.Entries.Where(e => !e.Contains("Update", StringComparison.Ordinal) && !e.Contains("@0", StringComparison.Ordinal) && !e.Contains("Start", StringComparison.Ordinal)));
        Assert.Equal(2, victim.UpdateCount);
    }

    [Fact]
    public void Is_alive_treats_null_and_destroyed_as_absent()
    {
        Assert.False(SceneObject.IsAlive((SceneObject?)null));
        Assert.False(SceneObject.IsAlive((Component?)null));
        var obj = Scene.Live("x");
        var marker = obj.AddComponent(new Marker());
        Assert.True(SceneObject.IsAlive(obj));
        Assert.True(SceneObject.IsAlive(marker));

        // No step is running here, so the object is only marked. The step below carries the
        // destruction out.
        Objects.Destroy(obj);
        Assert.True(obj.IsDestroyPending);
        _host.Step();

        Assert.False(SceneObject.IsAlive(obj));
        Assert.False(SceneObject.IsAlive(marker));
    }

    [Fact]
    public void A_detached_template_is_destroyed_at_once()
    {
        // The template is never spawned, so no end of frame is waited for: the checks follow
        // Destroy without a step, and the child goes with its parent.
        var template = new SceneObject("template");
        var part = Scene.Child(template, "part");

        Objects.Destroy(template);

        Assert.True(template.IsDestroyed);
        Assert.True(part.IsDestroyed);
    }

    [Fact]
    public void Destroying_a_component_removes_only_it()
    {
        var probe = Scene.LiveProbe("P", _journal);
        var marker = probe.Owner.AddComponent(new Marker());
        _host.Step();

        Objects.Destroy(probe);
        _host.Step(2);

        Assert.True(probe.IsDestroyed);
        Assert.False(probe.Owner.IsDestroyed);
        Assert.Null(probe.Owner.GetComponent<Probe>());
        Assert.Same(marker, probe.Owner.GetComponent<Marker>());
        // Skips Awake@0, OnEnable@0, Start@1 and Update@1. The destroy was requested between
        // frames, so the probe still gets Update@2 before it is disabled and destroyed, and frame
        // 3 adds nothing.
        Assert.Equal(["P:Update@2", "P:OnDisable@2", "P:OnDestroy@2"], _journal.Entries.Skip(4));
    }

    [Fact]
    public void An_object_that_never_awoke_gets_no_destroy_callback()
    {
        var obj = new SceneObject("sleeper");
        obj.AddComponent(new Probe { Label = "S", Journal = _journal });
        // Deactivating before Spawn keeps Awake from running, so the journal stays empty through
        // the destroy too.
        obj.SetActive(false);
        _host.Stage.World.Spawn(obj);

        Objects.Destroy(obj);
        _host.Step();

        Assert.True(obj.IsDestroyed);
        Assert.Empty(_journal.Entries);
    }
}
