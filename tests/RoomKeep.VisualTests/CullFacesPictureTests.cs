namespace RoomKeep.VisualTests;

/// <summary>
/// Skipping the far faces of closed models changes nothing a player sees: the real program draws
/// the same frame with culling on and off. A winding read the wrong way round, a mirrored part
/// or an eye inside a model would leave holes where the far side shows through.
/// </summary>
public class CullFacesPictureTests
{
    [VisualTheory]
    [InlineData("Waves", 600)]   // the castle, the narrator, the room and its furniture, the first enemies
    [InlineData("Portal", 120)]  // enemy worlds behind their windows: catapults, keeps, trees, islands
    [InlineData("Artillery", 200)] // cannons and catapults driving, wheels turning
    [InlineData("Weapons", 60)]    // the castle's own crossbows and cannons
    [InlineData("Narrator", 60)]
    public void Culled_picture_is_the_same_as_the_picture_with_every_face(string scene, int frames)
    {
        var culled = ProgramRun.Run(scene, "", frames, "--seed", "3", "--cull-faces", "on");
        var every = ProgramRun.Run(scene, "", frames, "--seed", "3", "--cull-faces", "off");
        Assert.Equal((every.Width, every.Height), (culled.Width, culled.Height));

        var differing = new List<(int X, int Y)>();
        for (int y = 0; y < culled.Height; y++)
            for (int x = 0; x < culled.Width; x++)
            {
                var (a, b) = (culled[x, y], every[x, y]);
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 30) differing.Add((x, y));
            }
        // Pixels on a silhouette may fall to the far face's edge or the near one's: a few, in thin
        // lines. A face culled that should show leaves a hole, a patch of differing pixels.
        var set = differing.ToHashSet();
        int Neighbours((int X, int Y) p)
        {
            int n = 0;
            for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                    if ((dx, dy) != (0, 0) && set.Contains((p.X + dx, p.Y + dy))) n++;
            return n;
        }
        var patch = differing.Where(p => Neighbours(p) > 3).ToList();
        Assert.True(differing.Count < culled.Width * culled.Height / 5000 && patch.Count == 0,
            $"{differing.Count} pixels differ ({patch.Count} in patches), e.g. {string.Join(", ", (patch.Count > 0 ? patch : differing).Take(8))}");
    }
}
