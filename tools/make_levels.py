#!/usr/bin/env python3
"""Writes the game's start and game scenes, the level track templates and their materials under assets/.

The files are plain data that the game loads; this script only saves typing when the layout changes. Run it from
the repository root: python3 tools/make_levels.py
"""
import functools
import math
import random

from assetfiles import ASSETS, material_writer, shape, write
from level_designs import CURVES, LEVELS, LOOKS, REPEAT
from make_mechanics import gap_percents


material = material_writer("game")

MAT = {
    "road": material("road", "#5D6B8AFF"),
    "ground": material("ground", "#74BF5EFF"),
    "trunk": material("trunk", "#8D6E63FF"),
    "leaves": material("leaves", "#3FA34DFF"),
    "leaves2": material("leaves2", "#7CC35BFF"),
    "rock": material("rock", "#B7C3CCFF"),
    "white": material("white", "#F5F5F5FF"),
    "black": material("black", "#263238FF"),
    "marker": material("marker", "#FFFFFF55"),
}
ROPE_COLORS = ["#E53935FF", "#1E88E5FF", "#FDD835FF", "#43A047FF", "#8E24AAFF", "#FB8C00FF"]
ROPES = [material(f"rope{i}", c) for i, c in enumerate(ROPE_COLORS)]
# Palettes for the carried ropes, one a level in turn; slot i of every palette is rope material i's colour.
ROPE_PALETTES = [
    ROPE_COLORS,
    ["#FF7043FF", "#26C6DAFF", "#FFEE58FF", "#9CCC65FF", "#EC407AFF", "#7E57C2FF"],
    ["#D81B60FF", "#3949ABFF", "#00ACC1FF", "#C0CA33FF", "#F4511EFF", "#FFFFFFFF"],
    ["#F06292FF", "#4FC3F7FF", "#FFF176FF", "#81C784FF", "#BA68C8FF", "#FFB74DFF"],
    ["#B71C1CFF", "#0D47A1FF", "#F57F17FF", "#1B5E20FF", "#4A148CFF", "#E65100FF"],
    ["#00BFA5FF", "#FF4081FF", "#FFD740FF", "#536DFEFF", "#69F0AEFF", "#FF6E40FF"],
    ["#FFFFFFFF", "#E53935FF", "#212121FF", "#FDD835FF", "#1E88E5FF", "#43A047FF"],
]
for i in range(len(ROPE_COLORS)):
    write(f"config/looks/rope-colors-{i}.json", {"type": "ColorList", "fields": {"items": [p[i] for p in ROPE_PALETTES]}})


def lerp_path(points, t):
    """Position at t (0..1) along the polyline of control points, by length; good enough for scenery."""
    lengths = [math.dist(points[i], points[i + 1]) for i in range(len(points) - 1)]
    d = t * sum(lengths)
    for i, seg in enumerate(lengths):
        if d <= seg or i == len(lengths) - 1:
            f = 0 if seg == 0 else min(1.0, d / seg)
            a, b = points[i], points[i + 1]
            pos = [a[k] + (b[k] - a[k]) * f for k in range(3)]
            fwd = [b[k] - a[k] for k in range(3)]
            n = math.hypot(fwd[0], fwd[2]) or 1.0
            return pos, (fwd[0] / n, fwd[2] / n)
        d -= seg


def tree(kind, i, x, y, z, rng, mats):
    """One piece of scenery of a theme's kind, standing on the ground at (x, y, z)."""
    pos = [round(x, 2), round(y, 2), round(z, 2)]
    leaves = mats["leaves"][0] if rng.random() < 0.6 else mats["leaves"][1]
    if kind == "round":
        h, top = rng.uniform(1.6, 3.2), rng.uniform(2.0, 3.4)
        parts = [shape("Trunk", "Cylinder", mats["trunk"], (0, h / 2, 0), (0.5, h / 2, 0.5)),
                 shape("Top", "Sphere", leaves, (0, h + top * 0.35, 0), (top, top, top))]
    elif kind in ("pine", "snowpine"):
        h = rng.uniform(3.5, 6.5)
        top = mats["leaves"][0]
        parts = [shape("Trunk", "Cylinder", mats["trunk"], (0, 0.6, 0), (0.45, 0.6, 0.45)),
                 shape("Low", "Cone", top, (0, 1.2 + h * 0.25, 0), (h * 0.55, h * 0.5, h * 0.55)),
                 shape("High", "Cone", top if kind == "pine" else mats["leaves"][1], (0, 1.2 + h * 0.6, 0),
                       (h * 0.38, h * 0.38, h * 0.38))]
    elif kind == "cactus":
        h = rng.uniform(2.2, 4.0)
        parts = [shape("Body", "Capsule", mats["trunk"], (0, h / 2, 0), (0.8, h / 2, 0.8)),
                 shape("ArmL", "Capsule", mats["trunk"], (-0.7, h * 0.55, 0), (0.45, 0.7, 0.45)),
                 shape("ArmR", "Capsule", mats["trunk"], (0.7, h * 0.7, 0), (0.45, 0.6, 0.45))]
    elif kind == "palm":
        h = rng.uniform(4.0, 6.0)
        lean = rng.uniform(-12, 12)
        parts = [shape("Trunk", "Cylinder", mats["trunk"], (0, h / 2, 0), (0.4, h / 2, 0.4), rotation=(0, 0, lean))]
        for k in range(4):
            yaw = k * 90 + rng.uniform(0, 30)
            parts.append(shape(f"Leaf{k}", "Sphere", leaves, (0, h + 0.2, 0), (3.2, 0.35, 1.0), rotation=(0, yaw, -12)))
    elif kind == "pillars":
        h = rng.uniform(3.0, 9.0)
        w = rng.uniform(1.6, 3.2)
        parts = [shape("Pillar", "Cylinder", mats["rock"], (0, h / 2, 0), (w, h / 2, w * 0.8)),
                 shape("Cap", "Cylinder", mats["leaves"][1], (0, h + 0.2, 0), (w * 1.15, 0.25, w * 0.95))]
    elif kind == "mushroom":
        h, cap = rng.uniform(1.2, 2.6), rng.uniform(1.8, 3.2)
        parts = [shape("Stalk", "Cylinder", mats["trunk"], (0, h / 2, 0), (0.5, h / 2, 0.5)),
                 shape("Cap", "Sphere", leaves, (0, h, 0), (cap, cap * 0.45, cap))]
    else:
        raise ValueError(f"unknown scenery kind {kind}")
    return {"name": f"Tree{i}", "position": pos, "rotation": [0, round(rng.uniform(0, 360), 1), 0], "children": parts}


