using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Grab;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Interface;
using RoomKeep.Platform.Rendering;
using RoomKeep.Tests.Platform.Headset;

namespace RoomKeep.Tests.Platform.Core;

public class HostServicesTests
{
    // A cube in reach of the right hand and a button under the left hand's ray, both 1 m ahead.
    private static (Grabbable Cube, Button Button) Scene(TestHost t)
    {
        Grabbable cube = null!;
        Button button = null!;
        t.Host.Build(() =>
        {
            var cubeNode = new Node("Cube") { LocalPosition = new Vector3(0.3f, 1.6f, 1f) };
            cubeNode.AddComponent<MeshFilter>(f => f.SharedMesh = MeshBuilder.Box(new Vector3(0.2f)));
            cube = cubeNode.AddComponent<Grabbable>();
            var panel = new Node("Panel") { LocalPosition = new Vector3(-0.3f, 1.6f, 1f) };
            panel.AddComponent<Canvas>(c => { c.Size = new Vector2(0.4f, 0.3f); c.PixelsPerMetre = 1000; });
            button = new Node("Button", panel).AddComponent<Button>(b => b.Rect = new UiRect(0, 0, 400, 300));
        });
        return (cube, button);
    }

    // Aims the right hand at the cube and the left ray at the button, then grips and pulls the trigger in one frame.
    private static void AimThenGripAndClick(TestHost t)
    {
        var rig = ScriptedRig.With(t, "0 move 0 1.6 0", "0 point left -0.3 1.6 1", "0.05 point right 0.3 1.6 1", "0.05 reach right 0.9");
        t.RunFor(0.1f);
        rig.Script = new ScriptedInput(ScriptedInput.Parse(["0 press right grip", "0 press left trigger"]));
    }

    [Fact]
    public void Grab_and_pointer_act_on_the_input_the_rig_read_in_the_same_frame()
    {
        using var t = new TestHost();
        var (cube, button) = Scene(t);
        AimThenGripAndClick(t);
        Assert.False(cube.IsGrabbed);

        t.Step();
        // Run before the rig, either tool would see last frame's buttons (nothing pressed) and act a frame late.
        Assert.True(cube.IsGrabbed);
        Assert.Same(cube, t.Host.Grab.HeldBy(HandSide.Right));
        Assert.Equal(1, button.ClickCount);
    }

    // Notes in its input hook what the host's own input systems had done by then.
    private sealed class AfterInputProbe(EngineHost host, Grabbable cube) : IEngineSystem
    {
        public readonly List<bool> HeldWhenRun = new();
        public void OnInput() => HeldWhenRun.Add(host.Grab.HeldBy(HandSide.Right) == cube);
    }

    [Fact]
    public void An_added_system_runs_its_input_after_the_rig_and_the_grab_tool()
    {
        using var t = new TestHost();
        var (cube, _) = Scene(t);
        AimThenGripAndClick(t);
        var probe = new AfterInputProbe(t.Host, cube);
        t.Host.AddSystem(probe);
        t.Step();
        Assert.Equal(new[] { true }, probe.HeldWhenRun);
    }

    [Fact]
    public void The_host_services_exist_before_the_first_frame_and_cannot_be_removed()
    {
        using var t = new TestHost();
        // The rig's nodes are made with the host and kept across loads, not on first use.
        Assert.True(Engine.Exists(t.Host.Rig.CentreEye));
        Assert.Contains(t.Host.Rig.Root, t.Host.SceneLoader.KeptScene.Roots);
        var e = Assert.Throws<InvalidOperationException>(() => t.Host.RemoveSystem(t.Host.Grab));
        Assert.Contains("lives as long as the host", e.Message);
        t.Host.RemoveSystem(new AfterInputProbe(t.Host, null!));
    }
}
