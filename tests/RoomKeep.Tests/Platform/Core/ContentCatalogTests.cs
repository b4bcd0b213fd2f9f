/*
 * Checks the store that holds game content under a kind and a name. The type argument is part of
 * the key, so lookups for different types don't see each other's entries. Failed lookups and
 * repeated names must throw with a message that helps to find the mistake, and separate hosts must
 * not share entries.
 */
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Tests.Platform.Core;

public class ContentCatalogTests
{
    /// <summary>
    /// Stands for a type without a wording of its own: errors call it "WaveDef", while an AudioClip
    /// is called a "sound".
    /// </summary>
    private sealed class WaveDef;

    [Fact]
    public void Items_are_found_by_kind_and_name_and_the_same_name_may_serve_two_kinds()
    {
        var catalog = new ContentCatalog();
        var template = catalog.Add("Cannon", new Template("Cannon", _ => { }));
        var clip = catalog.Add("Cannon", new AudioClip("Cannon", new float[4], 44100));
        var wave = catalog.Add("Wave1", new WaveDef());

        Assert.Same(template, catalog.Get<Template>("Cannon"));
        Assert.Same(clip, catalog.Get<AudioClip>("Cannon"));
        Assert.True(catalog.TryGet<WaveDef>("Wave1", out var found));
        Assert.Same(wave, found);
        Assert.False(catalog.TryGet<Material>("Cannon", out _));
        // Names are compared with case, so "cannon" does not find "Cannon".
        Assert.False(catalog.Contains<Template>("cannon"));
        Assert.Equal(["Cannon"], catalog.Names<Template>());
    }

    [Fact]
    public void An_unknown_name_or_a_name_taken_twice_gives_a_clear_error()
    {
        var catalog = new ContentCatalog();
        catalog.Add("Pop", new AudioClip("Pop", new float[4], 44100));
        catalog.Add("Click", new AudioClip("Click", new float[4], 44100));

        var unknown = Assert.Throws<KeyNotFoundException>(() => catalog.Get<AudioClip>("Bang"));
        // Pop was added first but Click is listed first: the known names are sorted.
        Assert.Equal("The content catalog holds no sound named \"Bang\" (known: Click, Pop).", unknown.Message);
        var none = Assert.Throws<KeyNotFoundException>(() => catalog.Get<WaveDef>("Wave1"));
        Assert.Contains("no WaveDef named \"Wave1\" (no WaveDef is known)", none.Message);
        // Adding a taken name of the same kind throws instead of replacing the entry.
        var twice = Assert.Throws<InvalidOperationException>(() => catalog.Add("Pop", new AudioClip("Pop", new float[4], 44100)));
        Assert.Contains("already holds a sound named \"Pop\"", twice.Message);
    }

    [Fact]
    public void Each_host_has_its_own_catalog()
    {
        using var a = new TestHost();
        using var b = new TestHost();
        a.Host.Catalog.Add("Hole", new Template("Hole", _ => { }));

        Assert.True(a.Host.Catalog.Contains<Template>("Hole"));
        Assert.False(b.Host.Catalog.Contains<Template>("Hole"));
    }
}
