/*
 * Builds a small quiz scene on a headless host so that tests can play rounds and read back what
 * happened. The constructor writes settings, hooks the trace and haptic callbacks, builds managers
 * and HUD, then steps once. Tests then drive it through the round, answer, typing and lead
 * helpers, advance time with the frame helpers, and query the recorded traces, the host's events
 * and the stored settings. It sets process-wide state (the trace sink, the manager instances, the
 * remote config), so one world should be live at a time and disposed before the next.
 */
using System.Numerics;
using Mindbrawl.Crowd;
using Mindbrawl.Game;
using Mindbrawl.Hosting;
using Mindbrawl.Platform;
using Mindbrawl.Quiz;
using Mindbrawl.UI;

namespace Mindbrawl.Tests.Quiz;

/// <summary>
/// A headless host with just the quiz in its world: the game state, the bank, the opponent, the answer entry,
/// a HUD with the elements they drive and a letter keyboard. The crowd is a lone spawner outside the world,
/// whose team lists set the lead.
/// </summary>
public sealed class QuizWorld : IDisposable
{
    public readonly TestHost test;
    public GameHost host => test.host;
    /// <summary>
    /// Filled by the trace sink in the order the game emits them; the reading helpers below filter
    /// this list and keep that order.
    /// </summary>
    public readonly List<(string kind, Dictionary<string, object> fields)> traces = new();
    public readonly List<HapticPulse> pulses = new();

    public GameManager gm;
    public QuestionManager qm;
    public AIManager ai;
    public DefaultKeyboardManager dk;
    public UIManager ui;
    public KeyboardManager kb;
    public readonly SpawnManager spawn = new();

    public static readonly string[] Letters = "QWERTYUIOPASDFGHJKLZXCVBNM".Select(c => c.ToString()).ToArray();

    /// <summary>
    /// An explicit settingsJson wins over level, which is then ignored. With neither given, no
    /// settings file is written and the host starts from its defaults.
    /// </summary>
    public QuizWorld(List<Question> bank, int level = 1, bool dev = false, bool deviceKeyboard = false,
        (string key, string value)[] remote = null, string settingsJson = null, int seed = 12345)
    {
        // Three dollar signs make only triple braces interpolate, so the JSON's own braces stay
        // literal: level 4 gives "LEVEL":4, while level 1 leaves settingsJson null.
        settingsJson ??= level != 1 ? $$$"""{"version":1,"int":{"LEVEL":{{{level}}}},"float":{},"string":{}}""" : null;
        test = new TestHost(new HostOptions { dev = dev, seed = seed }, prepare: dir =>
        {
            if (settingsJson != null) TestHost.WriteSettings(dir, settingsJson);
        });
        TestHost.Remote(remote ?? Array.Empty<(string, string)>());
        // Hooked before the scene is built and stepped, so traces from the first question draw are
        // recorded too. The fields are copied into a new dictionary, so a recorded entry does not
        // change if the emitter reuses its own.
        Engine.TraceSink = (kind, fields) =>
        {
            var d = new Dictionary<string, object>();
            foreach (var kv in fields) d[kv.Key] = kv.Value;
            traces.Add((kind, d));
        };
        Haptics.Pulsed += p => pulses.Add(p);

        // Set before the managers are built, so code that looks up the instance during startup
        // finds this spawner. It is never added to a scene object; only its lists are used here.
        SpawnManager.instance = spawn;
        WallManager.instance = null;

        var world = host.world;
        world.BeginBuild();
        var managers = new SceneObject("Managers");
        gm = managers.AddComponent<GameManager>();
        // The bank is set in the initializer, so it is already there when the component joins the
        // object.
        qm = managers.AddComponent(new QuestionManager { questions = bank });
        ai = managers.AddComponent<AIManager>();
        dk = managers.AddComponent<DefaultKeyboardManager>();
        ui = managers.AddComponent(new UIManager { useDefaultKeyboard = deviceKeyboard });
        // Writes into the fields of ui, so it must follow the creation of ui, and it comes before
        // EndBuild so the references are in place when the build closes.
        BuildHud();
        ui.defaultKeyboardManager = dk;
        world.EndBuild();

        host.Step(); // scene start: the first question is drawn
    }

    public SceneObject canvas;

