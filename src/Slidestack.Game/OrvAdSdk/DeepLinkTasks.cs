using System.Collections;

namespace Slidestack.Game.OrvAdSdk;

/// <summary>
/// The deep-link task table: task id to the action a link of that type opens. Its keys are the
/// configured tasks, fixed when it is filled; the game registers the actions. A link waits, checking
/// once a frame, until its task has an action, then runs it once. Outside input must not make work
/// that lasts: a type that is no task starts nothing (it could never open), and a link of a type
/// that is already waiting joins that wait instead of starting a second routine.
/// </summary>
internal sealed class DeepLinkTasks(Component owner)
{
    public Dictionary<string, Action?> Table { get; } = new(StringComparer.Ordinal);

    /// <summary>Task types whose routine is waiting for an action: one routine per type at most.</summary>
    private readonly HashSet<string> _waitingTypes = new(StringComparer.Ordinal);

    /// <summary>Types of links that came before the table was filled (the launch link), with the links' sizes.</summary>
    private Dictionary<string, int>? _earlyTypes = new(StringComparer.Ordinal);

    /// <summary>Task-type routines waiting now.</summary>
    public int Waiting => _waitingTypes.Count;

    public bool Waits(string type) => _waitingTypes.Contains(type);

    /// <summary>The configured task ids, each once, with no action yet; then the links that came before.</summary>
    public void Fill(IEnumerable<string> tasks)
    {
        foreach (var id in tasks)
        {
            if (!Table.TryAdd(id, null))
            {
                Log.Write($"HXUnity The taskID \"{id}\" is listed more than once in the ad configuration; it is kept once.");
            }
        }

        var early = _earlyTypes!;
        _earlyTypes = null;
        foreach (var (type, bytes) in early)
        {
            WaitForTask(type, bytes);
        }
    }

    /// <summary>Registers the action for a configured task id, replacing an earlier one.</summary>
    public void Add(string taskID, Action? task)
    {
        if (taskID is not null && Table.ContainsKey(taskID))
        {
            Table[taskID] = task;
        }
        else
        {
            Log.Write("HXUnity The taskID is error ! Please check!");
        }
    }

    /// <summary>A link of this type arrived; <paramref name="linkBytes"/> is what the log may say of a type it cannot name.</summary>
    public void Arrived(string type, int linkBytes)
    {
        if (_earlyTypes is { } early)
        {
            early.TryAdd(type, linkBytes);
        }
        else
        {
            WaitForTask(type, linkBytes);
        }
    }

    private void WaitForTask(string type, int linkBytes)
    {
        if (!Table.ContainsKey(type))
        {
            Log.Write($"HXUnity {Named(type, linkBytes)} ignored: no such task.");
        }
        else if (_waitingTypes.Add(type))
        {
            owner.StartRoutine(OpenTypePanel(type));
        }
    }

    /// <summary>Waits, checking once a frame, until the task has an action; then runs it once.</summary>
    private IEnumerator OpenTypePanel(string type)
    {
        Action? task;
        try
        {
            while (!Table.TryGetValue(type, out task) || task is null)
            {
                yield return null;
            }
        }
        finally
        {
            _waitingTypes.Remove(type);
        }

        Log.Write("HXUnity 打开面板操作，type:" + type);
        task();
    }

    /// <summary>
    /// A link of an unknown type as it may be logged: by its type when that is a short run of plain letters, else
    /// only by its size (a type of any other form may hold a token written so that no marker finds it).
    /// </summary>
    public static string Named(string type, int linkBytes) =>
        type.Length is > 0 and <= 40 && type.All(char.IsAsciiLetter)
            ? $"deep link of type \"{type}\""
            : $"a link of {linkBytes} bytes";
}
