using System.Globalization;
using Mindbrawl.Platform;

namespace Mindbrawl.UI;

/// <summary>One row of the leaderboard: rank, flag, name and money. The player's own row keeps what it was given.</summary>
public sealed class BoardObject : Component
{
    public int id;
    public UIText ObjectText;
    public UIText idText;
    public UIText moneyText;
    /// <summary>The object with the row's flag image.</summary>
    public SceneObject mainFlag;
    public int currentNameNumber;
    public int currentFlag;
    public string[] Names_US = { "ALEX", "GARRY", "GEORGE", "LEONARD", "MARGERET", "PENNY" };
    public string[] Names_RU = { "ALEXANDER", "MAXIM", "ANNA", "ANASTASIYA" };
    public string[] Names_CZ = { "GABRIEL", "ALICE", "EMMA" };
    public string[] Names_SW = { "NOAH", "LIAM", "MIA", "LENA" };
    public string[] Names_FI = { "OLIVER", "ELIAS", "STELLA", "AADA" };
    public string[] Names_SWE = { "OSCAR", "LUCAS", "ELSA" };
    public string[] Names_CA = { "LOGAN", "JACOB", "CHARLOTTE", "AVA" };
    public string[] Names_CH = { "JUN", "FENG", "XINYI", "JIE" };
    public string[] Names_GER = { "PAUL", "JONAS", "HANNA", "MARIE" };
    public string[] Names_ITA = { "LORENZO", "ALICE", "GRETA" };
    public string[] Names_FR = { "JULES", "HUGO", "JADE", "LOUISE" };
    public string[] Names_TR = { "AHMET", "MURAT", "AYSE", "FATMA" };
    public string[] Names_JAP = { "HIROSHI", "AKIRA", "KEIKO", "YOKO" };
    /// <summary>One flag picture per name list, in the order of <see cref="NamesOf"/>.</summary>
    public string[] Flags = Array.Empty<string>();
    public bool Main;
    /// <summary>Where the row was built on the board, before any climb moved it.</summary>
    internal System.Numerics.Vector2 home;

    /// <summary>The name list of a flag index: US, CZ, CH, FI, SW, CA, SWE, RU, GER, ITA, FR, TR, JAP.</summary>
    public string[] NamesOf(int flag) => flag switch
    {
        0 => Names_US,
        1 => Names_CZ,
        2 => Names_CH,
        3 => Names_FI,
        4 => Names_SW,
        5 => Names_CA,
        6 => Names_SWE,
        7 => Names_RU,
        8 => Names_GER,
        9 => Names_ITA,
        10 => Names_FR,
        11 => Names_TR,
        12 => Names_JAP,
        _ => null,
    };

    public override void Start()
    {
        if (Main) return;
        if (Flags.Length > 0)
        {
            currentFlag = Engine.Random.Range(0, Flags.Length);
            var image = mainFlag?.GetComponent<UIImage>();
            if (image != null) image.sprite = Flags[currentFlag];
        }
        RandomName();
    }

    public void RandomName()
    {
        var names = NamesOf(currentFlag);
        if (names == null || names.Length == 0) return;
        currentNameNumber = Engine.Random.Range(0, names.Length);
        if (ObjectText != null) ObjectText.text = names[currentNameNumber];
    }

    // The rank last written, so the text is rebuilt only when it changes.
    int shownId = int.MinValue;

    public override void Update()
    {
        if (idText == null || id == shownId) return;
        shownId = id;
        idText.text = id.ToString(CultureInfo.InvariantCulture);
    }
}
