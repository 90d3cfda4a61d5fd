using Slidestack.Engine.Core;

namespace Slidestack.Engine.UI;

/// <summary>Click listeners: a press on the button's graphic and a release over it clicks.</summary>
public sealed class Button : Component
{
    private readonly List<Action> _listeners = new();

    public bool Interactable { get; set; } = true;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Runs every listener in order; one that throws is logged and the rest still run.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return;
        }

        foreach (var listener in _listeners.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Platform.Log.Write($"Button '{Owner.Name}' listener failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
