namespace RoomKeep.Content.Autoplay;

/// <summary>
/// One thing the bot knows how to do with the rig (press a button, carry an object, shoot the
/// slingshot, hold the shield). Each frame it reads the game and writes what it wants of the
/// rig into the bot's <see cref="BotControls"/>; it never touches the game's objects itself.
/// </summary>
public interface IBotSkill
{
    /// <summary>A short name for the log and the tests.</summary>
    string Name { get; }

    /// <summary>Runs one frame of <paramref name="deltaTime"/> real seconds.</summary>
    SkillStatus Act(BotControls controls, float deltaTime);

    /// <summary>Lets go of whatever the skill holds (the planner moved on).</summary>
    void Stop(BotControls controls);
}
