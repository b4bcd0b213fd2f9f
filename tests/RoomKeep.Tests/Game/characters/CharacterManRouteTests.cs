/*
 * Sends one character from its spawn point to the interaction point and back over a navigation
 * mesh built from the living room, and follows its node frame by frame. The loop gathers distance
 * and arrival while it checks each sampled position against the coffee table; the asserts after it
 * rest on what was gathered.
 */
using System.Numerics;
using RoomKeep.Game.Characters;
using RoomKeep.Platform.Navigation;
using RoomKeep.Platform.SceneModel;
using RoomKeep.Tests.Platform.SceneModel;
using static RoomKeep.Tests.Game.Characters.MissionFixture;

namespace RoomKeep.Tests.Game.Characters;

/// <summary>With a navigation mesh, characters walk round the room's furniture instead of through it.</summary>
public class CharacterManRouteTests
{
    [Fact]
    public void A_character_walks_round_the_coffee_table_to_the_interaction_point_and_back()
    {
        var spawn = new Vector3(1.0f, 0, -0.1f);
        using var f = new MissionFixture(1f, spawn);
        var room = RoomFiles.Load("living_room");
        f.T.Host.Navigation.Data = NavMeshData.Build(new NavMeshBuildSettings(), Vector3.Zero, new[] { (GlobalMeshBuilder.Build(room), Matrix4x4.Identity) });
        f.Interact.Position = new Vector3(-1.0f, 0, 0.5f);
        var table = room.Furniture.Single(b => b.Name == "coffee table");
        f.Def._characterDefs.Add(Character("Keeper", List("one", [Chat("a", 0.2f)], [Task("listen", TaskDef.Type.WaitForChatToFinish)])));

        f.Until(() => f.Performers.Count == 1, what: "the character");
        var node = f.Performers[0].Node;
        bool arrived = false;
        float walked = 0;
        var last = node.Position;
        // Ends at removal or after 1500 frames, 30 s at 50 Hz; at 1 m/s the straight trip there
        // and back is about 4.2 m.
        for (int i = 0; i < 1500 && RoomKeep.Platform.Core.Engine.Exists(node); i++)
        {
            f.Frames(1);
            // The frame just run may have removed the performer, so its position is read only
            // after this second look.
            if (!RoomKeep.Platform.Core.Engine.Exists(node)) break;
            var p = node.Position;
            walked += Vector3.Distance(p, last);
            last = p;
            Assert.False(table.Contains(p + new Vector3(0, 0.05f, 0), 0.02f), $"the character walked into the coffee table at {p}");
            if (Vector3.Distance(p, f.Interact.Position) < 1e-4f) arrived = true;
        }
        Assert.True(arrived, "the character never reached the interaction point");
        Assert.False(RoomKeep.Platform.Core.Engine.Exists(node), "the character never walked off");
        // Round the table both ways is longer than straight through it.
        Assert.True(walked > 2 * Vector3.Distance(spawn, f.Interact.Position) + 0.05f, $"walked {walked:0.00} m");
    }
}
