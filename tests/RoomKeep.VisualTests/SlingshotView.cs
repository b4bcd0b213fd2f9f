using System.Numerics;
using RoomKeep.Content;
using RoomKeep.Content.Scenes;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;

namespace RoomKeep.VisualTests;

/// <summary>
/// Where the Slingshot scene's things are, found by building the scene in a headless host with
/// the visual runs' seed (so the same targets hang), and where a world point lands in a
/// 1280×720 picture from the scene's start pose.
/// </summary>
public static class SlingshotView
{
    public const int Width = 1280, Height = 720;
    private const float FovY = 70f * MathF.PI / 180f;

    /// <summary>The slingshot's pivot and resting pouch, the player's eye, the first target's face and a bare wall point ahead.</summary>
    public sealed record Layout(Vector3 Pivot, Vector3 Pouch, Vector3 Eye, Vector3 Target, Vector3 Wall);

    public static readonly Lazy<Layout> Scene = new(Build);

    private static Layout Build()
    {
        using var host = new EngineHost(new EngineHostOptions { Seed = 7, CatchExceptions = false, PersistentDataPath = Directory.CreateTempSubdirectory("roomkeep-visual-").FullName });
        GameContent.Register(host);
        host.SceneLoader.LoadScene("Slingshot");
        host.Step(1f / 60f);
        using var scope = host.Enter();
        var logic = host.FindObjectOfType<SlingshotSceneLogic>()!;
        if (!host.RunUntil(() => logic.Targets.Count > 0, 5f, 1f / 60f)) throw new InvalidOperationException("no targets were hung");
        var launcher = logic.Launcher!;
        var pivot = launcher._aimableObject!.Position;
        var target = logic.Targets[0].Node;
        return new Layout(pivot, launcher.Node.Position, logic.Eye, target.Position + target.Forward * 0.025f, BareWall(logic, pivot));
    }

    // The first point of the wall ahead, on rays from the pivot a little above level, clear of the targets.
    private static Vector3 BareWall(SlingshotSceneLogic logic, Vector3 pivot)
    {
        var right = Vector3.Cross(Vector3.UnitY, logic.Facing);
        for (float side = 0; side <= 0.6f; side += 0.05f)
            foreach (float sign in new[] { 1f, -1f })
            {
                var direction = Vector3.Normalize(logic.Facing + right * side * sign + new Vector3(0, 0.12f, 0));
                if (!Physics.Raycast(pivot, direction, out var hit, 10f, 1 << Layers.Room) || Vector3.Dot(hit.Normal, -logic.Facing) < 0.95f) continue;
                if (logic.Targets.All(t => Vector3.Distance(t.Node.Position, hit.Point) > 0.4f)) return hit.Point;
            }
        throw new InvalidOperationException("no bare wall ahead");
    }

    /// <summary>A world point in the picture from the start pose: facing -Z (the bundled room's first wall), looking down by the scene's pitch.</summary>
    public static Vector2 Project(Vector3 world)
    {
        float pitch = -SlingshotScene.HeadPitch * MathF.PI / 180f;
        var rel = world - Scene.Value.Eye;
        float x = -rel.X, ahead = -rel.Z;
        float y = rel.Y * MathF.Cos(pitch) + ahead * MathF.Sin(pitch);
        float z = -rel.Y * MathF.Sin(pitch) + ahead * MathF.Cos(pitch);
        float t = MathF.Tan(FovY / 2);
        float nx = x / (z * t * (Width / (float)Height)), ny = y / (z * t);
        return new Vector2((nx * 0.5f + 0.5f) * Width, (0.5f - ny * 0.5f) * Height);
    }
}
