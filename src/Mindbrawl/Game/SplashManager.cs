using Mindbrawl.Platform;

namespace Mindbrawl.Game;

/// <summary>The first scene: the loading bar fills in 2 s, then the first level scene opens.</summary>
public sealed class SplashManager : Component
{
    public UIImage fillImg;

    public override void Start()
    {
        Engine.Tweens.Number(0f, 1f, 2f, v => { if (fillImg != null) fillImg.fillAmount = v; }, fillImg, gameObject)
            .OnComplete(LoadScene);
    }

    /// <summary>Always scene 1: the level scene itself reads the stored level.</summary>
    public void LoadScene() => Engine.World.LoadScene(1);
}
