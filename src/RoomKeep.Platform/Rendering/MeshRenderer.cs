using RoomKeep.Platform.Core;

namespace RoomKeep.Platform.Rendering;

/// <summary>
/// Draws the node's <see cref="MeshFilter"/> mesh with a material while the component is enabled
/// and its node active. <see cref="Material"/> gives this renderer a copy of its own on first use.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material? _shared;
    private bool _ownsCopy;

    public Material? SharedMaterial
    {
        get => _shared;
        set { _shared = value; _ownsCopy = false; }
    }

    /// <summary>This renderer's own material: copied from the shared one the first time it is asked for.</summary>
    public Material? Material
    {
        get
        {
            if (_shared is not null && !_ownsCopy)
            {
                _shared = _shared.Clone();
                _ownsCopy = true;
            }
            return _shared;
        }
        set { _shared = value; _ownsCopy = value is not null; }
    }

    /// <summary>Whether the shadow pass draws this renderer.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>Whether lit shaders darken this renderer where the shadow light is blocked.</summary>
    public bool ReceiveShadows { get; set; } = true;

    public Mesh? Mesh => Node.GetComponent<MeshFilter>()?.SharedMesh;

    protected override void Awake() => Host.Render.Add(this);

    protected override void OnDestroy() => Host.Render.Remove(this);
}
