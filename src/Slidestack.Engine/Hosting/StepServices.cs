namespace Slidestack.Engine;

/// <summary>A service outside the game whose time moves with the host's steps (a library's own scheduler in a repeatable run).</summary>
public interface IStepService
{
    /// <summary>One step's time has passed; called on the main thread at the start of the step.</summary>
    void Tick(TimeSpan stepTime);
}

/// <summary>
/// The services the frame loop ticks at the start of every step, before the main-thread queue is
/// drained, in the order they were added: what they post in a step is handled in that same step.
/// </summary>
public sealed class StepServices
{
    private readonly List<IStepService> _services = new();

    public int Count => _services.Count;

    public void Add(IStepService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        if (!_services.Contains(service))
        {
            _services.Add(service);
        }
    }

    public bool Remove(IStepService service) => _services.Remove(service);

    internal void Tick(TimeSpan stepTime)
    {
        for (var i = 0; i < _services.Count; i++)
        {
            _services[i].Tick(stepTime);
        }
    }
}
