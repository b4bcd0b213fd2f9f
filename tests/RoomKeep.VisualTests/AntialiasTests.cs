/*
 * Checks two lookups without opening a window: CommandLineOptions.Parse turning --antialias into a
 * mode, and SoftwareRasterizer.Matches sorting renderer names into software and hardware.
 */
using RoomKeep.Desktop;
using RoomKeep.Desktop.Rendering;

namespace RoomKeep.VisualTests;

/// <summary>Antialiasing: the option's values, and which OpenGL renderers count as drawn in software.</summary>
public class AntialiasTests
{
    /// <summary>
    /// Leaving the option out gives the same mode as "auto", and "OFF" shows that case does not
    /// matter.
    /// </summary>
    [Theory]
    [InlineData(new string[0], AntialiasMode.Auto)]
    [InlineData(new[] { "--antialias", "on" }, AntialiasMode.On)]
    [InlineData(new[] { "--antialias", "OFF" }, AntialiasMode.Off)]
    [InlineData(new[] { "--antialias", "auto" }, AntialiasMode.Auto)]
    public void Option_chooses_the_mode(string[] args, AntialiasMode expected)
        => Assert.Equal(expected, CommandLineOptions.Parse(args).Antialias);

    /// <summary>
    /// A sample count such as "4" is refused like any unknown word.
    /// </summary>
    [Theory]
    [InlineData("sometimes")]
    [InlineData("4")]
    public void Other_values_are_refused_naming_the_option(string value)
    {
        var e = Assert.Throws<ArgumentException>(() => CommandLineOptions.Parse(new[] { "--antialias", value }));
        Assert.Contains("--antialias", e.Message);
    }

    /// <summary>
    /// The AMD row contains "LLVM" but is a graphics card, so matching on that word alone would be
    /// wrong. A null or empty name counts as hardware.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("NVIDIA GeForce GTX 1060/PCIe/SSE2", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Software_renderers_are_told_from_graphics_cards(string? renderer, bool software)
        => Assert.Equal(software, SoftwareRasterizer.Matches(renderer));
}
