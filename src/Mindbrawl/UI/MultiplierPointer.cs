using Mindbrawl.Platform;

namespace Mindbrawl.UI;

/// <summary>
/// The pointer of the multiplier bar and its sweep: it swings from one end of the bar to the other and back,
/// and tells the panel each time it enters a zone. A speed of 0 stops it where it is.
/// </summary>
public sealed class MultiplierPointer : Component
{
    /// <summary>Seconds for one sweep from end to end.</summary>
    public const float SweepSeconds = 1.1f;

    public float speed;
    /// <summary>Length of the bar the pointer runs along, end to end.</summary>
    public float travel;
    public int zones = 1;
    public Action<int> onZone;

    float clipTime;
    int zone = -1;

    public int Zone => zone;

    /// <summary>0 at the bar's left end, 1 at its right end.</summary>
    public float Along
    {
        get
        {
            float phase = clipTime / SweepSeconds;
            return 0.5f - 0.5f * MathF.Cos(MathF.PI * phase);
        }
    }

    public override void Update()
    {
        if (speed == 0f) return;
        clipTime += Time.deltaTime * speed;
        // Two sweeps make one cycle; keep the clock small so the sweep stays smooth in long sessions.
        if (clipTime >= 2f * SweepSeconds) clipTime -= 2f * SweepSeconds;
        Place();
    }

    /// <summary>Puts the pointer where the clip is and reports a zone it has just entered.</summary>
    public void Place()
    {
        float along = Along;
        var r = GetComponent<UIRect>();
        if (r != null) r.anchoredPosition = new System.Numerics.Vector2((along - 0.5f) * travel, r.anchoredPosition.Y);
        int now = Math.Clamp((int)(along * zones), 0, zones - 1);
        if (now == zone) return;
        zone = now;
        onZone?.Invoke(now);
    }
}
