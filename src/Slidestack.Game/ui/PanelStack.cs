using System.Runtime.CompilerServices;

namespace Slidestack.Game.ui;

/// <summary>
/// The panels open over a level (win, lost, luck wheel, retry question), in the order they opened,
/// one stack per world (so per host). Keys go to the topmost panel only, and no HUD control acts
/// while any panel is open. A <see cref="Panel"/> joins when its object is enabled and leaves when
/// it is disabled or destroyed.
/// </summary>
public sealed class PanelStack
{
    private static readonly ConditionalWeakTable<World, PanelStack> Stacks = new();

    private readonly List<SceneObject> _open = new();

    /// <summary>The stack of the world <paramref name="component"/> lives in.</summary>
    public static PanelStack For(Component component) => Of(component.Owner.World
        ?? throw new InvalidOperationException($"{component.GetType().Name} is not in a world."));

    public static PanelStack Of(World world) => Stacks.GetValue(world, _ => new PanelStack());

    public void Opened(SceneObject panel)
    {
        _open.Remove(panel);
        _open.Add(panel);
    }

    public void Closed(SceneObject panel) => _open.Remove(panel);

    /// <summary>Some panel is open over the level.</summary>
    public bool AnyOpen => Top is not null;

    /// <summary>The panel opened last that is still up, or null.</summary>
    public SceneObject? Top
    {
        get
        {
            for (var i = _open.Count - 1; i >= 0; i--)
            {
                var panel = _open[i];
                if (SceneObject.IsAlive(panel) && panel.ActiveInHierarchy)
                {
                    return panel;
                }

                _open.RemoveAt(i);
            }

            return null;
        }
    }

    /// <summary>Keys are for <paramref name="panel"/>: it is the topmost open panel.</summary>
    public bool IsTop(SceneObject panel) => ReferenceEquals(Top, panel);
}
