/*
 * Builds the conquest map's objects and wires them to one MapManager, which the UIManager receives
 * at the end. Build makes the canvas, a full-screen panel and the board, then calls Area for each
 * entry of MapAreas.Areas. Only an area's centre is taken from that data; the land itself is a
 * numbered region sprite. The Map components reach the manager in conquest order, so one index
 * ties together an area's sprite, its label and its place in the array. The panel is left closed.
 */
using System.Numerics;
using Mindbrawl.Platform;
using Mindbrawl.UI;
using static Mindbrawl.Scenes.HudBuilder;

namespace Mindbrawl.Scenes;

/// <summary>
/// The conquest map on a canvas of its own, above the results and below the pause menu: a continent of
/// areas over the sea, the fight icon, the conquest caption and the fight button.
/// </summary>
public static class MapBuilder
{
    public const int SortOrder = 5;

    /// <summary>Area colours: conquered (the player's), current (the enemy's, under attack), locked.</summary>
    public static readonly Rgba Conquered = Rgba.Hex(0x2F80FF), Current = Rgba.Hex(0xF05A5A), Locked = Rgba.Hex(0x8A93A8);
    /// <summary>The land icons: an area ahead, an area reached.</summary>
    public const string FortAhead = "fort", FortReached = "fort_blue";

    /// <summary>
    /// Area multiplies the map's 0 to 1 coordinates by these sizes, so a step of 0.1 is 100 units
    /// across but 128 units up.
    /// </summary>
    const float BoardW = 1000, BoardH = 1280, BoardY = 40;

    public static MapManager Build(UIManager ui)
    {
        var canvas = UIFactory.Canvas("MapCanvas", SortOrder);
        var manager = UIFactory.Empty("MapManager", canvas).AddComponent<MapManager>();
        manager.colors = new[] { Conquered, Current, Locked };
        manager.sprites = new[] { "lock" };

        var panel = FullScreen("mapPanel", canvas, Rgba.Hex(0x0B1A33, 242));
        // The button has no click action: the press is handled on pointer down by MapPanelPointer.
        // The fight button lies on this panel and uses the same component, with isFightButton
        // telling the two apart.
        var tap = UIFactory.Button(panel, null);
        var pointer = panel.AddComponent(new MapPanelPointer { _mapManager = manager });
        tap.onDown = pointer.OnPointerDown;

        // Above the pause button, which keeps its place in the top strip.
        var title = Label("MapTitle", panel, "CONQUEST MAP", 84, Yellow, 0, 0, 1000, 112);
        Place(R(title), 0.5f, 1f, 0.5f, 1f, 0, -22, 1000, 112);
        title.outlineWidth = 10;

        var board = UIFactory.Panel("MapBoard", panel, Rgba.White, 0, BoardY, BoardW, BoardH, radius: 50, sprite: "sea", shape: ImageShape.Picture);
        board.GetComponent<UIImage>().shadow = false;
        var areas = new Map[MapAreas.Count];
        for (int i = 0; i < areas.Length; i++) areas[i] = Area(board, i);
        manager.partImages = areas;

        var icon = UIFactory.Panel("fightIcon", board, Red, 0, 0, 120, 120, shape: ImageShape.Circle, sprite: "swords");
        icon.GetComponent<UIImage>().outline = Rgba.White;
        icon.AddComponent<Animator>();
        manager.fightIconTransform = R(icon);

        // Over the areas already won, clear of the fight icon's move.
        var banner = UIFactory.Panel("conqueredText", panel, Navy.WithAlpha(200), 0, -440, 1000, 180, radius: 90);
        banner.GetComponent<UIImage>().outline = Yellow;
        var caption = Label("ConqueredCaption", banner, "", 76, Yellow, 0, 0, 960, 150);
        caption.outlineWidth = 8;
        // Zero scale hides the banner while it stays active, so showing it takes only a change of
        // scale.
        banner.transform.localScale = Vector3.Zero;
        manager.conqueredTextTransform = R(banner);

        var fight = UIFactory.Panel("mapFightButton", panel, Red, 0, 0, 560, 150, radius: 75);
        Place(R(fight), 0.5f, 0f, 0.5f, 0f, 0, 90, 560, 150);
        fight.GetComponent<UIImage>().outline = Navy;
        var fightTap = UIFactory.Button(fight, null);
        var fightPointer = fight.AddComponent(new MapPanelPointer { _mapManager = manager, isFightButton = true });
        fightTap.onDown = fightPointer.OnPointerDown;
        Picture("MapFightIcon", fight, "swords", -170, 0, 100, 100);
        Label("MapFightCaption", fight, "FIGHT!", 80, Rgba.White, 40, 0, 340, 130);
        // At 280 the hint clears the fight button, whose top edge is at 90 + 150 = 240.
        Label("MapHint", panel, "TAP THE MAP TO CLOSE IT", 40, Rgba.Hex(0xB9C3E6), 0, 0, 900, 60, outline: false)
            .gameObject.GetComponent<UIRect>().Anchor(0.5f, 0f, 0.5f, 0f).At(0, 280);

        manager.panelTransform = R(panel);
        // The map waits closed until a won siege opens it.
        panel.transform.localScale = Vector3.Zero;
        panel.SetActive(false);
        ui._MapManager = manager;
        return manager;
    }

    static Map Area(SceneObject board, int i)
    {
        var shape = MapAreas.Areas[i];
        var o = UIFactory.Empty("MapArea" + i, board);
        UIFactory.Stretch(R(o));
        var land = UIFactory.Panel("MapLand" + i, o, Locked, shape: ImageShape.Picture, sprite: "region_" + i);
        UIFactory.Stretch(R(land));
        var landImage = land.GetComponent<UIImage>();
        landImage.shadow = false;

        // Turns a map position into an offset from the board's centre. A centre of (0.3, 0.2) with
        // dy 0.045 gives x = -0.2 * 1000 = -200 and y = -0.255 * 1280 = -326.4.
        Vector2 At(float dx, float dy) => new((shape.centre.X - 0.5f + dx) * BoardW, (shape.centre.Y - 0.5f + dy) * BoardH);
        var fort = Picture("MapFort" + i, o, FortAhead, 0, 0, 140, 140);
        R(fort).anchoredPosition = At(0, -0.02f);
        var number = Label("MapAreaText" + i, o, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 54, Rgba.Hex(0x1B2140), 0, 0, 90, 70, outline: false);
        R(number).anchoredPosition = At(0.075f, 0.045f);
        // Marks where the fight icon goes. It shares its offset with the lock below, so moving one
        // means moving the other.
        var target = UIFactory.Empty("MapFightTarget" + i, o, 0, 0, 10, 10);
        R(target).anchoredPosition = At(0, 0.045f);
        var lockImage = Picture("MapLock" + i, o, "lock", 0, 0, 96, 96);
        R(lockImage).anchoredPosition = At(0, 0.045f);

        return o.AddComponent(new Map
        {
            mapImage = landImage,
            stateImage = lockImage,
            landIconImage = fort,
            fightIconTargetTranform = R(target),
            landIconSprites = new[] { FortAhead, FortReached },
            areaText = number,
        });
    }
}
