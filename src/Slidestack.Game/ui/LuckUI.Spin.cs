using System.Collections;
using System.Globalization;
using Slidestack.Game.game;

namespace Slidestack.Game.ui;

/// <summary>The spin of <see cref="LuckUI"/>: the video, the draw, the turn, the prize and the cool-down.</summary>
public sealed partial class LuckUI
{
    private void InitLotter() => Lotteryodds = LuckOdds.Create();

    private void LookVideoBtnFun()
    {
        MusicManager.InsTance?.PlayOnClick();
        if (_closing)
        {
            // The exit has begun: a spin now would turn a wheel that is going away.
            return;
        }

        LuckDay.Store(today);
        if (IsLuck)
        {
            SpinVideo.Request(VideoWatched);
        }
    }

    /// <summary>
    /// The watched video's reward: the spin on the open wheel; on a wheel that is closing or closed
    /// the spin still counts and its prize is paid at once.
    /// </summary>
    private void VideoWatched()
    {
        if (Owner.ActiveInHierarchy && !_closing)
        {
            RotateLuck();
            return;
        }

        MyDataGenr.ChangeLuckCount(1);
        _debt.Owe(LuckOdds.CoinsOf(BackstageLuck(Lotteryodds ?? [])));
        Log.Write($"LuckUI: the video ended after the wheel closed; {_debt.Owed} coins are paid now.");
        Pay();
    }

    /// <summary>The spin itself, as the watched video's success starts it.</summary>
    internal void RotateLuck()
    {
        MyDataGenr.ChangeLuckCount(1);
        ShowCount(MyDataGenr.GetLuckCount());
        IsLuck = false;
        IsClose = false;
        Lock?.Owner.SetActive(true);
        var num = BackstageLuck(Lotteryodds ?? []);
        _debt.Owe(LuckOdds.CoinsOf(num));
        if (imgPanelBG is not null)
        {
            imgPanelBG.Enabled = true;
        }

        if (RotateFill is null)
        {
            GetPrize(num);
            return;
        }

        // Six full turns clockwise plus the prize's place plus the way back from the present angle.
        var present = RotateFill.Transform.LocalEulerAngles.Z;
        Tweens.RotateZ(RotateFill.Transform, -(2160f + (60f * num)), 8f, present).OnComplete(() =>
        {
            if (imgPanelBG is not null)
            {
                imgPanelBG.Enabled = false;
            }

            GetPrize(num);
        });
    }

    private int BackstageLuck(OrderedDictionary<int, float> dic) => LuckOdds.Pick(dic, Rng.Range(1, 101));

    private void GetPrize(int num)
    {
        if (!_debt.Unsettled || !Owner.ActiveInHierarchy)
        {
            // Paid already, when the wheel was put away during its turn.
            return;
        }

        ShowGetMoney(LuckOdds.CoinsOf(num));
    }

    private void ShowGetMoney(int coins)
    {
        if (GetMoney is null)
        {
            return;
        }

        GetMoney.Owner.SetActive(true);
        if (GetMoneyTxt is not null)
        {
            GetMoneyTxt.Value = "+0";
        }

        GetMoney.Alpha = 0;
        if (GetMoney.Owner.GetComponent<RectTransform>() is { } rt)
        {
            rt.AnchoredPosition = rt.AnchoredPosition with { Y = -18 };
            Tweens.AnchorMove(rt, rt.AnchoredPosition with { Y = 190 }, Step);
        }

        Tweens.Fade(GetMoney, 1, Step);
        StartRoutine(ShowGetMoneyfFUN(coins));
    }

    private IEnumerator ShowGetMoneyfFUN(int coins)
    {
        var timer = 0.1f;
        var shown = 0;
        while (true)
        {
            timer -= Time.FixedDeltaTime;
            if (timer <= 0)
            {
                timer = 0.1f;
                shown++;
                SetPopup(shown);
            }

            if (shown >= coins)
            {
                break;
            }

            yield return null;
        }

        SetPopup(coins);
        MuteMusic();

        yield return Wait.Seconds(1f);
        var popup = GetMoney!;
        Tweens.Fade(popup, 0, Step).OnComplete(() =>
        {
            if (TipsManager.Instance is { } tips)
            {
                tips.StartPlay(popup.Owner, 2, Pay);
            }
            else
            {
                Log.Write("LuckUI: no TipsManager for the coin flight; the prize is paid at once.");
                Pay();
            }

            popup.Owner.SetActive(false);
            Sfx.instance?.FlyCois();
            IsClose = true;
            cdTime = 5;
            if (Owner.ActiveInHierarchy)
            {
                StartRoutine(OpenCD());
            }
        });
    }

    private void SetPopup(int shown)
    {
        if (GetMoneyTxt is not null)
        {
            GetMoneyTxt.Value = "+" + CountText.Of(shown);
        }
    }

    /// <summary>Pays the coins owed by the latest spin, once, and gives the music back if the prize had muted it.</summary>
    private void Pay()
    {
        _debt.Settle();

        if (MusicHeld && MusicManager.InsTance is not null && Sfx.instance is not null)
        {
            RestoreMusic();
        }
    }

    private IEnumerator OpenCD()
    {
        CDTimeObj?.SetActive(true);
        ShowCd();
        while (cdTime >= 0)
        {
            yield return Wait.Seconds(1f);
            ShowCd();
            cdTime -= 1;
        }

        var count = MyDataGenr.GetLuckCount();
        IsLuck = count < DailySpins;
        Lock?.Owner.SetActive(!IsLuck);
        ShowCount(count);
        cdTime = 0;
        CDTimeObj?.SetActive(false);
    }

    private void ShowCd()
    {
        if (txtCD is not null)
        {
            txtCD.Value = string.Format(CultureInfo.InvariantCulture, "{0}S", cdTime);
        }
    }
}
