using Spoolrun.Engine.Storage;

namespace Spoolrun.Desktop.Tests;

public sealed class ScreenshotsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("spoolrun-shots-").FullName;

    [Fact]
    public void F12_pictures_are_numbered_on_from_the_stored_count_and_never_overwrite_one()
    {
        StoredSettings settings = StoredSettings.InMemory();
        settings.SetInt(Screenshots.CounterKey, 7);

        Assert.Equal(Path.Combine(folder, "screenshot-7.png"), Screenshots.NewPathIn(folder, settings));
        Assert.Equal(8, settings.GetInt(Screenshots.CounterKey, 0));

        // A picture left from a run whose count was not saved is kept: the number after it is taken.
        File.WriteAllText(Path.Combine(folder, "screenshot-8.png"), "");
        Assert.Equal(Path.Combine(folder, "screenshot-9.png"), Screenshots.NewPathIn(folder, settings));
        Assert.Equal(10, settings.GetInt(Screenshots.CounterKey, 0));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
