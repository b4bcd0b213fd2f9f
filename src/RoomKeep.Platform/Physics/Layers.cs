namespace RoomKeep.Platform.Physics;

/// <summary>
/// The 32 physics layers: fixed numbers for the ones the game relies on, names for lookups by
/// name, and masks built from names. A node's <c>Layer</c> is one of these numbers.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Portal = 6;
    public const int Grabbable = 7;
    public const int Room = 8;
    public const int ScenePlane = 9;

    private static readonly string[] Names = BuildNames();

    private static string[] BuildNames()
    {
        var names = new string[32];
        for (int i = 0; i < names.Length; i++) names[i] = "";
        names[Default] = "Default";
        names[1] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        names[Portal] = "Portal";
        names[Grabbable] = "Grabbable";
        names[Room] = "Room";
        names[ScenePlane] = "ScenePlane";
        return names;
    }

    /// <summary>The layer number of a name, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        return Array.IndexOf(Names, name);
    }

    /// <summary>The name of a layer ("" for unnamed or out-of-range numbers).</summary>
    public static string LayerToName(int layer) => (uint)layer < 32 ? Names[layer] : "";

    /// <summary>A mask with the bits of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int layer = NameToLayer(n);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }
}
