using System.Collections;
using System.Globalization;
using Slidestack.Game.game;
using Slidestack.Game.OrvAdSdk;

namespace Slidestack.Game.ui;

/// <summary>
/// The heads-up display of a level: level number, paid retry, skip level for a rewarded video,
/// the luck wheel, the music switch, the tutorial hand on level 1 and the "not enough coins" tip.
/// When it starts it asks for the banner and registers the luck wheel as the deep-link task "spin".
/// </summary>
public sealed class MainUI : Component
{
    public const int RetryPrice = 20;
    public const string SpinTask = "spin";
    public const float TipFadeIn = 0.3f;
    public const float TipHold = 3f;

    /// <summary>The keys of the HUD's row, shown on the buttons: R retries, S skips, W spins the luck wheel.</summary>
    public const Key RetryKey = Key.R;

    public const Key SkipKey = Key.S;

    public const Key SpinKey = Key.W;

    public const string RetryKeyName = "R";

    public const string SkipKeyName = "S";

    public const string SpinKeyName = "W";

    public Button? RetryBtn;
    public Button? SkillBtn;
    public Button? LuckBtn;
    public Button? MusicBtn;
    public Text? LevelTxt;
    public SceneObject? LuckUI;
    public Image? musicoepn;
    public Image? musicclose;
    public SceneObject? ISORV;
    public SceneObject? Hand;
    public SceneObject? TipCantRetry;

    /// <summary>The question a paid retry asks first ("Retry for 20 coins?"); without it the retry pays at once.</summary>
    public RetryQuestion? RetryCard;
    public int levelcount;
    public bool isShow;

    protected override void Start()
    {
        levelcount = SceneLoader.ActiveIndex;
        if (LevelTxt is not null)
        {
            LevelTxt.Value = "LEVEL " + levelcount.ToString(CultureInfo.InvariantCulture);
        }

        RetryBtn?.AddListener(RetryFun);
        SkillBtn?.AddListener(SkipLevelFun);
        LuckBtn?.AddListener(ShowLuckUI);
        MusicBtn?.AddListener(MusicBtnFun);
        ShowMusicImage(MusicManager.InsTance?.GetMusic() ?? true ? musicoepn : musicclose);
        ISORV?.SetActive(MyDataGenr.ISORV);
        OrvAdsManager.Instance?.ShowBannerAd();
        Hand?.SetActive(levelcount == 1);
        TipCantRetry?.SetActive(false);
        OrvAdsManager.Instance?.AddDeepLinkTask(SpinTask, ShowLuckUIForDeeplink);
    }

    protected override void Update()
    {
        // The row's keys press the buttons themselves, so a key does whatever a click does.
        if (!Covered)
        {
            PressOnKey(RetryKey, RetryBtn);
            PressOnKey(SkipKey, SkillBtn);
            PressOnKey(SpinKey, LuckBtn);
        }

        if (levelcount == 1 && (Pointer.Down || ArrowPressed()) && Hand is not null && Hand.ActiveSelf)
        {
            Hand.SetActive(false);
        }
    }

    private static void PressOnKey(Key key, Button? button)
    {
        if (button is not null && button.IsActiveAndEnabled && Pointer.KeyPressed(key))
        {
            button.Click();
        }
    }

    /// <summary>The HUD's controls are under a panel (win, lost, wheel, pause): they do nothing then.</summary>
    private bool Covered => Owner.World is { } world && PanelStack.Of(world).AnyOpen;

    /// <summary>A key move of the board this step (the D-pad and the stick arrive as arrows).</summary>
    private bool ArrowPressed() =>
        !Covered && (Pointer.KeyPressed(Key.Left) || Pointer.KeyPressed(Key.Right) || Pointer.KeyPressed(Key.Up) || Pointer.KeyPressed(Key.Down));

    public void RetryFun()
    {
        if (Covered)
        {
            return;
        }

        if (MyDataGenr.GetMoney() < RetryPrice)
        {
            ShowTipCantRetry();
            return;
        }

        if (RetryCard is not null)
        {
            MusicManager.InsTance?.PlayOnClick();
            RetryCard.onRetry ??= PaidRetry;
            RetryCard.Ask();
            return;
        }

        PaidRetry();
    }

    /// <summary>The retry, paid: 20 coins, taken in the same frame as the level is reloaded (the tip when they are gone).</summary>
    public void PaidRetry()
    {
        if (MyDataGenr.GetMoney() < RetryPrice)
        {
            ShowTipCantRetry();
            return;
        }

        MusicManager.InsTance?.PlayOnClick();
        Winlogic.InsTance?.Retry();
        MyDataGenr.Change(-RetryPrice);
    }

    public void SkipLevelFun()
    {
        if (Covered)
        {
            return;
        }

        MusicManager.InsTance?.PlayOnClick();
        OrvAdsManager.Instance?.ShowRewardAd(() => Winlogic.InsTance?.NextLevel(), null);
    }

    public void ShowLuckUI()
    {
        if (!Covered)
        {
            OpenLuckUI();
        }
    }

    private void OpenLuckUI()
    {
        MusicManager.InsTance?.PlayOnClick();
        LuckUI?.SetActive(true);
    }

    public void ShowLuckUIForDeeplink()
    {
        if (Hand is not null && Hand.ActiveSelf)
        {
            Hand.SetActive(false);
        }

        // A link may open the wheel over a panel; the wheel then takes the keys until it closes.
        OpenLuckUI();
    }

    public void MusicBtnFun()
    {
        var manager = MusicManager.InsTance;
        if (manager is null || Covered)
        {
            return;
        }

        manager.PlayOnClick();
        var music = manager.GetMusic();
        ShowMusicImage(music ? musicclose : musicoepn);
        manager.ChangeMusic(!music);
        manager.ChangeSound(!music);
    }

    /// <summary>Shows the music switch as it is stored (after the pause card changed it).</summary>
    public void RefreshMusicImage() => ShowMusicImage(MusicSwitch.IsOn ? musicoepn : musicclose);

    public void ShowTipCantRetry()
    {
        if (isShow || TipCantRetry is null)
        {
            return;
        }

        isShow = true;
        TipCantRetry.SetActive(true);
        if (TipCantRetry.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = 0;
            Tweens.Fade(group, 1, TipFadeIn).OnComplete(() => StartRoutine(CloseTip()));
        }
        else
        {
            StartRoutine(CloseTip());
        }
    }

    private IEnumerator CloseTip()
    {
        yield return Wait.Seconds(TipHold);
        TipCantRetry?.SetActive(false);
        isShow = false;
    }

    /// <summary>The music button's picture: its "Icon" child (or its own image) takes the look of <paramref name="shown"/>.</summary>
    private void ShowMusicImage(Image? shown)
    {
        if (MusicBtn is null || shown is null)
        {
            return;
        }

        var target = MusicBtn.Owner.Transform.Find("Icon")?.Owner.GetComponent<Image>() ?? MusicBtn.Owner.GetComponent<Image>();
        if (target is null)
        {
            return;
        }

        target.Shape = shown.Shape;
        target.Sprite = shown.Sprite;
        target.Color = shown.Color;
        target.Accent = shown.Accent;
    }

    /// <summary>The sprite the music button shows now.</summary>
    public SpriteId? MusicSprite =>
        MusicBtn is null ? null : (MusicBtn.Owner.Transform.Find("Icon")?.Owner.GetComponent<Image>() ?? MusicBtn.Owner.GetComponent<Image>())?.Sprite;
}
