using System.Numerics;
using RoomKeep.Platform.Core;

namespace RoomKeep.Content.Models;

/// <summary>
/// The narrator's head under its head bone (the neck joint): a round peach head in a pink
/// bobble hat, two dark eyes with a shine, pink cheeks, a painted smile and the mouth that opens
/// over it. The face looks along the bone's +Z.
/// </summary>
internal static class NarratorHeadBuilder
{
    /// <summary>The head's centre above the neck joint.</summary>
    public static readonly Vector3 Centre = new(0, 0.095f, 0);

    public const float EyeSpacing = 0.036f, EyeHeight = 0.012f;
    public static readonly Vector3 EyeRadii = new(0.015f, 0.021f, 0.009f);
    public const float MouthHeight = -0.04f;
    public static readonly Vector3 MouthRadii = new(0.021f, 0.013f, 0.008f);

    public static void Build(Node head, NarratorModel.Looks look)
    {
        float r = NarratorModel.HeadRadius;
        NarratorModel.Part("HeadBall", head, look.HeadSphere, look.Face, Centre, scale: new Vector3(r * 1.04f, r * 0.97f, r));

        var eyes = new Node(NarratorModel.EyesName, head) { LocalPosition = Centre + new Vector3(0, EyeHeight, 0) };
        for (int side = -1; side <= 1; side += 2)
        {
            var onFace = OnFace(side * EyeSpacing, EyeHeight, -EyeRadii.Z * 0.45f);
            var eye = NarratorModel.Part(side < 0 ? NarratorModel.LeftEyeName : NarratorModel.RightEyeName, eyes, look.SmallSphere, look.Eyes,
                new Vector3(onFace.X, 0, onFace.Z), VectorMath.LookRotation(new Vector3(onFace.X, 0, onFace.Z)), EyeRadii);
            NarratorModel.Part("Shine", eye, look.SmallSphere, look.EyeShine, new Vector3(0.32f, 0.38f, 0.75f), scale: new Vector3(0.3f, 0.22f, 0.3f));
        }

        for (int side = -1; side <= 1; side += 2)
        {
            var p = OnFace(side * 0.062f, -0.024f, 0.001f);
            NarratorModel.Part(side < 0 ? "LeftCheek" : "RightCheek", head, look.SmallSphere, look.Cheeks, Centre + p, VectorMath.LookRotation(p), new Vector3(0.016f, 0.011f, 0.004f));
        }

        // The smile's arc is tipped back a little so both its ends and its bottom sit on the curved face.
        NarratorModel.Part("Smile", head, ArcTubeMesh.Build(0.02f, 0.0035f, 205, 335, 14, 8, "NarratorSmile"), look.Smile,
            Centre + new Vector3(0, -0.026f, 0.0915f), VectorMath.Euler(7, 0, 0));
        var mouth = OnFace(0, MouthHeight, -MouthRadii.Z * 0.3f);
        NarratorModel.Part(NarratorModel.MouthName, head, look.SmallSphere, look.Mouth, Centre + mouth, VectorMath.LookRotation(mouth), MouthRadii);

        BuildHat(head, look);
    }

    // A point on the front of the head ball at (x, y) from its centre, moved out along the surface normal by `push` (in when negative).
    private static Vector3 OnFace(float x, float y, float push)
    {
        float r = NarratorModel.HeadRadius;
        float sx = x / 1.04f, sy = y / 0.97f;
        float z = MathF.Sqrt(MathF.Max(0f, r * r - sx * sx - sy * sy));
        var p = new Vector3(x, y, z);
        return p + Vector3.Normalize(p) * push;
    }

    private static void BuildHat(Node head, NarratorModel.Looks look)
    {
        var hat = new Node("Hat", head) { LocalPosition = Centre, LocalRotation = VectorMath.Euler(-15, 0, 0) };
        var profile = new List<Vector2> { new(0.098f, 0.008f), new(0.108f, 0.011f), new(0.112f, 0.023f), new(0.109f, 0.036f), new(0.1f, 0.041f) };
        profile.AddRange(LatheMesh.Arc(Vector2.Zero, 0.106f, 26, 90, 10));
        NarratorModel.Part("HatDome", hat, LatheMesh.Revolve(profile, 28, "NarratorHat"), look.Body, Vector3.Zero);
        NarratorModel.Part("PomPom", hat, look.Sphere, look.PomPom, new Vector3(0, 0.118f, 0), scale: new Vector3(0.024f));
    }
}
