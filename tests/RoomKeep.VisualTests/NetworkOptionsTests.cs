/*
 * Feeds argument arrays straight to the command-line parser, with no program or window started,
 * and checks either the parsed host port, join address and join port or the message of the
 * exception that refuses them.
 */
using RoomKeep.Desktop;
using RoomKeep.Platform.Network;

namespace RoomKeep.VisualTests;

/// <summary>The two-player options: a room to open or to join, with the standard port unless one is given.</summary>
public class NetworkOptionsTests
{
    /// <summary>
    /// A token after --host that is itself an option, as in "--host --mute", leaves the standard
    /// port. Brackets split an IPv6 address from its port and are dropped, while a bare "::1" is
    /// all address.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--host" }, NetworkSettings.StandardPort, null, 0)]
    [InlineData(new[] { "--host", "9100" }, 9100, null, 0)]
    [InlineData(new[] { "--host", "--mute" }, NetworkSettings.StandardPort, null, 0)]
    [InlineData(new[] { "--join", "192.168.1.20" }, null, "192.168.1.20", NetworkSettings.StandardPort)]
    [InlineData(new[] { "--join", "gamebox:9200" }, null, "gamebox", 9200)]
    [InlineData(new[] { "--join", "[::1]:9300" }, null, "::1", 9300)]
    [InlineData(new[] { "--join", "::1" }, null, "::1", NetworkSettings.StandardPort)]
    public void A_room_to_open_or_join_is_read_with_its_port(string[] args, int? hostPort, string? address, int joinPort)
    {
        var o = CommandLineOptions.Parse(args);
        Assert.Equal(hostPort, o.HostPort);
        Assert.Equal(address, o.JoinAddress);
        // The 0 in the --host rows is not compared.
        if (address is not null) Assert.Equal(joinPort, o.JoinPort);
    }

    /// <summary>
    /// Ports 0 and 70000 lie outside 1 to 65535.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--host", "0" }, "--host")]
    [InlineData(new[] { "--host", "70000" }, "--host")]
    [InlineData(new[] { "--host", "port" }, "--host")]
    [InlineData(new[] { "--join", "box:" }, "--join")]
    [InlineData(new[] { "--join", ":9000" }, "--join")]
    [InlineData(new[] { "--join" }, "--join")]
    [InlineData(new[] { "--host", "--join", "box" }, "do not go together")]
    [InlineData(new[] { "--net-key", "" }, "--net-key")]
    public void A_bad_room_option_is_refused_naming_it(string[] args, string named)
    {
        // Throws matches the exact type, so a subclass such as ArgumentOutOfRangeException would
        // fail here.
        var e = Assert.Throws<ArgumentException>(() => CommandLineOptions.Parse(args));
        Assert.Contains(named, e.Message);
    }
}
