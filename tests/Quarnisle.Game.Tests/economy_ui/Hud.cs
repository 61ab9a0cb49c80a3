using Quarnisle.Game.Common;
using Quarnisle.Game.EconomyUi;
using Quarnisle.Game.Player;
using Quarnisle.Platform.SceneGraph;
using Quarnisle.Platform.UI;

namespace Quarnisle.Game.Tests.EconomyUi;

/// <summary>
/// A level's interface built in code the way the content lays it out: the manager on the canvas,
/// the display parts under it by their exact names, and both end screens hidden.
/// </summary>
internal sealed class Hud
{
    private Hud(Scene scene, string name)
    {
        var canvas = scene.CreateObject(name);
        canvas.AddComponent<Canvas>();
        var scaler = canvas.AddComponent<CanvasScaler>();
        Manager = canvas.AddComponent<UIManager>();
        Root = canvas;

        var coinBase = scene.CreateObject(ObjectNames.CoinBase, canvas.Transform);
        CashText = Label(scene, ObjectNames.CashText, coinBase);
        DeathTimer = scene.CreateObject(ObjectNames.DeathTimer, canvas.Transform, active: false);
        Timer = Label(scene, ObjectNames.Timer, DeathTimer);
        InfinityTutor = scene.CreateObject(ObjectNames.InfinityTutor, canvas.Transform);
        var joystickObject = scene.CreateObject(ObjectNames.Joystick, canvas.Transform);
        Joystick = joystickObject.AddComponent<JoystickUI>();
        Joystick.canvasScaler = scaler;

        LooseScreen = scene.CreateObject("LooseScreen", canvas.Transform, active: false);
        WinScreen = scene.CreateObject("WinScreen", canvas.Transform, active: false);
        Manager.looseScreen = LooseScreen;
        Manager.winScreen = WinScreen;
    }

    public GameObject Root { get; }

    public UIManager Manager { get; }

    public TextLabel CashText { get; }

    public GameObject DeathTimer { get; }

    public TextLabel Timer { get; }

    public GameObject InfinityTutor { get; }

    public JoystickUI Joystick { get; }

    public GameObject LooseScreen { get; }

    public GameObject WinScreen { get; }

    /// <summary>Builds the interface inside a scene build, so its creation hooks run with the batch.</summary>
    public static Hud In(Scene scene, string name = "Canvas") => new(scene, name);

    /// <summary>Builds the interface on its own, as a batch of its own.</summary>
    public static Hud Build(Scene scene, string name = "Canvas")
    {
        Hud? hud = null;
        scene.Build(s => hud = new Hud(s, name));
        return hud!;
    }

    public static TextLabel Label(Scene scene, string name, GameObject parent)
    {
        var label = scene.CreateObject(name, parent.Transform);
        label.AddComponent<UIRect>();
        return label.AddComponent<TextLabel>();
    }

    /// <summary>A wallet object; <paramref name="cash"/> null leaves the balance as the code sets it.</summary>
    public static CashManager Wallet(Scene scene, int? cash = null)
    {
        var wallet = scene.CreateObject("CashManager").AddComponent<CashManager>();
        if (cash is int authored) wallet.cash = authored;
        return wallet;
    }
}
