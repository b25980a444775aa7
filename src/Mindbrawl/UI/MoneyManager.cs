using System.Numerics;
using Mindbrawl.Game;
using Mindbrawl.Platform;

namespace Mindbrawl.UI;

/// <summary>
/// Coins that fly from the middle of the screen into the money counter, from a pool made once.
/// <see cref="Animate"/> pays one unit of money per coin that arrives; <see cref="ShowPayment"/> flies coins
/// for a reward already paid and counts the counter up with them.
/// </summary>
public sealed class MoneyManager : Component
{
    public Func<SceneObject> animatedCoinPrefab;
    public UIRect target;
    public int maxCoins = 12;
    public readonly Stack<SceneObject> coinsQueue = new();
    public float minAnimDuration = 0.55f;
    public float maxAnimDuration = 1.0f;
    public Ease easeType = Ease.InBack;
    public float spread;

    /// <summary>Where on the screen the coins start: the middle fifth of its width and height.</summary>
    public const float StartMin = 0.4f, StartMax = 0.6f;

    /// <summary>The counter the coins count up.</summary>
    public UIText moneyText;

    public override void Awake() => PopulatePool();

    public void PopulatePool()
    {
        if (animatedCoinPrefab == null) return;
        for (int i = 0; i < maxCoins; i++)
        {
            var coin = animatedCoinPrefab();
            coin.transform.SetParent(transform, false);
            coin.SetActive(false);
            coinsQueue.Push(coin);
        }
    }

    /// <summary>Flies as many coins as the amount, as far as idle coins last; each one that arrives pays 1.</summary>
    public void Animate(int amount)
    {
        int n = Math.Min(amount, coinsQueue.Count);
        for (int i = 0; i < n; i++)
            Fly(() =>
            {
                var gm = GameManager.instance;
                if (gm == null) return;
                gm.moneyAmount += 1f;
                Engine.Trace("payout", "what", "coin", "amount", 1);
                if (moneyText != null) moneyText.text = UIManager.Amount(MathF.Floor(gm.moneyAmount));
            });
    }

    /// <summary>Coins for money already paid: the counter climbs from one amount to the other as they land.</summary>
    public void ShowPayment(float from, float to)
    {
        int n = Math.Min(maxCoins, coinsQueue.Count);
        if (moneyText != null) moneyText.text = UIManager.Amount(MathF.Floor(from));
        if (n == 0)
        {
            if (moneyText != null) moneyText.text = UIManager.Amount(MathF.Floor(to));
            return;
        }
        int landed = 0;
        for (int i = 0; i < n; i++)
            Fly(() =>
            {
                landed++;
                float shown = landed >= n ? to : from + (to - from) * landed / n;
                if (moneyText != null) moneyText.text = UIManager.Amount(MathF.Floor(shown));
            });
    }

    /// <summary>Seconds until every coin sent now has landed.</summary>
    public float LongestFlight => maxAnimDuration;

    void Fly(Action arrived)
    {
        var coin = coinsQueue.Pop();
        var r = coin.GetComponent<UIRect>();
        coin.SetActive(true);
        var screen = Engine.Screen;
        float w = screen?.width ?? Canvas.ReferenceSize.X, h = screen?.height ?? Canvas.ReferenceSize.Y;
        var start = new Vector2(w * Engine.Random.Range(StartMin, StartMax), h * Engine.Random.Range(StartMin, StartMax));
        r.ScreenPosition = start;
        float seconds = Engine.Random.Range(minAnimDuration, maxAnimDuration);
        Engine.Tweens.Number(0f, 1f, seconds, t =>
        {
            var end = target != null ? target.ScreenPosition : start;
            r.ScreenPosition = Vector2.Lerp(start, end, t);
        }, r, coin).SetEase(easeType).OnComplete(() =>
        {
            coin.SetActive(false);
            coinsQueue.Push(coin);
            arrived();
        });
    }
}
