namespace RoomKeep.Platform.Headset;

/// <summary>A source of headset input: desktop devices, a gamepad or a script. Read once a frame.</summary>
public interface IHeadsetInput
{
    /// <summary>Fills <paramref name="frame"/> (already reset) for a frame of <paramref name="deltaTime"/> real seconds.</summary>
    void Read(HeadsetInputFrame frame, float deltaTime);
}
