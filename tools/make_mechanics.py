#!/usr/bin/env python3
"""Writes the templates of the track mechanics that spend or re-hang the group's ropes, their materials, and the
mechanics showcase scene (--scene mechanics) under assets/.

Every template is placed as one instance at a distance along a track and turned with it: local +z runs forward
along the road, x across it, and the origin sits on the road's centre line where the stretch begins. LAYOUT below
says how long a stretch each needs and where the road must have a gap (in local z); gap_percents() turns that into
the spline percents that the road's SplineRoadMesh and RoadGround take as their gaps. Lengths assume the game's
run speed of 9 units per second (config/game.json: playerMovementSpeed and constantMovementSpeedForJumps), since
the crossings and jumps are timed, not placed.

Run it from the repository root: python3 tools/make_mechanics.py (importing it only defines LAYOUT and gap_percents).
"""
import json

from assetfiles import ASSETS, box_trigger, material_writer, mesh, shape, write

OUT = "templates/mechanics"

# Local z of the stretch each template needs, and its road gap (None: the road runs on under it).
LAYOUT = {
    "ledge-1": {"length": 12, "gap": (2, 9)},
    "ledge-2": {"length": 12, "gap": (2, 9)},
    "ledge-3": {"length": 15, "gap": (2, 12)},
    "zipline": {"length": 31, "gap": (3, 27)},
    "ramp": {"length": 17, "gap": (5, 13)},
    "rail-left": {"length": 18, "gap": (2, 16)},
    "rail-middle": {"length": 18, "gap": (2, 16)},
    "rail-right": {"length": 18, "gap": (2, 16)},
    "road-change": {"length": 15, "gap": (3.5, 10.5)},
    "shortcut": {"length": 18, "gap": (2, 16)},
}


def gap_percents(template, distance, spline_length):
    """The road gap of a template placed `distance` units from the spline's first point, as spline percents."""
    gap = LAYOUT[template]["gap"]
    if gap is None:
        return None
    return {"from": round((distance + gap[0]) / spline_length, 6), "to": round((distance + gap[1]) / spline_length, 6)}


def straight_showcase_track(spline_from, spline_to, finish_z, ground_z, objects, gaps=()):
    """A straight track for a showcase scene: the road along +z from spline_from to spline_to (a point every 40)
    with its "Ground" surface and the given road gaps, a ground plane, the Finish trigger, and the given objects."""
    length = spline_to - spline_from
    points = [{"position": [0, 0, z], "normal": [0, 1, 0]} for z in range(spline_from, spline_to + 1, 40)]
    road = {"spline": {"ref": "Road", "component": "SplineComputer"}, "width": 7.6}
    return {
        "name": "Track",
        "components": [{"type": "LevelSplineController", "fields": {
            "mainSpline": {"ref": "Road", "component": "SplineComputer"},
            "startPercent": round(-spline_from / length, 6),
            "finishPercent": round((finish_z - spline_from) / length, 6),
            "xMainMin": -3, "xMainMax": 3}}],
        "children": [
            {"name": "Road", "components": [{"type": "SplineComputer", "fields": {"points": points}}], "children": [
                {"name": "Surface", "layer": "Ground", "components": [
                    {"type": "RoadGround", "fields": dict(road, gaps=list(gaps))},
                    {"type": "SplineRoadMesh", "fields": dict(road, curbWidth=0.45, curbHeight=0.22, thickness=0.9,
                                                              gaps=list(gaps))},
                    {"type": "MeshRenderer", "fields": {"sharedMaterials": [{"asset": "materials/game/road.json"}]}},
                ]},
            ]},
            shape("Ground", "Plane", {"asset": "materials/game/ground.json"}, (0, -2, ground_z), (60, 1, 60)),
            {"name": "FinishTrigger", "tag": "Finish", "position": [0, 1.5, finish_z],
             "components": [box_trigger((8, 3, 1))]},
        ] + list(objects),
    }


def find(objects, name):
    for o in objects:
        if o.get("name") == name:
            return o
    raise KeyError(name)


