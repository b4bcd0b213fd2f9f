namespace RoomKeep.VisualTests;

/// <summary>The Artillery scene in the real program, seen from above the play area: key C brings cannons out of dark floor holes.</summary>
public class ArtilleryPictureTests
{
    // High above the near end of the bundled living room, looking down over the play area to the far wall.
    private const string View = "1.0 move 0 2.3 0.9\n1.0 look 180 -58\n";

    private static readonly Lazy<Screenshot> Spawned = new(() => ProgramRun.Run("Artillery", "0.4 press key c\n0.6 press key c\n0.8 press key c\n" + View, 200));
    private static readonly Lazy<Screenshot> Quiet = new(() => ProgramRun.Run("Artillery", View, 200));

    // The enemy's purple accent on barrels, hubs and pennants, whatever the light on it.
    private static bool IsEnemyPurple(int r, int g, int b) => b > g + 40 && r > g + 15 && b > 70;

    // The inside of a hole.
    private static bool IsHoleDark(int r, int g, int b) => r < 30 && g < 30 && b < 30;

    [VisualFact]
    public void Cannons_in_the_enemy_s_colours_come_out_of_dark_holes_in_the_floor()
    {
        int purple = Spawned.Value.Where(IsEnemyPurple).Count, purpleBefore = Quiet.Value.Where(IsEnemyPurple).Count;
        int dark = Spawned.Value.Where(IsHoleDark).Count, darkBefore = Quiet.Value.Where(IsHoleDark).Count;
        Assert.True(purple > purpleBefore + 40, $"{purple} purple pixels with the cannons, {purpleBefore} without");
        Assert.True(dark > darkBefore + 1000, $"{dark} dark pixels with the holes, {darkBefore} without");
    }
}
