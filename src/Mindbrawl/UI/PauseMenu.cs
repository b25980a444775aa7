using System.Globalization;
using Mindbrawl.Game;
using Mindbrawl.Platform;
using Mindbrawl.Quiz;

namespace Mindbrawl.UI;

/// <summary>
/// The pause and settings panels of a level scene. Escape or the pause button stops game time and opens the
/// pause panel (resume, settings, quit); Escape closes whichever panel is open. While a panel is open it takes
/// every key press, so nothing types into the answer behind it. M mutes, except while an answer is being
/// typed. Quitting puts the stored progress back as it was when the level opened.
/// </summary>
public sealed class PauseMenu : Component
{
    [ThreadStatic] public static PauseMenu instance;

    public SceneObject pausePanel;
    public SceneObject settingsPanel;
    public SceneObject pauseButton;
    public UIText volume_text, mute_text, fullscreen_text, answerEntry_text, palette_text;

    float scaleBefore = 1f;
    bool settingsFromPause;
    // The progress (not the preferences) as it was when the level scene opened.
    Dictionary<string, object> levelStart;
    // What the settings captions last showed, so they are rebuilt only on a change.
    (float volume, bool muted, bool fullscreen, bool textField, bool palette) shown = (-1f, false, false, false, false);

    static bool IsLive(PauseMenu m) =>
        m != null && m.gameObject != null && !m.gameObject.IsDestroyed && m.gameObject.World == Engine.World;

    /// <summary>True while the player has the pause or settings panel open.</summary>
    public static bool IsOpen => IsLive(instance) && instance.PanelOpen;

    bool PanelOpen => pausePanel?.ActiveSelf == true || settingsPanel?.ActiveSelf == true;

    public override void Awake()
    {
        instance = this;
        levelStart = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var (key, value) in Engine.Settings.Snapshot())
            if (!PlayerSettings.IsPreference(key)) levelStart[key] = value;
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public override void Update()
    {
        var input = Engine.Input;
        if (input == null) return;
        bool took = false;
        if (input.GetKeyDown(Key.Escape))
        {
            took = true;
            if (settingsPanel?.ActiveSelf == true) CloseSettings();
            else if (pausePanel?.ActiveSelf == true) Resume();
            else Pause();
        }
        if (input.GetKeyDown(Key.M) && (PanelOpen || !AnswerEntryOpen)) ToggleMute();
        if (PanelOpen)
        {
            RefreshCaptions();
            took = true;
        }
        if (took) input.Withhold();
    }

    static bool AnswerEntryOpen =>
        UIManager.instance?.keyboardTab?.ActiveInHierarchy == true || DefaultKeyboardManager.instance?.useKeyboard == true;

    public void Pause()
    {
        if (PanelOpen) return;
        Haptics.Pulse(HapticPulse.Selection);
        Freeze();
        pausePanel?.SetActive(true);
    }

    public void Resume()
    {
        if (!PanelOpen) return;
        Haptics.Pulse(HapticPulse.Selection);
        pausePanel?.SetActive(false);
        settingsPanel?.SetActive(false);
        Thaw();
    }

    /// <summary>From the pause panel or the start panel's gear; the game stands still while it is open.</summary>
    public void OpenSettings()
    {
        Haptics.Pulse(HapticPulse.Selection);
        settingsFromPause = pausePanel?.ActiveSelf == true;
        if (!PanelOpen) Freeze();
        pausePanel?.SetActive(false);
        settingsPanel?.SetActive(true);
        RefreshCaptions();
    }

    /// <summary>Back to the pause panel it came from, or back to the game.</summary>
    public void CloseSettings()
    {
        if (settingsPanel?.ActiveSelf != true) return;
        Haptics.Pulse(HapticPulse.Selection);
        settingsPanel.SetActive(false);
        if (settingsFromPause) pausePanel?.SetActive(true);
        else Thaw();
    }

    public void Quit()
    {
        Haptics.Pulse(HapticPulse.Selection);
        RestoreLevelStart();
        Engine.Quit();
    }

    void Freeze()
    {
        scaleBefore = Time.timeScale;
        Time.timeScale = 0f;
        pauseButton?.SetActive(false);
    }

