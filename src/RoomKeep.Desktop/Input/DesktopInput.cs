/*
 * Polls the window's keyboard, mouse and gamepad and writes them into a headset frame as hands,
 * buttons, look angles and a walking step. Read takes the mouse and keys first, then lets
 * ReadGamepad add to the same frame and the same move vector, so the length limit and the speed
 * apply once, to the sum. The two StickyHand fields carry state from one Read to the next, so a
 * release is noticed only by a Read made while the button is up.
 */
using System.Numerics;
using Raylib_cs;
using RoomKeep.Desktop.Rendering;
using RoomKeep.Platform.Headset;

namespace RoomKeep.Desktop.Input;

/// <summary>
/// Keyboard, mouse and gamepad as the headset: mouse look with the cursor captured (Tab frees
/// it), WASD to walk, the pointer hand follows the mouse pointer at its reach (wheel), Shift
/// drives the left hand; left mouse = trigger, right mouse or G = grip, 1–4 = A B X Y, Esc = menu.
/// Every key the game's keyboard knows is reported as well (so G is both the grip and the key G).
/// </summary>
internal sealed class DesktopInput : IHeadsetInput
{
    /// <summary>
    /// Mouse deltas are already the distance moved since the last frame, so they are not multiplied
    /// by dt: 100 pixels turn 12 degrees at any frame rate. Walking and stick look are speeds per
    /// second and are multiplied by dt.
    /// </summary>
    private const float LookDegreesPerPixel = 0.12f, WalkSpeed = 1.6f, StickLookSpeed = 120f;
    /// <summary>
    /// One for each button, since trigger and grip can be held by different hands at once.
    /// StickyHand is a struct that changes itself, so these fields must not become readonly: Update
    /// would then work on a copy and forget the hand.
    /// </summary>
    private StickyHand _trigger, _grip;

    // Our keys and the window's, index for index with the Key enumeration.
    private static readonly KeyboardKey[] WindowKeys = BuildWindowKeys();

    /// <summary>
    /// The angle is in degrees; Read converts it to radians for the pointer ray.
    /// </summary>
    public DesktopInput(float verticalFov) => VerticalFov = verticalFov;

    public float VerticalFov { get; }

    /// <summary>Whether the cursor is captured for mouse look.</summary>
    public bool CursorCaptured { get; set; }

    /// <summary>
    /// Look and reach are added to what the frame holds, while pointer hand, pointer direction and
    /// Move are overwritten. Trigger, grip and the keyboard keys are only ever set to held, so
    /// their release depends on the frame arriving with them cleared.
    /// </summary>
    public void Read(HeadsetInputFrame f, float dt)
    {
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        var hand = shift ? HandSide.Left : HandSide.Right;
        f.PointerHand = hand;

        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (CursorCaptured)
        {
            var d = Raylib.GetMouseDelta();
            f.YawDelta += d.X * LookDegreesPerPixel;
            // Screen Y grows downwards, so subtracting makes an upward mouse movement raise the
            // pitch.
            f.PitchDelta -= d.Y * LookDegreesPerPixel;
            // A captured cursor has no useful position, so the pointer goes straight ahead along
            // +Z, the same axis W walks along.
            f.PointerDirection = Vector3.UnitZ;
        }
        else f.PointerDirection = ViewCamera.DirectionThrough(Raylib.GetMousePosition(), screen, VerticalFov * MathF.PI / 180f);
        f.ReachDelta += Raylib.GetMouseWheelMove() * 0.05f;

        var move = Vector3.Zero;
        if (Raylib.IsKeyDown(KeyboardKey.W)) move.Z += 1;
        if (Raylib.IsKeyDown(KeyboardKey.S)) move.Z -= 1;
        if (Raylib.IsKeyDown(KeyboardKey.D)) move.X += 1;
        if (Raylib.IsKeyDown(KeyboardKey.A)) move.X -= 1;

        bool trigger = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool grip = Raylib.IsMouseButtonDown(MouseButton.Right) || Raylib.IsKeyDown(KeyboardKey.G);
        // Press the left button alone and the right hand takes the trigger; press Shift while
        // still holding it and the trigger stays on the right, although PointerHand is now the
        // left.
        if (_trigger.Update(trigger, hand) is HandSide triggerHand) f.SetHeld(triggerHand, ControllerButton.Trigger, true);
        if (_grip.Update(grip, hand) is HandSide gripHand) f.SetHeld(gripHand, ControllerButton.Grip, true);
        // These calls write false as well as true, so they must run before ReadGamepad, which only
        // adds held buttons; after it they would wipe out the gamepad's presses.
        f.SetHeld(HandSide.Right, ControllerButton.A, Raylib.IsKeyDown(KeyboardKey.One));
        f.SetHeld(HandSide.Right, ControllerButton.B, Raylib.IsKeyDown(KeyboardKey.Two));
        f.SetHeld(HandSide.Left, ControllerButton.X, Raylib.IsKeyDown(KeyboardKey.Three));
        f.SetHeld(HandSide.Left, ControllerButton.Y, Raylib.IsKeyDown(KeyboardKey.Four));
        f.SetHeld(HandSide.Left, ControllerButton.Menu, Raylib.IsKeyDown(KeyboardKey.Escape));

        for (int k = 0; k < WindowKeys.Length; k++)
            if (Raylib.IsKeyDown(WindowKeys[k])) f.SetKeyHeld((Key)k, true);

        ReadGamepad(f, ref move, dt);
        // W and D together give a length of about 1.41, which is cut to 1 so that diagonals are no
        // faster. Shorter vectors are kept, so a half-pushed stick still walks at half speed.
        if (move.LengthSquared() > 1) move = Vector3.Normalize(move);
        f.Move = move * WalkSpeed * dt;
    }

