using System.Collections;
using System.Globalization;
using Slidestack.Game.game;

namespace Slidestack.Game.ui;

/// <summary>
/// The coin counter label: shows the stored money and, on every money change, counts its number
/// up by one unit per 0.1 s of fixed steps until it reaches the new total. A lower total leaves it.
/// </summary>
public sealed class ChangeCoisTxt : Component
{
    public const float UnitSeconds = 0.1f;

    public Text? Coistext;

    protected override void OnEnable() => MyDataGenr.MoneyAC += OpenChangeTxt;

    protected override void OnDisable() => MyDataGenr.MoneyAC -= OpenChangeTxt;

    protected override void Start()
    {
        Coistext = Owner.Transform.Find("Text")?.Owner.GetComponent<Text>();
        if (Coistext is not null)
        {
            Coistext.Value = MyDataGenr.GetMoney().ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Starts a count-up; a counter whose panel is going away this frame has nothing to count.</summary>
    public void OpenChangeTxt(int money)
    {
        if (Owner.ActiveInHierarchy)
        {
            StartRoutine(ChangeTxt(money));
        }
    }

    private IEnumerator ChangeTxt(int money)
    {
        if (Coistext is null)
        {
            yield break;
        }

        if (!int.TryParse(Coistext.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var current))
        {
            Log.Write($"Coin counter: '{Coistext.Value}' is not a whole number; the count-up to {money} is dropped.");
            yield break;
        }

        var timer = UnitSeconds;
        while (current < money)
        {
            timer -= Time.FixedDeltaTime;
            if (timer <= 0)
            {
                current += 1;
                timer = UnitSeconds;
                Coistext.Value = CountText.Of(current);
                if (current >= money)
                {
                    Coistext.Value = CountText.Of(money);
                }
            }

            yield return null;
        }
    }
}
