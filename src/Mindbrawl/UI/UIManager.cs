using Mindbrawl.Platform;
using Mindbrawl.Quiz;

namespace Mindbrawl.UI;

/// <summary>The heads-up display of a level scene: every panel and text on the screen.</summary>
public sealed class UIManager : Component
{
    public static UIManager instance;

    public RewardedState RewardedState;
    public bool useDefaultKeyboard;
    public int currentQuestionText;
    public DefaultKeyboardManager defaultKeyboardManager;
    public SceneObject searchOpponent;
    public SceneObject tapToStart;
    public SceneObject tapToQuestion;
    public SceneObject winTab;
    public SceneObject winTabUnlockPanel;
    public SceneObject levelPassedLogo;
    public SceneObject levelVictoryLogo;
    public SceneObject loseTab;
    public SceneObject loseTabUnlockPanel;
    public SceneObject nextQuestionButton;
    public SceneObject nextQuestionAdsButton;
    public SceneObject getPersonButton;
    public SceneObject getPersonAdsButton;
    public SceneObject keyboardTab;
    public SceneObject multiplierPanel;
    public UIImage searchOppEnemyFlag;
    public UIText wintabSuccses_text;
    public UIText searchOppEnemyName;
    public UIText question_text;
    public UIText question_text1;
    public UIText level_text;
    public UIText searchOppLevelText;
    public UIText moneyAmount_text;
    public UIText inSceneMoney_text;
    public UIText roundTiming_text;
    public UIText blueAnswerCount_text;
    public UIText redAnswerCount_text;
    /// <summary>Text with an animation controller on the same object.</summary>
    public UIText blueCountSize_text;
    public UIText redCountSize_text;
    public UIText getPersonPrice_text;
    public UIText getPersonSpawnNumber_text;
    public UIText nextQuestionPrice_text;
    public UIText tabtoStart_text;
    public SceneObject typo_text;
    public UIText unlockPercentage;
    public UIText unlockPercentageFail;
    public SceneObject unlockPanel;
    public SceneObject unPanChar2, unPanChar3, unPanChar4;
    /// <summary>Object with a text and an animation controller.</summary>
    public SceneObject blueAnswer_text;
    public SceneObject redAnswer_text;
    public SceneObject wrongAnswerX;
    /// <summary>Object with an animation controller.</summary>
    public SceneObject redAnswerDot;
    public SceneObject BlueAnswer_bg;
    public SceneObject RedAnswer_bg;
    public UIRect bestAnswer;
    public SceneObject redAlert;
    public SceneObject joyStickPanel;
    public SceneObject joystickUI;
    public SceneObject doneButton;
    public SceneObject attackButton;
    public Component LeagueManager;
    public string leaguelockSprite;
    public int leagueTabRemoteIndex;
    public UIText leagueNumberText;
    public UIText leagueLockText;
    public SceneObject leagueTab;
    public SceneObject newLeagueTab;
    public SceneObject leagueOpenButton;
    public int getPersonButtonPrice;
    public int getPersonButtonSpawnNumber;
    public int nextQuestionButtonPrice;
    public SceneObject[] bestAnswerChars = new SceneObject[4];
    public string[] flags;
    public UIImage[] unlockBars = new UIImage[3];
    public UIImage[] unlockBarsFail = new UIImage[3];
    public SceneObject[] unlockBGs = new SceneObject[3];
    public SceneObject[] unlockBGsFail = new SceneObject[3];
    public Component _MapManager;
    public string[][] NAMES;
    public float multiplierValue;
    public float char2, char3, char4;
    public int getPersonClickValue = 1;
    public int nextQuestionClickValue = 1;

    public override void Awake() => instance = this;

    public void UIManagerRoundStart() { }
    public void UIManagerRoundEnd(bool isSuccess, bool isGameFinished, int roundNumber) { }
    public void QuestionUpdate() { }
    public void ShowEnemyAnswer(string answer) { }
    public void ShowBestAnswer(int index) { }
    public void ShowTypoText() { }
}
