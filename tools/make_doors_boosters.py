#!/usr/bin/env python3
"""Writes the side-road door, the booster pads, the jump pad and the wall sections, their materials, and the
showcase scene (--scene doors-boosters) under assets/.

Every template is placed as one instance at a distance along a track and turned with it: local +z runs forward
along the road, x across it, and the origin sits on the road's centre line where the stretch begins (the door:
where the side road's entrance is). LAYOUT says how long a stretch each needs; none cuts a gap in the road.
Lengths assume the game's run speed of 9 units per second (config/game.json).

Run it from the repository root: python3 tools/make_doors_boosters.py
"""
from assetfiles import box_trigger, material_writer, mesh, shape, write
from make_mechanics import straight_showcase_track, write_showcase_scene

# Local z of the stretch each template needs, and the lateral offset it is placed at.
LAYOUT = {
    "doors/side-road-door": {"length": 2, "x": "the side road's centre line at its entrance"},
    "boosters/booster-positive": {"length": 5, "x": "-2 .. 2 (0 for the middle of the road)"},
    "boosters/booster-negative": {"length": 5, "x": "-2 .. 2"},
    "boosters/jump-pad": {"length": 16, "x": "-2 .. 2"},
    "walls/wall-right": {"length": 24, "x": 0},
    "walls/wall-left": {"length": 24, "x": 0},
}

ROAD_WIDTH = 8.0
WALL_LENGTH = 20.0
# The group runs on a wall with its feet 2.74 from the road's middle (the wall run's pivot maths); the wall's face
# stands just outside that.
WALL_FACE_X = 2.95
WALL_HEIGHT = 3.6


