/*
 * Checks the drawn level map from scene tree to pixels, with a track built in code instead of a
 * shipped one. FixtureTrack places objects at known positions; LevelMapReader turns the tree into
 * items and roads, and LevelMapPainter turns those into a picture whose PixelOf tells where a
 * world point landed. The later tests go through LevelMapSource, which first picks the track for a
 * level number from the play lists and applies the round's difficulty. The expected values are
 * worked out from the fixture's coordinates, so moving an object there means changing them too.
 */
using System.Numerics;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Splines;

namespace GameTests.Devtools;

public class LevelMapTests
{
    /// <summary>
    /// A small track built in code: a straight road from z −10 to z 200 with a gap at about z 100, and one object
    /// of several kinds, far enough apart that no glyph covers another. z 180 lies in the second column.
    /// </summary>
    private static SceneObject FixtureTrack(string name = "Track")
    {
        var track = new SceneObject(name);
        SceneObject road = Child(track, "Road", Vector3.Zero);
        SplineComputer spline = road.AddComponent<SplineComputer>();
        // The road is 210 units long and starts at z −10, so a fraction f along it lies at z = −10
        // + 210 × f. The gap and the start below are written as (z + 10) / 210.
        spline.SetPoints(new[] { new SplinePoint(new Vector3(0, 0, -10)), new SplinePoint(new Vector3(0, 0, 200)) });
        SplineRoadMesh surface = Child(road, "Surface", Vector3.Zero).AddComponent<SplineRoadMesh>();
        // Six units wide around x 0, so the surface reaches x −3 to 3. The colour samples at x
        // −2.5 and x 4.5 rely on this.
        surface.width = 6f;
        surface.gaps.Add(new SplineGap(115f / 210f, 120f / 210f)); // z 105..110
        LevelSplineController controller = track.AddComponent<LevelSplineController>();
        controller.mainSpline = spline;
        // 10 / 210 along the road is z 0, where the start glyph is expected.
        controller.startPercent = 10f / 210f;

        // The level 4 set here is the base for the later round's test, where 3 is added to it.
        Child(track, "enemy@20", new Vector3(1.5f, 0, 20)).AddComponent<EnemyScript>().levelCounter = 4;
        Child(Child(track, "sweeper@30", new Vector3(0, 0, 30)), "Arm", new Vector3(-1.5f, 0, 0)).AddComponent<ObstacleScript>();
        Child(track, "lava@45", new Vector3(-1.5f, 0, 45)).AddComponent<LawaScript>();
        SceneObject row = Child(track, "coins@60", new Vector3(0, 0, 60));
        row.AddComponent<MoneyParent>();
        for (int i = 0; i < 3; i++)
        {
            // Positions are relative to the row at z 60, so the coins stand at 60, 61.5 and 63.
            Child(row, "Coin" + i, new Vector3(0, 0, i * 1.5f)).AddComponent<moneyScript>();
        }

        Child(track, "jump@75", new Vector3(0, 0, 75)).AddComponent<JumpButtonScript>();
        Child(Child(track, "rope@180", new Vector3(2, 0, 180)), "Touch", Vector3.Zero).Tag = "Touch";
        // Found by its tag; it is expected among the map's finishes and not among its items.
        Child(track, "FinishTrigger", new Vector3(0, 0, 190)).Tag = "Finish";
        return track;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var o = new SceneObject(name);
        // The parent is set before the local position, and without keeping the world pose, so the
        // given position counts from the parent.
        o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    [Fact]
    public void Each_object_of_the_fixture_is_read_once_with_its_kind_and_label()
    {
        LevelMap map = LevelMapReader.Read(FixtureTrack(), null, "fixture");

        var glyphs = map.Items.Select(i => (i.Kind, i.Position.Z, i.Label)).ToArray();
        // The order matters: items are expected by rising z. Only the first coin of the row
        // carries the label with the count; the others have an empty one, so the row is not
        // labelled three times.
        Assert.Equal(
            new[]
            {
                (LevelMapKind.Start, 0f, "start"),
                (LevelMapKind.Enemy, 20f, "lv 4"),
                (LevelMapKind.Obstacle, 30f, "sweeper"),
                (LevelMapKind.Lava, 45f, "lava"),
                (LevelMapKind.Coin, 60f, "coins ×3"),
                (LevelMapKind.Coin, 61.5f, ""),
                (LevelMapKind.Coin, 63f, ""),
                (LevelMapKind.JumpPad, 75f, "jump pad"),
                (LevelMapKind.Rope, 180f, "rope"),
            },
            glyphs.Select(g => (g.Kind, MathF.Round(g.Z, 2), g.Label)).ToArray());

        MapRoad road = Assert.Single(map.Roads);
        Assert.True(road.IsMain);
        // One gap cuts the road into two solid pieces, z −10 to 105 and z 110 to 200.
        Assert.Equal(2, road.Solid.Count);
        // The gap's first point is −10 + 210 × 115 / 210 = 105, with a small tolerance for float
        // rounding along the spline.
        Assert.InRange(Assert.Single(road.Gaps)[0].Z, 104.9f, 105.1f);
        Assert.Equal(190f, Assert.Single(map.Finishes).Position.Z);
    }

    [Fact]
    public void The_map_shows_each_glyph_in_its_kind_colour_where_the_object_stands()
    {
        LevelMapPicture picture = LevelMapPainter.Paint(LevelMapReader.Read(FixtureTrack(), null, "fixture"));

        (LevelMapKind Kind, Vector3 At)[] expected =
        {
            (LevelMapKind.Enemy, new Vector3(1.5f, 0, 20)),
            (LevelMapKind.Obstacle, new Vector3(-1.5f, 0, 30)),
            (LevelMapKind.Lava, new Vector3(-1.5f, 0, 45)),
            (LevelMapKind.Coin, new Vector3(0, 0, 61.5f)),
            (LevelMapKind.JumpPad, new Vector3(0, 0, 75)),
            (LevelMapKind.Rope, new Vector3(2, 0, 180)),
        };
        // Each glyph is sampled at the object's own position and must match its kind's colour
        // exactly, so a glyph covered by another or drawn off its spot fails.
        foreach ((LevelMapKind kind, Vector3 at) in expected)
        {
            (int x, int y) = picture.PixelOf(at);
            Assert.True(
                MapImage.Pack(LevelMapStyle.ColorOf(kind)) == picture.Image.GetPixel(x, y),
                $"{kind} at z {at.Z}: pixel ({x}, {y}) is {picture.Image.GetPixel(x, y):X8}");
        }

        // Top down with +x to the right and the run going up: the enemy (x 1.5, z 20) is right of and below the lava (x −1.5, z 45).
        Assert.True(picture.PixelOf(new Vector3(1.5f, 0, 20)).X > picture.PixelOf(new Vector3(-1.5f, 0, 45)).X);
        Assert.True(picture.PixelOf(new Vector3(1.5f, 0, 20)).Y > picture.PixelOf(new Vector3(-1.5f, 0, 45)).Y);

        // The road, its gap and the ground beside it.
        Assert.Equal(MapImage.Pack(LevelMapStyle.MainRoad), PixelAt(picture, new Vector3(-2.5f, 0, 90)));
        // Same x as the road sample above and the middle of the gap in z, so only the gap can
        // explain the different colour.
        Assert.Equal(MapImage.Pack(LevelMapStyle.Chasm), PixelAt(picture, new Vector3(-2.5f, 0, 107.5f)));
        Assert.Equal(MapImage.Pack(LevelMapStyle.Ground), PixelAt(picture, new Vector3(4.5f, 0, 90)));

        // 210 units of road do not fit one column of 150: the rope sits in the second, to the right of the first.
        Assert.Equal(1, picture.ColumnOf(new Vector3(2, 0, 180)));
        // Columns count from 0, so index 1 is the second one and its left edge bounds the rope's
        // pixel.
        Assert.True(picture.PixelOf(new Vector3(2, 0, 180)).X > picture.Area.ColumnLeft(1));
    }

    private static uint PixelAt(LevelMapPicture picture, Vector3 at)
    {
        (int x, int y) = picture.PixelOf(at);
        return picture.Image.GetPixel(x, y);
    }

    /// <summary>
    /// Level numbers start at 1. With two entries in each list, level 5 is 5 − 1 − 2 = 2 places
    /// past allLevels, and 2 modulo 2 gives repeatLevels[0], track A.
    /// </summary>
    [Theory]
    [InlineData(1, "B")] // allLevels[0]
    [InlineData(2, "A")] // allLevels[1]
    [InlineData(3, "A")] // past allLevels: repeatLevels[0]
    [InlineData(4, "B")] // repeatLevels[1]
    [InlineData(5, "A")] // and round again
    public void A_level_number_maps_the_track_the_game_would_play(int level, string expectedTrack)
    {
        var game = new SceneContent("game");
        var root = new SceneObject("Managers");
        game.Roots.Add(root);
        LevelManager manager = root.AddComponent<LevelManager>();
        // levelIndex points into the game manager's levelList, where 0 is track A and 1 is track
        // B. The first entry deliberately names 1, so using the level number itself as the index
        // would give the wrong track.
        manager.allLevels.Add(new LevelType1 { levelIndex = 1, AssetPath = "levels/b.json" });
        manager.allLevels.Add(new LevelType1 { levelIndex = 0, AssetPath = "levels/a.json" });
        manager.repeatLevels.Add(new LevelType1 { levelIndex = 0, AssetPath = "levels/a.json" });
        manager.repeatLevels.Add(new LevelType1 { levelIndex = 1, AssetPath = "levels/b.json" });
        GameManager gm = root.AddComponent<GameManager>();
        gm.levelList.Add(FixtureTrack("A"));
        gm.levelList.Add(FixtureTrack("B"));

        // The callback supplies the template path for the chosen track object. The title must hold
        // both that path and the level entry's own, which shows that the two belong to the same
        // choice.
        LevelMap? map = LevelMapSource.Read(game, level, static o => "templates/tracks/" + ((SceneObject)o).Name + ".json", out string error);

        Assert.True(map != null, error);
        Assert.EndsWith($"templates/tracks/{expectedTrack}.json", map.Title, StringComparison.Ordinal);
        Assert.Contains($"levels/{expectedTrack.ToLowerInvariant()}.json", map.Title, StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_of_a_later_round_maps_its_track_hardened_as_the_game_builds_it_and_leaves_the_track_as_it_was()
    {
        var game = new SceneContent("game");
        var root = new SceneObject("Managers");
        game.Roots.Add(root);
        LevelManager manager = root.AddComponent<LevelManager>();
        manager.allLevels.Add(new LevelType1 { levelIndex = 0 });
        manager.repeatLevels.Add(new LevelType1 { levelIndex = 0 });
        manager.roundDifficulty = new RoundDifficulty { rounds = { new RoundStep { round = 1, enemyLevelAdd = 3 } } };
        root.AddComponent<GameManager>().levelList.Add(FixtureTrack());

        // With one entry in allLevels, level 2 is the first repeat and so round 1, where enemies
        // gain 3 levels: 4 + 3 = 7. It is read before level 1 on purpose: if hardening changed the
        // shared track, the second read would show 7 instead of 4.
        LevelMap? second = LevelMapSource.Read(game, 2, static _ => null, out string error);
        LevelMap? first = LevelMapSource.Read(game, 1, static _ => null, out _);

        Assert.True(second != null, error);
        Assert.StartsWith("LEVEL 2, ROUND 1:", second.Title, StringComparison.Ordinal);
        Assert.Contains(second.Items, i => i.Kind == LevelMapKind.Enemy && i.Label == "lv 7");
        Assert.StartsWith("LEVEL 1:", first!.Title, StringComparison.Ordinal);
        Assert.Contains(first.Items, i => i.Kind == LevelMapKind.Enemy && i.Label == "lv 4");
    }

    [Fact]
    public void A_level_past_the_play_list_without_repeats_is_refused_with_the_reason()
    {
        var game = new SceneContent("game");
        var root = new SceneObject("Managers");
        game.Roots.Add(root);
        // No repeatLevels entry is added, so level 2 has nothing to fall back on. The refusal
        // comes as a null map plus an error text, not as an exception.
        root.AddComponent<LevelManager>().allLevels.Add(new LevelType1 { levelIndex = 0 });
        root.AddComponent<GameManager>().levelList.Add(FixtureTrack());

        Assert.Null(LevelMapSource.Read(game, 2, static _ => null, out string error));
        Assert.Contains("repeatLevels is empty", error, StringComparison.Ordinal);
    }
}
