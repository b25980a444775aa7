/*
 * Creates the level's HUD as a tree of scene objects and stores the ones the game needs later in
 * UIManager fields. Build makes the canvas and then runs one method per piece, and the order of
 * those calls sets what is drawn over what. The pieces share a few helpers that create a panel,
 * picture or label and then pin it to a point or band of its parent. Panels that belong to a later
 * moment are built complete and left inactive, so play only has to show and fill them. Buttons are
 * tied to UIManager and KeyboardManager methods while they are built, and the results and league
 * screens are added to the same canvas by their own builders.
 */
using System.Numerics;
using Mindbrawl.Game;
using Mindbrawl.Platform;
using Mindbrawl.Quiz;
using Mindbrawl.UI;

namespace Mindbrawl.Scenes;

/// <summary>
/// Builds the heads-up display of a level scene on one portrait canvas (1080 × 1920, y up) and wires every
/// element into the UIManager. Objects carry the names of the UIManager fields they fill, so scripts can
/// press them by name. Children are drawn after their parents and later siblings on top of earlier ones.
/// </summary>
public static class HudBuilder
{
    public static readonly Rgba Navy = Rgba.Hex(0x1B2140);
    public static readonly Rgba Blue = Rgba.Hex(0x2F80FF);
    public static readonly Rgba Red = TeamPalette.RedInterface;
    public static readonly Rgba Green = Rgba.Hex(0x2ECC5A);
    public static readonly Rgba Yellow = Rgba.Hex(0xFFD23F);
    public static readonly Rgba Orange = Rgba.Hex(0xFF9A1F);
    public static readonly Rgba Purple = Rgba.Hex(0x8B5CF6);
    public static readonly Rgba Sky = Rgba.Hex(0x2E6BD6);

    /// <summary>The twelve flag pictures, in the order of the opponent name groups.</summary>
    public static readonly string[] FlagSprites = Enumerable.Range(0, 12).Select(i => "flag_" + i).ToArray();

    /// <summary>
    /// The bar separates the rows, and reading order gives each key its index: Q is 0, P 9, A 10, L
    /// 18, Z 19 and M 25. BuildKeyboard holds one bottom and one start value per row, so a fourth
    /// row here would run past those arrays.
    /// </summary>
    public const string KeyRows = "QWERTYUIOP|ASDFGHJKL|ZXCVBNM";
    /// <summary>
    /// The distance between the centres of neighbouring keys; the ten keys of the top row take 10 ×
    /// 108 = 1080, the full canvas width.
    /// </summary>
    public const float KeyPitch = 108f;
    /// <summary>
    /// The keyboard panel's height: the keys and the answer field fill its lower part, the answer bubbles are
    /// placed from its top edge (at 90 pixels below it on a 540 × 960 window).
    /// </summary>
    public const float KeyboardHeight = 910f;
    // Where the answer submission puts the bubbles above the keyboard (its height less 90 and 70).
    const float BubbleY = KeyboardHeight - 90f, DotsY = KeyboardHeight - 70f;

    /// <summary>
    /// Expects the UIManager's object to carry a LeagueManager already, since LeagueBuilder writes
    /// to it straight away. Moving a call changes both the layering and, for the league, what is
    /// available to it.
    /// </summary>
    public static void Build(UIManager ui)
    {
        var canvas = UIFactory.Canvas("HudCanvas");
        // Has to come before LeagueBuilder.Build, which passes ui.flags on to the LeagueManager.
        ui.flags = FlagSprites;
        ui.leaguelockSprite = "lock";

        BuildRedAlert(ui, canvas);
        BuildQuestionPanel(ui, canvas);
        BuildKeyboard(ui, canvas);
        BuildBubbles(ui, canvas);
        BuildAnswerNotices(ui, canvas);
        BuildBestAnswer(ui, canvas);
        BuildFinaleControls(ui, canvas);
        BuildCountdown(ui, canvas);
        BuildStartPanel(ui, canvas);
        BuildSearchPanel(ui, canvas);
        // Built after the start and search panels, so the level, money and paid buttons stay
        // visible over both of these full-screen panels.
        BuildTopStrip(ui, canvas);
        ResultsBuilder.Build(ui, canvas);
        // Needs BuildStartPanel to have run, because the league's lock notice is made a child of
        // ui.tapToStart.
        LeagueBuilder.Build(ui, ui.gameObject.GetComponent<LeagueManager>(), canvas);
        BuildDeviceTextField(ui, canvas);
    }

