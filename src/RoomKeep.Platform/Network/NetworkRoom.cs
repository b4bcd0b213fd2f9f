using RoomKeep.Platform.Core;

namespace RoomKeep.Platform.Network;

/// <summary>
/// The scene's connection to the room: says whether both players are in, and makes one avatar
/// per player from <see cref="_avatarTemplate"/>, in join order (player 0 first) on both sides,
/// as soon as the player is known. Without a session it makes nothing.
/// </summary>
public sealed class NetworkRoom : Component
{
    /// <summary>Builds one avatar; its root carries a <see cref="NetworkAvatar"/>.</summary>
    public Template? _avatarTemplate;

    /// <summary>The avatars made, by player index.</summary>
    public readonly List<NetworkAvatar> _avatars = new();

    public NetworkSession? Session => NetworkSession.Of(Host);

    /// <summary>Both players are in the room.</summary>
    public bool IsConnected() => Session?.IsConnected ?? false;

    protected override void Update()
    {
        var session = Session;
        if (session is null || _avatarTemplate is null) return;
        // Player 0 is known as soon as there is a room; player 1 once both are in.
        int known = session.Status switch
        {
            NetworkStatus.Hosting => 1,
            NetworkStatus.InRoom => PacketCodec.MaxPlayers,
            _ => 0,
        };
        while (_avatars.Count < known) _avatars.Add(MakeAvatar(_avatars.Count));
    }

    private NetworkAvatar MakeAvatar(int player)
    {
        NetworkAvatar? avatar = null;
        // Numbered inside the build, before the views wake and register.
        Host.Build(() =>
        {
            var node = _avatarTemplate!.Instantiate();
            avatar = node.GetComponent<NetworkAvatar>() ?? node.AddComponent<NetworkAvatar>();
            avatar.AssignPlayer(player);
            node.Name = "Avatar" + player;
        });
        Log.Info($"Avatar of player {player} made");
        return avatar!;
    }
}
