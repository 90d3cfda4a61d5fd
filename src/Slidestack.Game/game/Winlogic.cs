using System.Collections;
using System.Globalization;
using Slidestack.Game.OrvAdSdk;

namespace Slidestack.Game.game;

/// <summary>
/// The level outcome: sets up the level's canvas and background, evaluates the pieces every frame
/// for a win or a loss, and offers the two level transitions, retry and next level.
/// </summary>
public sealed class Winlogic : Component
{
    public const int LastLevel = 300;

    public static bool isWin;
    public static Winlogic? InsTance;

    public bool SingleStack;
    public bool DoubleStacks;
    public bool ThreeStacks;
    public bool fourstack;
    public bool fivestack;
    public swipe2? Stack1;
    public swipe2? stack2;
    public swipe2? stack3;
    public swipe2? stack4;
    public swipe2? stack5;
    public ParticleBurst? popright;
    public ParticleBurst? popleft;
    public SceneObject? winpanel;
    public SceneObject? playpanel;
    public SceneObject? LostPanel;
    public float effect;
    public bool once;

    protected override void Awake()
    {
        InsTance = this;
        Objects.Destroy(Objects.Find("Canvas"));
        var parent = Transform.Parent;
        if (Resources.Load("Canvas") is { } canvasTemplate)
        {
            var canvas = Objects.Instantiate(canvasTemplate, parent);
            playpanel = canvas.Transform.Find("Connect")?.Owner;
            winpanel = canvas.Transform.Find("Winpanel")?.Owner;
            LostPanel = canvas.Transform.Find("Lostpanel")?.Owner;
        }

        if (Resources.Load("MyBG") is { } background)
        {
            Objects.Instantiate(background, parent);
        }

        if (Camera.Main is { } cam)
        {
            var p = cam.Transform.Position;
            cam.Transform.Position = new Vector3(p.X, 8.5f, p.Z);
        }
    }

    protected override void Start()
    {
        Stack1!.isstackempty = false;
        stack2!.isstackempty = false;
        winpanel?.SetActive(false);
        LostPanel?.SetActive(false);
        isWin = false;
    }

    protected override void Update() => Wincase();

    public void Wincase()
    {
        if (SingleStack)
        {
            Evaluate(Stack1, null, null, null, null);
        }

        if (DoubleStacks)
        {
            Evaluate(Stack1, stack2, null, null, null);
        }

        if (ThreeStacks)
        {
            Evaluate(Stack1, stack2, stack3, null, null);
        }

        if (fourstack)
        {
            Evaluate(Stack1, stack2, stack3, stack4, null);
        }

        if (fivestack)
        {
            Evaluate(Stack1, stack2, stack3, stack4, stack5);
        }
    }

    public void Retry() => SceneLoader.Load(Prefs.GetInt(SaveKeys.LevelToPlay, 1));

    // The advance of this level is stored already (its win, or the win panel's Next).
    private bool _advanceSaved;

    // The reward of this level's win is in the store already.
    private bool _winPaid;

    /// <summary>This level's win (its advance and its reward) is in the store.</summary>
    public bool WinSaved => _winPaid;

    /// <summary>
    /// Stores the level that follows this one, at once; the later <see cref="NextLevel"/> loads what is
    /// stored. Called once per level (later calls do nothing).
    /// </summary>
    public void SaveAdvance()
    {
        if (_advanceSaved)
        {
            return;
        }

        Prefs.SetInt(SaveKeys.LevelToPlay, Following(Prefs.GetInt(SaveKeys.LevelToPlay, 1)));
        _advanceSaved = true;
    }

    /// <summary>
    /// Stores the win of this level the moment it is won: first the advance, then the reward (so a
    /// process killed between the two writes can lose the reward, never pay it twice). No money event is
    /// raised: the counters count the reward up when the win panel's Next is pressed. Once per level.
    /// </summary>
    public void SaveWin()
    {
        if (_winPaid)
        {
            return;
        }

        SaveAdvance();
        MyDataGenr.SaveMoeny(PaidBalance(MyDataGenr.GetMoney(), ui.WinPanelUI.Reward));
        _winPaid = true;
        Log.Write(string.Create(CultureInfo.InvariantCulture, $"Win saved: level {Prefs.GetInt(SaveKeys.LevelToPlay, 1)} next, {MyDataGenr.GetMoney()} coins."));
    }

    private static int PaidBalance(int money, int reward) => (int)Math.Clamp((long)money + reward, 0, int.MaxValue);

    private static int Following(int level) => level + 1 > LastLevel ? 1 : level + 1;

    public void NextLevel()
    {
        var level = _advanceSaved ? Prefs.GetInt(SaveKeys.LevelToPlay, 1) : Following(Prefs.GetInt(SaveKeys.LevelToPlay, 1));
        Prefs.SetInt(SaveKeys.LevelToPlay, level);
        SceneLoader.Load(level);
        Log.Write(Prefs.GetInt(SaveKeys.LevelToPlay).ToString(CultureInfo.InvariantCulture));
        OrvAdsManager.Instance?.UpdateLevelStatistics(level);
        MyDataGenr.LevelCount += 1;
        var r = Rng.Range(1, 1001);
        var threshold = r > 500 ? 3 : 2;
        if (MyDataGenr.LevelCount >= threshold)
        {
            MyDataGenr.LevelCount = 0;
            OrvAdsManager.Instance?.ShowInterstitialAd();
        }
    }

    public void loadmusic() => Sfx.instance?.victory();

    /// <summary>
    /// Ends the level now, as a loss: from here no swipe moves a piece, and the lost sequence shows the
    /// lost panel with its free retry. Does nothing once the level is won or its loss has begun.
    /// </summary>
    public void EndLevel()
    {
        var turn = Stack1?.turn;
        if (turn is null || turn.IsDecided)
        {
            return;
        }

        turn.End();
        Log.Write("GameOVer");
        StartRoutine(LostSequence());
    }

    private void Evaluate(swipe2? p1, swipe2? p2, swipe2? p3, swipe2? p4, swipe2? p5)
    {
        if (Empty(p1) && Empty(p2) && Empty(p3) && Empty(p4) && Empty(p5))
        {
            Log.Write("WIN!!!!!");
            playpanel?.SetActive(false);
            if (effect == 0)
            {
                popright?.Play();
                popleft?.Play();
                Sfx.instance?.prewin();
                effect = 1;
            }

            if (!once)
            {
                SaveWin();
                StartRoutine(WinSequence());
                StartRoutine(CelebrationSequence());
                once = true;
                Stack1?.turn?.Win();
            }
        }

        if (Lost(p1) || Lost(p2) || Lost(p3) || Lost(p4) || Lost(p5))
        {
            Log.Write("GameOVer");
            StartRoutine(LostSequence());
        }
    }

    private static bool Empty(swipe2? piece) => piece is null || piece.isstackempty;

    private static bool Lost(swipe2? piece) => piece is { IsStuck: true };

    private IEnumerator WinSequence()
    {
        yield return Wait.Seconds(2.5f);
        winpanel?.SetActive(true);
        playpanel?.SetActive(false);
    }

    private static IEnumerator CelebrationSequence()
    {
        yield return Wait.Seconds(0.5f);
        isWin = true;
    }

    private IEnumerator LostSequence()
    {
        yield return Wait.Seconds(0.5f);
        LostPanel?.SetActive(true);
    }
}