    // --- layout helpers --------------------------------------------------------------------------------

    internal static UIRect R(SceneObject o) => o.GetComponent<UIRect>();
    internal static UIRect R(Component c) => c.gameObject.GetComponent<UIRect>();

    /// <summary>Anchors an element to one point of its parent with its own pivot.</summary>
    internal static UIRect Place(UIRect r, float ax, float ay, float px, float py, float x, float y, float w, float h)
    {
        // Both anchors on one point make sizeDelta the plain size in canvas units. Position and
        // size are overwritten here, which is why many callers hand zeros to the factory first and
        // give the real numbers to Place.
        r.anchorMin = r.anchorMax = new Vector2(ax, ay);
        r.pivot = new Vector2(px, py);
        r.anchoredPosition = new Vector2(x, y);
        r.sizeDelta = new Vector2(w, h);
        return r;
    }

    /// <summary>Stretches across the parent's width at a fixed height.</summary>
    static UIRect Band(UIRect r, float ay, float py, float y, float h, float inset = 0f)
    {
        r.anchorMin = new Vector2(0, ay);
        r.anchorMax = new Vector2(1, ay);
        r.pivot = new Vector2(0.5f, py);
        r.anchoredPosition = new Vector2(0, y);
        // With the anchors at the left and right edges, sizeDelta.X is added to the parent's
        // width. An inset of 24 gives -48, so a band on the 1080 canvas becomes 1032 wide; an
        // inset of 0 fills the width.
        r.sizeDelta = new Vector2(-2 * inset, h);
        return r;
    }

    internal static SceneObject FullScreen(string name, SceneObject parent, Rgba colour)
    {
        var o = UIFactory.Panel(name, parent, colour, shape: ImageShape.Rectangle);
        UIFactory.Stretch(R(o));
        o.GetComponent<UIImage>().shadow = false;
        return o;
    }

    /// <summary>
    /// The colour is nullable because Rgba.White is not a compile-time constant and so cannot be a
    /// default argument; leaving it out gives white.
    /// </summary>
    internal static UIImage Picture(string name, SceneObject parent, string sprite, float x, float y, float w, float h, Rgba? colour = null)
    {
        var o = UIFactory.Panel(name, parent, colour ?? Rgba.White, x, y, w, h, shape: ImageShape.Picture, sprite: sprite);
        var img = o.GetComponent<UIImage>();
        img.shadow = false;
        return img;
    }

    internal static UIText Label(string name, SceneObject parent, string text, float size, Rgba colour, float x, float y, float w, float h,
        bool outline = true, TextAlign align = TextAlign.Center)
    {
        var t = UIFactory.Text(name, parent, text, size, colour, x, y, w, h, outline);
        t.align = align;
        // The outline grows with the letters but never falls below 3: size 62 gives about 5.2,
        // while size 34 would give 2.8 and is raised to 3. Callers that want another width set it
        // after this returns.
        if (outline) t.outlineWidth = Math.Max(3f, size / 12f);
        return t;
    }

    /// <summary>A rounded button with a caption; the click calls the action.</summary>
    internal static UIButton CaptionButton(string name, SceneObject parent, string caption, Rgba colour, float x, float y, float w, float h, Action onClick)
    {
        // A radius of half the height rounds the ends into a pill, and the caption scales with the
        // height too: a button 140 high gets radius 70 and letters of about 59.
        var o = UIFactory.Panel(name, parent, colour, x, y, w, h, radius: h / 2f);
        o.GetComponent<UIImage>().outline = Navy;
        var b = UIFactory.Button(o, onClick);
        var t = Label("Caption", o, caption, h * 0.42f, Rgba.White, 0, 0, w - 30, h - 10);
        UIFactory.Stretch(R(t));
        return b;
    }

    // --- the pieces ----------------------------------------------------------------------------------------

    static void BuildRedAlert(UIManager ui, SceneObject canvas)
    {
        var alert = FullScreen("redAlert", canvas, Rgba.Hex(0xFF1E2D));
        var wash = alert.GetComponent<UIImage>();
        // FullScreen made a plain rectangle, so it is switched to a picture here and keeps the red
        // as its colour. As the first piece on the canvas it lies under the rest of the HUD.
        wash.sprite = "alert";
        wash.shape = ImageShape.Picture;
        alert.SetActive(false);
        ui.redAlert = alert;
    }

