using System.Numerics;
using Slidestack.Engine.Input;
using Slidestack.Engine.Rendering;

namespace Slidestack.Engine.Overlay;

/// <summary>
/// Something drawn above the game by a device service (test ads). Coordinates are game-area
/// pixels, origin bottom-left, y up, like the pointer.
/// </summary>
public interface IOverlayItem
{
    /// <summary>While true the game's frame loop and music pause and no press reaches the game.</summary>
    bool Modal { get; }

    /// <summary>
    /// Whether the item's look may change with no input (an ad's countdown, a moving picture). A host that draws
    /// less often while nothing changes keeps its full rate while any item says so; by default a modal item does.
    /// </summary>
    bool Animating => Modal;

    /// <summary>Called every logic step on the main thread, paused or not, with the step's time (1/60 s).</summary>
    void Update(float stepDelta, InputState input, Vector2 screenSize);

    void Draw(IOverlayPainter painter, Vector2 screenSize);
}

/// <summary>Drawing primitives the window host offers to overlay items.</summary>
public interface IOverlayPainter
{
    void FillRect(float x, float y, float width, float height, Color color);

    void FillRoundRect(float x, float y, float width, float height, float radius, Color color);

    /// <summary>Text whose baseline box starts at (x, y) bottom-left; centred on x when <paramref name="centered"/>.</summary>
    void Text(string text, float x, float y, float size, Color color, bool centered = false);

    float MeasureText(string text, float size);

    /// <summary>Text in the bold face, placed as <see cref="Text"/>; a painter without one draws the regular face.</summary>
    void BoldText(string text, float x, float y, float size, Color color, bool centered = false) => Text(text, x, y, size, color, centered);
}

/// <summary>The host-owned layer of overlay items, drawn last.</summary>
public sealed class OverlayLayer
{
    private readonly List<IOverlayItem> _items = new();
    private readonly List<IOverlayItem> _pass = new();

    public IReadOnlyList<IOverlayItem> Items => _items;

    public bool Modal
    {
        get
        {
            foreach (var item in _items)
            {
                if (item.Modal)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Whether any item's look may change with no input (see <see cref="IOverlayItem.Animating"/>).</summary>
    public bool Animating
    {
        get
        {
            foreach (var item in _items)
            {
                if (item.Animating)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public void Add(IOverlayItem item)
    {
        if (!_items.Contains(item))
        {
            _items.Add(item);
        }
    }

    public void Remove(IOverlayItem item) => _items.Remove(item);

    /// <summary>
    /// Updates the items that were up when the frame began, each once: an item that adds or removes
    /// items (its own closing, a page it opens) changes the layer for the next frame only.
    /// </summary>
    internal void Update(float stepDelta, InputState input, Vector2 screenSize)
    {
        if (_items.Count == 0)
        {
            return;
        }

        _pass.Clear();
        _pass.AddRange(_items);
        foreach (var item in _pass)
        {
            if (_items.Contains(item))
            {
                item.Update(stepDelta, input, screenSize);
            }
        }

        _pass.Clear();
    }
}
