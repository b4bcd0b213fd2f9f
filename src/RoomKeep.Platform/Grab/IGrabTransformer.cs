namespace RoomKeep.Platform.Grab;

/// <summary>
/// Moves a grabbed object on the toolkit's behalf: <see cref="Initialize"/> once, when the
/// grabbable starts; then <see cref="BeginTransform"/> when a grab starts,
/// <see cref="UpdateTransform"/> every frame while held and <see cref="EndTransform"/> on release.
/// The grabbable's <see cref="Grabbable.GrabPoints"/> hold the grabbing hand's pose.
/// </summary>
public interface IGrabTransformer
{
    void Initialize(Grabbable grabbable);

    void BeginTransform();

    void UpdateTransform();

    void EndTransform();
}