    void Thaw()
    {
        Time.timeScale = scaleBefore;
        pauseButton?.SetActive(true);
    }

    /// <summary>Leaving in the middle of a level: the progress goes back to the level's start, preferences stay.</summary>
    public void RestoreLevelStart()
    {
        // Once the results are on screen the level is over: what they paid or kept stays.
        if (UIManager.instance?.resultsTab is UIManager.ResultsTab.Win or UIManager.ResultsTab.Lose) return;
        var store = Engine.Settings;
        foreach (var key in store.Snapshot().Keys)
            if (!PlayerSettings.IsPreference(key) && !levelStart.ContainsKey(key)) store.DeleteKey(key);
        foreach (var (key, value) in levelStart)
        {
            switch (value)
            {
                case int i when !store.HasKey(key) || store.GetInt(key, i + 1) != i: store.SetInt(key, i); break;
                case float f when !store.HasKey(key) || !store.GetFloat(key, float.NaN).Equals(f): store.SetFloat(key, f); break;
                case string s when store.GetString(key, null) != s: store.SetString(key, s); break;
            }
        }
    }

    // --- the settings -------------------------------------------------------------------------------------

    public void VolumeDown() => ChangeVolume(-PlayerSettings.VolumeStep);
    public void VolumeUp() => ChangeVolume(PlayerSettings.VolumeStep);

    void ChangeVolume(float by)
    {
        Haptics.Pulse(HapticPulse.Selection);
        PlayerSettings.Volume += by;
        RefreshCaptions();
    }

    public void ToggleMute()
    {
        PlayerSettings.Muted = !PlayerSettings.Muted;
        Engine.Trace("mute", "muted", PlayerSettings.Muted);
        RefreshCaptions();
    }

    public void ToggleFullscreen()
    {
        Haptics.Pulse(HapticPulse.Selection);
        PlayerSettings.Fullscreen = !PlayerSettings.Fullscreen;
        RefreshCaptions();
    }

    /// <summary>Switches the answer entry; a level already under way keeps its entry until the next one.</summary>
    public void ToggleAnswerEntry()
    {
        Haptics.Pulse(HapticPulse.Selection);
        PlayerSettings.UseTextField = !PlayerSettings.UseTextField;
        var ui = UIManager.instance;
        if (ui != null && (GameManager.instance == null || GameManager.instance.GameState == GameState.Idle))
            ui.useDefaultKeyboard = PlayerSettings.UseTextField;
        RefreshCaptions();
    }

    public void TogglePalette()
    {
        Haptics.Pulse(HapticPulse.Selection);
        PlayerSettings.BlueOrangePalette = !PlayerSettings.BlueOrangePalette;
        RefreshCaptions();
    }

    public const string AnswerKeysCaption = "ANSWERS: ON-SCREEN KEYS";
    public const string AnswerFieldCaption = "ANSWERS: TYPING FIELD";
    public const string NextLevelNote = " (NEXT LEVEL)";

    void RefreshCaptions()
    {
        var now = (PlayerSettings.Volume, PlayerSettings.Muted, PlayerSettings.Fullscreen, PlayerSettings.UseTextField, PlayerSettings.BlueOrangePalette);
        if (now == shown) return;
        shown = now;
        SetText(volume_text, "VOLUME " + MathF.Round(now.Volume * 100f).ToString(CultureInfo.InvariantCulture) + "%");
        SetText(mute_text, now.Muted ? "SOUND: OFF" : "SOUND: ON");
        SetText(fullscreen_text, now.Fullscreen ? "FULLSCREEN: ON" : "FULLSCREEN: OFF");
        bool pending = UIManager.instance != null && UIManager.instance.useDefaultKeyboard != now.UseTextField;
        SetText(answerEntry_text, (now.UseTextField ? AnswerFieldCaption : AnswerKeysCaption) + (pending ? NextLevelNote : ""));
        SetText(palette_text, now.BlueOrangePalette ? "TEAMS: BLUE / ORANGE" : "TEAMS: BLUE / RED");
    }

    static void SetText(UIText t, string s)
    {
        if (t != null) t.text = s;
    }
}
