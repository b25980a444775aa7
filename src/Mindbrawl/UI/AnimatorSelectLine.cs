using Mindbrawl.Game;
using Mindbrawl.Platform;

namespace Mindbrawl.UI;

/// <summary>Idle variety for an animated figure: one of four idle lines, started at a random point of its cycle.</summary>
public sealed class AnimatorSelectLine : Component
{
    public const int Lines = 4;

    public int selectedLine;
    public Animator _animator;
    /// <summary>Where in its cycle the idle starts, 0 to 1; the renderer plays the line from there.</summary>
    public float cycleOffset;

    public override void Start()
    {
        _animator = GetComponent<Animator>();
        cycleOffset = Engine.Random.Value;
        selectedLine = Engine.Random.Range(1, Lines + 1);
        _animator?.SetInteger(AnimatorParameters.IdleSelectNumber, selectedLine);
    }
}
