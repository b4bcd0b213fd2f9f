using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Interface;

namespace RoomKeep.Content.Autoplay;

/// <summary>
/// Presses a panel button as a person does: looks at it, points the hand's ray at its middle, and
/// once the ray rests on it pulls the trigger for a moment.
/// </summary>
public sealed class PressButton : IBotSkill
{
    /// <summary>How long the bot tries to get the ray onto the button before it gives up, seconds.</summary>
    public const float Timeout = 4f;

    private readonly UiElement _element;
    private readonly HandSide _hand;
    private float _time;
    private int _pressedFrames;

    public PressButton(UiElement element, HandSide hand = HandSide.Right)
    {
        _element = element;
        _hand = hand;
    }

    public string Name => $"PressButton({(_element is Button b ? b.Text : _element.Node.Name)})";

    /// <summary>True once the trigger went down with the ray on the button.</summary>
    public bool Pressed { get; private set; }

    public SkillStatus Act(BotControls controls, float deltaTime)
    {
        _time += deltaTime;
        if (Pressed)
        {
            // One frame down is a press; the next frame lets go.
            controls.Hold(_hand, ControllerButton.Trigger, false);
            return ++_pressedFrames >= 2 ? SkillStatus.Done : SkillStatus.Running;
        }
        if (!Engine.Exists(_element) || !_element.IsActiveAndEnabled || _time > Timeout) return Fail(controls);
        var centre = GameView.Centre(_element);
        controls.LookAt = centre;
        controls.SetGoal(_hand, HandGoal.PointAt(centre, 0.45f));
        // The trigger goes down only with the ray resting on the button, else it would press what lies under the ray on the way.
        if (_element.IsHovered && controls.HandArrived(_hand, 0.01f) && !controls.IsHeld(_hand, ControllerButton.Trigger))
        {
            controls.Hold(_hand, ControllerButton.Trigger);
            Pressed = true;
        }
        else controls.Hold(_hand, ControllerButton.Trigger, false);
        return SkillStatus.Running;
    }

    public void Stop(BotControls controls) => controls.Hold(_hand, ControllerButton.Trigger, false);

    private SkillStatus Fail(BotControls controls)
    {
        Stop(controls);
        return SkillStatus.Failed;
    }
}
