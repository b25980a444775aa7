using Mindbrawl.Game;
using Mindbrawl.Platform;

namespace Mindbrawl.UI;

/// <summary>
/// The pointing hand on a button: shown at once on the first level, and again every <see cref="reTime"/>
/// seconds after a press has hidden it, for as long as its button is shown.
/// </summary>
public sealed class TutorialHandTiming : Component
{
    public SceneObject handObject;
    public float time = 10f;
    public float reTime = 10f;

    public override void Start()
    {
        int level = GameManager.instance?.levelNumber ?? StoredKeys.DefaultLevel;
        if (level == 1) handObject?.SetActive(true);
    }

    public override void Update()
    {
        time -= Time.deltaTime;
        if (time >= 0f) return;
        handObject?.SetActive(true);
        time = reTime;
    }

    /// <summary>A press hides the hand; it comes back after the wait.</summary>
    public static void Hide(SceneObject button)
    {
        var timing = button?.GetComponent<TutorialHandTiming>();
        timing?.handObject?.SetActive(false);
    }
}
