using System.Globalization;
using System.Numerics;
using RoomKeep.Content.Builders;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Level;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Tests.Game.Level;

/// <summary>
/// A play area on a table in front of the player and a placement box on it for a small catapult
/// template that carries, besides its meshes and colliders, a rigid body, a sound and a behaviour
/// that counts its own ticks. The hand is driven through the rig, as a player's grip is.
/// </summary>
internal sealed class PlacementFixture : IDisposable
{
    public static readonly Vector3 AreaPosition = new(0f, 0.8f, 0.6f);

    public readonly TestHost T = new();
    public WorldAreaParts Area = null!;
    public PlaceableObjectUI Box = null!;
    public static int LiveTicks;

    public static readonly Template Catapult = new("Catapult", node =>
    {
        node.AddComponent<MeshFilter>(f => f.SharedMesh = MeshBuilder.Box(new Vector3(0.06f)));
        node.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material("Lit", "Wood"));
        node.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        node.AddComponent<AudioSource>();
        node.AddComponent<TickCounter>();
        var arm = new Node("Arm", node) { LocalPosition = new Vector3(0, 0.04f, 0) };
        arm.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.02f, 0.06f, 0.02f));
        arm.AddComponent<SphereCollider>(s => s.Radius = 0.015f);
        arm.AddComponent<TickCounter>();
    });

    public PlacementFixture(Vector3 boxLocalPosition)
    {
        T.Host.Rig.SetHead(new Vector3(0f, 1.6f, 0f), 0f);
        T.Host.Build(() => Area = WorldAreaBuilder.Build(new GameDefs(), null, AreaPosition));
        using (T.Host.Enter()) Box = PlacementBoxBuilder.Build(Area.Logic, Catapult, boxLocalPosition);
        T.Step();
    }

    public Node PlaceParent => Area.PlaceParent;

    /// <summary>The placed catapults under the area's placement parent.</summary>
    public List<Node> Placed => PlaceParent.Children.Where(c => c.Name == Catapult.Name).ToList();

    /// <summary>Takes the box with the right hand at its centre, carries it to a grid-space point and lets go.</summary>
    public void Carry(Vector3 toLocal)
    {
        var from = Box.Node.Position;
        var to = PlaceParent.TransformPoint(toLocal);
        T.Host.Rig.Script = new ScriptedInput(ScriptedInput.Parse(new[]
        {
            "0 hand right " + At(from),
            "0.05 hold right grip",
            "0.1 hand right " + At(to) + " 0.2",
            "0.45 release right grip",
        }));
        T.RunFor(0.55f);
        T.Host.Rig.Script = null;
    }

    private static string At(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"{p.X} {p.Y} {p.Z}");

    public void Dispose() => T.Dispose();

    /// <summary>A live behaviour: counts every creation and frame tick it gets.</summary>
    public sealed class TickCounter : Component
    {
        protected override void Awake() => LiveTicks++;

        protected override void Update() => LiveTicks++;
    }
}
