using System.Numerics;

namespace RoomKeep.Platform.Physics;

/// <summary>
/// Keeps fast bodies from passing through what they strike within one sub-step: before the
/// sub-step it sweeps them against the world and bounces them off what they would reach, or
/// switches on Jitter2's own continuous detection; after the sub-step it gives back
/// the bounce that continuous detection takes away.
/// </summary>
/// <remarks>
/// PERF: Jitter2's continuous detection is costly against a dense room mesh (about 0.2 ms per
/// body and step). A fast ball (a body with one sphere collider, the game's shots) is swept
/// exactly with our own tree instead: when it would reach a static or kinematic surface within
/// this sub-step, it is put at the point of contact with its normal velocity reflected by the
/// bounciness, and the contact is recorded. Other fast bodies get Jitter2's detection, but
/// only when our sweep of a sphere of a quarter of their size finds something within reach (a
/// ball rolling on the floor is not counted as about to hit the floor).
/// </remarks>
internal sealed class ContinuousCollision
{
    private readonly PhysicsWorldQueries _queries;
    private readonly ContactTracker _contacts;
    private readonly SweepTargets _targets = new();
    private bool _targetsFilled;

    public ContinuousCollision(PhysicsWorldQueries queries, ContactTracker contacts)
    {
        _queries = queries;
        _contacts = contacts;
    }

    /// <summary>Before a sub-step of <paramref name="sub"/> seconds: sweeps or flags every fast body (none when <paramref name="enabled"/> is off).</summary>
    public void BeforeSubStep(List<Rigidbody> bodies, IReadOnlyList<Collider> colliders, float sub, bool enabled)
    {
        _targetsFilled = false;
        foreach (var rb in bodies)
        {
            var body = rb.Body!;
            bool wanted = false;
            if (enabled && !rb.IsKinematic && body.IsActive)
            {
                var v = rb.SubStepVelocity;
                float speed = v.Length();
                float travel = speed * sub;
                if (travel > rb.CcdSize * 0.5f)
                {
                    var dir = v / speed;
                    if (!_targetsFilled)
                    {
                        _targets.Fill(colliders);
                        _targetsFilled = true;
                    }
                    if (rb.Colliders.Count == 1 && rb.Colliders[0] is SphereCollider { IsTrigger: false } ball)
                        SweepBall(rb, ball, dir, travel);
                    else
                    {
                        SweepCore(rb, dir, travel);
                        wanted = _queries.AnythingAlong(rb, body.Position.ToNumerics(), rb.CcdSize * 0.25f, dir, 2f * travel + rb.BoundingRadius + 0.05f, jitterShapesOnly: true);
                    }
                }
            }
            if (body.EnableCcd != wanted) body.EnableCcd = wanted;
        }
        if (_targetsFilled) _targets.Clear();
    }

    /// <summary>
    /// After a sub-step: Jitter2's continuous contacts stop a body at the surface without
    /// restitution. For a body that struck something new in this sub-step under continuous
    /// detection, give back the bounce the plain contact would have given: the normal speed times
    /// the larger bounciness (Jitter2's rule).
    /// </summary>
    public void AfterSubStep(List<Rigidbody> bodies)
    {
        foreach (var rb in bodies)
        {
            var body = rb.Body!;
            if (rb.IsKinematic || !body.EnableCcd) continue;
            if (!_contacts.NewImpact(rb, out var n, out float otherBounce)) continue;
            float e = MathF.Max(body.Restitution, otherBounce);
            if (e <= 0) continue;
            float approach = Vector3.Dot(rb.SubStepVelocity, n);
            if (approach > -0.2f) continue;
            var v = body.Velocity.ToNumerics();
            float now = Vector3.Dot(v, n);
            float wanted = -e * approach;
            if (now < wanted) body.Velocity = (v + n * (wanted - now)).ToJ();
        }
    }

    private void SweepBall(Rigidbody rb, SphereCollider ball, Vector3 dir, float travel)
    {
        ball.TryGetConvex(out var support, out var center, out _);
        float radius = support.Extents.X;
        if (!_queries.SweepToSolid(_targets, rb, center, radius, dir, travel, meshesOnly: false, out var hit) || hit.Distance <= 0) return;
        Bounce(rb, ball, dir, hit);
    }

    // Any other fast body: the sphere inscribed in its smallest collider, from the body's origin,
    // is swept against mesh colliders (Jitter2's continuous detection cannot see them).
    private void SweepCore(Rigidbody rb, Vector3 dir, float travel)
    {
        var origin = rb.Body!.Position.ToNumerics();
        if (!_queries.SweepToSolid(_targets, rb, origin, rb.CcdSize * 0.5f, dir, travel, meshesOnly: true, out var hit) || hit.Distance <= 0) return;
        Bounce(rb, rb.Colliders.Count > 0 ? rb.Colliders[0] : null, dir, hit);
    }

    private void Bounce(Rigidbody rb, Collider? self, Vector3 dir, RaycastHit hit)
    {
        var body = rb.Body!;
        var n = hit.Normal;
        var v = body.Velocity.ToNumerics();
        float approach = Vector3.Dot(v, n);
        if (approach >= 0) return;
        float e = MathF.Max(self?.Bounciness ?? 0f, hit.Collider.Bounciness);
        var surfaceVelocity = hit.Collider.Attached?.SubStepVelocity ?? Vector3.Zero;
        float relative = Vector3.Dot(v - surfaceVelocity, n);
        body.Position = (body.Position.ToNumerics() + dir * hit.Distance).ToJ();
        body.Velocity = (v - n * ((1f + e) * MathF.Min(relative, 0f))).ToJ();
        if (self is not null) _contacts.RecordSweptContact(self, hit.Collider, hit.Point, n);
    }
}
