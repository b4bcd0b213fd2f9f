/*
 * Checks how long a built navigation mesh stays in use as levels change and surfaces are
 * destroyed. A surface gets its sources, builds, and its result becomes the host's navigation
 * data. The tests step the host after a scene load or a destroy before they look at that data.
 */
using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Navigation;
using RoomKeep.Platform.SceneModel;
using RoomKeep.Tests.Platform.SceneModel;

namespace RoomKeep.Tests.Platform.Navigation;

public class NavMeshLifetimeTests
{
    [Fact]
    public void A_level_s_navigation_mesh_ends_with_the_level_that_built_it()
    {
        using var t = new TestHost();
        var room = RoomFiles.Load("bedroom");
        var floor = room.Floor.Position;
        t.Host.SceneLoader.Register("Built", () =>
        {
            var node = new Node("Room");
            var surface = node.AddComponent<NavMeshSurface>();
            // The source has to be added before the build, which reads the list.
            surface.Sources.Add(new NavMeshBuildSource(GlobalMeshBuilder.Build(room), node));
            surface.BuildNavMesh();
        });
        t.Host.SceneLoader.Register("Unscanned", () => new Node("Nothing"));
        t.Host.SceneLoader.LoadScene("Built");
        t.Step();
        // NavMesh is called statically, so the host is entered first to say whose mesh is sampled.
        using (t.Host.Enter()) Assert.True(NavMesh.SamplePosition(floor, out _, 1f, NavMesh.AllAreas));

        // The next level has no scan and builds nothing: sampling must not find the old room's floor.
        t.Host.SceneLoader.LoadScene("Unscanned");
        t.Step();
        // The same point and reach as before, so only the change of level can explain the miss.
        using (t.Host.Enter()) Assert.False(NavMesh.SamplePosition(floor, out _, 1f, NavMesh.AllAreas));
    }

    [Fact]
    public void A_surface_destroyed_after_another_built_leaves_the_newer_mesh()
    {
        using var t = new TestHost();
        var room = RoomFiles.Load("bedroom");
        NavMeshSurface older = null!, newer = null!;
        t.Host.Build(() =>
        {
            older = new Node("Older").AddComponent<NavMeshSurface>();
            newer = new Node("Newer").AddComponent<NavMeshSurface>();
            foreach (var s in new[] { older, newer }) s.Sources.Add(new NavMeshBuildSource(GlobalMeshBuilder.Build(room), s.Node));
        });
        using var scope = t.Host.Enter();
        // The order matters: the newer surface builds last, so its mesh is the one in use when the
        // older is destroyed.
        older.BuildNavMesh();
        var built = newer.BuildNavMesh();
        Engine.Destroy(older.Node);
        t.Step();
        // Compared by reference, so neither a cleared mesh nor a rebuilt one would pass.
        Assert.Same(built, t.Host.Navigation.Data);
    }
}
