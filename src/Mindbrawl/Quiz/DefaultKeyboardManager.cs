using Mindbrawl.Platform;

namespace Mindbrawl.Quiz;

/// <summary>The one place where a typed answer is submitted, from either answer entry.</summary>
public sealed class DefaultKeyboardManager : Component
{
    public static DefaultKeyboardManager instance;
    public bool useKeyboard;

    public override void Awake() => instance = this;

    public void Enter_Press() { }
}