    /// <summary>
    /// Indexed by Key, so Read can cast the loop index straight back. A Key not assigned here keeps
    /// the zero value, KeyboardKey.Null.
    /// </summary>
    private static KeyboardKey[] BuildWindowKeys()
    {
        var keys = new KeyboardKey[Keyboard.KeyCount];
        // This relies on letters and digits being consecutive and in the same order in both
        // enumerations.
        for (int i = 0; i < 26; i++) keys[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) keys[(int)Key.Digit0 + i] = KeyboardKey.Zero + i;
        keys[(int)Key.Space] = KeyboardKey.Space;
        keys[(int)Key.Enter] = KeyboardKey.Enter;
        keys[(int)Key.Escape] = KeyboardKey.Escape;
        keys[(int)Key.Tab] = KeyboardKey.Tab;
        keys[(int)Key.Backspace] = KeyboardKey.Backspace;
        keys[(int)Key.Up] = KeyboardKey.Up;
        keys[(int)Key.Down] = KeyboardKey.Down;
        keys[(int)Key.Left] = KeyboardKey.Left;
        keys[(int)Key.Right] = KeyboardKey.Right;
        return keys;
    }

    /// <summary>
    /// The gamepad's buttons have fixed hands, so Shift does not affect them.
    /// </summary>
    private static void ReadGamepad(HeadsetInputFrame f, ref Vector3 move, float dt)
    {
        const int pad = 0;
        if (!Raylib.IsGamepadAvailable(pad)) return;
        // Hides stick drift: 0.14 becomes 0, while 0.15 passes unchanged, without rescaling.
        static float Dead(float v) => MathF.Abs(v) < 0.15f ? 0 : v;
        move.X += Dead(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX));
        // Stick Y is positive when pulled back, hence the minus here and for the pitch.
        move.Z -= Dead(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        f.YawDelta += Dead(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX)) * StickLookSpeed * dt;
        f.PitchDelta -= Dead(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY)) * StickLookSpeed * dt;
        // Writes only presses, so an idle gamepad button cannot release what the mouse or keyboard
        // holds.
        void Or(HandSide h, ControllerButton b, bool down) { if (down) f.SetHeld(h, b, true); }
        Or(HandSide.Right, ControllerButton.Trigger, Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) > 0.3f);
        Or(HandSide.Left, ControllerButton.Trigger, Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger) > 0.3f);
        Or(HandSide.Right, ControllerButton.Grip, Raylib.IsGamepadButtonDown(pad, GamepadButton.RightTrigger1));
        Or(HandSide.Left, ControllerButton.Grip, Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftTrigger1));
        Or(HandSide.Right, ControllerButton.A, Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown));
        Or(HandSide.Right, ControllerButton.B, Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceRight));
        Or(HandSide.Left, ControllerButton.X, Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceLeft));
        Or(HandSide.Left, ControllerButton.Y, Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceUp));
        Or(HandSide.Left, ControllerButton.Menu, Raylib.IsGamepadButtonDown(pad, GamepadButton.MiddleRight));
    }
}
