#!/usr/bin/env python3
"""Writes the final stretch templates and their materials under assets/.

templates/final/final-stretch.json is the stretch a level ends in. Its origin is where the group crosses the finish
line and its +z is the road's forward direction; the road itself belongs to the track and runs on under it. The
stretch holds one inactive template row, "Parts/FinalPart", where part 0 goes: three hexagon pillars across the
road (knee to waist high on the runners), each with its value on its top and a coin floating over it, a floor strip,
and the row's multiplier on a sign at the left of the road. FinalGameScript copies the row forward once per part and
colours each group of rows from the configuration's list. The scoreboard on a post at the right of the road marks
the best distance.

templates/final/end-game-cube.json is one cube of the multiplier column (endGameScript): a block whose first child
takes the column's shade, and its "x" label.

Run it from the repository root: python3 tools/make_final.py
"""
from assetfiles import material_writer, mesh, shape, write

OUT = "templates/final"

material = material_writer("final")

MAT = {
    # The pillars' colour is set per row at run time on each pillar's own material; white shows a missing colour.
    "hexagon": material("hexagon", "#FFFFFFFF"),
    "hexagon_top": material("hexagon-top", "#FFFFFF66"),
    "floor": material("floor", "#7F8FB8FF"),
    "sign": material("sign", "#1F2A44FF"),
    "post": material("post", "#CFD8DCFF"),
    "board": material("board", "#FFC93CFF"),
    "board_face": material("board-face", "#263238FF"),
    "cube": material("end-cube", "#FFFFFFFF"),
}

# Rows: part 0 stands PART0_Z ahead of the finish line, the next ones PART_SPACING apart (FinalGameScript's
# finalPartDiffZ); the scoreboard's z for part index 0 is the same, so it stands beside the row it names.
PART0_Z = 5.0
PART_SPACING = 4.7

# Pillars: the hexagonal prism primitive is 1 across its corners (along x) and 2 high; scaled to these sizes three
# of them span the road's 7.6 with narrow gaps, so the group's box always meets at least one.
PILLAR_XS = (-2.5, 0.0, 2.5)
PILLAR_WIDTH = 2.3
PILLAR_DEPTH = 2.3
PILLAR_HEIGHT = 0.65

# Labels tip their reading side up toward the chase camera above and behind the group.
LABEL_TILT = 40

# The multiplier sign reads on both faces, so it stands nearly upright: its front still tips a little toward the
# chase camera behind the group, and its back faces the result camera ahead of the group at about 50 degrees, where
# a plate tipped as far as the labels showed that camera its back almost edge on.
SIGN_TILT = 15


def label(name, text, position, size, color="#FFFFFFFF", rotation=(LABEL_TILT, 0, 0), face=False, outline=None, **extra):
    fields = {"text": text, "fontSize": size, "color": color}
    if face:
        fields["faceCamera"] = True
    if outline:
        fields["outlineColor"] = outline
        fields["outlineWidth"] = 0.1
    obj = {"name": name, "position": list(position), "rotation": list(rotation),
           "components": [{"type": "TextLabel", "fields": fields}]}
    obj.update(extra)
    return obj


def pillar(i, x):
    """A hexagon the group breaks: tagged for the group's dispatch, a trigger over its whole prism, its coin and its
    value label under the second child. The pillar is squashed to its height, so that child (the crown) undoes the
    squash: the coin's own swing then turns a round coin, not a sheared one, and the label stays flat. Both go
    with the pillar when it breaks."""
    sx, sy, sz = PILLAR_WIDTH, PILLAR_HEIGHT / 2, PILLAR_DEPTH
    return {
        "name": f"Hexagon{i}", "tag": "FinalHexagonContent",
        "position": [x, PILLAR_HEIGHT / 2, 0], "scale": [sx, sy, sz],
        "components": mesh("HexPrism", MAT["hexagon"]) + [
            {"type": "BoxCollider", "fields": {"size": [1.0, 2.0, 0.866], "isTrigger": True}},
        ],
        "children": [
            # A pale glaze on the top face, so the rows read as lit tiles from above.
            shape("Glaze", "HexPrism", MAT["hexagon_top"], (0, 1.0, 0), (0.84, 0.04, 0.84)),
            {
                "name": "Crown", "position": [0, 1.0, 0],
                "scale": [round(1 / sx, 5), round(1 / sy, 5), round(1 / sz, 5)],
                "children": [
                    {
                        "template": "templates/track_objects/coin.json", "name": "Coin", "position": [0, 2.5, 0.7],
                        "scale": [0.9, 0.9, 0.9],
                        # Not a road coin: the group pays it out when it breaks the pillar (times the hexagon's
                        # value) and it flies into the group; its own volume is off so that running into the
                        # pillar that stops the group does not make it vanish unpaid.
                        "components": [
                            {"type": "moneyScript", "fields": {"RoadMoney": False}},
                            {"type": "SphereCollider", "enabled": False},
                        ],
                    },
                    # The value stands over the middle of the top face, turned to whichever camera shows the stretch
                    # (the chase camera behind, the result camera in front of the group): high enough that its foot
                    # stays out of the face when it tips toward a camera above, and clear of the coin, which floats
                    # high and behind it so the chase camera sees the number under the coin, not through it. A white
                    # rim keeps the dark number readable on any hexagon colour.
                    label("Value", "1", (0, 0.62, -0.1), 1.0, color="#1B2238FF", face=True, outline="#FFFFFFFF"),
                ],
            },
        ],
    }


