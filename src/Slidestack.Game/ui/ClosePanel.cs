using Slidestack.Game.game;

namespace Slidestack.Game.ui;

/// <summary>
/// The lost panel: plays the game-over sound, mutes the music, fades its pieces in one after
/// another and offers a free retry, which fades the panel out, hides it, reloads the level and
/// restores the music switch. The retry acts once per opening.
/// </summary>
public sealed class ClosePanel : Component
{
    public const float Step = 0.2f;

    public Image? Bg;
    public Image? Icon;
    public Image? Title;
    public Button? RetryBtn;
    public bool curren;
    public int volumes;

    private bool _closing;

    private Image? Backdrop => Owner.GetComponent<Image>();

    private Image? RetryImage => RetryBtn?.Owner.GetComponent<Image>();

    /// <summary>A retry press has been taken in this opening.</summary>
    public bool Closing => _closing;

    protected override void OnEnable()
    {
        PanelStack.Opened(Owner);
        _closing = false;
        InitUI();
        ShowCLoseUI();
    }

    protected override void OnDisable() => PanelStack.Closed(Owner);

    protected override void Start()
    {
        RetryBtn?.AddListener(CloseUI);
        Sfx.instance?.GameOver();
        if (MusicManager.InsTance is { } music)
        {
            curren = music.GetMusic();
            volumes = curren ? 1 : 0;
            if (music.Music is not null)
            {
                music.Music.Volume = 0;
            }
        }
    }

    private void InitUI()
    {
        foreach (var image in new[] { Backdrop, Bg, Icon, Title, RetryImage })
        {
            if (image is not null)
            {
                image.Color = Color.White.WithAlpha(0);
            }
        }
    }

    private void ShowCLoseUI()
    {
        Fade(Bg, 1);
        Chain(Fade(Backdrop, 1), () => Chain(Fade(Icon, 1), () => Chain(Fade(Title, 1), () => Fade(RetryImage, 1))));
    }

    /// <summary>The retry press: ignored after the first one of this opening.</summary>
    private void CloseUI()
    {
        if (_closing)
        {
            return;
        }

        _closing = true;
        Chain(Fade(RetryImage, 0), () => Chain(Fade(Title, 0), () => Chain(Fade(Icon, 0), () =>
        {
            Fade(Backdrop, 0);
            Chain(Fade(Bg, 0), Closed);
        })));
    }

    private void Closed()
    {
        Owner.SetActive(false);
        Winlogic.InsTance?.Retry();
        MusicSwitch.Restore();
    }

    private static Tween? Fade(Image? image, float to) => image is null ? null : Tweens.Fade(image, to, Step);

    /// <summary>Runs <paramref name="next"/> when the tween completes (at once when there is no tween).</summary>
    internal static void Chain(Tween? tween, Action next)
    {
        if (tween is null)
        {
            next();
        }
        else
        {
            tween.OnComplete(next);
        }
    }
}
