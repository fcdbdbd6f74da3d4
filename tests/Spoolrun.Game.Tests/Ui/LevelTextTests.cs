/*
 * Tests the texts that LevelTextUI writes from the saved level number. The one theory builds a
 * scene by hand, with or without a save holder, loads it and compares five labels at once; it then
 * completes a level to see that the texts stay as they were.
 */
using Spoolrun.Engine;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Storage;
using Spoolrun.Engine.Ui;

namespace GameTests.Ui;

public class LevelTextTests
{
    [Theory]
    [InlineData(7, true, "Level 7", "Level 8", "7", "8")]
    [InlineData(0, true, "Level 1", "Level 2", "1", "2")] // first launch: nothing stored yet
    [InlineData(7, false, "Level 1", "Level 2", "1", "2")] // no save holder in the scene
    public void The_labels_show_the_level_being_played_and_the_next_one(int stored, bool saveHolder, string current, string next, string currentNumber, string nextNumber)
    {
        var settings = StoredSettings.InMemory();
        // With 0 the key is left unset, so the case covers a missing value and not a stored zero.
        if (stored > 0)
        {
            settings.SetInt("CURRENT_LEVEL", stored);
        }

        var engine = new Engine(new EngineOptions { Settings = settings, Log = new Log { WriteToConsole = false } });
        var content = new SceneContent("level");
        content.CreationOrder.Add(typeof(SaveSystem));
        var labels = new SceneObject("Labels");
        LevelTextUI ui = labels.AddComponent<LevelTextUI>();
        UiText Label(string name) => new SceneObject(name).AddComponent<UiText>();
        UiText a = Label("current"), b = Label("current2"), c = Label("next"), d = Label("currentNumber"), e = Label("nextNumber");
        // The gap in the middle checks that an empty slot is passed over and the label after it is
        // still written.
        ui.currentLevelTexts = new UiText?[] { a, null, b };
        ui.nextLevelTexts = new UiText?[] { c };
        ui.currentLevelNumberOnlyTexts = new UiText?[] { d };
        ui.nextLevelNumberOnlyTexts = new UiText?[] { e };
        // Scene order puts the labels first; the creation order still reads the save first.
        content.Roots.Add(labels);
        if (saveHolder)
        {
            var save = new SceneObject("Save");
            save.AddComponent<SaveSystem>();
            content.Roots.Add(save);
        }

        engine.LoadContent(content);

        Assert.Equal((current, current, next, currentNumber, nextNumber), (a.text, b.text, c.text, d.text, e.text));

        // Written once: the labels keep the number of the level just won.
        if (saveHolder)
        {
            // Called on the save holder directly, as this scene has no hub to pass the event on.
            SaveSystem.Instance!.LevelCompleted(LevelType.LevelType_1);
            engine.Frame(1 / 60f);
            Assert.Equal(current, a.text);
        }
    }
}
