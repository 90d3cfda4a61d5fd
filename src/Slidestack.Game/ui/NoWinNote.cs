namespace Slidestack.Game.ui;

/// <summary>
/// The note that no win is left from the position on the board, with the choice to end the level
/// now, to take the move back or to keep playing. It fades in when shown and stays until a choice is made or the level ends.
/// </summary>
public sealed class NoWinNote : Component
{
    public const string Message = "No win is left from here.";
    public const string EndCaption = "End level";
    public const string KeepCaption = "Keep playing";
    public const string TakeBackCaption = "Take back";

    /// <summary>The lost panel's line when the level was ended from this note (no stack is boxed in then).</summary>
    public const string LostLine = "No win was left. Try again, it is free.";
    /// <summary>The lost panel's title when the level was ended from this note.</summary>
    public const string LostTitle = "No win left";

    public const float FadeIn = 0.2f;

    public Text? text;
    public Button? end;
    public Button? keep;
    public Button? takeBack;
    public CanvasGroup? group;

    public void Show()
    {
        if (text is not null)
        {
            text.Value = Message;
        }

        if (Owner.ActiveSelf)
        {
            return;
        }

        Owner.SetActive(true);
        if (group is not null)
        {
            Tweens.Kill(Owner);
            group.Alpha = 0;
            Tweens.Fade(group, 1, FadeIn);
        }
    }

    public void Hide()
    {
        if (Owner.ActiveSelf)
        {
            Owner.SetActive(false);
        }
    }
}
