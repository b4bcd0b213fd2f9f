using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;

namespace RoomKeep.Platform.Grab;

/// <summary>
/// The grab toolkit of one host (<c>host.Grab</c>), an input system that runs right after the rig
/// has applied a frame's input: a grip pressed with a free hand grabs the nearest enabled
/// grabbable within <see cref="GrabDistance"/> of the hand, else the nearest one on the hand's
/// ray; while the grip is held the grab is updated; when it is released (or the grabbable is
/// switched off) the grab ends.
/// </summary>
public sealed class GrabInteractor : IEngineSystem
{
    private readonly List<Grabbable> _grabbables = new();
    private static readonly HandSide[] Sides = { HandSide.Left, HandSide.Right };
    private readonly Grabbable?[] _held = new Grabbable?[2];
    private readonly EngineHost _host;
    private readonly HeadsetRig _rig;

    internal GrabInteractor(EngineHost host, HeadsetRig rig)
    {
        _host = host;
        _rig = rig;
    }

    /// <summary>How close in metres the hand must be to a grabbable's bounds to grab it directly.</summary>
    public float GrabDistance { get; set; } = 0.08f;

    /// <summary>How far the hand's ray reaches grabbables.</summary>
    public float RayDistance { get; set; } = 4f;

    public IReadOnlyList<Grabbable> Grabbables => _grabbables;

    /// <summary>What a hand holds, if anything.</summary>
    public Grabbable? HeldBy(HandSide hand) => _held[(int)hand];

    internal void Add(Grabbable g) => _grabbables.Add(g);

    internal void Remove(Grabbable g) => _grabbables.Remove(g);

    internal void Release(Grabbable g)
    {
        for (int h = 0; h < 2; h++)
            if (_held[h] == g)
            {
                _held[h] = null;
                g.EndGrab();
            }
    }

    /// <summary>Runs in the input phase, after the rig (see the frame order in <see cref="EngineHost"/>).</summary>
    public void OnInput()
    {
        var rig = _rig;
        foreach (var side in Sides)
        {
            var hand = rig.Hand(side);
            var pose = new Pose(hand.Anchor.Position, hand.Anchor.Rotation);
            ref var held = ref _held[(int)side];
            if (held is not null && (!Engine.Exists(held) || !held.IsActiveAndEnabled))
            {
                var lost = held;
                held = null;
                if (Engine.Exists(lost)) lost.EndGrab();
            }
            if (held is not null && !rig.Controllers.IsHeld(side, ControllerButton.Grip))
            {
                var done = held;
                held = null;
                Guard(done, 0, static (d, _) => d.EndGrab());
                continue;
            }
            if (held is null && rig.Controllers.WasPressedThisFrame(side, ControllerButton.Grip))
            {
                var target = Find(hand);
                if (target is null) continue;
                // The other hand lets go first: one hand holds an object at a time.
                var other = (int)(side == HandSide.Left ? HandSide.Right : HandSide.Left);
                if (_held[other] == target)
                {
                    _held[other] = null;
                    Guard(target, 0, static (t, _) => t.EndGrab());
                }
                held = target;
                Guard(target, (side, pose), static (t, s) => t.BeginGrab(s.side, s.pose));
                continue;
            }
            if (held is not null) Guard(held, pose, static (h, p) => h.UpdateGrab(p));
        }
    }

    private Grabbable? Find(HeadsetHand hand)
    {
        Grabbable? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var g in _grabbables)
        {
            if (!g.IsActiveAndEnabled || g.IsGrabbed) continue;
            float d = g.DistanceTo(hand.Position);
            if (d <= GrabDistance && d < bestDistance) { best = g; bestDistance = d; }
        }
        if (best is not null) return best;
        foreach (var g in _grabbables)
        {
            if (!g.IsActiveAndEnabled || g.IsGrabbed) continue;
            if (g.Raycast(hand.RayOrigin, hand.RayDirection, RayDistance) is float t && t < bestDistance) { best = g; bestDistance = t; }
        }
        return best;
    }

    // The state goes in as an argument so the per-frame calls capture nothing (no garbage each frame).
    private void Guard<T>(Grabbable g, T state, Action<Grabbable, T> call)
    {
        try
        {
            call(g, state);
        }
        catch (Exception e) when (_host.CatchExceptions)
        {
            _host.Log.Error($"Exception in the grab of {g}: {e}");
        }
    }
}
