namespace RoomKeep.Platform.Headset;

/// <summary>The inputs of a hand controller. A and B are on the right controller, X, Y and Menu on the left.</summary>
public enum ControllerButton
{
    /// <summary>Index trigger.</summary>
    Trigger = 0,

    /// <summary>Hand trigger: grab.</summary>
    Grip = 1,
    A = 2,
    B = 3,
    X = 4,
    Y = 5,
    Menu = 6,
}
