using Microsoft.Data.Sqlite;

namespace Slidestack.Engine.Storage;

/// <summary>
/// The store's one table, in one place: how it is made, how a row is written (newest value per
/// key; an int in <c>ival</c> with kind "i", a text in <c>sval</c> with kind "s") and how its rows
/// are read back.
/// </summary>
internal static class PrefsTable
{
    /// <summary>The table's columns, in order, as <c>pragma_table_info</c> lists them.</summary>
    public const string Columns = "key,kind,ival,sval";

    public const string Create = "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, ival INTEGER, sval TEXT) WITHOUT ROWID";

    /// <summary>Writes one row; its parameters, in this order, are the key, the kind, the int and the text.</summary>
    public const string Upsert = "INSERT INTO prefs(key, kind, ival, sval) VALUES($k, $kind, $i, $s) "
        + "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, ival = excluded.ival, sval = excluded.sval";

    public const string Key = "$k";
    public const string Kind = "$kind";
    public const string Int = "$i";
    public const string Text = "$s";

    /// <summary>The kind column of a value: "s" for a text, "i" for an int.</summary>
    public static string KindOf(PrefValue value) => value.Text is null ? "i" : "s";

    /// <summary>Every row that holds a value of its kind; a row without a key or kind, or whose value is missing, is skipped.</summary>
    public static Dictionary<string, PrefValue> ReadAll(SqliteConnection connection)
    {
        var values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT key, kind, ival, sval FROM prefs";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            if (r.IsDBNull(0) || r.IsDBNull(1))
            {
                continue;
            }

            var kind = r.GetString(1);
            if (kind == "i" && !r.IsDBNull(2))
            {
                values[r.GetString(0)] = PrefValue.Of((int)r.GetInt64(2));
            }
            else if (kind == "s" && !r.IsDBNull(3))
            {
                values[r.GetString(0)] = PrefValue.Of(r.GetString(3));
            }
        }

        return values;
    }
}
