/*
 * Checks the pieces thrown out of a hole: where they start, how they are scaled, turned and moved,
 * and how many are remembered. Build puts a DebrisMan with the given templates into the scene, and
 * Throw asks it for pieces. No step is run after a throw, so positions and velocities are read as
 * they were at the start. The list works as a queue of 20: new pieces go to the end, and the
 * oldest drop off the front without being destroyed.
 */
using System.Numerics;
using RoomKeep.Game.Castle;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;

namespace RoomKeep.Tests.Game.Castle;

public class DebrisManTests : IDisposable
{
    /// <summary>
    /// The fixed seed goes to the host, as the choice of template, the place and the turn of a
    /// piece are random.
    /// </summary>
    private readonly TestHost _t = new(seed: 99);
    private DebrisMan _debris = null!;

    public void Dispose() => _t.Dispose();

    private static Template Piece(string name, bool body = true) => new(name, n =>
    {
        n.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.03f));
        if (body) n.AddComponent<Rigidbody>(r => r.UseGravity = false);
    });

    /// <summary>
    /// Each call makes a new DebrisMan with an empty list and points _debris at it.
    /// </summary>
    private void Build(params Template[] pieces)
        => _t.Host.Build(() => _debris = new Node("Debris").AddComponent<DebrisMan>(d => d._debrisPrefabs = pieces));

    private void Throw(Vector3 from, Vector3 forward, int amount, float range = 0.2f, float scale = 1f)
        => _t.Host.Build(() => _debris.SpawnDebris(from, forward, amount, range, scale));

    [Fact]
    public void Pieces_from_a_wall_hole_start_just_in_front_of_it_scaled_and_flying_into_the_room()
    {
        Build(Piece("A"), Piece("B"));
        var hole = new Vector3(2.5f, 1.2f, 0f);
        var forward = -Vector3.UnitX;

        Throw(hole, forward, 30);

        // Pieces start around a point 0.1 m in front of the hole, within the range of 0.2 m; the
        // extra 0.0001 below allows for float rounding.
        var centre = hole + forward * 0.1f;
        // 30 pieces were asked for, and the list keeps 20.
        Assert.Equal(20, _debris._debrisList.Count);
        foreach (var piece in _debris._debrisList)
        {
            Assert.InRange(Vector3.Distance(piece.Position, centre), 0f, 0.2001f);
            // A scale of 1 is enlarged by up to a quarter, by the same factor in X and Y.
            Assert.InRange(piece.LocalScale.X, 1f, 1.25f);
            Assert.Equal(piece.LocalScale.X, piece.LocalScale.Y);
            Assert.Equal(forward * 0.5f, piece.GetComponent<Rigidbody>()!.Velocity);
        }
        Assert.Equal(new[] { "A", "B" }, _debris._debrisList.Select(p => p.Name).Distinct().OrderBy(n => n));
        Assert.True(_debris._debrisList.Select(p => p.Rotation).Distinct().Count() > 10, "the pieces are not turned at random");
    }

    [Fact]
    public void After_21_pieces_the_list_holds_the_20_newest_and_the_oldest_stays_in_the_room()
    {
        Build(Piece("A"));
        Throw(Vector3.Zero, Vector3.UnitY, 1);
        var oldest = _debris._debrisList[0];
        Throw(Vector3.Zero, Vector3.UnitY, 19);
        // A copy, because the next throw changes the list itself.
        var newest = new List<Node>(_debris._debrisList);

        Throw(Vector3.Zero, Vector3.UnitY, 1);

        Assert.Equal(20, _debris._debrisList.Count);
        Assert.DoesNotContain(oldest, _debris._debrisList);
        // The former second to twentieth pieces have moved up one place in unchanged order, which
        // leaves the last place for the new one.
        Assert.Equal(newest.Skip(1), _debris._debrisList.Take(19));
        Assert.True(Engine.Exists(oldest));
    }

    [Fact]
    public void A_piece_without_a_body_is_placed_but_not_thrown_and_no_templates_throw_nothing()
    {
        Build(Piece("Still", body: false));
        Throw(Vector3.Zero, Vector3.UnitZ, 1);
        Assert.Single(_debris._debrisList);

        // No templates at all: the throw must log an error naming the node and return without
        // pieces.
        Build();
        Throw(Vector3.Zero, Vector3.UnitZ, 3);
        Assert.Empty(_debris._debrisList);
        Assert.Contains("No debris templates to throw: Debris", _t.Log.Texts(LogLevel.Error));
    }
}
