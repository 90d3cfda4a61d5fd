using Slidestack.Game.game;

namespace Slidestack.Game.ui;

/// <summary>
/// The lost panel: plays the game-over sound, mutes the music, fades its pieces in one after
/// another and offers a free retry, which fades the panel out, hides it, reloads the level and
/// restores the music switch. The retry acts once per opening.
/// </summary>
public sealed class ClosePanel : Panel
{
    public const float Step = 0.2f;

    public Image? Bg;
    public Image? Icon;
    public Image? Title;
    public Button? RetryBtn;

    private bool _closing;

    private Image? Backdrop => Owner.GetComponent<Image>();

    private Image? RetryImage => RetryBtn?.Owner.GetComponent<Image>();

    /// <summary>A retry press has been taken in this opening.</summary>
    public bool Closing => _closing;

    protected override void OnEnable()
    {
        base.OnEnable();
        _closing = false;
        InitUI();
        ShowCLoseUI();
    }

    protected override void Start()
    {
        RetryBtn?.AddListener(CloseUI);
        Sfx.instance?.GameOver();
        MuteMusic();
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
        Tweens.Sequence()
            .ThenFade(1, Step, Bg, Backdrop)
            .ThenFade(1, Step, Icon)
            .ThenFade(1, Step, Title)
            .ThenFade(1, Step, RetryImage)
            .Play();
    }

    /// <summary>The retry press: ignored after the first one of this opening.</summary>
    private void CloseUI()
    {
        if (_closing)
        {
            return;
        }

        _closing = true;
        Tweens.Sequence()
            .ThenFade(0, Step, RetryImage)
            .ThenFade(0, Step, Title)
            .ThenFade(0, Step, Icon)
            .ThenFade(0, Step, Backdrop, Bg)
            .ThenDo(Closed)
            .Play();
    }

    private void Closed()
    {
        Owner.SetActive(false);
        Winlogic.InsTance?.Retry();
        RestoreMusic();
    }
}
