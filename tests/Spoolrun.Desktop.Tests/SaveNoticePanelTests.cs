/*
 * Drives SaveNoticePanel without a window by passing it pointer and key input, a window size and a
 * text measuring function. DamagedSave writes a faulty settings file, opens it through the real
 * storage code and returns the resulting notice. The tests call Update once before they read the
 * panel's lines or rectangles, then feed it further input frame by frame.
 */
using System.Numerics;
using Raylib_cs;
using Spoolrun.Desktop.Overlays;
using Spoolrun.Engine;
using Spoolrun.Engine.Storage;

namespace Spoolrun.Desktop.Tests;

/// <summary>The notice of a repaired save, from a real damaged file, read and closed as a player would, without a window.</summary>
public sealed class SaveNoticePanelTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>
    /// Stands in for font metrics with a fixed width per character: 10 characters at size 18
    /// measure 10 * 18 * 0.55 = 99.
    /// </summary>
    private static readonly Func<string, float, float> Measure = (s, size) => s.Length * size * 0.55f;

    private readonly string folder = Directory.CreateTempSubdirectory("spoolrun-notice-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The settings are disposed on return, so the notice has to stay usable without them.
    /// </summary>
    private SaveNotice DamagedSave()
    {
        // Three faults: a fractional money count, text where the volume belongs, and no
        // fireRateUpgradeLevel key at all.
        File.WriteAllText(Path.Combine(folder, StoredSettings.FileName), """{ "CURRENT_LEVEL": 7, "totalMoneyCount": 12.5, "soundVolume": "loud", "fireDistancelUpgradeLevel": 2, "enemyLevelUpgrade": 1, "Counter": 1 }""");
        var log = new Log { WriteToConsole = false };
        using StoredSettings settings = StoredSettings.Open(new DataFolder(folder), log);
        StoredProgressCheck.Run(settings, log);
        return settings.Notice;
    }

    private static Vector2 Centre(Rectangle r) => new(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));

    [Fact]
    public void The_notice_says_what_was_repaired_and_where_the_copy_is_and_fits_the_window()
    {
        SaveNotice notice = DamagedSave();
        var panel = new SaveNoticePanel(notice, text: null);

        Assert.True(panel.Visible);
        // A default input presses nothing, so this call only brings the panel's contents up to
        // date.
        panel.Update(default, Width, Height, Measure);
        string all = string.Join(" ", panel.Lines);
        Assert.Contains("\"totalMoneyCount\" = 12.5", all, StringComparison.Ordinal);
        Assert.Contains("\"soundVolume\" = \"loud\"", all, StringComparison.Ordinal);
        Assert.Contains("\"fireRateUpgradeLevel\" is missing", all, StringComparison.Ordinal);
        // Wrapping may break the long path over several lines, and the join puts a space at each
        // break. Spaces are removed from both sides, since the path itself may hold some.
        Assert.Contains(notice.CopyPath!.Replace(" ", "", StringComparison.Ordinal), all.Replace(" ", "", StringComparison.Ordinal), StringComparison.Ordinal);
        Assert.All(panel.Lines, l => Assert.True(Measure(l, 18f) <= panel.Panel.Width, l));
        Assert.True(panel.Panel.Y >= 0 && panel.Panel.Y + panel.Panel.Height <= Height);
    }

    [Fact]
    public void A_click_on_ok_or_enter_closes_it_and_a_click_elsewhere_does_not()
    {
        var panel = new SaveNoticePanel(DamagedSave(), text: null);
        panel.Update(default, Width, Height, Measure);

        var outside = new Vector2(5, 5);
        // This call is the press and the next the release of one click outside the button.
        Assert.False(panel.Update(new MenuInput(outside, true, true, false), Width, Height, Measure));
        Assert.False(panel.Update(new MenuInput(outside, false, false, true), Width, Height, Measure));
        Assert.True(panel.Visible);

        Vector2 ok = Centre(panel.OkButton);
        // The press alone does not close the panel; Update returns true on the release over the
        // button.
        Assert.False(panel.Update(new MenuInput(ok, true, true, false), Width, Height, Measure));
        Assert.True(panel.Update(new MenuInput(ok, false, false, true), Width, Height, Measure));
        Assert.False(panel.Visible);

        var byKey = new SaveNoticePanel(DamagedSave(), text: null);
        // The pointer is outside and no click is made, so the key alone closes the panel.
        Assert.True(byKey.Update(new MenuInput(outside, false, false, false, Activate: true), Width, Height, Measure));
        Assert.False(byKey.Visible);
    }

    [Fact]
    public void A_sound_save_shows_no_notice()
    {
        // Most keys are absent here too, but only Open runs, without StoredProgressCheck, and that
        // alone gives no notice for them.
        File.WriteAllText(Path.Combine(folder, StoredSettings.FileName), """{ "CURRENT_LEVEL": 7 }""");
        using StoredSettings settings = StoredSettings.Open(new DataFolder(folder), new Log { WriteToConsole = false });

        Assert.False(new SaveNoticePanel(settings.Notice, text: null).Visible);
    }
}