def scenery(points, seed, kind, mats, keep_clear=()):
    """A theme's trees (or cacti, palms, rock pillars...) and rocks on both sides of the track, never on it."""
    rng = random.Random(seed)
    objects = []
    count = int(sum(math.dist(points[i], points[i + 1]) for i in range(len(points) - 1)) / 9)
    for i in range(count):
        t = (i + rng.random() * 0.8) / count
        pos, (fx, fz) = lerp_path(points, t)
        rx, rz = fz, -fx  # right of the track on the ground
        side = 1 if i % 2 == 0 else -1
        off = side * rng.uniform(9, 26)
        x, z = pos[0] + rx * off, pos[2] + rz * off
        if any(abs(x - cx) < w and abs(z - cz) < d for cx, cz, w, d in keep_clear):
            continue
        y = pos[1] - 2
        if rng.random() < 0.75:
            objects.append(tree(kind, i, x, y, z, rng, mats))
        else:
            s = rng.uniform(1.0, 2.6)
            objects.append(shape(f"Rock{i}", "Sphere", mats["rock"], (round(x, 2), round(y + s * 0.25, 2), round(z, 2)),
                                 (s, s * 0.6, s * 1.2), rotation=(0, rng.uniform(0, 360), 0)))
    return objects


def spline_points(points):
    return [{"position": list(p), "normal": [0, 1, 0]} for p in points]


def road(name, points, lift=0.0, gaps=(), mats=None):
    """A spline with its road mesh on a child slightly lifted, so two roads meeting at a junction don't flicker. The
    surface is "Ground": ray casts (coin drops, the group's ground probe) find it. `gaps` are the stretches (spline
    percents) where the road stops for a ledge, zipline, ramp, rail, road change or shortcut. With a list of
    materials the surface takes one by the level number (the theme's two shades, alternating level by level)."""
    gap_fields = {"gaps": list(gaps)} if gaps else {}
    mats = mats or [MAT["road"]]
    shades = [{"type": "BackgroundColorChange", "fields": {
        "levelCountToChangeColor": 1, "mr": {"ref": f"{name}/Surface", "component": "MeshRenderer"},
        "bgMaterials": mats}}] if len(mats) > 1 else []
    return {
        "name": name,
        "components": [{"type": "SplineComputer", "fields": {"points": spline_points(points)}}],
        "children": [{
            "name": "Surface",
            "layer": "Ground",
            "position": [0, lift, 0],
            "components": [
                {"type": "RoadGround", "fields": {"spline": {"ref": f"{name}", "component": "SplineComputer"}, "width": 7.6,
                                                  **gap_fields}},
                {"type": "SplineRoadMesh", "fields": {
                    "spline": {"ref": f"{name}", "component": "SplineComputer"},
                    "width": 7.6, "curbWidth": 0.45, "curbHeight": 0.22, "thickness": 0.9, **gap_fields}},
                {"type": "MeshRenderer", "fields": {"sharedMaterials": [mats[0]]}},
                *shades,
            ],
        }],
    }


# The road runs on this far past the finish line, straight, under the final stretch of hexagons.
FINAL_STRETCH_LENGTH = 300


def extend_straight(points, length):
    """The points with the last segment's direction continued for `length` more units, a point every 40."""
    (x0, y0, z0), (x1, y1, z1) = points[-2], points[-1]
    n = math.dist(points[-2], points[-1])
    dx, dy, dz = (x1 - x0) / n, (y1 - y0) / n, (z1 - z0) / n
    steps = math.ceil(length / 40)
    return list(points) + [(round(x1 + dx * 40 * k, 3), round(y1 + dy * 40 * k, 3), round(z1 + dz * 40 * k, 3)) for k in range(1, steps + 1)]


