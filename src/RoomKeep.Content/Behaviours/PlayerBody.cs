using RoomKeep.Platform.Core;

namespace RoomKeep.Content.Behaviours;

/// <summary>
/// Keeps a body tagged "Player" on the player's head, so trigger volumes notice the player
/// walking into them. Moves before each physics step and after each frame.
/// </summary>
public sealed class PlayerBody : Component
{
    public Node? _follow;

    protected override void FixedUpdate() => Follow();

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (Engine.Exists(_follow)) Node.Position = _follow.Position;
    }
}