def write_showcase_scene(name, track_asset, group_children, group_fields):
    """Writes scenes/<name>.json: the player group's demo scene without its ropes, running `track_asset`, the group
    carrying `group_children` (listed as the game manager's trails) and `group_fields`; and lists the scene."""
    scene = json.loads((ASSETS / "scenes/player.json").read_text())
    objects = [o for o in scene["objects"] if not o.get("name", "").startswith("Rope")]
    gm = find(objects, "GameManager")["components"][0]["fields"]
    gm["levelList"] = [{"asset": track_asset}]
    gm["EarnMoneyText"] = {"asset": "templates/ui/earn-money.json"}
    gm["TouchImage"] = {"ref": "Canvas/TouchImage", "component": "Image"}
    gm["trails"] = [{"ref": f"PlayerRoot/PlayerParent/{child['name']}"} for child in group_children]
    group = find(find(objects, "PlayerRoot")["children"], "PlayerParent")
    group["children"] = list(group_children)
    group["components"][0]["fields"].update(group_fields)
    scene["objects"] = objects
    write(f"scenes/{name}.json", scene)

    listing = ASSETS / "scenes/scenes.json"
    scenes = json.loads(listing.read_text())
    if name not in scenes["scenes"]:
        scenes["scenes"].append(name)
        listing.write_text(json.dumps(scenes) + "\n")


