/*
 * Fills two screens with widgets and hands the ones that change later to UIManagerGameScene.
 * BuildKeyShop dresses a shop object it is given, while BuildSettings makes its own panel, leaves
 * it hidden and adds the gear button that opens it. Both stack rows made by Card at fixed offsets
 * from the top; KeyPack and SwitchRow fill a row and return the text that the caller stores in a
 * field of the manager. Clicks go back to the manager with a product id or a setting number, so no
 * purchase or setting is handled here.
 */
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Store;
using Brimvale.Game.Ui;

namespace Brimvale.Game;

// The key shop and the settings screen, both opened from the elevator over its view. They lie under the rest of the
// elevator's interface, so its key counter and back button stay on top: the player sees the keys they buy and
// always has a way out.
public static partial class UiScene
{
    /// <summary>
    /// White at 7% opacity, so a card shows as a slightly lighter patch of whatever screen it lies
    /// on.
    /// </summary>
    private static readonly Color CardColor = new(1f, 1f, 1f, 0.07f);
    private static readonly Color Muted = new(0.72f, 0.75f, 0.82f);
    private static readonly Color ScreenColor = new(0.11f, 0.13f, 0.2f, 0.97f);

    private static void BuildKeyShop(GameObject shop, UIManagerGameScene ui)
    {
        var root = C(shop);
        // The tint is applied only if the shop object already has an Image; without one this step
        // is skipped and no background is added.
        if (shop.GetComponent<Image>() is { } back) back.Color = ScreenColor;
        // Under everything else of the elevator's interface: its key counter and back button stay on top.
        shop.Transform.SetAsFirstSibling();
        Txt(root, "t_KeyShop_Title", "KEY SHOP", 64f, Anchors.Top, new Vector2(0f, -165f), new Vector2(640f, 80f), Gold);
        Txt(root, "t_KeyShop_Subtitle", "Keys open new floors and spin the capsule machine", 24f, Anchors.Top, new Vector2(0f, -215f),
            new Vector2(640f, 34f), Muted, bold: false);

        // Rows sit 140 apart and cards are 124 high, which leaves a gap of 16. The number in a
        // pack's name is not always the count on its card: Key_100 reads 250 and Key_300 reads
        // 600. The count, title and tag are display text; only the product id reaches the purchase
        // call, so a change to what a pack gives needs its text changed here too.
        ui.t_Price_Key_50 = KeyPack(root, "Key_50", -300f, "50", "SMALL PACK", "", IAPManager.KEY_50_PACK, ui);
        ui.t_Price_Key_100 = KeyPack(root, "Key_100", -440f, "250", "BIG PACK", "+150 BONUS", IAPManager.KEY_100_PACK, ui);
        ui.t_Price_Key_300 = KeyPack(root, "Key_300", -580f, "600", "MEGA PACK", "BEST VALUE", IAPManager.KEY_300_PACK, ui);

        // 160 below the last key pack instead of 140, so the character offers stand apart from the
        // packs with a gap of 36.
        var premium = Card(root, "Img_Premium_Card", -740f);
        Txt(premium, "t_Premium_Star", "\u2605", 64f, Anchors.Left, new Vector2(70f, 0f), new Vector2(90f, 90f), Gold);
        Txt(premium, "t_Premium_Name", "PREMIUM CHARACTER", 26f, Anchors.Left, new Vector2(270f, 16f), new Vector2(300f, 40f), align: TextAnchor.MiddleLeft);
        Txt(premium, "t_Premium_Note", "A rare hero to keep", 22f, Anchors.Left, new Vector2(270f, -22f), new Vector2(300f, 32f), Muted,
            bold: false, align: TextAnchor.MiddleLeft);
        ui.obj_Btn_Premium_Offer = Btn(premium, "Btn_Premium_Offer", Anchors.Right, new Vector2(-110f, 0f), new Vector2(190f, 84f), Blue, "VIEW",
            ui.ShopPreminumOffer, 32f);
        // Shares the button's place and size, so only one of the two should be visible at a time;
        // the note starts hidden and the manager holds both.
        ui.obj_Premium_AllOwned = Txt(premium, "t_Premium_AllOwned", "ALL OWNED", 30f, Anchors.Right, new Vector2(-110f, 0f), new Vector2(190f, 84f), Gold).GameObject;
        ui.obj_Premium_AllOwned.SetActive(false);

        var all = Card(root, "Img_AllCharacter_Card", -880f);
        // The count 38 is written out here and again in the note below, so both need changing when
        // the number of characters does.
        Txt(all, "t_AllCharacter_Icon", "38", 46f, Anchors.Left, new Vector2(70f, 0f), new Vector2(100f, 70f), Gold);
        Txt(all, "t_AllCharacter_Name", "ALL CHARACTERS", 26f, Anchors.Left, new Vector2(270f, 16f), new Vector2(300f, 40f), align: TextAnchor.MiddleLeft);
        Txt(all, "t_AllCharacter_Note", "All 38 heroes at once", 22f, Anchors.Left, new Vector2(270f, -22f), new Vector2(300f, 32f), Muted,
            bold: false, align: TextAnchor.MiddleLeft);
        // The offer, or the VIP badge once every character is bought.
        ui.obj_Btn_AllCharacter = Btn(all, "Btn_AllCharacter", Anchors.Right, new Vector2(-110f, 0f), new Vector2(190f, 84f), Green, "",
            () => ui.BuyPurchaseItem(IAPManager.UNLOCK_ALL));
        // The button was made with an empty label because this text takes its place.
        ui.t_Price_Unlock_All_Characters = Price(ui.obj_Btn_AllCharacter, "t_Price_Unlock_All_Characters");
        var vip = Box(all, "Btn_VIP", Anchors.Right, new Vector2(-110f, 0f), new Vector2(190f, 84f), Gold, 42f);
        Txt(vip, "t_VIP", "\u2605 VIP", 40f, Anchors.Center, Vector2.Zero, new Vector2(200f, 84f), Color.Black);
        ui.obj_Btn_VIP = vip.GameObject;
        // The badge covers the same spot as the buy button, so it starts hidden and the offer
        // shows first.
        ui.obj_Btn_VIP.SetActive(false);

        // Anchored to the bottom edge, unlike the cards, so its distance from the last card varies
        // with the height of the screen.
        Btn(root, "Btn_Coupon", Anchors.Bottom, new Vector2(0f, 255f), new Vector2(420f, 90f), Orange, "HAVE A COUPON?", ui.StartCoupon, 32f);
    }

