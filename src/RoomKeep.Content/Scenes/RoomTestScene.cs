using System.Numerics;
using RoomKeep.Content.Behaviours;
using RoomKeep.Content.Builders;
using RoomKeep.Content.Models;
using RoomKeep.Game.Level;
using RoomKeep.Game.Room;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Navigation;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Content.Scenes;

/// <summary>
/// Room understanding on show (<c>--scene RoomTest [--room FILE]</c>): the scanned room is
/// processed, its triangles tinted by class (wall orange, floor green, ceiling blue, unclaimed
/// magenta), the placement pools shown as markers, the navigation mesh as a cyan overlay, the play
/// area placed on the floor ahead with its handles and grid, and the right hand's trigger fires a
/// ray that damages the room where it hits; Y takes a snapshot of the view onto a panel.
/// </summary>
public sealed class RoomTestScene : IContentScene
{
    public static readonly Color WallTint = new(1f, 0.55f, 0.1f, 0.35f);
    public static readonly Color FloorTint = new(0.2f, 0.85f, 0.3f, 0.35f);
    public static readonly Color CeilingTint = new(0.3f, 0.5f, 1f, 0.35f);
    public static readonly Color UnclaimedTint = new(1f, 0.1f, 0.8f, 0.35f);
    public static readonly Color NavTint = new(0f, 0.9f, 0.9f, 0.45f);
    public static readonly Color WallMarker = new(1f, 0.2f, 0.1f);
    public static readonly Color FloorMarker = new(0.1f, 0.6f, 0.1f);
    public static readonly Color CeilingMarker = new(0.1f, 0.2f, 0.9f);
    public static readonly Color PortalMarker = new(0.5f, 0.88f, 1f, 0.85f);

    public string Name => "RoomTest";

    public void Build()
    {
        var host = EngineHost.Current;
        host.Render.Settings.AmbientLight = new Color(0.6f, 0.6f, 0.62f);
        host.Passthrough.Visible = true;
        var root = new Node("RoomTest");
        new Node("Passthrough", root).AddComponent<PassthroughLayer>();
        // Light from above and behind the viewer, so the game's own models show their shapes.
        var light = new Node("GameLight", root) { Rotation = VectorMath.Euler(60f, 200f, 0f) };
        light.AddComponent<Light>(l => { l.Type = LightType.Directional; l.Intensity = 0.55f; });
        var manager = new Node("SceneModel", root).AddComponent<SceneModelManager>();

        var parts = RoomBuilder.Build(GameContent.Defs(host), root);

        var ray = new Node("HandRay", root);
        var line = ray.AddComponent<LineRenderer>(l =>
        {
            l.Width = 0.004f;
            l.StartColor = new Color(1f, 1f, 0.3f, 0.9f);
            l.EndColor = new Color(1f, 0.4f, 0.1f, 0.9f);
            l.PositionCount = 0;
        });
        // Y (key 4) takes a snapshot of the view onto a panel.
        var (panel, snapshot) = ViewSnapshot.MakePanel(root);
        new Node("ViewSnapshot", root).AddComponent<ViewSnapshot>(v => { v._panel = panel; v._texture = snapshot; });

        new Node("RoomTestLogic", root).AddComponent<RoomTestLogic>(l =>
        {
            l._manager = manager;
            l._room = parts.Room;
            l._roomCollider = parts.Collider;
            l._worldArea = parts.WorldArea.Node;
            l._worldAreaLogic = parts.WorldArea.Logic;
            l._grid = parts.WorldArea.Grid;
            l._overlayParent = root;
            l._sceneMeshAnchor = parts.SceneMeshAnchor.Node;
            l._rayLine = line;
        });
    }

