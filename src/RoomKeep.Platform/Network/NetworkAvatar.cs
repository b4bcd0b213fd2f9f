using RoomKeep.Platform.Core;

namespace RoomKeep.Platform.Network;

/// <summary>
/// One player's avatar, made by the room for every headset: a head and two hands, each a shared
/// view with a synced transform owned by that player. The local player's avatar follows the
/// headset rig; the other one follows the updates of its player.
/// </summary>
public sealed class NetworkAvatar : Component
{
    public const int PartCount = 3;

    /// <summary>The player it stands for, in join order.</summary>
    public int _player;

    public Node? _head;
    public Node? _leftHand;
    public Node? _rightHand;

    /// <summary>Nodes not shown on the avatar's own headset (the head's shell would wrap the eye).</summary>
    public List<Node> _hiddenWhenLocal = new();

    /// <summary>View numbers of the avatars start here: the player's index times <see cref="PartCount"/>, plus the part.</summary>
    public const ushort FirstViewId = 60000;

    /// <summary>This avatar is the local headset's.</summary>
    public bool IsLocal => NetworkSession.Of(Host) is { } s && s.LocalPlayerIndex == _player;

    /// <summary>The synced transform of the head; its owner is the avatar's player.</summary>
    public SyncedTransform? HeadTransform => _head?.GetComponent<SyncedTransform>();

    /// <summary>Numbers the parts' views for <paramref name="player"/>; before they wake.</summary>
    public void AssignPlayer(int player)
    {
        _player = player;
        int part = 0;
        foreach (var node in new[] { _head, _leftHand, _rightHand })
        {
            var view = node?.GetComponent<SharedView>();
            if (view is not null)
            {
                view._viewId = (ushort)(FirstViewId + player * PartCount + part);
                view._initialOwner = player;
                view._locked = true;
            }
            part++;
        }
    }

    protected override void Start()
    {
        if (!IsLocal) return;
        foreach (var node in _hiddenWhenLocal)
            if (Engine.Exists(node)) node.SetActive(false);
    }

    protected override void Update()
    {
        if (!IsLocal) return;
        var rig = Host.Rig;
        Follow(_head, rig.CentreEye);
        Follow(_leftHand, rig.Left.Anchor);
        Follow(_rightHand, rig.Right.Anchor);
    }

    private static void Follow(Node? part, Node source)
    {
        if (!Engine.Exists(part)) return;
        part.Position = source.Position;
        part.Rotation = source.Rotation;
    }
}
