using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Content.Scenes;

/// <summary>The desktop's stand-in for a headset's room scan: each scan takes the next bundled room, in name order, round.</summary>
public static class SampleRoomPicker
{
    public static Func<IReadOnlyList<string>, string?> Next(RoomSource source)
        => rooms => NextAfter(rooms, source.RoomFilePath ?? DefaultRoomPath(rooms));

    /// <summary>The room after <paramref name="current"/> in <paramref name="rooms"/>, the first when it is none of them; null without rooms.</summary>
    public static string? NextAfter(IReadOnlyList<string> rooms, string? current)
    {
        if (rooms.Count == 0) return null;
        int at = -1;
        for (int i = 0; i < rooms.Count; i++)
            if (string.Equals(Path.GetFullPath(rooms[i]), current is null ? null : Path.GetFullPath(current), StringComparison.Ordinal)) at = i;
        return rooms[(at + 1) % rooms.Count];
    }

    private static string? DefaultRoomPath(IReadOnlyList<string> rooms)
        => rooms.FirstOrDefault(r => Path.GetFileNameWithoutExtension(r) == RoomSource.DefaultRoomName);
}