    /// <summary>Drives the scene: processing, the overlays once processed, and the trigger ray.</summary>
    public sealed class RoomTestLogic : Component
    {
        public SceneModelManager? _manager;
        public RoomMesh? _room;
        /// <summary>The room's collider; the trigger ray damages only what it hits on it.</summary>
        public MeshCollider? _roomCollider;
        public Node? _worldArea;
        public WorldAreaLogic? _worldAreaLogic;
        /// <summary>The play area's grid, shown once the area is placed.</summary>
        public Node? _grid;
        public Node? _overlayParent;
        /// <summary>Follows the scan's global mesh; the class tint sits below it, on the room's pose.</summary>
        public Node? _sceneMeshAnchor;
        public LineRenderer? _rayLine;

        private bool _headPlaced, _started, _overlaysBuilt;

        /// <summary>Triangles tinted per class: wall, floor, ceiling, unclaimed.</summary>
        public int[] TintedTriangles { get; } = new int[4];

        public int MarkerCount { get; private set; }

        /// <summary>Portal windows shown around the placed play area.</summary>
        public int PortalMarkerCount { get; private set; }

        public int NavOverlayCells { get; private set; }

        /// <summary>Trigger rays that hit the room.</summary>
        public int Hits { get; private set; }

        public Vector3? LastHit { get; private set; }

        protected override void Update()
        {
            if (!Engine.Exists(_manager) || !Engine.Exists(_room) || !_manager.IsLoaded) return;
            var description = _manager.Room!.Description!;
            if (!_headPlaced)
            {
                _headPlaced = true;
                PlaceHead(description);
            }
            if (!_started) _started = _room.StartProcessRoom();
            if (!_room.HasProcessedRoom()) return;
            if (!_overlaysBuilt)
            {
                _overlaysBuilt = true;
                BuildOverlays();
                PlacePlayArea();
            }
            FireFromRightHand();
        }

        // The viewer stands in the middle of the floor looking at the first wall, the play area at their feet.
        private void PlaceHead(RoomDescription room)
        {
            if (Engine.Exists(_worldArea)) _worldArea.Position = room.Floor.Position;
            var (eye, yaw) = StartHeadPose(room);
            Host.Rig.SetHead(eye, yaw, -25f);
        }

        /// <summary>How far ahead of where it started (the floor's centre), in the viewer's heading, the play area is put.</summary>
        public const float PlayAreaAhead = 1.2f;

        // Once the room is known, the play area stands on whatever is below a point ahead of the
        // viewer (floor or furniture), its front towards them, placed, with handles and grid on show.
        private void PlacePlayArea()
        {
            if (!Engine.Exists(_worldArea) || !Engine.Exists(_worldAreaLogic)) return;
            var look = Host.Rig.CentreEye.Forward;
            var ahead = VectorMath.NormalizeOrZero(new Vector3(look.X, 0, look.Z));
            var spot = _worldArea.Position + ahead * PlayAreaAhead;
            var from = spot + new Vector3(0, HeadsetRig.EyeHeight, 0);
            if (Physics.Raycast(from, -Vector3.UnitY, out var ground, HeadsetRig.EyeHeight + 1f, 1 << _room!._roomLayer)) spot = ground.Point;
            _worldArea.SetPositionAndRotation(spot, ahead == Vector3.Zero ? Quaternion.Identity : VectorMath.LookRotation(-ahead));
            _worldAreaLogic.OnPlacedWorldArea();
            _worldAreaLogic.SetHandles(true);
            if (Engine.Exists(_grid)) _grid.SetActive(true);
            AddPortalMarkers();
        }

        // The portal windows the room leaves free around the play area, as glowing frames.
        private void AddPortalMarkers()
        {
            var man = _room!._placementMan!;
            var material = new Material("Transparent", "PortalMarker") { Color = PortalMarker, RenderQueue = RenderQueues.Transparent, CastShadows = false };
            var mesh = PortalFrame(RoomBuilder.PortalWindowSize, 0.012f);
            foreach (var p in man.PortalPlacements)
            {
                var marker = new Node("PortalSpot", _overlayParent ?? Node);
                marker.SetPositionAndRotation(p._position, VectorMath.LookRotation(p._normal));
                marker.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
                marker.AddComponent<MeshRenderer>(r => { r.SharedMaterial = material; r.CastShadows = false; });
                PortalMarkerCount++;
            }
        }

