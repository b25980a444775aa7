using Mindbrawl.Platform;

namespace Mindbrawl.Monetisation;

/// <summary>Reports the milestone levels to the attribution service when they are won.</summary>
public static class AttributionGameEvents
{
    /// <summary>Called with the number of the level just won: a milestone sends its event, any other level nothing.</summary>
    public static void TrackAttributionEvent(int levelNumber)
    {
        string token = AccountSettings.MilestoneToken(levelNumber);
        if (token == null) return;
        Engine.Trace("attribution", "level", levelNumber, "token", token);
        Attribution.TrackEvent(token);
    }
}
