namespace RoomKeep.Platform.Animation;

/// <summary>A named set of tracks played together; its length is that of its longest track.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, IEnumerable<AnimationTrack> tracks)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(tracks);
        Name = name;
        Tracks = tracks.ToArray();
        Length = Tracks.Count == 0 ? 0f : Tracks.Max(t => t.Length);
    }

    public string Name { get; }
    public IReadOnlyList<AnimationTrack> Tracks { get; }

    /// <summary>Seconds from the start to the last key.</summary>
    public float Length { get; }

    public override string ToString() => $"Animation clip '{Name}' ({Length:0.###} s)";
}
