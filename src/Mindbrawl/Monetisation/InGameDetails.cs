using System.Collections;
using Mindbrawl.Platform;

namespace Mindbrawl.Monetisation;

/// <summary>Asks the store for a rating once the first level is won; one object for the whole run.</summary>
public sealed class InGameDetails : Component
{
    [ThreadStatic] public static InGameDetails instance;

    public InAppReview _reviewManager;
    public ReviewInfo _playReviewInfo;

    public static bool Exists => RunObject.IsLive(instance);

    public override void Awake() => RunObject.Claim(ref instance, this);

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Request the review flow, then launch it with what the request gave; an error ends it quietly.</summary>
    public IEnumerator RateUs()
    {
        _reviewManager = InAppReview.Instance;
        var request = _reviewManager.RequestReviewFlow();
        yield return Wait.Until(() => request.isDone);
        if (request.error != null) yield break;
        _playReviewInfo = request.result;
        var launch = _reviewManager.LaunchReviewFlow(_playReviewInfo);
        yield return Wait.Until(() => launch.isDone);
        _playReviewInfo = null;
    }
}
