using Microsoft.Data.Sqlite;

namespace Slidestack.TestSupport;

/// <summary>The save file read as another program would, past the store, to see what it really holds.</summary>
internal static class SavedPrefs
{
    /// <summary>The whole number stored under <paramref name="key"/>, or null when the file has no such row.</summary>
    public static long? Int(string connectionString, string key)
    {
        using var c = new SqliteConnection(connectionString);
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT ival FROM prefs WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        return cmd.ExecuteScalar() as long?;
    }
}
