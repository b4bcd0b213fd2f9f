using RoomKeep.Game.Characters;

namespace RoomKeep.Content.Characters;

/// <summary>One thing the narrator performs: its gesture, its voice line and the line's words (shown as a subtitle).</summary>
public sealed record NarratorAct(string Name, ActingClip Clip, AudioClipDef? Voice, string Text);
