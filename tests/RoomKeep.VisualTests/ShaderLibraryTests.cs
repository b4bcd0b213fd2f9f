/*
 * Hands the shader library an unusable source for "Broken" and checks that "Lit" comes back on
 * every request, with a single logged error holding the expected text.
 */
using Raylib_cs;
using RoomKeep.Desktop.Rendering;
using RoomKeep.Platform.Core;

namespace RoomKeep.VisualTests;

/// <summary>Shaders that cannot be used fall back to "Lit" and are reported once.</summary>
[Collection(InProcessGl.Name)]
public class ShaderLibraryTests
{
    [VisualTheory]
    [InlineData("#version 330\n#include \"Missing.glsl\"\nvoid main() {}\n", "Missing.glsl")]
    [InlineData("this is not GLSL", "failed to compile")]
    [InlineData("#include \"Broken.vert\"\n", "include not found")]
    public void Broken_shader_is_drawn_with_lit_and_logged_once(string source, string reported)
    {
        InProcessGl.Require();
        var sink = new TestLogSink();
        var log = new Logger();
        log.AddSink(sink);
        // Only names starting with "Broken." get the bad source; the rest come from the embedded
        // set, so "Lit" itself stays loadable.
        var library = new ShaderLibrary(log, f => f.StartsWith("Broken.", StringComparison.Ordinal) ? source : ShaderLibrary.Embedded(f));
        try
        {
            // Asks repeatedly, since an error logged on each request would break the single-error
            // check below.
            for (int frame = 0; frame < 3; frame++) Assert.Equal("Lit", library.Get("Broken").Name);
            var errors = sink.Lines.Where(l => l.Level == LogLevel.Error).ToList();
            Assert.Single(errors);
            Assert.Contains(reported, errors[0].Text);
        }
        finally
        {
            library.Dispose();
        }
    }
}
