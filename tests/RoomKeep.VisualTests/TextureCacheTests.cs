using RoomKeep.Desktop.Rendering;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.VisualTests;

/// <summary>The renderer's texture copies on a real OpenGL context.</summary>
[Collection(InProcessGl.Name)]
public class TextureCacheTests
{
    [VisualFact]
    public void Textures_no_longer_asked_for_are_freed_and_uploaded_again_when_needed()
    {
        InProcessGl.Require();
        using var cache = new TextureCache();
        var oldScene = new Texture("OldScene", 4, 4);
        var kept = new Texture("Kept", 4, 4);
        cache.Get(oldScene);
        for (int frame = 1; frame <= 700; frame++)
        {
            cache.Frame = frame;
            cache.Get(kept);
        }
        cache.EvictUnused(600);
        Assert.Equal(1, cache.Count);

        // The kept one is still the same copy; the freed one comes back as a new upload.
        uint keptId = cache.Get(kept);
        cache.EvictUnused(600);
        Assert.Equal(keptId, cache.Get(kept));
        Assert.NotEqual(0u, cache.Get(oldScene));
        Assert.Equal(2, cache.Count);
    }
}
