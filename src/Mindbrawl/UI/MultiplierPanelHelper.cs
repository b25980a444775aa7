using System.Collections;
using System.Globalization;
using Mindbrawl.Game;
using Mindbrawl.Platform;

namespace Mindbrawl.UI;

/// <summary>
/// The money-multiplier panel: a pointer sweeps over zones of multipliers; the multiplier button takes the
/// value under it (for a video), the no-thanks button, shown after a few seconds, takes the plain reward.
/// </summary>
public sealed class MultiplierPanelHelper : Component
{
    public const float NoThanksDelay = 3f;
    public static readonly Rgba LabelColour = Rgba.White;
    public static readonly Rgba ChosenLabelColour = Rgba.Hex(0x2F80FF);

    public SceneObject noThanksButtonObject;
    public UIText noThanksButton_text;
    public UIText multiplierButton_text;
    /// <summary>The pointer's sweep; it calls <see cref="AnimationHelper"/> as it enters each zone.</summary>
    public MultiplierPointer multiplierMovingObjectAnimator;
    public float[] values = Array.Empty<float>();
    public UIText[] texts = Array.Empty<UIText>();
    public float _multiplier;

    /// <summary>Announces the chosen multiplier (1 for no thanks).</summary>
    [field: ThreadStatic] public static event Action<float> OnMultiplierDecided;

    public override void Awake()
    {
        ArrangeTexts();
        if (multiplierMovingObjectAnimator != null)
        {
            multiplierMovingObjectAnimator.zones = texts.Length;
            multiplierMovingObjectAnimator.onZone = AnimationHelper;
            // The pointer stands in its first zone from the start, so a press before it moves takes that zone.
            multiplierMovingObjectAnimator.Place();
        }
    }

    public override void Start() => StartMultiplierPanelAction();

    /// <summary>The zones run up through the values and back down: with 2, 3, 5 and six zones 2 3 5 5 3 2.</summary>
    public float ZoneValue(int zone)
    {
        int n = values.Length;
        if (n == 0) return 1f;
        int i = zone < n ? zone : 2 * n - 1 - zone;
        return values[Math.Clamp(i, 0, n - 1)];
    }

    public void ArrangeTexts()
    {
        for (int i = 0; i < texts.Length; i++)
            if (texts[i] != null) texts[i].text = ZoneValue(i).ToString(CultureInfo.InvariantCulture) + "x";
    }

    static float Reward => GameManager.instance?.roundWinMoneyAmount ?? 0f;

    public void StartMultiplierPanelAction()
    {
        if (noThanksButton_text != null) noThanksButton_text.text = UIManager.Amount(Reward);
        if (multiplierMovingObjectAnimator != null)
        {
            // A press in the panel's very first frame has stopped the pointer for good.
            multiplierMovingObjectAnimator.speed = decided ? 0f : 1f;
            // The reward may have grown since the panel was made (the gather finale multiplies it).
            AnimationHelper(multiplierMovingObjectAnimator.Zone);
        }
        StartCoroutine(NoThanksLater());
    }

    IEnumerator NoThanksLater()
    {
        yield return Wait.Seconds(NoThanksDelay);
        ActivateNoThanksButton();
    }

    public void ActivateNoThanksButton() => noThanksButtonObject?.SetActive(true);

    /// <summary>The pointer entered a zone: it lights up and the multiplier button offers its amount.</summary>
    public void AnimationHelper(int stateNumber)
    {
        for (int i = 0; i < texts.Length; i++)
            if (texts[i] != null) texts[i].color = i == stateNumber ? ChosenLabelColour : LabelColour;
        _multiplier = ZoneValue(stateNumber);
        if (multiplierButton_text != null) multiplierButton_text.text = UIManager.Amount(Reward * _multiplier);
    }

    public void MultiplierButtonAction()
    {
        Haptics.Pulse(HapticPulse.Selection);
        Kestrel.Event("rw_moneymultiplier_clicked", GameManager.instance?.levelNumber ?? StoredKeys.DefaultLevel);
        StopPointer();
        OnMultiplierDecided?.Invoke(_multiplier);
    }

    public void NoThanksButtonAction()
    {
        Haptics.Pulse(HapticPulse.Selection);
        StopPointer();
        var ui = UIManager.instance;
        // Only one of the two buttons pays a level's reward.
        if (ui == null || !ui.PayWinnings(UIManager.NoThanksPayout, Reward)) return;
        OnMultiplierDecided?.Invoke(1f);
        ui.AfterNoThanks();
    }

    /// <summary>True once either button has stopped the pointer.</summary>
    public bool decided { get; private set; }

    void StopPointer()
    {
        decided = true;
        if (multiplierMovingObjectAnimator != null) multiplierMovingObjectAnimator.speed = 0f;
    }
}
