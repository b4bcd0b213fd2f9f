using System.Numerics;
using RoomKeep.Content.Builders;
using RoomKeep.Content.Scenes;
using RoomKeep.Game.Frame;
using RoomKeep.Game.UI;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;

namespace RoomKeep.Tests.Game.UI;

/// <summary>A host with a shared sound player, an eye node at 1.6 m looking along +Z, and the interface sounds.</summary>
public sealed class PanelFixture : IDisposable
{
    public PanelFixture()
    {
        Eye = new Node("CentreEye") { Position = new Vector3(0, 1.6f, 0) };
        SharedSoundPlayer.Build();
    }

    public TestHost T { get; } = new();
    public Node Eye { get; }

    public GameDefs Defs { get; } = new()
    {
        _appearUISFX = new AudioClip("appear", new float[441], 44100),
        _disappearUISFX = new AudioClip("disappear", new float[441], 44100),
        _selectUISFX = new AudioClip("select", new float[441], 44100),
    };

    public SilentAudioBackend Backend => (SilentAudioBackend)T.Host.Audio.Backend;

    public IEnumerable<string> SoundsPlayed => Backend.OneShots.Select(o => o.Clip.Name);

    public MessageBox Box(bool followEye = true) => MessageBoxBuilder.Build(null, Eye, Defs, followEye);

    /// <summary>Turns the eye to look along <paramref name="direction"/> (level).</summary>
    public void Look(Vector3 direction) => Eye.Rotation = VectorMath.LookRotation(Vector3.Normalize(direction));

    /// <summary>Runs 50 Hz frames for <paramref name="seconds"/>.</summary>
    public void Run(float seconds) => T.RunFor(seconds, 0.02f);

    public void Dispose() => T.Dispose();
}
