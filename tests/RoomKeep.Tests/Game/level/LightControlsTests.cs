/*
 * Checks how the light controls turn slider values into intensity and range, and how the lights
 * and the menu follow the anchor. Each test builds a LightFixture on its own host; most then run
 * one frame, in which the controls first set the sliders from the light. Values a test sets
 * through the sliders must therefore come after that frame, or they would be overwritten.
 */
using System.Numerics;
using RoomKeep.Platform.Core;

namespace RoomKeep.Tests.Game.Level;

public class LightControlsTests
{
    /// <summary>
    /// The light gets the slider value times the maximum, here 2 for brightness and 10 for range:
    /// 0.5 gives 1.0 and 0.25 gives 2.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1.0f, 0.25f, 2.5f)]
    [InlineData(1f, 2f, 1f, 10f)]
    [InlineData(0f, 0f, 0.1f, 1f)]
    public void Sliders_set_the_light_over_the_maximum_brightness_and_range(float brightness, float intensity, float rangeValue, float range)
    {
        using var t = new TestHost();
        var f = LightFixture.Build(t);
        t.Step();

        f.Brightness.value = brightness;
        f.Range.value = rangeValue;

        Assert.Equal(intensity, f.Light.intensity, 5);
        Assert.Equal(range, f.Light.range, 5);
    }

    /// <summary>
    /// The same rule backwards: 1.5 / 2 = 0.75 and 4 / 10 = 0.4. The light must come out of it
    /// unchanged, although moving a slider normally writes to it.
    /// </summary>
    [Fact]
    public void First_activation_puts_the_sliders_at_the_light_s_intensity_and_range()
    {
        using var t = new TestHost();
        var f = LightFixture.Build(t, intensity: 1.5f, range: 4f);
        t.Step();

        Assert.Equal(0.75f, f.Brightness.value, 5);
        Assert.Equal(0.4f, f.Range.value, 5);
        Assert.Equal(1.5f, f.Light.intensity, 5);
    }

    /// <summary>
    /// NaN has a row of its own because it fails every ordered comparison, so a plain test for "0
    /// or less" would let it through to the division.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    public void A_maximum_of_0_or_less_leaves_the_slider_and_the_light_as_they_are(float maximum)
    {
        using var t = new TestHost();
        var f = LightFixture.Build(t, c => { c._maxBrightness = maximum; c._maxRange = maximum; }, intensity: 1.5f, range: 4f);
        // Set without notifying, so the listener does not write to the light; 0.3 then serves as a
        // mark that the first activation left the slider alone.
        f.Brightness.SetValueWithoutNotify(0.3f);
        t.Step();

        Assert.Equal(0.3f, f.Brightness.value);
        Assert.Equal(0f, f.Range.value);
        Assert.Equal(1.5f, f.Light.intensity);
        Assert.Equal(4f, f.Light.range);
    }

    [Fact]
    public void Hidden_controls_still_carry_the_lights_with_the_anchor_every_frame()
    {
        using var t = new TestHost();
        var f = LightFixture.Build(t, c => c._arrowYOffset = 0.3f);
        t.Step();
        f.Controls.SetControlVisibility(false);
        Assert.False(f.Anchor.ActiveSelf || f.Menu.ActiveSelf || f.Bulb.ActiveSelf || f.Arrow.ActiveSelf);
        Assert.False(f.Controls.ControlsVisible);
        // The lights are siblings of the anchor, not its children, so hiding the anchor does not
        // switch them off.
        Assert.True(f.Light.IsActiveAndEnabled && f.ShadowLight.IsActiveAndEnabled);

        var spot = new Vector3(-1f, 2.2f, 0.5f);
        var aim = VectorMath.Euler(60f, 30f, 0f);
        f.Anchor.SetPositionAndRotation(spot, aim);
        t.Step();

        AssertNear(spot, f.Light.Node.Position);
        // The shadow light rides above the anchor by _arrowYOffset, here from 2.2 to 2.5, while
        // the room light sits right at it.
        AssertNear(spot + new Vector3(0, 0.3f, 0), f.ShadowLight.Node.Position);
        AssertNear(Vector3.Transform(Vector3.UnitZ, aim), f.ShadowLight.Node.Forward);
    }

    [Fact]
    public void The_menu_floats_at_the_anchor_and_turns_to_the_player()
    {
        using var t = new TestHost();
        var f = LightFixture.Build(t);
        f.Anchor.Position = new Vector3(1f, 1.2f, -1f);
        t.Step();

        AssertNear(f.Anchor.Position, f.Menu.Position);
        // Readable side to the eye at (0, 1.6, -1): forward points horizontally away from it.
        AssertNear(Vector3.UnitX, f.Menu.Forward);
        AssertNear(Vector3.UnitY, f.Menu.Up);

        f.Controls.SetControlVisibility(true);
        Assert.True(f.Controls.ControlsVisible);
        Assert.True(f.Anchor.ActiveSelf && f.Menu.ActiveSelf && f.Bulb.ActiveSelf && f.Arrow.ActiveSelf);
    }

    [Fact]
    public void Placed_lighting_applies_the_anchor_pose_at_once()
    {
        using var t = new TestHost();
        var f = LightFixture.Build(t);
        f.Anchor.Position = new Vector3(0.2f, 2.4f, 0.1f);
        // No frame runs between the move and the assertions, so the call itself must apply the
        // pose.
        f.Controls.OnPlacedLighting();
        AssertNear(new Vector3(0.2f, 2.4f, 0.1f), f.Light.Node.Position);
        AssertNear(new Vector3(0.2f, 2.4f, 0.1f), f.ShadowLight.Node.Position);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
