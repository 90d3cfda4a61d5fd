using System.Collections;
using System.Globalization;
using Slidestack.Game.game;

namespace Slidestack.Game.ui;

/// <summary>
/// The small reward effects of a level's interface: a hint popup, count-ups of numbers in labels,
/// and the currency burst (icons burst out of a point, hang a moment, fly to the counter, then the
/// caller's callback runs). Currency kind: 1 diamond, 2 coin. The manager never changes the money.
/// </summary>
public sealed partial class TipsManager : Component
{
    public static TipsManager? Instance;

    public SceneObject? TipsPanel;
    public Text? TipsTxt;
    public Text? CoinsTxt;
    public bool onShow;
    public int maxIcon = 18;
    public int minIcon = 5;
    public int maxCurrency = 8;
    public float range;
    public float timeToBoom = 0.3f;
    public float timeToStop = 0.3f;
    public float timeToCollect = 0.3f;
    public SceneObject? diaTargetTrans;
    public SceneObject? coinTargetTrans;
    public SceneObject? diaPrefab;
    public SceneObject? coinPrefab;
    private Vector3 _startPos;
    public Routine? ani;
    public SceneObject? parentOfCurrency;
    public float SizeNum = 150;
    public Action? finshCallback;

    // Count-ups in progress; ShowCoin stops them. A running burst is left to finish so that the
    // payment in its callback is never lost.
    private List<Routine> _countUps = new();

    public bool isPlaying => ani is not null;

    public Vector3 startPos
    {
        get => _startPos;
        set => _startPos = value;
    }

    protected override void Awake()
    {
        if (!SceneObject.IsAlive(Instance))
        {
            Instance = this;
        }
    }

    protected override void OnCloned() => _countUps = new List<Routine>();

    protected override void OnDisable()
    {
        // The object's routines stop with it; a cut burst must not leave the manager busy for good.
        if (ani is not null)
        {
            ani = null;
            Objects.Destroy(parentOfCurrency);
            parentOfCurrency = null;
        }

        _countUps.Clear();
    }

    /// <summary>Pops the hint in, keeps it for half of <paramref name="delay"/>, then shrinks it away. Ignored while a hint shows.</summary>
    public void ShowHint(string tips, float delay)
    {
        if (onShow || TipsPanel is null)
        {
            return;
        }

        var hold = delay * 0.5f;
        onShow = true;
        if (TipsTxt is not null)
        {
            TipsTxt.Value = tips;
        }

        TipsPanel.SetActive(true);
        var present = TipsPanel.Transform.LocalScale;
        Tweens.Scale(TipsPanel.Transform, new Vector3(0.5f), present, 0.5f)
            .OnComplete(() => Tweens.Value(0, 0, hold, static _ => { }, TipsPanel).OnComplete(HideHint));
    }

    private void HideHint()
    {
        var panel = TipsPanel!;
        Tweens.Scale(panel.Transform, Vector3.Zero, 0.5f).OnComplete(() =>
        {
            panel.Transform.LocalScale = Vector3.One;
            panel.SetActive(false);
            onShow = false;
        });
    }

    /// <summary>Counts the label (or the one tagged "CoinsTxt") up to <paramref name="coinValue"/>.</summary>
    public void ShowCoin(Text? coinText, int coinValue, int changeCount, float spaceTime)
    {
        foreach (var r in _countUps)
        {
            r.Stop();
        }

        _countUps.Clear();
        coinText ??= Objects.FindWithTag("CoinsTxt")?.GetComponent<Text>();
        if (coinText is null)
        {
            Log.Write("ShowCoin: no label tagged CoinsTxt to count up.");
            return;
        }

        _countUps.Add(StartRoutine(ShowCoinAni(coinText, coinValue, changeCount, spaceTime)));
    }

    /// <summary>The count-up itself: from the label's present number in <paramref name="changeCount"/> steps, <paramref name="spaceTime"/> seconds apart.</summary>
    public IEnumerator ShowCoinAni(Text coinText, int coinValue, int changeCount, float spaceTime)
    {
        var last = 0f;
        if (!string.IsNullOrEmpty(coinText.Value))
        {
            try
            {
                last = int.Parse(coinText.Value, NumberStyles.Integer, CultureInfo.InvariantCulture);
            }
            catch (Exception e) when (e is FormatException or OverflowException)
            {
                Log.Write($"ShowCoinAni: {e.GetType().Name}: {e.Message}");
                last = 0f;
            }
        }

        var step = 1f / changeCount * (coinValue - last);
        for (var i = 0; i < changeCount; i++)
        {
            last += step;
            coinText.Value = CountText.Of((int)last);
            yield return Wait.Seconds(spaceTime);
        }

        coinText.Value = CountText.Of(coinValue);
    }
}
