using System.Numerics;

namespace RoomKeep.Platform.SceneModel.Scan.Fitting;

/// <summary>
/// Finds the vertical planes of a scan by a Hough vote over (direction, offset) seen from above:
/// each upright triangle votes, by area, for the lines its normal allows; the strongest line is
/// refined by a least-squares fit of its triangles, taken out of the vote, and the next found,
/// until what is left is too small to be a wall. Noise, holes and clutter only lower the votes.
/// </summary>
public static class WallLineFinder
{
    private const int AngleBins = 180;
    private const float OffsetBin = 0.02f;
    /// <summary>How far (degrees) a triangle's normal may stray from a line's, in the vote.</summary>
    private const int VoteSpread = 6;
    /// <summary>Most a triangle may tilt from upright (|normal.y| at most this).</summary>
    private const float UprightSin = 0.5f;
    /// <summary>Least area (m²) of triangles a line must gather to be looked at.</summary>
    private const float MinVote = 0.1f;
    private const int MaxLines = 48;

    public static List<WallLine> Find(ScanTriangles triangles, float floor, float ceiling)
    {
        var candidates = new List<int>();
        for (int t = 0; t < triangles.Count; t++)
        {
            var c = triangles.Centres[t];
            if (MathF.Abs(triangles.Normals[t].Y) > UprightSin || triangles.Areas[t] <= 0) continue;
            if (c.Y < floor + 0.08f || c.Y > ceiling - 0.03f) continue;
            candidates.Add(t);
        }
        float reach = 0.1f;
        foreach (int t in candidates) reach = MathF.Max(reach, Flat(triangles.Centres[t]).Length() + 0.1f);
        int offsetBins = (int)MathF.Ceiling(2 * reach / OffsetBin) + 1;
        var votes = new float[AngleBins * offsetBins];
        var cos = new float[AngleBins];
        var sin = new float[AngleBins];
        for (int a = 0; a < AngleBins; a++) (sin[a], cos[a]) = MathF.SinCos(a * MathF.PI / AngleBins);
        var angleOf = new int[triangles.Count];
        foreach (int t in candidates)
        {
            var n = Flat(triangles.Normals[t]);
            float angle = MathF.Atan2(n.Y, n.X) * 180f / MathF.PI;
            angleOf[t] = ((int)MathF.Round(angle) % 180 + 180) % 180;
        }
        void Vote(int t, float sign)
        {
            var p = Flat(triangles.Centres[t]);
            float w = triangles.Areas[t] * sign;
            for (int k = -VoteSpread; k <= VoteSpread; k++)
            {
                int a = (angleOf[t] + k + AngleBins) % AngleBins;
                int d = (int)((p.X * cos[a] + p.Y * sin[a] + reach) / OffsetBin);
                if (d >= 0 && d < offsetBins) votes[a * offsetBins + d] += w;
            }
        }
        foreach (int t in candidates) Vote(t, 1);

        var used = new bool[triangles.Count];
        var lines = new List<WallLine>();
        for (int round = 0; round < MaxLines * 2 && lines.Count < MaxLines; round++)
        {
            int best = 0;
            for (int i = 1; i < votes.Length; i++) if (votes[i] > votes[best]) best = i;
            if (votes[best] < MinVote) break;
            int angleBin = best / offsetBins;
            var normal = new Vector2(cos[angleBin], sin[angleBin]);
            float offset = (best % offsetBins + 0.5f) * OffsetBin - reach;
            var line = Refine(triangles, candidates, used, normal, offset, ceiling - floor);
            if (line is null)
            {
                votes[best] = 0;
                continue;
            }
            foreach (int t in line.Triangles)
            {
                used[t] = true;
                Vote(t, -1);
            }
            // What the vote leaves of this line (spread of the votes) would only find it again.
            votes[best] = 0;
            lines.Add(line);
        }
        return lines;
    }

    private static WallLine? Refine(ScanTriangles triangles, List<int> candidates, bool[] used, Vector2 normal, float offset, float roomHeight)
    {
        var members = new List<int>();
        foreach (var (band, cosine) in new[] { (0.08f, 0.9f), (0.05f, 0.9f), (0.04f, 0.9f) })
        {
            members.Clear();
            foreach (int t in candidates)
            {
                if (used[t]) continue;
                var n = Flat(triangles.Normals[t]);
                float nl = n.Length();
                if (nl < 1e-6f || MathF.Abs(Vector2.Dot(n / nl, normal)) < cosine * 0.95f) continue;
                if (MathF.Abs(Vector2.Dot(Flat(triangles.Centres[t]), normal) - offset) > band) continue;
                members.Add(t);
            }
            if (members.Count < 3) return null;
            (normal, offset) = FitLine(triangles, members, normal);
        }
        var line = new WallLine { Normal = normal, Offset = offset };
        line.Triangles.AddRange(members);
        var along = new List<float>(members.Count);
        var heights = new List<float>(members.Count);
        foreach (int t in members)
        {
            along.Add(Vector2.Dot(Flat(triangles.Centres[t]), line.Along));
            heights.Add(triangles.Centres[t].Y);
            line.Area += triangles.Areas[t];
        }
        along.Sort();
        heights.Sort();
        line.Start = along[(int)(0.005f * (along.Count - 1))];
        line.End = along[(int)(0.995f * (along.Count - 1))];
        line.Bottom = heights[(int)(0.01f * (heights.Count - 1))];
        line.Top = heights[(int)(0.99f * (heights.Count - 1))];
        return line;
    }

    // Area-weighted total least squares of the centres: the line's direction is the spread's main axis.
    private static (Vector2 Normal, float Offset) FitLine(ScanTriangles triangles, List<int> members, Vector2 hint)
    {
        double w = 0, mx = 0, my = 0;
        foreach (int t in members)
        {
            var p = Flat(triangles.Centres[t]);
            double a = triangles.Areas[t];
            w += a; mx += a * p.X; my += a * p.Y;
        }
        mx /= w; my /= w;
        double sxx = 0, sxy = 0, syy = 0;
        foreach (int t in members)
        {
            var p = Flat(triangles.Centres[t]);
            double a = triangles.Areas[t], dx = p.X - mx, dy = p.Y - my;
            sxx += a * dx * dx; sxy += a * dx * dy; syy += a * dy * dy;
        }
        // The smaller eigenvector of the 2×2 spread is the normal.
        double angle = 0.5 * Math.Atan2(2 * sxy, sxx - syy);
        var direction = new Vector2((float)Math.Cos(angle), (float)Math.Sin(angle));
        var normal = new Vector2(-direction.Y, direction.X);
        if (Vector2.Dot(normal, hint) < 0) normal = -normal;
        return (normal, normal.X * (float)mx + normal.Y * (float)my);
    }

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
