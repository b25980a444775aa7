using System.Numerics;
using Mindbrawl.Crowd;
using Mindbrawl.Stages;
using Mindbrawl.Towers;
using Mindbrawl.UI;

namespace Mindbrawl.Hosting;

/// <summary>
/// The bot in the tower-attack finale: leads the leader to each barracks in turn and waits there while it
/// fills, presses attack when it shows and done when it is offered (the crowd used up, or the army lost).
/// </summary>
public sealed partial class AutoPlayer
{
    /// <summary>Close enough to a barracks' zone to stand still in it.</summary>
    const float ZoneArrival = 0.4f;
    bool steering, playing;
    // When a finale button was first seen; the bot reacts a moment later, like a person.
    double attackSeenAt = -1, doneSeenAt = -1;

    /// <summary>True while the finale is being played, so that nothing else acts this frame.</summary>
    bool PlayTowerAttack()
    {
        var finale = TowerAttackManager.instance;
        var ui = UIManager.instance;
        bool inPlay = finale != null && !finale.gameObject.IsDestroyed && finale.gameObject.ActiveInHierarchy
            && StageManager.instance?._levelStage == LevelStage.SixStage && ui != null
            && ui.winTab?.ActiveInHierarchy != true && ui.loseTab?.ActiveInHierarchy != true;
        var list = SpawnManager.instance?.playerList;
        var leader = list != null && list.Count > 0 ? list[0] : null;
        if (!inPlay || leader == null || leader.gameObject.IsDestroyed || !leader.gameObject.CompareTag("Leader"))
        {
            Steer(Vector2.Zero);
            attackSeenAt = doneSeenAt = -1;
            // A finale just ended: the results ("Victory") are worth a look before the tab's button.
            if (playing) Later(1.5, 2.5);
            playing = false;
            return false;
        }
        playing = true;

        Steer(TowardsNextBarracks(finale, leader.transform.position));
        if (Pressed("attackButton", ui.attackButton, ref attackSeenAt)) return true;
        Pressed("doneButton", ui.doneButton, ref doneSeenAt);
        return true;
    }

    /// <summary>Presses a finale button a moment after it shows.</summary>
    bool Pressed(string name, Platform.SceneObject button, ref double seenAt)
    {
        if (button == null || !button.ActiveInHierarchy)
        {
            seenAt = -1;
            return false;
        }
        if (seenAt < 0) seenAt = Now + 0.6 + rng.NextDouble() * 0.8;
        if (Now < seenAt || !host.ClickByName(name)) return false;
        seenAt = -1;
        return true;
    }

    /// <summary>
    /// The stick towards the zone of the first barracks still taking characters: along the field first, then
    /// across it, so the leader keeps clear of the stick-man pad at the front corner. Still once all are full.
    /// </summary>
    static Vector2 TowardsNextBarracks(TowerAttackManager finale, Vector3 leader)
    {
        foreach (var o in finale.playerTowers)
        {
            var b = o?.GetComponent<TowerBarracks>();
            if (b == null || b.unlockProgress >= b.unlockLimit || b.towerTrigger == null || !b.towerTrigger.ActiveInHierarchy) continue;
            var zone = b.towerTrigger.transform.position;
            float dx = zone.X - leader.X, dz = zone.Z - leader.Z;
            if (MathF.Abs(dx) > ZoneArrival) return new Vector2(0f, MathF.Sign(dx) * MathF.Min(1f, MathF.Abs(dx)));
            if (MathF.Abs(dz) > ZoneArrival) return new Vector2(-MathF.Sign(dz) * MathF.Min(1f, MathF.Abs(dz)), 0f);
            return Vector2.Zero;
        }
        return Vector2.Zero;
    }

    void Steer(Vector2 stick)
    {
        if (stick == Vector2.Zero && !steering) return;
        host.input.joystick = stick;
        steering = stick != Vector2.Zero;
    }
}
