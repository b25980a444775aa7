/*
 * Checks that Animator finds its parameters by the text of their names and reports how many
 * seconds ago a bool changed or a trigger fired. Game time comes from the host: a test sets a
 * parameter, runs frames and compares, 60 frames being one second. Positive infinity stands for
 * "has not happened yet".
 */
using Mindbrawl.Hosting;
using Mindbrawl.Platform;

namespace Mindbrawl.Tests.Platform;

public sealed class AnimatorTests : IDisposable
{
    readonly TestHost t = new();
    GameHost Host => t.host;

    public AnimatorTests() => Host.Start(0);

    public void Dispose() => t.Dispose();

    [Fact]
    public void BoolRemembersWhenItLastChanged()
    {
        var anim = new SceneObject("walker").AddComponent<Animator>();
        anim.SetBool("walk", false); // a new name reads false: no change
        Assert.False(anim.GetBool("walk"));
        Assert.Equal(double.PositiveInfinity, anim.SinceBoolChanged("walk"));

        // These 30 frames tell the two starting points apart: counted from the component's
        // creation the result below would be 1.5, not 1.0.
        Host.RunFrames(30);
        anim.SetBool("walk", true);
        Host.RunFrames(60);
        anim.SetBool("walk", true); // set again each frame: still counted from the change
        Assert.True(anim.GetBool("walk"));
        Assert.Equal(1.0, anim.SinceBoolChanged("walk"), 6);

        anim.SetBool("walk", false);
        Assert.False(anim.GetBool("walk"));
        Assert.Equal(0.0, anim.SinceBoolChanged("walk"), 6);
        Assert.Equal(double.PositiveInfinity, anim.SinceBoolChanged("fall"));
    }

    [Fact]
    public void NameMadeAtRunTimeFindsTheSameParameter()
    {
        var anim = new SceneObject("walker").AddComponent<Animator>();
        // Builds a separate string with equal characters, since a lookup by reference would pass
        // with literals, which share one instance, and miss this one.
        string made = new string("walk".ToCharArray());
        Assert.NotSame("walk", made);

        anim.SetBool("walk", true);
        Assert.True(anim.GetBool(made));
        anim.SetBool(made, false);
        Assert.False(anim.GetBool("walk"));
        Assert.Equal(0.0, anim.SinceBoolChanged("walk"), 6);

        // Declaring a trigger does not fire it. The later 0.5 is 30 frames from SetTrigger;
        // counted from the declaration it would be 1.0.
        anim.DeclareTrigger("fire");
        Assert.Equal(double.PositiveInfinity, anim.SinceTrigger(new string("fire".ToCharArray())));
        Host.RunFrames(30);
        anim.SetTrigger(new string("fire".ToCharArray()));
        Host.RunFrames(30);
        Assert.Equal(0.5, anim.SinceTrigger("fire"), 6);

        anim.SetInteger("line", 3);
        Assert.Equal(3, anim.GetInteger(new string("line".ToCharArray())));
        Assert.Equal(0, anim.GetInteger("other"));
    }
}
