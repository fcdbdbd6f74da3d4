"""The game's levels as designed: the hand-made part that tools/make_levels.py turns into track templates.

Each level names its road (a straight one of a given length, or one of the curving roads below), its look (a theme
of LOOKS: ground, road, sky and scenery), what stands on it and where, and the hints shown before new mechanics.
Distances are units from the start line along the road (the group runs 9 units a second), x is metres right of the
road's centre line (the group keeps to -3..3). Mechanics that cut the road (ledges, ziplines, ramps, rails, road
changes, shortcuts) and walls need straight road; side roads leave a straight road to the right and join it again,
both ends on a multiple of 40.

The ramp: level 1 is won by running straight ahead, then every level brings one or two new things on an easy
layout before they are combined; levels 6, 11 and 16 are breathers. After level 20 the game goes on with REPEAT.
"""
from dataclasses import dataclass, field


@dataclass
class Level:
    title: str
    road: str  # "straight" or a key of CURVES
    finish: int  # distance of the finish line from the start line
    look: str
    content: list
    side_roads: list = field(default_factory=list)  # (z0, z1, door level)


# Content entries, in the tuple shapes the generator reads.
def rope(d, x=0.0, kind="rope"):
    return (f"pickups/{kind}.json", d, x)


def coins(d, x=0.0):
    return ("track_objects/coin-row.json", d, x)


def hanging_coins(d, x=0.0):
    return ("track_objects/coin-hanging.json", d, x)


def obstacle(kind, d, x=0.0):
    return (f"track_objects/{kind}.json", d, x)


def mechanic(kind, d):
    return (f"mechanics/{kind}.json", d, 0)


def booster(kind, d, x=0.0):
    return (f"boosters/{kind}.json", d, x)


def wall(side, d):
    return (f"walls/wall-{side}.json", d, 0)


def enemy(d, x=0.0, level=1, kind="enemy", moves=True):
    return ("enemy", f"enemies/{kind}.json", d, x, level, moves)


def grabber(d, x):
    return ("enemies/rope-grabber.json", d, x)


def door_rope(d):
    return ("enemies/door-rope.json", d, 0)


def prey(d, x, share):
    """A weaker enemy standing in a rope lane, whose level is `share` of the level a group that took everything
    before it would have (worked out by `ladder` below). Taking it adds its level, so a group that gathered well
    grows fast, and one that missed ropes meets it red and must steer round: the gap between good and poor runs
    widens along the level, up to the final stretch."""
    return ("prey", d, x, share)


def special_rope(d, x):
    """The rainbow rope, worth five ropes, on a pulsing spot that shows it from afar."""
    return [("track_objects/area-spot.json", d, x), rope(d, x, "rope-rainbow")]


def coin_slant(d, x0, x1):
    """Six coins slanting from lane x0 to lane x1 over ten units of run."""
    return ("track_objects/coin-slant-right.json" if x1 > x0 else "track_objects/coin-slant-left.json", d, 0.0)


def hint(d, text):
    return ("hint", d, text)


def blobs(d, x=0.0):
    """The three rope blobs that start the shooting power-up, one behind the other."""
    return [rope(d, x, "rope-blob"), rope(d + 3, x, "rope-blob"), rope(d + 6, x, "rope-blob")]


def rope_line(d0, d1, step, x=0.0):
    """Ropes every `step` units from d0 to d1, on one line."""
    return [rope(d, x) for d in range(d0, d1 + 1, step)]


# A side-road door of this level draws its own from the configuration's range, raised by the add-rope upgrade.
DRAWN = 0

# The two rope lanes, either side of the middle. A group running down the middle (2.2 or more from a rope) passes
# it by: from level 3 on ropes lie in the lanes, so a player has to steer for them.
L, R = -2.2, 2.2


