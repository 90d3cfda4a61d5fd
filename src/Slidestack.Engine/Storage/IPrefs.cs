namespace Slidestack.Engine.Storage;

/// <summary>The persistent key-value store of ints and texts.</summary>
public interface IPrefs : IDisposable
{
    bool HasKey(string key);

    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    /// <summary>Set when the store had to start afresh, cannot save, or stopped saving; null while all is well.</summary>
    StoreReport? Report => null;
}

/// <summary>Accessor for the current host's store.</summary>
public static class Prefs
{
    public static bool HasKey(string key) => EngineHost.Current.Prefs.HasKey(key);

    public static int GetInt(string key, int defaultValue = 0) => EngineHost.Current.Prefs.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => EngineHost.Current.Prefs.SetInt(key, value);

    public static string GetString(string key, string defaultValue = "") => EngineHost.Current.Prefs.GetString(key, defaultValue);

    public static void SetString(string key, string value) => EngineHost.Current.Prefs.SetString(key, value);

    /// <summary>The current store's report (a damaged save started afresh, a store that cannot save), or null.</summary>
    public static StoreReport? Report => EngineHost.Current.Prefs.Report;
}
