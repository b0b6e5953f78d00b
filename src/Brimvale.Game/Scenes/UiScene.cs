/*
 * Creates the game scene's widget tree in code and hands the controller a reference to the widgets
 * it has to move, fill or hide later. Build finds or makes the canvas, creates the controller on
 * an inactive object, runs one builder per screen, then switches the controller on. The builders
 * share no state except the controller passed to them: each writes its objects into the
 * controller's members and binds button presses to the controller's methods. Small helpers such as
 * Box, Btn and Txt sit between the builders and UiBuilder and fix the common look. Many widgets
 * start outside the view or on top of one another, so their starting places only make sense
 * together with the code that later moves or toggles them.
 */
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Ui;

namespace Brimvale.Game;

/// <summary>
/// Builds every widget of the game scene on the "Canvas" object and the interface controller that drives them
/// ("UI_Manager_Script"). Sizes are in the 720 × 1280 reference layout. Buttons carry clear object names because
/// the script runner clicks widgets by name.
/// </summary>
public static partial class UiScene
{
    // One palette for the whole interface: dark translucent panels, bright rounded buttons, white bold labels.
    private static readonly Color PanelColor = new(0.07f, 0.08f, 0.12f, 0.88f);
    /// <summary>
    /// Half-transparent black for the layers behind popups, so the game stays visible but muted;
    /// PanelColor, at 0.88 alpha, is used for the boxes that carry text.
    /// </summary>
    private static readonly Color DimColor = new(0f, 0f, 0f, 0.55f);
    private static readonly Color Orange = new(1f, 0.6f, 0.12f);
    private static readonly Color Green = new(0.28f, 0.78f, 0.38f);
    private static readonly Color Blue = new(0.25f, 0.58f, 1f);
    private static readonly Color Red = new(0.93f, 0.3f, 0.3f);
    private static readonly Color Grey = new(0.38f, 0.41f, 0.48f);
    private static readonly Color Gold = new(1f, 0.84f, 0.25f);
    /// <summary>
    /// The fallback that Txt uses when no colour is passed, and the label colour of all buttons
    /// made through Btn.
    /// </summary>
    private static readonly Color Label = Color.White;
    // The labels of the player's own record: light enough to read on the clear panel's dark glass at a glance.
    private static readonly Color RecordLabel = new(0.78f, 0.82f, 0.9f);
    // The counter's figure: the warm shirt the survivors wear, never a zombie's green.
    private static readonly Color SurvivorColor = new(0.98f, 0.72f, 0.45f);
    // The hole through a key's bow: the dark of the panels it sits on.
    private static readonly Color KeyHole = new(0.07f, 0.08f, 0.12f, 1f);

    /// <summary>Horizontal place of the time bar (and the stage dots under it), left of the middle.</summary>
    private const float TimeBarX = -50f;

    /// <summary>
    /// Expects a world where an object under the canvas name, if there is one, already carries a
    /// Canvas component; the result is read without a null check. Returns the controller with its
    /// object active, so the caller may use it at once.
    /// </summary>
    public static UIManagerGameScene Build(World world)
    {
        // An existing canvas is reused, so widgets built elsewhere on it stay under the same root;
        // a new one is made only when the search returns null.
        var canvasObject = world.Find(SceneObjectNames.Canvas) ?? CreateCanvas(world);
        var canvas = canvasObject.GetComponent<Canvas>()!;
        var root = canvas.RectTransform;

        // The object stays inactive while the builders run, because the controller's members are
        // still empty at this point. The component has to exist already, since the buttons bind to
        // its methods as they are created.
        var go = world.CreateObject(SceneObjectNames.UIManager, active: false);
        var ui = go.AddComponent<UIManagerGameScene>();

        // Looked up by name rather than by reference: the name comes from a constant on the
        // controller and the object is not stored in any of its members, so the two must keep
        // using the same constant.
        world.CreateObject(UIManagerGameScene.NotificationObjectName).AddComponent<Reminders.NotificationAndroid>();

        // The order of these calls is also the order of the children under the root, which runs
        // from the play display up to the alert, so the alert comes after the screens it may have
        // to cover. Moving a call changes which screen lies over which.
        BuildHud(root, ui);
        BuildTutorial(root, ui);
        BuildTitle(root, ui);
        BuildReady(root, ui);
        BuildClearPanel(root, ui);
        BuildFailPanel(root, ui);
        BuildPause(root, ui);
        BuildHomePause(root, ui);
        BuildPopups(root, ui);
        BuildInput(root, ui);
        BuildAlert(root, ui);
        BuildFreeKeyScreen(ui);

        // Last step on purpose: from here on the controller may run, and it can rely on the
        // references stored by the builders above.
        go.SetActive(true);
        return ui;
    }

    /// <summary>
    /// Puts the new object on the interface layer before the Canvas is added, so the canvas never
    /// exists on the default layer.
    /// </summary>
    private static GameObject CreateCanvas(World world)
    {
        var go = world.CreateObject(SceneObjectNames.Canvas);
        go.Layer = GameScene.InterfaceLayer;
        go.AddComponent<Canvas>();
        return go;
    }

    // ---- helpers --------------------------------------------------------------------------------------------