    static SceneObject Element(string name, SceneObject parent, float w, float h, bool active = true)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent.transform, false);
        o.AddComponent(new UIRect { sizeDelta = new Vector2(w, h) });
        o.SetActive(active);
        return o;
    }

    static UIText Text(string name, SceneObject parent, bool animated = false)
    {
        var o = Element(name, parent, 300, 100);
        var t = o.AddComponent(new UIText());
        if (animated) o.AddComponent<Animator>();
        return t;
    }

    void BuildHud()
    {
        canvas = new SceneObject("HudCanvas");
        canvas.AddComponent<Canvas>();
        // Anchors from zero to one with no extra size stretch the canvas rectangle over its whole
        // parent area.
        canvas.AddComponent(new UIRect { anchorMin = Vector2.Zero, anchorMax = Vector2.One, sizeDelta = Vector2.Zero });

        ui.BlueAnswer_bg = Element("BlueAnswer_bg", canvas, 400, 120);
        ui.blueAnswer_text = Text("blueAnswer_text", ui.BlueAnswer_bg, animated: true).gameObject;
        ui.RedAnswer_bg = Element("RedAnswer_bg", canvas, 400, 120);
        ui.redAnswer_text = Text("redAnswer_text", ui.RedAnswer_bg, animated: true).gameObject;
        ui.redAnswerDot = Element("redAnswerDot", canvas, 120, 60);
        ui.redAnswerDot.AddComponent<Animator>();
        ui.blueCountSize_text = Text("blueCountSize_text", canvas, animated: true);
        ui.redCountSize_text = Text("redCountSize_text", canvas, animated: true);
        ui.blueAnswerCount_text = Text("blueAnswerCount_text", canvas);
        ui.redAnswerCount_text = Text("redAnswerCount_text", canvas);
        ui.wrongAnswerX = Element("wrongAnswerX", canvas, 200, 200, active: false);
        ui.typo_text = Element("typo_text", canvas, 600, 100);
        // The typo text stays active but has no size, unlike wrongAnswerX, which starts inactive.
        ui.typo_text.transform.localScale = Vector3.Zero;

        // The letter keyboard: a bottom panel with the answer field and one image per key, each with its letter.
        ui.keyboardTab = Element("keyboardTab", canvas, 0, 700, active: false);
        var tabRect = ui.keyboardTab.GetComponent<UIRect>();
        // Anchored along the bottom edge: full width with nothing added, 700 high, growing upwards
        // from its bottom pivot.
        tabRect.anchorMin = new Vector2(0, 0);
        tabRect.anchorMax = new Vector2(1, 0);
        tabRect.pivot = new Vector2(0.5f, 0);
        var field = Text("myAnswer_text", ui.keyboardTab);
        var keys = new List<UIImage>();
        var records = new List<KeyboardKey>();
        for (int i = 0; i < Letters.Length; i++)
        {
            var key = Element("Key" + Letters[i], ui.keyboardTab, 106, 139);
            // Nine keys a row, rows stacked upwards. Index 10 ("A") is column 1, row 1, so it sits
            // at x = -450 + 110 = -340 and y = 100 + 150 = 250; the 26 letters fill rows of 9, 9
            // and 8.
            key.GetComponent<UIRect>().anchoredPosition = new Vector2(-450 + 110 * (i % 9), 100 + 150 * (i / 9));
            // Keys grow upwards from their bottom edge when pressed.
            key.GetComponent<UIRect>().pivot = new Vector2(0.5f, 0f);
            keys.Add(key.AddComponent(new UIImage { sprite = "key" }));
            Text("Letter", key).text = Letters[i];
            records.Add(new KeyboardKey { keyIndex = Letters[i], keyTexture = "key", pressedTexture = "key_pressed" });
        }
        // keyList and keyButtons are filled in the same loop, so the same index means the same
        // letter in both; keep them in step when adding keys.
        kb = ui.keyboardTab.AddComponent(new KeyboardManager { keyList = records, keyButtons = keys.ToArray(), myAnswer_text = field });
    }

    /// <summary>The stored progress as the next run would find it.</summary>
    public string SavedSettings()
    {
        // Saves first, so the file read next holds the current values and not those of an earlier
        // save.
        host.settings.Save();
        return File.ReadAllText(Path.Combine(test.dataDir, "settings.json"));
    }

    public void Dispose()
    {
        // Clears the static references this world set, so a later test does not meet its spawner
        // or remote values.
        SpawnManager.instance = null;
        test.Dispose();
        RemoteConfig.Use(null);
    }

    // --- driving ---------------------------------------------------------------------------------------

    public void Frames(int n) => host.RunFrames(n);

    /// <summary>
    /// Counts 60 frames to the second and rounds to the nearest whole frame: 0.5 gives 30, 0.01
    /// gives 1.
    /// </summary>
    public void Seconds(double s) => host.RunFrames((long)Math.Round(s * 60));

    /// <summary>The round begins as after "GO!": answer entry open, state Started.</summary>
    public void StartRound()
    {
        gm.RoundStart();
    }

    public void Submit(string answer)
    {
        // Puts the whole answer in place and presses enter on dk directly, skipping typed input
        // and the letter keys, whichever keyboard ui uses.
        qm.myAnswer = answer;
        dk.Enter_Press();
    }

    public void Type(string text)
    {
        // Only queues the characters; the host has to run frames afterwards before the game can
        // read them.
        foreach (char c in text) host.input.typed.Add(c);
    }

    /// <summary>Sets the lead (blue minus red) with stand-in characters in the team lists.</summary>
    public void Lead(int lead)
    {
        // Both lists are emptied first, so calls replace the lead and do not add up. Lead(3) gives
        // 3 against 0, Lead(-2) gives 0 against 2, and Lead(0) leaves both empty.
        spawn.playerList.Clear();
        spawn.enemyList.Clear();
        for (int i = 0; i < Math.Max(lead, 0); i++) spawn.playerList.Add(new PlayerManager());
        for (int i = 0; i < Math.Max(-lead, 0); i++) spawn.enemyList.Add(new PlayerManager());
    }

    // --- reading ---------------------------------------------------------------------------------------

    public IEnumerable<Dictionary<string, object>> Traces(string kind) => traces.Where(t => t.kind == kind).Select(t => t.fields);

    /// <summary>
    /// The casts unbox, so the trace must carry team and count as int; another numeric type would
    /// throw.
    /// </summary>
    public List<int> Characters(int team) => Traces("characters").Where(f => (int)f["team"] == team).Select(f => (int)f["count"]).ToList();

    public List<object> OpponentAttempts() => Traces("opponent").Select(f => f["answer"]).ToList();

    public List<AnalyticsEvent> Events(string name) => host.events.Where(e => e.name == name).ToList();

    /// <summary>
    /// Right and failed answers share one list, so their relative order can be checked.
    /// </summary>
    public List<AnalyticsEvent> AnswerEvents() => host.events.Where(e => e.name is "correct_answer" or "question_failed").ToList();

    public int CurrentId => qm.currentQuestion.questionID;

    /// <summary>
    /// A stored 0 marks a question as asked. The default of 1 makes a question with no stored entry
    /// count as not asked.
    /// </summary>
    public bool Asked(int id) => host.settings.GetInt(StoredKeys.Asked(id), 1) == 0;

    // --- banks -----------------------------------------------------------------------------------------

    public static Question Q(int id, QuestionDifficulty difficulty, string[] answers, int[] best = null, string[] typos = null, string name = null) => new()
    {
        questionID = id,
        questionName = name ?? "Question " + id,
        difficulty = difficulty,
        answerList = answers.ToList(),
        bestAnswerIndexes = best ?? Array.Empty<int>(),
        typoAnswerIndexes = typos ?? Array.Empty<string>(),
    };

    /// <summary>One easy capital question: Paris (best), London, Rome, with the near miss 'pariss'.</summary>
    public static List<Question> Capitals() => new()
    {
        Q(17, QuestionDifficulty.EASY, new[] { "Paris", "London", "Rome", "New York" }, best: new[] { 0 }, typos: new[] { "pariss" },
            name: "Name a capital city"),
        Q(18, QuestionDifficulty.EASY, new[] { "Red", "Blue", "Green" }, name: "Name a colour"),
    };

    /// <summary>Finds a seed whose first draw in 0..9 is (or is not) the opponent's miss.</summary>
    public static int SeedWhereFirstDrawIs(bool miss)
    {
        // Tries seeds upwards from 1 and returns the smallest match. A draw of 0 is the miss, one
        // value in ten, so either search ends after few tries. The result speaks only for the
        // first draw of a fresh generator.
        for (int s = 1; ; s++)
            if ((new GameRandom(s).Range(0, 10) == 0) == miss) return s;
    }
}
