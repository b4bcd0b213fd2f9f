using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;
using RoomKeep.Platform.SceneModel.Scan;

namespace RoomKeep.Platform.SceneModel;

/// <summary>
/// The simulated headset scene model. On first activation it loads the room chosen by the host's
/// <see cref="RoomSource"/> (<c>host.SceneModel.Source</c>) and builds what a scan delivers: a <see cref="SceneRoom"/> with labelled
/// <see cref="ScenePlane"/> nodes and a <see cref="GlobalMesh"/> that first holds only the walls and
/// becomes complete <see cref="CompleteAfterFrames"/> frames later. Reports loaded or not-loaded
/// like a headset does, and serves scene-capture requests for "GLOBAL_MESH".
/// </summary>
public sealed class SceneModelManager : Component
{
    /// <summary>The classification a scene capture can be requested for.</summary>
    public const string GlobalMeshClassification = "GLOBAL_MESH";

    private const float PlaneColliderThickness = 0.02f;
    private const float PlaneColliderGap = 0.005f;

    private int _framesUntilComplete = -1;
    private RoomDescription? _pending;
    private Node? _roomNode;

    /// <summary>Frames between the first (walls only) and the complete global mesh.</summary>
    public int CompleteAfterFrames { get; set; } = 3;

    /// <summary>Raised when a room has been loaded and its planes exist.</summary>
    public event Action? SceneModelLoadedSuccessfully;

    /// <summary>Raised when no room could be loaded.</summary>
    public event Action? NoSceneModelToLoad;

    /// <summary>Raised when a scene capture has finished (true when a room was loaded).</summary>
    public event Action<bool>? SceneCaptureCompleted;

    public SceneRoom? Room { get; private set; }

    public GlobalMesh? GlobalMesh { get; private set; }

    public bool IsLoaded => Room is not null;

    protected override void Start() => LoadSceneModel();

    protected override void Update()
    {
        if (_framesUntilComplete < 0 || _pending is null || !Engine.Exists(GlobalMesh)) return;
        if (--_framesUntilComplete > 0) return;
        _framesUntilComplete = -1;
        GlobalMesh.Complete(GlobalMeshBuilder.Build(_pending));
        _pending = null;
    }

    /// <summary>Loads (or reloads) the room from the host's room source and raises the matching notification.</summary>
    public bool LoadSceneModel()
    {
        if (_roomNode is not null) Engine.Destroy(_roomNode);
        Room = null;
        GlobalMesh = null;
        var description = Host.SceneModel.Source.LoadRoom();
        if (description is null)
        {
            Log.Warning("Scene model: no room to load");
            NoSceneModelToLoad?.Invoke();
            return false;
        }
        Build(description);
        Log.Info($"Scene model: loaded room '{description.Name}' ({description.Walls.Count} walls, {description.Furniture.Count} furniture boxes)");
        SceneModelLoadedSuccessfully?.Invoke();
        return true;
    }

    /// <summary>
    /// Asks for a new scan of the given classification. For "GLOBAL_MESH" the room source's picker
    /// may choose another room; the scene model is then rebuilt. Returns false for other classifications.
    /// </summary>
    public bool RequestSceneCapture(string classification)
    {
        if (classification != GlobalMeshClassification)
        {
            Log.Warning("Scene model: no scene capture for classification " + classification);
            return false;
        }
        var source = Host.SceneModel.Source;
        var picked = source.RoomPicker?.Invoke(source.BundledRooms);
        if (picked is not null) source.RoomFilePath = picked;
        bool loaded = LoadSceneModel();
        SceneCaptureCompleted?.Invoke(loaded);
        return true;
    }

    private void Build(RoomDescription room)
    {
        _roomNode = new Node("SceneRoom " + room.Name, Node);
        var sceneRoom = _roomNode.AddComponent<SceneRoom>(r => r.Description = room);
        int wallNumber = 0;
        foreach (var plane in room.Planes)
        {
            string name = plane.Label == ScenePlaneLabel.Wall ? $"Wall {wallNumber++}" : plane.Label.ToString();
            var planeNode = new Node(name, _roomNode);
            planeNode.SetPositionAndRotation(plane.Position, plane.Rotation);
            var scenePlane = planeNode.AddComponent<ScenePlane>(p =>
            {
                p.Label = plane.Label;
                p.Width = plane.Width;
                p.Height = plane.Height;
                p.Look = plane.Look;
            });
            AddPlaneCollider(new Node("Collider", planeNode), scenePlane);
            switch (plane.Label)
            {
                case ScenePlaneLabel.Wall: sceneRoom.Walls.Add(scenePlane); break;
                case ScenePlaneLabel.Floor: sceneRoom.Floor = scenePlane; break;
                default: sceneRoom.Ceiling = scenePlane; break;
            }
        }
        var meshNode = new Node("GlobalMesh", _roomNode);
        // The scan as a headset shows it: a faint grey mesh until the game hides it.
        meshNode.AddComponent<MeshFilter>();
        meshNode.AddComponent<MeshRenderer>(r =>
        {
            r.SharedMaterial = new Material("Transparent", "GlobalMesh") { Color = new Color(0.8f, 0.8f, 0.8f, 0.15f), RenderQueue = RenderQueues.Transparent, CastShadows = false };
            r.CastShadows = false;
        });
        var globalMesh = meshNode.AddComponent<GlobalMesh>(g => g.SharedMesh = GlobalMeshBuilder.Build(room, room.Walls.Count));
        meshNode.AddComponent<MeshCollider>(c => c.SharedMesh = globalMesh.SharedMesh);
        Room = sceneRoom;
        GlobalMesh = globalMesh;
        if (room.Scan is not null) Host.Passthrough.SetScan(ScanPassthroughMesh.Build(room));
        else Host.Passthrough.SetSurfaces(PassthroughSurfaces.From(room));
        _pending = room;
        _framesUntilComplete = Math.Max(1, CompleteAfterFrames);
    }

    // A thin box under the plane node, as a headset gives each plane a collider; it sits just
    // behind the surface (5 mm off) so it never pokes into the room nor ties with the mesh on a ray.
    private static void AddPlaneCollider(Node colliderNode, ScenePlane plane)
        => colliderNode.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(plane.Width, plane.Height, PlaneColliderThickness);
            b.Center = new Vector3(0, 0, -PlaneColliderThickness * 0.5f - PlaneColliderGap);
        });
}