    static void BuildQuestionPanel(UIManager ui, SceneObject canvas)
    {
        var panel = UIFactory.Empty("tapToQuestion", canvas);
        // Starts 318 below the top edge, which leaves 18 pixels under the 300 pixel top strip.
        Band(R(panel), 1f, 1f, -318, 236);
        var card = UIFactory.Panel("QuestionCard", panel, Navy.WithAlpha(215), radius: 36);
        Band(R(card), 0.5f, 0.5f, 0, 236, 24);
        card.GetComponent<UIImage>().outline = Rgba.Hex(0x4C5A9E);

        // Both texts have the same rectangle and would print over each other, so the second starts
        // hidden.
        ui.question_text = QuestionSlot("question_text", panel);
        ui.question_text1 = QuestionSlot("question_text1", panel);
        ui.question_text1.gameObject.SetActive(false);
        panel.SetActive(false);
        ui.tapToQuestion = panel;
    }

    static UIText QuestionSlot(string name, SceneObject panel)
    {
        var t = Label(name, panel, "", 62, Rgba.White, 0, 0, 980, 210);
        return t;
    }

    static void BuildBubbles(UIManager ui, SceneObject canvas)
    {
        // Typing dots first, so the opponent's bubble covers them while it is in.
        var dots = UIFactory.Panel("redAnswerDot", canvas, Rgba.White, 0, 0, 150, 78, radius: 39);
        Place(R(dots), 1, 0, 1, 0.5f, -34, DotsY, 150, 78);
        dots.GetComponent<UIImage>().outline = Red;
        Picture("Dots", dots, "dots", 0, 0, 110, 40, Red);
        dots.AddComponent<Animator>();
        dots.SetActive(false);
        ui.redAnswerDot = dots;

        (ui.BlueAnswer_bg, ui.blueAnswer_text, ui.blueCountSize_text, ui.blueAnswerCount_text) = Bubble("Blue", canvas, Blue, 0f);
        (ui.RedAnswer_bg, ui.redAnswer_text, ui.redCountSize_text, ui.redAnswerCount_text) = Bubble("Red", canvas, Red, 1f);
    }

    /// <summary>An answer bubble waiting off its own screen edge, with its answer, "+N" pop-up and letter count.</summary>
    static (SceneObject bg, SceneObject answer, UIText plus, UIText count) Bubble(string side, SceneObject canvas, Rgba colour, float edge)
    {
        // The edge value, 0 for left and 1 for right, serves as both anchor and pivot, so one
        // sliding coordinate works for either side. Blue waits at x -430 and red at x 430, each
        // exactly one bubble width outside the canvas.
        const float w = 430, h = 112;
        var bg = UIFactory.Panel(side + "Answer_bg", canvas, colour, 0, 0, w, h, radius: h / 2f);
        // Anchored on its edge: anchored x 0 is flush with the edge, ±width is just off the screen.
        Place(R(bg), edge, 0, edge, 0.5f, edge == 0 ? -w : w, BubbleY, w, h);
        bg.GetComponent<UIImage>().outline = Navy;

        // The badge sits at the end facing the middle of the screen. On the blue bubble its centre
        // is at 430 - 56 = 374, so it covers 335 to 413.
        float inner = edge == 0 ? 1f : 0f;
        var badge = UIFactory.Panel(side + "CountBadge", bg, Rgba.White, 0, 0, 78, 78, shape: ImageShape.Circle);
        Place(R(badge), inner, 0.5f, 0.5f, 0.5f, edge == 0 ? -56 : 56, 0, 78, 78);
        var count = Label(side.ToLowerInvariant() + "AnswerCount_text", badge, "", 40, colour, 0, 0, 78, 78, outline: false);

        var answer = Label(side.ToLowerInvariant() + "Answer_text", bg, "", 50, Rgba.White, 0, 0, w - 130, h - 16);
        // Shifted away from the badge so that long answers do not run under it. On the blue side
        // the text is 290 wide around 215 - 36 = 179, covering 34 to 324, which ends 11 pixels
        // before the badge.
        Place(R(answer), 0.5f, 0.5f, 0.5f, 0.5f, edge == 0 ? -36 : 36, 0, w - 140, h - 16);
        answer.gameObject.AddComponent<Animator>();

        var plus = Label(side.ToLowerInvariant() + "CountSize_text", bg, "", 76, edge == 0 ? Rgba.Hex(0x7CFF6B) : Yellow, 0, 0, 240, 100);
        // The pivot is the label's bottom edge and the anchor the bubble's top edge, so the pop-up
        // stands 4 pixels above the bubble and moves along with it.
        Place(R(plus), 0.5f, 1f, 0.5f, 0f, 0, 4, 240, 100);
        plus.gameObject.AddComponent<Animator>();
        // The order must match the assignments in BuildBubbles. The last two are both UIText, so
        // swapping them would still compile and would put the letter count in the pop-up.
        return (bg, answer.gameObject, plus, count);
    }

