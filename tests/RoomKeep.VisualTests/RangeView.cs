using System.Numerics;
using RoomKeep.Content;
using RoomKeep.Content.Scenes;
using RoomKeep.Platform.Core;
using RoomKeep.Tests.Content.Scenes;

namespace RoomKeep.VisualTests;

/// <summary>
/// Where the Range scene's things are, found by building the scene in a headless host with the
/// visual runs' seed (so the same targets hang), and where a world point lands in a 1280×720
/// picture from the scene's start pose.
/// </summary>
public static class RangeView
{
    public const int Width = 1280, Height = 720;
    private const float FovY = 70f * MathF.PI / 180f;

    /// <summary>The slingshot's pivot and resting pouch, the castle's foot, the start pose, the first target's face and a bare wall point ahead.</summary>
    public sealed record Layout(Vector3 Pivot, Vector3 Pouch, Vector3 Castle, Vector3 Eye, Vector3 Facing, float Pitch, Vector3 Target, Vector3 Wall);

    public static readonly Lazy<Layout> Scene = new(Build);

    private static Layout Build()
    {
        using var host = new EngineHost(new EngineHostOptions { Seed = 7, CatchExceptions = false, PersistentDataPath = Directory.CreateTempSubdirectory("roomkeep-visual-").FullName });
        GameContent.Register(host);
        host.SceneLoader.LoadScene("Range");
        host.Step(1f / 60f);
        using var scope = host.Enter();
        var logic = host.FindObjectOfType<RangeSceneLogic>()!;
        if (!host.RunUntil(() => logic.Targets.Count > 0, 5f, 1f / 60f)) throw new InvalidOperationException("no targets were hung");
        var launcher = logic._launcher!;
        var target = logic.Targets[0].Node;
        return new Layout(launcher._aimableObject!.Position, launcher.Node.Position, logic._castle!.Node.Position, logic.Eye, logic.Facing, logic.Pitch,
            target.Position + target.Forward * 0.025f, RangeAim.BareWallPoint(logic));
    }

    /// <summary>A world point in the picture from the start pose: facing the scene's way, looking down by its pitch.</summary>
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
