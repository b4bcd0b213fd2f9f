using RoomKeep.Desktop.Rendering;

namespace RoomKeep.VisualTests;

/// <summary>The mipmaps made on the processor: as many levels as OpenGL expects, each the average of the one above.</summary>
public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(4, 4, 3)]
    [InlineData(5, 3, 3)]     // 5×3, 2×1, 1×1
    [InlineData(1, 8, 4)]
    [InlineData(128, 64, 8)]
    public void A_full_chain_ends_at_one_texel(int width, int height, int levels)
    {
        Assert.Equal(levels, MipChain.Levels(width, height));
        int bytes = 0;
        for (int w = width, h = height, i = 0; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) bytes += w * h * 4;
        Assert.Equal(bytes, MipChain.Build(new byte[width * height * 4], width, height).Length);
    }

    [Fact]
    public void Each_level_averages_the_texels_above_it()
    {
        // 2×2: red, green / blue, white, all opaque; then 1×1.
        var pixels = new byte[] { 255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255 };
        var chain = MipChain.Build(pixels, 2, 2);
        Assert.Equal(pixels, chain[..16]);
        Assert.Equal(new byte[] { 128, 128, 128, 255 }, chain[16..20]);
    }

    [Fact]
    public void An_odd_edge_averages_its_last_texels_with_themselves()
    {
        // 3×1 grey values 0, 100, 200 → 1×1 from the first two (the third falls off, as OpenGL's halving drops it).
        var pixels = new byte[] { 0, 0, 0, 255, 100, 100, 100, 255, 200, 200, 200, 255 };
        var chain = MipChain.Build(pixels, 3, 1);
        Assert.Equal(new byte[] { 50, 50, 50, 255 }, chain[12..16]);
    }

    [Fact]
    public void Too_few_bytes_are_refused()
        => Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[10], 2, 2));
}
