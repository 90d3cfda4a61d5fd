using System.Collections;
using System.Globalization;
using Slidestack.Game.game;

namespace Slidestack.Game.ui;

/// <summary>
/// The win panel: its pieces fade in one after another, the reward text counts "+0", "+1", "+2",
/// coins burst from the reward text to the panel's coin icon, and the next button fades the panel out
/// and advances to the next level. The reward and the advance are stored when the level is won (so a quit
/// on the panel keeps them); Next lets the coin counters count the reward up. The music is muted while it is open.
/// The next button acts once per opening.
/// </summary>
public sealed class WinPanelUI : Panel
{
    public const int Reward = 2;
    public const float Step = 0.2f;
    public const float CountUnit = 0.1f;

    /// <summary>The log line of each opening.</summary>
    public const string OpenedLine = "Win panel open.";

    public Button? NextButton;
    public Image? Title;
    public Image? StackBG;
    public Image? Fill;
    public Text? CoisTxt;
    public SceneObject? CoisIcon;
    public bool isnext;

    private bool _closing;

    private Image? Backdrop => Owner.GetComponent<Image>();

    private Image? NextImage => NextButton?.Owner.GetComponent<Image>();

    /// <summary>The next press has been taken in this opening.</summary>
    public bool Closing => _closing;

    protected override void OnEnable()
    {
        base.OnEnable();
        _closing = false;
        Log.Write(OpenedLine);
        InitWinPaneUI();
        if (TipsManager.Instance is { } tips)
        {
            tips.coinTargetTrans = CoisIcon;
        }

        MuteMusic();
    }

    protected override void Start() => NextButton?.AddListener(CloseWin);

    private void InitWinPaneUI()
    {
        foreach (var image in new[] { NextImage, Title, StackBG, Fill })
        {
            if (image is not null)
            {
                image.Color = Color.White.WithAlpha(0);
            }
        }

        if (CoisTxt is not null)
        {
            CoisTxt.Alpha = 0;
        }

        ShowWinPanUI();
    }

    private void ShowWinPanUI()
    {
        if (CoisTxt is not null)
        {
            CoisTxt.Value = "+0";
        }

        Tweens.Sequence()
            .ThenFade(1, Step, Backdrop)
            .ThenFade(1, Step, Title)
            .ThenFade(1, Step, StackBG)
            .ThenFade(1, Step, Fill, CoisTxt)
            .ThenDo(() =>
            {
                // The next button fades in while the reward counts up.
                if (NextImage is { } next)
                {
                    Tweens.Fade(next, 1, Step);
                }

                StartRoutine(ChangeTxt());
            })
            .Play();
    }

    private IEnumerator ChangeTxt()
    {
        var timer = CountUnit;
        var count = 0;
        while (true)
        {
            timer -= Time.FixedDeltaTime;
            if (timer <= 0)
            {
                count += 1;
                SetReward("+" + count.ToString(CultureInfo.InvariantCulture));
            }

            if (count >= Reward)
            {
                SetReward("+" + Reward.ToString(CultureInfo.InvariantCulture));
                yield return Wait.Seconds(1f);
                Sfx.instance?.FlyCois();
                if (CoisTxt is not null)
                {
                    TipsManager.Instance?.StartPlay(CoisTxt.Owner, 2, () => { });
                }

                isnext = true;
                yield break;
            }

            yield return null;
        }
    }

    /// <summary>The next press: pays the reward, fades out and advances; later presses of this opening do nothing.</summary>
    private void CloseWin()
    {
        if (_closing)
        {
            return;
        }

        _closing = true;
        MusicManager.InsTance?.PlayOnClick();
        Tweens.Sequence()
            .ThenFade(0, Step, NextImage)
            .ThenFade(0, Step, CoisTxt, Fill)
            .ThenFade(0, Step, StackBG)
            .ThenFade(0, Step, Title)
            .ThenFade(0, Step, Backdrop)
            .ThenDo(() =>
            {
                Winlogic.InsTance?.NextLevel();
                RestoreMusic();
            })
            .Play();

        // The win is in the store since the moment it was won (advance, then reward); the press raises the
        // money event, so the counters count the reward up now. A panel opened without a level's win pays here.
        if (Winlogic.InsTance is { } level)
        {
            level.SaveWin();
            MyDataGenr.Change(0);
        }
        else
        {
            MyDataGenr.Change(Reward);
        }
    }

    private void SetReward(string text)
    {
        if (CoisTxt is not null)
        {
            CoisTxt.Value = text;
        }
    }
}
