/*
 * Checks how CarriageDrive turns a wheel and steers the carriage and gun, going by the unit's
 * movement. The constructor builds a unit with a wheeled carriage and a gun beside it, and steps
 * once before a test moves anything. Drive then shifts the unit by hand, a step at a time, while a
 * plain RunFor leaves it standing.
 */
using System.Numerics;
using RoomKeep.Content.Behaviours;
using RoomKeep.Platform.Core;

namespace RoomKeep.Tests.Content.Behaviours;

public class CarriageDriveTests : IDisposable
{
    private readonly TestHost _t = new();
    private CarriageDrive _drive = null!;
    private Node _wheel = null!, _carriage = null!, _gun = null!;

    public CarriageDriveTests()
    {
        _t.Host.Build(() =>
        {
            var unit = new Node("Unit");
            _carriage = new Node("Carriage", unit);
            _wheel = new Node("Wheel", _carriage);
            _gun = new Node("Gun", unit);
            _drive = unit.AddComponent<CarriageDrive>(d => { d._carriage = _carriage; d._gun = _gun; d._wheels = new[] { _wheel }; d._wheelRadius = 0.04f; d._steerSpeed = 180f; });
        });
        _t.Step();
    }

    public void Dispose() => _t.Dispose();

    // Moves the unit along its +Z by speed × dt each frame.
    private void Drive(float seconds, float speed)
    {
        // At 90 steps a second, 0.25 s is 22.5 steps, which MathF.Round takes to the even 22.
        for (int i = 0; i < (int)MathF.Round(seconds * 90f); i++)
        {
            _drive.Node.Position += _drive.Node.Forward * speed / 90f;
            _t.Step();
        }
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(-0.1f)]
    public void The_wheels_turn_by_the_distance_rolled_over_their_radius(float speed)
    {
        Drive(1f, speed);

        // The angle is in radians and keeps its sign: 0.2 m over a 0.04 m radius gives 5, and -0.1
        // m gives -2.5.
        Assert.Equal(speed / 0.04f, _drive.WheelAngle, 2);
        var spokeTip = Vector3.Transform(Vector3.UnitY, _wheel.LocalRotation);
        Assert.Equal(MathF.Cos(speed / 0.04f), spokeTip.Y, 2);
        // The spoke stays out of X because the wheel turns about its X axis.
        Assert.Equal(0f, spokeTip.X, 4);
    }

    [Fact]
    public void Moving_steers_the_carriage_and_the_gun_back_in_line_the_gun_keeping_its_elevation_and_standing_leaves_them()
    {
        var aimedCarriage = VectorMath.AroundUp(90f);
        var aimedGun = VectorMath.LookRotation(new Vector3(0.8f, 0.5f, 0f));
        _carriage.LocalRotation = aimedCarriage;
        _gun.LocalRotation = aimedGun;

        _t.RunFor(1f);
        Assert.Equal(aimedCarriage, _carriage.LocalRotation);
        Assert.Equal(aimedGun, _gun.LocalRotation);

        Drive(0.25f, 0.2f);
        var halfway = Vector3.Transform(Vector3.UnitZ, _carriage.LocalRotation);
        // From 90 degrees, 22 steps of 2 degrees leave 46, so both parts are near 0.7; a carriage
        // that snapped round or did not turn would fail one side.
        Assert.True(halfway.Z > 0.3f && halfway.X > 0.3f, $"the carriage is at {halfway} after a quarter second at 180 degrees a second");

        Drive(0.5f, 0.2f);
        Assert.True(Quaternion.Dot(Quaternion.Identity, _carriage.LocalRotation) > 0.9999f);
        var gun = Vector3.Transform(Vector3.UnitZ, _gun.LocalRotation);
        var elevation = Vector3.Normalize(new Vector3(0.8f, 0.5f, 0f)).Y;
        // The gun's heading returns to straight ahead while the height of its direction stays 0.5
        // / √0.89, about 0.53.
        Assert.Equal(elevation, gun.Y, 3);
        Assert.Equal(0f, gun.X, 3);
    }
}
