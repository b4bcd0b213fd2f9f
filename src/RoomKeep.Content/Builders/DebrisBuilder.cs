/*
 * Makes the rubble templates and puts them in the catalog, where MatchBuilder fetches them by the
 * same Name(i) for i from 0 to Count - 1. Register adds what All builds, one Build per index.
 * Build makes its mesh and material once, and the template's callback hands those same two objects
 * to the nodes it sets up.
 */
using RoomKeep.Content.Behaviours;
using System.Numerics;
using RoomKeep.Content.Models;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Builders;

/// <summary>
/// Rubble broken out of a wall or ceiling: three chunky plaster lumps of 2–4 cm, each a few
/// tilted blocks in two muted shades, on light bodies that fall and tumble. They stay in the room.
/// </summary>
public static class DebrisBuilder
{
    public const string NamePrefix = "Debris";
    public const int Count = 3;

    public static readonly Color Plaster = WeaponLook.Hex("#B8B0A4");
    public static readonly Color Broken = WeaponLook.Hex("#8C857A");

    /// <summary>
    /// Names count from one: index 0 gives Debris1.
    /// </summary>
    public static string Name(int i) => NamePrefix + (i + 1);

    public static void Register(ContentCatalog catalog)
    {
        foreach (var piece in All()) catalog.Add(piece.Name, piece);
    }

    public static Template[] All() => Enumerable.Range(0, Count).Select(Build).ToArray();

    public static Template Build(int i)
    {
        // The seed depends only on the index, so rebuilding a piece repeats its shape; adding or
        // reordering NextDouble calls changes it.
        var random = new Random(100 + i);
        float size = 0.02f + 0.01f * i;
        var model = new ModelMeshBuilder();
        for (int k = 0; k < 3; k++)
        {
            var part = new Vector3(size * (0.6f + 0.4f * (float)random.NextDouble()), size * (0.4f + 0.4f * (float)random.NextDouble()), size * (0.5f + 0.5f * (float)random.NextDouble()));
            var turn = Matrix4x4.CreateFromYawPitchRoll((float)random.NextDouble() * 3f, (float)random.NextDouble(), (float)random.NextDouble());
            // Each axis shifts by at most 0.2 of size, 4 mm for index 0, which keeps the blocks
            // bunched.
            var shift = Matrix4x4.CreateTranslation(new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f) * size * 0.4f);
            // With turn first in the product, a block rotates about its own centre before it
            // moves.
            model.Add(MeshBuilder.Box(part), turn * shift, k == 0 ? Broken : Plaster);
        }
        var mesh = model.Build(Name(i));
        var material = new Material("Lit", Name(i)) { Color = Color.White };
        return new Template(Name(i), node =>
        {
            node.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
            node.AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
            // One cube stands in for the three blocks, 16 mm a side for index 0.
            node.AddComponent<BoxCollider>(c => c.Size = new Vector3(size * 0.8f));
            node.AddComponent<Rigidbody>(r => { r.Mass = 0.05f; r.AngularDrag = 0.3f; });
            node.AddComponent<SettleWhenStill>();
        });
    }
}
