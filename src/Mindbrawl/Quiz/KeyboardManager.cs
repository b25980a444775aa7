using System.Collections;
using System.Numerics;
using Mindbrawl.Game;
using Mindbrawl.Platform;

namespace Mindbrawl.Quiz;

/// <summary>
/// The game's own letter keyboard: appends pressed letters to the answer being typed, animates held keys,
/// repeats a held backspace and hands the answer over on Enter. On a desktop the hardware keys press the
/// matching on-screen keys.
/// </summary>
public sealed class KeyboardManager : Component
{
    [ThreadStatic] public static KeyboardManager instance;

    /// <summary>The letter keys; entry i belongs to key image i.</summary>
    public List<KeyboardKey> keyList = new();
    /// <summary>The keys on screen, in the order of <see cref="keyList"/>; each has one child (its letter).</summary>
    public UIImage[] keyButtons = Array.Empty<UIImage>();
    public UIText myAnswer_text;
    public int characterLimit = DefaultCharacterLimit;

    /// <summary>The longest answer either answer entry takes; a listed answer longer than this can never be typed.</summary>
    public const int DefaultCharacterLimit = 18;

    public const string Placeholder = "Answer...";
    public static readonly Vector2 RestSize = new(106, 139);
    public static readonly Vector2 PressedSize = new(179, 320);

    Routine backspaceRepeat;
    // Whether the keyboard last showed itself taking answers; none before its first frame.
    bool? shownTaking;
    readonly List<UIButton> buttons = new();

    /// <summary>
    /// True while the round is on. Otherwise (the countdown, between stages) the answer entry stays on screen,
    /// dimmed and with no caret, and takes nothing: typing then is seen to go nowhere.
    /// </summary>
    public static bool TakesAnswers => GameManager.instance == null || GameManager.instance.GameState == GameState.Started;
    // Keys pressed from the hardware keyboard; released on the next frame so they show their pressed look once.
    readonly List<int> hardwareReleases = new();

    // An instance of an earlier scene or host does not count.
    static bool IsLive(KeyboardManager m) =>
        m != null && m.gameObject != null && !m.gameObject.IsDestroyed && m.gameObject.World == Engine.World;

