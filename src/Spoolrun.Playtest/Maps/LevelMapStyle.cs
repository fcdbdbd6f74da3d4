using Spoolrun.Engine.Maths;

/// <summary>
/// How the level map shows each kind: a colour that tells the families apart at a glance (yellows for money,
/// greens and teals for ropes, reds for enemies and hazards, blues and violets for the mechanics that move the
/// group) and the name the legend gives it. Glyph colours are opaque and all different, so a test can find a
/// kind by the colour at its position.
/// </summary>
public static class LevelMapStyle
{
    public static readonly Color Background = Hex(0x2B3A42);
    public static readonly Color Ground = Hex(0x3F5A4A);
    public static readonly Color MainRoad = Hex(0x8C8C8C);
    public static readonly Color SideRoad = Hex(0x6F7F99);
    public static readonly Color Chasm = Hex(0x161C20);
    public static readonly Color CentreLine = Hex(0xE6E6E6);
    public static readonly Color Ink = Hex(0xF2F2F2);
    public static readonly Color FaintInk = Hex(0xA9B4BA);
    public static readonly Color Outline = Hex(0x10161A);
    public static readonly Color Leader = new(0.85f, 0.9f, 0.92f, 0.35f);
    public static readonly Color LabelBacking = new(0.07f, 0.1f, 0.12f, 0.8f);
    public static readonly Color FinishDark = Hex(0x111111);
    public static readonly Color FinishLight = Hex(0xFAFAFA);

    public static Color ColorOf(LevelMapKind kind) => kind switch
    {
        LevelMapKind.Start => Hex(0x76FF03),
        LevelMapKind.Coin => Hex(0xFFD21F),
        LevelMapKind.Rope => Hex(0x3DDC84),
        LevelMapKind.RainbowRope => Hex(0xB8F25C),
        LevelMapKind.RopeBlob => Hex(0x2EC4B6),
        LevelMapKind.UpgradeRope => Hex(0x9DFFCE),
        LevelMapKind.Enemy => Hex(0xFF3B3B),
        LevelMapKind.MoneyEnemy => Hex(0xFF8A00),
        LevelMapKind.Door => Hex(0xFF4FD8),
        LevelMapKind.Ledge => Hex(0x4DA3FF),
        LevelMapKind.Zipline => Hex(0x00E5FF),
        LevelMapKind.Ramp => Hex(0x7B61FF),
        LevelMapKind.Rail => Hex(0xC9A0FF),
        LevelMapKind.RoadChange => Hex(0x1F6FFF),
        LevelMapKind.Shortcut => Hex(0x8D6E63),
        LevelMapKind.Wall => Hex(0xE0E0E0),
        LevelMapKind.Booster => Hex(0x00C853),
        LevelMapKind.SlowBooster => Hex(0xC62828),
        LevelMapKind.JumpPad => Hex(0xFFEA00),
        LevelMapKind.Obstacle => Hex(0xFF6E40),
        LevelMapKind.Lava => Hex(0xFF1744),
        LevelMapKind.Capsule => Hex(0xF48FB1),
        LevelMapKind.DiscSaw => Hex(0xBDBDBD),
        LevelMapKind.Cylinder => Hex(0xA1887F),
        LevelMapKind.RopeGrabber => Hex(0xD500F9),
        LevelMapKind.RoadSplit => Hex(0x80DEEA),
        LevelMapKind.SideRoadExit => Hex(0x4DD0E1),
        LevelMapKind.Junction => Hex(0xFFFFFF),
        _ => Hex(0xFF00FF),
    };

    public static string NameOf(LevelMapKind kind) => kind switch
    {
        LevelMapKind.Start => "start",
        LevelMapKind.Coin => "coin",
        LevelMapKind.Rope => "rope",
        LevelMapKind.RainbowRope => "rainbow rope",
        LevelMapKind.RopeBlob => "rope blob",
        LevelMapKind.UpgradeRope => "upgrade rope",
        LevelMapKind.Enemy => "enemy",
        LevelMapKind.MoneyEnemy => "money enemy",
        LevelMapKind.Door => "door",
        LevelMapKind.Ledge => "ledge",
        LevelMapKind.Zipline => "zipline",
        LevelMapKind.Ramp => "ramp",
        LevelMapKind.Rail => "rail",
        LevelMapKind.RoadChange => "road change",
        LevelMapKind.Shortcut => "shortcut",
        LevelMapKind.Wall => "wall",
        LevelMapKind.Booster => "booster",
        LevelMapKind.SlowBooster => "slow booster",
        LevelMapKind.JumpPad => "jump pad",
        LevelMapKind.Obstacle => "obstacle",
        LevelMapKind.Lava => "lava",
        LevelMapKind.Capsule => "capsule",
        LevelMapKind.DiscSaw => "disc saw",
        LevelMapKind.Cylinder => "cylinder",
        LevelMapKind.RopeGrabber => "rope grabber",
        LevelMapKind.RoadSplit => "road split",
        LevelMapKind.SideRoadExit => "side-road exit",
        LevelMapKind.Junction => "junction",
        _ => kind.ToString(),
    };

    /// <summary>Glyph radius in pixels: coins are small, so a row of them reads as a row.</summary>
    public static float RadiusOf(LevelMapKind kind) => kind == LevelMapKind.Coin ? 3f : 6f;

    private static Color Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
}
