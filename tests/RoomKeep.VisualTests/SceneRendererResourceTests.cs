/*
 * Checks that the renderer's mesh and texture counts follow the loaded scene instead of growing
 * with each load. Two scenes of different size are registered with a headless host, drawn through
 * one renderer, and the counts are compared before and after the switch. The renderer outlives
 * both scenes, so anything it kept from the first would show in the second's numbers.
 */
using System.Numerics;
using Raylib_cs;
using RoomKeep.Desktop.Rendering;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Rendering;
using Material = RoomKeep.Platform.Rendering.Material;
using Texture = RoomKeep.Platform.Rendering.Texture;

namespace RoomKeep.VisualTests;

/// <summary>The renderer's GPU resources across scene loads, on a real OpenGL context.</summary>
[Collection(InProcessGl.Name)]
public class SceneRendererResourceTests
{
    private static void Cubes(int count, Texture texture)
    {
        var material = new Material("Lit", "Textured") { MainTexture = texture };
        for (int i = 0; i < count; i++)
        {
            var node = new Node($"Cube{i}") { LocalPosition = new Vector3(i * 0.1f - 0.5f, 1.6f, 2f) };
            // Each cube gets a mesh of its own, so the mesh count rises by one per cube, while all
            // of them share one material and texture.
            var mesh = MeshBuilder.Box(new Vector3(0.05f));
            node.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
            node.AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
        }
    }

    [VisualFact]
    public void Meshes_and_textures_of_an_unloaded_scene_are_freed_in_the_first_frame_of_the_next()
    {
        InProcessGl.Require();
        var host = new EngineHost(new EngineHostOptions { CatchExceptions = false });
        var fonts = new FontSet(host.Log);
        var renderer = new SceneRenderer(host.Log, fonts);
        try
        {
            // This local and the registered scene both keep the texture referenced, so its release
            // cannot depend on garbage collection.
            var firstTexture = new Texture("First", 4, 4);
            host.SceneLoader.Register("First", () => Cubes(10, firstTexture));
            host.SceneLoader.Register("Second", () => Cubes(3, new Texture("Second", 4, 4)));
            void Frame()
            {
                host.Step(1f / 60f);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                renderer.Render(host, new ViewCamera(new Vector3(0, 1.6f, 0), Quaternion.Identity, 70f, 1f), 64, 64);
                Raylib.EndDrawing();
            }

            host.SceneLoader.LoadScene("First");
            Frame();
            Frame();
            int firstMeshes = renderer.MeshCount, firstTextures = renderer.TextureCount;
            // A lower bound leaves room for meshes the renderer may hold for itself; the later
            // checks use only differences.
            Assert.True(firstMeshes >= 10, $"{firstMeshes} meshes after the first scene");

            host.SceneLoader.LoadScene("Second");
            Frame();
            // Ten cubes give way to three, so the count falls by seven: 10 becomes 3, where
            // keeping the old meshes would give 13. One texture replaces another, so that count
            // stays equal.
            Assert.Equal(firstMeshes - 7, renderer.MeshCount);
            Assert.Equal(firstTextures, renderer.TextureCount);
            // A second frame shows that the count has settled and nothing is uploaded again.
            Frame();
            Assert.Equal(firstMeshes - 7, renderer.MeshCount);
        }
        finally
        {
            renderer.Dispose();
            fonts.Dispose();
            host.Dispose();
        }
    }
}
