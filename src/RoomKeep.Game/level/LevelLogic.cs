using RoomKeep.Game.Characters;
using RoomKeep.Platform.Core;

namespace RoomKeep.Game.Level;

/// <summary>
/// The director of the game scene. For now it is the home of <see cref="CharacterAct"/>, the act
/// record the castle, the wave director and the director itself hand to the story character.
/// </summary>
// TODO: the director's states, its acts and its watch on the castle's health land with the level director.
public sealed class LevelLogic : Component
{
    /// <summary>One act of the story character: a recorded motion and the voice line played with it.</summary>
    public sealed class CharacterAct
    {
        /// <summary>The recorded motion to play; may be absent.</summary>
        public ActingClip? _actingClip;

        /// <summary>The voice line to play with it; may be absent.</summary>
        public AudioClipDef? _audioClip;
    }
}