    /// <summary>One key pack: the keys it gives, its name, a tag, and its buy button with the store's price.</summary>
    private static Text KeyPack(Component root, string name, float y, string keys, string title, string tag, string product, UIManagerGameScene ui)
    {
        // The pack's name runs through its widgets' names: Key_50 gives Img_Key_50_Card,
        // Btn_Buy_Key_50 and t_Price_Key_50. Two packs with one name would produce widgets that
        // cannot be told apart by name.
        var card = Card(root, "Img_" + name + "_Card", y);
        KeyShape(UiBuilder.CreateRect(card, "Img_" + name + "_Key", Anchors.Left, Anchors.Center, new Vector2(52f, 0f), new Vector2(54f, 54f)), 54f);
        Txt(card, "t_" + name + "_Count", keys, 46f, Anchors.Left, new Vector2(200f, 14f), new Vector2(120f, 56f), Gold);
        Txt(card, "t_" + name + "_Keys", "KEYS", 22f, Anchors.Left, new Vector2(200f, -28f), new Vector2(120f, 30f), Muted);
        // With a tag the title moves up 18 to make room beneath it; with an empty tag, as on the
        // small pack, it stays centred.
        Txt(card, "t_" + name + "_Name", title, 24f, Anchors.Left, new Vector2(350f, tag.Length > 0 ? 18f : 0f), new Vector2(190f, 34f),
            align: TextAnchor.MiddleLeft);
        if (tag.Length > 0)
        {
            var badge = Box(card, "Img_" + name + "_Tag", Anchors.Left, new Vector2(255f, -22f), new Vector2(140f, 32f), Red, 16f);
            Txt(badge, "t_" + name + "_Tag", tag, 18f, Anchors.Center, Vector2.Zero, new Vector2(140f, 32f));
            // With the pivot on the left, x 255 marks the badge's left edge instead of its centre.
            // That lines it up with the title, whose box is 190 wide around 350 and so also starts
            // at 255.
            Pivot(badge.GameObject, Anchors.Left);
        }
        // The click handler captures this call's product, so each button buys its own pack.
        var buy = Btn(card, "Btn_Buy_" + name, Anchors.Right, new Vector2(-110f, 0f), new Vector2(190f, 84f), Green, "", () => ui.BuyPurchaseItem(product));
        return Price(buy, "t_Price_" + name);
    }

    /// <summary>
    /// The offset y is the card's centre measured from the top of the root: a card at -300 covers
    /// -238 to -362.
    /// </summary>
    private static Image Card(Component root, string name, float y) =>
        Box(root, name, Anchors.Top, new Vector2(0f, y), new Vector2(660f, 124f), CardColor, 28f);

    /// <summary>
    /// Shows the fallback price from the start, so the button is never blank before the manager
    /// writes another price through the returned text.
    /// </summary>
    private static Text Price(GameObject button, string name) =>
        Txt(C(button), name, UIManagerGameScene.FallbackPrice, 36f, Anchors.Center, Vector2.Zero, new Vector2(190f, 60f));

    // ---- settings ------------------------------------------------------------------------------------------

