using Jitter2.Collision;
using Jitter2.LinearMath;

namespace RoomKeep.Platform.Physics;

/// <summary>Support function of one triangle given in world (or mesh-frame) coordinates, for sweeps and overlaps against meshes.</summary>
internal readonly struct TriangleSupport : ISupportMappable
{
    private readonly JVector _a, _b, _c;

    public TriangleSupport(JVector a, JVector b, JVector c)
    {
        _a = a; _b = b; _c = c;
    }

    public void SupportMap(in JVector direction, out JVector result)
    {
        float da = JVector.Dot(_a, direction), db = JVector.Dot(_b, direction), dc = JVector.Dot(_c, direction);
        if (da >= db && da >= dc) result = _a;
        else if (db >= dc) result = _b;
        else result = _c;
    }

    public void GetCenter(out JVector point) => point = (_a + _b + _c) * (1f / 3f);
}