    /// <summary>The device text keyboard's field along the bottom edge; the answer entry sizes and shows it.</summary>
    static void BuildDeviceTextField(UIManager ui, SceneObject canvas)
    {
        var o = UIFactory.Empty("deviceTextField", canvas);
        // Height zero is only a starting value. Build adds this piece last, so the field lies over
        // the panels made before it.
        Band(R(o), 0f, 0f, 0, 0);
        ui.deviceTextField = o.AddComponent<UITextField>();
        o.SetActive(false);
    }

    static void BuildKeyboard(UIManager ui, SceneObject canvas)
    {
        var tab = UIFactory.Empty("keyboardTab", canvas);
        Band(R(tab), 0f, 0f, 0, KeyboardHeight);
        var back = UIFactory.Panel("KeyboardBack", tab, Rgba.Hex(0xCBD3E6), radius: 40);
        // Sinks 40 pixels below the screen, as much as its corner radius, so only the top corners
        // look round. The visible part ends at 640, just under the answer field, which starts at
        // 648.
        Band(R(back), 0f, 0f, -40, 680);
        back.GetComponent<UIImage>().outline = Rgba.Hex(0x8E9AC0);

        var field = UIFactory.Panel("AnswerField", tab, Rgba.White, radius: 50);
        Place(R(field), 0.5f, 0f, 0.5f, 0.5f, 0, 698, 780, 100);
        field.GetComponent<UIImage>().outline = Navy;
        var answer = Label("myAnswer_text", field, KeyboardManager.Placeholder, 54, Rgba.Grey, 0, 0, 720, 92, outline: false);

        // The scene wakes its components after the build, so the keyboard sees its keys when it sets up.
        var keyboard = tab.AddComponent<KeyboardManager>();
        keyboard.myAnswer_text = answer;
        var keys = new List<UIImage>();
        string[] rows = KeyRows.Split('|');
        // Bottom edges measured from the bottom of the tab, 156 apart and listed from the top row
        // down to match KeyRows.
        float[] rowBottoms = { 484, 328, 172 };
        // Centre of each row's first key, counted in key pitches: Q is at -4.5 × 108 = -486 and A
        // at -432. The third row starts at -3.5 where -3 would centre it, so M ends up at 270 and
        // leaves room for the backspace key, which covers 384 to 534.
        float[] rowStarts = { -4.5f, -4f, -3.5f };
        for (int row = 0; row < rows.Length; row++)
        {
            for (int i = 0; i < rows[row].Length; i++)
            {
                string letter = rows[row][i].ToString();
                // A fresh local for each key, taken before the key is added. The handlers below
                // capture it; had they read keys.Count when pressed, all of them would see the
                // final 26. It is also the key's position in both keyButtons and keyList, so the
                // two must grow together.
                int index = keys.Count;
                var key = LetterKey(tab, letter, (rowStarts[row] + i) * KeyPitch, rowBottoms[row]);
                var button = key.GetComponent<UIButton>();
                button.onDown = () => keyboard.ButtonToggleDown(index);
                button.onUp = () => keyboard.ButtonToggleUp(index);
                keys.Add(key.GetComponent<UIImage>());
                keyboard.keyList.Add(new KeyboardKey { keyIndex = letter, keyTexture = "key", pressedTexture = "key_pressed" });
            }
        }
        // Copied once the loop is done, so the array holds the letter keys only; backspace, space
        // and enter are not in it.
        keyboard.keyButtons = keys.ToArray();

        var backspace = CommandKey(tab, "Key_Backspace", "", Rgba.Hex(0xA9B4D0), 459, 172, 150, 139, 64);
        Picture("BackspaceIcon", backspace.gameObject, "backspace", 0, 0, 96, 64, Navy);
        // Backspace reports both press and release, space only the press, and enter a completed
        // click.
        backspace.onDown = keyboard.BackSpace_Press;
        backspace.onUp = keyboard.BackspaceUp;
        // Space covers -520 to 240 and enter 252 to 530, leaving a gap of 12. Both end at height
        // 148, below the third letter row at 172.
        var space = CommandKey(tab, "Key_Space", "SPACE", Rgba.White, -140, 18, 760, 130, 44);
        space.onDown = keyboard.Space_Press;
        var enter = CommandKey(tab, "Key_Enter", "ENTER", Green, 391, 18, 278, 130, 50);
        enter.onClick = keyboard.Enter_Press;

        tab.SetActive(false);
        ui.keyboardTab = tab;
    }

