/*
 * Builds the hidden results screens of a level and hands their parts to the UIManager, which shows
 * and fills them later. Build makes the win tab first, because the coin layer made last needs its
 * money counter and coin, then the lose tab, the multiplier panel and the new-fighter panel. Tab,
 * Heading and UnlockArea are shared by both tabs, while AddHand and Idle add the tutorial hand and
 * the idle animation to objects already made. The tabs and panels start inactive, and some buttons
 * are switched off separately, so showing a parent does not reveal them.
 */
using System.Numerics;
using Mindbrawl.Platform;
using Mindbrawl.UI;
using static Mindbrawl.Scenes.HudBuilder;

namespace Mindbrawl.Scenes;

/// <summary>
/// The results of a level on the HUD canvas: the win and lose tabs (heading, money, the next character's
/// unlock bar, the tab's button), the world ranking on the win tab, the money-multiplier panel that slides
/// up over either tab, the new-character panel and the coins that fly into the money counter.
/// </summary>
public static class ResultsBuilder
{
    /// <summary>The multipliers of the bar and its zones (up through the values and back down).</summary>
    public static readonly float[] MultiplierValues = { 2f, 3f, 5f };
    /// <summary>
    /// Must stay twice the length of MultiplierValues, since the zones run through the values once
    /// forwards and once backwards: 2, 3, 5, 5, 3, 2.
    /// </summary>
    public const int MultiplierZones = 6;
    /// <summary>
    /// Indexed like MultiplierValues, so both zones of the same value get the same colour.
    /// </summary>
    static readonly Rgba[] ZoneColours = { Rgba.Hex(0x2ECC5A), Rgba.Hex(0xFF9A1F), Rgba.Hex(0xFF3B4A) };

    /// <summary>
    /// Alpha 238 of 255 leaves the level faintly visible behind the two tabs and the unlock panel.
    /// </summary>
    public static readonly Rgba Backdrop = Rgba.Hex(0x141A36, 238);

    public static void Build(UIManager ui, SceneObject canvas)
    {
        var (win, winButton) = Tab(ui, canvas, "winTab", "winTabButton", "CONTINUE", Green, ui.WinLevel);
        var passed = Picture("levelPassedLogo", win, "star", 0, 0, 230, 230, Yellow);
        Place(passed.rect, 0.5f, 1f, 0.5f, 0.5f, 0, -130, 230, 230);
        ui.levelPassedLogo = passed.gameObject;
        // The trophy takes the same place as the star and starts switched off; the UIManager holds
        // both, so showing one calls for hiding the other.
        var victory = Picture("levelVictoryLogo", win, "trophy", 0, 0, 230, 230);
        Place(victory.rect, 0.5f, 1f, 0.5f, 0.5f, 0, -130, 230, 230);
        victory.gameObject.SetActive(false);
        ui.levelVictoryLogo = victory.gameObject;
        ui.wintabSuccses_text = Heading("wintabSuccses_text", win, "LEVEL COMPLETE!", Yellow);
        // Only the win tab has a money counter. Its coin comes back through coinTarget and is
        // passed to BuildCoins at the end of this method.
        ui.moneyAmount_text = ResultsMoney(win, out var coinTarget);
        (ui.winTabUnlockPanel, ui.unlockBGs, ui.unlockBars, ui.unlockPercentage, ui.winTabUnlockCaption) =
            UnlockArea("winTabUnlockPanel", "unlockPercentage", "", win);
        LeagueBuilder.BuildLeaderBoard(win);
        ui.winTab = win;
        ui.winTabButton = winButton;

        var (lose, loseButton) = Tab(ui, canvas, "loseTab", "loseTabButton", "TRY AGAIN", Orange, ui.LoseLevel);
        var cross = Picture("LoseLogo", lose, "cross", 0, 0, 200, 200);
        Place(cross.rect, 0.5f, 1f, 0.5f, 0.5f, 0, -130, 200, 200);
        Heading("LoseTabTitle", lose, "LEVEL FAILED", Rgba.Hex(0xFF6B6B));
        (ui.loseTabUnlockPanel, ui.unlockBGsFail, ui.unlockBarsFail, ui.unlockPercentageFail, _) =
            UnlockArea("loseTabUnlockPanel", "unlockPercentageFail", "Fail", lose);
        // This is the sprite numbered 0; the unlock bars and the unlock panel use 1 to 3.
        var fighter = Picture("LoseFighter", lose, "char_0", 0, 40, 380, 380);
        Idle(fighter.gameObject);
        Label("LoseCheer", lose, "DON'T GIVE UP!", 70, Rgba.White, 0, -210, 900, 100);
        ui.loseTab = lose;
        ui.loseTabButton = loseButton;

        BuildMultiplierPanel(ui, canvas);
        BuildUnlockPanel(ui, canvas);
        BuildCoins(ui, canvas, coinTarget);
    }