def rope_lanes(d0, d1, step, first=R):
    """Ropes every `step` units from d0 to d1, two in one lane, then two in the other."""
    return [rope(d, first if (i // 2) % 2 == 0 else -first) for i, d in enumerate(range(d0, d1 + 1, step))]


# Curving roads as control points (x, y, z), the start line 40 units after the first point. Each ends in a straight
# piece along its last direction, where the finish line stands and the final stretch runs on.
CURVES = {
    "bend": [(0, 0, -40), (0, 0, 0), (0, 0, 40), (5, 1.5, 80), (14, 3.5, 120), (14, 3.5, 160), (4, 1.5, 200),
             (-8, 0, 240), (-10, 0, 280), (-6, 0, 320), (4, 1, 360), (8, 1, 400), (8, 1, 440), (8, 1, 480), (8, 1, 520)],
    "hills": [(0, 0, -40), (0, 0, 0), (0, 0, 40), (0, 2, 80), (-4, 4, 120), (-10, 4, 160), (-12, 2, 200), (-8, 0, 240),
              (0, 0, 280), (6, 2, 320), (8, 4, 360), (6, 3, 400), (4, 1, 440), (4, 1, 480), (4, 1, 520)],
    "zigzag": [(0, 0, -40), (0, 0, 0), (0, 0, 40), (-8, 0, 80), (-10, 1, 120), (0, 1, 160), (10, 1, 200), (12, 0, 240),
               (2, 0, 280), (-8, 1, 320), (-10, 1, 360), (-4, 0, 400), (-2, 0, 440), (-2, 0, 480), (-2, 0, 520)],
}

# What each theme looks like: ground tints (the level number picks one), the road, the sky and the horizon it
# fades into, and the scenery standing beside the road.
LOOKS = {
    "meadow": {"ground": ["#74BF5EFF", "#6CB357FF"], "road": "#5D6B8AFF", "sky": "#8ED1F7FF", "horizon": "#BFE6FAFF",
               "scenery": "round", "leaves": ["#3FA34DFF", "#7CC35BFF"], "trunk": "#8D6E63FF", "rock": "#B7C3CCFF"},
    "spring": {"ground": ["#9ED86BFF", "#92CF63FF"], "road": "#6E7C9CFF", "sky": "#A7E3F5FF", "horizon": "#D9F3FAFF",
               "scenery": "round", "leaves": ["#F48FB1FF", "#FFFFFFFF"], "trunk": "#7B5E57FF", "rock": "#CFD8DCFF"},
    "autumn": {"ground": ["#A9A34AFF", "#B39B45FF"], "road": "#6B5E62FF", "sky": "#F6D7A7FF", "horizon": "#FBE9CFFF",
               "scenery": "round", "leaves": ["#E65100FF", "#F9A825FF"], "trunk": "#5D4037FF", "rock": "#A1887FFF"},
    "forest": {"ground": ["#3E8E4FFF", "#44965AFF"], "road": "#56606EFF", "sky": "#B3DCE8FF", "horizon": "#D5EBEFFF",
               "scenery": "pine", "leaves": ["#1B5E20FF", "#2E7D32FF"], "trunk": "#6D4C41FF", "rock": "#90A4AEFF"},
    "desert": {"ground": ["#E3C27AFF", "#DDB873FF"], "road": "#8C6E5AFF", "sky": "#F9E6A8FF", "horizon": "#FCF3D6FF",
               "scenery": "cactus", "leaves": ["#689F38FF", "#7CB342FF"], "trunk": "#689F38FF", "rock": "#C8996BFF"},
    "canyon": {"ground": ["#C8754AFF", "#BF6C43FF"], "road": "#6D4C41FF", "sky": "#F7B77DFF", "horizon": "#FBD9B5FF",
               "scenery": "pillars", "leaves": ["#A1502EFF", "#D08159FF"], "trunk": "#8D4A2CFF", "rock": "#B35F3CFF"},
    "snow": {"ground": ["#EEF4F8FF", "#E3EDF3FF"], "road": "#607D8BFF", "sky": "#C9DDEBFF", "horizon": "#E8F0F5FF",
             "scenery": "snowpine", "leaves": ["#2E5D4BFF", "#FFFFFFFF"], "trunk": "#5D4037FF", "rock": "#B0BEC5FF"},
    "beach": {"ground": ["#F2DFA0FF", "#EBD692FF"], "road": "#4F8FB0FF", "sky": "#7FDBF0FF", "horizon": "#C4F1F7FF",
              "scenery": "palm", "leaves": ["#43A047FF", "#66BB6AFF"], "trunk": "#A1887FFF", "rock": "#D7CCC8FF"},
    "sunset": {"ground": ["#9C6B8EFF", "#936485FF"], "road": "#4A3F5CFF", "sky": "#F49E8CFF", "horizon": "#F8CFB0FF",
               "scenery": "round", "leaves": ["#5E2A4EFF", "#8E3B5EFF"], "trunk": "#3E2723FF", "rock": "#B39DDBFF"},
    "night": {"ground": ["#2F4A6BFF", "#2B4463FF"], "road": "#39415AFF", "sky": "#1B2547FF", "horizon": "#3B4A78FF",
              "scenery": "mushroom", "leaves": ["#4DD0E1FF", "#BA68C8FF"], "trunk": "#CFD8DCFF", "rock": "#5C6B8AFF"},
    "volcano": {"ground": ["#4E4A4AFF", "#575050FF"], "road": "#3A3434FF", "sky": "#E57A52FF", "horizon": "#F0A27FFF",
                "scenery": "pillars", "leaves": ["#212121FF", "#3E2723FF"], "trunk": "#212121FF", "rock": "#37302EFF"},
}

LEVELS = [
    # 1 — the first run: ropes and coins lie on the centre line, the hazards stand aside, and the ramp, the booster
    # and the jump pad all sit in the middle: pressing once and never steering wins it.
    Level("First run", "straight", 420, "meadow", [
        *rope_line(20, 140, 40), coins(30), coins(70), coins(110),
        obstacle("barrel", 90, 2.5), obstacle("capsule", 150, -2.5),
        booster("booster-positive", 170), coins(190), rope(205), rope(235), coins(250),
        hint(258, "Ramps jump the gaps!"), mechanic("ramp", 270), coins(300), rope(315),
        obstacle("barrel", 330, -2.5), booster("jump-pad", 345), coins(372), rope(385), coins(400),
    ]),
    # 2 — steering: obstacles in the road, coins to each side, and a first enemy weaker than the group.
    Level("Steer round", "bend", 430, "spring", [
        rope(16), coins(26), hint(30, "Take the ropes of weaker enemies!"), enemy(46, 0, 1), rope(66, 1.2),
        coins(80, 1.6), booster("booster-positive", 100), obstacle("sweeper", 126), rope(142, -1.2), coins(154, -1.6),
        obstacle("spinner", 176), coins(194, 1.5), rope(212, 0, "rope-sway"), obstacle("rising-block", 232, 1.6),
        obstacle("rising-block", 238, -1.6), coins(256), enemy(272, 0, 1, moves=False), rope(290, -1),
        obstacle("lava", 306, 1.6), coins(312, -1.8), booster("jump-pad", 330), rope(360, 0, "rope-coin"),
        booster("booster-positive", 376), booster("jump-pad", 392), rope(420),
    ]),
    # 3 — the rope bridge: a one-rope gap to learn it, a second, then a two-rope gap.
    Level("Bridges", "straight", 460, "autumn", [
        *rope_lanes(20, 100, 40), coins(30), coins(66, -1.5), obstacle("barrel", 84, 1.8),
        hint(118, "Your ropes bridge the gap!"), mechanic("ledge-1", 130), coins(150), rope(165, R), rope(185, R),
        mechanic("ramp", 206), coins(230, 1.5), rope(250, R), mechanic("ledge-2", 270), coins(290),
        booster("booster-positive", 305), rope(325, L), rope(340, L), rope(355, R), obstacle("sweeper", 372),
        hint(380, "Two ropes for a wider gap"), mechanic("ledge-2", 395), coins(418), rope(432, L), coins(446),
    ]),
    # 4 — the zipline: hold a rope and ride over; then a ramp and a bridge between two rides.
    Level("Zipline", "straight", 470, "beach", [
        *rope_lanes(20, 100, 40), coins(40, 1.5), obstacle("spinner", 80), coins(110),
        hint(120, "Ride the zipline on a rope!"), mechanic("zipline", 135), coins(176), rope(190, R),
        obstacle("barrel", 205, -1.6), rope(220, R), coins(236), mechanic("ramp", 255), rope(282, R), rope(300, L),
        mechanic("ledge-3", 318), coins(338), rope(352, L), obstacle("capsule", 366, 1.5), rope(380, L),
        mechanic("zipline", 398), mechanic("ledge-2", 436), rope(452, R), coins(458),
    ]),
    # 5 — side roads and doors: a door that opens for a group of three ropes, and a door rope overhead.
    Level("Side roads", "straight", 480, "meadow", [
        *rope_lanes(16, 76, 20), coins(24, -1.5), coins(56, -1.5),
        hint(90, "Strong enough? Take the door!"), enemy(150, 0, 12, moves=False), coins(176, -1.8), rope(200, L), coins(214, -1.5), obstacle("sweeper", 232),
        rope(248, R), hint(262, "Take the door's rope!"), door_rope(280), coins(300), rope(318, L), rope(334, R),
        mechanic("zipline", 352), coins(392), booster("booster-positive", 405), rope(420, L), hint(428, "Three ropes for the widest gap"), mechanic("ledge-3", 440), coins(458), rope(466, R),
    ], side_roads=[(120, 200, 3)]),
    # 6 — a breather: coins everywhere, an enemy that pays in coins, boosters and rows of jump pads across the road.
    Level("Coin valley", "hills", 420, "sunset", [
        rope(18, R), coins(30), hint(44, "Money enemies throw coins!"), enemy(64, 0, 1, "money-enemy"), coins(86, 1.5),
        rope(100, L), coins(116, -1.5), booster("booster-positive", 134), door_rope(156), rope(176, R),
        coins(192), booster("jump-pad", 214, -2), booster("jump-pad", 214), booster("jump-pad", 214, 2), coins(246, 1.5), obstacle("spinner", 262, -1), rope(276, L),
        enemy(300, 1, 1, "bonus-enemy"), coins(322), rope(340, L), booster("jump-pad", 356, -2), booster("jump-pad", 356), booster("jump-pad", 356, 2), coins(384),
        *special_rope(394, L), coins(406, -1.5),
    ]),
    # 7 — rails: grind one down the middle, then one to each side, with a bridge and a slowing pad between; a rival
    # waits past the last gap, where a careless run has the least level left.
    Level("Rails", "straight", 480, "desert", [
        *rope_lanes(20, 100, 40), coins(40, -1.5), obstacle("rising-block", 76, 1.6), coins(106),
        hint(112, "Grind the rail!"), mechanic("rail-middle", 125), coins(150), rope(164, R), rope(182, R),
        obstacle("barrel", 198, -1.6), coins(212), mechanic("rail-left", 228), rope(256, R), rope(270, L),
        mechanic("ledge-3", 290), coins(308), booster("booster-negative", 322, 0), rope(340, L), coins(356, 1.5),
        obstacle("capsule", 372, -1.5), rope(388, R), mechanic("rail-right", 405), coins(428), mechanic("ledge-3", 440), rope(458, R), coins(466), enemy(474, -1.4, 12, moves=False),
    ]),
    # 8 — rivals: enemies weaker and stronger, walking and standing; the strong ones are steered round.
    Level("Rivals", "zigzag", 440, "forest", [
        rope(18, R), enemy(40, 0, 1), rope(58, R), coins(70, -1.5), hint(84, "Too strong? Steer round it!"),
        enemy(110, -1.3, 12, moves=False), coins(110, 2.2), rope(132, L), obstacle("sweeper-right", 150),
        enemy(178, -1, 1), rope(196, R), coins(210), enemy(236, 0, 1, "money-enemy"), coins(258, 1.5),
        obstacle("disc-saw", 276), rope(292, L), enemy(316, 1.4, 30, moves=False), coins(318, -1.8),
        booster("jump-pad", 340), rope(370, R), booster("booster-positive", 388, -2), booster("booster-positive", 388), booster("booster-positive", 388, 2), booster("jump-pad", 404), rope(432, L),
    ]),
    # 9 — road changes: swing across to the next road on a rope; a ramp and a zipline between.
    Level("Road change", "straight", 480, "snow", [
        *rope_lanes(20, 100, 40), coins(36, 1.5), obstacle("spinner", 70), coins(96),
        hint(118, "Swing over to the next road!"), mechanic("road-change", 132), coins(160), rope(175, R),
        obstacle("barrel", 188, 1.6), mechanic("ledge-2", 198), rope(214, L), coins(224), mechanic("ramp", 240), rope(268, R), rope(284, L),
        coins(298), mechanic("zipline", 314), coins(352), rope(366, L), obstacle("sweeper", 382), rope(398, R),
        mechanic("road-change", 415), coins(432), mechanic("ledge-3", 442), rope(460, R),
    ]),
    # 10 — the shooting power-up: three blobs, then a field of barrels and cylinders to shoot through.
    Level("Destroyer", "straight", 460, "night", [
        rope(18, R), rope(34, R), coins(44), hint(50, "Collect three blobs!"), *blobs(62),
        obstacle("destructible-cylinder", 92, -1), obstacle("barrel", 100, 1), obstacle("destructible-cylinder", 110, 0),
        obstacle("barrel", 118, -1.5), obstacle("destructible-cylinder", 126, 1.5), coins(136), rope(150, L),
        rope(168, R), rope(184, L), mechanic("ledge-2", 200), coins(222), rope(238, R), *blobs(262, -1),
        obstacle("destructible-cylinder", 290, 0), obstacle("capsule", 300, 1.5), obstacle("barrel", 310, -1.2),
        coins(322), enemy(336, 0, 14, moves=False), booster("booster-positive", 350), rope(362, R), obstacle("disc-saw", 380), rope(400, R),
        mechanic("ledge-2", 416), coins(430), rope(438, L),
    ]),
    # 11 — a breather on the beach: weak enemies, boosters and jump pads, coins in the air.
    Level("Sunny lanes", "bend", 430, "beach", [
        rope(18, R), coins(30, -1.5), enemy(52, 0, 1), rope(72, R, "rope-sway"), booster("booster-positive", 92),
        door_rope(118), rope(134, L), obstacle("sweeper-right", 152), coins(170, 1.5),
        enemy(194, -1, 1, "money-enemy"), coins(214), rope(230, L, "rope-coin"), booster("jump-pad", 250),
        enemy(278, 0, 9, moves=False), coins(290), rope(300, L), enemy(320, 1, 1), coins(340, -1.5), booster("booster-positive", 358), rope(378, L),
        coins(396), *special_rope(412, R),
    ]),
    # 12 — shortcuts: ground that eats ropes; keep plenty, mind the grabber, then a ramp and a rail.
    Level("Shortcut", "straight", 480, "autumn", [
        *rope_lanes(16, 136, 20), coins(26, 1.5), obstacle("rising-block", 90, -1.6), coins(112, -1.5),
        hint(150, "Shortcuts eat your ropes!"), mechanic("shortcut", 162), coins(192), rope(206, R), rope(222, R),
        hint(228, "Dodge the grabber!"), grabber(248, -1.6), rope(262, R), coins(276, 1.5),
        mechanic("ramp", 292), rope(320, R), rope(336, L), coins(350), mechanic("rail-middle", 366), enemy(398, 0, 14, moves=False),
        rope(410, L), grabber(424, 1.6), rope(432, L), mechanic("ledge-3", 446), coins(466),
    ], side_roads=[(200, 280, DRAWN)]),
    # 13 — walls: run along the wall on the right, later on the left, a zipline between.
    Level("Wall run", "straight", 480, "canyon", [
        *rope_lanes(20, 100, 40), coins(38, -1.5), obstacle("barrel", 72, 1.6), coins(100),
        hint(112, "Run along the wall!"), wall("right", 128), coins(160), rope(176, R), booster("booster-positive", 190),
        mechanic("ledge-2", 200), rope(216, R), rope(232, R), enemy(244, 0, 14, moves=False), mechanic("zipline", 262), coins(300), rope(314, L),
        obstacle("spinner", 330), rope(348, L), wall("left", 366), coins(398), rope(414, L), coins(432), rope(446, R), mechanic("ledge-3", 455),
    ]),
    # 14 — the boss: a door and a side road, a two-rope gap, and a big boss standing in the road.
    Level("The boss", "straight", 490, "volcano", [
        *rope_lanes(16, 96, 20), coins(30, -1.5), coins(66, -1.5), enemy(150, 0, 14, moves=False), coins(176, -1.8), rope(210, L), obstacle("lava", 226, 1.6),
        coins(232, -1.8), rope(248, R), rope(262, R), hint(272, "Two ropes for a wider gap"), mechanic("ledge-2", 286),
        coins(306), enemy(326, 0, 1), rope(346, L), coins(360, 1.5), enemy(380, 0, 2), rope(398, R),
        hint(404, "Beat the boss, or steer round!"), enemy(428, 0, 30, "big-boss", moves=False), coins(430, 2.4),
        booster("booster-positive", 444), mechanic("ledge-2", 456), rope(474, R),
    ], side_roads=[(120, 200, DRAWN)]),
    # 15 — combinations: the three-rope gap, a zipline, a road change and a wall in one run.
    Level("Combo", "straight", 484, "snow", [
        *rope_lanes(16, 116, 20), coins(28, 1.5), obstacle("sweeper", 70), hint(124, "Three ropes for the widest gap"),
        mechanic("ledge-3", 136), coins(158), rope(172, R), rope(188, R), mechanic("zipline", 204), enemy(246, 0, 16, moves=False),
        rope(256, R), obstacle("barrel", 270, 1.6), rope(284, L), mechanic("road-change", 300), coins(324), rope(338, L),
        wall("right", 356), coins(388), rope(402, L), booster("booster-positive", 412), mechanic("ledge-1", 424), rope(440, R), mechanic("ledge-3", 450), coins(468), rope(478, R),
    ]),
    # 16 — a breather with hazards: enemies to take, lava and saws to steer round, pads to fly.
    Level("Hazard hills", "hills", 430, "sunset", [
        rope(18, R), coins(30), enemy(50, 0, 1), obstacle("lava", 76, -1.6), coins(80, 1.8), *blobs(96, 1),
        obstacle("destructible-cylinder", 124, 0), rope(138, L), booster("jump-pad", 156), coins(188),
        door_rope(206),
        rope(224, R), enemy(246, 0, 1, "bonus-enemy"), coins(268), booster("booster-positive", 286),
        enemy(298, 0, 10, moves=False), obstacle("lava", 314, 1.6), coins(318, -1.8), rope(332, L), obstacle("disc-saw", 348), rope(364, L),
        booster("jump-pad", 378), coins(404), *special_rope(418, L),
    ]),
    # 17 — the gauntlet: the power-up through cylinders, a door into a side road, a door rope, gaps and a shortcut,
    # and a rival in the middle past the last gap.
    Level("Gauntlet", "straight", 490, "night", [
        rope(16, R), coins(26), *blobs(36), obstacle("destructible-cylinder", 60, 0), obstacle("barrel", 68, 1.4),
        obstacle("destructible-cylinder", 76, -1.4), rope(86, R), rope(100, L), enemy(105, -2.4, 1, moves=False), rope(110, L),
        mechanic("ledge-3", 125),
        enemy(190, 0, 16, moves=False), coins(214, -1.8), rope(250, L), grabber(266, 1.6), rope(280, L), door_rope(296), coins(314), rope(328, R), rope(342, R),
        mechanic("ledge-3", 358), rope(388, R), rope(404, L), rope(418, L), mechanic("shortcut", 436), mechanic("ledge-2", 458), coins(474),
        enemy(478, 0, 12, moves=False), rope(482, L),
    ], side_roads=[(160, 240, DRAWN)]),
    # 18 — sky high: a ramp, ziplines, a jump pad, a road change and two wide gaps, one after the other, and a rival
    # past them.
    Level("Sky high", "straight", 480, "beach", [
        rope(18, R), rope(40, R), coins(50), mechanic("ramp", 66), rope(96, L), rope(112, R), mechanic("zipline", 130),
        coins(168), rope(182, L), booster("jump-pad", 196), mechanic("ledge-2", 210), coins(228), rope(242, R), rope(256, L),
        mechanic("road-change", 272), coins(296), rope(310, R), enemy(326, 0, 16, moves=False), rope(344, R),
        mechanic("zipline", 362), coins(400), rope(414, L), mechanic("ledge-3", 432), mechanic("ledge-3", 452), coins(470), enemy(474, -1.4, 12, moves=False),
    ]),
    # 19 — the wall runner: walls both sides, a rail, the wide gaps and a slowing pad, and a rival past the last gap.
    Level("Wall runner", "straight", 478, "canyon", [
        rope(16, R), rope(36, R), enemy(46, 0, 16, moves=False), wall("left", 62), rope(96, L), rope(112, R), mechanic("rail-left", 130),
        coins(158), rope(172, L), rope(188, L), rope(204, R), rope(218, R), mechanic("ledge-3", 234), coins(258), rope(272, L),
        obstacle("rising-block", 288, 1.6), rope(304, L), wall("right", 320), coins(352),
        booster("booster-negative", 370), rope(384, L), rope(398, R), mechanic("ledge-3", 414), mechanic("ledge-2", 440), coins(456), enemy(458, 1.4, 12, moves=False), rope(470, R),
    ]),
    # 20 — the finale: a taste of everything, and the boss again before the finish.
    Level("Grand finale", "straight", 484, "volcano", [
        rope(14, R), enemy(32, 0, 1, "money-enemy"), rope(50, R), rope(64, R), rope(78, L), mechanic("ledge-2", 94),
        coins(114), rope(128, L), rope(142, R), mechanic("zipline", 158), coins(196), rope(210, L),
        mechanic("ledge-3", 226), rope(254, R), rope(268, R), rope(282, L), rope(294, L), mechanic("shortcut", 306),
        mechanic("ledge-3", 328), coins(346), rope(352, L), wall("right", 362), rope(394, R), rope(408, R), mechanic("road-change", 424),
        coins(446), coins(460, -1.5), enemy(470, 0, 50, "big-boss", moves=False), coins(472, 2.4),
    ]),
]

# Played after level 20, round and round: a mix of the combined levels and the breathers, never one twice in a row.
REPEAT = [8, 11, 13, 16, 12, 18, 6, 19]


# --- What the level designs above are worked into before the generator reads them ---

ROPE_GAIN = {"pickups/rope.json": 1, "pickups/rope-sway.json": 1, "pickups/rope-coin.json": 1,
             "pickups/rope-rainbow.json": 5, "enemies/door-rope.json": 1}
# Levels a group loses crossing each mechanic, as measured (a rope road costs a level every 1.1 s and takes about
# three; a shortcut eats ropes).
CROSSING_COST = {"mechanics/ledge-1.json": 3, "mechanics/ledge-2.json": 3, "mechanics/ledge-3.json": 4,
                 "mechanics/shortcut.json": 6}
# A standing enemy of at least this level in the designs is a rival, there to be steered round: the ladder keeps
# it at four times what a group that took everything has by then, and more in later levels (where the shop's
# add-rope upgrade starts a group with ropes and levels of its own and raises every enemy's ropes' worth), so it
# stays red however well the run and the shop went.
RIVAL_LEVEL = 9


def modelled(entries, k, n=1):
    """The level a group that takes every rope and weaker enemy ends a level's road with, the prey levels scaled
    by `k`, and the entries with each prey made an enemy. A prey asks for `share` of what the ropes alone have
    brought by then (less what the gaps cost), so it tests how well the ropes were gathered, not how much the
    enemies before it paid; taking it pays its level twice (its ropes, then its body)."""
    level, base, out = 0, 0, []
    for e in sorted(entries, key=lambda e: e[2] if e[0] == "enemy" else e[1]):
        if e[0] == "prey":
            _, d, x, share = e
            # At most one less than the ropes have brought: a hit or a missed rope on the way is forgiven once.
            n = max(1, min(base - 1, round(k * share * base)))
            out.append(enemy(d, x, n, moves=False))
            level += 2 * n
        elif e[0] == "enemy":
            if e[4] >= RIVAL_LEVEL and not e[5] and "big-boss" not in e[1]:
                e = (*e[:4], max(e[4], 4 * level + 30 + 8 * n), e[5])
            elif e[4] <= level and "money" not in e[1] and "bonus" not in e[1]:
                level += 2 * e[4]
            out.append(e)
        else:
            if e[0] != "hint":
                gain, cost = ROPE_GAIN.get(e[0], 0), CROSSING_COST.get(e[0], 0)
                level, base = max(1, level + gain - cost), max(1, base + gain - cost)
            out.append(e)
    return level, out


def ladder(entries, target, n):
    """Scales the prey of a level so that a group that takes everything reaches the final stretch at about
    `target` levels (the stretch then runs to about part 25-35); a level without prey stays as it is."""
    if not any(e[0] == "prey" for e in entries):
        return modelled(entries, 1.0, n)[1]
    lo, hi = 0.0, 3.0
    for _ in range(40):
        k = (lo + hi) / 2
        if modelled(entries, k, n)[0] < target:
            lo = k
        else:
            hi = k
    return modelled(entries, lo, n)[1]


# How far each level's model is off what the skilled persona measures (its rivals, doors and bonus enemies pay
# more or less than the ladder counts): the target is scaled by this, from the balance report's runs.
TUNE = {5: 0.67, 6: 0.75, 7: 0.9, 8: 0.21, 11: 0.087, 12: 0.482, 13: 0.357, 14: 0.406, 15: 0.091, 16: 0.122, 17: 0.121, 18: 0.042, 19: 0.12, 20: 0.059}


def finish_level(n):
    """The rope level at the finish a level is designed for, for a player who takes everything: it grows with
    the level number, so the final stretch goes farther as the game goes on."""
    return (30 + 2 * n) * TUNE.get(n, 1.0)


def weave(entries):
    """Coin rows become coins that pay for steering: a slant from the lane of the rope before them to the lane of
    the rope after, or a row in that lane when both ropes lie on one side."""
    ropes = sorted((e[1], e[2]) for e in entries if e[0] in ROPE_GAIN and e[0] != "enemies/door-rope.json" and e[2] != 0)
    out = []
    for e in entries:
        if e[0] == "track_objects/coin-row.json" and ropes:
            before = [x for d, x in ropes if d <= e[1]]
            after = [x for d, x in ropes if d > e[1]]
            x0 = before[-1] if before else -after[0]
            x1 = after[0] if after else -x0
            out.append(coin_slant(e[1], x0, x1) if (x0 > 0) != (x1 > 0) else ("track_objects/coin-row.json", e[1], x1 * 0.8))
        else:
            out.append(e)
    return out


# The weaker enemies of each level (distance, lane, share; see `prey`): a first one a group that took most of the
# early ropes can beat, then bigger ones that only a group that kept gathering can. The breathers' are gentler,
# and the late levels have fewer: by then the shop has raised every enemy (and so what taking one pays).
PREY = {
    3: [(112, -2.4, .5), (312, -2.4, .7)],
    4: [(70, 2.4, .4), (228, 2.4, .5)],
    5: [(90, -2.4, .6), (260, 2.4, .7), (342, 2.4, .8)],
    6: [(128, -2.4, .5), (286, -2.4, .6)],
    7: [(190, 2.4, .7), (350, -2.4, .8)],
    8: [(64, 2.4, .6), (204, 2.4, .7), (380, 2.4, .8)],
    9: [(108, -2.4, .6), (372, -2.4, .8)],
    10: [(156, -2.4, .4), (245, 2.4, .6), (370, 2.4, .8)],
    11: [(80, 2.4, .6), (142, -2.4, .6)],
    12: [(66, -2.4, .5), (214, 2.4, .7), (418, -2.4, .8)],
    13: [(46, 2.2, .5), (224, 2.4, .7), (356, -2.4, .8)],
    14: [(104, 2.4, .6), (255, 2.4, .7)],
    15: [(106, 2.4, .6), (180, 2.4, .7), (346, -2.4, .8)],
    16: [(146, -2.4, .5), (232, 2.4, .6), (372, -2.4, .7)],
    17: [(258, -2.4, .6)],
    18: [(29, 2.4, .5), (120, 2.4, .6)],
    19: [(26, 2.4, .5), (196, -2.4, .7)],
}


BREATHERS = (6, 11, 16)
ROPE = "pickups/rope.json"


def across(content, d, x, share):
    """A prey moved to the lane across from the rope just before it, twelve units on: reaching it takes a quick,
    sure switch right after taking the rope, which a skilled thumb makes and a slow one does not."""
    ropes = [(e[1], e[2]) for e in content if e[0] in ROPE_GAIN and e[2] != 0 and d - 16 <= e[1] <= d]
    if not ropes:
        return prey(d, x, share)
    rd, rx = max(ropes)

    def clear(z):
        return all(abs(z - (e[2] if e[0] == "enemy" else e[1])) > 6 for e in content
                   if e[0] not in ("hint", "prey") and "coin" not in e[0] and (e[0], e[1]) != (ROPE, rd))

    for z in (rd + 12, rd + 13, rd + 11, rd + 14):
        if clear(z):
            return prey(z, -2.4 if rx > 0 else 2.4, share)
    return prey(d, x, share)


def bridge_coins(entries):
    """A row of coins after a rope whose next rope lies in the other lane, with open road between them."""
    ropes = sorted((e[1], e[2]) for e in entries if e[0] == ROPE and e[2] != 0)
    taken = [e[2] if e[0] == "enemy" else e[1] for e in entries if e[0] not in ("hint", ROPE)]
    out = list(entries)
    for (d0, x0), (d1, x1) in zip(ropes, ropes[1:]):
        start = d0 + 3
        if (x0 > 0) != (x1 > 0) and start + 20 <= d1 and not any(start - 4 <= d <= start + 14 for d in taken):
            # Straight on from the rope in its lane: a hand that plans takes the row and still makes the switch to
            # the next rope; one heading straight for the next rope leaves it.
            out.append(coins(start, x0 * 0.9))
    return out


# Levels that ran a little long for a regular player: everything past the first distance moves back by the second
# (open road taken out), so the level keeps its shape and loses a fraction of a second.
TRIM = {12: (300, 4), 13: (0, 4), 15: (0, 4), 18: (0, 5), 19: (0, 5), 20: (0, 4)}


def trimmed(n, level, content):
    """Level `n`'s content and weaker enemies with its TRIM applied (its finish line moved back as well)."""
    if n not in TRIM:
        return content, PREY.get(n, [])
    after, by = TRIM[n]
    assert all(z1 <= after for _, z1, _ in level.side_roads), f"level {n}: a trim must not move a side road"
    level.finish -= by

    def moved(e):
        at = 2 if e[0] == "enemy" else 1
        return e if e[at] <= after else (*e[:at], e[at] - by, *e[at + 1:])

    return [moved(e) for e in content], [(d - by if d > after else d, x, share) for d, x, share in PREY.get(n, [])]


def worked(n, level):
    content = []
    for entry in level.content:
        content += entry if isinstance(entry, list) else [entry]
    content, prey_of_level = trimmed(n, level, content)
    if n >= 3:
        content = bridge_coins(weave(content))
    # The first levels teach the prey where the ropes already lead; the breathers keep them there too.
    content += [prey(*p) if n in BREATHERS or n <= 4 else across(content, *p) for p in prey_of_level]
    level.content = ladder(content, finish_level(n), n)
    return level


LEVELS = [worked(n, level) for n, level in enumerate(LEVELS, start=1)]
