namespace Mindbrawl.Platform;

/// <summary>Something drawn on a canvas with a colour.</summary>
public abstract class UIGraphic : Component
{
    public Rgba color = Rgba.White;
    public UIRect? rect => gameObject.GetComponent<UIRect>();
}

public enum ImageShape { Rounded, Rectangle, Circle, Picture }

/// <summary>A picture or a plain rounded panel; <see cref="fillAmount"/> cuts it from the left for bars.</summary>
public sealed class UIImage : UIGraphic
{
    /// <summary>Name of a picture the renderer draws (flags, portraits, key faces, icons); none for a plain panel.</summary>
    public string? sprite;
    public ImageShape shape = ImageShape.Rounded;
    public float cornerRadius = 28f;
    public float fillAmount = 1f;
    /// <summary>A darker rim and drop shadow, for the phone-game look.</summary>
    public bool shadow = true;
    public Rgba outline = Rgba.Clear;
}

public enum TextAlign { Left, Center, Right }

/// <summary>A line or two of text.</summary>
public sealed class UIText : UIGraphic
{
    public string text = "";
    public float fontSize = 48f;
    public TextAlign align = TextAlign.Center;
    /// <summary>Thick dark outline so the text reads over the 3D view.</summary>
    public Rgba outline = Rgba.Clear;
    public float outlineWidth = 4f;
}
