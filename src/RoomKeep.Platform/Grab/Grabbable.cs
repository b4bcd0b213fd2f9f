using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Platform.Grab;

/// <summary>
/// Something a hand can pick up with the grip: the hand near its bounds or pointing at them
/// grabs it. While held, its grab points carry the hand's pose and its transformer moves it;
/// without a transformer it follows the hand rigidly. Disabling the component switches grabbing
/// off and lets go of a held grab.
/// </summary>
public sealed class Grabbable : Component
{
    private readonly List<Pose> _grabPoints = new();
    private Pose _followOffset;
    private bool _initialized;

    /// <summary>The component that moves this object; found on the node at start when unset.</summary>
    public IGrabTransformer? Transformer { get; set; }

    /// <summary>Local-space bounds for the hand tests; the mesh bounds of the node when unset.</summary>
    public Bounds? LocalBounds { get; set; }

    /// <summary>The poses of the hands holding this object (one while held, none otherwise).</summary>
    public IReadOnlyList<Pose> GrabPoints => _grabPoints;

    public bool IsGrabbed => GrabbingHand is not null;

    public HandSide? GrabbingHand { get; private set; }

    /// <summary>The node the toolkit moves (this component's node).</summary>
    public Node Transform => Node;

    protected override void Awake() => Host.Grab.Add(this);

    protected override void Start() => EnsureInitialized();

    // A grab can come before Start (the grip goes down in the frame after the object appears, and
    // input runs before Starts): the transformer is found and initialised then, so it never sees
    // BeginTransform first or an update without a begin.
    private void EnsureInitialized()
    {
        if (_initialized) return;
        _initialized = true;
        Transformer ??= Node.GetComponent<IGrabTransformer>();
        Transformer?.Initialize(this);
    }

    protected override void OnDisable() => Host.Grab.Release(this);

    protected override void OnDestroy()
    {
        var interactor = Host.Grab;
        interactor.Release(this);
        interactor.Remove(this);
    }

    /// <summary>The bounds used for hand tests, in the node's local space.</summary>
    public Bounds EffectiveLocalBounds
    {
        get
        {
            if (LocalBounds is Bounds b) return b;
            var mesh = Node.GetComponent<MeshFilter>()?.SharedMesh;
            return mesh is not null ? mesh.Bounds : new Bounds(new Vector3(-0.05f), new Vector3(0.05f));
        }
    }

    /// <summary>World distance from a point to the bounds (0 inside).</summary>
    public float DistanceTo(Vector3 world)
    {
        var b = EffectiveLocalBounds;
        var local = Node.InverseTransformPoint(world);
        var closest = Vector3.Clamp(local, b.Min, b.Max);
        return Vector3.Distance(Node.TransformPoint(closest), world);
    }

    /// <summary>Distance along a world ray to the bounds, or null when it misses within <paramref name="maxDistance"/>.</summary>
    public float? Raycast(Vector3 origin, Vector3 direction, float maxDistance)
    {
        var b = EffectiveLocalBounds;
        var o = Node.InverseTransformPoint(origin);
        var end = Node.InverseTransformPoint(origin + direction);
        var d = end - o;
        float tMin = 0, tMax = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float mn = axis == 0 ? b.Min.X : axis == 1 ? b.Min.Y : b.Min.Z;
            float mx = axis == 0 ? b.Max.X : axis == 1 ? b.Max.Y : b.Max.Z;
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < mn || oa > mx) return null;
                continue;
            }
            float t1 = (mn - oa) / da, t2 = (mx - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return null;
        }
        // t is in units of the world direction's length because the ray end was mapped with it.
        float t = tMin * direction.Length();
        return t <= maxDistance ? t : null;
    }

    internal void BeginGrab(HandSide hand, Pose handPose)
    {
        EnsureInitialized();
        GrabbingHand = hand;
        _grabPoints.Clear();
        _grabPoints.Add(handPose);
        if (Transformer is not null) Transformer.BeginTransform();
        else _followOffset = handPose.InverseTransform(new Pose(Node.Position, Node.Rotation));
    }

    internal void UpdateGrab(Pose handPose)
    {
        _grabPoints[0] = handPose;
        if (Transformer is not null) Transformer.UpdateTransform();
        else
        {
            var p = handPose.Multiply(_followOffset);
            Node.SetPositionAndRotation(p.Position, p.Rotation);
        }
    }

    internal void EndGrab()
    {
        GrabbingHand = null;
        Transformer?.EndTransform();
        _grabPoints.Clear();
    }
}