    /// <summary>A results tab over the whole screen with its button at the bottom, hidden until the results let the player go.</summary>
    static (SceneObject tab, SceneObject button) Tab(UIManager ui, SceneObject canvas, string name, string buttonName, string caption, Rgba colour, Action leave)
    {
        var tab = FullScreen(name, canvas, Backdrop);
        var rays = Picture(name + "Rays", tab, "rays", 0, 0, 900, 900, Rgba.Hex(0xFFD23F, 34));
        Place(rays.rect, 0.5f, 1f, 0.5f, 0.5f, 0, -130, 900, 900);
        var button = CaptionButton(buttonName, tab, caption, colour, 0, 0, 600, 150, leave);
        Place(R(button), 0.5f, 0f, 0.5f, 0f, 0, 80, 600, 150);
        // The button has its own switch besides the tab's: activating the tab shows the results,
        // but the player cannot leave until the button is activated too.
        button.gameObject.SetActive(false);
        tab.SetActive(false);
        return (tab, button.gameObject);
    }

    static UIText Heading(string name, SceneObject tab, string text, Rgba colour)
    {
        var t = Label(name, tab, text, 100, colour, 0, 0, 1000, 130);
        // Anchored to the top of the tab with its pivot in the middle, so -300 is the heading's
        // centre and it covers 235 to 365 units below the top edge.
        Place(R(t), 0.5f, 1f, 0.5f, 0.5f, 0, -300, 1000, 130);
        t.outlineWidth = 11;
        return t;
    }

    /// <summary>The results' money counter; the coins fly to its coin.</summary>
    static UIText ResultsMoney(SceneObject tab, out UIRect coinTarget)
    {
        var money = UIFactory.Panel("ResultsMoney", tab, Navy.WithAlpha(230), 0, 0, 380, 104, radius: 52);
        // Covers 378 to 482 units below the top, between the heading's end at 365 and the unlock
        // area's start at 495. A taller block here needs the others moved.
        Place(R(money), 0.5f, 1f, 0.5f, 0.5f, 0, -430, 380, 104);
        money.GetComponent<UIImage>().outline = Yellow;
        var coin = Picture("ResultsCoin", money, "coin", 0, 0, 88, 88);
        Place(coin.rect, 0f, 0.5f, 0f, 0.5f, 10, 0, 88, 88);
        coinTarget = coin.rect;
        var amount = Label("moneyAmount_text", money, "", 62, Yellow, 0, 0, 260, 92);
        // Coin and amount are placed from the panel's left edge: the coin ends at 10 + 88 = 98 and
        // the text starts at 106.
        Place(R(amount), 0f, 0.5f, 0f, 0.5f, 106, 0, 260, 92);
        return amount;
    }