def straight_from_finish(points, distance, length):
    """The road through the finish line `distance` along the path, running on straight and level in the line's own
    heading for `length` units past the line. The final stretch is a straight run of rows laid out from the line in
    that heading, so the road under it must be that straight: on a road still turning at the line the rows drifted
    off to one side, and a group keeping to the road ran past them. A path already straight and level from the
    line on is only lengthened."""
    pos, (fx, fz) = lerp_path(points, distance / path_length(points))
    covered = 0.0
    for i in range(len(points) - 1):
        covered += math.dist(points[i], points[i + 1])
        if covered >= distance:
            break
    before, after = points[:i + 1], points[i + 1:]
    on_line = all(abs((p[0] - pos[0]) * fz - (p[2] - pos[2]) * fx) < 1e-6 and abs(p[1] - pos[1]) < 1e-6 for p in after)
    if on_line:
        return extend_straight(points, length - (path_length(points) - distance))
    start = tuple(round(c, 3) for c in pos)
    steps = math.ceil(length / 40)
    ahead = [(round(start[0] + fx * 40 * k, 3), start[1], round(start[2] + fz * 40 * k, 3)) for k in range(1, steps + 1)]
    if math.dist(before[-1], start) < 1e-3:
        before = before[:-1]
    return list(before) + [start] + ahead


def finish_line(points, distance):
    """The chequered line `distance` along the path, with the "Finish" trigger that starts the final stretch."""
    pos, (fx, fz) = lerp_path(points, distance / path_length(points))
    yaw = math.degrees(math.atan2(fx, fz))
    tiles = []
    for row in range(2):
        for i in range(8):
            mat = MAT["white"] if (i + row) % 2 == 0 else MAT["black"]
            tiles.append(shape(f"Tile{row}_{i}", "Cube", mat, (-3.5 + i, 0.03, row * 1.0), (1, 0.06, 1)))
    tiles.append(trigger("FinishTrigger", (0, 1.5, 0.5), (8, 3, 1), [], tag="Finish"))
    line = {"name": "FinishLine", "position": [round(pos[0], 2), round(pos[1], 2), round(pos[2], 2)], "rotation": [0, round(yaw, 2), 0],
            "children": tiles}
    # The hexagon stretch starts at the line and runs on down the straight road behind it.
    stretch = {"template": "templates/final/final-stretch.json", "name": "FinalGame",
               "position": line["position"], "rotation": line["rotation"]}
    return [line, stretch]


def ground(points, mat=None):
    xs = [p[0] for p in points]
    zs = [p[2] for p in points]
    cx, cz = (min(xs) + max(xs)) / 2, (min(zs) + max(zs)) / 2
    size = max(max(xs) - min(xs), max(zs) - min(zs)) / 10 + 12
    return shape("Ground", "Plane", mat or MAT["ground"], (cx, min(p[1] for p in points) - 2, cz), (size, 1, size))


def place(points, template, distance, x=0.0, name=None, yaw_offset=0.0, lead=None):
    """A template instance standing `distance` units along the track from the start line (or from the start of
    the path with `lead` 0), `x` to its right."""
    total = path_length(points)
    lead = LEAD_IN if lead is None else lead
    pos, (fx, fz) = lerp_path(points, min(1.0, (lead + distance) / total))
    rx, rz = fz, -fx
    yaw = math.degrees(math.atan2(fx, fz)) + yaw_offset
    short = template.rsplit("/", 1)[-1].removesuffix(".json")
    return {"template": f"templates/{template}", "name": name or f"{short}@{int(distance)}",
            "position": [round(pos[0] + rx * x, 2), round(pos[1], 2), round(pos[2] + rz * x, 2)],
            "rotation": [0, round(yaw, 2), 0]}


# Enemy templates stand at their own height above the road; the level data gives each its level.
ENEMY_LIFT = {"enemies/enemy.json": 0.55, "enemies/money-enemy.json": 0.55, "enemies/bonus-enemy.json": 0.55,
              "enemies/big-boss.json": 1.0, "enemies/rope-grabber.json": 1.1}


def enemy(points, template, distance, x=0.0, level=1, move=True):
    """An enemy on a carrier that follows the road's spline, so a walking enemy keeps to the road through curves."""
    carrier = place(points, template, distance, 0.0, name=f"EnemyCarrier@{int(distance)}")
    del carrier["template"]  # the carrier only takes the pose; the enemy is its child
    short = template.rsplit("/", 1)[-1].removesuffix(".json")
    carrier["components"] = [{"type": "SplineProjector", "fields": {"spline": {"ref": "Road", "component": "SplineComputer"}}}]
    carrier["children"] = [{"template": f"templates/{template}", "name": f"{short}@{int(distance)}",
                            "position": [x, ENEMY_LIFT.get(template, 0.0), 0],
                            "components": [{"type": "EnemyScript", "fields": {"levelCounter": level, "isMove": move}}]}]
    return carrier


def layout(points, entries):
    """Track content: (template, distance, x) entries, ("enemy", template, distance, x, level[, moves]) and
    ("hint", distance, text) ones."""
    out = []
    for e in entries:
        if e[0] == "enemy":
            out.append(enemy(points, *e[1:]))
        elif e[0] == "hint":
            out.append(hint(points, *e[1:]))
        else:
            inst = place(points, *e)
            lift = ENEMY_LIFT.get(e[0])
            if lift:
                inst["position"][1] = round(inst["position"][1] + lift, 2)
            out.append(inst)
    return out


