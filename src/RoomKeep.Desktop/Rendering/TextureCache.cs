using Raylib_cs;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Desktop.Rendering;

/// <summary>GPU copies of <see cref="Texture"/>s, uploaded again when a texture's version changes.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<Texture, (uint Id, int Version)> _textures = new(ReferenceEqualityComparer.Instance);

    public uint Get(Texture texture)
    {
        if (_textures.TryGetValue(texture, out var e) && e.Version == texture.Version) return e.Id;
        if (e.Id != 0) Rlgl.UnloadTexture(e.Id);
        uint id;
        fixed (byte* p = texture.Pixels) id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        var t = new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.GenTextureMipmaps(ref t);
        Raylib.SetTextureWrap(t, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        _textures[texture] = (id, texture.Version);
        return id;
    }

    public void Dispose()
    {
        foreach (var (id, _) in _textures.Values) Rlgl.UnloadTexture(id);
        _textures.Clear();
    }
}
