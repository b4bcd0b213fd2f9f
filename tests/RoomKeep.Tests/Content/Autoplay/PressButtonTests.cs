/*
 * Puts four buttons on a canvas in a bare scene, lets the bot press them and judges by the clicks
 * that arrive. Panel loads the scene, and each button's listener adds its caption to _clicks,
 * which so records both which handlers ran and in what order. Two tests give an idle planner a
 * PressButton skill for a chosen button; the third gives the planner captions and leaves the
 * choice to it. The panel is loaded before the bot is attached.
 */
using System.Numerics;
using RoomKeep.Content.Autoplay;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Interface;

namespace RoomKeep.Tests.Content.Autoplay;

/// <summary>The bot presses panel buttons through the pointer: the press reaches the handler of that button and of no other.</summary>
public class PressButtonTests : IDisposable
{
    private readonly TestHost _t = new(seed: 3);
    private readonly List<string> _clicks = new();

    public void Dispose() => _t.Dispose();

    // A panel of three buttons side by side and one below, a little off to the player's left and low, as menus stand.
    private List<Button> Panel(Vector3 at)
    {
        var buttons = new List<Button>();
        // Registering only stores this builder; the list is filled when the scene is loaded below,
        // before it is returned.
        _t.Host.SceneLoader.Register("Panel", () =>
        {
            var panel = new Node("Panel") { Position = at, Rotation = VectorMath.LookRotation(at - new Vector3(0, 1.6f, 0) with { Y = 0 }) };
            panel.AddComponent<Canvas>(c => c.Size = new Vector2(0.5f, 0.3f));
            string[] captions = { "Single player", "Free fire", "Two players", "Options" };
            for (int i = 0; i < captions.Length; i++)
            {
                // The first three start at 20, 210 and 400 and are 175 wide, which leaves gaps of
                // only 15 for a badly aimed press to miss by. The fourth starts at 210 too, lower
                // down.
                var rect = i < 3 ? new UiRect(20 + i * 190, 60, 175, 64) : new UiRect(210, 220, 175, 64);
                // The listener needs its own copy: it runs after the loop, when the shared i is 4
                // and captions[i] would be out of range.
                var caption = captions[i];
                var b = new Node(caption, panel).AddComponent<Button>(b => { b.Rect = rect; b.Text = caption; });
                b.onClick.AddListener(() => _clicks.Add(caption));
                buttons.Add(b);
            }
        });
        _t.Host.SceneLoader.LoadScene("Panel");
        _t.Step();
        return buttons;
    }

    [Theory]
    [InlineData("Single player", 0f, 1.3f, 1.0f)]
    [InlineData("Two players", -0.4f, 1.1f, 0.8f)]
    [InlineData("Options", 0.5f, 1.7f, 1.2f)]
    public void A_press_reaches_the_handler_of_the_button_pressed_and_of_no_other(string caption, float x, float y, float z)
    {
        var buttons = Panel(new Vector3(x, y, z));
        var bot = AutoPlayer.Attach(_t.Host, BotScenes.Idle());
        var skill = new PressButton(GameView.ButtonNamed(_t.Host, caption)!);
        bot.Planner.Run(skill, bot.Controls);

        Assert.True(_t.RunUntil(() => bot.Planner.Current is null, 5f), "the press did not finish");
        // Comparing the whole list catches a second click as well as a wrong button.
        Assert.Equal(new[] { caption }, _clicks);
        Assert.Equal(1, buttons.Single(b => b.Text == caption).ClickCount);
        Assert.Equal((skill.Name, SkillStatus.Done), bot.Planner.Finished.Single());
    }

    [Fact]
    public void The_planner_presses_the_wanted_buttons_on_show_most_wanted_first_each_once_and_leaves_the_rest()
    {
        Panel(new Vector3(0, 1.3f, 1));
        var planner = BotScenes.Idle();
        // The wanted order is the reverse of the order on the panel, so the result shows which of
        // the two the planner follows.
        planner.WantedButtons.AddRange(new[] { "Free fire", "Single player" });
        AutoPlayer.Attach(_t.Host, planner);

        // Stops 0.2 s short of the time after which a button may be pressed again, so each caption
        // is due just once.
        _t.RunFor(AutoplayPlanner.PressAgainAfter - 0.2f);

        Assert.Equal(new[] { "Free fire", "Single player" }, _clicks);
    }

    [Fact]
    public void A_button_that_takes_no_press_is_given_up_after_a_while_without_a_click()
    {
        var buttons = Panel(new Vector3(0, 1.3f, 1));
        buttons[1].Interactable = false;
        var bot = AutoPlayer.Attach(_t.Host, BotScenes.Idle());
        bot.Planner.Run(new PressButton(buttons[1]), bot.Controls);

        // Waits a second longer than the skill's own timeout, so that the skill gives up by itself
        // and reports Failed before the test stops waiting.
        Assert.True(_t.RunUntil(() => bot.Planner.Current is null, PressButton.Timeout + 1f));
        Assert.Equal(SkillStatus.Failed, bot.Planner.Finished.Single().Status);
        Assert.Empty(_clicks);
    }
}
