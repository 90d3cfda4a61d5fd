using Slidestack.Game.game;

namespace Slidestack.Game.ui;

/// <summary>
/// The question the HUD's paid retry asks first: a small card "Retry for 20 coins?" over the dimmed
/// level, with Retry (pays and reloads the level) and Cancel. It is a panel: while it is up the HUD and
/// the board rest and keys are its own. Left, Right, Up, Down or Tab move the focus; Enter, Space or the
/// gamepad's A press the focused button; Esc or B cancel; a click presses the button it lands on. It
/// goes away by itself when the level is decided under it.
/// </summary>
public sealed class RetryQuestion : Panel
{
    public const string Question = "Retry for 20 coins?";
    public const string RetryCaption = "Retry";
    public const string CancelCaption = "Cancel";
    public const string AskedLine = "Retry question: asked.";
    public const string CancelledLine = "Retry question: cancelled.";

    public Button? retry;
    public Button? cancel;

    /// <summary>The ring drawn around the focused button.</summary>
    public RectTransform? ring;

    /// <summary>What Retry does once the question is answered (the HUD's paid retry).</summary>
    public Action? onRetry;

    // The frame the question was asked in: the press that asked it does not also answer it.
    private long _askedFrame = -1;
    private bool _bound;

    /// <summary>Retry has the focus (else Cancel).</summary>
    public bool RetryFocused { get; private set; } = true;

    public bool IsOpen => Owner.ActiveSelf;

    /// <summary>Shows the question, Retry in focus.</summary>
    public void Ask()
    {
        Bind();
        if (Owner.ActiveSelf)
        {
            return;
        }

        _askedFrame = Time.FrameCount;
        RetryFocused = true;
        Owner.SetActive(true);
        PlaceRing();
        Log.Write(AskedLine);
    }

    protected override void Awake() => Bind();

    protected override void Update()
    {
        if (Winlogic.InsTance is { } level && (level.once || (level.LostPanel?.ActiveSelf ?? false)))
        {
            // Won or lost under the question: there is no retry to pay for any more.
            Close();
            return;
        }

        if (Time.FrameCount == _askedFrame || !OnTop)
        {
            return;
        }

        if (Pointer.KeyPressed(Key.Escape) || Pointer.KeyPressed(Key.PadB) || Pointer.KeyPressed(Key.Back))
        {
            Cancel();
        }
        else if (Pointer.KeyPressed(Key.Left) || Pointer.KeyPressed(Key.Right) || Pointer.KeyPressed(Key.Up) || Pointer.KeyPressed(Key.Down) || Pointer.KeyPressed(Key.Tab))
        {
            RetryFocused = !RetryFocused;
            PlaceRing();
        }
        else if (ButtonKeys.Pressed())
        {
            (RetryFocused ? retry : cancel)?.Click();
        }
    }

    private void Bind()
    {
        if (_bound)
        {
            return;
        }

        _bound = true;
        retry?.AddListener(Confirm);
        cancel?.AddListener(Cancel);
    }

    private void Confirm()
    {
        if (!Owner.ActiveSelf)
        {
            return;
        }

        Close();
        onRetry?.Invoke();
    }

    private void Cancel()
    {
        if (!Owner.ActiveSelf)
        {
            return;
        }

        MusicManager.InsTance?.PlayOnClick();
        Close();
        Log.Write(CancelledLine);
    }

    private void Close()
    {
        if (Owner.ActiveSelf)
        {
            Owner.SetActive(false);
        }
    }

    private void PlaceRing()
    {
        if (ring is null || (RetryFocused ? retry : cancel)?.Owner.GetComponent<RectTransform>() is not { } target)
        {
            return;
        }

        ring.AnchoredPosition = target.AnchoredPosition;
    }
}
