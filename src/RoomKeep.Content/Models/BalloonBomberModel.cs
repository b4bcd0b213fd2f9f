using System.Numerics;
using RoomKeep.Content.Builders;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Models;

/// <summary>
/// The balloon bomber's model, 0.3 m tall, upright along +Y with its origin at the middle of the
/// envelope: a teardrop envelope in purple and dark iron gores with an iron crown and load ring,
/// four hemp ropes down to a wooden basket with iron bands, a little iron burner between them.
/// </summary>
public static class BalloonBomberModel
{
    public const float EnvelopeRadius = 0.075f;
    public const float EnvelopeTop = 0.09f;
    public const float NeckY = -0.10f;
    public const float BasketTop = -0.16f;
    public const float BasketBottom = -0.21f;
    public const float BasketWidth = 0.07f;

    /// <summary>Height of the whole bomber, envelope top to basket bottom.</summary>
    public const float Height = EnvelopeTop - BasketBottom;

    private const int Gores = 8;

    public static readonly Color Hemp = WeaponLook.Hex("#C9A070");

    /// <summary>Where bombs leave: just below the basket, clear of its collider.</summary>
    public static readonly Vector3 FirePoint = new(0, BasketBottom - 0.04f, 0);

    public static Mesh Build()
    {
        var model = new ModelMeshBuilder();
        model.Add(Envelope(), Matrix4x4.Identity, (p, _) => GoreColour(p));
        model.Add(LatheMesh.Sphere(0.016f, 12), Matrix4x4.CreateScale(1f, 0.5f, 1f) * Matrix4x4.CreateTranslation(0, EnvelopeTop - 0.002f, 0), WeaponLook.Iron);
        model.Add(CylinderBuilder.Build(0.021f, 0.008f, 16), Matrix4x4.CreateTranslation(0, NeckY, 0), WeaponLook.Iron);

        float half = BasketWidth / 2;
        for (int i = 0; i < 4; i++)
        {
            float sx = i % 2 == 0 ? 1 : -1, sz = i < 2 ? 1 : -1;
            model.AddRod(new Vector3(sx * 0.014f, NeckY, sz * 0.014f), new Vector3(sx * (half - 0.003f), BasketTop + 0.002f, sz * (half - 0.003f)), 0.0022f, Hemp);
        }
        model.Add(CylinderBuilder.Build(0.009f, 0.018f, 10), Matrix4x4.CreateTranslation(0, BasketTop + 0.022f, 0), WeaponLook.Iron);

        float basketHeight = BasketTop - BasketBottom;
        model.Add(MeshBuilder.Box(new Vector3(BasketWidth, basketHeight, BasketWidth)), Matrix4x4.CreateTranslation(0, (BasketTop + BasketBottom) / 2, 0), WeaponLook.Wood);
        model.Add(MeshBuilder.Box(new Vector3(BasketWidth + 0.006f, 0.008f, BasketWidth + 0.006f)), Matrix4x4.CreateTranslation(0, BasketTop - 0.004f, 0), WeaponLook.Iron);
        model.Add(MeshBuilder.Box(new Vector3(BasketWidth + 0.004f, 0.006f, BasketWidth + 0.004f)), Matrix4x4.CreateTranslation(0, BasketBottom + 0.003f, 0), WeaponLook.Iron);
        return model.Build("BalloonBomber");
    }

    // The envelope's profile, neck first: widest a little above the middle, a rounded top.
    private static Mesh Envelope()
    {
        var profile = new List<Vector2>
        {
            new(0.018f, NeckY), new(0.030f, -0.086f), new(0.049f, -0.062f), new(0.065f, -0.032f),
            new(0.073f, -0.004f), new(EnvelopeRadius, 0.018f), new(0.072f, 0.040f), new(0.063f, 0.059f),
            new(0.047f, 0.075f), new(0.026f, 0.086f), new(0f, EnvelopeTop),
        };
        return LatheMesh.Revolve(profile, 24, "Envelope");
    }

    // Alternate gores: the accent purple and dark iron, so the envelope reads as an enemy's.
    private static Color GoreColour(Vector3 p)
    {
        float angle = MathF.Atan2(p.X, p.Z) + MathF.PI;
        int gore = (int)(angle / (2 * MathF.PI) * Gores) % Gores;
        return gore % 2 == 0 ? WeaponLook.EnemyAccent : WeaponLook.Iron;
    }
}
