using Mindbrawl.Platform;
using Mindbrawl.UI;
using static Mindbrawl.Scenes.HudBuilder;

namespace Mindbrawl.Scenes;

/// <summary>
/// The pause button, the pause panel and the settings panel of a level scene, on a canvas of their own above
/// the HUD, and the settings gear on the start panel. Objects carry the names scripts press.
/// </summary>
public static class PauseBuilder
{
    /// <summary>Above the HUD: an open panel takes every tap.</summary>
    public const int SortOrder = 10;

    public static void Build(UIManager ui, PauseMenu menu)
    {
        var canvas = UIFactory.Canvas("PauseCanvas", SortOrder);

        var pause = UIFactory.Panel("pauseButton", canvas, Navy.WithAlpha(220), 0, 0, 96, 96, radius: 48, sprite: "pause");
        Place(R(pause), 0.5f, 1f, 0.5f, 1f, 230, -140, 96, 96);
        pause.GetComponent<UIImage>().outline = Yellow;
        UIFactory.Button(pause, menu.Pause);
        menu.pauseButton = pause;

        menu.pausePanel = BuildPausePanel(canvas, menu);
        menu.settingsPanel = BuildSettingsPanel(canvas, menu);

        // The gear sits on the start panel, across from the league button.
        var gear = UIFactory.Panel("settingsGearButton", ui.tapToStart, Sky, 0, 0, 210, 210, radius: 48, sprite: "gear");
        Place(R(gear), 1f, 0.5f, 1f, 0.5f, -36, -120, 210, 210);
        gear.GetComponent<UIImage>().outline = Navy;
        UIFactory.Button(gear, menu.OpenSettings);
        var label = Label("SettingsLabel", gear, "SETTINGS", 44, Rgba.White, 0, 0, 260, 70);
        Place(R(label), 0.5f, 0f, 0.5f, 1f, 0, -4, 260, 70);
    }

    /// <summary>A dimmed screen that swallows taps, with a card in the middle.</summary>
    static (SceneObject panel, SceneObject card) Sheet(string name, SceneObject canvas, float w, float h, Rgba colour)
    {
        var panel = FullScreen(name, canvas, Navy.WithAlpha(200));
        UIFactory.Button(panel, () => { });
        var card = UIFactory.Panel(name + "Card", panel, colour, 0, 0, w, h, radius: 60);
        card.GetComponent<UIImage>().outline = Navy;
        panel.SetActive(false);
        return (panel, card);
    }

    static SceneObject BuildPausePanel(SceneObject canvas, PauseMenu menu)
    {
        var (panel, card) = Sheet("pausePanel", canvas, 820, 940, Sky);
        var title = Label("PauseTitle", card, "PAUSED", 130, Yellow, 0, 310, 760, 170);
        title.outlineWidth = 12;
        CaptionButton("resumeButton", card, "RESUME", Green, 0, 90, 620, 150, menu.Resume);
        CaptionButton("settingsButton", card, "SETTINGS", Purple, 0, -90, 620, 150, menu.OpenSettings);
        CaptionButton("quitButton", card, "QUIT", Orange, 0, -270, 620, 150, menu.Quit);
        return panel;
    }

    static SceneObject BuildSettingsPanel(SceneObject canvas, PauseMenu menu)
    {
        var (panel, card) = Sheet("settingsPanel", canvas, 940, 1400, Sky);
        var title = Label("SettingsTitle", card, "SETTINGS", 120, Yellow, 0, 560, 860, 160);
        title.outlineWidth = 12;

        var volumeRow = UIFactory.Panel("VolumeRow", card, Navy.WithAlpha(200), 0, 360, 820, 150, radius: 75);
        CaptionButton("volumeDownButton", volumeRow, "-", Orange, -335, 0, 130, 130, menu.VolumeDown);
        CaptionButton("volumeUpButton", volumeRow, "+", Green, 335, 0, 130, 130, menu.VolumeUp);
        menu.volume_text = Label("volume_text", volumeRow, "", 60, Rgba.White, 0, 0, 500, 120);

        menu.mute_text = Toggle("muteToggle", card, 190, menu.ToggleMute);
        menu.fullscreen_text = Toggle("fullscreenToggle", card, 30, menu.ToggleFullscreen);
        menu.answerEntry_text = Toggle("answerEntryToggle", card, -130, menu.ToggleAnswerEntry);
        menu.palette_text = Toggle("paletteToggle", card, -290, menu.TogglePalette);
        // Two swatches show the teams as they are drawn now.
        var palette = menu.palette_text.transform.Parent.sceneObject;
        UIFactory.Panel("BlueSwatch", palette, Blue, -340, 0, 64, 64, shape: ImageShape.Circle).GetComponent<UIImage>().outline = Navy;
        UIFactory.Panel("RedSwatch", palette, Red, -266, 0, 64, 64, shape: ImageShape.Circle).GetComponent<UIImage>().outline = Navy;
        var text = R(menu.palette_text);
        text.anchoredPosition = new System.Numerics.Vector2(80, 0);
        text.sizeDelta = new System.Numerics.Vector2(-220, -10);

        CaptionButton("settingsBackButton", card, "DONE", Green, 0, -540, 560, 150, menu.CloseSettings);
        return panel;
    }

    /// <summary>A wide button whose caption says the setting's state; the caption is returned.</summary>
    static UIText Toggle(string name, SceneObject card, float y, Action onClick)
    {
        var b = CaptionButton(name, card, "", Rgba.Hex(0x3E4A7A), 0, y, 820, 130, onClick);
        var caption = b.gameObject.GetComponentInChildren<UIText>();
        caption.fontSize = 50;
        return caption;
    }
}