def hint(points, distance, text):
    """A trigger across the road that shows `text` over the group as it runs through."""
    obj = place(points, "hint", distance, name=f"Hint@{int(distance)}")
    del obj["template"]
    obj["components"] = [{"type": "BoxCollider", "fields": {"size": [8, 3, 1], "center": [0, 1.5, 0], "isTrigger": True}},
                         {"type": "InfoTextTrigger", "fields": {"text": text, "scaleFactor": 1.2}}]
    return obj


def shade(color, factor):
    """A "#RRGGBBAA" colour with its red, green and blue scaled by `factor` (clamped)."""
    rgb = [min(255, round(int(color[i:i + 2], 16) * factor)) for i in (1, 3, 5)]
    return "#" + "".join(f"{v:02X}" for v in rgb) + color[7:9]


@functools.cache
def look_materials(theme):
    """The materials of a theme and its ground colour list, written once under materials/game/<theme>-*.json and
    config/looks/<theme>-ground.json."""
    look = LOOKS[theme]
    write(f"config/looks/{theme}-ground.json", {"type": "ColorList", "fields": {"items": look["ground"]}})
    return {
        "ground": material(f"{theme}-ground", look["ground"][0]),
        "road": [material(f"{theme}-road", look["road"]), material(f"{theme}-road-alt", shade(look["road"], 1.15))],
        "trunk": material(f"{theme}-trunk", look["trunk"]),
        "leaves": [material(f"{theme}-leaves-{k}", c, "Unlit" if look["scenery"] == "mushroom" else None)
                   for k, c in enumerate(look["leaves"])],
        "rock": material(f"{theme}-rock", look["rock"]),
    }


def tints(theme, mats):
    """The level tints inside the track: the theme's ground colours by level number (the shared ground material of
    the theme, through a holder that draws nothing), and the sky and horizon."""
    look = LOOKS[theme]
    return {"name": "LevelLook", "id": "look", "components": [
        {"type": "MeshRenderer", "enabled": False, "fields": {"sharedMaterials": [mats["ground"]]}},
        {"type": "SharedMaterialColorChanger", "fields": {
            "sharedMaterialHolder": {"ref": "#look", "component": "MeshRenderer"},
            "colors": {"asset": f"config/looks/{theme}-ground.json"}}},
        {"type": "LevelSky", "fields": {"sky": look["sky"], "horizon": look["horizon"]}},
    ]}


def straight_points(finish):
    """A straight road from the lead-in to a little past `finish`, a point every 40 (the last step may be longer)."""
    return [(0, 0, z) for z in range(-LEAD_IN, LEAD_IN + finish + 1, 40)][:-1] + [(0, 0, math.ceil((finish + 20) / 40) * 40)]


def flat_content(level):
    """A level's content entries, with the lists some helpers return (blobs, rope lines) spread out."""
    content = []
    for entry in level.content:
        content += entry if isinstance(entry, list) else [entry]
    return content


def track(name, level):
    """Writes templates/tracks/<name>.json from a level's design."""
    points = straight_points(level.finish) if level.road == "straight" else list(CURVES[level.road])
    finish = LEAD_IN + level.finish
    if finish > path_length(points) - 5:
        raise ValueError(f"{name}: the finish at {level.finish} lies past the end of the {level.road} road")
    # The road runs on past the finish line as far as it always did: the path's own end and then the straight.
    points = straight_from_finish(points, finish, path_length(points) - finish + FINAL_STRETCH_LENGTH)
    total = path_length(points)
    mats = look_materials(level.look)
    content = flat_content(level)
    # Mechanics stand on straight road (they are laid out along +z of their own), and each cuts its gap in it.
    gaps = []
    for entry in content:
        if entry[0].startswith(("mechanics/", "walls/")) and level.road != "straight":
            raise ValueError(f"{name}: {entry[0]} needs a straight road; {level.road} curves")
        if entry[0].startswith("mechanics/"):
            gaps.append(gap_percents(entry[0].removeprefix("mechanics/").removesuffix(".json"), LEAD_IN + entry[1], total))
        distance = entry[2] if entry[0] == "enemy" else entry[1]
        if distance >= level.finish:
            raise ValueError(f"{name}: {entry[0]} at {distance} stands past the finish line at {level.finish}")
    gaps = sorted((g for g in gaps if g), key=lambda g: g["from"])
    for g0, g1 in zip(gaps, gaps[1:]):
        if g1["from"] < g0["to"]:
            raise ValueError(f"{name}: two mechanics overlap near {g1['from'] * total - LEAD_IN:.0f}")
    side_points, extra, keep_clear = [], [], []
    for k, (z0, z1, door) in enumerate(level.side_roads):
        if level.road != "straight":
            raise ValueError(f"{name}: side roads leave a straight road")
        side, objects = side_road("" if k == 0 else str(k + 1), z0, z1, door, side_content(z1 - z0), mats["road"])
        side_points += side
        extra += objects
        keep_clear.append((9, (z0 + z1) / 2, 8, (z1 - z0) / 2 + 10))
    children = [tints(level.look, mats), road("Road", points, gaps=gaps, mats=mats["road"]),
                ground(points + side_points, mats["ground"]), *finish_line(points, finish)]
    children += layout(points, content)
    children += scenery(points, seed=sum(map(ord, name)) * 7919, kind=LOOKS[level.look]["scenery"], mats=mats,
                        keep_clear=keep_clear)
    children += extra
    write(f"templates/tracks/{name}.json", {
        "name": "Track",
        "components": [{"type": "LevelSplineController", "fields": {
            "mainSpline": {"ref": "Road", "component": "SplineComputer"},
            "startPercent": round(LEAD_IN / total, 5), "finishPercent": round(finish / total, 5),
            "xMainMin": -3, "xMainMax": 3}}],
        "children": children,
    })


