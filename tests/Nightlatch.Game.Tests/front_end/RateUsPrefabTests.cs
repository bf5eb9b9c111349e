/*
 * Loads the real rating prefab into a one-object scene and checks that it starts closed, pauses
 * the game when asked to show, and resumes it on either answer. The constructor writes a temporary
 * content folder with the prefab and a scene that names it, then opens that scene, so each test
 * begins with the prompt loaded and a frame already run. Answers go through
 * ClickThroughTests.Click, and their effects are read from the preferences, the clock and the list
 * of opened pages.
 */
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Persistence;
using Nightlatch.Engine.UI;
using Nightlatch.Game.FrontEnd;
using Nightlatch.Game.GameFlow;

namespace Nightlatch.Game.Tests.FrontEnd;

/// <summary>The rating prefab dropped into a scene the way the gameplay scene drops it, answered with the mouse.</summary>
public sealed class RateUsPrefabTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "nightlatch-rateus-" + Guid.NewGuid().ToString("N"));
    private readonly World _world;
    private readonly MemoryPreferences _prefs = new();
    private readonly List<Uri> _opened = new();

    public RateUsPrefabTests()
    {
        RateUs.Instance = null;
        string content = GameSetup.FindContentRoot() ?? throw new InvalidOperationException("The content folder was not found.");
        Directory.CreateDirectory(Path.Combine(_root, "prefabs"));
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        // Only this prefab is copied, so the scene cannot lean on other content, and a missing
        // reference would show up as a logged error.
        File.Copy(Path.Combine(content, "prefabs", "RateUsPanel.prefab.json"), Path.Combine(_root, "prefabs", "RateUsPanel.prefab.json"));
        File.WriteAllText(Path.Combine(_root, "scenes", "Level.scene.json"), """{ "objects": [ { "prefab": "RateUsPanel" } ] }""");
        _world = GameSetup.CreateWorld(_prefs, contentRoot: _root);
        // Pages are collected in a list, so the Yes answer opens no browser.
        _world.Application.UrlOpener = _opened.Add;
        _world.LoadScene("Level");
        _world.Step(1 / 60f);
    }

    public void Dispose()
    {
        // The world goes first, so that it is finished with the folder before the folder is
        // deleted.
        _world.Dispose();
        RateUs.Instance = null;
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void The_prefab_loads_closed_and_asks_its_question_when_a_level_is_completed()
    {
        Assert.True(_world.Log.ErrorCount == 0, string.Join("\n", _world.Log.Recent.Select(e => e.Message)));
        var rate = RateUs.Instance!;
        Assert.False(rate.RateUsPannel!.ActiveSelf);
        rate.ShowRateus();
        _world.Step(1 / 60f);
        Assert.Equal(0f, _world.Clock.TimeScale);
        var question = _world.Find("RateUs/RateUsPannel/Panel/Question")!.GetComponent<Text>()!;
        Assert.Contains("rating", question.Value, StringComparison.Ordinal);
    }

    /// <summary>
    /// Yes stores the done flag as 1 and opens one page; No stores nothing, so the default of 0
    /// comes back.
    /// </summary>
    [Theory]
    [InlineData("Yes", 1, 1)]
    [InlineData("No", 0, 0)]
    public void Its_buttons_answer_the_prompt_and_resume_play(string button, int rateUsDone, int pagesOpened)
    {
        RateUs.Instance!.ShowRateus();
        _world.Step(1 / 60f);
        // The click has to work while the clock stands at 0, since the open prompt has stopped it.
        ClickThroughTests.Click(_world, "RateUs/RateUsPannel/Panel/" + button);
        Assert.False(RateUs.Instance.RateUsPannel!.ActiveSelf);
        Assert.Equal(1f, _world.Clock.TimeScale);
        Assert.Equal(rateUsDone, _prefs.GetInt(PrefsConstaint.RateUsDone, 0));
        Assert.Equal(pagesOpened, _opened.Count);
        if (pagesOpened > 0) Assert.Equal(RateUs.StorePagePath, _opened[0].AbsolutePath);
    }
}
