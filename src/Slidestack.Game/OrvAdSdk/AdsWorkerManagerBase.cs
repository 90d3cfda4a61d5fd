using System.Globalization;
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

    /// <summary>Loaded networks of weight 1 or more, each repeated as often as its weight.</summary>
    internal readonly List<AdsPlatform> successLoadAdsPlatforms = new();

    /// <summary>Loaded networks of weight exactly 0, once each.</summary>
    internal readonly List<AdsPlatform> successLoadAdsPlatformsAsWeights0 = new();

    /// <summary>Draws an index in [0, n); the runtime's shared generator unless a test replaces it.</summary>
    internal Func<int, int> DrawIndex { get; set; } = n => Rng.Range(0, n);

    /// <summary>The worker table of the manager's kind.</summary>
    internal abstract Dictionary<AdsPlatform, TWorker> Table { get; }

    /// <summary>The worker in a network's slot, or null.</summary>
    internal abstract TWorker? SlotOf(AdsPlatform platform);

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

            for (var i = 0; i < w; i++)
            {
                successLoadAdsPlatforms.Add(platform);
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
        var pool = successLoadAdsPlatforms.Count > 0 ? successLoadAdsPlatforms : successLoadAdsPlatformsAsWeights0;
        var index = Math.Clamp(DrawIndex(pool.Count), 0, pool.Count - 1);
        chosen = pool[index];
        return true;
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
