using RoomKeep.Game.Frame;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;

namespace RoomKeep.Content.Scenes;

/// <summary>Builds the node of a scene's shared sound player: a flat (non-spatial) audio source with the sound player on it.</summary>
public static class SharedSoundPlayer
{
    public static Node Build(Node? parent = null)
    {
        var node = new Node("AudioMan", parent);
        node.AddComponent<AudioSource>(a => a.SpatialBlend = 0f);
        node.AddComponent<AudioMan>();
        return node;
    }
}