    static SceneObject LetterKey(SceneObject tab, string letter, float x, float bottom)
    {
        var key = UIFactory.Panel("Key_" + letter, tab, Rgba.White, 0, 0, 106, 139, sprite: "key");
        // Grows upwards from its bottom edge while pressed, like a phone key.
        Place(R(key), 0.5f, 0f, 0.5f, 0f, x, bottom, KeyboardManager.RestSize.X, KeyboardManager.RestSize.Y);
        // Added without handlers; BuildKeyboard attaches them, since only there is the key's index
        // known.
        key.AddComponent<UIButton>();
        Label("Letter", key, letter, 68, Navy, 0, 0, 106, 139, outline: false);
        return key;
    }

    static UIButton CommandKey(SceneObject tab, string name, string caption, Rgba colour, float x, float bottom, float w, float h, float size)
    {
        var key = UIFactory.Panel(name, tab, colour, 0, 0, w, h, sprite: "key");
        Place(R(key), 0.5f, 0f, 0.5f, 0f, x, bottom, w, h);
        var b = key.AddComponent<UIButton>();
        // White keys get a navy caption without an outline, as white letters would vanish on them.
        // Coloured keys, such as the green enter key, get white letters with an outline.
        Label("Caption", key, caption, size, colour.Equals(Rgba.White) ? Navy : Rgba.White, 0, 0, w, h, outline: !colour.Equals(Rgba.White));
        return b;
    }

    static void BuildAnswerNotices(UIManager ui, SceneObject canvas)
    {
        var cross = Picture("wrongAnswerX", canvas, "cross", 0, 0, 120, 120);
        // Sits on the canvas yet uses the answer field's height of 698, which works because the
        // keyboard tab starts at the bottom edge of the canvas. If the field moves, this has to
        // move as well.
        Place(R(cross), 0.5f, 0f, 0.5f, 0.5f, 330, 698, 120, 120);
        cross.gameObject.SetActive(false);
        ui.wrongAnswerX = cross.gameObject;

        var typo = UIFactory.Panel("typo_text", canvas, Yellow, 0, 0, 860, 96, radius: 48);
        Place(R(typo), 0.5f, 0f, 0.5f, 0.5f, 0, KeyboardHeight + 130, 860, 96);
        typo.GetComponent<UIImage>().outline = Navy;
        Label("TypoCaption", typo, "SO CLOSE! CHECK THE SPELLING", 46, Navy, 0, 0, 820, 90, outline: false);
        // Hidden by scale, unlike the cross above: the object stays active and appears as soon as
        // its scale is raised from zero.
        typo.transform.localScale = Vector3.Zero;
        ui.typo_text = typo;
    }

    static void BuildBestAnswer(UIManager ui, SceneObject canvas)
    {
        var banner = UIFactory.Panel("bestAnswer", canvas, Orange, 0, 0, 820, 210, radius: 105);
        Place(R(banner), 0.5f, 0.5f, 0.5f, 0.5f, 0, 300, 820, 210);
        banner.GetComponent<UIImage>().outline = Navy;
        var ring = UIFactory.Panel("PortraitRing", banner, Rgba.White, 0, 0, 180, 180, shape: ImageShape.Circle);
        Place(R(ring), 0f, 0.5f, 0.5f, 0.5f, 110, 0, 180, 180);
        // The four portraits lie on the same spot in the ring, so just the first starts active.
        // They are written by index, so ui.bestAnswerChars must already have room for four.
        for (int i = 0; i < 4; i++)
        {
            var c = Picture("bestAnswerChar_" + i, ring, "char_" + i, 0, 0, 160, 160);
            c.gameObject.SetActive(i == 0);
            ui.bestAnswerChars[i] = c.gameObject;
        }
        // The ring covers 20 to 200 of the banner's 820 pixels. Moving the caption 100 to the
        // right makes it span 220 to 800, clear of the ring.
        Label("BestAnswerCaption", banner, "BEST ANSWER!", 76, Yellow, 100, 22, 580, 100);
        Label("BestAnswerBonus", banner, "A SPECIAL FIGHTER JOINS YOU", 34, Rgba.White, 100, -52, 580, 60);
        banner.SetActive(false);
        ui.bestAnswer = R(banner);
    }

