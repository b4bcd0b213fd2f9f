using System.Globalization;
using System.Text.Json;

namespace RoomKeep.Platform.Data;

/// <summary>The words of every fault the data reader reports, kept in one place so that the same fault reads the same in every file.</summary>
internal static class DataWording
{
    public const string Missing = "missing";

    public const string Duplicate = "appears more than once";

    public const string Empty = "must not be empty";

    public static string Unknown(IEnumerable<string> known)
    {
        var list = string.Join(", ", known);
        return list.Length == 0 ? "unknown field (this object has no fields)" : $"unknown field (known: {list})";
    }

    /// <summary>"must be WHAT (got WHAT THE FILE SAYS)".</summary>
    public static string MustBe(string what, JsonElement got) => $"must be {what} (got {Describe(got)})";

    public static string Entries(int n) => n == 1 ? "1 entry" : $"{n} entries";

    public static string Number(double v) => v.ToString("0.######", CultureInfo.InvariantCulture);

    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => "text \"" + Shorten(e.GetString()!) + "\"",
        JsonValueKind.Array => "a list of " + e.GetArrayLength(),
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => Shorten(e.GetRawText()),
    };

    public static string Shorten(string s) => s.Length <= 24 ? s : s[..24] + "...";
}
