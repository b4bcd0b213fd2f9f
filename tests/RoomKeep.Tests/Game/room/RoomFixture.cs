using System.Numerics;
using RoomKeep.Content.Builders;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Level;
using RoomKeep.Game.Room;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Tests.Game.Room;

/// <summary>
/// A headless room: a scene room with planes made in code, a global mesh (hand-made or from a room
/// description), and the room built by <see cref="RoomBuilder"/>, as the scenes build it.
/// </summary>
internal sealed class RoomFixture : IDisposable
{
    public readonly TestHost T;
    public SceneRoom Room = null!;
    public GlobalMesh? SceneMesh;
    public RoomMesh RoomMesh = null!;
    public PlacementMan Placements = null!;
    public Node FloorMarker = null!;
    /// <summary>The play area's node (its pose is the area's pose).</summary>
    public Node WorldArea = null!;
    /// <summary>The play area's logic: its ray-cast point is where the placement finder measures from.</summary>
    public WorldAreaLogic WorldAreaLogic = null!;
    /// <summary>Everything the builder made (surface, collider, hit sound, scene-mesh anchor).</summary>
    public RoomParts Parts = null!;
    /// <summary>The definitions the room is built with (its layer); change before <see cref="Create"/> or <see cref="CreateFrom"/>.</summary>
    public GameDefs Defs = new();
    /// <summary>Runs on the play area before its first activation (its authored fields); set before <see cref="Create"/> or <see cref="CreateFrom"/>.</summary>
    public Action<WorldAreaLogic>? ConfigureWorldArea;

    public RoomFixture(int seed = 1234) => T = new TestHost(seed);

    public EngineHost Host => T.Host;

    /// <summary>A plane node facing <paramref name="normal"/> (up hint: world up, or +Z for horizontal planes).</summary>
    public ScenePlane AddPlane(ScenePlaneLabel label, Vector3 position, Vector3 normal, float width, float height)
    {
        var up = MathF.Abs(normal.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY;
        ScenePlane plane = null!;
        Host.Build(() =>
        {
            var node = new Node(label.ToString(), Room.Node);
            node.SetPositionAndRotation(position, VectorMath.LookRotation(normal, up));
            plane = node.AddComponent<ScenePlane>(p => { p.Label = label; p.Width = width; p.Height = height; });
            new Node("Collider", node).AddComponent<BoxCollider>(b => b.Size = new Vector3(width, height, 0.01f));
        });
        switch (label)
        {
            case ScenePlaneLabel.Wall: Room.Walls.Add(plane); break;
            case ScenePlaneLabel.Floor: Room.Floor = plane; break;
            default: Room.Ceiling = plane; break;
        }
        return plane;
    }

    /// <summary>An empty scene room, a global mesh (when given) and the room node.</summary>
    public RoomFixture Create(Mesh? mesh, bool complete = true, Action<RoomMesh>? configure = null)
    {
        Host.Build(() =>
        {
            Room = new Node("SceneRoom").AddComponent<SceneRoom>();
            if (mesh is not null)
                SceneMesh = new Node("GlobalMesh", Room.Node).AddComponent<GlobalMesh>(g => { g.SharedMesh = mesh; g.IsComplete = complete; });
            BuildRoomMesh(Vector3.Zero, null, configure);
        });
        return this;
    }

    /// <summary>The box room of the valid room files, processed.</summary>
    public static RoomFixture ProcessedBox()
    {
        var f = new RoomFixture().CreateFrom(RoomFileLoader.Parse(RoomKeep.Tests.Platform.SceneModel.RoomFiles.Valid, "box.json"));
        f.Process();
        return f;
    }

    /// <summary>Scene room, planes and global mesh built by the simulated scene model from a description.</summary>
    public RoomFixture CreateFrom(RoomDescription description, Action<RoomMesh>? configure = null)
    {
        Host.SceneModel.Source.RoomOverride = description;
        SceneModelManager manager = null!;
        Host.Build(() => manager = new Node("SceneModel").AddComponent<SceneModelManager>());
        T.Frames(manager.CompleteAfterFrames + 1);
        Room = manager.Room!;
        SceneMesh = manager.GlobalMesh;
        Host.Build(() =>
        {
            BuildRoomMesh(description.Floor.Position, Room, configure);
        });
        return this;
    }

    /// <summary>The room, wired to a floor marker and a play area at <paramref name="worldAreaPosition"/>.</summary>
    private void BuildRoomMesh(Vector3 worldAreaPosition, SceneRoom? sceneRoom, Action<RoomMesh>? configure)
    {
        var area = WorldAreaBuilder.Build(Defs, position: worldAreaPosition, configure: ConfigureWorldArea);
        Parts = RoomBuilder.Build(Defs, sceneRoom: sceneRoom, configure: configure, worldArea: area);
        RoomMesh = Parts.Room;
        Placements = Parts.Placements;
        FloorMarker = Parts.FloorMarker;
        WorldAreaLogic = Parts.WorldArea.Logic;
        WorldArea = WorldAreaLogic.Node;
    }

    /// <summary>The play area's ray-cast point, in the world.</summary>
    public Vector3 RayCastPoint => WorldAreaLogic.GetRayCastPoint()!.Position;

    /// <summary>Moves the play area (without turning it) so that its ray-cast point lies at <paramref name="point"/>.</summary>
    public void PlaceRayCastPoint(Vector3 point) => WorldArea.Position += point - RayCastPoint;

    /// <summary>Starts processing and runs frames until it has finished; returns the frames it took.</summary>
    public int Process(int maxFrames = 100)
    {
        using (Host.Enter()) Assert.True(RoomMesh.StartProcessRoom());
        for (int frame = 1; frame <= maxFrames; frame++)
        {
            T.Step();
            if (RoomMesh.HasProcessedRoom()) return frame;
        }
        throw new Xunit.Sdk.XunitException("room processing did not finish");
    }

    /// <summary>A mesh from explicit triangles, each vertex given by position (shared where the index repeats).</summary>
    public static Mesh MeshOf(Vector3[] vertices, params int[] indices)
    {
        var mesh = new Mesh("hand-made") { Vertices = vertices, Triangles = indices };
        mesh.RecalculateNormals();
        return mesh;
    }

    public void Dispose() => T.Dispose();
}