    /// <summary>The character-progress area of a results tab: one bar per unlockable character and its percentage.</summary>
    static (SceneObject panel, SceneObject[] bgs, UIImage[] bars, UIText percent, UIText caption) UnlockArea(string name, string percentName, string suffix, SceneObject tab)
    {
        // The suffix keeps object names apart between the tabs, as in unlockBG0 and unlockBGFail0.
        // The two returned arrays run in parallel: bars[k] lies inside bgs[k].
        var panel = UIFactory.Panel(name, tab, Navy.WithAlpha(195), 0, 0, 920, 230, radius: 46);
        Place(R(panel), 0.5f, 1f, 0.5f, 0.5f, 0, -610, 920, 230);
        panel.GetComponent<UIImage>().outline = Rgba.Hex(0x4C5A9E);
        var caption = Label(name + "Caption", panel, "NEXT FIGHTER", 46, Rgba.White, 110, 70, 640, 64);
        var bgs = new SceneObject[3];
        var bars = new UIImage[3];
        for (int k = 0; k < 3; k++)
        {
            // The three backgrounds fill the same panel and overlap completely, so no more than
            // one should be active at a time. They all start inactive.
            var bg = UIFactory.Empty("unlockBG" + suffix + k, panel, 0, 0, 920, 230);
            UIFactory.Stretch(R(bg));
            var ring = UIFactory.Panel("UnlockPortraitRing", bg, Rgba.White, -330, 0, 190, 190, shape: ImageShape.Circle);
            ring.GetComponent<UIImage>().outline = Navy;
            var portrait = Picture("UnlockPortrait", ring, "char_" + (k + 1), 0, 0, 170, 170);
            Idle(portrait.gameObject);
            var track = UIFactory.Panel("UnlockTrack", bg, Rgba.Hex(0x0F1430), 110, -28, 620, 84, radius: 42);
            track.GetComponent<UIImage>().outline = Rgba.Hex(0x4C5A9E);
            var bar = UIFactory.Panel("unlockBar" + suffix + k, track, Yellow, 0, 0, 600, 66, radius: 33).GetComponent<UIImage>();
            // The bar starts empty and shows progress through its fill, not its width. At 600 wide
            // in a 620 track it leaves a rim of 10 on either side.
            bar.fillAmount = 0f;
            bar.shadow = false;
            bg.SetActive(false);
            bgs[k] = bg;
            bars[k] = bar;
        }
        // Belongs to the panel and not to a background, so one text serves all three characters.
        // Its offset matches the track's, which puts the percentage over the bar.
        var percent = Label(percentName, panel, "", 54, Rgba.White, 110, -28, 600, 80);
        return (panel, bgs, bars, percent, caption);
    }

