using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;

namespace RoomKeep.Tests.Platform.Physics;

/// <summary>Takes the stay callback only, and counts it.</summary>
internal sealed class StayRecorder : Component
{
    public int Stays { get; private set; }

    protected override void OnCollisionStay(Collision collision) => Stays++;
}
