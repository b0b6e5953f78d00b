using Brimvale.Engine;
using Brimvale.Game.Progress;
using Brimvale.Game.Progress.FloorSelect;
using Brimvale.Game.Store;
using Brimvale.Game.Ui;

namespace Brimvale.Game.Tests.Store;

/// <summary>
/// The real game scene on the elevator screen (a player with a name, the title gone), with a hand-driven store and
/// the network up; widgets are pressed by a tap on their place on the screen, as a player would.
/// </summary>
internal sealed class ShopGame
{
    public ShopGame(HeadlessPurchaseService? store = null, string? dataFolder = null, Action<GameManager>? before = null)
    {
        Store = store ?? new HeadlessPurchaseService();
        Game = new GameHarness(dataFolder: dataFolder, purchases: Store);
        ((HeadlessReachability)Game.World.Platform.Reachability).IsReachable = true;
        Ui = Game.Get<UIManagerGameScene>(SceneObjectNames.UIManager);
        Gm = GameManager.Find(Game.World)!;
        Gm.SaveData.SaveData_HasNickName = true;
        Gm.SaveData.SaveData_NickName = "Tester";
        before?.Invoke(Gm);
        Game.Step();
        using (Game.World.MakeCurrent()) Ui.GameTitleMove(false);
        Run(1.5f);
    }

    public HeadlessPurchaseService Store { get; }
    public GameHarness Game { get; }
    public UIManagerGameScene Ui { get; }
    public GameManager Gm { get; }
    public World World => Game.World;
    public IAPManager Iap => Game.Get<IAPManager>(SceneObjectNames.IAPManager);
    public StageManager Stage => Game.Get<StageManager>(SceneObjectNames.StageManager);
    public int State => Game.State.t_nGameState;
    public string Alert => Ui.t_AlertMessage?.Value ?? "";

    public void Run(float seconds) => Game.RunSeconds(seconds);

    public bool Shown(GameObject? go) => go is { ActiveInHierarchy: true };

    /// <summary>Taps the middle of the named widget where it is drawn; it must be there to be pressed.</summary>
    public void Click(string name)
    {
        var go = World.Find(name);
        Assert.True(go is { ActiveInHierarchy: true }, name + " is not on the screen");
        var r = go!.GetComponent<RectTransform>()!.GetScreenRect();
        Game.Host.Tap(new System.Numerics.Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
    }

    public void PressBack()
    {
        Game.Host.PressKey(Key.Back);
        Game.Step();
    }

    /// <summary>The "+" beside the key counter, and the shop's opening sequence to its end.</summary>
    public void OpenShop()
    {
        Click("Btn_PurchaseKey");
        Run(2f);
        Assert.Equal(_ConstData.GAME_STATE_PURCHASE_KEY, State);
    }

    /// <summary>Lets the writer put the saves on the disk, then a frame in which the sales on it are confirmed.</summary>
    public void Settle()
    {
        SavedFile.WaitFor(World);
        Game.Step();
    }

    public Game.Progress.SaveManager Saved()
    {
        var result = SavedFile.Load(World);
        Assert.NotNull(result.Record);
        return result.Record!;
    }
}