    static void BuildFinaleControls(UIManager ui, SceneObject canvas)
    {
        var joystick = UIFactory.Panel("joyStickPanel", canvas, Navy.WithAlpha(120), 0, 0, 300, 300, shape: ImageShape.Circle);
        Place(R(joystick), 0.5f, 0f, 0.5f, 0.5f, 0, 330, 300, 300);
        var knob = UIFactory.Panel("JoystickKnob", joystick, Rgba.White.WithAlpha(220), 0, 0, 130, 130, shape: ImageShape.Circle);
        knob.GetComponent<UIImage>().outline = Navy;
        joystick.SetActive(false);
        ui.joyStickPanel = joystick;

        var hint = Label("joystickUI", canvas, "DRAG TO LEAD YOUR CROWD", 54, Rgba.White, 0, 0, 900, 90);
        Place(R(hint), 0.5f, 0f, 0.5f, 0.5f, 0, 560, 900, 90);
        hint.gameObject.SetActive(false);
        ui.joystickUI = hint.gameObject;

        // The lambdas are needed because the UIManager methods take a bool while a click action
        // takes nothing.
        ui.doneButton = FinaleButton("doneButton", canvas, "DONE", Green, -250, () => ui.TowerAttackManagerDoneButton(true));
        ui.attackButton = FinaleButton("attackButton", canvas, "ATTACK!", Red, 250, () => ui.TowerAttackManagerAttackButton(true));
    }

    static SceneObject FinaleButton(string name, SceneObject canvas, string caption, Rgba colour, float x, Action onClick)
    {
        var b = CaptionButton(name, canvas, caption, colour, 0, 0, 380, 140, onClick);
        // Moves the button from the centre to the bottom edge. At x -250 and 250 with a width of
        // 380, the pair leaves 120 pixels between them.
        Place(R(b), 0.5f, 0f, 0.5f, 0.5f, x, 150, 380, 140);
        ResultsBuilder.AddHand(b.gameObject);
        b.gameObject.SetActive(false);
        return b.gameObject;
    }

    static void BuildCountdown(UIManager ui, SceneObject canvas)
    {
        var t = Label("roundTiming_text", canvas, "3", 300, Yellow, 0, 180, 900, 340);
        // Replaces the width Label worked out, which would be 300 / 12 = 25 for this size.
        t.outlineWidth = 16;
        t.gameObject.AddComponent<Animator>();
        t.gameObject.SetActive(false);
        ui.roundTiming_text = t;
    }

    static void BuildStartPanel(UIManager ui, SceneObject canvas)
    {
        var panel = FullScreen("tapToStart", canvas, Navy.WithAlpha(90));
        // The whole panel is the start button. It is left active at the end, unlike the search
        // panel, so it shows from the beginning.
        UIFactory.Button(panel, ui.TapToStart);

        var title = Label("tabtoStart_text", panel, "", 150, Yellow, 0, 360, 1020, 220);
        title.outlineWidth = 14;
        ui.tabtoStart_text = title;
        var hint = Label("tabtoStartHint_text", panel, "", 46, Rgba.White, 0, 220, 960, 130);
        hint.gameObject.SetActive(false);
        ui.tabtoStartHint_text = hint;

        var caption = UIFactory.Panel("tapToStartCaption", panel, Green, 0, -430, 620, 140, radius: 70);
        caption.GetComponent<UIImage>().outline = Navy;
        Label("TapToStartLabel", caption, "TAP TO START", 70, Rgba.White, 0, 0, 580, 120);
        ui.tapToStartCaption = caption;

        var league = UIFactory.Panel("leagueOpenButton", panel, Purple, 0, 0, 210, 210, radius: 48, sprite: "trophy");
        // Covers 36 to 246 from the left edge. LeagueBuilder places the lock notice at x 264 with
        // the same y of -120, so the two positions have to change together.
        Place(R(league), 0f, 0.5f, 0f, 0.5f, 36, -120, 210, 210);
        UIFactory.Button(league, ui.OpenLeagueTab);
        var leagueLabel = Label("LeagueLabel", league, "LEAGUE", 44, Rgba.White, 0, 0, 240, 70);
        Place(R(leagueLabel), 0.5f, 0f, 0.5f, 1f, 0, -4, 240, 70);
        ui.leagueOpenButton = league;
        ui.tapToStart = panel;

        // The player's choice of answer entry (changed on the settings panel).
        ui.useDefaultKeyboard = PlayerSettings.UseTextField;
    }

