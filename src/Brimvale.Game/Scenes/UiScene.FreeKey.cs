using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Ui;

namespace Brimvale.Game;

// The free-key screen: three keys on a card, what they cost (a short video) and the button that starts it. The
// screen lies under the elevator's widgets, so the key counter and the back button stay on top of it.
public static partial class UiScene
{
    public const string FreeAdVideoButton = "Btn_FreeAd_Video";

    private static void BuildFreeKeyScreen(UIManagerGameScene ui)
    {
        var screen = ui.obj_FreeKey_UI;
        if (screen is null) return;
        screen.Transform.SetAsFirstSibling();

        Txt(C(screen), "t_FreeAd_Title", "FREE KEYS", 76f, Anchors.Top, new Vector2(0f, -230f), new Vector2(640f, 100f), Gold);
        var card = Box(C(screen), "Img_FreeAd_Card", Anchors.Center, new Vector2(0f, 40f), new Vector2(580f, 520f), new Color(1f, 1f, 1f, 0.07f), 40f);
        var keys = UiBuilder.CreateRect(card, "obj_FreeAd_Keys", Anchors.Top, Anchors.Center, new Vector2(0f, -140f), new Vector2(420f, 150f));
        for (int i = 0; i < UIManagerGameScene.FreeAdRewardKeys; i++) KeyToken(keys, "obj_FreeAd_Key_0" + (i + 1), new Vector2(-140f + 140f * i, i == 1 ? 12f : 0f));
        Txt(card, "t_FreeAd_Reward", "+" + UIManagerGameScene.FreeAdRewardKeys + " KEYS", 64f, Anchors.Center, new Vector2(0f, -10f), new Vector2(540f, 80f), Gold);
        Txt(card, "t_FreeAd_Text", "Watch a short video\nand the keys are yours.", 34f, Anchors.Bottom, new Vector2(0f, 110f), new Vector2(540f, 110f), bold: false);

        Btn(C(screen), FreeAdVideoButton, Anchors.Center, new Vector2(0f, -320f), new Vector2(440f, 120f), Green, "WATCH VIDEO", ui.PlayVideoAd, 44f);
        Txt(C(screen), "t_FreeAd_Note", "Watch again for more keys.", 28f, Anchors.Center, new Vector2(0f, -415f), new Vector2(600f, 40f), new Color(1f, 1f, 1f, 0.6f), bold: false);

        DressKeyRewardPopup(ui);
    }

    /// <summary>The key reward popup gets its heading and a key beside the count it shows.</summary>
    private static void DressKeyRewardPopup(UIManagerGameScene ui)
    {
        if (ui.t_RewardKey is not { } count || count.Transform.Parent is not { } panel) return;
        Txt(panel, "t_KeyPopup_Title", "YOU GOT KEYS", 44f, Anchors.Top, new Vector2(0f, -50f), new Vector2(480f, 60f));
        KeyToken(panel, "obj_KeyPopup_Key", new Vector2(-75f, 16f));
        count.Alignment = TextAnchor.MiddleLeft;
        count.FontSize = 76f;
        count.RectTransform.AnchoredPosition = new Vector2(95f, 12f);
        count.RectTransform.SizeDelta = new Vector2(240f, 90f);
    }

    /// <summary>A key drawn with rounded boxes: the bow (a ring), the shaft and two teeth, standing upright.</summary>
    private static void KeyToken(Component parent, string name, Vector2 position)
    {
        var key = UiBuilder.CreateRect(parent, name, Anchors.Center, Anchors.Center, position, new Vector2(90f, 150f));
        Box(key, "Img_Bow", Anchors.Top, new Vector2(0f, -34f), new Vector2(68f, 68f), Gold, 34f);
        Box(key, "Img_Bow_Hole", Anchors.Top, new Vector2(0f, -34f), new Vector2(30f, 30f), PanelColor, 15f);
        Box(key, "Img_Shaft", Anchors.Top, new Vector2(0f, -100f), new Vector2(18f, 78f), Gold, 6f);
        Box(key, "Img_Tooth_01", Anchors.Top, new Vector2(16f, -118f), new Vector2(24f, 12f), Gold, 4f);
        Box(key, "Img_Tooth_02", Anchors.Top, new Vector2(14f, -134f), new Vector2(20f, 12f), Gold, 4f);
    }
}