    private static void BuildSettings(GameObject intro, UIManagerGameScene ui)
    {
        // Needs ui.obj_Intro_Key_Set to be assigned already, because the gear button at the end is
        // attached to it.
        var panel = FullScreen(C(intro), "obj_Setting_UI", ScreenColor);
        ui.obj_Setting_UI = panel;
        panel.Transform.SetAsFirstSibling();
        var root = C(panel);
        Txt(root, "t_Setting_Title", "SETTINGS", 64f, Anchors.Top, new Vector2(0f, -165f), new Vector2(640f, 80f), Gold);

        // The number passed to SettingBtn tells it which row was pressed: 0 music, 1 sound, 2
        // reminders, and 3 for the restore button below. Reordering the rows must not change these
        // numbers.
        ui.t_Setting_Music = SwitchRow(root, "Music", -320f, "MUSIC", "The elevator and floor tunes", () => ui.SettingBtn(0));
        ui.t_Setting_Sound = SwitchRow(root, "Sound", -460f, "SOUND", "Buttons, rescues and zombies", () => ui.SettingBtn(1));
        ui.t_Setting_Reminders = SwitchRow(root, "Reminders", -600f, "REMINDERS", "A nudge a day, three days and\nsix days after you quit", () => ui.SettingBtn(2));

        var restore = Card(root, "Img_Setting_Restore_Card", -760f);
        Txt(restore, "t_Setting_Restore_Name", "PURCHASES", 28f, Anchors.Left, new Vector2(190f, 16f), new Vector2(330f, 40f), align: TextAnchor.MiddleLeft);
        Txt(restore, "t_Setting_Restore_Note", "No ads and characters bought", 22f, Anchors.Left, new Vector2(190f, -22f), new Vector2(330f, 32f), Muted,
            bold: false, align: TextAnchor.MiddleLeft);
        // Restoring is an action with a fixed label, not a switch, so the manager keeps the button
        // itself here and not a text.
        ui.obj_Btn_Setting_Restore = Btn(restore, "Btn_Setting_Restore", Anchors.Right, new Vector2(-110f, 0f), new Vector2(190f, 84f), Orange, "RESTORE",
            () => ui.SettingBtn(3), 30f);
        panel.SetActive(false);

        // The gear beside the key counter opens the screen; it shows wherever the counter does.
        var gear = Btn(C(ui.obj_Intro_Key_Set!), "Btn_Setting", Anchors.Right, new Vector2(268f, 0f), new Vector2(72f, 72f), Grey, "", ui.MainMoveToSetting);
        Gear(C(gear));
    }

    /// <summary>A switch row: the name, a note, and a pill that reads ON or OFF.</summary>
    private static Text SwitchRow(Component root, string name, float y, string title, string note, Action onClick)
    {
        var card = Card(root, "Img_Setting_" + name + "_Card", y);
        Txt(card, "t_Setting_" + name + "_Name", title, 30f, Anchors.Left, new Vector2(190f, 18f), new Vector2(330f, 40f), align: TextAnchor.MiddleLeft);
        Txt(card, "t_Setting_" + name + "_Note", note, 20f, Anchors.Left, new Vector2(190f, -24f), new Vector2(330f, 50f), Muted,
            bold: false, align: TextAnchor.MiddleLeft);
        var button = Btn(card, "Btn_Setting_" + name, Anchors.Right, new Vector2(-110f, 0f), new Vector2(190f, 84f), Green, "", onClick);
        // Reads ON when built, whatever the setting is; the caller stores the returned text so
        // that the manager can change it.
        return Txt(C(button), "t_Setting_" + name, "ON", 36f, Anchors.Center, Vector2.Zero, new Vector2(190f, 60f));
    }

    /// <summary>A gear drawn from plain shapes: four crossed bars for the teeth, a wheel, and the hole.</summary>
    private static void Gear(Component button)
    {
        var teeth = UiBuilder.CreateRect(button, "Img_Gear", Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(48f, 48f));
        // Each bar runs through the centre and makes two teeth, so turns of 0, 45, 90 and 135
        // degrees give eight. The bars ignore raycasts so they do not take clicks meant for the
        // button.
        for (int i = 0; i < 4; i++)
        {
            var bar = UiBuilder.CreateImage(teeth, "Img_Gear_Tooth_0" + (i + 1), Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(48f, 12f), Label);
            bar.RaycastTarget = false;
            bar.Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f * i);
        }
        // The wheel, 36 across, covers the middle of the 48-long bars and leaves 6 showing at each
        // end as a tooth. The hole is a disc in the button's own grey, so it must follow if that
        // colour changes.
        Box(teeth, "Img_Gear_Wheel", Anchors.Center, Vector2.Zero, new Vector2(36f, 36f), Label, 18f);
        Box(teeth, "Img_Gear_Hole", Anchors.Center, Vector2.Zero, new Vector2(14f, 14f), Grey, 7f);
    }
}