def main():
    """Writes every template, material and the showcase scene."""
    material = material_writer("mechanics")

    MAT = {
        "hazard": material("hazard", "#FFD23FFF"),
        "hazard_dark": material("hazard-dark", "#263238FF"),
        # Deep water far below the road, darker than the sky it would otherwise be mistaken for.
        "chasm": material("chasm", "#0B3C8CFF"),
        "ripple": material("ripple", "#2A6FD6FF"),
        "cliff": material("cliff", "#4E342EFF"),
        "cliff_dark": material("cliff-dark", "#3E2723FF"),
        "plank": material("plank", "#C68B59FF"),
        "plank_dark": material("plank-dark", "#9C6238FF"),
        "foam": material("foam", "#BBDEFBFF"),
        "bollard": material("bollard", "#FF7043FF"),
        "pillar": material("pillar", "#8D6E63FF"),
        "pillar_top": material("pillar-top", "#FFCA28FF"),
        "tower": material("tower", "#7E57C2FF"),
        "zip_cable": material("zipline-cable", "#FFEB3BFF"),
        "pulley": material("pulley", "#FF4081FF"),
        "blade": material("blade", "#F4433BFF"),
        "rod": material("rod", "#455A64FF"),
        "strap": material("trolley-strap", "#FF6D00FF"),
        "ramp": material("ramp", "#FF6D00FF"),
        "ramp_stripe": material("ramp-stripe", "#FFFFFFFF"),
        "rail": material("rail", "#CFD8DCFF"),
        "rail_post": material("rail-post", "#546E7AFF"),
        "rail_mark": material("rail-mark", "#00E5FFFF", shader="Unlit"),
        "crane": material("crane", "#FFB300FF"),
        "capstan": material("capstan", "#E91E63FF"),
        # A murky, dangerous green: the shortcut eats ropes, it must not look like a pool to swim in.
        "water": material("shortcut-water", "#00796BFF"),
        "bank": material("bank", "#FFE0B2FF"),
        "strand": material("path-strand", "#FFFFFFFF"),
    }

    ROAD_WIDTH = 8.0
    CHASM_Y = -1.9


    def gate(z, height=2):
        """A full-width trigger box whose near face is at local z of its object: the group's front meets it there."""
        return box_trigger((ROAD_WIDTH, height, 0.5), (0, height / 2, z + 0.25))


    def edge_stripes(name, z, facing):
        """Yellow and black blocks along the lip of a gap, so the edge reads from the chase camera."""
        blocks = []
        for i in range(8):
            x = -3.5 + i
            mat = MAT["hazard"] if i % 2 == 0 else MAT["hazard_dark"]
            blocks.append(shape(f"Stripe{i}", "Cube", mat, (x, 0.02, z - 0.3 * facing), (1.0, 0.05, 0.6)))
        return {"name": name, "children": blocks}


    def chasm(z0, z1, solid=True, tag=None, mat=None):
        """Water at the bottom of a gap; solid, so a group that drops in lands in it instead of falling for ever."""
        length = z1 - z0
        obj = shape("Chasm", "Cube", mat or MAT["chasm"], (0, CHASM_Y - 0.05, (z0 + z1) / 2), (ROAD_WIDTH + 2, 0.1, length))
        if solid:
            obj["layer"] = "Ground"
            obj["components"].append({"type": "BoxCollider"})
        if tag:
            obj["tag"] = tag
        return obj


    def hazard_border(name, x, gap):
        """Yellow and black blocks along a side of the shortcut's water, just above it: a hazard, not a pool."""
        blocks = []
        z = gap[0] + 0.4
        i = 0
        while z < gap[1] - 0.4:
            mat = MAT["hazard"] if i % 2 == 0 else MAT["hazard_dark"]
            blocks.append(shape(f"Block{i}", "Cube", mat, (x, CHASM_Y + 0.06, round(z, 3)), (0.5, 0.1, 0.8)))
            z += 0.8
            i += 1
        return {"name": name, "children": blocks}


    def drop(z0, z1, width=ROAD_WIDTH + 2):
        """What makes a gap read as a drop: rock walls under both lips down to the water, foam at their feet and
        ripples on the water, so the chase camera sees depth instead of a blue slab at road height."""
        depth = -CHASM_Y
        parts = [
            shape("FarWall", "Cube", MAT["cliff"], (0, -depth / 2, z1 + 0.05), (width, depth, 0.1)),
            shape("NearWall", "Cube", MAT["cliff_dark"], (0, -depth / 2, z0 - 0.05), (width, depth, 0.1)),
            shape("FarFoam", "Cube", MAT["foam"], (0, CHASM_Y + 0.01, z1 - 0.2), (width, 0.02, 0.4)),
            shape("NearFoam", "Cube", MAT["foam"], (0, CHASM_Y + 0.01, z0 + 0.2), (width, 0.02, 0.4)),
        ]
        length = z1 - z0
        for i, (x, f, w) in enumerate(((-2.6, 0.3, 1.6), (1.9, 0.55, 2.2), (-0.4, 0.8, 1.3))):
            if length * f > 0.8 and length * (1 - f) > 0.8:
                parts.append(shape(f"Ripple{i}", "Cube", MAT["ripple"], (x, CHASM_Y + 0.01, z0 + length * f), (w, 0.02, 0.12)))
        return {"name": "Drop", "children": parts}


    def deck(z0, z1):
        """The planks the bridge's ropes hold up, laid as the ropes go across (BridgeDeck); hidden until then."""
        planks = []
        z = z0 + 0.25
        i = 0
        while z < z1 - 0.2:
            mat = MAT["plank"] if i % 2 == 0 else MAT["plank_dark"]
            planks.append(shape(f"Plank{i}", "Cube", mat, (0, -0.06, round(z - z0, 3)), (2.4, 0.08, 0.4)))
            z += 0.48
            i += 1
        return {"name": "Deck", "position": [0, 0, z0],
                "components": [{"type": "BridgeDeck", "fields": {"source": {"ref": "Ledge", "component": "ledge"}}}],
                "children": planks}


    def pillar(name, z, top=0.35):
        """A stone pillar rising from the chasm, its top where a carrier cube comes to rest."""
        height = top - CHASM_Y
        return {"name": name, "children": [
            shape("Column", "Cylinder", MAT["pillar"], (0, CHASM_Y + height / 2, z), (0.8, height / 2, 0.8)),
            shape("Cap", "Cylinder", MAT["pillar_top"], (0, top, z), (1.0, 0.06, 1.0)),
        ]}


    # --- Ledges: a gap bridged with one, two or three of the group's ropes ---


    def ledge_template(ropes):
        """The near edge at local z 2, the far edge at 2 + G. The ledge object stands on the near edge; its children are
        the first rope's anchor and the targets of the carrier cubes (a cube ends at (T.x, 0.5, T.z - 1))."""
        name = f"ledge-{ropes}"
        z0, z1 = LAYOUT[name]["gap"]
        g = z1 - z0
        # Where each cube comes to rest along the gap (ledge-local z), by the count it is placed at.
        rest = {1: g}
        if ropes == 2:
            rest[2] = g / 2
        if ropes == 3:
            rest[3] = g / 3
            rest[2] = 2 * g / 3
        targets = {1: "AttachObject", 2: "Rope1", 3: "Rope2"}
        children = [
            # The first child: the fixed anchor of the bridge's first rope.
            {"name": "Anchor", "position": [0, 0.15, 0], "components": [{"type": "CablePoint"}]},
        ]
        # A target's height only lifts the cube's flight (it tops out 2 above it), high enough to be seen over the group.
        for count in sorted(rest):
            children.append({"name": targets[count], "position": [0, 2.5, round(rest[count] + 1, 3)]})
        # The anchor is a ring set in the road at the lip, low enough for the group to run over it.
        children.append(shape("AnchorPlate", "Cylinder", MAT["bollard"], (0, 0.03, -0.2), (0.9, 0.03, 0.9)))
        children.append(shape("AnchorRing", "Sphere", MAT["hazard"], (0, 0.1, -0.2), (0.35, 0.15, 0.35)))
        fields = {
            "useOneRope": ropes == 1, "useTwoRope": ropes == 2, "useThreeRope": ropes == 3, "countRope": ropes,
            "middle": True, "AttachObject": {"ref": "Ledge/AttachObject"},
        }
        if ropes >= 2:
            fields["Rope1Transform"] = {"ref": "Ledge/Rope1", "component": "Transform"}
        if ropes >= 3:
            fields["Rope2Transform"] = {"ref": "Ledge/Rope2", "component": "Transform"}
        crossing = {1: "isthisShort", 2: "isthisMedium", 3: "isthisLong"}[ropes]
        parts = [
            {
                "name": "Ledge", "position": [0, 0, z0],
                # The group meets the volume once it is wholly past the edge, so a group with no rope to spend drops.
                "components": [{"type": "ledge", "fields": fields}, gate(1.7)],
                "children": children,
            },
            {
                "name": "Crossing", "position": [0, 0, z0],
                "components": [{"type": "playerYPosChange", "fields": {crossing: True}}, gate(2.2)],
            },
            edge_stripes("NearEdge", z0, 1),
            edge_stripes("FarEdge", z1, -1),
            shape("FarPlate", "Cylinder", MAT["bollard"], (0, 0.03, z1 + 0.3), (0.9, 0.03, 0.9)),
            chasm(z0, z1),
            drop(z0, z1),
            deck(z0, z1),
        ]
        for count in sorted(rest):
            if count > 1:
                parts.append(pillar(f"Pillar{count}", round(z0 + rest[count], 3)))
        write(f"{OUT}/{name}.json", {"name": f"Ledge{ropes}", "children": parts})


    for n in (1, 2, 3):
        ledge_template(n)

    # --- Zipline: the group hangs on its rope from a pulley at the far tower and rides over a gap ---


    def tower(name, z, height=5.4):
        return {"name": name, "children": [
            shape("PostLeft", "Cube", MAT["tower"], (-4.4, height / 2 - 2, z), (0.45, height + 4, 0.45)),
            shape("PostRight", "Cube", MAT["tower"], (4.4, height / 2 - 2, z), (0.45, height + 4, 0.45)),
            shape("Beam", "Cube", MAT["tower"], (0, height, z), (9.3, 0.4, 0.45)),
        ]}


    def hanger(name, x, z, y=3.1):
        """A rod from the zipline's beam height down to a spinning blade: the blade (second child) bobs in the wave."""
        # Up to the cable, whatever its height.
        rod = shape("Rod", "Cylinder", MAT["rod"], (0, (ZIP_TOP - y) / 2, 0), (0.08, (ZIP_TOP - y) / 2, 0.08))
        blade = {
            "name": "Blade", "tag": "Road", "position": [0, 0, 0],
            "components": [
                {"type": "ObstacleScript", "fields": {"isThisZipline": True, "rotateSpeed": 220, "HapticMediumObject": True}},
                box_trigger((0.3, 1.3, 1.3)),
            ],
            "children": [
                shape("Disc", "Cylinder", MAT["blade"], scale=(1.3, 0.08, 1.3), rotation=(0, 0, 90)),
                shape("Hub", "Sphere", MAT["hazard"], scale=(0.35, 0.35, 0.35)),
            ],
        }
        return {"name": name, "position": [x, y, z], "children": [rod, blade]}


    ZIP_START, ZIP_END = LAYOUT["zipline"]["gap"]
    # The cable runs well above the hanging group (2.35 up, its tag 4.1 to 4.7), so from the chase camera the
    # trolley's straps are seen between the tag and the cable.
    ZIP_TOP = 6.2
    ZIP_LEN = ZIP_END + 1 - 2
    write(f"{OUT}/zipline.json", {
        "name": "Zipline",
        "children": [
            {
                # The start: tagged "Zipline"; its volume is met once the group is past the edge of the gap.
                "name": "Start", "tag": "Zipline", "position": [0, 0, ZIP_START],
                "components": [
                    {"type": "ZiplineScript", "fields": {
                        "DiscObject": {"ref": "PulleyHolder/Pulley"}, "ziplineObject": {"ref": "Line"},
                        "ObjectEnd": {"ref": "PulleyTop", "component": "Transform"}, "posYSpeed": 0.2}},
                    gate(1.7),
                ],
            },
            {
                # The end: the rope is wound back before the pulley and the group is down on the road past the gap.
                "name": "End", "tag": "ZiplineEnd", "position": [0, 0, ZIP_END],
                # Tall enough for a group hanging anywhere on the arc.
                "components": [gate(-1.4, height=6)],
            },
            tower("StartTower", 2, ZIP_TOP + 0.4),
            tower("EndTower", ZIP_END + 1, ZIP_TOP + 0.4),
            # The zipline's own cable, from beam to beam; it fades while the group rides on its own rope.
            shape("Line", "Cylinder", MAT["zip_cable"], (0, ZIP_TOP, 2 + ZIP_LEN / 2), (0.12, ZIP_LEN / 2, 0.12),
                  rotation=(90, 0, 0)),
            {"name": "PulleyHolder", "position": [0, ZIP_TOP - 0.7, ZIP_END + 1], "children": [
                {"name": "Pulley", "components": [{"type": "CableDisc", "fields": {"radius": 0.3, "plane": "YZ"}}],
                 "children": [shape("Wheel", "Cylinder", MAT["pulley"], scale=(0.7, 0.12, 0.7), rotation=(0, 0, 90))]},
            ]},
            {"name": "PulleyTop", "position": [0, ZIP_TOP - 0.2, ZIP_END + 1]},
            {
                "name": "Hangers",
                "components": [{"type": "ZipParent", "fields": {"waitSpeedForCoroutine": 0.75, "MoveYSpeed": 1.3}}],
                "children": [
                    hanger("HangerLeft", -2.0, ZIP_START + 8),
                    hanger("HangerRight", 2.0, ZIP_START + 16),
                ],
            },
            # While the group rides it hangs from the cable: a handle bar across its top, wider than its tag, two
            # straps from the bar's ends up to a wheel on the cable, so the straps show either side of the tag.
            {"name": "Trolley", "components": [{"type": "ZiplineTrolley", "fields": {
                "start": {"ref": "Start", "component": "Transform"}, "end": {"ref": "End", "component": "Transform"},
                "strap": {"ref": "Trolley/Strap"}, "strapRight": {"ref": "Trolley/StrapRight"},
                "bar": {"ref": "Trolley/Bar"}, "wheel": {"ref": "Trolley/Wheel"}, "cableHeight": ZIP_TOP,
                "barHalfWidth": 1.25}}],
             "children": [
                 shape("Strap", "Cylinder", MAT["strap"], scale=(0.13, 1, 0.13), active=False),
                 shape("StrapRight", "Cylinder", MAT["strap"], scale=(0.13, 1, 0.13), active=False),
                 shape("Bar", "Cylinder", MAT["strap"], scale=(0.16, 1.25, 0.16), rotation=(0, 0, 90), active=False),
                 shape("Wheel", "Cylinder", MAT["pulley"], scale=(0.6, 0.14, 0.6), rotation=(0, 0, 90), active=False),
             ]},
            edge_stripes("NearEdge", ZIP_START, 1),
            edge_stripes("FarEdge", ZIP_END, -1),
            chasm(ZIP_START, ZIP_END),
            drop(ZIP_START, ZIP_END),
        ],
    })

    # --- Ramp group: three ramps side by side; the first the group takes switches the others off ---


    def ramp(name, x):
        return {
            "name": name, "position": [x, 0, 2],
            "components": [{"type": "rampScript", "fields": {
                "rampEndPoint": {"ref": f"RampGroup/{name}/Apex"}, "rampEndPoint2": {"ref": f"RampGroup/{name}/Landing"}}},
                box_trigger((2.45, 2, 0.5), (0, 1, 0.25))],
            "children": [
                {"name": "Apex", "position": [0, 3.2, 5.4]},
                {"name": "Landing", "position": [0, 0.11, 13.5]},
                shape("Slope", "Cube", MAT["ramp"], (0, 0.55, 1.35), (2.3, 0.2, 2.9), rotation=(-22, 0, 0)),
                shape("Stripe", "Cube", MAT["ramp_stripe"], (0, 0.67, 1.35), (0.4, 0.02, 2.7), rotation=(-22, 0, 0)),
                shape("Front", "Cube", MAT["ramp"], (0, 0.5, 2.7), (2.3, 1.0, 0.2)),
            ],
        }


    RAMP_GAP = LAYOUT["ramp"]["gap"]
    write(f"{OUT}/ramp.json", {
        "name": "Ramp",
        "children": [
            # The ramps are the only children of the group: its switch-off goes over every one of them.
            {"name": "RampGroup", "components": [{"type": "RampParent"}],
             "children": [ramp("RampLeft", -2.45), ramp("RampMiddle", 0), ramp("RampRight", 2.45)]},
            edge_stripes("NearEdge", RAMP_GAP[0], 1),
            edge_stripes("FarEdge", RAMP_GAP[1], -1),
            chasm(*RAMP_GAP),
            drop(*RAMP_GAP),
        ],
    })

    # --- Rails: one rail over a gap in a lane; the group hops on, grinds along with trails and hops off ---

    RAIL_GAP = LAYOUT["rail-middle"]["gap"]
    LANES = {"left": -2.35, "middle": 0.0, "right": 2.35}


    def rail_template(lane):
        x = LANES[lane]
        z0, z1 = RAIL_GAP
        length = z1 - z0 + 3
        posts = [shape(f"Post{i}", "Cylinder", MAT["rail_post"], (x, (CHASM_Y - 0.2) / 2, z0 + 1.5 + 3.5 * i),
                       (0.22, (-CHASM_Y - 0.2) / 2, 0.22)) for i in range(4)]
        write(f"{OUT}/rail-{lane}.json", {
            "name": f"Rail{lane.capitalize()}",
            "children": [
                {"name": "Start", "position": [0, 0, 0],
                 "components": [{"type": "RailWayScript", "fields": {lane: True}}, gate(1)]},
                {"name": "End", "position": [0, 0, 0], "components": [{"type": "RailWayEndScript"}, gate(z1 - 1.2)]},
                shape("Rail", "Cylinder", MAT["rail"], (x, -0.13, z0 - 1.5 + length / 2), (0.3, length / 2, 0.3),
                      rotation=(90, 0, 0)),
                shape("MarkIn", "Cube", MAT["rail_mark"], (x, 0.03, 0.9), (1.8, 0.04, 0.35)),
                shape("MarkOut", "Cube", MAT["rail_mark"], (x, 0.03, z1 + 0.6), (1.8, 0.04, 0.35)),
                {"name": "Posts", "children": posts},
                edge_stripes("NearEdge", z0, 1),
                edge_stripes("FarEdge", z1, -1),
                chasm(z0, z1),
                drop(z0, z1),
            ],
        })


    for lane in LANES:
        rail_template(lane)

    # The sparks under the group while it grinds: the game manager's trails. Add two as inactive children of the group
    # (at its sides) and list them in GameManager.trails.
    write(f"{OUT}/rail-sparks.json", {
        "name": "RailSparks", "active": False,
        "components": [{"type": "ParticleEffect", "fields": {
            "looping": True, "duration": 1, "emissionRate": 90, "bursts": [], "playOnEnable": True,
            "startLifetime": [0.2, 0.4], "startSpeed": [3, 6], "startSize": [0.12, 0.22], "endSize": 0.04,
            "startColor": "#FFE082FF", "startColor2": "#FF6F00FF", "randomColor": True, "fadeOut": True,
            "gravity": 2, "shape": "Cone", "coneAngle": 35, "radius": 0.1, "maxParticles": 60, "seed": 3}}],
    })

    # --- Road change: a crane carries the group on its rope over a gap and puts it down on the far side ---

    RC_GAP = LAYOUT["road-change"]["gap"]
    RC_TOWER = (RC_GAP[0] + RC_GAP[1]) / 2
    RC_PIVOT_Y = 1.0
    RC_WHEEL_Y = 2.2
    write(f"{OUT}/road-change.json", {
        "name": "RoadChange",
        "children": [
            shape("Tower", "Cube", MAT["crane"], (0, (CHASM_Y + RC_PIVOT_Y) / 2, RC_TOWER), (0.9, RC_PIVOT_Y - CHASM_Y, 0.9)),
            {
                # The carrier: the wheel's parent. The group hangs under its arm, 4 units from the pivot; the carrier
                # turns it round to the far side and hands it back to the track.
                "name": "Carrier", "position": [0, RC_PIVOT_Y, RC_TOWER],
                "components": [{"type": "RoadChangeCarrier", "fields": {"swingDelay": 0.5, "swingDegrees": 180,
                                                                        "swingSeconds": 1.5}}],
                "children": [
                    {
                        "name": "Wheel", "tag": "ChangeRoad", "position": [0, RC_WHEEL_Y - RC_PIVOT_Y, 0],
                        "components": [
                            {"type": "CableDisc", "fields": {"radius": 0.55, "plane": "XZ"}},
                            {"type": "ZiplineScript", "fields": {"DiscObject": {"ref": "Carrier/Wheel/SecondDisc"}}},
                            # The wheel's own volume lies on the road before the gap, where the group comes running.
                            box_trigger((ROAD_WIDTH, 2, 0.5), (0, 1 - RC_WHEEL_Y, 1.25 - RC_TOWER)),
                        ],
                        "children": [
                            {"name": "SecondDisc", "position": [0, 0.3, 0],
                             "components": [{"type": "CableDisc", "fields": {"radius": 0.45, "plane": "XZ"}}]},
                            shape("Drum", "Cylinder", MAT["capstan"], scale=(1.1, 0.35, 1.1)),
                            shape("FlangeLow", "Cylinder", MAT["hazard"], (0, -0.38, 0), (1.5, 0.05, 1.5)),
                            shape("FlangeHigh", "Cylinder", MAT["hazard"], (0, 0.38, 0), (1.5, 0.05, 1.5)),
                        ],
                    },
                    shape("Turntable", "Cylinder", MAT["crane"], (0, 0, 0), (1.8, 0.12, 1.8)),
                    # The mast carries the wheel's drum and the arm the group hangs under.
                    shape("Mast", "Cube", MAT["crane"], (0, 1.65, 0), (0.5, 3.3, 0.5)),
                    shape("Arm", "Cube", MAT["crane"], (0, 3.1, -2.0), (0.35, 0.35, 4.6)),
                    shape("ArmTip", "Sphere", MAT["hazard"], (0, 3.1, -4.3), (0.45, 0.45, 0.45)),
                ],
            },
            {
                # Past the landing: the rope comes off the wheel and is fastened to the group again.
                "name": "RopeBack", "tag": "ZiplineEnd", "position": [0, 0, 12.3], "components": [gate(0)],
            },
            edge_stripes("NearEdge", RC_GAP[0], 1),
            edge_stripes("FarEdge", RC_GAP[1], -1),
            chasm(*RC_GAP),
            drop(*RC_GAP),
        ],
    })

    # --- Shortcut: water the group crosses on its own unwinding rope, leaving a rope-coloured path ---

    SC_GAP = LAYOUT["shortcut"]["gap"]
    write(f"{OUT}/shortcut.json", {
        "name": "Shortcut",
        "children": [
            # The "Shortcut" ground is the water's solid surface, seen by the group's downward probe through the gap.
            chasm(SC_GAP[0], SC_GAP[1], tag="Shortcut", mat=MAT["water"]),
            shape("BankNear", "Cube", MAT["bank"], (0, 0.03, SC_GAP[0] - 0.35), (ROAD_WIDTH, 0.06, 0.7)),
            shape("BankFar", "Cube", MAT["bank"], (0, 0.03, SC_GAP[1] + 0.35), (ROAD_WIDTH, 0.06, 0.7)),
            shape("Foam0", "Cube", MAT["foam"], (-2.2, CHASM_Y + 0.02, SC_GAP[0] + 3), (1.4, 0.04, 0.3)),
            shape("Foam1", "Cube", MAT["foam"], (1.8, CHASM_Y + 0.02, SC_GAP[0] + 7), (1.8, 0.04, 0.3)),
            shape("Foam2", "Cube", MAT["foam"], (-0.6, CHASM_Y + 0.02, SC_GAP[0] + 11), (1.2, 0.04, 0.3)),
            drop(*SC_GAP),
            hazard_border("LeftBorder", -ROAD_WIDTH / 2 + 0.3, SC_GAP),
            hazard_border("RightBorder", ROAD_WIDTH / 2 - 0.3, SC_GAP),
        ],
    })

    # One segment of the path a shortcut leaves: three rope strands under the group's feet, recoloured in the rope's
    # colour when spawned. The group's `shortcutPart`.
    write(f"{OUT}/shortcut-part.json", {
        "name": "ShortcutPart",
        "children": [
            shape(f"Strand{i}", "Cylinder", MAT["strand"], (x, -0.05, 0), (0.16, 0.42, 0.16), rotation=(90, 0, 0))
            for i, x in enumerate((-0.5, 0.0, 0.5))
        ],
    })

    # --- The showcase: the real player group runs a straight track through every mechanic (--scene mechanics) ---

    SPLINE_FROM, SPLINE_TO = -40, 400
    SPLINE_LENGTH = SPLINE_TO - SPLINE_FROM
    FINISH_Z = 330

    # (template or rope, z of the template's origin, x)
    SHOWCASE = [
        ("rope", 6, 0), ("rope", 12, 0.3), ("rope", 18, -0.3), ("rope", 24, 0),
        ("ledge-1", 30, 0),
        ("rope", 47, 0), ("rope", 53, 0),
        ("ledge-3", 60, 0),
        ("rope", 78, 0),
        ("zipline", 90, 0),
        ("ramp", 128, 0),
        ("rail-middle", 152, 0),
        ("rope", 176, 0),
        ("road-change", 184, 0),
        ("rope", 206, 0), ("rope", 212, 0),
        ("shortcut", 220, 0),
        ("ledge-2", 250, 0),
        ("rope", 270, 0),
    ]


    def showcase_track():
        gaps = []
        instances = []
        for name, z, x in SHOWCASE:
            if name == "rope":
                instances.append({"template": "templates/pickups/rope.json", "name": f"rope@{z}", "position": [x, 0, z]})
                continue
            instances.append({"template": f"{OUT}/{name}.json", "name": f"{name}@{z}", "position": [x, 0, z]})
            gap = gap_percents(name, z - SPLINE_FROM, SPLINE_LENGTH)
            if gap:
                gaps.append(gap)
        write(f"{OUT}/showcase-track.json", straight_showcase_track(SPLINE_FROM, SPLINE_TO, FINISH_Z, 180, instances, gaps))


    def showcase_scene():
        # The group faces its local -x (world +z); its sides are its local z.
        write_showcase_scene("mechanics", f"{OUT}/showcase-track.json", [
            {"template": f"{OUT}/rail-sparks.json", "name": "SparksLeft", "position": [0.2, 0.05, -0.8]},
            {"template": f"{OUT}/rail-sparks.json", "name": "SparksRight", "position": [0.2, 0.05, 0.8]},
        ], {"levelCounter": 6, "shortcutPart": {"asset": f"{OUT}/shortcut-part.json"}})


    showcase_track()
    showcase_scene()


if __name__ == "__main__":
    main()
