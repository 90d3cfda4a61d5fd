/*
 * Plays a burst of currency icons as a chain of routines: the icons spread out of a point, pause,
 * fly to the counter, and then the stored callback runs. StartPlay records startPos, which
 * CreateParent reads later to place the icons' container, so it must be set first. While a burst
 * runs, ani marks the manager busy and parentOfCurrency holds the icons; the routine clears both
 * at its end, and OnDisable does so if the burst is cut short.
 */
using System.Collections;

namespace Slidestack.Game.ui;

/// <summary>The currency burst of <see cref="TipsManager"/>.</summary>
public sealed partial class TipsManager
{
    /// <summary>Bursts currency icons out of <paramref name="StartPos"/> towards the counter of <paramref name="moneyType"/>; <paramref name="callback"/> runs when they arrive.</summary>
    public void StartPlay(SceneObject StartPos, int moneyType, Action? callback)
    {
        // Read now rather than after PlayerAttack's 0.1 second wait, so later movement of the
        // source does not shift the burst.
        startPos = CanvasSpace.PositionOf(StartPos);
        StartRoutine(PlayerAttack(moneyType, callback));
    }

    /// <summary>Starts a burst of <paramref name="type"/> icons sized by <paramref name="count"/> from <see cref="startPos"/> to <paramref name="to"/>; ignored while one plays.</summary>
    public void BoombToCollectCurrency(int count, Vector3 to, int type)
    {
        if (ani is not null)
        {
            return;
        }

        CreateParent();
        // Integer division makes this a step: with the default fields a count of 10 gives 1 * 18 =
        // 18 icons, while 5 gives 0, raised to minIcon, 5.
        var quotient = maxCurrency == 0 ? 0 : count / maxCurrency;
        var n = Math.Clamp(quotient * maxIcon, minIcon, maxIcon);
        var routine = StartRoutine(_BoombToCollectCurrency(n, to, type));
        // A routine that finished inside StartRoutine has already cleared ani; storing it here
        // would block later bursts.
        ani = routine.IsDone ? null : routine;
    }

    private IEnumerator PlayerAttack(int type, Action? callback)
    {
        if (type == 2)
        {
            yield return Wait.Seconds(0.1f);
            BoombToCollectCurrency(10, TargetOf(coinTargetTrans), 2);
        }
        else if (type == 1)
        {
            yield return Wait.Seconds(0.1f);
            BoombToCollectCurrency(5, TargetOf(diaTargetTrans), 1);
        }

        if (callback is not null)
        {
            finshCallback = callback;
        }
    }

    private IEnumerator _BoombToCollectCurrency(int n, Vector3 to, int type)
    {
        var icons = new List<SceneObject>(n);
        for (var i = 0; i < n; i++)
        {
            icons.Add(CreateCurrencyObj(type));
        }

        yield return StartRoutine(ExporeOut(icons));
        yield return Wait.Seconds(timeToStop);
        yield return StartRoutine(FlyToPos(icons, to));

        // The icons are children of the container and are not destroyed one by one.
        Objects.Destroy(parentOfCurrency);
        parentOfCurrency = null;
        ani = null;
        // The busy mark and the callback are cleared before the call, so the callback can start
        // another burst without its state being wiped here.
        var done = finshCallback;
        finshCallback = null;
        done?.Invoke();
    }

    private IEnumerator ExporeOut(List<SceneObject> icons)
    {
        var from = new Vector3[icons.Count];
        var targets = new Vector3[icons.Count];
        var random = Services.Random;
        for (var i = 0; i < icons.Count; i++)
        {
            from[i] = CanvasSpace.PositionOf(icons[i]);
            var p = random.InsideUnitCircle();
            targets[i] = from[i] + new Vector3(p.X * range, p.Y * range, 0);
        }

        var timer = 0f;
        while (timer < timeToBoom)
        {
            timer += Time.DeltaTime;
            var t = Math.Clamp(timer / timeToBoom, 0f, 1f);
            for (var i = 0; i < icons.Count; i++)
            {
                // Moves by a share of the distance still left, so the shares compound: 0.1 second
                // frames over 0.3 seconds leave 2/3, then 2/9, then nothing.
                from[i] += (targets[i] - from[i]) * t;
                CanvasSpace.SetPosition(icons[i], from[i]);
            }

            yield return null;
        }
    }

    private IEnumerator FlyToPos(List<SceneObject> icons, Vector3 to)
    {
        var start = new Vector3[icons.Count];
        for (var i = 0; i < icons.Count; i++)
        {
            start[i] = CanvasSpace.PositionOf(icons[i]);
        }

        var timer = 0f;
        while (timer < timeToCollect)
        {
            timer += Time.DeltaTime;
            var t = Math.Clamp(timer / timeToCollect, 0f, 1f);
            for (var i = 0; i < icons.Count; i++)
            {
                // Interpolates from a fixed start, so the speed is even: at 0.15 of 0.3 seconds an
                // icon is halfway.
                CanvasSpace.SetPosition(icons[i], start[i] + ((to - start[i]) * t));
            }

            yield return null;
        }
    }

    private SceneObject CreateCurrencyObj(int type)
    {
        var template = (type == 1 ? diaPrefab : coinPrefab) ?? throw new InvalidOperationException($"TipsManager has no {(type == 1 ? "diamond" : "coin")} template.");
        var container = parentOfCurrency!;
        var icon = Objects.Instantiate(template, container.Transform);

        // 1/SizeNum of a world unit, as the canvas sees it from inside the container.
        var worldScale = 1f / SizeNum;
        // Dividing by both scales cancels them: with 0.01 world per unit, a container scale of 1
        // and SizeNum 150, the local scale is about 0.67.
        var local = worldScale / CanvasSpace.WorldPerUnit / CanvasSpace.ScaleOnCanvas(container);
        icon.Transform.LocalScale = new Vector3(local);
        icon.SetActive(true);
        CanvasSpace.SetPosition(icon, CanvasSpace.PositionOf(container));
        return icon;
    }

    private void CreateParent()
    {
        var container = new SceneObject("parentOfCurrency");
        container.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        container.Transform.SetParent(Transform, keepWorld: false);
        // Positioned after parenting, because keepWorld is false and a new parent would change
        // where an earlier position lands.
        CanvasSpace.SetPosition(container, startPos);
        parentOfCurrency = container;
    }

    private static Vector3 TargetOf(SceneObject? target) => target is null ? Vector3.Zero : CanvasSpace.PositionOf(target);
}