def main():
    material = material_writer("boosters")
    door_material = material_writer("doors")
    wall_material = material_writer("walls")

    MAT = {
        "pos_pad": material("positive-pad", "#00E676FF"),
        "pos_arrow": material("positive-arrow", "#FFFFFFFF", shader="Unlit"),
        "pos_rim": material("positive-rim", "#1DE9B6FF", shader="Unlit"),
        "neg_pad": material("negative-pad", "#B5402AFF"),
        "neg_bar": material("negative-bar", "#4E2A1EFF"),
        "neg_rim": material("negative-rim", "#FF7043FF"),
        "jump_base": material("jump-base", "#37474FFF"),
        "jump_spring": material("jump-spring", "#CFD8DCFF"),
        "jump_top": material("jump-top", "#FFEA00FF"),
        "jump_ring": material("jump-ring", "#FF4081FF", shader="Unlit"),
        "frame": door_material("frame", "#5D4037FF"),
        "frame_cap": door_material("frame-cap", "#FFB300FF"),
        "pane": door_material("pane", "#29B6F6AA"),
        "wall": wall_material("wall", "#7C4DFFFF"),
        "wall_stripe": wall_material("wall-stripe", "#E1F5FEFF", shader="Unlit"),
        "wall_base": wall_material("wall-base", "#4527A0FF"),
        "arrow": wall_material("arrow", "#FFEB3BFF", shader="Unlit"),
    }

    # --- The side-road door: a frame across the entrance with a see-through pane and its "Level n" sign ---

    DOOR_WIDTH, DOOR_HEIGHT = 4.4, 3.0
    write("templates/doors/side-road-door.json", {
        "name": "SideRoadDoor", "tag": "Spline",
        "components": [
            box_trigger((DOOR_WIDTH, DOOR_HEIGHT, 1), (0, DOOR_HEIGHT / 2, 0)),
            {"type": "SplineEntryController", "fields": {"isEntry": True}},
            {"type": "SplineDoorController", "fields": {
                "level": 0, "xMin": -2.6, "xMax": 2.6, "speedMultiply": 1.3,
                "doorInside": {"ref": "Pane"}, "redColor": "#FF1744FF",
                "levelText": {"ref": "Sign/Board/LevelText", "component": "UiText"}}},
        ],
        "children": [
            shape("Pane", "Cube", MAT["pane"], (0, DOOR_HEIGHT / 2, 0), (DOOR_WIDTH - 0.3, DOOR_HEIGHT - 0.15, 0.08)),
            shape("PostLeft", "Cube", MAT["frame"], (-DOOR_WIDTH / 2, DOOR_HEIGHT / 2 + 0.2, 0), (0.3, DOOR_HEIGHT + 0.4, 0.4)),
            shape("PostRight", "Cube", MAT["frame"], (DOOR_WIDTH / 2, DOOR_HEIGHT / 2 + 0.2, 0), (0.3, DOOR_HEIGHT + 0.4, 0.4)),
            shape("Lintel", "Cube", MAT["frame_cap"], (0, DOOR_HEIGHT + 0.35, 0), (DOOR_WIDTH + 0.5, 0.35, 0.5)),
            {
                # A world-space sign over the lintel, a centimetre per canvas unit, turned to the camera.
                "name": "Sign", "position": [0, DOOR_HEIGHT + 1.1, 0], "scale": [0.01, 0.01, 0.01],
                "components": [
                    {"type": "Canvas", "fields": {"renderMode": "WorldSpace"}},
                    {"type": "RectTransform", "fields": {"sizeDelta": [300, 110]}},
                    {"type": "canvasUI"},
                ],
                "children": [{
                    "name": "Board",
                    "components": [
                        {"type": "RectTransform", "fields": {"sizeDelta": [280, 96]}},
                        {"type": "Image", "fields": {"color": [0.1, 0.05, 0.2, 0.9], "raycastTarget": False}},
                    ],
                    "children": [{
                        "name": "LevelText",
                        "components": [
                            {"type": "RectTransform", "fields": {"anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]}},
                            {"type": "UiText", "fields": {"text": "Level 0", "fontSize": 60, "color": [1, 1, 1, 1],
                                                          "outlineColor": "#10131FFF", "outlineWidth": 0.09}},
                        ],
                    }],
                }],
            },
        ],
    })

    # --- Booster pads: one booster with both pads; the type shows one of them ---

    def chevron(name, z, mat, flip=False):
        """Two slanted bars meeting in a point: forward (+z) on a positive pad, backward on a negative one."""
        angle = -35 if not flip else 35
        return {"name": name, "position": [0, 0.06, z], "children": [
            shape("Left", "Cube", mat, (-0.42, 0, 0), (1.0, 0.04, 0.22), rotation=(0, angle, 0)),
            shape("Right", "Cube", mat, (0.42, 0, 0), (1.0, 0.04, 0.22), rotation=(0, -angle, 0)),
        ]}

    PAD_W, PAD_L = 2.6, 3.4

    def pad(name, pad_mat, rim_mat, marks):
        return {
            "name": name, "position": [0, 0, PAD_L / 2 + 0.5],
            "components": [
                {"type": "MeshFilter", "fields": {"primitive": "Cube"}},
                {"type": "MeshRenderer", "fields": {"sharedMaterials": [pad_mat]}},
                box_trigger((1, 30, 1), (0, 15, 0)),
                {"type": "BoosterScript"},
            ],
            # The pad's own cube is the slab; its trigger is tall (in the slab's scale) so the group cannot miss it.
            "scale": [PAD_W, 0.06, PAD_L],
            "children": [],
            "_decor": [shape("Rim", "Cube", rim_mat, (0, 0.01, 0), (PAD_W + 0.3, 0.04, PAD_L + 0.3))] + marks,
        }

    def booster(kind):
        positive = pad("Positive", MAT["pos_pad"], MAT["pos_rim"],
                       [chevron(f"Arrow{i}", -1.0 + 1.0 * i, MAT["pos_arrow"]) for i in range(3)])
        negative = pad("Negative", MAT["neg_pad"], MAT["neg_rim"],
                       [chevron(f"Back{i}", -1.0 + 1.0 * i, MAT["neg_bar"], flip=True) for i in range(3)])
        # The marks go under a sibling that follows the pad's place, so they keep their own proportions.
        looks = []
        for p in (positive, negative):
            looks.append({"name": p["name"] + "Marks", "position": p["position"], "children": p.pop("_decor")})
        write(f"templates/boosters/booster-{kind}.json", {
            "name": f"Booster{kind.capitalize()}",
            "components": [{"type": "BoosterParentScript", "fields": {
                "type": kind.capitalize(), "positive": {"ref": "Positive"}, "negative": {"ref": "Negative"},
                "Green": "#00E676FF", "Red": "#B5402AFF"}}],
            # The pads are the first children (each reads its type from this parent); their marks follow.
            "children": [positive, negative, dict(looks[0], active=kind == "positive"),
                         dict(looks[1], active=kind == "negative")],
        })

    booster("positive")
    booster("negative")

    # --- Jump pad: a spring under a yellow plate that pops up and throws the group ---

    write("templates/boosters/jump-pad.json", {
        "name": "JumpPad", "position": [0, 0, 0],
        "children": [{
            "name": "Pad", "position": [0, 0, 1.5],
            "components": [
                box_trigger((2.4, 2, 1.2), (0, 1, 0)),
                {"type": "JumpButtonScript", "fields": {"ust": {"ref": "Pad/Top"}, "yay": {"ref": "Pad/Spring"}}},
            ],
            "children": [
                shape("Base", "Cylinder", MAT["jump_base"], (0, 0.05, 0), (2.2, 0.05, 2.2)),
                shape("Ring", "Cylinder", MAT["jump_ring"], (0, 0.11, 0), (2.5, 0.02, 2.5)),
                # The spring's scale y goes from 0.3 (pressed) to 1 when the group lands on it.
                {"name": "Spring", "position": [0, 0.1, 0], "scale": [1, 0.3, 1], "children": [
                    shape(f"Coil{i}", "Cylinder", MAT["jump_spring"], (0, 0.08 + 0.1 * i, 0), (0.9 - 0.05 * (i % 2), 0.02, 0.9 - 0.05 * (i % 2)))
                    for i in range(4)]},
                shape("Top", "Cylinder", MAT["jump_top"], (0, 0.18, 0), (1.9, 0.06, 1.9)),
            ],
        }],
    })

    # --- Wall sections: a wall along one side of the road that the group runs on ---

    def wall_template(side):
        right = side == "right"
        sx = 1 if right else -1
        start_z, end_z = 1.0, WALL_LENGTH + 1.5
        stripes = [shape(f"Stripe{i}", "Cube", MAT["wall_stripe"],
                         (sx * (WALL_FACE_X + 0.01), 1.0 + 1.2 * (i % 2), 3 + 2.5 * i), (0.04, 0.25, 1.4))
                   for i in range(7)]
        write(f"templates/walls/wall-{side}.json", {
            "name": f"Wall{side.capitalize()}",
            "children": [
                # The start and the end must stay the first two children: the start arms its parent's second child.
                {"name": "Start", "components": [
                    box_trigger((ROAD_WIDTH, 3, 0.5), (0, 1.5, start_z + 0.25)),
                    {"type": "WallScript", "fields": {
                        "isthisRightSide": right, "isthisLeftSide": not right, "sprite": {"ref": "Arrow"}}}]},
                # Tall enough for the group riding the wall at about a unit up, and over the whole road.
                {"name": "End", "components": [
                    box_trigger((ROAD_WIDTH + 2, 5, 0.5), (0, 2.5, end_z + 0.25)),
                    {"type": "wallScriptEnd", "fields": {"isthisRightSide": right, "isthisLeftSide": not right}}]},
                shape("Wall", "Cube", MAT["wall"], (sx * (WALL_FACE_X + 0.3), WALL_HEIGHT / 2 - 0.2, 1 + WALL_LENGTH / 2),
                      (0.6, WALL_HEIGHT + 0.4, WALL_LENGTH + 1)),
                shape("Base", "Cube", MAT["wall_base"], (sx * (WALL_FACE_X - 0.2), 0.1, 1 + WALL_LENGTH / 2),
                      (0.5, 0.2, WALL_LENGTH + 1)),
                {"name": "Stripes", "children": stripes},
                # The blinking arrow on the road that points the way onto the wall.
                {"name": "Arrow", "position": [sx * 1.6, 0.05, -1.5], "rotation": [90, 0, 0],
                 "components": [
                     {"type": "SpriteRenderer", "fields": {"size": [1.2, 1.2], "color": "#FFEB3BFF",
                                                           "sharedMaterials": [MAT["arrow"]]}},
                     {"type": "SpriteColorChange", "fields": {"color": "#FFEB3BFF"}}]},
            ],
        })

    wall_template("right")
    wall_template("left")

    # The wind streaks beside the group on a wall: the game manager's trails. Add two as inactive children of the
    # group (at its sides) and list them in GameManager.trails.
    write("templates/walls/wind-trail.json", {
        "name": "WindTrail", "active": False,
        "components": [{"type": "ParticleEffect", "fields": {
            "looping": True, "duration": 1, "emissionRate": 60, "bursts": [], "playOnEnable": True,
            "startLifetime": [0.25, 0.45], "startSpeed": [4, 7], "startSize": [0.08, 0.16], "endSize": 0.02,
            "startColor": "#FFFFFFDD", "startColor2": "#B3E5FCDD", "randomColor": True, "fadeOut": True,
            "gravity": 0, "shape": "Cone", "coneAngle": 8, "radius": 0.15, "maxParticles": 50, "seed": 5}}],
    })

    showcase()


# --- The showcase: the real player group runs a straight track over both boosters, a jump pad, both walls and a door ---

SPLINE_FROM, SPLINE_TO = -40, 320
FINISH_Z = 290
# (template, z of its origin, x)
SHOWCASE = [
    ("boosters/booster-positive", 14, 0),
    ("boosters/booster-negative", 40, 0),
    ("boosters/jump-pad", 62, 0),
    ("walls/wall-right", 90, 0),
    ("walls/wall-left", 135, 0),
    ("doors/side-road-door", 185, 0),
]
# The door lets the showcase group (level 6) through; a side-road exit marker past it restores the main road.
DOOR_LEVEL = 4
EXIT_Z = 200


def showcase():
    instances = []
    for name, z, x in SHOWCASE:
        entry = {"template": f"templates/{name}.json", "name": f"{name.split('/')[1]}@{z}", "position": [x, 0, z]}
        if name.startswith("doors/"):
            entry["components"] = [{"type": "SplineDoorController", "fields": {"level": DOOR_LEVEL, "xMin": -3, "xMax": 3,
                                                                                "speedMultiply": 1.0}}]
        instances.append(entry)
    instances.append({"name": "SideRoadExit", "tag": "Spline", "position": [0, 1.5, EXIT_Z],
                      "components": [{"type": "BoxCollider", "fields": {"size": [8, 3, 1], "isTrigger": True}},
                                     {"type": "SplineEntryController", "fields": {"isEntry": False}}]})
    write("templates/boosters/showcase-track.json", straight_showcase_track(SPLINE_FROM, SPLINE_TO, FINISH_Z, 140, instances))
    # The group faces its local -x (world +z); its sides are its local z; the streaks blow backwards (+x).
    write_showcase_scene("doors-boosters", "templates/boosters/showcase-track.json", [
        {"template": "templates/walls/wind-trail.json", "name": "WindLeft", "position": [0.6, 0.6, -0.9], "rotation": [0, 90, 0]},
        {"template": "templates/walls/wind-trail.json", "name": "WindRight", "position": [0.6, 0.6, 0.9], "rotation": [0, 90, 0]},
    ], {"levelCounter": 6})


if __name__ == "__main__":
    main()
