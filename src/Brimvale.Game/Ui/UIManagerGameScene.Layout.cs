using Brimvale.Engine;

namespace Brimvale.Game.Ui;

// The widgets of the game scene (set by the scene builder) and where the buttons sit when the scene starts.
public partial class UIManagerGameScene
{
    // ---- title and elevator screen -------------------------------------------------------------------------

    public GameObject? obj_Intro_UI;
    public GameObject? obj_MainTitleImg;
    public GameObject? obj_TabToStart;
    public GameObject? obj_Intro_Key_Set;
    public Text? t_PlayerKey;
    public GameObject? obj_InputPanel;
    public InputField? obj_InputField_NickName;
    public InputField? obj_InputField_Coupon;
    public GameObject? obj_Btn_Play;
    public GameObject? obj_Btn_Gacha;
    public GameObject? obj_Btn_BGM;
    public GameObject? obj_Btn_Sound;
    public GameObject? obj_Btn_Back;
    public GameObject? obj_Btn_Gacha_Sub;
    public GameObject? obj_Btn_TryAgain;
    public GameObject? obj_Btn_Select;
    public GameObject? obj_Btn_GachaPlay;
    public GameObject? obj_Btn_FreeKey;
    public GameObject? obj_Btn_AdRemove;
    public GameObject? obj_Btn_PurchaseKey;
    public GameObject? obj_Btn_Normal_PurchaseKey;
    public GameObject? obj_Gacha_New_01;
    public GameObject? obj_Gacha_New_02;
    public GameObject? obj_Setting_New;
    public GameObject? obj_BGM_On, obj_BGM_Off, obj_Sound_On, obj_Sound_Off;
    public Text? t_Character_Name;
    public Text? t_New_Character;
    public Text? t_Season_Character;
    public GameObject? obj_Preminum_Star;
    public GameObject? obj_Key_Popup;
    public GameObject? obj_FreeKey_UI;
    public GameObject? obj_KeyShop_UI;

    // ---- popups ---------------------------------------------------------------------------------------

    public GameObject? obj_Game_Popup_UI;
    public Text? t_Popup_Message;
    public GameObject? obj_Gacha_Popup_UI;
    public Text? t_AdRemove_Message;
    public Text? t_Price_Ad_Remove;
    public GameObject? obj_Btn_Purchase_AdRemove;
    public GameObject? obj_Btn_Purchase_Preminum;
    public GameObject? obj_Internet_Block;

    // ---- layout values ------------------------------------------------------------------------------------

    public float f_Btn_Bottom_In_Pos, f_Btn_Bottom_Out_Pos;
    public float f_Btn_Top_In_Pos, f_Btn_Top_Out_Pos;
    public float f_Btn_Left_In_Pos, f_Btn_Left_Out_Pos;
    public float f_Btn_Right_In_Pos, f_Btn_Right_Out_Pos;
    public float f_Center_Pos, f_Center_Pos_Y;
    public float f_RankPanle_In_Pos, f_RankPanle_Out_Pos;

    /// <summary>Screen width and height in reference units (what anchored positions are measured in).</summary>
    private (float W, float H) ScreenUnits()
    {
        var canvas = World.Find(SceneObjectNames.Canvas)?.GetComponent<Canvas>();
        if (canvas is null) return (720f, 1280f);
        var size = canvas.RectTransform.Size;
        return (size.X, size.Y);
    }

    /// <summary>
    /// The free-key button's place: in the top row beside the key counter, where it is a key's reach and never
    /// over the elevator's floor digit, which stands at the left edge lower down.
    /// </summary>
    public const float FreeKeyBtnInX = 337f, FreeKeyBtnY = -70f;

