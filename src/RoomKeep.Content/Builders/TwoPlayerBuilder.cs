using System.Numerics;
using RoomKeep.Game.Castle;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Level;
using RoomKeep.Game.Multiplayer;
using RoomKeep.Game.Waves;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Interface;
using RoomKeep.Platform.Network;
using RoomKeep.Platform.Physics;

namespace RoomKeep.Content.Builders;

/// <summary>
/// The shared part of the two-player game: two castles side by side, each with its slingshot,
/// the first owned by the player who opened the room and the second by the one who joined; the
/// projectile pool split between them; the portal window onto the other castle; the room
/// connection that makes the avatars; the message panel; and the manager that runs it all.
/// Both headsets build the same objects with the same view numbers.
/// </summary>
public static class TwoPlayerBuilder
{
    public static readonly Vector3 Castle1Position = new(0f, 0.45f, 0.33f);
    public static readonly Vector3 Castle2Position = new(2.2f, 0.45f, 0.33f);

    /// <summary>The portal window stands this far from the head on the line of sight to this height above the other castle.</summary>
    public const float PortalDistance = 0.5f, PortalAimHeight = 0.62f;

    /// <summary>Shared shots: the first half player 0's, the second player 1's.</summary>
    public const int PoolSize = 16;

    public const ushort Castle1View = 1, Castle2View = 2, Launcher1View = 3, Launcher2View = 4, FirstPoolView = 100;

    /// <summary>
    /// Builds it under <paramref name="root"/>; <paramref name="placedCastle"/> is where this
    /// player put their own castle, <paramref name="worldArea"/> the single-player play area
    /// hidden when the game starts. The castles and the portal stay hidden until then.
    /// </summary>
    public static TwoPlayerParts Build(Node root, GameDefs defs, ContentCatalog catalog, Node placedCastle, Node? worldArea, LevelLogic? levelLogic)
    {
        var host = root.Host;
        var eye = host.Rig.CentreEye;
        var slingshot = catalog.Get<Template>(SlingshotBuilder.TemplateName);
        var (castle1, launcher1) = SharedCastle(root, "Castle1", Castle1Position, catalog, slingshot, 0, Castle1View, Launcher1View);
        var (castle2, launcher2) = SharedCastle(root, "Castle2", Castle2Position, catalog, slingshot, 1, Castle2View, Launcher2View);
        var pool = Pool(root, defs);

        var stand = new Node("PortalStand", root) { Position = Castle1Position + new Vector3(PortalDistance, PortalAimHeight, 0) };
        var portal = catalog.Get<Template>(PortalBuilder.TemplateName).Instantiate(stand).GetComponent<PortalLogic>()!;

        var recenter = new Node("RecenterTarget", root);
        var recenterRig = recenter.AddComponent<RecenterRig>(r => { r._head = eye; r._origin = host.Rig.Root; r._target = recenter; });
        var box = MessageBoxBuilder.Build(root, eye, defs, followEye: true, "NetworkMessageBox");
        var room = new Node("NetworkRoom", root).AddComponent<NetworkRoom>(r => r._avatarTemplate = AvatarBuilder.Build(defs));

        var manager = new Node("NetworkMan", root).AddComponent<NetworkMan>(m =>
        {
            m._levelLogic = levelLogic;
            m._networkObject = room;
            m._worldArea = worldArea;
            m._castle1 = castle1.Logic;
            m._castle2 = castle2.Logic;
            m._portalWindow = portal;
            m._placedCastle = placedCastle;
            m._recenterPos = recenter;
            m._recenterLogic = recenterRig;
            m._head = eye;
            m._networkMessageBox = box;
            m._portalDistance = PortalDistance;
            m._portalAimHeight = PortalAimHeight;
        });
        box._okButton!.GetComponent<Button>()!.onClick.AddListener(manager.OnPressedOK);
        castle1.Node.SetActive(false);
        castle2.Node.SetActive(false);
        stand.SetActive(false);
        return new TwoPlayerParts(manager, castle1, castle2, launcher1, launcher2, pool, portal, box, room);
    }

    private static (CastleParts, ProjectileLauncher) SharedCastle(Node root, string name, Vector3 position, ContentCatalog catalog, Template slingshot, int player, ushort castleView, ushort launcherView)
    {
        // The gate faces the players, who stand on the −Z side.
        var node = new Node(name, root) { Position = position, Rotation = VectorMath.AroundUp(180f) };
        var castle = CastleBuilder.Build(node, catalog, CastleLogic.ControlType.Player);
        node.AddComponent<SharedView>(v => { v._viewId = castleView; v._initialOwner = player; v._locked = true; });
        node.AddComponent<NetworkObject>();
        node.AddComponent<CastleHealthSync>();
        var launcher = SlingshotBuilder.Mount(slingshot, castle.MainMount);
        castle.MainWeapon._grabbable = launcher.Node;
        launcher.Node.AddComponent<SharedView>(v => { v._viewId = launcherView; v._initialOwner = player; v._locked = true; });
        launcher.Node.AddComponent<NetworkObject>();
        return (castle, launcher);
    }

    private static NetworkObjectPool Pool(Node root, GameDefs defs)
    {
        var poolNode = new Node("ProjectilePool", root);
        var template = ProjectileBuilder.Build(ProjectileSide.Player, Projectile.ProjectileType.Ball, defs);
        var elements = new List<Node>();
        for (int i = 0; i < PoolSize; i++)
        {
            var e = template.Instantiate(poolNode);
            e.Name = "PooledShot" + i;
            // Pooled shots never remove themselves: the pool hands them out again.
            e.GetComponent<Projectile>()!._lifetime = 0f;
            int owner = i < PoolSize / 2 ? 0 : 1;
            ushort id = (ushort)(FirstPoolView + i);
            e.AddComponent<SharedView>(v => { v._viewId = id; v._initialOwner = owner; v._locked = true; });
            e.AddComponent<SyncedTransform>();
            e.AddComponent<NetworkObject>();
            elements.Add(e);
        }
        return poolNode.AddComponent<NetworkObjectPool>(p =>
        {
            p._projectilePrefab = template;
            p._projectiles = elements;
            p._projectileMat = ProjectileBuilder.RoomMaterial(ProjectileSide.Player);
            p._projectileLayer = Layers.Default;
            p._portalMat = ProjectileBuilder.PortalMaterial(ProjectileSide.Player, defs);
            p._portalLayer = defs._portalLayer;
        });
    }
}
