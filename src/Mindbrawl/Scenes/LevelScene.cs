using System.Numerics;
using Mindbrawl.Game;
using Mindbrawl.Platform;
using Mindbrawl.Quiz;
using Mindbrawl.Stages;
using Mindbrawl.UI;

namespace Mindbrawl.Scenes;

/// <summary>One level scene (build index 1–4): the managers, the course and the HUD.</summary>
public static class LevelScene
{
    public static void Build(int buildIndex, List<Question> questionBank)
    {
        var look = SceneLook.For(buildIndex);
        PersistentObjects.Ensure();

        // Managers first: per-frame work runs in creation order, and the game state leads.
        var managers = new SceneObject("Managers");
        managers.AddComponent<GameManager>();
        // Before everything that reads keys: an open pause or settings panel takes them first.
        var pause = managers.AddComponent<PauseMenu>();
        managers.AddComponent(new QuestionManager { questions = questionBank });
        // The opponent starts switched on, so the first wait from the tuning counts in the first battle.
        managers.AddComponent<AIManager>();
        var answers = managers.AddComponent<DefaultKeyboardManager>();
        var stage = managers.AddComponent<StageManager>();

        var course = CourseBuilder.Build(look);
        FinaleBuilder.Build(look, buildIndex);
        DecorationBuilder.Build(look, buildIndex);
        var ui = managers.AddComponent<UIManager>();
        // The league sits beside the HUD; the HUD's league tab is built for it.
        managers.AddComponent<LeagueManager>();
        HudBuilder.Build(ui);
        MapBuilder.Build(ui);
        PauseBuilder.Build(ui, pause);
        ui.defaultKeyboardManager = answers;
        // After the HUD: the steering joystick hangs on its panel.
        StageCourseBuilder.Build(course, look, stage);
    }
}

/// <summary>What tells the four level scenes apart: sky, ground and decoration colours.</summary>
public sealed record SceneLook(string name, Rgba sky, Rgba ground, Rgba platform, Rgba decoration, Rgba water)
{
    public static SceneLook For(int buildIndex) => buildIndex switch
    {
        1 => new("Meadow", Rgba.Hex(0x8FD3FF), Rgba.Hex(0x6CC24A), Rgba.Hex(0xE8E1CF), Rgba.Hex(0x2F8F3A), Rgba.Hex(0x3AA7E0)),
        2 => new("Desert", Rgba.Hex(0xFFD59A), Rgba.Hex(0xE2B865), Rgba.Hex(0xF3E7C9), Rgba.Hex(0xC9793B), Rgba.Hex(0x2FB5C4)),
        3 => new("Snow", Rgba.Hex(0xCFE6FF), Rgba.Hex(0xF4F8FF), Rgba.Hex(0xD8E2EE), Rgba.Hex(0x5E8FB8), Rgba.Hex(0x6FA8DC)),
        _ => new("Volcano", Rgba.Hex(0x4A2F45), Rgba.Hex(0x5B4B4B), Rgba.Hex(0x9C8F86), Rgba.Hex(0xE0512C), Rgba.Hex(0xF07A28)),
    };
}
