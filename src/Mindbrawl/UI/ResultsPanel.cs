using System.Numerics;
using Mindbrawl.Platform;

namespace Mindbrawl.UI;

/// <summary>A results panel that slides up into place from below the screen and back down again.</summary>
public sealed class ResultsPanel : Component
{
    /// <summary>Where the panel waits below the screen, and where it rests once in.</summary>
    public const float HiddenY = -420f, ShownY = 280f;
    public const float ShowSeconds = 1f, CloseSeconds = 0.5f;

    public Tween moveTween;
    public UIRect _rectTransform;

    public override void Awake() => _rectTransform ??= GetComponent<UIRect>();

    /// <summary>Slides in from below, always from the same start wherever the panel was.</summary>
    public Tween Show()
    {
        Engine.Tweens.Kill(_rectTransform);
        _rectTransform.anchoredPosition = new Vector2(_rectTransform.anchoredPosition.X, HiddenY);
        return moveTween = Engine.Tweens.AnchorPos(_rectTransform, new Vector2(_rectTransform.anchoredPosition.X, ShownY), ShowSeconds).SetEase(Ease.Linear);
    }

    public Tween Close()
    {
        Engine.Tweens.Kill(_rectTransform);
        return moveTween = Engine.Tweens.AnchorPos(_rectTransform, new Vector2(_rectTransform.anchoredPosition.X, HiddenY), CloseSeconds).SetEase(Ease.Linear);
    }
}
