/*
 * Throws real balls at a target in a test host and checks when it hides, sounds and disappears.
 * Target builds the scene, Throw launches a ball with a chosen tag, and the tests then run the
 * host until a condition holds or time runs out. Kill sounds are read from the silent audio
 * backend, which records one-shots.
 */
using System.Numerics;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Tests.Game.Weapons;

public class TargetLogicTests : IDisposable
{
    private readonly TestHost _t = new();
    private readonly AudioClip _kill = new("kill", new float[4410], 44100);

    public void Dispose() => _t.Dispose();

    private SilentAudioBackend Backend => (SilentAudioBackend)_t.Host.Audio.Backend;

    /// <summary>A target 1 m ahead of the origin, facing it, with two parts to hide.</summary>
    private (TargetLogic Target, MeshRenderer[] Parts) Target(bool withAudio = true)
    {
        // Both are assigned inside the Build callback, and the returned tuple relies on it having
        // run.
        TargetLogic target = null!;
        MeshRenderer[] parts = null!;
        _t.Host.Build(() =>
        {
            var node = new Node("Target") { Position = new Vector3(0, 1, -1) };
            node.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.16f, 0.16f, 0.03f));
            if (withAudio) node.AddComponent<AudioSource>();
            parts = new[] { Shots.Part(node, "Face"), Shots.Part(node, "Back") };
            target = node.AddComponent<TargetLogic>(t => { t._killSFX = _kill; t._renderers = parts.ToList(); });
        });
        return (target, parts);
    }

    /// <summary>
    /// The target's front is at z = -0.985 and the ball's radius is 0.02, so contact comes after
    /// 0.965 m, about 0.19 s at 5 m/s. Without gravity the ball stays at the target's height.
    /// </summary>
    private void Throw(string tag) => Shots.Ball(new Vector3(0, 1, 0), new Vector3(0, 0, -5f), tag, gravity: false);

    private int KillSounds => Backend.OneShots.Count(o => o.Clip == _kill);

    [Theory]
    [InlineData("PlayerProjectile", true)]
    [InlineData("EnemyProjectile", false)]
    [InlineData("Untagged", false)]
    public void Only_a_player_shot_hides_the_target_at_once_with_its_sound_and_removes_it_after_the_kill_time(string tag, bool counts)
    {
        var (target, parts) = Target();
        Throw(tag);

        bool hidden = _t.RunUntil(() => !parts[0].Enabled, 1f);
        Assert.Equal(counts, hidden);
        if (!counts)
        {
            // Two more seconds outlast the kill time, so a removal that came late would show as
            // well.
            _t.RunFor(2f);
            Assert.True(Engine.Exists(target.Node));
            Assert.All(parts, p => Assert.True(p.Enabled));
            Assert.Equal(0, KillSounds);
            return;
        }
        Assert.All(parts, p => Assert.False(p.Enabled));
        Assert.Equal(1, KillSounds);
        Assert.Same(target.GetComponent<AudioSource>(), Backend.OneShots.Single(o => o.Clip == _kill).Source);
        // The colliders stay until the removal.
        Assert.True(target.GetComponent<BoxCollider>()!.IsActiveAndEnabled);
        // Together with the next run this brackets the kill time: the target still exists 1.45 s
        // after hiding and is gone by 1.55 s.
        _t.RunFor(1.45f);
        Assert.True(Engine.Exists(target.Node));
        _t.RunFor(0.1f);
        Assert.False(Engine.Exists(target.Node));
    }

    [Fact]
    public void A_target_struck_twice_before_its_removal_handles_both_hits()
    {
        var (target, parts) = Target();
        Throw("PlayerProjectile");
        Assert.True(_t.RunUntil(() => !parts[0].Enabled, 1f));
        float firstHit = _t.Host.Clock.Time;
        // The hidden target keeps its collider, so a second ball can still strike it well before
        // the removal.
        Throw("PlayerProjectile");
        Assert.True(_t.RunUntil(() => KillSounds == 2, 1f));

        Assert.Equal(2, _t.Host.DelayedCalls.Count);
        Assert.True(_t.RunUntil(() => !Engine.Exists(target.Node), 2f));
        // The second hit queues its own delayed call but does not postpone the removal, which is
        // still timed from the first hit.
        Assert.Equal(firstHit + target._killTime, _t.Host.Clock.Time, 1);
    }

    [Fact]
    public void A_target_without_an_audio_source_or_level_director_still_hides_and_removes_itself()
    {
        var (target, parts) = Target(withAudio: false);
        Throw("PlayerProjectile");

        Assert.True(_t.RunUntil(() => !parts[1].Enabled, 1f));
        Assert.True(_t.RunUntil(() => !Engine.Exists(target.Node), 2f));
        Assert.Equal(0, KillSounds);
        Assert.DoesNotContain(_t.Log.Lines, l => l.Level >= LogLevel.Warning);
    }
}