def trigger(name, position, size, components, tag=None):
    obj = {"name": name, "position": list(position),
           "components": [{"type": "BoxCollider", "fields": {"size": list(size), "isTrigger": True}}] + components}
    if tag:
        obj["tag"] = tag
    return obj


LEAD_IN = 40


def path_length(points):
    return sum(math.dist(points[i], points[i + 1]) for i in range(len(points) - 1))




def side_road(suffix, z0, z1, door_level, content, mats=None):
    """A side road that leaves the straight main road at z0 and joins it again at z1 (both main spline points, 40
    apart from -40): its spline and road, the two junctions, the split-road triggers that widen and narrow the
    limits around it, the door at its entrance and the exit marker, and what it holds. A door level of 0 draws one."""
    length = z1 - z0
    side = [(0, 0, z0), (6, 0, z0 + 0.21 * length), (11, 0.8, z0 + 0.42 * length), (11, 0.8, z0 + 0.58 * length),
            (6, 0, z0 + 0.79 * length), (0, 0, z1)]
    side = [(x, y, round(z, 2)) for x, y, z in side]
    name = "SideRoad" + suffix
    objects = [
        *[place(side, *entry, lead=0) for entry in content],
        road(name, side, lift=0.03, mats=mats),
        {"name": "JunctionIn" + suffix, "components": [{"type": "SplineNode", "fields": {"connections": [
            {"spline": {"ref": "Road", "component": "SplineComputer"}, "pointIndex": (z0 + LEAD_IN) // 40},
            {"spline": {"ref": name, "component": "SplineComputer"}, "pointIndex": 0}]}}]},
        {"name": "JunctionOut" + suffix, "components": [{"type": "SplineNode", "fields": {"connections": [
            {"spline": {"ref": "Road", "component": "SplineComputer"}, "pointIndex": (z1 + LEAD_IN) // 40},
            {"spline": {"ref": name, "component": "SplineComputer"}, "pointIndex": len(side) - 1}]}}]},
        # The split keeps a group that went through the door on the right, toward the junction. It stands past the
        # door and only on the door's side, so a group that bounced off (or kept left) never meets it.
        trigger("SplitRight" + suffix, (2.6, 1, z0 - 6), (2.4, 3, 1), [{"type": "SplitRoad", "fields": {"right": True}}]),
        trigger("SplitEnd" + suffix, (0, 1, z1 + 14), (8, 3, 1), [{"type": "SplitRoad", "fields": {"rightEnd": True}}]),
        # The door stands before the junction so the side-road flag is set when the group reaches it; a group
        # below its level bounces off and stays on the main road. It stands far enough right that a group running
        # down the middle passes it by.
        {"template": "templates/doors/side-road-door.json", "name": "SideRoadDoor" + suffix, "position": [3.4, 0, z0 - 12],
         "components": [{"type": "SplineDoorController", "fields": {
             "level": door_level, "xMin": -2.6, "xMax": 2.6, "speedMultiply": 1.3}}]},
        # Where the side road ends: a visible box in the data, hidden at the first frame. It spans the whole width
        # the group may keep on the side road there (its centre line is 3.6 right of the main road's), so a group
        # steering hard left for something on the main road still leaves the side road.
        dict(trigger("SideRoadExit" + suffix, (3.6, 1, z1 - 10), (1, 1, 1), [
            {"type": "SplineEntryController", "fields": {"isEntry": False}},
            {"type": "MeshFilter", "fields": {"primitive": "Cube"}},
            {"type": "MeshRenderer", "fields": {"sharedMaterials": [MAT["marker"]]}}], tag="Spline"), scale=[7, 3, 1]),
    ]
    return side, objects


# A side road pays for the detour: coins all the way and a rope of its own.
def side_content(length):
    return [("track_objects/coin-row.json", 0.12 * length, -1.2), ("track_objects/coin-row.json", 0.3 * length, 1.2),
            ("pickups/rope.json", 0.48 * length, 0), ("track_objects/coin-row.json", 0.65 * length, -1.2),
            ("track_objects/coin-row.json", 0.83 * length, 1.2)]


# What the README's level table calls each template, in the order it lists them.
MECHANIC_NAMES = [
    ("enemies/enemy", "enemies"), ("enemies/money-enemy", "money enemy"), ("enemies/bonus-enemy", "bonus enemy"),
    ("enemies/big-boss", "big boss"), ("enemies/rope-grabber", "rope grabber"), ("enemies/door-rope", "door rope"),
    ("doors/", "side-road door"), ("mechanics/ledge", "rope bridge"), ("mechanics/zipline", "zipline"),
    ("mechanics/ramp", "ramp"), ("mechanics/rail", "rail"), ("mechanics/road-change", "road change"),
    ("mechanics/shortcut", "shortcut"), ("walls/", "wall"), ("boosters/booster", "booster"),
    ("boosters/jump-pad", "jump pad"), ("pickups/rope-blob", "power-up"), ("track_objects/barrel", "barrel"),
    ("track_objects/capsule", "capsule"), ("track_objects/destructible-cylinder", "cylinder"),
    ("track_objects/disc-saw", "disc saw"), ("track_objects/lava", "lava"), ("track_objects/rising-block", "rising block"),
    ("track_objects/spinner", "spinner"), ("track_objects/sweeper", "sweeper"),
]


def mechanics_of(level):
    """The names of what a level holds besides ropes and coins, in the table's order."""
    templates = []
    for e in flat_content(level):
        templates.append(e[1] if e[0] == "enemy" else e[0])
    if level.side_roads:
        templates.append("doors/side-road-door.json")
    return [name for prefix, name in MECHANIC_NAMES if any(t.startswith(prefix) for t in templates)]


def clumsy_results():
    """Per level, clumsy's pass rate and median final part from the latest full balance run, if one is kept.

    docs/balance/levels.csv is the levels.csv a balance run writes (docs/BALANCE.md); without it the columns say "–".
    """
    path = ASSETS.parent / "docs" / "balance" / "levels.csv"
    if not path.exists():
        return {}
    results = {}
    for line in path.read_text().splitlines()[1:]:
        fields = line.split(",")
        if len(fields) >= 3 and fields[0].isdigit():
            results[int(fields[0])] = (fields[1] or "–", fields[2] or "–")
    return results


def readme_table():
    """Rewrites the level table between its markers in README.md from the designs."""
    clumsy = clumsy_results()
    rows = ["| Level | Title | Road | Look | Finish line | Mechanics | Clumsy pass | Clumsy final part |",
            "|---|---|---|---|---|---|---|---|"]
    for n, level in enumerate(LEVELS, start=1):
        passed, part = clumsy.get(n, ("–", "–"))
        rows.append(f"| {n} | {level.title} | {level.road} | {level.look} | {level.finish} m | {', '.join(mechanics_of(level))} "
                    f"| {passed} | {part} |")
    rows.append("")
    rows.append(f"After level {len(LEVELS)} the game plays levels {', '.join(map(str, REPEAT))} round and round.")
    readme = ASSETS.parent / "README.md"
    text = readme.read_text()
    start, end = "<!-- levels:start (written by tools/make_levels.py) -->", "<!-- levels:end -->"
    a, b = text.index(start) + len(start), text.index(end)
    readme.write_text(text[:a] + "\n" + "\n".join(rows) + "\n" + text[b:])


# One track template and one level file per designed level, in play order.
TRACKS = [f"templates/tracks/level-{n:02d}.json" for n in range(1, len(LEVELS) + 1)]
for n, design in enumerate(LEVELS, start=1):
    track(f"level-{n:02d}", design)
    write(f"levels/level-{n:02d}.json", {"type": "LevelType1", "fields": {"levelIndex": n - 1}})
readme_table()


def rect(anchor_min, anchor_max, pivot=(0.5, 0.5), pos=(0, 0), size=(0, 0)):
    return {"type": "RectTransform", "fields": {"anchorMin": list(anchor_min), "anchorMax": list(anchor_max),
                                                 "pivot": list(pivot), "anchoredPosition": list(pos), "sizeDelta": list(size)}}


def text(value, size, color="#FFFFFFFF", alignment="Center"):
    return {"type": "UiText", "fields": {"text": value, "fontSize": size, "color": color, "alignment": alignment}}


def calls(method):
    return {"calls": [
        {"target": {"ref": "#gm", "component": "GameManager"}, "method": method},
        {"target": {"ref": "#touch", "component": "TouchControl"}, "method": method},
    ]}


# The player group is its own template (written by tools/make_player.py); the game manager reaches into it by path.
GROUP = "PlayerRoot/PlayerParent"
player_group = {
    "template": "templates/player/group.json", "name": "PlayerParent", "id": "player",
    "position": [0, 0.11, 0], "rotation": [0, 90, 0],
    # The shooting power-up's shot and ground crack: inactive templates the group copies (its front is local -x).
    "children": [
        {"template": "templates/pickups/shooter-rope.json", "name": "ShooterRope", "position": [-1.4, 1.0, 0]},
        {"template": "templates/pickups/crack.json", "name": "Crack", "position": [-0.7, 0.03, 0]},
        # Sparks at its sides while it grinds a rail: the game manager's trails.
        {"template": "templates/mechanics/rail-sparks.json", "name": "SparksLeft", "position": [0.2, 0.05, -0.8]},
        {"template": "templates/mechanics/rail-sparks.json", "name": "SparksRight", "position": [0.2, 0.05, 0.8]},
        # Wind streaks while it runs on a wall.
        {"template": "templates/walls/wind-trail.json", "name": "WindLeft", "position": [0.6, 0.6, -0.9], "rotation": [0, 90, 0]},
        {"template": "templates/walls/wind-trail.json", "name": "WindRight", "position": [0.6, 0.6, 0.9], "rotation": [0, 90, 0]},
    ],
    "components": [{"type": "PlayerParentScript", "fields": {
        "shooterRopeReference": {"ref": f"{GROUP}/ShooterRope"},
        "crackParent": {"ref": f"{GROUP}/Crack"},
        "shortcutPart": {"asset": "templates/mechanics/shortcut-part.json"}}}],
}

game_scene = {
    "settings": {
        "light": {"direction": [-0.35, -1, 0.5], "color": "#FFF4E0FF", "intensity": 0.95},
        "ambient": "#68758EFF",
        "fog": {"enabled": True, "color": "#BFE6FAFF", "start": 70, "end": 190},
    },
    # The shop comes after the game manager, whose creation ends every running tween.
    "creationOrder": ["GameFlowActions", "SaveSystem", "AnalyticsManager", "LevelManager", "GameConfigBehaviour",
                      "PlayerSplineFollowerController", "GameManager", "UpgradeManager"],
    "objects": [
        {"name": "Managers", "children": [
            {"name": "GameFlowActions", "components": [{"type": "GameFlowActions"}]},
            {"name": "SaveSystem", "components": [{"type": "SaveSystem"}]},
            {"name": "AnalyticsManager", "components": [{"type": "AnalyticsManager"}]},
            {"name": "LevelManager", "components": [
                {"type": "LevelCreator", "id": "creator"},
                {"type": "LevelManager", "fields": {
                    "levelCreator": {"ref": "#creator", "component": "LevelCreator"},
                    "levelType": "LevelType_1",
                    "allLevels": [{"asset": f"levels/level-{n:02d}.json"} for n in range(1, len(LEVELS) + 1)],
                    "repeatLevels": [{"asset": f"levels/level-{n:02d}.json"} for n in REPEAT],
                    # Each pass through the cycle is harder by this hand-tuned table.
                    "roundDifficulty": {"asset": "config/round-difficulty.json"}}}]},
            {"name": "GameConfig", "components": [{"type": "GameConfigBehaviour", "fields": {
                "cfg": {"asset": "config/game.json"}, "runnerTouchCfg": {"asset": "config/runner-touch.json"},
                "swipeConfig": {"asset": "config/swipe.json"}, "prefabs": {"asset": "config/prefabs.json"},
                "upgradeConfig": {"asset": "config/upgrades.json"}}}]},
            {"name": "Haptic", "components": [{"type": "Haptic"}]},
            {"name": "TouchControl", "id": "touch", "components": [{"type": "TouchControl"}]},
            # Sets the frame-rate target the window runs at (capped by the display's refresh while vsync is on).
            {"name": "SettingsManager", "components": [{"type": "SettingsManager"}]},
            # The win panel's "next" asks it for the scene of the new level number; it loads nothing by itself here.
            {"name": "LevelLoader", "components": [{"type": "LevelLoader", "fields": {
                "preventLoadOnAwake": True,
                "sceneNames": {"asset": "config/level-scenes.json"},
                "sceneActiveStatus": {"asset": "config/level-scenes-active.json"}}}]},
        ]},
        {"name": "GameManager", "id": "gm", "tag": "GameManager", "components": [{"type": "GameManager", "fields": {
            "OrtoCam": {"ref": "#ortho", "component": "Camera"},
            "levelList": [{"asset": t} for t in TRACKS],
            "moneyText": {"ref": "LevelCanvases/InGameCanvas/MoneyPanel/Money", "component": "UiText"},
            "PlayerParentParent": {"ref": "#playerRoot"},
            "playerParent": {"ref": "#player"},
            "playerList": [{"ref": f"{GROUP}/Runner{i}/Body"} for i in range(6)],
            "CableDiscList": [{"ref": f"{GROUP}/Layer0/Disc{i}"} for i in range(3)],
            "Cube": {"ref": f"{GROUP}/Cube"},
            "newObjectPrefabSpawn": {"asset": "templates/player/layer.json"},
            "EarnMoneyText": {"asset": "templates/ui/earn-money.json"},
            "TapToStart": {"ref": "LevelCanvases/StartCanvas"},
            "endGameMoneyText": {"ref": "LevelCanvases/WinCanvas/Panel/EarnedMoney", "component": "UiText"},
            "upgradeManagerScript": {"ref": "#upgradePanel"},
            "upgradePanel": {"ref": "UpgradePanel/Buttons"},
            "UpgradeRope": {"asset": "templates/pickups/upgrade-rope.json"},
            # Enemies: the coins money enemies throw, their stripes, and the faces over beaten and bullying ones.
            "moneyPrefab": {"asset": "templates/enemies/coin-drop.json"},
            "moneyPrefabNew": {"asset": "templates/enemies/coin-drop.json"},
            "EnemyMat": {"asset": "materials/enemies/enemy-mat.json"},
            "enemyMatTexture": {"asset": "textures/enemies/stripes.png"},
            "emojies": [{"asset": f"templates/enemies/emoji-{n}.json"} for n in ("sad", "shock", "cry", "sad")],
            "bulliesEmojies": [{"asset": f"templates/enemies/bully-{n}.json"} for n in ("laugh", "angry", "smirk", "laugh")],
            "TouchImage": {"ref": "#touchImage", "component": "Image"},
            "vCam": {"ref": "#vcam", "component": "VirtualCamera"},
            "trails": [{"ref": f"{GROUP}/{n}"} for n in ("SparksLeft", "SparksRight", "WindLeft", "WindRight")],
            "vCam2": {"ref": "#vcamFinal", "component": "VirtualCamera"},
            "vCam3": {"ref": "#vcamResult", "component": "VirtualCamera"},
            "RopeCableColors": ROPES,
            "playerSplineFollowerController": {"ref": "#playerRoot", "component": "PlayerSplineFollowerController"},
        }}]},
        {"name": "PlayerRoot", "id": "playerRoot", "components": [
            {"type": "SplineFollower", "fields": {"follow": True}},
            {"type": "PlayerSplineFollowerController"}],
         "children": [
             player_group,
             {"name": "VirtualCamera", "id": "vcam", "position": [0, 7.2, -9.5], "rotation": [27, 0, 0],
              "components": [{"type": "VirtualCamera", "fields": {"Priority": 10, "FieldOfView": 60}},
                             {"type": "CameraFollow", "fields": {"FollowObject": {"ref": "#player"}, "smoothSpeed": 5}},
                             {"type": "CameraShake"}]},
             # The final stretch raises these over the chase camera: a higher view down the rows of hexagons, then a
             # view from ahead, over the row that stopped the group, back at it and the scoreboard beside it.
             {"name": "FinalCamera", "id": "vcamFinal", "position": [0, 9.5, -11], "rotation": [33, 0, 0],
              "components": [{"type": "VirtualCamera", "fields": {"Priority": 0, "FieldOfView": 60}}]},
             {"template": "templates/ui/confetti.json", "name": "ConfettiLeft", "position": [-1.8, 4.5, 5.5]},
             {"template": "templates/ui/confetti.json", "name": "ConfettiRight", "position": [1.8, 4.5, 5.5]},
             {"name": "ResultCamera", "id": "vcamResult", "position": [-2.8, 5.2, 9.5], "rotation": [27, 164, 0],
              "components": [{"type": "VirtualCamera", "fields": {"Priority": 0, "FieldOfView": 60}}]},
         ]},
        # The carried ropes' colours change with the level number: each rope material steps through its own
        # list, so every level dresses the group's spool in another palette (each track tints its own ground).
        *[{"name": f"RopeTint{i}", "id": f"ropeTint{i}", "components": [
            {"type": "MeshRenderer", "enabled": False, "fields": {"sharedMaterials": [ROPES[i]]}},
            {"type": "SharedMaterialColorChanger", "fields": {
                "sharedMaterialHolder": {"ref": f"#ropeTint{i}", "component": "MeshRenderer"},
                "colors": {"asset": f"config/looks/rope-colors-{i}.json"}}}]} for i in range(len(ROPES))],
        {"name": "Main Camera", "tag": "MainCamera", "position": [0, 7.2, -9.5], "rotation": [27, 0, 0],
         "components": [{"type": "Camera", "fields": {"fieldOfView": 60, "backgroundColor": "#8ED1F7FF", "farClipPlane": 400}}]},
        {"name": "OrtoCam", "id": "ortho", "position": [0, 0, -10],
         "components": [{"type": "Camera", "enabled": False, "fields": {"orthographic": True, "orthographicSize": 2.2}}]},
        {"name": "Canvas", "components": [
            {"type": "Canvas", "fields": {"referenceResolution": [1280, 720], "matchWidthOrHeight": 0.5}},
            {"type": "RectTransform"}],
         "children": [
             {"name": "TouchImage", "id": "touchImage", "components": [
                 rect((0, 0), (1, 1)),
                 {"type": "Image", "fields": {"color": [1, 1, 1, 0]}},
                 {"type": "PointerEvents", "fields": {"onPointerDown": calls("TouchDown"), "onPointerUp": calls("TouchUp")}}]},
         ]},
        # Start, in-game, win and fail canvases over the touch surface; the win confetti falls in front of the
        # result camera.
        {"template": "templates/ui/level-canvases.json", "name": "LevelCanvases",
         "components": [{"type": "LevelCanvasManager", "fields": {"particleInstantiateTransforms": [
             {"ref": "PlayerRoot/ConfettiLeft"}, {"ref": "PlayerRoot/ConfettiRight"}]}}]},
        # The shop's button row shows on the start screen from the second level on; its root stays active (the
        # bought ropes are handed out from it, and enemies and doors read the purchases there).
        {"template": "templates/ui/upgrade-panel.json", "name": "UpgradePanel", "id": "upgradePanel"},
    ],
}
write("scenes/game.json", game_scene)

write("scenes/start.json", {
    "creationOrder": ["SaveSystem", "LevelLoader"],
    "objects": [
        {"name": "Main Camera", "tag": "MainCamera", "components": [{"type": "Camera", "fields": {"backgroundColor": "#8ED1F7FF"}}]},
        {"name": "SaveSystem", "components": [{"type": "SaveSystem"}]},
        {"name": "LevelLoader", "components": [{"type": "LevelLoader", "fields": {
            "sceneNames": {"asset": "config/level-scenes.json"},
            "sceneActiveStatus": {"asset": "config/level-scenes-active.json"}}}]},
    ],
})
