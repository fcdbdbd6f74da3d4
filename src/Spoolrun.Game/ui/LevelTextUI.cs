using System.Globalization;
using System.Text;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Ui;

/// <summary>
/// Writes the level number into the interface's labels once, when the scene is created: "Level 3" and
/// "Level 4" for the current and next level, and the bare numbers for badges. The labels keep the number of
/// the level being played after it is completed.
/// </summary>
public sealed class LevelTextUI : Component
{
    public string textPrefix = "Level ";
    public UiText?[] currentLevelNumberOnlyTexts = Array.Empty<UiText?>();
    public UiText?[] nextLevelNumberOnlyTexts = Array.Empty<UiText?>();
    public UiText?[] currentLevelTexts = Array.Empty<UiText?>();
    public UiText?[] nextLevelTexts = Array.Empty<UiText?>();
    public int currentLevel;

    private readonly StringBuilder builder = new(24);

    protected override void OnCreate()
    {
        // Created after the save holder has read the stored number (the scene's creation order sees to it).
        currentLevel = SaveSystem.Instance?.currentLevel ?? 1;
        Write(currentLevelTexts, textPrefix, currentLevel);
        Write(nextLevelTexts, textPrefix, currentLevel + 1);
        Write(currentLevelNumberOnlyTexts, "", currentLevel);
        Write(nextLevelNumberOnlyTexts, "", currentLevel + 1);
    }

    private void Write(UiText?[] labels, string prefix, int number)
    {
        if (labels.Length == 0)
        {
            return;
        }

        builder.Clear().Append(prefix).Append(number.ToString(CultureInfo.InvariantCulture));
        string value = builder.ToString();
        foreach (UiText? label in labels)
        {
            if (label != null)
            {
                label.text = value;
            }
        }
    }
}
