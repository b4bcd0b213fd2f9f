using RoomKeep.Game.Level;

namespace RoomKeep.Game.Waves;

/// <summary>An authored level: its waves, played in order, and the story character's wave announcements.</summary>
public sealed class LevelDef
{
    /// <summary>The waves, played in array order; a loaded level has at least one.</summary>
    public WaveDef[] _waves = Array.Empty<WaveDef>();

    /// <summary>
    /// The announcements the wave director of this level plays, one per wave start, in turn; the
    /// scene that runs the level hands them to the wave director's <c>_waveStartActs</c>.
    /// </summary>
    public LevelLogic.CharacterAct[] _waveStartActs = Array.Empty<LevelLogic.CharacterAct>();
}
