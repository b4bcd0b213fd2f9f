namespace RoomKeep.Platform.SceneModel.Scan.Fitting;

/// <summary>
/// Finds the floor and ceiling heights of a scan: an area-weighted histogram of the heights of
/// its near-horizontal triangles, whose lowest strong peak is the floor and whose highest strong
/// peak well above it is the ceiling. Without such a peak the ceiling is synthesised at the
/// scan's top. Stray bits below the floor or above the ceiling are too small to make a peak.
/// </summary>
public static class HorizontalPlaneFinder
{
    private const float Bin = 0.02f;
    /// <summary>Cosine of the largest tilt of a triangle counted as horizontal (noise tilts small triangles a lot).</summary>
    private const float HorizontalCos = 0.866f;
    /// <summary>The floor's peak holds at least this share of the strongest horizontal peak.</summary>
    private const float FloorShare = 0.3f;
    /// <summary>A ceiling's peak holds at least this share of the floor's.</summary>
    private const float CeilingShare = 0.2f;
    /// <summary>The lowest a ceiling may be over the floor, in metres.</summary>
    public const float MinRoomHeight = 1.5f;
    /// <summary>The highest a ceiling may be over the floor, in metres (a hall; more is a scan in other units).</summary>
    public const float MaxRoomHeight = 20f;

    public static (float Floor, float Ceiling, bool CeilingSynthesised) Find(ScanTriangles triangles, ScanMesh mesh)
    {
        var heights = mesh.Positions.Select(p => p.Y).ToArray();
        Array.Sort(heights);
        float low = Percentile(heights, 0.002f), top = Percentile(heights, 0.997f);
        float start = low - 0.1f;
        int bins = Math.Max(1, (int)MathF.Ceiling((top - start + 0.1f) / Bin) + 1);
        if (bins > 1_000_000) throw new ScanFitException("the scan is far too tall to be a room (is it in metres? --room-scale sets the unit)");
        var histogram = new float[bins];
        for (int t = 0; t < triangles.Count; t++)
        {
            if (MathF.Abs(triangles.Normals[t].Y) < HorizontalCos) continue;
            int b = (int)((triangles.Centres[t].Y - start) / Bin);
            if (b >= 0 && b < bins) histogram[b] += triangles.Areas[t];
        }
        var smooth = new float[bins];
        for (int b = 0; b < bins; b++)
            for (int k = -2; k <= 2; k++)
                if (b + k >= 0 && b + k < bins) smooth[b] += histogram[b + k] * (3 - Math.Abs(k));
        var peaks = new List<int>();
        for (int b = 0; b < bins; b++)
            if (smooth[b] > 0 && (b == 0 || smooth[b] >= smooth[b - 1]) && (b == bins - 1 || smooth[b] > smooth[b + 1])) peaks.Add(b);
        if (peaks.Count == 0) throw NoFloor();
        float strongest = peaks.Max(b => smooth[b]);
        float middle = (low + top) * 0.5f;
        int floorBin = -1;
        foreach (int b in peaks)
            if (smooth[b] >= strongest * FloorShare && start + (b + 0.5f) * Bin < middle) { floorBin = b; break; }
        if (floorBin < 0) throw NoFloor();
        float floor = Refine(triangles, start + (floorBin + 0.5f) * Bin);

        int ceilingBin = -1;
        for (int i = peaks.Count - 1; i >= 0; i--)
        {
            int b = peaks[i];
            if (start + (b + 0.5f) * Bin < floor + MinRoomHeight) break;
            if (smooth[b] >= smooth[floorBin] * CeilingShare) { ceilingBin = b; break; }
        }
        bool synthesised = ceilingBin < 0;
        float ceiling = synthesised ? top : Refine(triangles, start + (ceilingBin + 0.5f) * Bin);
        if (ceiling - floor < MinRoomHeight)
            throw new ScanFitException($"the scan is {ceiling - floor:0.##} m high above its floor, less than a room's {MinRoomHeight} m (is it in metres? --room-scale sets the unit; --room-up z reads a Z-up scan)");
        if (ceiling - floor > MaxRoomHeight)
            throw new ScanFitException($"the scan is {ceiling - floor:0.#} m high above its floor, more than a room's {MaxRoomHeight} m (is it in metres? --room-scale sets the unit, e.g. 0.01 for centimetres; --room-up z reads a Z-up scan)");
        return (floor, ceiling, synthesised);
    }

    private static ScanFitException NoFloor()
        => new("no floor found: no large level surface near the bottom of the scan (if the scan stores Z up, use --room-up z; if it is not in metres, --room-scale)");

    // The area-weighted mean height of the level triangles near a peak, taken twice in a narrowing band.
    private static float Refine(ScanTriangles triangles, float height)
    {
        foreach (float band in new[] { 0.06f, 0.03f })
        {
            double sum = 0, weight = 0;
            for (int t = 0; t < triangles.Count; t++)
            {
                if (MathF.Abs(triangles.Normals[t].Y) < HorizontalCos) continue;
                float y = triangles.Centres[t].Y;
                if (MathF.Abs(y - height) > band) continue;
                sum += y * triangles.Areas[t];
                weight += triangles.Areas[t];
            }
            if (weight > 0) height = (float)(sum / weight);
        }
        return height;
    }

    private static float Percentile(float[] sorted, float q) => sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)(q * (sorted.Length - 1)), 0, sorted.Length - 1)];
}
