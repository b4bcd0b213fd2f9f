using RoomKeep.Content.Models;
using RoomKeep.Game.Characters;
using RoomKeep.Platform.Core;

namespace RoomKeep.Content.Behaviours;

/// <summary>
/// On a performer base whose model is added later (by the character director): once the model is
/// there, gives the performer the model's head-look node, so it turns its head to the player.
/// </summary>
public sealed class HeadLookFinder : Component
{
    protected override void Start()
    {
        var character = GetComponent<Character>();
        if (character is not null && character._head is null) character._head = Node.FindInChildren(NarratorModel.HeadLookName);
    }
}