        private static Mesh PortalFrame(Vector3 size, float rim)
        {
            float w = size.X / 2, h = size.Y / 2, d = 0.005f;
            return new PlayAreaBoxes()
                .Span(new Vector3(-w, h - rim, -d), new Vector3(w, h, d), Color.White)
                .Span(new Vector3(-w, -h, -d), new Vector3(w, -h + rim, d), Color.White)
                .Span(new Vector3(-w, -h, -d), new Vector3(-w + rim, h, d), Color.White)
                .Span(new Vector3(w - rim, -h, -d), new Vector3(w, h, d), Color.White)
                .ToMesh("PortalMarker");
        }

        /// <summary>
        /// Eye position and yaw (degrees) at the start: at eye height over the floor's centre, stepped
        /// 0.3 m back from the first wall and facing it. A wall that stands right over that centre
        /// gives no direction to it, so the viewer then looks against the wall's facing instead.
        /// </summary>
        private static (Vector3 Eye, float Yaw) StartHeadPose(RoomDescription room)
        {
            var floor = room.Floor.Position;
            var wall = room.Walls[0];
            var toWall = new Vector3(wall.Position.X - floor.X, 0, wall.Position.Z - floor.Z);
            if (toWall.Length() < 0.01f) toWall = new Vector3(-wall.Normal.X, 0, -wall.Normal.Z);
            var direction = VectorMath.NormalizeOrZero(toWall);
            if (direction == Vector3.Zero) direction = Vector3.UnitZ;
            float yaw = MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;
            return (floor + new Vector3(0, HeadsetRig.EyeHeight, 0) - direction * 0.3f, yaw);
        }

        private void FireFromRightHand()
        {
            var rig = Host.Rig;
            if (!rig.Controllers.WasPressedThisFrame(HandSide.Right, ControllerButton.Trigger)) return;
            var origin = rig.Right.RayOrigin;
            var direction = rig.Right.RayDirection;
            if (!Physics.Raycast(origin, direction, out var hit, 50f, 1 << _room!._roomLayer) || hit.Collider != _roomCollider)
            {
                ShowRay(origin, origin + direction * 3f);
                return;
            }
            _room.HitRoom(new[] { new ContactPoint(hit.Point, hit.Normal, null) });
            Hits++;
            LastHit = hit.Point;
            ShowRay(origin, hit.Point);
        }

        private void ShowRay(Vector3 from, Vector3 to)
        {
            if (!Engine.Exists(_rayLine)) return;
            _rayLine.PositionCount = 2;
            _rayLine.SetPosition(0, from);
            _rayLine.SetPosition(1, to);
        }

        private void BuildOverlays()
        {
            var room = _room!;
            var parent = _overlayParent ?? Node;
            if (room.Triangles.Count > 0)
            {
                var tint = new Node("ClassTint", _sceneMeshAnchor ?? parent);
                tint.SetPositionAndRotation(room.Node.Position, room.Node.Rotation);
                tint.AddComponent<MeshFilter>(f => f.SharedMesh = ClassTintMesh(room));
                tint.AddComponent<MeshRenderer>(r => { r.SharedMaterial = Overlay("ClassTint"); r.CastShadows = false; });
            }
            var nav = Host.Navigation.Data;
            if (nav is not null && nav.CellCount > 0)
            {
                var overlay = new Node("NavMeshOverlay", parent);
                overlay.AddComponent<MeshFilter>(f => f.SharedMesh = NavOverlayMesh(nav));
                overlay.AddComponent<MeshRenderer>(r => { r.SharedMaterial = Overlay("NavMesh"); r.CastShadows = false; });
                NavOverlayCells = nav.CellCount;
            }
            var man = room._placementMan!;
            AddMarkers(parent, man.FreePlacements(PlacementMan.PlacementType.Wall), WallMarker);
            AddMarkers(parent, man.FreePlacements(PlacementMan.PlacementType.Floor), FloorMarker);
            AddMarkers(parent, man.FreePlacements(PlacementMan.PlacementType.Ceiling), CeilingMarker);
        }

