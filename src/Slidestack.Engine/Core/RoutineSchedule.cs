namespace Slidestack.Engine.Core;

/// <summary>
/// The routine phase: the components that have routines, each ticking its own in turn. A component
/// leaves the schedule when its last routine has ended, or when it is destroyed (its routines stop).
/// </summary>
internal sealed class RoutineSchedule
{
    private readonly List<Component> _owners = new();

    /// <summary>Components with routines on the schedule.</summary>
    public int OwnerCount => _owners.Count;

    public void Enlist(Component owner)
    {
        if (!owner.InRoutineSchedule)
        {
            owner.InRoutineSchedule = true;
            _owners.Add(owner);
        }
    }

    public void Tick(FrameClock clock)
    {
        var n = _owners.Count;
        var anyLeaves = false;
        for (var i = 0; i < n; i++)
        {
            var c = _owners[i];
            if (c.IsDestroyed)
            {
                c.StopAllRoutines();
            }
            else
            {
                c.Routines?.Tick(clock);
            }

            anyLeaves |= c.Routines is null || c.Routines.IsEmpty;
        }

        if (anyLeaves)
        {
            _owners.RemoveAll(static c =>
            {
                if (c.Routines is not null && !c.Routines.IsEmpty)
                {
                    return false;
                }

                c.InRoutineSchedule = false;
                return true;
            });
        }
    }
}