def final_part():
    hexagons = [pillar(i, x) for i, x in enumerate(PILLAR_XS)]
    contents = [{"hexagonContentObject": {"ref": f"Parts/FinalPart/Hexagon{i}"},
                 "hexagonValueText": {"ref": f"Parts/FinalPart/Hexagon{i}/Crown/Value", "component": "TextLabel"}}
                for i in range(len(PILLAR_XS))]
    return {
        "name": "FinalPart", "active": False, "position": [0, 0, PART0_Z],
        "components": [{"type": "FinalPartScript", "fields": {
            "multiplierText": {"ref": "Parts/FinalPart/Sign/Multiplier", "component": "TextLabel"},
            "multiplierBackText": {"ref": "Parts/FinalPart/Sign/Multiplier/Back", "component": "TextLabel"},
            "hexagonContents": contents,
        }}],
        "children": [
            # A lighter band under the row; the road showing between two bands marks where one row ends.
            shape("Floor", "Cube", MAT["floor"], (0, 0.012, 0), (6.9, 0.02, PART_SPACING - 0.35)),
            *hexagons,
            # The multiplier stands on a sign at the left of the road; the label is its own object, since the stop
            # swells it. Labels lie in their own plane, so the plate hides whichever side faces away: the sign reads
            # on both faces, the front for the chase camera and the back (the front label's child, so it swells
            # with it, turned half round to read from ahead) for the result camera ahead of the group. Neither
            # turns to the camera: a label turned to a camera high above the tipped plate cut through it, and
            # showed only its top half.
            shape("SignPost", "Cylinder", MAT["post"], (-4.75, -0.6, 0.12), (0.12, 1.2, 0.12)),
            {"name": "Sign", "position": [-4.75, 0.75, 0.08], "rotation": [SIGN_TILT, 0, 0], "children": [
                shape("Plate", "Cube", MAT["sign"], scale=(2.0, 1.0, 0.12)),
                label("Multiplier", "x1.0", (0, 0, -0.1), 0.62, color="#FFE66BFF", rotation=(0, 0, 0),
                      children=[label("Back", "x1.0", (0, 0, 0.2), 0.62, color="#FFE66BFF", rotation=(0, 180, 0))]),
            ]},
        ],
    }


def scoreboard():
    """The best-distance marker at the right of the road, facing the group as it comes; FinalGameScript moves it
    along z to the best part and writes its meters."""
    return {
        "name": "Scoreboard", "position": [5.1, 0, PART0_Z],
        "children": [
            shape("Pole", "Cylinder", MAT["post"], (0, 0.4, 0.1), (0.16, 2.4, 0.16)),
            {"name": "Panel", "position": [0, 2.6, 0], "rotation": [15, 0, 0], "children": [
                shape("Board", "Cube", MAT["board"], scale=(2.3, 1.5, 0.16)),
                shape("Face", "Cube", MAT["board_face"], (0, -0.12, -0.09), (2.0, 0.95, 0.02)),
                label("Best", "BEST", (0, 0.52, -0.1), 0.36, color="#263238FF", rotation=(0, 0, 0)),
                label("Meter", "0M", (0, -0.12, -0.12), 0.75, color="#FFFFFFFF", rotation=(0, 0, 0), id="meter"),
            ]},
        ],
    }


def main():
    write(f"{OUT}/final-stretch.json", {
        "name": "FinalGame", "tag": "FinalGame",
        "components": [{"type": "FinalGameScript", "fields": {
            "finalPartRef": {"ref": "Parts/FinalPart"},
            "finalPartDiffZ": PART_SPACING,
            "initialMultiplierValue": 1,
            "multiplierValueDiff": 0.1,
            "finalScoreboard": {"ref": "Scoreboard"},
            "scoreboardMeterText": {"ref": "#meter", "component": "TextLabel"},
            "initialScoreboardZ": PART0_Z,
            "scoreboardZIncreastAmount": PART_SPACING,
        }}],
        "children": [
            {"name": "Parts", "children": [final_part()]},
            scoreboard(),
        ],
    })

    # One cube of the multiplier column, 3 high like the column's spacing; the column shades the first child.
    write(f"{OUT}/end-game-cube.json", {
        "name": "EndGameCube",
        "components": [{"type": "endGameCubeScript", "fields": {"counterText": {"ref": "Label", "component": "TextLabel"}}}],
        "children": [
            shape("Block", "Cube", MAT["cube"], (0, 0, 0), (2.6, 2.9, 2.6)),
            label("Label", "x1", (0, 0, -1.32), 1.2, color="#263238FF", rotation=(0, 0, 0)),
        ],
    })


if __name__ == "__main__":
    main()
