/*
 * Checks through CommandLineOptions.Parse alone, with no program started, which options may stand
 * beside --autoplay.
 */
using RoomKeep.Desktop;

namespace RoomKeep.VisualTests;

/// <summary>The <c>--autoplay</c> option: taken alone or with a scene and a screenshot, refused beside another driver of the rig.</summary>
public class AutoplayCommandLineTests
{
    [Fact]
    public void Autoplay_is_off_unless_asked_for_and_goes_with_a_scene_and_a_screenshot()
    {
        Assert.False(CommandLineOptions.Parse(Array.Empty<string>()).Autoplay);
        var o = CommandLineOptions.Parse(new[] { "--scene", "Range", "--autoplay", "--screenshot", "a.png" });
        Assert.True(o.Autoplay);
        Assert.Equal("Range", o.Scene);
    }

    /// <summary>
    /// The bot takes the rig over, so an input script or a clip recording cannot share it. The
    /// message must carry both option names, so the player sees which two clash.
    /// </summary>
    [Theory]
    [InlineData("--script", "play.txt")]
    [InlineData("--record-clip", "out.clip")]
    public void Autoplay_beside_another_driver_of_the_rig_is_refused_naming_both(string option, string value)
    {
        var e = Assert.Throws<ArgumentException>(() => CommandLineOptions.Parse(new[] { "--autoplay", option, value }));
        Assert.Contains("--autoplay", e.Message);
        Assert.Contains(option, e.Message);
    }
}
