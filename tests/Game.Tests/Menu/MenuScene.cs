using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Ui;
using Tovra.Game.Menu;
using Tovra.Game.State;
using Tovra.TestKit;

namespace Tovra.Game.Tests.Menu;

/// <summary>
/// A headless main menu as the designer lays it out: the game state, the main panel, three mode
/// buttons and two map cards off screen, the back button in its switched-off holder, the garage
/// and settings panels hidden, and the menu's two components wired to them.
/// </summary>
internal sealed class MenuScene : IDisposable
{
    public MenuScene(float duration = 0f)
    {
        Game = new TestRuntime();
        Game.LoadScene(0, () => Build(duration), "menu");
        Game.Frames(1);
    }

    public TestRuntime Game { get; }
    public Runtime Runtime => Game.Runtime;
    public UImainMenu Menu { get; private set; } = null!;
    public UIAnimation Anim { get; private set; } = null!;
    public Button Back { get; private set; } = null!;
    public Entity BackHolder { get; private set; } = null!;
    public Label Best { get; private set; } = null!;

    public float[] ModeHeights => Anim._modes.Select(m => m.AnchoredPosition.Y).ToArray();
    public float[] CardHeights => Anim._timeAttackMaps.Select(m => m.AnchoredPosition.Y).ToArray();

    private void Build(float duration)
    {
        new Entity(Runtime, "Game").Add<TovraGameController>();
        var ui = Canvas.Create(Runtime, "Menu").Transform;
        var brain = new Entity(Runtime, "Menu logic");
        Anim = brain.Add<UIAnimation>();
        Anim.duration = duration;
        Menu = brain.Add<UImainMenu>();
        Menu.uiAnim = Anim;
        Anim._mainField = Group(ui, "Main", 1f, true);
        Anim._garageField = Group(ui, "Garage", 0f, false);
        Anim._settingsField = Group(ui, "Settings", 0f, true);
        Anim._settingsField.Interactable = false;
        for (int i = 0; i < 3; i++) Anim._modes.Add(Slide(ui, "Mode " + i));
        for (int i = 0; i < 2; i++) Anim._timeAttackMaps.Add(Slide(ui, "Card " + i));
        BackHolder = new Entity("Back holder", ui);
        BackHolder.Add<RectTransform>();
        Back = Button.Create("Back", BackHolder.Transform, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), Vector4.One);
        Anim.BackBtn = Back.Entity.Add<CanvasGroup>();
        Anim.BackBtn.Alpha = 0f;
        BackHolder.SetActive(false);
        Menu._backBtn = Back;
        Best = new Entity("Best", ui).Add<Label>();
        Menu._bestDriftPoints = Best;
    }

    private static CanvasGroup Group(Transform ui, string name, float alpha, bool active)
    {
        var e = new Entity(name, ui);
        e.Add<RectTransform>();
        var g = e.Add<CanvasGroup>();
        g.Alpha = alpha;
        e.SetActive(active);
        return g;
    }

    private static RectTransform Slide(Transform ui, string name)
    {
        var r = RectTransform.Create(name, ui, Vector2.Zero, new Vector2(0, UIAnimation.OffScreen), new Vector2(100, 100));
        return r;
    }

    /// <summary>Runs frames of 1/100 s until <paramref name="seconds"/> of game time have passed since now.</summary>
    public void Run(float seconds) => Game.Seconds(seconds, 0.01f);

    public void Dispose() => Game.Dispose();
}