    static void BuildMultiplierPanel(UIManager ui, SceneObject canvas)
    {
        const float w = 980, h = 410;
        var panel = UIFactory.Panel("multiplierPanel", canvas, Purple, 0, 0, w, h, radius: 54);
        // Anchored and pivoted at the bottom edge, starting at the hidden height that ResultsPanel
        // defines; the slide component added below is on this same object.
        Place(R(panel), 0.5f, 0f, 0.5f, 0f, 0, ResultsPanel.HiddenY, w, h);
        panel.GetComponent<UIImage>().outline = Navy;
        var slide = panel.AddComponent<ResultsPanel>();
        Label("MultiplierCaption", panel, "BONUS REWARD", 50, Yellow, 0, 168, 900, 64);

        // The bar of zones, up through the values and back down, with the pointer sweeping over it.
        var bar = UIFactory.Panel("MultiplierBar", panel, Navy, 0, 62, 912, 96, radius: 22);
        bar.GetComponent<UIImage>().shadow = false;
        var helper = panel.AddComponent<MultiplierPanelHelper>();
        helper.values = MultiplierValues;
        var labels = new UIText[MultiplierZones];
        float zoneW = 900f / MultiplierZones;
        for (int i = 0; i < MultiplierZones; i++)
        {
            // Mirrors the index in the second half: with three values, zones 0 to 5 give v = 0, 1,
            // 2, 2, 1, 0. The clamp below protects only the colour lookup.
            int v = i < MultiplierValues.Length ? i : 2 * MultiplierValues.Length - 1 - i;
            // Zones are 900 / 6 = 150 wide and centred at -375, -225 and so on up to 375. Taking 8
            // off the drawn width leaves gaps between them.
            var zone = UIFactory.Panel("MultiplierZone" + i, bar, ZoneColours[Math.Clamp(v, 0, ZoneColours.Length - 1)],
                -450 + zoneW * (i + 0.5f), 0, zoneW - 8, 84, radius: 18);
            zone.GetComponent<UIImage>().shadow = false;
            labels[i] = Label("MultiplierZoneText" + i, zone, "", 50, Rgba.White, 0, 0, zoneW - 12, 80);
        }
        helper.texts = labels;
        var pointer = Picture("MultiplierPointer", bar, "pointer", 0, 58, 64, 56, Rgba.White);
        // The travel equals the 900 units the zones cover together; change the two widths
        // together, or the pointer will no longer sweep exactly over the zones.
        var sweep = pointer.gameObject.AddComponent(new MultiplierPointer { travel = 900f });
        helper.multiplierMovingObjectAnimator = sweep;

        var claim = UIFactory.Panel("multiplierButton", panel, Green, 0, -62, 600, 124, radius: 62);
        claim.GetComponent<UIImage>().outline = Navy;
        // One tap makes two calls in a fixed order: the helper's action finishes before the
        // UIManager's reward method starts, so whatever state the helper leaves is already there.
        UIFactory.Button(claim, () =>
        {
            helper.MultiplierButtonAction();
            ui.MoneyMultiplierRewarded();
        });
        var badge = Picture("MultiplierAdBadge", claim, "ad", 0, 0, 92, 68);
        Place(badge.rect, 0f, 0.5f, 0f, 0.5f, 30, 0, 92, 68);
        Label("MultiplierClaimCaption", claim, "CLAIM", 54, Rgba.White, -30, 0, 200, 100);
        var coin = Picture("MultiplierCoin", claim, "coin", 110, 0, 70, 70);
        helper.multiplierButton_text = Label("multiplierButton_text", claim, "", 58, Yellow, 0, 0, 150, 100, align: TextAlign.Left);
        // Pivoted on its left edge at 152, just past the coin, which ends at 110 + 35 = 145. With
        // left alignment the amount stays beside the coin however many digits it has.
        Place(R(helper.multiplierButton_text), 0.5f, 0.5f, 0f, 0.5f, 152, 0, 150, 100);
        AddHand(claim);
        ui.multiplierButton = claim;

        var noThanks = UIFactory.Panel("noThanksButton", panel, Navy.WithAlpha(140), 0, -168, 460, 72, radius: 36);
        noThanks.GetComponent<UIImage>().shadow = false;
        UIFactory.Button(noThanks, helper.NoThanksButtonAction);
        Label("NoThanksCaption", noThanks, "NO THANKS", 40, Rgba.White, -70, 0, 260, 64, outline: false);
        Picture("NoThanksCoin", noThanks, "coin", 95, 0, 48, 48);
        helper.noThanksButton_text = Label("noThanksButton_text", noThanks, "", 40, Yellow, 0, 0, 110, 64, outline: false, align: TextAlign.Left);
        Place(R(helper.noThanksButton_text), 0.5f, 0.5f, 0f, 0.5f, 126, 0, 110, 64);
        // Hidden apart from the panel and handed to the helper, so opening the panel shows the
        // claim button without this one.
        noThanks.SetActive(false);
        helper.noThanksButtonObject = noThanks;

        panel.SetActive(false);
        ui.multiplierPanel = panel;
        ui.multiplierHelper = helper;
        ui.multiplierSlide = slide;
    }

