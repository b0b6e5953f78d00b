using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Desktop.Platform;

/// <summary>
/// The test store's purchase dialog, drawn over the game with the engine's own widgets: the product, its price, Buy
/// and Cancel (Enter and Escape), and a label that says no money is taken. It lives on its own canvas above the
/// game's and outlives scene loads; while it is open its keys are its own.
/// </summary>
internal sealed class SandboxStoreDialog : Behaviour
{
    public const string ObjectName = "SandboxStoreDialog";
    public const string BuyButton = "Btn_SandboxStore_Buy";
    public const string CancelButton = "Btn_SandboxStore_Cancel";

    private SandboxStore? _store;
    private GameObject? _panel;
    private Text? _product;
    private Text? _price;

    /// <summary>Builds the dialog for a store on a world, hidden until the store asks.</summary>
    public static SandboxStoreDialog Attach(World world, SandboxStore store)
    {
        var go = world.CreateObject(ObjectName);
        world.DontDestroyOnLoad(go);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = 1000;
        var dialog = go.AddComponent<SandboxStoreDialog>();
        dialog._store = store;
        dialog.Build(canvas.RectTransform);
        // BUY is the dialog's main button: Enter (or Space, or a gamepad's A) presses it.
        world.Ui.DeclareMainButtons(new[] { BuyButton });
        store.AskingChanged += dialog.Refresh;
        dialog.Refresh();
        return dialog;
    }

    private void Build(RectTransform root)
    {
        // The dim backdrop takes every tap, so nothing under the dialog is pressed while it asks.
        var dim = UiBuilder.CreatePanel(root, "SandboxStore_Dim", new Color(0f, 0f, 0f, 0.6f));
        _panel = dim.GameObject;
        var box = UiBuilder.CreateImage(dim, "SandboxStore_Panel", Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(600f, 460f), new Color(0.12f, 0.14f, 0.2f));
        UiBuilder.CreateText(box, "t_SandboxStore_Label", SandboxStore.Label, 26f, Anchors.Top, Anchors.Center, new Vector2(0f, -40f),
            new Vector2(560f, 50f), new Color(1f, 0.8f, 0.2f), bold: true);
        _product = UiBuilder.CreateText(box, "t_SandboxStore_Product", "", 36f, Anchors.Center, Anchors.Center, new Vector2(0f, 80f),
            new Vector2(560f, 90f), Color.White, bold: true);
        _price = UiBuilder.CreateText(box, "t_SandboxStore_Price", "", 44f, Anchors.Center, Anchors.Center, new Vector2(0f, 0f),
            new Vector2(560f, 70f), Color.White);
        UiBuilder.CreateButton(box, BuyButton, Anchors.Bottom, Anchors.Center, new Vector2(-140f, 80f), new Vector2(240f, 90f),
            new Color(0.2f, 0.65f, 0.3f), "BUY", 36f, Color.White, () => _store?.Answer(true));
        UiBuilder.CreateButton(box, CancelButton, Anchors.Bottom, Anchors.Center, new Vector2(140f, 80f), new Vector2(240f, 90f),
            new Color(0.45f, 0.45f, 0.5f), "CANCEL", 32f, Color.White, () => _store?.Answer(false));
    }

    /// <summary>Shown while the store asks, with what it asks about.</summary>
    private void Refresh()
    {
        var asking = _store?.Asking;
        if (asking is not null && SandboxStore.Find(asking) is { } product)
        {
            if (_product is not null) _product.Value = product.Name;
            if (_price is not null) _price.Value = product.Price;
        }
        _panel?.SetActive(asking is not null);
    }

    protected override void Update()
    {
        var store = _store;
        if (store?.Asking is null) return;
        if (Input.ConsumeKey(Key.Enter)) store.Answer(true);
        else if (Input.ConsumeKey(Key.Back)) store.Answer(false);
    }

    protected override void OnDestroy()
    {
        if (_store is not null) _store.AskingChanged -= Refresh;
    }
}
