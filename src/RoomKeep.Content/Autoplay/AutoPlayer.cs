using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;

namespace RoomKeep.Content.Autoplay;

/// <summary>
/// The bot (<c>--autoplay</c>): an input source of the simulated headset, so it plays through
/// the same rig, grab tool and pointer a person's input goes through. Each frame its planner
/// reads the game and runs its skills, which say where the head and hands should be and which
/// buttons are held; this turns that into the rig's input frame, moving the head and the hands
/// there at a person's pace (one hand per frame, as the rig takes it).
/// </summary>
public sealed class AutoPlayer : IHeadsetInput
{
    private readonly EngineHost _host;
    private HandSide _lastDriven = HandSide.Left;

    public AutoPlayer(EngineHost host, AutoplayPlanner? planner = null)
    {
        _host = host;
        Controls = new BotControls(host);
        Planner = planner ?? new AutoplayPlanner();
    }

    public BotControls Controls { get; }

    public AutoplayPlanner Planner { get; }

    /// <summary>Puts the bot in charge of the host's rig.</summary>
    public static AutoPlayer Attach(EngineHost host, AutoplayPlanner? planner = null)
    {
        var bot = new AutoPlayer(host, planner);
        host.Rig.Script = bot;
        return bot;
    }

    public void Read(HeadsetInputFrame frame, float deltaTime)
    {
        using (_host.Enter()) Planner.Tick(Controls, deltaTime);
        var eye = WriteHead(frame, deltaTime);
        WriteHand(frame, eye, deltaTime);
        Controls.WriteButtons(frame);
    }

    // Glides the head towards its goal; returns where the eye will be this frame (world).
    private Vector3 WriteHead(HeadsetInputFrame frame, float dt)
    {
        var rig = _host.Rig;
        var root = rig.Root;
        var eye = rig.CentreEye.Position;
        bool settled = true;
        if (Controls.HeadPosition is Vector3 goal)
        {
            var step = goal - eye;
            float most = Controls.WalkSpeed * dt;
            if (step.Length() > most) { step = Vector3.Normalize(step) * most; settled = false; }
            eye += step;
            frame.HeadPosition = root.InverseTransformPoint(eye);
        }
        if (Controls.LookAt is Vector3 look && VectorMath.NormalizeOrZero(root.InverseTransformDirection(look - eye)) is var d && d != Vector3.Zero)
        {
            float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
            float pitch = MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * 180f / MathF.PI;
            float most = Controls.TurnSpeed * dt;
            float dYaw = Wrap(yaw - rig.Yaw), dPitch = pitch - rig.Pitch;
            if (MathF.Abs(dYaw) > most || MathF.Abs(dPitch) > most) settled = false;
            frame.Yaw = rig.Yaw + Math.Clamp(dYaw, -most, most);
            frame.Pitch = rig.Pitch + Math.Clamp(dPitch, -most, most);
        }
        Controls.HeadSettled = settled;
        return eye;
    }

    // The rig aims one hand a frame: the one farther from its goal goes, a tie takes turns.
    private void WriteHand(HeadsetInputFrame frame, Vector3 eye, float dt)
    {
        float Error(HandSide side)
        {
            var goal = Controls.Goal(side);
            return goal.Mode == HandGoal.Kind.Keep ? -1f : Vector3.Distance(Controls.HandPosition(side), BotControls.HandPlace(goal, eye));
        }
        float left = Error(HandSide.Left), right = Error(HandSide.Right);
        if (left < 0 && right < 0) return;
        HandSide side = left > right + 1e-4f ? HandSide.Left : right > left + 1e-4f ? HandSide.Right : _lastDriven == HandSide.Left ? HandSide.Right : HandSide.Left;
        if (Error(side) < 0) side = side == HandSide.Left ? HandSide.Right : HandSide.Left;
        _lastDriven = side;
        var now = Controls.HandPosition(side);
        var place = BotControls.HandPlace(Controls.Goal(side), eye);
        var step = place - now;
        float most = Controls.HandSpeed(side) * dt;
        if (step.Length() > most) place = now + Vector3.Normalize(step) * most;
        frame.PointerHand = side;
        frame.HandPosition = _host.Rig.Root.InverseTransformPoint(place);
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
    }
}