    public override void Awake()
    {
        if (IsLive(instance) && instance != this)
        {
            SceneObject.Destroy(gameObject);
            return;
        }
        instance = this;
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public override void OnEnable()
    {
        if (instance != this) return;
        hardwareReleases.Clear();
        ClearAnswerText();
        ReloadKeys();
    }

    public override void Update()
    {
        var input = Engine.Input;
        if (input == null) return;

        foreach (int i in hardwareReleases) ButtonToggleUp(i);
        hardwareReleases.Clear();

        bool taking = TakesAnswers;
        if (taking != shownTaking) ShowTaking(taking);
        if (!taking) return;

        foreach (char c in input.typed)
        {
            if (c == ' ')
            {
                // With developer keys on, Space submits a right answer instead.
                if (!Engine.DevKeys) Space_Press();
                continue;
            }
            if (!char.IsLetter(c)) continue; // digits and punctuation have no key here
            if (Engine.DevKeys && (c == 'z' || c == 'Z')) continue; // the developer's wrong-answer key
            if (c < 0x80) PressHardware(c);
            // An accented letter presses its plain letters' keys: 'ü' the U, 'ß' the S twice.
            else foreach (char plain in QuestionBank.FoldAccents(c.ToString())) PressHardware(plain);
        }

        if (input.GetKeyDown(Key.Backspace)) BackSpace_Press();
        if (input.GetKeyUp(Key.Backspace)) BackspaceUp();
        if (input.GetKeyDown(Key.Enter)) Enter_Press();
    }

    /// <summary>Dims the keyboard and makes its keys unpressable while it takes no answer, and back.</summary>
    void ShowTaking(bool taking)
    {
        shownTaking = taking;
        var dim = gameObject.GetComponent<UIDimmed>() ?? gameObject.AddComponent<UIDimmed>();
        dim.enabled = !taking;
        buttons.Clear();
        gameObject.GetComponentsInChildren(buttons);
        foreach (var b in buttons) b.interactable = taking;
        if (taking) return;
        // A held backspace lets go; the keys come to rest.
        BackspaceUp();
        ReloadKeys();
    }

    void PressHardware(char c)
    {
        int index = KeyFor(c);
        if (index < 0) return;
        ButtonToggleDown(index);
        hardwareReleases.Add(index);
    }

    int KeyFor(char c)
    {
        string letter = c.ToString();
        for (int i = 0; i < keyList.Count && i < keyButtons.Length; i++)
            if (string.Equals(keyList[i]?.keyIndex, letter, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    static QuestionManager Quiz => QuestionManager.instance;

    static string Answer
    {
        get => Quiz?.myAnswer ?? "";
        set { if (Quiz != null) Quiz.myAnswer = value; }
    }

    public void ButtonToggleDown(int Index)
    {
        if (!ValidKey(Index)) return;
        Haptics.Pulse(HapticPulse.Selection);
        if (Answer.Length < characterLimit) Answer += keyList[Index].keyIndex;
        // Refreshed even when the limit kept the letter out.
        KeyInserted();
        SetLook(keyButtons[Index], keyList[Index].pressedTexture, PressedSize);
    }

    public void ButtonToggleUp(int Index)
    {
        if (!ValidKey(Index)) return;
        var key = keyButtons[Index];
        // A quick press-release-press must not leave an older restore pending on this key.
        key.StopAllRoutines();
        key.StartCoroutine(RestoreKey(Index));
    }

    IEnumerator RestoreKey(int index)
    {
        yield return Wait.Seconds(0.03f);
        SetLook(keyButtons[index], keyList[index].keyTexture, RestSize);
    }

    public void Space_Press()
    {
        if (Answer.Length >= characterLimit) return;
        Haptics.Pulse(HapticPulse.Selection);
        // The field is not refreshed: the next letter shows the space.
        Answer += " ";
    }

    public void BackSpace_Press()
    {
        AllKeysDeleted();
        StopCoroutine(backspaceRepeat);
        backspaceRepeat = StartCoroutine(BackspaceRepeat());
    }

    IEnumerator BackspaceRepeat()
    {
        yield return Wait.Seconds(0.04f);
        while (true)
        {
            BackspacePressed();
            yield return Wait.Seconds(0.1f);
        }
    }

    public void BackspaceUp()
    {
        StopCoroutine(backspaceRepeat);
        backspaceRepeat = null;
    }

    public void Enter_Press() => DefaultKeyboardManager.instance?.Enter_Press();

    /// <summary>The grey placeholder, fading out, and an empty answer.</summary>
    public void ClearAnswerText()
    {
        if (myAnswer_text != null)
        {
            myAnswer_text.color = Rgba.Grey;
            myAnswer_text.text = Placeholder;
        }
        Answer = "";
        if (gameObject.ActiveInHierarchy && myAnswer_text != null) StartCoroutine(FadePlaceholder());
    }

    IEnumerator FadePlaceholder()
    {
        Engine.Tweens.Fade(myAnswer_text, 0f, 1.5f);
        yield return Wait.Seconds(1.5f);
        Engine.Tweens.Kill(myAnswer_text);
    }

    /// <summary>Every key at rest, its letter back in place even if the key was switched off while held.</summary>
    public void ReloadKeys()
    {
        for (int i = 0; i < keyButtons.Length && i < keyList.Count; i++)
            if (ValidKey(i)) SetLook(keyButtons[i], keyList[i].keyTexture, RestSize);
    }

    /// <summary>Shows the answer in black, stopping the placeholder's fade.</summary>
    public void KeyInserted()
    {
        if (myAnswer_text == null) return;
        Engine.Tweens.Kill(myAnswer_text);
        myAnswer_text.color = Rgba.Black;
        myAnswer_text.text = Answer;
    }

    /// <summary>Backspace on an empty answer brings the placeholder back.</summary>
    public void AllKeysDeleted()
    {
        if (Answer.Length == 0) ClearAnswerText();
    }

    /// <summary>One step of a held backspace.</summary>
    public void BackspacePressed()
    {
        if (Answer.Length == 0) return;
        Answer = Answer.Substring(0, Answer.Length - 1);
        if (myAnswer_text != null) myAnswer_text.text = Answer;
    }

    bool ValidKey(int i) => i >= 0 && i < keyButtons.Length && i < keyList.Count && keyButtons[i] != null && keyList[i] != null;

    /// <summary>
    /// Changes a key's face and size while its letter keeps its own size and place: the letter is laid out
    /// inside the key, so it is measured before the resize and put back where it was after.
    /// </summary>
    static void SetLook(UIImage key, string sprite, Vector2 size)
    {
        var rect = key.GetComponent<UIRect>();
        UIRect child = key.transform.ChildCount > 0 ? key.transform.GetChild(0).sceneObject.GetComponent<UIRect>() : null;
        Vector2 childPlace = default, childSize = default;
        if (child != null) { childPlace = child.ScreenPosition; childSize = child.Size; }

        key.sprite = sprite;
        if (rect != null) rect.sizeDelta = size;

        if (child == null) return;
        child.sizeDelta += childSize - child.Size;
        child.ScreenPosition = childPlace;
    }
}
