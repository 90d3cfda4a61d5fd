using System.Globalization;
using Slidestack.Engine.Core;
using Slidestack.Engine.Platform;

namespace Slidestack.Game.OrvAdSdk;

/// <summary>
/// The design the three managers share: the weight table, the table of workers that have reported a
/// loaded ad, the weighted list and the zero-weight list, the refresh pass that rebuilds the lists
/// from the workers' states, and the weighted draw. Main thread only.
/// </summary>
public abstract class AdsWorkerManagerBase<TWorker>
    where TWorker : class
{
    /// <summary>Every pass over the networks runs in this order.</summary>
    internal static readonly AdsPlatform[] PassOrder =
        [AdsPlatform.Google, AdsPlatform.FaceBook, AdsPlatform.IronSource, AdsPlatform.Unity, AdsPlatform.Pangle];

    /// <summary>Workers are created in this order.</summary>
    internal static readonly AdsPlatform[] CreationOrder =
        [AdsPlatform.Unity, AdsPlatform.Google, AdsPlatform.FaceBook, AdsPlatform.IronSource, AdsPlatform.Pangle];

    internal readonly Dictionary<AdsPlatform, int> adsWeights = new();

    /// <summary>Loaded networks of weight 1 or more, each repeated as often as its weight (kept as runs).</summary>
    internal readonly WeightedPlatforms successLoadAdsPlatforms = new();

    /// <summary>Loaded networks of weight exactly 0, once each.</summary>
    internal readonly List<AdsPlatform> successLoadAdsPlatformsAsWeights0 = new();

    /// <summary>The workers this manager made, by network; the slots hold the same workers, typed.</summary>
    internal readonly Dictionary<AdsPlatform, TWorker> made = new();

    /// <summary>Draws an index in [0, n); the runtime's shared generator unless a test replaces it.</summary>
    internal Func<long, long> DrawIndex { get; set; } = DrawShared;

    /// <summary>The worker table of the manager's kind.</summary>
    internal abstract Dictionary<AdsPlatform, TWorker> Table { get; }

    /// <summary>The worker this manager made for a network, or null.</summary>
    internal TWorker? SlotOf(AdsPlatform platform) => made.GetValueOrDefault(platform);

    protected abstract WorkState StateOf(TWorker worker);

    /// <summary>The refresh line of the manager's kind, with {0} the network and {1} the state.</summary>
    protected abstract string RefreshLine { get; }

    /// <summary>One worker's part of the refresh pass.</summary>
    protected abstract void AddWorker(TWorker worker, AdsPlatform platform);

    protected void InitAdsWeight(AdsDataIDManager adsDataIDManager)
    {
        adsWeights.Add(AdsPlatform.Google, adsDataIDManager.GoogleWeight);
        adsWeights.Add(AdsPlatform.FaceBook, adsDataIDManager.FacebookWeight);
        adsWeights.Add(AdsPlatform.IronSource, adsDataIDManager.IronSourceWeight);
        adsWeights.Add(AdsPlatform.Unity, adsDataIDManager.UnityWeight);
        adsWeights.Add(AdsPlatform.Pangle, adsDataIDManager.PangleWeight);
    }

    /// <summary>The refresh pass: asks every worker for its state and rebuilds both lists.</summary>
    protected void WorkerLoadResult()
    {
        successLoadAdsPlatforms.Clear();
        successLoadAdsPlatformsAsWeights0.Clear();
        foreach (var platform in PassOrder)
        {
            if (SlotOf(platform) is { } worker)
            {
                AddWorker(worker, platform);
            }
        }
    }

    /// <summary>
    /// One worker's part of the pass. The state is asked for the log line, for the LoadSuccess test
    /// and, when that fails, for the LoadFail test; workers tolerate the repeated calls.
    /// </summary>
    protected void TakeWorkerState(TWorker worker, AdsPlatform platform)
    {
        Log.Write(string.Format(CultureInfo.InvariantCulture, RefreshLine, platform, StateOf(worker)));
        if (StateOf(worker) == WorkState.LoadSuccess)
        {
            Table[platform] = worker;
            var w = adsWeights[platform];
            if (w == 0)
            {
                successLoadAdsPlatformsAsWeights0.Add(platform);
            }
            else if (w >= 1)
            {
                successLoadAdsPlatforms.Add(platform, w);
            }
        }
        else if (StateOf(worker) == WorkState.LoadFail && Table.ContainsKey(platform))
        {
            Table.Remove(platform);
        }
    }

    /// <summary>
    /// Steps 2 to 5 of a weighted request, after the refresh pass: false (with the nothing-to-choose
    /// line) when nothing can be chosen; else the count line and the drawn network.
    /// </summary>
    protected bool TryDraw(string nothingLine, string countLine, out AdsPlatform chosen)
    {
        chosen = AdsPlatform.None;
        if (Table.Count == 0 || (successLoadAdsPlatforms.Count == 0 && successLoadAdsPlatformsAsWeights0.Count == 0))
        {
            Log.Write(nothingLine);
            return false;
        }

        Log.Write(string.Format(CultureInfo.InvariantCulture, countLine, successLoadAdsPlatforms.Count, successLoadAdsPlatformsAsWeights0.Count));
        if (successLoadAdsPlatforms.Count > 0)
        {
            var n = successLoadAdsPlatforms.Count;
            chosen = successLoadAdsPlatforms[Math.Clamp(DrawIndex(n), 0, n - 1)];
        }
        else
        {
            var n = successLoadAdsPlatformsAsWeights0.Count;
            chosen = successLoadAdsPlatformsAsWeights0[(int)Math.Clamp(DrawIndex(n), 0, n - 1)];
        }

        return true;
    }

    /// <summary>
    /// The registration step: for each switched-on network, in the creation order, makes the network's
    /// worker of this manager's kind with its id trimmed (the FaceBook worker also gets the facade's
    /// handler) and puts it into the network's slot. A worker the catalog could not make leaves its
    /// slot empty.
    /// </summary>
    protected void CreateWorkers(AdsDataIDManager adsDataIDManager, Component? facebookHandler, Func<AdsPlatform, string, Component?, TWorker?> make)
    {
        foreach (var platform in CreationOrder)
        {
            if (!adsDataIDManager.IsOn(platform))
            {
                continue;
            }

            var handler = platform == AdsPlatform.FaceBook ? facebookHandler : null;
            if (make(platform, IdOf(adsDataIDManager, platform).Trim(), handler) is { } worker)
            {
                made[platform] = worker;
                AssignSlot(platform, worker);
            }
        }
    }

    /// <summary>The configured id of a network's worker of this kind (none for IronSource, which has no ids).</summary>
    protected abstract string IdOf(AdsDataIDManager adsDataIDManager, AdsPlatform platform);

    /// <summary>Puts a worker into its network's typed slot (left empty when the worker is of another class).</summary>
    protected abstract void AssignSlot(AdsPlatform platform, TWorker worker);

    /// <summary>
    /// Ends the workers of a manager that is being replaced: those that listen to app-wide SDK events
    /// stop listening, so that only the replacement's workers answer them.
    /// </summary>
    internal void Retire()
    {
        foreach (var worker in made.Values)
        {
            (worker as IRetirableWorker)?.Retire();
        }
    }

    /// <summary>
    /// A uniform index in [0, n) from the runtime's shared generator: one draw of Range(0, n) while n
    /// fits an int, as the written-out list would be drawn from; beyond that (weights near int.MaxValue)
    /// a draw scaled to n.
    /// </summary>
    private static long DrawShared(long n)
    {
        if (n <= int.MaxValue)
        {
            return Rng.Range(0, (int)n);
        }

        var hi = (long)Rng.Range(0, int.MaxValue);
        var lo = (long)Rng.Range(0, int.MaxValue);
        var unit = ((hi * int.MaxValue) + lo) / ((double)int.MaxValue * int.MaxValue);
        return Math.Min(n - 1, (long)(unit * n));
    }

    /// <summary>Runs a worker call; a failure inside it is logged and never reaches the game.</summary>
    protected static void Guard(AdsPlatform platform, string what, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Log.Write($"HXUnity Error: {platform} {what} failed: {e.GetType().Name}: {e.Message}");
        }
    }
}
