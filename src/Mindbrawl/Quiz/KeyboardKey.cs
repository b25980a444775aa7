namespace Mindbrawl.Quiz;

/// <summary>One key of the letter keyboard: the text it types and its two faces (sprite names).</summary>
public sealed class KeyboardKey
{
    public string keyIndex;
    public string keyTexture;
    public string pressedTexture;
}
