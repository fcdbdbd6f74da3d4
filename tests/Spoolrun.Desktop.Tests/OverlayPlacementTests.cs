using Spoolrun.Desktop.Overlays;
using Spoolrun.Engine.Ui;

namespace Spoolrun.Desktop.Tests;

public class OverlayPlacementTests
{
    private const int W = 1280, H = 720;

    public static TheoryData<string, UiRect[], float, float> Layouts => new()
    {
        // An empty screen: the first choice, top left.
        { "empty", Array.Empty<UiRect>(), 8f, 8f },

        // The game's running screen: level bar top middle, money top right; top left stays free.
        { "running", new[] { new UiRect(410, 20, 460, 70), new UiRect(1056, 26, 200, 60) }, 8f, 8f },

        // Something top left (a back button and a title): the panel drops to the middle of the left edge.
        { "top left taken", new[] { new UiRect(0, 0, 300, 200) }, 8f, (H - 100f) / 2f },

        // The whole left side taken: the top right is the next free spot.
        { "left side taken", new[] { new UiRect(0, 0, 400, H) }, W - 260f - 8f, 8f },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_panel_goes_where_it_hides_the_least_interface(string layout, UiRect[] taken, float x, float y)
    {
        var items = taken.Select(r => new UiDrawItem { Rect = r }).ToList();

        // A world-space item is not on the screen's plane and must not count, however its local rectangle lies.
        items.Add(new UiDrawItem { WorldSpace = true, Rect = new UiRect(0, 0, W, H) });

        UiRect panel = OverlayPlacement.Choose(260f, 100f, W, H, 8f, items);

        Assert.Equal((x, y, 260f, 100f), (panel.X, panel.Y, panel.Width, panel.Height));
        Assert.True(taken.All(r => !Overlaps(panel, r)), layout);
    }

    [Fact]
    public void When_every_spot_is_covered_the_least_covered_wins()
    {
        // A full-screen dim layer under everything, and a card over the left half.
        var items = new List<UiDrawItem>
        {
            new() { Rect = new UiRect(0, 0, W, H) },
            new() { Rect = new UiRect(0, 0, W / 2f, H) },
        };

        UiRect panel = OverlayPlacement.Choose(260f, 100f, W, H, 8f, items);

        Assert.True(panel.X > W / 2f);
    }

    private static bool Overlaps(UiRect a, UiRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
