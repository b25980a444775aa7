using Mindbrawl.Platform;

namespace Mindbrawl.UI;

/// <summary>The heads-up display of a level scene: every panel and text on the screen.</summary>
public sealed class UIManager : Component
{
    public static UIManager instance;

    public override void Awake() => instance = this;

    public void UIManagerRoundStart() { }

    public void UIManagerRoundEnd(bool isSuccess, bool isGameFinished, int roundNumber) { }
}
