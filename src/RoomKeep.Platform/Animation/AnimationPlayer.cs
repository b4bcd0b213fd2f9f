using System.Numerics;
using RoomKeep.Platform.Core;

namespace RoomKeep.Platform.Animation;

/// <summary>
/// Plays authored clips of local positions, rotations and scales on this node and its
/// descendants, by clip name ("PortalClose"), in game time: a slowed or paused game slows or
/// pauses the clip. One clip plays at a time; playing another replaces it. When a clip reaches
/// its end its last keys are applied and <see cref="Finished"/> is raised, in that frame's
/// <c>Update</c>.
/// </summary>
public sealed class AnimationPlayer : Component
{
    private readonly List<AnimationClip> _clips = new();
    private readonly List<(AnimationTrack Track, Node Target)> _bound = new();
    private float _time;

    /// <summary>Raised once when the playing clip reaches its end (not when it is stopped or replaced).</summary>
    public event Action<AnimationClip>? Finished;

    /// <summary>The clips this player knows, in the order they were added.</summary>
    public IReadOnlyList<AnimationClip> Clips => _clips;

    /// <summary>The clip playing now, or null.</summary>
    public AnimationClip? CurrentClip { get; private set; }

    public bool IsPlaying => CurrentClip is not null;

    /// <summary>Seconds into the playing clip (0 when none plays).</summary>
    public float PlayTime => CurrentClip is null ? 0f : _time;

    /// <summary>Adds a clip; a second clip of the same name is a mistake in the content.</summary>
    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (GetClip(clip.Name) is not null)
            throw new InvalidOperationException($"{nameof(AnimationPlayer)} on '{Node.Name}' already has a clip named \"{clip.Name}\".");
        _clips.Add(clip);
    }

    public AnimationClip? GetClip(string name)
    {
        foreach (var c in _clips)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>
    /// Starts the clip named <paramref name="name"/> from its beginning and poses its nodes at
    /// once. An unknown name logs a warning and changes nothing; a track whose node is missing is
    /// skipped with a warning. Returns whether a clip started.
    /// </summary>
    public bool Play(string name)
    {
        var clip = GetClip(name);
        if (clip is null)
        {
            Log.Warning("No animation clip named \"" + name + "\" on '" + Node.Name + "'");
            return false;
        }
        _bound.Clear();
        foreach (var track in clip.Tracks)
        {
            var target = Find(track.Path);
            if (target is null) Log.Warning("Animation clip \"" + name + "\" drives a missing node \"" + track.Path + "\" below '" + Node.Name + "'");
            else _bound.Add((track, target));
        }
        CurrentClip = clip;
        _time = 0f;
        Apply(0f);
        return true;
    }

    /// <summary>Stops the playing clip where it stands, without the end event.</summary>
    public void Stop()
    {
        CurrentClip = null;
        _bound.Clear();
        _time = 0f;
    }

    protected override void Update()
    {
        var clip = CurrentClip;
        if (clip is null) return;
        _time += Time.deltaTime;
        if (_time < clip.Length)
        {
            Apply(_time);
            return;
        }
        Apply(clip.Length);
        Stop();
        Finished?.Invoke(clip);
    }

    private void Apply(float time)
    {
        foreach (var (track, target) in _bound)
        {
            if (!Engine.Exists(target)) continue;
            var v = track.Sample(time);
            switch (track.Property)
            {
                case AnimationProperty.LocalPosition: target.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
                case AnimationProperty.LocalScale: target.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
                default: target.LocalRotation = AnimationTrack.ToQuaternion(v); break;
            }
        }
    }

    private Node? Find(string path)
    {
        var node = Node;
        if (path.Length == 0) return node;
        foreach (var part in path.Split('/'))
        {
            node = node.FindChild(part);
            if (node is null) return null;
        }
        return node;
    }
}