    static void BuildSearchPanel(UIManager ui, SceneObject canvas)
    {
        var panel = FullScreen("searchOpponent", canvas, Sky.WithAlpha(240));
        var level = Label("searchOppLevelText", panel, "LEVEL 1", 90, Rgba.White, 0, 0, 900, 130);
        // Begins 330 below the top, since the top strip is drawn over this panel and takes up the
        // first 300 pixels.
        Place(R(level), 0.5f, 1f, 0.5f, 1f, 0, -330, 900, 130);
        ui.searchOppLevelText = level;

        // The cards mirror each other at -275 and 275. With a width of 350 they leave 200 pixels
        // in the middle for the versus label.
        var you = UIFactory.Panel("PlayerCard", panel, Blue, -275, 120, 350, 500, radius: 48);
        you.GetComponent<UIImage>().outline = Navy;
        var frame = UIFactory.Panel("PortraitFrame", you, Rgba.White, 0, 60, 250, 250, shape: ImageShape.Circle);
        frame.GetComponent<UIImage>().outline = Navy;
        Picture("PlayerPortrait", frame, "char_0", 0, -6, 220, 220);
        Label("PlayerName", you, "YOU", 72, Rgba.White, 0, -170, 330, 110);

        var versus = Label("Versus", panel, "VS", 120, Yellow, 0, 120, 220, 170);
        versus.outlineWidth = 12;

        var them = UIFactory.Panel("OpponentCard", panel, Red, 275, 120, 350, 500, radius: 48);
        them.GetComponent<UIImage>().outline = Navy;
        var flagFrame = UIFactory.Panel("FlagFrame", them, Rgba.White, 0, 60, 290, 206, radius: 18);
        flagFrame.GetComponent<UIImage>().outline = Navy;
        ui.searchOppEnemyFlag = Picture("searchOppEnemyFlag", flagFrame, FlagSprites[0], 0, 4, 260, 174);
        ui.searchOppEnemyName = Label("searchOppEnemyName", them, "", 58, Rgba.White, 0, -170, 320, 110);

        Label("SearchingCaption", panel, "SEARCHING FOR AN OPPONENT...", 56, Yellow, 0, -300, 1000, 100);
        panel.SetActive(false);
        ui.searchOpponent = panel;
    }

