namespace Mindbrawl.Platform;

/// <summary>A review-service call that completes later: done, and either its result or an error.</summary>
public sealed class ReviewOperation
{
    public bool isDone { get; internal set; }
    public string? error { get; internal set; }
    public ReviewInfo? result { get; internal set; }
}

/// <summary>What a granted review request hands to the launch.</summary>
public sealed class ReviewInfo { }

/// <summary>
/// The store's in-app review service: request the review flow, then launch it with what the request gave.
/// The stand-in completes a request on the next frame; a launch shows the rating dialog in the window until
/// the player closes it, and headless completes on the next frame. Both steps are traced.
/// </summary>
public sealed class InAppReview
{
    /// <summary>The run's review service; a run that set none has a headless one.</summary>
    public static InAppReview Instance => RunContext.Running.review ??= new InAppReview(false);

    public static void Use(InAppReview service) => RunContext.Running.review = service;

    /// <summary>True in the window: the launch shows a dialog the player closes.</summary>
    public readonly bool dialogs;

    ReviewOperation? request, launch;

    public InAppReview(bool dialogs) { this.dialogs = dialogs; }

    /// <summary>True while the rating dialog is on screen.</summary>
    public bool DialogOpen { get; private set; }

    /// <summary>Stars the player gave in the dialog (0 for "not now"), for the curious.</summary>
    public int LastRating { get; private set; }

    public ReviewOperation RequestReviewFlow()
    {
        Engine.Trace("review", "step", "request");
        request = new ReviewOperation();
        return request;
    }

    public ReviewOperation LaunchReviewFlow(ReviewInfo info)
    {
        Engine.Trace("review", "step", "launch");
        launch = new ReviewOperation();
        if (dialogs) DialogOpen = true;
        return launch;
    }

    /// <summary>Once a frame, before the game's step: completes what was asked on an earlier frame.</summary>
    public void Step()
    {
        if (request != null)
        {
            request.result = new ReviewInfo();
            request.isDone = true;
            request = null;
        }
        if (launch != null && !DialogOpen)
        {
            launch.isDone = true;
            launch = null;
        }
    }

    /// <summary>The player closes the rating dialog, with the stars given (0: not now).</summary>
    public void CloseDialog(int stars)
    {
        if (!DialogOpen) return;
        DialogOpen = false;
        LastRating = Math.Clamp(stars, 0, 5);
    }
}
