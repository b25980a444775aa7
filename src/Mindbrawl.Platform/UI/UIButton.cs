namespace Mindbrawl.Platform;

/// <summary>A pressable element: down and up for keys that animate, click for ordinary buttons.</summary>
public sealed class UIButton : Component
{
    public Action? onClick;
    public Action? onDown;
    public Action? onUp;
    public bool interactable = true;
    public bool isPressed { get; internal set; }

    /// <summary>Unscaled time of the last press, for the pressed look of script and key presses.</summary>
    public double lastPressed { get; internal set; } = double.NegativeInfinity;

    public bool Usable => interactable && IsActiveAndEnabled;

    public void Down()
    {
        if (!Usable) return;
        isPressed = true;
        lastPressed = Engine.Time?.unscaledTime ?? 0;
        onDown?.Invoke();
    }

    public void Up(bool click)
    {
        if (!isPressed) return;
        isPressed = false;
        onUp?.Invoke();
        if (click && Usable) onClick?.Invoke();
    }

    /// <summary>A whole tap: down, up and click.</summary>
    public void Press()
    {
        Down();
        Up(true);
    }
}