    static void BuildTopStrip(UIManager ui, SceneObject canvas)
    {
        var strip = UIFactory.Empty("TopStrip", canvas);
        Band(R(strip), 1f, 1f, 0, 300);

        var level = Label("level_text", strip, "", 64, Rgba.White, 0, 0, 520, 90);
        Place(R(level), 0.5f, 1f, 0.5f, 1f, 0, -34, 520, 90);
        ui.level_text = level;

        var money = UIFactory.Panel("MoneyPill", strip, Navy.WithAlpha(210), 0, 0, 300, 96, radius: 48);
        Place(R(money), 0.5f, 1f, 0.5f, 1f, 0, -140, 300, 96);
        money.GetComponent<UIImage>().outline = Yellow;
        var coin = Picture("MoneyCoin", money, "coin", 0, 0, 84, 84);
        // The coin covers 8 to 92 of the pill, and the amount starts at 92 and ends at 288, inside
        // the pill's width of 300.
        Place(R(coin.rect), 0f, 0.5f, 0f, 0.5f, 8, 0, 84, 84);
        var amount = Label("inSceneMoney_text", money, "0", 58, Yellow, 0, 0, 200, 90, align: TextAlign.Center);
        Place(R(amount), 0f, 0.5f, 0f, 0.5f, 92, 0, 196, 90);
        ui.inSceneMoney_text = amount;

        (ui.getPersonButton, ui.getPersonAdsButton, ui.getPersonPrice_text) =
            PaidButton("getPersonButton", strip, 0f, Green, "men", ui.GetPersonButton);
        // Made a child of the button just returned by PaidButton, so it has to follow that
        // assignment, and it hides whenever the button does. The shift of 44 puts it to the right
        // of the icon, which is 58 left of centre.
        var spawn = Label("getPersonSpawnNumber_text", ui.getPersonButton, "+5\nMEN", 40, Rgba.White, 0, 0, 200, 100);
        Place(R(spawn), 0.5f, 1f, 0.5f, 1f, 44, -22, 130, 100);
        ui.getPersonSpawnNumber_text = spawn;

        (ui.nextQuestionButton, ui.nextQuestionAdsButton, ui.nextQuestionPrice_text) =
            PaidButton("nextQuestionButton", strip, 1f, Purple, "next", ui.NextQuestionButton);
        var skip = Label("NextQuestionCaption", ui.nextQuestionButton, "NEXT", 44, Rgba.White, 0, 0, 200, 100);
        Place(R(skip), 0.5f, 1f, 0.5f, 1f, 44, -22, 130, 100);
    }

    /// <summary>A paid button in its own group object, with its price and the video variant laid over the price.</summary>
    static (SceneObject button, SceneObject ads, UIText price) PaidButton(string name, SceneObject strip, float edge, Rgba colour, string icon, Action onClick)
    {
        // With the 24 pixel margin the left button covers 24 to 256 and the right one 824 to 1056.
        // The level label between them covers 280 to 800, so a wider button would soon run into
        // it.
        const float w = 232, h = 246;
        var group = UIFactory.Empty(name + "Group", strip);
        Place(R(group), edge, 1f, edge, 1f, edge == 0 ? 24 : -24, -28, w, h);

        var button = UIFactory.Panel(name, group, colour, 0, 0, w, h, radius: 40);
        UIFactory.Stretch(R(button));
        button.GetComponent<UIImage>().outline = Navy;
        UIFactory.Button(button, onClick);
        var pic = Picture(name + "Icon", button, icon, 0, 0, 86, 86);
        Place(R(pic.rect), 0.5f, 1f, 0.5f, 1f, -58, -30, 86, 86);

        var pricePill = UIFactory.Panel(name + "PricePill", button, Navy, 0, 0, w - 28, 78, radius: 39);
        Place(R(pricePill), 0.5f, 0f, 0.5f, 0f, 0, 14, w - 28, 78);
        var coin = Picture(name + "Coin", pricePill, "coin", 0, 0, 60, 60);
        Place(R(coin.rect), 0f, 0.5f, 0f, 0.5f, 10, 0, 60, 60);
        // Dropping "Button" gives the name of the matching UIManager field: "getPersonButton"
        // becomes "getPersonPrice_text" here and "getPersonAdsButton" below.
        var price = Label(name.Replace("Button", "") + "Price_text", pricePill, "", 48, Yellow, 0, 0, 130, 74);
        Place(R(price), 0f, 0.5f, 0f, 0.5f, 72, 0, 128, 74);

        var ads = UIFactory.Panel(name.Replace("Button", "") + "AdsButton", button, Orange, 0, 0, w - 28, 78, radius: 39);
        // Same rectangle as the price pill and a later sibling, so it hides the price completely
        // while active. It starts inactive, which leaves the price showing.
        Place(R(ads), 0.5f, 0f, 0.5f, 0f, 0, 14, w - 28, 78);
        ads.GetComponent<UIImage>().outline = Navy;
        var badge = Picture("AdBadge", ads, "ad", 0, 0, 70, 52);
        Place(R(badge.rect), 0f, 0.5f, 0f, 0.5f, 12, 0, 70, 52);
        var free = Label("AdCaption", ads, "FREE", 44, Rgba.White, 0, 0, 120, 70);
        Place(R(free), 0f, 0.5f, 0f, 0.5f, 86, 0, 112, 70);
        ads.SetActive(false);
        // Button and video variant are both SceneObject, so the callers' assignments depend on
        // this order and the compiler would not notice a swap.
        return (button, ads, price);
    }
}
