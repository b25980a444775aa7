using System.Numerics;
using Mindbrawl.Game;
using Mindbrawl.Platform;

namespace Mindbrawl.UI;

/// <summary>
/// The conquest map: one area conquered per won siege. Areas before the current one are the player's,
/// the current one carries the fight icon, the ones after it are locked. Past the last area the map starts
/// again from the first.
/// </summary>
public sealed class MapManager : Component
{
    public const float PanelSeconds = 0.5f, IconSeconds = 0.5f, ConquestSeconds = 0.5f;
    public const float CaptionInSeconds = 0.75f, CaptionHold = 0.5f, CaptionOutSeconds = 0.5f;
    /// <summary>How quickly the arrangement recolours, and the conquered caption's first and last words.</summary>
    public const float ArrangeSeconds = 0.01f;
    public const string CaptionStart = "AREA ", CaptionEnd = " CONQUERED!!!";

    public UIRect panelTransform;
    public Map[] partImages = Array.Empty<Map>();
    /// <summary>[0] conquered, [1] current, [2] locked.</summary>
    public Rgba[] colors = new Rgba[3];
    /// <summary>[0] the overlay of locked areas.</summary>
    public string[] sprites = new string[1];
    public UIRect fightIconTransform;
    public int _currentPartNo;
    public UIRect conqueredTextTransform;
    public UIText conqueredText;

    /// <summary>The text colour of a conquered area's caption.</summary>
    public static readonly Rgba ConqueredTextColour = Rgba.White;

    int Last => partImages.Length - 1;

    public override void Awake()
    {
        // A stored area outside this map is read as the nearest one.
        _currentPartNo = Math.Clamp(Engine.Settings.GetInt(StoredKeys.MapPartNo, 0), 0, Math.Max(0, Last));
        MapArrangement();
        conqueredText = conqueredTextTransform?.gameObject.GetComponentInChildren<UIText>();
    }

    public void MapArrangement()
    {
        int c = _currentPartNo;
        for (int i = 0; i < partImages.Length; i++)
        {
            var area = partImages[i];
            if (i < c)
            {
                area.SetPartProperties(colors[0]);
                area.SetTextColor(ArrangeSeconds, ConqueredTextColour);
            }
            else if (i == c)
            {
                area.SetPartProperties(colors[1]);
                PlaceIcon(area);
            }
            else area.SetPartProperties(ArrangeSeconds, colors[2], sprites[0]);
            area.SetLandIcons(i <= c ? 1 : 0);
        }
    }

    void PlaceIcon(Map area)
    {
        if (fightIconTransform == null) return;
        Engine.Tweens.Kill(fightIconTransform);
        fightIconTransform.anchoredPosition = area.GetPosition();
    }

    /// <summary>True from a tap that closes the panel until it has closed; the tap areas do nothing meanwhile.</summary>
    public bool closing { get; private set; }

    /// <summary>True from the panel's opening until it has closed (it is shown only then).</summary>
    public bool IsOpen => panelTransform != null && panelTransform.gameObject.ActiveInHierarchy;

    public void MapPanelOpen(bool isActivate)
    {
        Haptics.Pulse(HapticPulse.Selection);
        if (panelTransform == null) return;
        if (isActivate)
        {
            closing = false;
            panelTransform.gameObject.SetActive(true);
        }
        Engine.Tweens.Kill(panelTransform);
        Engine.Tweens.UIScale(panelTransform, isActivate ? 1f : 0f, PanelSeconds).OnComplete(() =>
        {
            if (!isActivate) panelTransform.gameObject.SetActive(false);
            // A conquest already moving the icon on takes it where it belongs.
            if (fightIconTransform != null && !Engine.Tweens.IsTweening(fightIconTransform) && partImages.Length > 0)
                Engine.Tweens.AnchorPos(fightIconTransform, partImages[_currentPartNo].GetPosition(), IconSeconds);
        });
    }

    /// <summary>Conquers the current area; the fight icon moves on to the next, which becomes current when it arrives.</summary>
    public void NextAreaArrangement()
    {
        if (partImages.Length == 0) return;
        int c = _currentPartNo;
        var area = partImages[c];
        area.SetPartProperties(ConquestSeconds, colors[1], colors[0], null);
        area.SetTextColor(ConquestSeconds, ConqueredTextColour);
        ShowConqueredText();
        if (c == Last)
        {
            fightIconTransform?.gameObject.SetActive(false);
            return;
        }
        Engine.Settings.SetInt(StoredKeys.MapPartNo, c + 1);
        var next = partImages[c + 1];
        if (fightIconTransform == null) return;
        Engine.Tweens.Kill(fightIconTransform);
        Engine.Tweens.AnchorPos(fightIconTransform, next.GetPosition(), IconSeconds).OnComplete(() =>
        {
            next.SetLandIcons(1);
            next.SetPartProperties(ConquestSeconds, colors[2], colors[1], null);
            _currentPartNo += 1;
        });
    }

    public void ShowConqueredText()
    {
        if (conqueredTextTransform == null) return;
        if (conqueredText != null) conqueredText.text = CaptionStart + (_currentPartNo + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + CaptionEnd;
        Engine.Tweens.Kill(conqueredTextTransform);
        Engine.Tweens.UIScale(conqueredTextTransform, 1f, CaptionInSeconds).SetEase(Ease.OutBack).OnComplete(() =>
            Engine.Tweens.UIScale(conqueredTextTransform, 0f, CaptionOutSeconds).SetDelay(CaptionHold));
    }

    /// <summary>The caption on screen, or none.</summary>
    public string Caption => conqueredTextTransform != null && conqueredTextTransform.transform.localScale.X > 0f && IsOpen
        ? conqueredText?.text : null;

    /// <summary>A tap closes the panel; the fight button then starts the level (or, after a won siege, the next one).</summary>
    public void MapPanelArrangement(bool isActivate, bool isFight)
    {
        if (panelTransform == null || closing) return;
        closing = !isActivate;
        Engine.Tweens.Kill(panelTransform);
        Engine.Tweens.UIScale(panelTransform, isActivate ? 1f : 0f, PanelSeconds).OnComplete(() =>
        {
            if (!isActivate) panelTransform.gameObject.SetActive(false);
            closing = false;
            Closed(isFight);
        });
    }

    void Closed(bool isFight)
    {
        var ui = UIManager.instance;
        bool sieged = Towers.TowerAttackManager.instance?.isFinishWin == true;
        if (isFight)
        {
            Haptics.Pulse(HapticPulse.Selection);
            if (sieged)
            {
                ui?.WinLevel();
                SaveUnlockChar();
                ui?.winTab?.SetActive(false);
            }
            else ui?.TapToStart();
        }
        else if (sieged)
        {
            Haptics.Pulse(HapticPulse.Selection);
            ui?.winTabButton?.SetActive(true);
            ui?.loseTabButton?.SetActive(true);
            SaveUnlockChar();
        }
        if (_currentPartNo == Last) ResetMap();
    }

    /// <summary>Keeps a character whose bar filled on the results of a won siege, without the video.</summary>
    public void SaveUnlockChar() => UIManager.StoreUnlockRatios();

    public void ResetMap()
    {
        Engine.Settings.SetInt(StoredKeys.MapPartNo, 0);
        fightIconTransform?.gameObject.SetActive(true);
        _currentPartNo = 0;
        MapArrangement();
        if (partImages.Length > 0) PlaceIcon(partImages[0]);
    }
}
