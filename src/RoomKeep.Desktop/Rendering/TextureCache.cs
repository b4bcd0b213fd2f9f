using Raylib_cs;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Desktop.Rendering;

/// <summary>
/// GPU copies of <see cref="Texture"/>s, uploaded again when a texture's version changes. Copies
/// not asked for in a while (their scene is gone) are freed by <see cref="EvictUnused"/>.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<Texture, (uint Id, int Version, int LastFrame)> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> _gone = new();

    /// <summary>The texture unit uploads and texture settings use; no shader samples it.</summary>
    public const int UploadUnit = 15;

    /// <summary>The renderer's frame number; each <see cref="Get"/> stamps the texture with it.</summary>
    public int Frame { get; set; }

    /// <summary>Textures on the GPU now.</summary>
    public int Count => _textures.Count;

    public uint Get(Texture texture)
    {
        if (_textures.TryGetValue(texture, out var e) && e.Version == texture.Version)
        {
            if (e.LastFrame != Frame) _textures[texture] = e with { LastFrame = Frame };
            return e.Id;
        }
        // Uploading binds the texture to the active unit and then unbinds it: on a unit of its own,
        // so that the shadow map and grain texture bound once a frame stay where they are.
        Rlgl.ActiveTextureSlot(UploadUnit);
        if (e.Id != 0) Rlgl.UnloadTexture(e.Id);
        uint id;
        int levels = texture.Mipmapped ? MipChain.Levels(texture.Width, texture.Height) : 1;
        var chain = texture.Mipmapped ? MipChain.Build(texture.Pixels, texture.Width, texture.Height) : texture.Pixels;
        fixed (byte* p = chain) id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, levels);
        var t = new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureWrap(t, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        Raylib.SetTextureFilter(t, texture.Mipmapped ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        _textures[texture] = (id, texture.Version, Frame);
        return id;
    }

    /// <summary>Frees the copies not asked for in the last <paramref name="frames"/> frames (and lets their textures be collected).</summary>
    public void EvictUnused(int frames)
    {
        _gone.Clear();
        foreach (var (texture, e) in _textures)
            if (Frame - e.LastFrame >= frames) _gone.Add(texture);
        foreach (var texture in _gone)
        {
            Rlgl.UnloadTexture(_textures[texture].Id);
            _textures.Remove(texture);
        }
        _gone.Clear();
    }

    public void Dispose()
    {
        foreach (var (id, _, _) in _textures.Values) Rlgl.UnloadTexture(id);
        _textures.Clear();
    }
}