    static void BuildUnlockPanel(UIManager ui, SceneObject canvas)
    {
        var panel = FullScreen("unlockPanel", canvas, Backdrop);
        // Taps on the dimmed screen stop here.
        UIFactory.Button(panel, () => { });
        var rays = Picture("UnlockRays", panel, "rays", 0, 180, 1100, 1100, Rgba.Hex(0xFFD23F, 30));
        var title = Label("UnlockTitle", panel, "NEW FIGHTER UNLOCKED!", 92, Yellow, 0, 640, 1040, 140);
        title.outlineWidth = 11;
        var chars = new SceneObject[3];
        for (int k = 0; k < 3; k++)
        {
            // Object names run one ahead of the sprites: k = 0 makes unPanChar2 with the picture
            // char_1. The three figures share one spot and start hidden, so the one unlocked has
            // to be switched on.
            var c = Picture("unPanChar" + (k + 2), panel, "char_" + (k + 1), 0, 180, 560, 560);
            Idle(c.gameObject);
            c.gameObject.SetActive(false);
            chars[k] = c.gameObject;
        }
        (ui.unPanChar2, ui.unPanChar3, ui.unPanChar4) = (chars[0], chars[1], chars[2]);
        Label("UnlockHint", panel, "WATCH A VIDEO TO KEEP THEM", 52, Rgba.White, 0, -200, 1000, 80);

        var claim = UIFactory.Panel("unlockClaimButton", panel, Orange, 0, -380, 640, 160, radius: 80);
        claim.GetComponent<UIImage>().outline = Navy;
        UIFactory.Button(claim, ui.RewardedUnlockClaimButton);
        var badge = Picture("UnlockAdBadge", claim, "ad", 0, 0, 100, 74);
        Place(badge.rect, 0f, 0.5f, 0f, 0.5f, 44, 0, 100, 74);
        Label("UnlockClaimCaption", claim, "CLAIM", 76, Rgba.White, 50, 0, 380, 120);
        AddHand(claim);

        var noThanks = UIFactory.Panel("unlockNoThanksButton", panel, Navy.WithAlpha(150), 0, -560, 420, 84, radius: 42);
        noThanks.GetComponent<UIImage>().shadow = false;
        UIFactory.Button(noThanks, ui.RewardedUnlockClaimNoThanks);
        Label("UnlockNoThanksCaption", noThanks, "NO THANKS", 46, Rgba.White, 0, 0, 380, 76, outline: false);

        panel.SetActive(false);
        ui.unlockPanel = panel;
    }

    static void BuildCoins(UIManager ui, SceneObject canvas, UIRect target)
    {
        // The flying coins are children of this layer, which is stretched over the canvas so that
        // they can cross the whole screen.
        var layer = UIFactory.Empty("MoneyManager", canvas);
        UIFactory.Stretch(R(layer));
        var coins = layer.AddComponent(new MoneyManager
        {
            target = target,
            moneyText = ui.moneyAmount_text,
            animatedCoinPrefab = () =>
            {
                // Runs on every call, not once: the prefab is a function that builds a new coin
                // under the layer, and the caller owns the result.
                var coin = UIFactory.Panel("AnimatedCoin", layer, Rgba.White, 0, 0, 84, 84, shape: ImageShape.Picture, sprite: "coin");
                var r = R(coin);
                // Both anchors sit in the layer's bottom-left corner, so a coin's anchored
                // position is measured from there and not from the centre.
                r.anchorMin = r.anchorMax = Vector2.Zero;
                coin.GetComponent<UIImage>().shadow = false;
                return coin;
            },
        });
        ui.moneyManager = coins;
    }

    /// <summary>A pointing hand on a button: on the first level at once, later after a while.</summary>
    internal static void AddHand(SceneObject button)
    {
        var hand = Picture(UIManager.TutorialHandName, button, "hand", 0, 0, 110, 110);
        // Below the button's right end, the finger on its edge, clear of what lies under the button.
        Place(hand.rect, 1f, 0f, 0.5f, 1f, -16, 34, 110, 110);
        // The hand starts hidden, and the timing component that receives it sits on the button
        // instead of on the hand itself.
        hand.gameObject.SetActive(false);
        button.AddComponent(new TutorialHandTiming { handObject = hand.gameObject });
    }

    /// <summary>A figure of the interface that plays one of its idle lines.</summary>
    internal static void Idle(SceneObject figure)
    {
        // The Animator goes on first, so it is already on the figure when AnimatorSelectLine is
        // added.
        figure.AddComponent<Animator>();
        figure.AddComponent<AnimatorSelectLine>();
    }
}
