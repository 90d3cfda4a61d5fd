using System.Numerics;
using Slidestack.Engine.Input;
using Slidestack.Engine.Overlay;

namespace Slidestack.Sdks.Ads.TestAds;

/// <summary>
/// A full-screen test ad on the overlay. While it is up it is modal (the game's frames pause). It
/// closes through its close button (a press released on it) or Esc/Back, once closing is allowed.
/// Runs on the main thread; its time is the logic step's (1/60 s), which the overlay gets also while it pauses the game.
/// </summary>
public abstract class FullScreenTestAd : IOverlayItem
{
    protected FullScreenTestAd(string network) => Network = network;

    public string Network { get; }

    public bool Modal => !IsClosed;

    public bool IsClosed { get; private set; }

    /// <summary>Seconds the ad has been on screen.</summary>
    public float Elapsed { get; private set; }

    /// <summary>Where the close button of a full-screen ad sits (game-area pixels, y up).</summary>
    public static OverlayRect CloseButton(Vector2 screenSize) => TestAdStyle.CloseButton(screenSize);

    /// <summary>Whether the player may close the ad now.</summary>
    public abstract bool CanClose { get; }

    /// <summary>Runs once, on the main thread, when the ad closes.</summary>
    public Action? Closed { get; set; }

    public void Update(float stepDelta, InputState input, Vector2 screenSize)
    {
        if (IsClosed)
        {
            return;
        }

        Elapsed += Math.Max(0f, stepDelta);
        Tick();
        var asked = input.KeyPressed(Key.Escape) || input.KeyPressed(Key.Back)
            || (input.PointerUp && TestAdStyle.CloseButton(screenSize).Contains(input.PointerPosition));
        if (asked)
        {
            Close();
        }
    }

    /// <summary>Closes the ad as the close button does; false when closing is not allowed yet.</summary>
    public bool Close()
    {
        if (IsClosed || !CanClose)
        {
            return false;
        }

        IsClosed = true;
        OnClosing();
        Closed?.Invoke();
        return true;
    }

    public abstract void Draw(IOverlayPainter painter, Vector2 screenSize);

    /// <summary>Per-frame work of the ad, after its time has advanced.</summary>
    protected virtual void Tick()
    {
    }

    protected virtual void OnClosing()
    {
    }
}
