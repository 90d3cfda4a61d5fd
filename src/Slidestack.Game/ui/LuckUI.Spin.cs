using System.Collections;
using System.Globalization;
using Slidestack.Game.game;
using Slidestack.Game.OrvAdSdk;

namespace Slidestack.Game.ui;

/// <summary>The spin of <see cref="LuckUI"/>: the video, the draw, the turn, the prize and the cool-down.</summary>
public sealed partial class LuckUI
{
    /// <summary>Coins of prizes 1 to 6.</summary>
    public static readonly int[] PrizeCoins = [10, 6, 5, 4, 3, 2];

    private void InitLotter()
    {
        Lotteryodds = new OrderedDictionary<int, float>
        {
            { 1, 0.01f },
            { 2, 0.05f },
            { 3, 0.19f },
            { 4, 0.2f },
            { 5, 0.4f },
            { 6, 0.15f },
        };
    }

    private void LookVideoBtnFun()
    {
        MusicManager.InsTance?.PlayOnClick();
        if (_closing)
        {
            // The exit has begun: a spin now would turn a wheel that is going away.
            return;
        }

        Prefs.SetString(SaveKeys.LastDay, today.ToString(CultureInfo.CurrentCulture));
        if (!IsLuck)
        {
            return;
        }

        if (OrvAdsManager.Instance is not { } ads)
        {
            Log.Write("LuckUI: no ads facade, so no video and no spin.");
            return;
        }

        ads.ShowRewardAd(
            () =>
            {
                VideoWatched();
                OrvAdsManager.Instance?.UpdateLuckWheelStatistics();
            },
            null);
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
        _owed = CoinsOf(BackstageLuck(Lotteryodds ?? []));
        Log.Write($"LuckUI: the video ended after the wheel closed; {_owed} coins are paid now.");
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
        _owed = CoinsOf(num);
        _unsettled = true;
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

    private int BackstageLuck(OrderedDictionary<int, float> dic) => Pick(dic, Rng.Range(1, 101));

    /// <summary>The first prize whose running share of 100 reaches <paramref name="r"/>; 0 when none does.</summary>
    internal static int Pick(OrderedDictionary<int, float> dic, int r)
    {
        var sum = 0f;
        foreach (var (_, weight) in dic)
        {
            sum += weight;
        }

        var total = 0f;
        foreach (var (index, weight) in dic)
        {
            total += weight / sum * 100f;
            if (total >= r)
            {
                Log.Write("抽到了" + index);
                return index;
            }
        }

        return 0;
    }

    private static int CoinsOf(int num) => num is >= 1 and <= 6 ? PrizeCoins[num - 1] : num;

    private void GetPrize(int num)
    {
        if (!_unsettled || !Owner.ActiveInHierarchy)
        {
            // Paid already, when the wheel was put away during its turn.
            return;
        }

        ShowGetMoney(CoinsOf(num));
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
        var coins = _owed;
        _owed = 0;
        _unsettled = false;
        if (coins > 0)
        {
            MyDataGenr.Change(coins);
        }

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
