using System.Globalization;
using System.Numerics;
using RoomKeep.Content;
using RoomKeep.Content.Scenes;
using RoomKeep.Game.Characters;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;

namespace RoomKeep.VisualTests;

/// <summary>
/// The Mission scene played in a headless host at the picture runs' step and seed: the start
/// pose, where the characters stop, the frame at which the keeper has been talking for two
/// seconds and where the panel then floats; and the keeper's part played as a player would. A
/// world point is projected into the 1280×720 picture.
/// </summary>
public static class MissionView
{
    public const int Width = 1280, Height = 720;
    private const float FovY = 70f * MathF.PI / 180f;
    private const float Step = 1f / 60f;

    public sealed record Layout(Vector3 Eye, Vector3 Facing, float Pitch, Vector3 Interact, int KeeperFrame, Vector3 KeeperPanel);

    public static readonly Lazy<Layout> Scene = new(Build);

    private static Layout Build()
    {
        using var host = Start(out var logic);
        using var scope = host.Enter();
        int frame = Talking(host, logic, "Castle keeper");
        return new Layout(logic.Eye, logic.Facing, MissionSceneLogic.StartPitch, logic._mission!.InteractPoint.Position, frame, logic._panel!.Position);
    }

    /// <summary>A host with the Mission scene loaded and its first frame run.</summary>
    public static EngineHost Start(out MissionSceneLogic logic)
    {
        var host = new EngineHost(new EngineHostOptions { Seed = 7, CatchExceptions = false, PersistentDataPath = Directory.CreateTempSubdirectory("roomkeep-visual-").FullName });
        GameContent.Register(host);
        host.SceneLoader.LoadScene("Mission");
        host.Step(Step);
        logic = host.FindObjectOfType<MissionSceneLogic>()!;
        return host;
    }

    /// <summary>Runs until <paramref name="name"/> has been talking for two seconds; the frame reached.</summary>
    public static int Talking(EngineHost host, MissionSceneLogic logic, string name)
    {
        var director = logic._mission!.Director;
        if (!host.RunUntil(() => director.CurrentState == CharacterMan.State.Interacting && director.GetCurrentCharacterDef()?._name == name, 60f, Step))
            throw new InvalidOperationException(name + " never arrived");
        host.RunFor(2f, Step);
        return host.Clock.FrameCount;
    }

    /// <summary>Plays the keeper's part as a player would: grabs the lantern when asked, rings the bell when asked.</summary>
    public static void PlayKeeper(EngineHost host, MissionSceneLogic logic)
    {
        var tasks = logic._mission!.Tasks;
        if (!host.RunUntil(() => tasks.IsTaskComplete(0), 60f, Step)) throw new InvalidOperationException("the keeper never finished talking");
        var lantern = logic._lantern!.Position + new Vector3(0, 0.03f, 0);
        Play(host, FormattableString.Invariant($"0 hand right {lantern.X} {lantern.Y} {lantern.Z}"), "0.1 hold right grip", "0.4 release right grip");
        if (!host.RunUntil(() => tasks.GetCurrentTaskList()?._name == "keeper-bell", 30f, Step)) throw new InvalidOperationException("the bell was never asked for");
        Play(host, "0.5 press right a");
    }

    private static void Play(EngineHost host, params string[] lines) => host.Rig.Script = new ScriptedInput(ScriptedInput.Parse(lines));

    public static Vector2 Project(Vector3 world)
    {
        var l = Scene.Value;
        float pitch = -l.Pitch * MathF.PI / 180f;
        var right = Vector3.Cross(Vector3.UnitY, l.Facing);
        var rel = world - l.Eye;
        float x = Vector3.Dot(rel, right), ahead = Vector3.Dot(rel, l.Facing);
        float y = rel.Y * MathF.Cos(pitch) + ahead * MathF.Sin(pitch);
        float z = -rel.Y * MathF.Sin(pitch) + ahead * MathF.Cos(pitch);
        float t = MathF.Tan(FovY / 2);
        float nx = x / (z * t * (Width / (float)Height)), ny = y / (z * t);
        return new Vector2((nx * 0.5f + 0.5f) * Width, (0.5f - ny * 0.5f) * Height);
    }
}
