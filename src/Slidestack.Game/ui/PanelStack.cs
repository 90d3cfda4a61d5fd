namespace Slidestack.Game.ui;

/// <summary>
/// The panels open over a level (win, lost, luck wheel, pause), in the order they opened. Keys go
/// to the topmost panel only, and no HUD control acts while any panel is open. A panel joins when
/// its object is enabled and leaves when it is disabled or destroyed.
/// </summary>
public static class PanelStack
{
    private static readonly List<SceneObject> Open = new();

    public static void Opened(SceneObject panel)
    {
        Open.Remove(panel);
        Open.Add(panel);
    }

    public static void Closed(SceneObject panel) => Open.Remove(panel);

    /// <summary>Some panel is open over the level.</summary>
    public static bool AnyOpen => Top is not null;

    /// <summary>The panel opened last that is still up, or null.</summary>
    public static SceneObject? Top
    {
        get
        {
            for (var i = Open.Count - 1; i >= 0; i--)
            {
                var panel = Open[i];
                if (SceneObject.IsAlive(panel) && panel.ActiveInHierarchy)
                {
                    return panel;
                }

                Open.RemoveAt(i);
            }

            return null;
        }
    }

    /// <summary>Keys are for <paramref name="panel"/>: it is the topmost open panel.</summary>
    public static bool IsTop(SceneObject panel) => ReferenceEquals(Top, panel);

    internal static void Reset() => Open.Clear();
}