        private static Material Overlay(string name)
            => new("Transparent", name) { Color = Color.White, RenderQueue = RenderQueues.Transparent, CastShadows = false };

        private void AddMarkers(Node parent, IReadOnlyList<PlacementMan.PlacementData> pool, Color colour)
        {
            var material = new Material("Unlit", "Marker") { Color = colour, CastShadows = false };
            var mesh = MeshBuilder.Box(new Vector3(0.05f, 0.05f, 0.02f), "Marker");
            foreach (var p in pool)
            {
                var marker = new Node("Placement", parent);
                marker.SetPositionAndRotation(p._position + p._normal * 0.012f, VectorMath.LookRotation(p._normal, MathF.Abs(p._normal.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY));
                marker.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
                marker.AddComponent<MeshRenderer>(r => { r.SharedMaterial = material; r.CastShadows = false; });
                MarkerCount++;
            }
        }

        // One flat-coloured copy of every room triangle, set 3 mm back so the damage draws over it.
        private Mesh ClassTintMesh(RoomMesh room)
        {
            var triangles = room.Triangles;
            var vertices = new Vector3[triangles.Count * 3];
            var colours = new Color[vertices.Length];
            var indices = new int[vertices.Length];
            for (int k = 0; k < triangles.Count; k++)
            {
                var t = triangles[k];
                int kind = !t._assignedToPlane ? 3 : t._type switch { RoomMesh.TriangleType.Floor => 1, RoomMesh.TriangleType.Ceiling => 2, _ => 0 };
                TintedTriangles[kind]++;
                var colour = kind switch { 0 => WallTint, 1 => FloorTint, 2 => CeilingTint, _ => UnclaimedTint };
                var back = t._faceNormal * -0.003f;
                for (int i = 0; i < 3; i++)
                {
                    vertices[3 * k + i] = t._points[i] + back;
                    colours[3 * k + i] = colour;
                    indices[3 * k + i] = 3 * k + i;
                }
            }
            var mesh = new Mesh("ClassTint") { Vertices = vertices, Colors = colours, Triangles = indices };
            mesh.RecalculateNormals();
            mesh.RecalculateBounds();
            return mesh;
        }

        private static Mesh NavOverlayMesh(NavMeshData nav)
        {
            float h = nav.CellSize * 0.45f;
            var vertices = new Vector3[nav.CellCount * 4];
            var colours = new Color[vertices.Length];
            var indices = new int[nav.CellCount * 6];
            for (int c = 0; c < nav.CellCount; c++)
            {
                var p = nav.CellPosition(c) + new Vector3(0, 0.01f, 0);
                int v = 4 * c;
                vertices[v] = p + new Vector3(-h, 0, -h);
                vertices[v + 1] = p + new Vector3(h, 0, -h);
                vertices[v + 2] = p + new Vector3(h, 0, h);
                vertices[v + 3] = p + new Vector3(-h, 0, h);
                for (int i = 0; i < 4; i++) colours[v + i] = NavTint;
                int at = 6 * c;
                // Facing up: (v, v+3, v+2) and (v, v+2, v+1).
                indices[at] = v; indices[at + 1] = v + 3; indices[at + 2] = v + 2;
                indices[at + 3] = v; indices[at + 4] = v + 2; indices[at + 5] = v + 1;
            }
            var mesh = new Mesh("NavMeshOverlay") { Vertices = vertices, Colors = colours, Triangles = indices };
            mesh.RecalculateNormals();
            mesh.RecalculateBounds();
            return mesh;
        }
    }
}
