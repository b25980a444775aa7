using Mindbrawl.Monetisation;
using Mindbrawl.Platform;

namespace Mindbrawl.Scenes;

/// <summary>The objects that live for the whole run: made by whichever scene opens first, kept by every later one.</summary>
public static class PersistentObjects
{
    public static void Ensure()
    {
        if (!AdsManager.Exists) new SceneObject("AdsManager").AddComponent<AdsManager>();
        if (!InGameDetails.Exists) new SceneObject("InGameDetails").AddComponent<InGameDetails>();
    }
}
