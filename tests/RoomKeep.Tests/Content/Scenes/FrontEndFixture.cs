using System.Globalization;
using System.Numerics;
using RoomKeep.Content;
using RoomKeep.Content.Builders;
using RoomKeep.Game.Frame;
using RoomKeep.Game.UI;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Interface;

namespace RoomKeep.Tests.Content.Scenes;

/// <summary>
/// The program's start in the headless host: the game's content registered, the start-up scene
/// loaded (its game master reading the save of its own data folder) and the front end up. Buttons
/// are pressed the way a player does: the right hand's ray on the button and the trigger pulled.
/// </summary>
internal sealed class FrontEndFixture : IDisposable
{
    public readonly TestHost T;

    public FrontEndFixture(Action<GameMaster>? beforeFrontEnd = null, string? dataDir = null, int framesAfterOpening = 2)
    {
        T = new TestHost(dataDir: dataDir);
        GameContent.Register(T.Host);
        T.Host.SceneLoader.LoadScene(GameContent.StartupSceneName);
        // The start-up scene is built by the first step; the front end it requests loads at that step's end.
        T.Host.SceneLoader.SceneLoaded += name =>
        {
            if (name == GameContent.StartupSceneName && GameMaster.instance is { } master) beforeFrontEnd?.Invoke(master);
        };
        T.Step();
        Assert.True(T.RunUntil(() => ActiveScene == "StartMenu" && ScanMenu is not null, 1f), "the front end did not open");
        T.Frames(framesAfterOpening);
    }

    public GameMaster Master => GameMaster.instance!;
    public string ActiveScene => T.Host.SceneLoader.ActiveScene.Name;
    public ScanMenu? ScanMenu => T.Host.FindObjectOfType<ScanMenu>(includeInactive: true);
    public StartMenuLogic StartMenu => T.Host.FindObjectOfType<StartMenuLogic>(includeInactive: true)!;
    public bool ScanMenuShown => ScanMenu!.Node.ActiveInHierarchy;
    public bool StartMenuShown => StartMenu.Node.ActiveInHierarchy;
    public bool OptionsShown => StartMenu._optionsMenu!.ActiveInHierarchy;
    public Toggle ResetToggle => StartMenu._resetToggle!;

    public Button Button(string name)
        => T.Host.FindObjectsOfType<Button>(includeInactive: true).Single(b => b.Node.Name == name);

    /// <summary>Points the right hand at the middle of an element and pulls the trigger once.</summary>
    public void Press(UiElement element)
    {
        Assert.True(element.IsActiveAndEnabled, $"{element.Node.Name} is not shown");
        var world = element.Canvas!.PixelToWorld(element.Rect.Center);
        string at = string.Create(CultureInfo.InvariantCulture, $"{world.X} {world.Y} {world.Z}");
        int clicks = element is Button b ? b.ClickCount : 0;
        bool wasOn = element is Toggle t && t.IsOn;
        T.Host.Rig.Script = new ScriptedInput(ScriptedInput.Parse(new[] { $"0 point right {at}", "0.05 press right trigger" }));
        Assert.True(T.RunUntil(() => element switch
        {
            Button pressed => pressed.ClickCount > clicks,
            Toggle toggle => toggle.IsOn != wasOn,
            _ => false,
        }, 0.5f), $"{element.Node.Name} was not pressed");
        T.Host.Rig.Script = null;
    }

    public void Press(string buttonName) => Press(Button(buttonName));

    /// <summary>From the scan menu to the start menu.</summary>
    public void PassScanMenu()
    {
        Press(ScanMenuBuilder.NextButtonName);
        T.Step();
        Assert.True(StartMenuShown, "the start menu did not open");
    }

    /// <summary>Presses a button and runs until the scene it asks for has loaded.</summary>
    public void PressAndLoad(string buttonName, string scene)
    {
        Press(buttonName);
        Assert.True(T.RunUntil(() => ActiveScene == scene, 1f), $"{scene} did not load; {ActiveScene} is active");
    }

    public void Dispose() => T.Dispose();
}
