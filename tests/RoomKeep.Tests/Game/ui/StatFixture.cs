/*
 * Puts a StatUI and the nodes it depends on into a TestHost, and keeps references to the parts
 * tests assert on. Build makes the light fixture first, because the StatUI initialiser reads its
 * Controls, then creates the whole node tree in one host build call. Tests drive the result
 * through Stats and read the labels and menus back.
 */
using System.Numerics;
using RoomKeep.Game.Frame;
using RoomKeep.Game.UI;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Interface;
using RoomKeep.Tests.Game.Level;

namespace RoomKeep.Tests.Game.UI;

/// <summary>A stats panel with its labels, options and realism menus and light controls, as a scene wires them.</summary>
internal sealed class StatFixture
{
    public StatUI Stats = null!;
    public Node Options = null!, Realism = null!, Eye = null!;
    public Label Health = null!, Crystals = null!;
    public LightFixture Light = null!;

    public static StatFixture Build(TestHost t, GameDefs? defs = null)
    {
        var f = new StatFixture { Light = LightFixture.Build(t) };
        t.Host.Build(() =>
        {
            // The eye is built but not handed to StatUI here; a test that needs the panel to face
            // it must call Setup itself.
            f.Eye = new Node("CenterEye") { Position = new Vector3(0, 1.6f, -1f) };
            var root = new Node("StatUI") { Position = new Vector3(0.4f, 1f, 0.5f) };
            var panel = new Node("StatsPanel", root);
            panel.AddComponent<Canvas>();
            f.Health = new Node("Health", panel).AddComponent<Label>();
            f.Crystals = new Node("Crystals", panel).AddComponent<Label>();
            f.Options = new Node("OptionsMenu", root);
            f.Options.AddComponent<Canvas>();
            f.Realism = new Node("RealismMenu", root);
            f.Realism.AddComponent<Canvas>();
            f.Stats = root.AddComponent<StatUI>(s =>
            {
                // A test that presses restart or main menu with a game master present should pass
                // definitions whose scene names it has registered.
                s._gameDefs = defs ?? new GameDefs();
                s._healthText = f.Health;
                s._crystalsText = f.Crystals;
                s._optionsMenu = f.Options;
                s._realismMenu = f.Realism;
                s._lightControls = f.Light.Controls;
            });
            root.AddComponent<SettingsMenuInput>(i => i._statUI = f.Stats);
        });
        return f;
    }
}
