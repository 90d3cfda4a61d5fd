using Slidestack.Game.game;

namespace Slidestack.Game.ui;

/// <summary>
/// The luck wheel of a level. Each spin is paid for by a rewarded video; the wheel turns 8 s, stops
/// on a prize drawn by fixed odds, the coins count up in a popup and fly to the panel's coin icon,
/// and are added to the money when they arrive. At most 20 spins a calendar day ("MyLuckCount",
/// cleared on the first opening of a later day); a cool-down follows every prize.
/// </summary>
public sealed partial class LuckUI : Panel
{
    public const int DailySpins = 20;

    public SceneObject? CoisIcon;
    public Image? RotateLight;
    public RectTransform? RotateBG;
    public RectTransform? RotateFill;
    public Image? RedPoint;
    public Button? CloseBtn;
    public Button? LuckBtn;
    public Text? LuckCount;
    public Image? Title;
    public CanvasGroup? GetMoney;
    public Text? GetMoneyTxt;
    public Image? Lock;
    public SceneObject? CDTimeObj;
    public Text? txtCD;
    public Image? imgAdv;
    public Image? imgPanelBG;
    public bool IsLuck = true;
    public bool IsClose = true;
    public OrderedDictionary<int, float>? Lotteryodds;
    public DateTime today;
    public DateTime lastday;

    /// <summary>Cool-down seconds left: one value for the whole run, kept across scene loads.</summary>
    public static int cdTime;

    // The frame of the latest opening: the key that opened the wheel does not also spin or close it.
    private long _openedFrame = -1;

    // The exit is under way: no spin is taken until the wheel opens again.
    private bool _closing;

    // A counted spin whose prize is not paid yet: paid even if the wheel goes away first.
    private PrizeDebt _debt = new();

    private const float Step = ShownFades.Step;

    // The fades and moves of the panel's graphics, back to their designed alphas.
    private ShownFades _fades = null!;

    protected override void Awake()
    {
        _debt = new PrizeDebt();
        _fades = new ShownFades(Owner);
        _fades.Capture();
    }

    protected override void Start()
    {
        CloseBtn?.AddListener(CloseLuckUI);
        LuckBtn?.AddListener(LookVideoBtnFun);
        InitLotter();
        PointCoinsHere();
    }

    protected override void OnEnable()
    {
        _openedFrame = Time.FrameCount;
        _closing = false;
        IsClose = true;
        base.OnEnable();
        InitUIPos();
        PointCoinsHere();
        ShowMoney();
        today = Time.LocalNow.DateTime;
        lastday = LuckDay.Read();
        if (Isreset())
        {
            MyDataGenr.ClearLuckCount();
        }

        var count = MyDataGenr.GetLuckCount();
        Log.Write("抽奖次数：" + count);
        IsLuck = count < DailySpins;
        // A cool-down that is still running keeps the spin locked until it ends, also after a reopen.
        if (cdTime > 0)
        {
            IsLuck = false;
        }

        Lock?.Owner.SetActive(!IsLuck);
        ShowCount(count);
    }

    /// <summary>Put away during a spin (a load, a deep link): the drawn prize is paid now, not lost with the turn.</summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        if (_debt.Unsettled)
        {
            Log.Write($"LuckUI: the wheel went away before its prize arrived; {_debt.Owed} coins are paid now.");
            Pay();
        }

        if (imgPanelBG is not null)
        {
            imgPanelBG.Enabled = false;
        }

        GetMoney?.Owner.SetActive(false);
    }

    protected override void Update()
    {
        if (Time.FrameCount == _openedFrame || !OnTop)
        {
            return;
        }

        if (Pointer.KeyPressed(Key.Escape) || Pointer.KeyPressed(Key.PadB))
        {
            Press(CloseBtn);
        }
        else if (Pointer.KeyPressed(Key.Enter) || Pointer.KeyPressed(Key.Space) || Pointer.KeyPressed(Key.PadA))
        {
            Press(LuckBtn);
        }
    }

    private static void Press(Button? button) => button?.Click();

    private void PointCoinsHere()
    {
        if (TipsManager.Instance is { } tips && CoisIcon is not null)
        {
            tips.coinTargetTrans = CoisIcon;
        }
    }

    /// <summary>The coin pill counts changes while the wheel is open; it starts each opening from the stored money.</summary>
    private void ShowMoney()
    {
        if (CoisIcon?.Transform.Parent?.Owner.GetComponent<ChangeCoisTxt>()?.Coistext is { } label)
        {
            label.Value = CountText.Of(MyDataGenr.GetMoney());
        }
    }

    private void InitUIPos()
    {
        _fades.SetBackdrop(0);
        _fades.SetAlpha(RotateLight, 0);
        _fades.SetAlpha(RedPoint, 0);
        _fades.SetAlpha(LuckBtn, 0);
        _fades.SetAlpha(CloseBtn, 0);
        _fades.SetAlpha(imgAdv, 0);
        _fades.SetAlpha(Title, 0);
        _fades.SetAlpha(LuckCount, 0);
        if (RotateBG is not null)
        {
            RotateBG.AnchoredPosition = RotateBG.AnchoredPosition with { Y = 2000 };
        }

        if (RotateFill is not null)
        {
            RotateFill.AnchoredPosition = RotateFill.AnchoredPosition with { Y = -2000 };
        }

        if (imgPanelBG is not null)
        {
            imgPanelBG.Enabled = false;
        }

        ShowLuckUI();
    }

    private void ShowLuckUI()
    {
        _fades.FadeBackdrop(1).OnComplete(() =>
        {
            _fades.MoveBy(RotateBG, -2000);
            _fades.MoveBy(RotateFill, 2000).OnComplete(() =>
            {
                _fades.FadeShown(Title, 1);
                _fades.FadeShown(RedPoint, 1).OnComplete(() =>
                {
                    _fades.FadeShown(RotateLight, 1);
                    _fades.FadeShown(LuckBtn, 1);
                    _fades.FadeShown(CloseBtn, 1);
                    _fades.FadeShown(imgAdv, 1);
                    _fades.FadeShown(LuckCount, 1);
                    if (cdTime <= 0)
                    {
                        CDTimeObj?.SetActive(false);
                    }
                    else if (Owner.ActiveInHierarchy)
                    {
                        StartRoutine(OpenCD());
                    }
                });
            });
        });
    }

    private void CloseLuckUI()
    {
        MusicManager.InsTance?.PlayOnClick();
        if (!IsClose || _closing)
        {
            return;
        }

        _closing = true;
        Lock?.Owner.SetActive(false);
        _fades.FadeShown(LuckCount, 0);
        _fades.FadeShown(LuckBtn, 0);
        _fades.FadeShown(imgAdv, 0);
        _fades.FadeShown(CloseBtn, 0).OnComplete(() =>
        {
            _fades.FadeShown(Title, 0);
            _fades.FadeShown(RotateLight, 0);
            _fades.FadeShown(RedPoint, 0).OnComplete(() =>
            {
                _fades.MoveBy(RotateFill, -2000);
                _fades.MoveBy(RotateBG, 2000).OnComplete(() =>
                    _fades.FadeBackdrop(0).OnComplete(() => Owner.SetActive(false)));
            });
        });
    }

    private void ShowCount(int count)
    {
        if (LuckCount is not null)
        {
            LuckCount.Value = LuckDay.CountLabel(count);
        }
    }

    private bool Isreset() => LuckDay.IsNewDay(lastday, today);
}
