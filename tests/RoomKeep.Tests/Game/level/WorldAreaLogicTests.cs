/*
 * Checks the play area's own bookkeeping: its grid size, the first weapon's visibility, the
 * handles, the random picks and the node accessors. Area builds a fixture without a room and hands
 * the settings over before creation; most tests then enter the host and call WorldAreaLogic
 * directly. Placing the area is the main step, since it both shows the weapon and has the
 * placement manager find four portal spots.
 */
using System.Numerics;
using RoomKeep.Game.Level;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;
using RoomKeep.Tests.Game.Room;

namespace RoomKeep.Tests.Game.Level;

public class WorldAreaLogicTests
{
    /// <summary>
    /// Shared with the target tests, which also need a window of this size before they can place
    /// the area.
    /// </summary>
    internal static readonly Template PortalWindow = new("PortalWindow", n => n.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.3f, 0.3f, 0.3f)));

    // A play area with no room around it; the castle's first weapon is given when asked.
    private static RoomFixture Area(bool withWeapon, Action<WorldAreaLogic>? configure = null)
    {
        var f = new RoomFixture();
        Node? weapon = null;
        if (withWeapon) f.Host.Build(() => weapon = new Node("FirstWeapon"));
        // Must be set before Create, because creation already sizes the grid and hides the weapon.
        // The lambda reads the weapon variable when it runs, after the node has been built above.
        f.ConfigureWorldArea = a => { a._firstWeapon = weapon; configure?.Invoke(a); };
        f.Create(null);
        // Given after Create but before any test calls OnPlacedWorldArea, which is where the
        // portal spots are found.
        f.Placements._portalWindow = PortalWindow;
        return f;
    }

    [Fact]
    public void On_creation_the_grid_cube_is_sized_and_the_first_weapon_is_hidden_until_the_area_is_placed()
    {
        using var f = Area(withWeapon: true, a => { a._worldSegments = 8; a._worldGridSize = 0.05f; });
        var area = f.WorldAreaLogic;
        var weapon = area._firstWeapon!;
        // 8 segments of 0.05 m give 0.4 m along each axis.
        Assert.Equal(new Vector3(0.4f), area._worldDimensions);
        Assert.False(weapon.ActiveSelf);
        using var scope = f.Host.Enter();
        area.OnPlacedWorldArea();
        Assert.True(weapon.ActiveSelf);
        Assert.Equal(4, f.Placements._portalPlacements.Count);
        Assert.Empty(f.T.Log.Texts(LogLevel.Warning));
    }

    [Fact]
    public void Placing_an_area_without_a_first_weapon_still_finds_the_portal_spots_and_warns()
    {
        using var f = Area(withWeapon: false);
        using var scope = f.Host.Enter();
        f.WorldAreaLogic.OnPlacedWorldArea();
        // A missing weapon must not cut placement short: the four spots are still found.
        Assert.Equal(4, f.Placements._portalPlacements.Count);
        Assert.True(f.T.Log.Contains(LogLevel.Warning, "World area has no first weapon to show"));
    }

    [Fact]
    public void A_first_weapon_destroyed_before_placement_counts_as_missing()
    {
        using var f = Area(withWeapon: true);
        // Destroy gets only the reference and cannot clear the field itself, so the area has to
        // recognise a destroyed node as missing. The step lets the destruction take effect.
        using (f.Host.Enter()) Engine.Destroy(f.WorldAreaLogic._firstWeapon);
        f.T.Step();
        using var scope = f.Host.Enter();
        f.WorldAreaLogic.OnPlacedWorldArea();
        Assert.True(f.T.Log.Contains(LogLevel.Warning, "World area has no first weapon to show"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_handles_are_shown_and_hidden(bool onOff)
    {
        using var f = Area(withWeapon: false);
        using var scope = f.Host.Enter();
        var handles = f.WorldAreaLogic._handles!;
        // Setting the opposite state first means the second call has to make a real change,
        // whatever state the handles began in.
        f.WorldAreaLogic.SetHandles(!onOff);
        f.WorldAreaLogic.SetHandles(onOff);
        Assert.Equal(onOff, handles.ActiveSelf);
        Assert.All(handles.Children, h => Assert.Equal(onOff, h.ActiveInHierarchy));
    }

    [Fact]
    public void Random_world_positions_are_cell_corners_of_the_upper_half()
    {
        using var f = Area(withWeapon: false);
        using var scope = f.Host.Enter();
        var xs = new HashSet<int>();
        var ys = new HashSet<int>();
        var zs = new HashSet<int>();
        // Enough draws to meet each cell number: a value with a one in ten chance is missed by
        // 2000 draws with a probability of 0.9 to the power 2000.
        for (int i = 0; i < 2000; i++)
        {
            var p = f.WorldAreaLogic.GetRandomWorldPosition();
            // In tenths of a metre: whole numbers, x and z from -5 to 4, y from 5 to 9.
            var tenths = p * 10;
            // Rounding absorbs float error before the cast below. A corner at (-0.5, 0.5, 0.4)
            // becomes (-5, 5, 4).
            var whole = new Vector3(MathF.Round(tenths.X), MathF.Round(tenths.Y), MathF.Round(tenths.Z));
            Assert.True(Vector3.Distance(whole, tenths) < 1e-4f, $"{p} is not a cell corner");
            xs.Add((int)whole.X);
            ys.Add((int)whole.Y);
            zs.Add((int)whole.Z);
        }
        // The highest x is 4, not 5, because a corner is the low edge of its cell and the last
        // cell starts at 0.4 m.
        Assert.Equal(Enumerable.Range(-5, 10), xs.Order());
        Assert.Equal(Enumerable.Range(5, 5), ys.Order());
        Assert.Equal(Enumerable.Range(-5, 10), zs.Order());
    }

    [Fact]
    public void A_random_placed_object_is_one_of_the_placed_items_or_the_area_itself_when_there_are_none()
    {
        using var f = Area(withWeapon: false);
        using var scope = f.Host.Enter();
        var area = f.WorldAreaLogic;
        // With nothing placed, the draw falls back to the area's node, so callers still get a
        // node.
        Assert.Same(area.Node, area.GetRandomPlacedObject());
        Node a = null!, b = null!;
        f.Host.Build(() => { a = new Node("A"); b = new Node("B"); });
        area._placedItems.AddRange(new[] { a, b });
        // Collected as a set, this proves both that nothing else is drawn and that neither item is
        // left out.
        var drawn = Enumerable.Range(0, 50).Select(_ => area.GetRandomPlacedObject()).ToHashSet();
        Assert.Equal(new[] { a, b }.ToHashSet(), drawn);
        area.ResetWorldArea();
        Assert.Empty(area._placedItems);
        // The reset has just emptied the list, so an item is put back to show that StartPlacements
        // clears it too.
        area._placedItems.Add(a);
        area.StartPlacements();
        Assert.Same(area.Node, area.GetRandomPlacedObject());
    }

    [Fact]
    public void The_accessors_give_the_authored_nodes()
    {
        using var f = Area(withWeapon: false);
        var area = f.WorldAreaLogic;
        var parts = f.Parts.WorldArea;
        Assert.Same(parts.SpawnParent, area.GetSpawnParent());
        Assert.Same(parts.Castle, area.GetCastle());
        Assert.Same(parts.AimTarget, area.GetCastleAimTarget());
        Assert.Same(parts.PlaceParent, area.GetPlacementParent());
        Assert.Same(parts.RayCastPoint, area.GetRayCastPoint());
        Assert.Same(f.Host.Rig.CentreEye, area._centerEye);
        Assert.Same(f.Placements, area._placementMan);
        // No castle logic on the castle yet: none is looked up.
        Assert.Null(area.GetCastleLogic());
    }
}