    private static GameObject Group(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        UiBuilder.CreateRect(parent, name, anchor, Anchors.Center, position, size).GameObject;

    /// <summary>
    /// Unlike FullScreenGroup, this one has a coloured background of its own. Use it for a layer
    /// that tints or hides what is behind it.
    /// </summary>
    private static GameObject FullScreen(Component parent, string name, Color color)
    {
        var panel = UiBuilder.CreatePanel(parent, name, color);
        return panel.GameObject;
    }

    /// <summary>
    /// An invisible parent that lets a whole screen be shown or hidden with one SetActive. It has
    /// no image, so it draws nothing itself.
    /// </summary>
    private static GameObject FullScreenGroup(Component parent, string name)
    {
        // The zero size is only a starting value; Stretch then ties the rectangle to its parent's
        // edges, so children anchored to corners follow the real screen size.
        var rt = UiBuilder.CreateRect(parent, name, Anchors.Center, Anchors.Center, Vector2.Zero, Vector2.Zero);
        rt.Stretch();
        return rt.GameObject;
    }

    /// <summary>
    /// Draws a plain rounded shape whose position is the offset of its centre from the anchor. A
    /// radius of half the shorter side gives a circle or a pill: 24 × 24 with radius 12 is a dot,
    /// 196 × 52 with radius 26 is a pill.
    /// </summary>
    private static Image Box(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius = 24f)
    {
        var image = UiBuilder.CreateImage(parent, name, anchor, Anchors.Center, position, size, color);
        image.CornerRadius = radius;
        // Shapes made here let touches through. Without this the badges on button corners and
        // other decoration lying over a button would take the press instead of the button.
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Gives every button the same rounded, outlined look. The position is the button's centre;
    /// callers that need an edge instead change the pivot afterwards through Pivot.
    /// </summary>
    private static GameObject Btn(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        string label, Action onClick, float fontSize = 36f)
    {
        var button = UiBuilder.CreateButton(parent, name, anchor, Anchors.Center, position, size, color, label, fontSize, Label, onClick);
        var image = button.GetComponent<Image>()!;
        // The rounding follows the shorter side, so wide and square buttons look related: 150 ×
        // 104 gives 104 * 0.3 = 31.2, and 96 × 96 gives 28.8.
        image.CornerRadius = MathF.Min(size.X, size.Y) * 0.3f;
        // Searched before the caller adds children of its own, so the styling reaches the
        // builder's label and not a later On, Off or price text. The null check covers a button
        // that has no text object.
        var text = button.GameObject.GetComponentInChildren<Text>();
        if (text is not null)
        {
            text.Bold = true;
            text.Outline = new Color(0f, 0f, 0f, 0.35f);
        }
        return button.GameObject;
    }

    /// <summary>
    /// Labels are bold, centred and white unless the caller says otherwise, and carry a dark
    /// outline so they stay readable over the moving scene. A null colour falls back to Label; a
    /// null box is passed on to the builder as it is.
    /// </summary>
    private static Text Txt(Component parent, string name, string value, float size, Vector2 anchor, Vector2 position,
        Vector2? box = null, Color? color = null, bool bold = true, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var text = UiBuilder.CreateText(parent, name, value, size, anchor, Anchors.Center, position, box, color ?? Label, align, bold);
        text.Outline = new Color(0f, 0f, 0f, 0.45f);
        return text;
    }

    /// <summary>
    /// Lets a GameObject be passed where the helpers ask for a Component as parent.
    /// </summary>
    private static Component C(GameObject go) => go.Transform;

    // ---- play HUD -----------------------------------------------------------------------------------------

    private static void BuildHud(RectTransform root, UIManagerGameScene ui)
    {
        var hud = FullScreenGroup(root, "obj_GamePlay_UI");
        ui.obj_GamePlay_UI = hud;

        // Left of the middle, so its end stands clear of the pause button in the top right corner.
        var barBack = Box(C(hud), "obj_TimeBar", Anchors.Top, new Vector2(TimeBarX, -70f), new Vector2(560f, 44f), PanelColor, 22f);
        ui.obj_TimeBar = barBack.GameObject;
        // The fill is 540 × 28 inside a 560 × 44 back, which leaves a rim of 10 at the sides and 8
        // above and below. Its width also fixes the two end points below.
        var bar = UiBuilder.CreateImage(barBack, "Img_TimeBar", Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(540f, 28f), Green);
        bar.FillMethod = ImageFillMethod.Horizontal;
        bar.FillAmount = 1f;
        bar.CornerRadius = 14f;
        bar.RaycastTarget = false;
        ui.Img_TimeBar = bar;
        // Invisible points at the two ends of the fill, 540 / 2 = 270 either side of the middle. A
        // mark for a share s of the bar lies at -270 + 540 * s, so a half falls on 0. Change the
        // fill's width and these must change with it.
        ui.obj_TimeKeyCheck_Start_Pos = UiBuilder.CreateRect(barBack, "obj_TimeKeyCheck_Start_Pos", Anchors.Center, Anchors.Center, new Vector2(-270f, 0f), new Vector2(2f, 2f)).GameObject;
        ui.obj_TimeKeyCheck_End_Pos = UiBuilder.CreateRect(barBack, "obj_TimeKeyCheck_End_Pos", Anchors.Center, Anchors.Center, new Vector2(270f, 0f), new Vector2(2f, 2f)).GameObject;
        // All three marks are created at the bar's left end, one over another, and separate only
        // when they are moved through these references.
        ui.obj_TimeKeyCheck_01 = KeyMark(barBack, "obj_TimeKeyCheck_01", "1");
        ui.obj_TimeKeyCheck_02 = KeyMark(barBack, "obj_TimeKeyCheck_02", "2");
        ui.obj_TimeKeyCheck_03 = KeyMark(barBack, "obj_TimeKeyCheck_03", "3");

        // Radius 60 on a 120 square makes a disc, and the 100 wide gauge inside leaves a rim of
        // 10. The tutorial's highlight circle uses the same anchor and offset, so move both
        // together.
        var gaugeBack = Box(C(hud), "obj_CoolBoost", Anchors.BottomRight, new Vector2(-90f, 110f), new Vector2(120f, 120f), PanelColor, 60f);
        var gauge = UiBuilder.CreateImage(gaugeBack, "Img_CoolBoost", Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(100f, 100f), Orange);
        gauge.FillMethod = ImageFillMethod.Radial360;
        gauge.CornerRadius = 50f;
        gauge.RaycastTarget = false;
        ui.Img_CoolBoost = gauge;
        Txt(gaugeBack, "t_Boost", "BOOST", 22f, Anchors.Center, Vector2.Zero, new Vector2(110f, 30f));

        var counter = Group(C(hud), "obj_StageCounter", Anchors.Top, new Vector2(TimeBarX, -125f), new Vector2(260f, 30f));
        ui.obj_StageCounter = counter;
        // The arrays are allocated here, before the loop writes into them; the index runs from 0
        // to 2 while the object names end in 01 to 03.
        ui.a_Stage_RedDot = new GameObject?[3];
        ui.a_Stage_Dot_Back = new GameObject?[3];
        // Right of the dots, clear of the key marks under the bar's left part.
        ui.t_StageCounter = Txt(C(counter), "t_StageCounter", "STAGE", 22f, Anchors.Center, new Vector2(88f, 0f), new Vector2(130f, 30f),
            align: TextAnchor.MiddleLeft);
        for (int i = 0; i < 3; i++)
        {
            ui.a_Stage_Dot_Back[i] = Box(C(counter), "obj_Stage_Dot_Back_0" + (i + 1), Anchors.Center, new Vector2(-40f + 40f * i, 0f), new Vector2(24f, 24f), PanelColor, 12f).GameObject;
            // Created after its back, at the same place, so the red dot lies on top; 18 inside 24
            // leaves a dark ring of 3. Hiding the red dot therefore leaves an empty socket rather
            // than a gap in the row, whose places are -40, 0 and 40.
            ui.a_Stage_RedDot[i] = Box(C(counter), "obj_Stage_RedDot_0" + (i + 1), Anchors.Center, new Vector2(-40f + 40f * i, 0f), new Vector2(18f, 18f), Red, 9f).GameObject;
        }

        // At the reference width the time bar ends at 360 - 50 + 280 = 590 and this button starts
        // at 720 - 60 - 36 = 624, so 34 units stay free. Widening the bar or changing TimeBarX
        // uses up that gap.
        ui.obj_Btn_Pause = Btn(C(hud), "Btn_Pause", Anchors.TopRight, new Vector2(-60f, -70f), new Vector2(72f, 72f), Blue, "II", ui.PauseBtnClick, 32f);
        BuildSurvivorCounterAndAssist(hud, ui);
    }

    /// <summary>
    /// Under the pause button, the survivors still to rescue (a figure and "3 LEFT"); and the assist arrow, a ring
    /// with a chevron that the screen moves to the view's edge towards the nearest waiting survivor or the open exit.
    /// </summary>
    private static void BuildSurvivorCounterAndAssist(GameObject hud, UIManagerGameScene ui)
    {
        var pill = Box(C(hud), "obj_SurvivorCounter", Anchors.TopRight, new Vector2(-110f, -150f), new Vector2(196f, 52f), PanelColor, 26f);
        ui.obj_SurvivorCounter = pill.GameObject;
        // Head and body are two shapes that nearly touch: the head covers 2 to 18 above the pill's
        // middle and the body runs from 1 above it to 19 below.
        Box(pill, "Img_Survivor_Head", Anchors.Left, new Vector2(30f, 10f), new Vector2(16f, 16f), SurvivorColor, 8f);
        Box(pill, "Img_Survivor_Body", Anchors.Left, new Vector2(30f, -9f), new Vector2(24f, 20f), SurvivorColor, 8f);
        // Starts empty and is filled by the controller. The box runs from 112 - 70 = 42 to 182
        // from the pill's left edge, which is just where the figure's body ends.
        ui.t_SurvivorCount = Txt(pill, "t_SurvivorCount", "", 26f, Anchors.Left, new Vector2(112f, 0f), new Vector2(140f, 40f));

        // Anchored to the bottom left corner with a centred pivot, so its position reads directly
        // as a point measured from the corner of the view, which suits an arrow that is moved
        // around the screen.
        var arrow = UiBuilder.CreateRect(C(hud), "obj_AssistArrow", Anchors.BottomLeft, Anchors.Center, Vector2.Zero, new Vector2(72f, 72f));
        ui.obj_AssistArrow = arrow.GameObject;
        Box(arrow, "Img_Assist_Ring", Anchors.Center, Vector2.Zero, new Vector2(64f, 64f), new Color(0.07f, 0.08f, 0.12f, 0.7f), 32f);
        // The three bars start unrotated on the same spot and do not form an arrow yet. They are
        // stored as RectTransforms so that they can be placed and turned into a chevron or an
        // arrow with a shaft.
        ui.rt_Assist_Bar_A = Box(arrow, "Img_Assist_Bar_A", Anchors.Center, Vector2.Zero, new Vector2(30f, 9f), Gold, 0f).RectTransform;
        ui.rt_Assist_Bar_B = Box(arrow, "Img_Assist_Bar_B", Anchors.Center, Vector2.Zero, new Vector2(30f, 9f), Gold, 0f).RectTransform;
        ui.rt_Assist_Shaft = Box(arrow, "Img_Assist_Shaft", Anchors.Center, Vector2.Zero, new Vector2(30f, 9f), Gold, 0f).RectTransform;
        // Hidden from the start, as the bars have no useful shape or direction until the
        // controller has set them.
        arrow.GameObject.SetActive(false);
    }

    /// <summary>A switch's off label: its name on one line, greyed and struck through, where two lines would crowd the button.</summary>
    private static GameObject OffLabel(GameObject button, string name, string label)
    {
        var text = Txt(C(button), name, label, 28f, Anchors.Center, Vector2.Zero, new Vector2(100f, 40f), Grey);
        // A child of the text, so hiding the off label hides the strike too. Turned by 32 degrees,
        // the 84 long line spans about 71 across and 45 up, which keeps it inside a 96 wide
        // button.
        var strike = Box(text, "Img_Strike", Anchors.Center, Vector2.Zero, new Vector2(84f, 5f), Red, 2f);
        strike.Transform.LocalRotation = MathEx.Euler(0f, 0f, 32f);
        return text.GameObject;
    }

    /// <summary>
    /// A mark of the time bar: a small key whose bow holds the number of reward keys the time left there still earns.
    /// The mark's own place is the bow's middle, so the key's shaft points along the bar from the mark's share.
    /// </summary>
    private static GameObject KeyMark(Component bar, string name, string keys)
    {
        // Starts at the left end point, 34 below the bar's middle. Only the horizontal place has
        // to change to put the mark at its share.
        var mark = UiBuilder.CreateRect(bar, name, Anchors.Center, Anchors.Center, new Vector2(-270f, -34f), new Vector2(34f, 34f));
        // The digit is added after the shape so that it lies on the bow; the numbered form leaves
        // out the dark hole, which would sit right behind it.
        KeyShape(mark, 34f, numbered: true);
        Txt(mark, "Text", keys, 19f, Anchors.Center, Vector2.Zero, new Vector2(34f, 34f), Color.Black);
        return mark.GameObject;
    }

    /// <summary>
    /// The game's key, drawn from plain shapes: a round bow, a shaft and two teeth, so keys read as keys and never as
    /// coins. Made inside <paramref name="holder"/> with its bow centred on the holder's middle and the shaft running to
    /// the right; <paramref name="bow"/> is the bow's diameter. A numbered bow is solid, for a digit to sit in.
    /// </summary>
    private static void KeyShape(RectTransform holder, float bow, bool numbered = false)
    {
        // All other parts scale from the bow. For a bow of 34 the shaft is 34 * 0.26 = 8.84 thick,
        // so the same drawing works at 22, 30 and 34.
        float shaft = bow * 0.26f;
        // Centred at 0.85 and 1.1 long in bow units, the shaft runs from 0.3 to 1.4. It begins
        // inside the bow's radius of 0.5, so no gap shows, and it ends well outside a holder that
        // is only as wide as the bow; leave room on the right.
        Box(holder, "Img_Key_Shaft", Anchors.Center, new Vector2(bow * 0.85f, 0f), new Vector2(bow * 1.1f, shaft), Gold, shaft * 0.3f);
        // Both teeth start a little inside the shaft and hang below it. The one near the tip is
        // longer: for a bow of 34 it reaches about 16 below the middle, the other about 12.
        Box(holder, "Img_Key_Tooth_1", Anchors.Center, new Vector2(bow * 1.2f, -shaft), new Vector2(shaft, shaft * 1.6f), Gold, 2f);
        Box(holder, "Img_Key_Tooth_2", Anchors.Center, new Vector2(bow * 0.85f, -shaft * 0.8f), new Vector2(shaft, shaft * 1.2f), Gold, 2f);
        // Drawn after the shaft so the round bow covers the shaft's inner end, and before the hole
        // so the hole stays visible.
        Box(holder, "Img_Key_Bow", Anchors.Center, Vector2.Zero, new Vector2(bow, bow), Gold, bow * 0.5f);
        if (!numbered) Box(holder, "Img_Key_Hole", Anchors.Center, Vector2.Zero, new Vector2(bow * 0.42f, bow * 0.42f), KeyHole, bow * 0.21f);
    }

    // ---- tutorial --------------------------------------------------------------------------------------------

    private static void BuildTutorial(RectTransform root, UIManagerGameScene ui)
    {
        var panel = FullScreenGroup(root, "obj_Tutorial_UI");
        ui.obj_Tutorial_UI = panel;
        // The hands share one starting place, as do the two multiplier marks below, so they have
        // to be moved or shown one at a time through their references.
        ui.obj_Tutor_Hand_Up_Right_01 = Hand(panel, "obj_Tutor_Hand_Up_Right_01");
        ui.obj_Tutor_Hand_Down_Left_01 = Hand(panel, "obj_Tutor_Hand_Down_Left_01");
        ui.obj_Tutor_Hand_Up_Right_02 = Hand(panel, "obj_Tutor_Hand_Up_Right_02");
        ui.obj_Tutor_Boost_X1 = Mark(panel, "obj_Tutor_Boost_X1", "x1");
        ui.obj_Tutor_Boost_X2 = Mark(panel, "obj_Tutor_Boost_X2", "x2");
        // A translucent disc of 150 around the 120 wide boost gauge, showing 15 on each side. It
        // hangs on the root instead of the tutorial group, so hiding that group does not hide it;
        // it has its own switch and starts off.
        ui.obj_Tutor_Circle_Boost = Box(root, "obj_Tutor_Circle_Boost", Anchors.BottomRight, new Vector2(-90f, 110f), new Vector2(150f, 150f), new Color(1f, 0.84f, 0.25f, 0.35f), 75f).GameObject;
        ui.obj_Tutor_Circle_Boost.SetActive(false);

        // Also a child of the root, so it can stay open or be closed independently of the tutorial
        // group.
        var popup = Box(root, "obj_Tutorial_Boost", Anchors.Center, new Vector2(0f, 80f), new Vector2(560f, 360f), PanelColor, 32f);
        ui.obj_Tutorial_Boost = popup.GameObject;
        Txt(popup, "t_Tutorial_Boost_Title", "BOOST", 56f, Anchors.Top, new Vector2(0f, -60f), new Vector2(520f, 70f), Gold);
        Txt(popup, "t_Tutorial_Boost_Text", "Swipe twice the same way\nto run at full speed!", 32f, Anchors.Center, new Vector2(0f, 10f), new Vector2(520f, 110f), bold: false);
        Btn(popup, "Btn_Tutorial_Boost_Close", Anchors.Bottom, new Vector2(0f, 60f), new Vector2(220f, 76f), Green, "OK", ui.CloseBoostPopup);
    }

    private static GameObject Hand(GameObject parent, string name)
    {
        // Anchored to the bottom left corner, so its position is a screen point; 360 is the middle
        // of the 720 wide layout. The finger is a child and follows the hand.
        var hand = Box(C(parent), name, Anchors.BottomLeft, new Vector2(360f, 400f), new Vector2(90f, 110f), new Color(1f, 0.93f, 0.82f, 0.95f), 40f);
        // Centred 10 above the hand's top edge and 60 tall, the finger shows 40 above the palm and
        // overlaps it by 20, so the two read as one shape.
        Box(hand, "Finger", Anchors.Top, new Vector2(0f, 10f), new Vector2(30f, 60f), new Color(1f, 0.93f, 0.82f, 0.95f), 15f);
        return hand.GameObject;
    }

    private static GameObject Mark(GameObject parent, string name, string text)
    {
        var mark = Box(C(parent), name, Anchors.BottomLeft, new Vector2(360f, 230f), new Vector2(110f, 70f), Orange, 35f);
        Txt(mark, "Text", text, 40f, Anchors.Center, Vector2.Zero, new Vector2(110f, 70f));
        return mark.GameObject;
    }

    // ---- title and elevator screen ------------------------------------------------------------------------

    private static void BuildTitle(RectTransform root, UIManagerGameScene ui)
    {
        var intro = FullScreenGroup(root, "obj_Intro_UI");
        ui.obj_Intro_UI = intro;

        // Starts out of view: its middle is 800 above the screen's, while the top edge is only 640
        // above at the reference height. With the group brought to 0, the plate inside rests 220
        // above the middle.
        var title = Group(C(intro), "obj_MainTitleImg", Anchors.Center, new Vector2(0f, 800f), new Vector2(640f, 300f));
        ui.obj_MainTitleImg = title;
        var plate = Box(C(title), "Img_TitlePlate", Anchors.Center, new Vector2(0f, 220f), new Vector2(620f, 220f), PanelColor, 40f);
        Txt(plate, "t_Title", "BRIMVALE", 110f, Anchors.Center, new Vector2(0f, 18f), new Vector2(600f, 130f), Gold);
        Txt(plate, "t_Subtitle", "RESCUE  THE  TOWER", 30f, Anchors.Center, new Vector2(0f, -66f), new Vector2(600f, 40f));

        var tap = Btn(C(intro), "Btn_TapToStart", Anchors.Bottom, new Vector2(0f, 260f), new Vector2(460f, 90f), new Color(0f, 0f, 0f, 0.35f), "TAP TO START", ui.OnTitleTap, 40f);
        ui.obj_TabToStart = tap;

        // The pivot is on the left, so 35 is the distance of the set's left edge from the screen's
        // edge, whatever its width.
        var keys = UiBuilder.CreateRect(C(intro), "obj_Intro_Key_Set", Anchors.TopLeft, Anchors.Left, new Vector2(35f, -70f), new Vector2(220f, 70f));
        ui.obj_Intro_Key_Set = keys.GameObject;
        Box(keys, "Img_Key_Back", Anchors.Center, Vector2.Zero, new Vector2(220f, 64f), PanelColor, 32f);
        KeyShape(UiBuilder.CreateRect(keys, "Img_Key", Anchors.Left, Anchors.Center, new Vector2(28f, 0f), new Vector2(30f, 30f)), 30f);
        ui.t_PlayerKey = Txt(keys, "t_PlayerKey", "0", 38f, Anchors.Center, new Vector2(20f, 0f), new Vector2(130f, 50f));
        // The two plus buttons lie on exactly the same place: the green one opens the purchase,
        // the grey one does nothing when pressed. Show one and hide the other, or the later one
        // covers the first.
        ui.obj_Btn_PurchaseKey = Btn(keys, "Btn_PurchaseKey", Anchors.Right, new Vector2(40f, 0f), new Vector2(60f, 60f), Green, "+", ui.MainMoveToPurchaseKey, 40f);
        ui.obj_Btn_Normal_PurchaseKey = Btn(keys, "Btn_Normal_PurchaseKey", Anchors.Right, new Vector2(40f, 0f), new Vector2(60f, 60f), Grey, "+", NotWired, 40f);

        // Parked off the left side: with the left pivot set below, it covers -500 to -350. The
        // free key button beside it is parked the same way.
        ui.obj_Btn_AdRemove = Btn(C(intro), "Btn_AdRemove", Anchors.TopLeft, new Vector2(-500f, -170f), new Vector2(150f, 70f), Red, "NO ADS", () => ui.IntroBtnClick(0), 26f);
        ui.obj_Btn_FreeKey = Btn(C(intro), "Btn_FreeKey", Anchors.TopLeft, new Vector2(-500f, -70f), new Vector2(140f, 70f), Orange, "FREE KEY", ui.MainMoveToFreeAd, 24f);
        // Once the pivot is on the left, the position means the left edge instead of the centre,
        // so buttons of different widths line up at the same x when they are brought in.
        Pivot(ui.obj_Btn_AdRemove, Anchors.Left);
        Pivot(ui.obj_Btn_FreeKey, Anchors.Left);

        // The buttons of the bottom row wait 300 below the screen's lower edge until they are
        // moved up. Play, select and the larger capsule button share one waiting place at the
        // right, so only one of them should take that corner at a time; play and select run the
        // same handler.
        ui.obj_Btn_Play = Btn(C(intro), "Btn_Play", Anchors.BottomRight, new Vector2(-100f, -300f), new Vector2(150f, 104f), Green, "PLAY", ui.SetStateIntroWaitByPlayBtn, 46f);
        ui.obj_Btn_Select = Btn(C(intro), "Btn_Select", Anchors.BottomRight, new Vector2(-100f, -300f), new Vector2(150f, 104f), Blue, "SELECT", ui.SetStateIntroWaitByPlayBtn, 32f);
        ui.obj_Btn_Gacha_Sub = Btn(C(intro), "Btn_Gacha_Sub", Anchors.BottomRight, new Vector2(-100f, -300f), new Vector2(150f, 104f), Orange, "CAPSULE", ui.MainActiveCharacterGacha, 28f);
        ui.obj_Btn_Gacha = Btn(C(intro), "Btn_Gacha", Anchors.Bottom, new Vector2(-120f, -300f), new Vector2(96f, 96f), Orange, "CAPSULE", ui.MainActiveCharacterGacha, 19f);
        // Each capsule button has a badge of its own, because the badge is a child and disappears
        // with its button. Showing news on both screens means switching both badges.
        ui.obj_Gacha_New_01 = Box(C(ui.obj_Btn_Gacha!), "obj_Gacha_New_01", Anchors.TopRight, new Vector2(-8f, -8f), new Vector2(26f, 26f), Red, 13f).GameObject;
        ui.obj_Gacha_New_02 = Box(C(ui.obj_Btn_Gacha_Sub!), "obj_Gacha_New_02", Anchors.TopRight, new Vector2(-8f, -8f), new Vector2(26f, 26f), Red, 13f).GameObject;
        // The button's own label is empty; the On and Off children show the state instead, and
        // exactly one should be visible. The argument selects the switch, 0 for music and 1 for
        // effects, the same codes the pause panel uses.
        ui.obj_Btn_BGM = Btn(C(intro), "Btn_BGM", Anchors.Bottom, new Vector2(0f, -300f), new Vector2(96f, 96f), Blue, "", () => ui.PauseBtn(0), 28f);
        ui.obj_BGM_On = Txt(C(ui.obj_Btn_BGM), "obj_BGM_On", "BGM", 28f, Anchors.Center, Vector2.Zero, new Vector2(100f, 40f)).GameObject;
        ui.obj_BGM_Off = OffLabel(ui.obj_Btn_BGM, "obj_BGM_Off", "BGM");
        ui.obj_Btn_Sound = Btn(C(intro), "Btn_Sound", Anchors.Bottom, new Vector2(120f, -300f), new Vector2(96f, 96f), Blue, "", () => ui.PauseBtn(1), 28f);
        ui.obj_Sound_On = Txt(C(ui.obj_Btn_Sound), "obj_Sound_On", "SFX", 28f, Anchors.Center, Vector2.Zero, new Vector2(100f, 40f)).GameObject;
        ui.obj_Sound_Off = OffLabel(ui.obj_Btn_Sound, "obj_Sound_Off", "SFX");
        ui.obj_Setting_New = Box(C(ui.obj_Btn_Sound), "obj_Setting_New", Anchors.TopRight, new Vector2(-8f, -8f), new Vector2(26f, 26f), Red, 13f).GameObject;
        ui.obj_Btn_Back = Btn(C(intro), "Btn_Back", Anchors.BottomLeft, new Vector2(35f, -300f), new Vector2(140f, 100f), Grey, "BACK", ui.BtnClick_BackBtn, 32f);
        Pivot(ui.obj_Btn_Back, Anchors.Left);
        // Right-aligned on its place, so it ends before the select button that comes in beside it.
        ui.obj_Btn_TryAgain = Btn(C(intro), "Btn_TryAgain", Anchors.Bottom, new Vector2(150f, -300f), new Vector2(170f, 100f), Orange, "AGAIN", ui.MainActiveCharacterGacha, 32f);
        Pivot(ui.obj_Btn_TryAgain, Anchors.Right);
        ui.obj_Btn_GachaPlay = Btn(C(intro), "Btn_GachaPlay", Anchors.Bottom, new Vector2(0f, -300f), new Vector2(260f, 110f), Orange, "SPIN  7", ui.GachaPlayBtn, 40f);
        // Not stored in the controller, so it keeps this place and is shown or hidden only
        // together with the intro group.
        Btn(C(intro), "Btn_FollowUs", Anchors.TopRight, new Vector2(-86f, -70f), new Vector2(130f, 64f), Blue, "FOLLOW", ui.FollowUsBtn, 24f);

        // The name and the star sit above the middle of the screen, over the character shown; "NEW" near the top.
        ui.t_Character_Name = Txt(C(intro), "t_Character_Name", "", 44f, Anchors.Center, new Vector2(0f, 100f), new Vector2(640f, 60f));
        // Starts hidden at the same place as the new character text. It is created first, so when
        // both are shown the text lies over it.
        ui.obj_Season_text = Box(C(intro), "obj_Season_text", Anchors.Bottom, new Vector2(0f, 1100f), new Vector2(360f, 70f), Orange, 35f).GameObject;
        ui.obj_Season_text.SetActive(false);
        ui.t_New_Character = Txt(C(intro), "t_New_Character", "", 52f, Anchors.Bottom, new Vector2(0f, 1100f), new Vector2(600f, 70f), Gold);
        // This word and the star below share one place above the name, so showing both would print
        // one over the other.
        ui.t_Season_Character = Txt(C(intro), "t_Season_Character", "SEASON", 30f, Anchors.Center, new Vector2(0f, 215f), new Vector2(400f, 40f), Orange);
        ui.obj_Preminum_Star = Txt(C(intro), "obj_Preminum_Star", "\u2605", 72f, Anchors.Center, new Vector2(0f, 215f), new Vector2(90f, 90f), Gold).GameObject;

        // These layers are children of the intro group and come after its buttons, so they cover
        // the buttons when open and vanish with the intro. The shop panel must exist before
        // BuildKeyShop, which receives it as its parent.
        ui.obj_FreeKey_UI = FullScreen(C(intro), "obj_FreeKey_UI", PanelColor);
        ui.obj_KeyShop_UI = FullScreen(C(intro), "obj_KeyShop_UI", PanelColor);
        BuildKeyShop(ui.obj_KeyShop_UI, ui);
        BuildSettings(intro, ui);

        // Belongs to the root, so it can appear without the intro group being visible. It starts
        // hidden, and its text is empty until the amount is written into t_RewardKey.
        var rewardPopup = FullScreen(root, "obj_Game_KeyPopup_UI", DimColor);
        ui.obj_Game_KeyPopup_UI = rewardPopup;
        var rewardBox = Box(C(rewardPopup), "Img_KeyPopup_Panel", Anchors.Center, Vector2.Zero, new Vector2(520f, 380f), PanelColor, 32f);
        ui.t_RewardKey = Txt(rewardBox, "t_RewardKey", "", 64f, Anchors.Center, new Vector2(0f, 60f), new Vector2(480f, 80f), Gold);
        Btn(rewardBox, "Btn_KeyPopup_Take", Anchors.Bottom, new Vector2(0f, 70f), new Vector2(240f, 84f), Green, "TAKE", ui.KeyPopupOFF);
        rewardPopup.SetActive(false);

        // Looks like the reward popup but has no dimming layer, a fixed text and a different
        // handler on its button. Keep the two apart when changing either one.
        var keyPopup = Box(root, "obj_Key_Popup", Anchors.Center, Vector2.Zero, new Vector2(520f, 380f), PanelColor, 32f);
        ui.obj_Key_Popup = keyPopup.GameObject;
        Txt(keyPopup, "t_Key_Popup", "+1 KEY", 64f, Anchors.Center, new Vector2(0f, 60f), new Vector2(480f, 80f), Gold);
        Btn(keyPopup, "Btn_KeyPopup_Next", Anchors.Bottom, new Vector2(0f, 70f), new Vector2(240f, 84f), Green, "NEXT", ui.KeyPopupUnactiveToNextFloor);
    }

    /// <summary>Buttons whose screens arrive later: drawn and named, pressing them only sounds the button.</summary>
    private static void NotWired() { }

    private static void Pivot(GameObject? go, Vector2 pivot)
    {
        // Does nothing for a null object or one without a RectTransform, which lets callers pass
        // the controller's nullable members directly.
        if (go?.GetComponent<RectTransform>() is { } rt) rt.Pivot = pivot;
    }

    // ---- ready panel -----------------------------------------------------------------------------------------

    private static void BuildReady(RectTransform root, UIManagerGameScene ui)
    {
        var ready = FullScreenGroup(root, "obj_Ready");
        ui.obj_Ready = ready;
        // 900 wide on a 720 layout, so the ends lie 90 outside each side and the band looks
        // endless. It covers 130 below to 210 above the middle, enough for both texts: the floor
        // from 105 to 195 and the word from -90 to 90.
        Box(C(ready), "Img_Ready_Band", Anchors.Center, new Vector2(0f, 40f), new Vector2(900f, 340f), DimColor, 0f);
        ui.t_Floor = Txt(C(ready), "t_Floor", "1F", 72f, Anchors.Center, new Vector2(0f, 150f), new Vector2(600f, 90f), Gold);
        ui.t_Ready = Txt(C(ready), "t_Ready", "READY", 150f, Anchors.Center, new Vector2(0f, 0f), new Vector2(700f, 180f));
    }

    // ---- clear panel --------------------------------------------------------------------------------------

    private static void BuildClearPanel(RectTransform root, UIManagerGameScene ui)
    {
        var clear = FullScreenGroup(root, "obj_Floor_Clear_Rank");
        ui.obj_Floor_Clear_Rank = clear;

        // Starts above the view: centred 1780 above the bottom edge and 640 tall, its lower edge
        // is at 1460 while the reference screen ends at 1280.
        var panel = UiBuilder.CreateImage(C(clear), "obj_Rank_Panle", Anchors.Bottom, Anchors.Center, new Vector2(0f, 1780f), new Vector2(640f, 640f), PanelColor);
        panel.CornerRadius = 36f;
        ui.obj_Rank_Panle = panel.GameObject;
        // The text comes from a constant on the controller. The object is named t_Clear_Title
        // while the member is t_Rank_Title, so search for both when renaming.
        ui.t_Rank_Title = Txt(panel, "t_Clear_Title", UIManagerGameScene.ClearPanelTitle, 56f, Anchors.Top, new Vector2(0f, -50f), new Vector2(600f, 70f), Gold);
        ui.t_Cur_Floor = Txt(panel, "t_Cur_Floor", "1F", 40f, Anchors.Top, new Vector2(0f, -108f), new Vector2(300f, 50f));
        // Has no image; it only marks a place, 180 left of the panel's middle, that can be read
        // through the stored reference.
        ui.rank_Center_Line = UiBuilder.CreateRect(panel, "rank_Center_Line", Anchors.Center, Anchors.Center, new Vector2(-180f, 0f), new Vector2(2f, 2f)).GameObject;
        ui.obj_Rank_Me_Icon = Box(panel, "obj_Rank_Me_Icon", Anchors.Center, new Vector2(-230f, 0f), new Vector2(30f, 30f), Orange, 15f).GameObject;
        // Fills the controller's own arrays, which must already have at least five slots; unlike
        // the stage dots, they are not allocated here.
        for (int i = 0; i < 5; i++)
        {
            // Rows step down by 56 from 130: 130, 74, 18, -38 and -94. A sixth would be centred on
            // -150 and run into the player's own record box, whose top edge is at -145.
            float y = 130f - 56f * i;
            ui.rankNumObj[i] = Txt(panel, "rankNum_0" + (i + 1), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 36f, Anchors.Center, new Vector2(-270f, y), new Vector2(60f, 50f), Gold).GameObject;
            // Names align left and times right, so both columns keep straight edges whatever their
            // length. NoData stands in both until a record is written.
            ui.t_WorldTop_ID[i] = Txt(panel, "t_WorldTop" + (i + 1) + "_ID", UIManagerGameScene.NoData, 30f, Anchors.Center, new Vector2(-40f, y), new Vector2(320f, 50f), bold: false, align: TextAnchor.MiddleLeft);
            ui.t_WorldTop_Record[i] = Txt(panel, "t_WorldTop" + (i + 1) + "_Record", UIManagerGameScene.NoData, 30f, Anchors.Center, new Vector2(200f, y), new Vector2(200f, 50f), bold: false, align: TextAnchor.MiddleRight);
        }
        Box(panel, "Img_My_Record_Back", Anchors.Bottom, new Vector2(0f, 100f), new Vector2(600f, 150f), new Color(1f, 1f, 1f, 0.08f), 24f);
        ui.t_MyNickName = Txt(panel, "t_MyNickName", "", 34f, Anchors.Bottom, new Vector2(0f, 150f), new Vector2(560f, 46f), Gold);
        Txt(panel, "t_MyBest_Label", "BEST", 30f, Anchors.Bottom, new Vector2(-200f, 100f), new Vector2(150f, 40f), RecordLabel);
        ui.t_MyBestRecord_Time = Txt(panel, "t_MyBestRecord_Time", "", 30f, Anchors.Bottom, new Vector2(-60f, 100f), new Vector2(200f, 40f));
        Txt(panel, "t_MyCur_Label", "NOW", 30f, Anchors.Bottom, new Vector2(80f, 100f), new Vector2(150f, 40f), RecordLabel);
        ui.t_MyCurRecord_Time = Txt(panel, "t_MyCurRecord_Time", "", 30f, Anchors.Bottom, new Vector2(210f, 100f), new Vector2(200f, 40f));

        // The row is parked below the screen as one group, so moving this single object brings in
        // the five buttons and the cost together.
        var buttons = Group(C(clear), "obj_ClearBtn", Anchors.Bottom, new Vector2(0f, -300f), new Vector2(700f, 120f));
        ui.obj_ClearBtn = buttons;
        // The handler tells the buttons apart by number, not by their order on screen: 0 next, 1
        // replay, 2 home, 3 capsule, 4 season. Buttons may be moved freely, but the numbers must
        // keep matching StageClearBtn.
        Btn(C(buttons), "Btn_Clear_Home", Anchors.Center, new Vector2(-255f, 0f), new Vector2(110f, 100f), Grey, "HOME", () => ui.StageClearBtn(2), 26f);
        Btn(C(buttons), "Btn_Clear_Replay", Anchors.Center, new Vector2(-130f, 0f), new Vector2(110f, 100f), Blue, "AGAIN", () => ui.StageClearBtn(1), 26f);
        Btn(C(buttons), "Btn_Clear_Capsule", Anchors.Center, new Vector2(-5f, 0f), new Vector2(110f, 100f), Orange, "CAPSULE", () => ui.StageClearBtn(3), 21f);
        ui.obj_Btn_Clear_Season = Btn(C(buttons), "Btn_Clear_Season", Anchors.Center, new Vector2(112f, 0f), new Vector2(100f, 100f), Orange, "SEASON", () => ui.StageClearBtn(4), 20f);
        ui.obj_Btn_Rank_Next = Btn(C(buttons), "Btn_Clear_Next", Anchors.Center, new Vector2(250f, 0f), new Vector2(170f, 110f), Green, "NEXT", () => ui.StageClearBtn(0), 40f);
        // The white plate and the cost drawn on it are siblings, not parent and child, so both
        // have to be shown, hidden or moved together. They sit above the next button, with 11
        // units between.
        ui.obj_NextKeySet_BG = Box(C(buttons), "obj_NextKeySet_BG", Anchors.Center, new Vector2(250f, 90f), new Vector2(130f, 48f), Color.White, 24f).GameObject;
        var cost = UiBuilder.CreateRect(C(buttons), "obj_NextKeySet", Anchors.Center, Anchors.Center, new Vector2(250f, 90f), new Vector2(130f, 48f));
        ui.obj_NextKeySet = cost.GameObject;
        KeyShape(UiBuilder.CreateRect(cost, "Img_Next_Key", Anchors.Left, Anchors.Center, new Vector2(20f, 0f), new Vector2(22f, 22f)), 22f);
        ui.t_Next_Need_Key_Count = Txt(cost, "t_Next_Need_Key_Count", "0", 30f, Anchors.Center, new Vector2(18f, 0f), new Vector2(80f, 44f), Color.Black);
    }

    // ---- fail panel ------------------------------------------------------------------------------------------

    private static void BuildFailPanel(RectTransform root, UIManagerGameScene ui)
    {
        var fail = UiBuilder.CreateImage(root, "obj_Stage_Fail", Anchors.Center, Anchors.Center, new Vector2(0f, 0f), new Vector2(620f, 520f), PanelColor);
        fail.CornerRadius = 36f;
        ui.obj_Stage_Fail = fail.GameObject;
        Txt(fail, "t_Fail_Title", "FAILED", 80f, Anchors.Center, new Vector2(0f, 130f), new Vector2(560f, 100f), Red);
        ui.t_Fail_Reason = Txt(fail, "t_Fail_Reason", "", 46f, Anchors.Center, new Vector2(0f, 35f), new Vector2(560f, 60f), Gold);
        // The codes are 0 replay, 1 home and 2 next. At these places replay covers 15 to 185 and
        // next covers 115 to 285, so the two overlap; the references are stored so the row can be
        // arranged for the buttons actually shown.
        ui.obj_Btn_Fail_Home = Btn(fail, "Btn_Fail_Home", Anchors.Center, new Vector2(-100f, -120f), new Vector2(170f, 110f), Grey, "HOME", () => ui.StageFailBtn(1), 34f);
        ui.obj_Btn_Fail_Replay = Btn(fail, "Btn_Fail_Replay", Anchors.Center, new Vector2(100f, -120f), new Vector2(170f, 110f), Blue, "AGAIN", () => ui.StageFailBtn(0), 34f);
        ui.obj_Btn_Fail_Next = Btn(fail, "Btn_Fail_Next", Anchors.Center, new Vector2(200f, -120f), new Vector2(170f, 110f), Green, "NEXT", () => ui.StageFailBtn(2), 34f);
        ui.obj_Btn_Fail_Ad = Btn(fail, "Btn_Fail_Ad", Anchors.Center, new Vector2(0f, -230f), new Vector2(260f, 80f), Orange, "WATCH AD", ui.NextStageStartByAd, 30f);
    }

    // ---- pause -------------------------------------------------------------------------------------------------

    private static void BuildPause(RectTransform root, UIManagerGameScene ui)
    {
        var pause = FullScreen(root, "obj_Game_Pause_UI", DimColor);
        ui.obj_Game_Pause_UI = pause;
        var panel = Box(C(pause), "Img_Pause_Panel", Anchors.Center, Vector2.Zero, new Vector2(560f, 700f), PanelColor, 36f);
        Txt(panel, "t_Pause", "PAUSED", 72f, Anchors.Top, new Vector2(0f, -80f), new Vector2(520f, 90f), Gold);
        // The codes passed to PauseBtn are 0 music, 1 sound, 2 continue, 3 home and 4 restart. The
        // first two are also used by the title's switches, so a change of setting has two pairs of
        // On and Off labels to keep in step.
        var bgm = Btn(panel, "Btn_Pause_BGM", Anchors.Center, new Vector2(-110f, 110f), new Vector2(180f, 110f), Blue, "", () => ui.PauseBtn(0));
        ui.obj_Pause_BGM_On = Txt(C(bgm), "obj_Pause_BGM_On", "MUSIC ON", 28f, Anchors.Center, Vector2.Zero, new Vector2(180f, 40f)).GameObject;
        ui.obj_Pause_BGM_Off = Txt(C(bgm), "obj_Pause_BGM_Off", "MUSIC OFF", 28f, Anchors.Center, Vector2.Zero, new Vector2(180f, 40f), Grey).GameObject;
        var sfx = Btn(panel, "Btn_Pause_Sound", Anchors.Center, new Vector2(110f, 110f), new Vector2(180f, 110f), Blue, "", () => ui.PauseBtn(1));
        ui.obj_Pause_Sound_On = Txt(C(sfx), "obj_Pause_Sound_On", "SOUND ON", 28f, Anchors.Center, Vector2.Zero, new Vector2(180f, 40f)).GameObject;
        ui.obj_Pause_Sound_Off = Txt(C(sfx), "obj_Pause_Sound_Off", "SOUND OFF", 28f, Anchors.Center, Vector2.Zero, new Vector2(180f, 40f), Grey).GameObject;
        Btn(panel, "Btn_Pause_Continue", Anchors.Center, new Vector2(0f, -30f), new Vector2(400f, 100f), Green, "CONTINUE", () => ui.PauseBtn(2), 40f);
        Btn(panel, "Btn_Pause_Restart", Anchors.Center, new Vector2(0f, -150f), new Vector2(400f, 100f), Orange, "RESTART", () => ui.PauseBtn(4), 40f);
        Btn(panel, "Btn_Pause_Home", Anchors.Center, new Vector2(0f, -270f), new Vector2(400f, 100f), Grey, "HOME", () => ui.PauseBtn(3), 40f);
    }

    private static void BuildHomePause(RectTransform root, UIManagerGameScene ui)
    {
        var panel = UiBuilder.CreatePanel(root, "obj_Home_Pause_UI", PanelColor);
        // The whole panel becomes one button, so a tap anywhere on it continues; the texts on it
        // are only hints.
        var button = panel.GameObject.AddComponent<Button>();
        button.OnClick += () => ui.PushHomeBtnAndroid(false);
        ui.obj_Home_Pause_UI = panel.GameObject;
        Txt(panel, "t_Home_Pause", "PAUSED", 90f, Anchors.Center, new Vector2(0f, 60f), new Vector2(600f, 110f), Gold);
        Txt(panel, "t_Home_Pause_Tap", "Tap to continue", 40f, Anchors.Center, new Vector2(0f, -50f), new Vector2(600f, 60f), bold: false);
    }

    // ---- popups -----------------------------------------------------------------------------------------------

    private static void BuildPopups(RectTransform root, UIManagerGameScene ui)
    {
        var quit = FullScreen(root, "obj_Game_Popup_UI", DimColor);
        ui.obj_Game_Popup_UI = quit;
        var quitPanel = Box(C(quit), "Img_Quit_Panel", Anchors.Center, Vector2.Zero, new Vector2(580f, 380f), PanelColor, 36f);
        ui.t_Popup_Message = Txt(quitPanel, "t_Popup_Message", UIManagerGameScene.QuitMessage, 36f, Anchors.Center, new Vector2(0f, 70f), new Vector2(540f, 120f), bold: false);
        Btn(quitPanel, "Btn_Quit_Yes", Anchors.Center, new Vector2(-130f, -100f), new Vector2(220f, 96f), Red, "QUIT", ui.ShotdownGame);
        // ClosePopupUI is also bound to the X of the purchase popup below, so it has to cope with
        // either popup being the open one.
        Btn(quitPanel, "Btn_Quit_No", Anchors.Center, new Vector2(130f, -100f), new Vector2(220f, 96f), Grey, "CANCEL", ui.ClosePopupUI, 32f);

        var ad = FullScreen(root, "obj_Gacha_Popup_UI", DimColor);
        ui.obj_Gacha_Popup_UI = ad;
        var adPanel = Box(C(ad), "Img_AdRemove_Panel", Anchors.Center, Vector2.Zero, new Vector2(600f, 560f), PanelColor, 36f);
        // Title and message start with the ad removal texts. The same popup also holds the
        // character purchase, so both texts must be rewritten when it is opened for that.
        ui.t_Gacha_Popup_Title = Txt(adPanel, "t_AdRemove_Title", UIManagerGameScene.AdRemoveTitle, 52f, Anchors.Top, new Vector2(0f, -60f), new Vector2(560f, 70f), Gold);
        ui.t_AdRemove_Message = Txt(adPanel, "t_AdRemove_Message", UIManagerGameScene.AdRemoveMessage, 32f, Anchors.Center, new Vector2(0f, 60f), new Vector2(560f, 140f), bold: false);
        // The two buy buttons lie on the same place and only one may be visible, since they start
        // different purchases. Their own labels are empty; a child text carries the price and
        // shows the fallback until another price is written.
        ui.obj_Btn_Purchase_AdRemove = Btn(adPanel, "Btn_AdRemove_Buy", Anchors.Center, new Vector2(0f, -110f), new Vector2(280f, 100f), Green, "",
            () => ui.BuyPurchaseItem(Game.Store.IAPManager.REMOVE_AD_SAVE));
        ui.t_Price_Ad_Remove = Txt(C(ui.obj_Btn_Purchase_AdRemove), "t_Price_Ad_Remove", UIManagerGameScene.FallbackPrice, 40f, Anchors.Center, Vector2.Zero, new Vector2(260f, 60f));
        ui.obj_Btn_Purchase_Preminum = Btn(adPanel, "Btn_Preminum_Buy", Anchors.Center, new Vector2(0f, -110f), new Vector2(280f, 100f), Green, "", ui.BuyPreminumCharacter);
        ui.t_Price_Preminum = Txt(C(ui.obj_Btn_Purchase_Preminum), "t_Price_Preminum", UIManagerGameScene.FallbackPrice, 40f, Anchors.Center, Vector2.Zero, new Vector2(260f, 60f));
        Btn(adPanel, "Btn_AdRemove_Close", Anchors.TopRight, new Vector2(-50f, -50f), new Vector2(70f, 70f), Grey, "X", ui.ClosePopupUI, 34f);

        ui.obj_Internet_Block = FullScreen(root, "obj_Internet_Block", DimColor);
        Btn(C(ui.obj_Internet_Block), "Btn_Internet_Close", Anchors.Center, Vector2.Zero, new Vector2(260f, 96f), Grey, "OK", ui.CloseInternetConnectPopup);
    }

    private static void BuildInput(RectTransform root, UIManagerGameScene ui)
    {
        var panel = FullScreen(root, "obj_InputPanel", DimColor);
        ui.obj_InputPanel = panel;
        var box = Box(C(panel), "Img_Input_Panel", Anchors.Center, new Vector2(0f, 120f), new Vector2(600f, 420f), PanelColor, 36f);
        ui.t_Input_Title = Txt(box, "t_Input_Title", UIManagerGameScene.NickNameTitle, 52f, Anchors.Top, new Vector2(0f, -60f), new Vector2(560f, 70f), Gold);
        // The nickname and coupon fields occupy the same place in one box, so only the one in use
        // should be visible, with the title changed to match.
        var field = UiBuilder.CreateInputField(box, "InputField_NickName", Anchors.Center, Anchors.Center, new Vector2(0f, 10f), new Vector2(500f, 84f),
            "Type a nickname", 38f, 12, Color.White, Color.Black);
        field.GetComponent<Image>()!.CornerRadius = 20f;
        // Submitting from the field and pressing OK both end in SubmitInputField, for the nickname
        // and the coupon alike. That method gets no argument, so it must find out by itself which
        // entry is meant.
        field.OnSubmit += _ => ui.SubmitInputField();
        ui.obj_InputField_NickName = field;
        Btn(box, "Btn_NickName_OK", Anchors.Bottom, new Vector2(0f, 70f), new Vector2(240f, 90f), Green, "OK", ui.SubmitInputField);
        var coupon = UiBuilder.CreateInputField(box, "InputField_Coupon", Anchors.Center, Anchors.Center, new Vector2(0f, 10f), new Vector2(500f, 84f),
            "Coupon code", 38f, 20, Color.White, Color.Black);
        coupon.GetComponent<Image>()!.CornerRadius = 20f;
        coupon.OnSubmit += _ => ui.SubmitInputField();
        ui.obj_InputField_Coupon = coupon;
        ui.obj_Btn_Coupon_Close = Btn(box, "Btn_Coupon_Close", Anchors.TopRight, new Vector2(-50f, -50f), new Vector2(70f, 70f), Grey, "X", ui.CloseCoupon, 34f);
        // Hidden at first, so the box opens as the nickname form with OK as its only button; the
        // coupon form has to switch the X on.
        ui.obj_Btn_Coupon_Close.SetActive(false);
    }

    private static void BuildAlert(RectTransform root, UIManagerGameScene ui)
    {
        var alert = UiBuilder.CreateRect(root, "obj_Alert_UI", Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(720f, 1280f));
        ui.obj_Alert_UI = alert.GameObject;
        // One and a half times the reference size in both directions, so the dimming reaches 180
        // past each side and 320 past top and bottom, covering screens of other proportions.
        var dim = UiBuilder.CreateImage(alert, "img_Alert_Black_BG", Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(1080f, 1920f), DimColor);
        ui.img_Alert_Black_BG = dim.GameObject;
        var panel = Box(alert, "Img_Alert_Panel", Anchors.Center, Vector2.Zero, new Vector2(560f, 340f), PanelColor, 36f);
        // The message sits in a holder so it can be switched as a unit. It overlaps the spinner's
        // area, the text reaching down to -25 and the spinner up to 55, so show one or the other.
        var text = UiBuilder.CreateRect(panel, "obj_Alert_Text", Anchors.Center, Anchors.Center, new Vector2(0f, 50f), new Vector2(520f, 150f));
        ui.obj_Alert_Text = text.GameObject;
        ui.t_AlertMessage = Txt(text, "t_AlertMessage", "", 34f, Anchors.Center, Vector2.Zero, new Vector2(520f, 150f), bold: false);
        ui.obj_Alert_Btn = Btn(panel, "Btn_Alert_OK", Anchors.Bottom, new Vector2(0f, 70f), new Vector2(220f, 90f), Green, "OK", ui.AlertPopupOFFByUIBtn);
        var spinner = Box(panel, "obj_Alert_Prograss", Anchors.Center, Vector2.Zero, new Vector2(110f, 110f), new Color(1f, 1f, 1f, 0.15f), 55f);
        // The dot sits off the centre as a child of the disc, so it circles when the disc is
        // turned; a plain disc would show no motion.
        Box(spinner, "Img_Prograss_Dot", Anchors.Top, new Vector2(0f, -12f), new Vector2(26f, 26f), Orange, 13f);
        ui.obj_Alert_Prograss = spinner.GameObject;
    }
}
