/*
 * Instantiates the scout and looks its parts up through NarratorModelParts, the same lookup the
 * narrator uses, so code written for one figure can drive the other. The second test puts both
 * figures in one host and compares their height and material colours.
 */
using System.Numerics;
using RoomKeep.Content.Models;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Tests.Content.Models;

/// <summary>The scout: its own silhouette and colours beside the narrator, on the narrator's rig.</summary>
public sealed class ScoutModelTests
{
    /// <summary>
    /// Gives the box around all mesh vertices below the root, in world space. Without any mesh the
    /// inverted start values come back as they are.
    /// </summary>
    private static (Vector3 Min, Vector3 Max) WorldBounds(Node root)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var filter in root.GetComponentsInChildren<MeshFilter>())
            foreach (var v in filter.SharedMesh!.Vertices)
            {
                var w = filter.Node.TransformPoint(v);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        return (min, max);
    }

    [Fact]
    public void The_scout_has_every_part_a_performer_drives_with_the_narrators_names()
    {
        using var t = new TestHost();
        // Of throws for a node that lacks the expected parts, so renaming a scout node away from
        // the narrator's names can already fail here.
        var scout = NarratorModelParts.Of(ScoutModel.Template.Instantiate(null));
        t.Step(0.02f);
        Assert.Equal(3, scout.Rig.ConstraintCount);
        Assert.Equal(["HeadTarget", "LeftHandTarget", "RightHandTarget"], scout.ActingSpace.Children.Select(c => c.Name));
        Assert.True(scout.PersonalSpace.IsTrigger);
        Assert.True(scout.Mouth.Position.Z > scout.Head.Position.Z + 0.06f, "the mouth is not on the front of the head");
        Assert.Empty(t.Log.Texts(LogLevel.Warning));
    }

    [Fact]
    public void Beside_the_narrator_it_is_taller_and_shares_none_of_its_colours()
    {
        using var t = new TestHost();
        var scout = ScoutModel.Template.Instantiate(null);
        var narrator = NarratorModel.Template.Instantiate(null);
        t.Step(0.02f);
        var (sMin, sMax) = WorldBounds(scout);
        var (nMin, nMax) = WorldBounds(narrator);
        // Both figures stand at the same spot, which does no harm because only each one's own top
        // and bottom are used.
        float scoutTall = sMax.Y - sMin.Y, narratorTall = nMax.Y - nMin.Y;
        Assert.InRange(scoutTall, ScoutModel.Height - 0.04f, ScoutModel.Height + 0.04f);
        // With a narrator 0.50 m tall, the scout would have to exceed 0.575 m.
        Assert.True(scoutTall > narratorTall * 1.15f, $"the scout is {scoutTall:0.00} m tall, the narrator {narratorTall:0.00} m");

        static HashSet<Color> Colours(Node root) => root.GetComponentsInChildren<MeshRenderer>().Select(r => r.SharedMaterial!.Color).ToHashSet();
        // Pure white is the one colour both may use. Others are compared by exact value, so two
        // nearly equal shades would pass.
        var shared = Colours(scout).Intersect(Colours(narrator)).Where(c => c != new Color(1, 1, 1)).ToList();
        Assert.Empty(shared);
        // The body's main colour is far from the narrator's pink.
        var d = ScoutPalette.Tunic.R - NarratorPalette.Body.R;
        // Adds up the differences of the three channels, so 0.2 in each gives 0.6 and passes
        // though no single channel differs much.
        Assert.True(MathF.Abs(ScoutPalette.Tunic.G - NarratorPalette.Body.G) + MathF.Abs(ScoutPalette.Tunic.B - NarratorPalette.Body.B) + MathF.Abs(d) > 0.5f);
    }
}
