using System.Numerics;
using Mindbrawl.Platform;

namespace Mindbrawl.UI;

/// <summary>One area of the conquest map: its land tinted by its state, a lock over it while it is ahead, its icon and caption.</summary>
public sealed class Map : Component
{
    public UIImage mapImage;
    public UIImage stateImage;
    public UIImage landIconImage;
    public UIRect fightIconTargetTranform;
    /// <summary>The icon of an area ahead of the current one (0) and of a reached one (1).</summary>
    public string[] landIconSprites = new string[2];
    public UIText areaText;

    public void SetPartProperties(Rgba mapColor)
    {
        Engine.Tweens.Kill(mapImage);
        mapImage.color = mapColor;
        stateImage?.gameObject.SetActive(false);
    }

    public void SetPartProperties(float tweenTime, Rgba mapColor, string stateSprite)
    {
        Engine.Tweens.Kill(mapImage);
        Engine.Tweens.Colour(mapImage, mapColor, tweenTime);
        ShowState(stateSprite);
    }

    public void SetPartProperties(float tweenTime, Rgba fromColor, Rgba toColor, string stateSprite)
    {
        Engine.Tweens.Kill(mapImage);
        mapImage.color = fromColor;
        Engine.Tweens.Colour(mapImage, toColor, tweenTime);
        ShowState(stateSprite);
        if (stateSprite == null) stateImage?.gameObject.SetActive(false);
    }

    void ShowState(string stateSprite)
    {
        if (stateImage == null) return;
        stateImage.sprite = stateSprite;
        stateImage.gameObject.SetActive(true);
    }

    public void SetTextColor(float tweenTime, Rgba textColor)
    {
        if (areaText != null) Engine.Tweens.Colour(areaText, textColor, tweenTime);
    }

    public void SetLandIcons(int stateNo)
    {
        if (landIconImage != null && stateNo >= 0 && stateNo < landIconSprites.Length) landIconImage.sprite = landIconSprites[stateNo];
    }

    /// <summary>Where the fight icon stands on this area, in the map's own layout (the icon is laid out beside the areas).</summary>
    public Vector2 GetPosition() => fightIconTargetTranform?.anchoredPosition ?? Vector2.Zero;
}