    /// <summary>Every button's start position and the slide targets, from the screen's size.</summary>
    public void AllBtnPositionInit()
    {
        var (w, h) = ScreenUnits();
        f_Btn_Bottom_In_Pos = 100f;
        f_Btn_Bottom_Out_Pos = -300f;
        f_Btn_Top_In_Pos = h - 0.09f * h;
        f_Btn_Top_Out_Pos = 800f;
        f_Btn_Left_In_Pos = 35f;
        f_Btn_Left_Out_Pos = -500f;
        f_Btn_Right_In_Pos = -100f;
        f_Btn_Right_Out_Pos = 500f;
        f_Center_Pos = 0f;
        f_Center_Pos_Y = 100f;
        f_TimeCheck_Percent_01 = 0f;
        f_TimeCheck_Percent_02 = 0.15f;
        f_TimeCheck_Percent_03 = 0.3f;
        f_RankPanle_In_Pos = h * 0.58f;
        f_RankPanle_Out_Pos = h + 500f;
        PlaceY(obj_Rank_Panle, f_RankPanle_Out_Pos);

        Place(obj_Intro_Key_Set, 35f, -70f);
        Place(obj_Btn_FreeKey, f_Btn_Left_Out_Pos, FreeKeyBtnY);
        Place(obj_Btn_AdRemove, -500f, -170f);
        Place(obj_Btn_Gacha, -120f, -300f);
        Place(obj_Btn_BGM, 0f, -300f);
        Place(obj_Btn_Sound, 120f, -300f);
        Place(obj_Btn_Back, 35f, -300f);
        Place(obj_Btn_Play, -100f, -300f);
        Place(obj_Btn_Gacha_Sub, -100f, -300f);
        Place(obj_Btn_Select, -100f, -300f);
        Place(obj_Btn_TryAgain, 150f, -300f);
        Place(obj_MainTitleImg, 0f, 800f);
        Place(t_New_Character?.GameObject, 0f, h - 0.09f * h - 0.027f * h);
        Place(obj_Season_text, 0f, h - 0.09f * h - 0.027f * h);
        Place(obj_Btn_GachaPlay, 0f, -300f);
        Place(obj_ClearBtn, 0f, -300f);
        Place(t_Character_Name?.GameObject, 0f, 100f);
        Place(t_Season_Character?.GameObject, 0f, 100f + 0.09f * h);
        Place(obj_Preminum_Star, 0f, 100f + 0.09f * h);
        if (img_Alert_Black_BG?.GetComponent<RectTransform>() is { } bg) bg.SizeDelta = new System.Numerics.Vector2(1.5f * w, 1.5f * h);
    }

    private static RectTransform? Rect(GameObject? go) => go?.GetComponent<RectTransform>();

    private static void Place(GameObject? go, float x, float y)
    {
        if (Rect(go) is { } rt) rt.AnchoredPosition = new System.Numerics.Vector2(x, y);
    }

    private static void PlaceY(GameObject? go, float y)
    {
        if (Rect(go) is { } rt) rt.AnchoredPositionY = y;
    }

    /// <summary>Slides a widget's height to <paramref name="y"/>, keeping its x; a duration of 0 is instant.</summary>
    public void ObjMoveAnchorPosY(GameObject? go, float y, float duration)
    {
        if (Rect(go) is not { } rt) return;
        rt.DOKill();
        if (duration <= 0f) rt.AnchoredPositionY = y;
        else rt.DOAnchorPosY(y, duration);
    }

    /// <summary>Slides a widget's x to <paramref name="x"/>, keeping its height; a duration of 0 is instant.</summary>
    public void ObjMoveAnchorPosX(GameObject? go, float x, float duration)
    {
        if (Rect(go) is not { } rt) return;
        rt.DOKill();
        if (duration <= 0f) rt.AnchoredPositionX = x;
        else rt.DOAnchorPosX(x, duration);
    }

    /// <summary>Shows or hides a given object.</summary>
    public void ObjActive(GameObject? go, bool active) => go?.SetActive(active);

    /// <summary>What the scene object looks like when it wakes: only the title and its buttons are up.</summary>
    private void SetPanelsAtWake()
    {
        SetActive(obj_GamePlay_UI, false);
        SetActive(obj_Tutorial_UI, false);
        SetActive(obj_Floor_Clear_Rank, false);
        SetActive(obj_Ready, false);
        SetActive(obj_Game_Pause_UI, false);
        SetActive(obj_FreeKey_UI, false);
        SetActive(obj_KeyShop_UI, false);
        SetActive(obj_Intro_Key_Set, false);
        SetActive(obj_Game_Popup_UI, false);
        SetActive(obj_Gacha_Popup_UI, false);
        SetActive(obj_Key_Popup, false);
        SetActive(obj_Internet_Block, false);
        SetActive(obj_InputPanel, false);
        SetActive(obj_InputField_NickName?.GameObject, false);
        SetActive(obj_InputField_Coupon?.GameObject, false);
        SetActive(obj_Alert_UI, false);
        SetActive(obj_Home_Pause_UI, false);
        SetActive(obj_Tutorial_Boost, false);
        SetActive(obj_Preminum_Star, false);
        FailPanelShrink();
        SetActive(obj_Intro_UI, true);
        SetIntroBtnsActive(true);
        SetActive(obj_Btn_PurchaseKey, true);
        SetActive(obj_Btn_Normal_PurchaseKey, false);
        SetActive(obj_Btn_GachaPlay, false);
        SetActive(obj_Btn_Gacha_Sub, false);
        TextNew(false, "", "");
        GachaRedNewIconActive();
        SettingNewIconActive(false);
    }
}
