using Mindbrawl.Game;
using Mindbrawl.Platform;

namespace Mindbrawl.UI;

/// <summary>
/// The player's own preferences. They are stored beside the progress under keys of their own ("settings."),
/// so no game key can clash with them; the answer entry keeps its older key. A stored value out of range
/// reads as the nearest allowed one, anything but 1 in a switch as off.
/// </summary>
public static class PlayerSettings
{
    public const string Prefix = "settings.";
    public const string VolumeKey = Prefix + "volume";
    public const string MuteKey = Prefix + "mute";
    public const string FullscreenKey = Prefix + "fullscreen";
    /// <summary>0 blue against red, 1 blue against orange.</summary>
    public const string TeamPaletteKey = Prefix + "teamPalette";
    /// <summary>An <see cref="UI.AntiAliasing"/> by its number; read when the window opens.</summary>
    public const string AntiAliasingKey = Prefix + "antiAliasing";

    public const float VolumeDefault = 0.8f;
    public const float VolumeStep = 0.1f;

    static StoredSettings Store => Engine.Settings;

    /// <summary>0 to 1, in whole steps.</summary>
    public static float Volume
    {
        get
        {
            float v = Store?.GetFloat(VolumeKey, VolumeDefault) ?? VolumeDefault;
            return Math.Clamp(MathF.Round(v / VolumeStep) * VolumeStep, 0f, 1f);
        }
        set => Store?.SetFloat(VolumeKey, Math.Clamp(MathF.Round(value / VolumeStep) * VolumeStep, 0f, 1f));
    }

    public static bool Muted { get => Switch(MuteKey); set => SetSwitch(MuteKey, value); }
    public static bool Fullscreen { get => Switch(FullscreenKey); set => SetSwitch(FullscreenKey, value); }
    public static bool BlueOrangePalette { get => Switch(TeamPaletteKey); set => SetSwitch(TeamPaletteKey, value); }
    /// <summary>Answers typed into a text field instead of on the on-screen letter keys.</summary>
    public static bool UseTextField { get => Switch(StoredKeys.UseTextField); set => SetSwitch(StoredKeys.UseTextField, value); }

    /// <summary>How the window smooths edges; a value that names no choice reads as Auto.</summary>
    public static AntiAliasing AntiAliasing
    {
        get
        {
            int v = Store?.GetInt(AntiAliasingKey, (int)AntiAliasing.Auto) ?? 0;
            return Enum.IsDefined((AntiAliasing)v) ? (AntiAliasing)v : AntiAliasing.Auto;
        }
        set => Store?.SetInt(AntiAliasingKey, (int)value);
    }

    /// <summary>A key that holds a preference rather than progress.</summary>
    public static bool IsPreference(string key) => key.StartsWith(Prefix, StringComparison.Ordinal) || key == StoredKeys.UseTextField;

    static bool Switch(string key) => Store?.GetInt(key, 0) == 1;

    static void SetSwitch(string key, bool on) => Store?.SetInt(key, on ? 1 : 0);
}
