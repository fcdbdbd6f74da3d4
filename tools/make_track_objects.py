#!/usr/bin/env python3
"""Writes the track object templates (coins, obstacles, hazards) and their materials under assets/.

Each template is a small object tree built from the engine's primitive meshes, so the track reads at a glance:
gold coins, red sweepers, orange rising blocks, magenta spinners, brown barrels, a teal cylinder with its rope,
glowing lava with smoke, a see-through blue capsule and a silver disc. Anything the player group must touch has a
trigger volume. Run it from the repository root: python3 tools/make_track_objects.py
"""
import math

from assetfiles import box_trigger, material_writer, mesh, shape, write

OUT = "templates/track_objects"


material = material_writer("track_objects")

MAT = {
    "coin": material("coin", "#FFC93CFF"),
    "coin_face": material("coin-face", "#FFE680FF"),
    "sweeper": material("sweeper", "#F4433BFF"),
    "stripe": material("stripe", "#FFFFFFFF"),
    "block": material("block", "#FF9800FF"),
    "block_top": material("block-top", "#FFE0B2FF"),
    "arm": material("spinner-arm", "#E91E8CFF"),
    "post": material("post", "#607D8BFF"),
    "barrel": material("barrel", "#A86B32FF"),
    "band": material("barrel-band", "#4E342EFF"),
    "stave": material("barrel-stave", "#C0874AFF"),
    "cylinder": material("cylinder", "#1DE9B6FF"),
    "shard": material("cylinder-shard", "#00BFA5FF"),
    "knot": material("rope-knot", "#37474FFF"),
    "rope": material("cylinder-rope", "#FFEB3BFF"),
    "lava": material("lava", "#FF5A1FFF", shader="Unlit"),
    "lava_crust": material("lava-crust", "#B3260EFF"),
    "lava_rim": material("lava-rim", "#3E2723FF"),
    "capsule": material("capsule", "#40C4FFFF"),
    "disc": material("disc", "#ECEFF1FF"),
    "disc_hub": material("disc-hub", "#263238FF"),
    "spot": material("area-spot", "#FFF59DFF", shader="Unlit"),
    "spot_rim": material("area-spot-rim", "#311B45FF", shader="Unlit"),
    "track": material("disc-track", "#90A4AEFF"),
}


def obstacle(**fields):
    return {"type": "ObstacleScript", "fields": fields}


# --- Coins ---

COIN = {
    "name": "Coin",
    "position": [0, 1, 0],
    "components": [
        {"type": "moneyScript", "fields": {"moneyCount": 5, "RoadMoney": True}},
        {"type": "MoneyPrefController"},
        {"type": "SphereCollider", "fields": {"radius": 0.6, "isTrigger": True}},
    ],
    "children": [
        # A disc standing across the road (its axis along z), so its swing about forward reads as a wobble.
        shape("Rim", "Cylinder", MAT["coin"], scale=(0.9, 0.07, 0.9), rotation=(90, 0, 0)),
        shape("Face", "Cylinder", MAT["coin_face"], scale=(0.56, 0.09, 0.56), rotation=(90, 0, 0)),
    ],
}
write(f"{OUT}/coin.json", COIN)

# A coin that hangs at a rope end: collected by taking the rope, not by running through it.
write(f"{OUT}/coin-hanging.json", {
    "template": f"{OUT}/coin.json", "name": "HangingCoin",
    "components": [{"type": "moneyScript", "fields": {"RoadMoney": False}}],
})

write(f"{OUT}/coin-row.json", {
    "name": "CoinRow",
    "components": [{"type": "MoneyParent"}],
    "children": [
        {"template": f"{OUT}/coin.json", "name": f"Coin{i}", "position": [0, 1, i * 1.6],
         "components": [{"type": "moneyScript", "fields": {"isThisQueue": True}}]}
        for i in range(6)
    ],
})

# Slanting rows lead from one rope lane to the other: following one takes a steady hand, so the coins pay for
# steering rather than for holding still. Each crosses 4.4 units of road in 10 units of run.
for side, sign in (("right", 1), ("left", -1)):
    write(f"{OUT}/coin-slant-{side}.json", {
        "name": f"CoinSlant{side.capitalize()}",
        "components": [{"type": "MoneyParent"}],
        "children": [
            {"template": f"{OUT}/coin.json", "name": f"Coin{i}",
             "position": [round(sign * (-2.2 + i * 0.88), 3), 1, i * 2.0],
             "components": [{"type": "moneyScript", "fields": {"isThisQueue": True}}]}
            for i in range(6)
        ],
    })

# A glowing spot on the road that pulses between two colours: it marks a place worth steering for (the special
# rope stands on one), seen from far off. It is a low slab standing clear of the road rather than a film on it:
# the road under it climbs and falls (the hill levels), and a flat film would sink into the slope on one side and
# flicker with the road on the other. A dark rim round it outlines it on the pale roads, where the pale pulse alone
# would not show.
write(f"{OUT}/area-spot.json", {
    "name": "AreaSpot",
    "children": [
        shape("Rim", "Cylinder", MAT["spot_rim"], (0, 0.14, 0), (3.5, 0.06, 3.5)),
        {
            **shape("Spot", "Cylinder", MAT["spot"], (0, 0.18, 0), (3.0, 0.06, 3.0)),
            "components": [
                *shape("Spot", "Cylinder", MAT["spot"], (0, 0.18, 0), (3.0, 0.06, 3.0)).get("components", []),
                {"type": "areaSpotMaterial", "fields": {"FirstColor": "#FFF59DFF", "ColorPinpon": "#FF80ABFF"}},
            ],
        },
    ],
})

# --- Obstacles ---

# The anchor sits on the road's centre line; the obstacle under it sweeps its own local x from -1.75 to 2.
write(f"{OUT}/sweeper.json", {
    "name": "SweeperObstacle",
    "children": [{
        "name": "Sweeper", "tag": "Road", "position": [-1.75, 0, 0],
        "components": [
            obstacle(isthisStartLeft=True, MoveSpeed=0.8, HapticMediumObject=True),
            box_trigger((1.6, 1.6, 0.7), (0, 0.8, 0)),
        ],
        "children": [
            shape("Body", "Cube", MAT["sweeper"], (0, 0.8, 0), (1.6, 1.6, 0.7)),
            shape("StripeLow", "Cube", MAT["stripe"], (0, 0.5, 0), (1.62, 0.2, 0.72)),
            shape("StripeHigh", "Cube", MAT["stripe"], (0, 1.1, 0), (1.62, 0.2, 0.72)),
        ],
    }],
})
write(f"{OUT}/sweeper-right.json", {
    "template": f"{OUT}/sweeper.json", "name": "SweeperObstacleRight",
    "overrides": {"Sweeper": {"position": [2, 0, 0], "components": [
        obstacle(isthisStartLeft=False, isthisStartRight=True)]}},
})

# Rises out of the road to 0.75 and sinks to -0.8 (just under the surface) and back, 1.3 s each way.
write(f"{OUT}/rising-block.json", {
    "name": "RisingBlockObstacle",
    "children": [{
        "name": "Block", "tag": "Road", "position": [0, 0.75, 0],
        "components": [
            obstacle(upAndDown=True, upAndDownTargetY=-0.8, HapticHeavyObject=True),
            box_trigger((2.4, 1.5, 1.0)),
        ],
        "children": [
            shape("Body", "Cube", MAT["block"], scale=(2.4, 1.5, 1.0)),
            shape("Top", "Cube", MAT["block_top"], (0, 0.76, 0), (2.2, 0.04, 0.8)),
        ],
    }],
})

write(f"{OUT}/spinner.json", {
    "name": "SpinnerObstacle",
    "children": [
        shape("Post", "Cylinder", MAT["post"], (0, 0.6, 0), (0.45, 0.6, 0.45)),
        {
            "name": "Arm", "tag": "Road", "position": [0, 0.8, 0],
            "components": [
                obstacle(isRotate=True, rotateSpeed=110, HapticHeavyObject=True),
                box_trigger((6.0, 0.5, 0.5)),
            ],
            "children": [
                shape("Bar", "Cube", MAT["arm"], scale=(6.0, 0.4, 0.4)),
                shape("CapLeft", "Sphere", MAT["stripe"], (-3.0, 0, 0), (0.55, 0.55, 0.55)),
                shape("CapRight", "Sphere", MAT["stripe"], (3.0, 0, 0), (0.55, 0.55, 0.55)),
                shape("Hub", "Cylinder", MAT["post"], (0, 0.1, 0), (0.6, 0.3, 0.6)),
            ],
        },
    ],
})


def stave(i, count, radius, length):
    """A piece of a barrel's side: waits inactive and kinematic until the group bursts the barrel."""
    a = 2 * math.pi * i / count
    return {
        "name": f"Stave{i}", "active": False,
        "position": [0, round(0.5 + radius * math.sin(a), 3), round(radius * math.cos(a), 3)],
        "rotation": [round(-math.degrees(a), 2), 0, 0],
        "scale": [length, 0.1, 0.36],
        "components": mesh("Cube", MAT["stave"]) + [
            {"type": "BoxCollider"},
            {"type": "Rigidbody", "fields": {"isKinematic": True, "useGravity": False, "mass": 0.4}},
        ],
    }


# The root is what moves; the barrel (first child) rolls; the second child holds the pieces of the burst.
write(f"{OUT}/barrel.json", {
    "name": "BarrelObstacle",
    "children": [
        {
            "name": "Barrel", "tag": "Road", "position": [0, 0.5, 0],
            "components": [
                obstacle(isThisBarrel=True, MoveSpeed=4, rotateSpeed=260, HapticHeavyObject=True),
                box_trigger((1.5, 1.0, 1.0)),
            ],
            "children": [
                shape("Body", "Cylinder", MAT["barrel"], scale=(1.0, 0.75, 1.0), rotation=(0, 0, 90)),
                shape("BandLeft", "Cylinder", MAT["band"], (-0.45, 0, 0), (1.04, 0.06, 1.04), rotation=(0, 0, 90)),
                shape("BandRight", "Cylinder", MAT["band"], (0.45, 0, 0), (1.04, 0.06, 1.04), rotation=(0, 0, 90)),
                shape("Stripe", "Cube", MAT["stripe"], (0, 0.5, 0), (1.3, 0.04, 0.2)),
            ],
        },
        {"name": "Pieces", "children": [stave(i, 8, 0.45, 1.4) for i in range(8)]},
    ],
})


def shard(i, count):
    a = 2 * math.pi * i / count
    return {
        "name": f"Shard{i}",
        "position": [round(0.45 * math.cos(a), 3), 0.4 + 0.9 * (i % 3), round(0.45 * math.sin(a), 3)],
        "rotation": [0, round(-math.degrees(a), 2), 0],
        "scale": [0.35, 0.8, 0.5],
        "components": mesh("Cube", MAT["shard"]) + [
            {"type": "BoxCollider"},
            {"type": "Rigidbody", "fields": {"mass": 0.5}},
        ],
    }


# The rope of the cylinder is the game's rope template, tied across the cylinder's front; its pick-up volume is
# off, since the group does not take this rope, only a shot rope wraps the cylinder.
write(f"{OUT}/destructible-cylinder.json", {
    "name": "DestructableCylinder",
    "components": [{"type": "DestructableCylinderScript", "fields": {
        "blendshape": {"ref": "Cylinder"},
        "ropeDynamics": {"ref": "Rope"},
        "ropeCube": {"ref": "RopeCube"},
        "destructed": {"ref": "Destructed"},
    }}],
    "children": [
        {
            "name": "Cylinder", "tag": "DestructableCylinder", "position": [0, 1.3, 0], "scale": [1.4, 1.3, 1.4],
            "components": [
                {"type": "SkinnedMeshRenderer", "fields": {"builtIn": "SqueezeCylinder",
                                                          "sharedMaterials": [MAT["cylinder"]]}},
                {"type": "CylinderCollider", "fields": {"radius": 0.5, "height": 2, "isTrigger": True}},
                obstacle(HapticHeavyObject=True),
            ],
        },
        {
            "template": "templates/ropes/rope.json", "name": "Rope", "position": [0, 0.5, -0.8],
            "components": [
                {"type": "Cable", "fields": {"isDestructableCylinderRope": True}},
                {"type": "MeshRenderer", "fields": {"sharedMaterials": [MAT["rope"]]}},
            ],
            "overrides": {"Touch": {"active": False}, "PostA": {"active": False}, "PostB": {"active": False},
                          "Start": {"position": [-0.75, 0.8, 0.05]}, "Object2": {"position": [0.75, 0.8, 0.05]}},
        },
        shape("RopeCube", "Cube", MAT["knot"], (0, 1.3, -0.8), (0.22, 0.22, 0.22)),
        {"name": "Destructed", "active": False, "position": [0, 0, 0], "children": [shard(i, 9) for i in range(9)]},
    ],
})

# --- Hazards ---

write(f"{OUT}/lava.json", {
    "name": "Lava",
    "components": [
        {"type": "LawaScript", "fields": {"levelDecreasingThreshold": 0.1}},
        box_trigger((6.6, 1.2, 5.0), (0, 0.6, 0)),
    ],
    "children": [
        shape("Rim", "Cube", MAT["lava_rim"], (0, 0.02, 0), (7.0, 0.05, 5.4)),
        shape("Pool", "Cube", MAT["lava"], (0, 0.05, 0), (6.6, 0.05, 5.0)),
        shape("Crust0", "Cylinder", MAT["lava_crust"], (-1.8, 0.09, 1.2), (1.1, 0.02, 0.8)),
        shape("Crust1", "Cylinder", MAT["lava_crust"], (1.6, 0.09, -0.9), (1.4, 0.02, 0.9)),
        shape("Crust2", "Cylinder", MAT["lava_crust"], (0.4, 0.09, 1.7), (0.7, 0.02, 0.5)),
        {"name": "Smoke", "position": [0, 0.1, 0], "components": [{"type": "ParticleEffect", "fields": {
            "looping": True, "duration": 2, "emissionRate": 14, "bursts": [],
            "startLifetime": [1.4, 2.2], "startSpeed": [0.6, 1.4], "startSize": [0.5, 0.9], "endSize": 2.2,
            "startColor": [0.55, 0.55, 0.58, 0.55], "startColor2": [0.35, 0.33, 0.33, 0.45], "randomColor": True,
            "gravity": -0.15, "shape": "Cone", "coneAngle": 30, "radius": 2.2, "maxParticles": 60, "seed": 11}}]},
        {"name": "Sparks", "position": [0, 0.1, 0], "components": [{"type": "ParticleEffect", "fields": {
            "looping": True, "duration": 1, "emissionRate": 10, "bursts": [],
            "startLifetime": [0.5, 0.9], "startSpeed": [1.5, 3], "startSize": [0.08, 0.14], "endSize": 0.3,
            "startColor": [1, 0.75, 0.2, 1], "startColor2": [1, 0.35, 0.1, 1], "randomColor": True,
            "gravity": 1, "shape": "Cone", "coneAngle": 20, "radius": 2.4, "maxParticles": 40, "seed": 5}}]},
    ],
})

# Turns see-through once the group is close, so it never hides the group running under or past it.
write(f"{OUT}/capsule.json", {
    "name": "Capsule", "position": [0, 1.6, 0], "scale": [1.6, 1.6, 1.6],
    "components": mesh("Capsule", MAT["capsule"]) + [{"type": "CapsuleScript"}],
})

# A saw disc spinning about x and sliding between A and B along the obstacle's z.
write(f"{OUT}/disc-saw.json", {
    "name": "DiscObstacle",
    "components": [{"type": "DiscObstacleScript", "fields": {
        "isDynamic": True, "disc": {"ref": "Disc"}, "pointA": {"ref": "A", "component": "Transform"},
        "pointB": {"ref": "B", "component": "Transform"}, "movementSpeed": 0.45, "rotationSpeed": 360,
        "easeTypeOfMovement": "InOutSine"}}],
    "children": [
        {"name": "A", "position": [0, 0, -2.8]},
        {"name": "B", "position": [0, 0, 2.8]},
        shape("Slot", "Cube", MAT["track"], (0, 0.03, 0), (0.3, 0.06, 6.6)),
        {
            "name": "Disc", "tag": "Road", "position": [0, 0.55, -2.8],
            "components": [
                obstacle(HapticMediumObject=True),
                {"type": "CylinderCollider", "fields": {"radius": 0.8, "height": 0.2, "direction": 0, "isTrigger": True}},
            ],
            "children": [
                shape("Blade", "Cylinder", MAT["disc"], scale=(1.6, 0.05, 1.6), rotation=(0, 0, 90)),
                shape("Hub", "Cylinder", MAT["disc_hub"], scale=(0.45, 0.09, 0.45), rotation=(0, 0, 90)),
                shape("Tooth", "Cube", MAT["disc_hub"], (0, 0.72, 0), (0.12, 0.2, 0.2)),
            ],
        },
    ],
})

# --- A showcase scene of every track object, for a look at them side by side (--scene track-objects) ---


def label(text, position):
    return {"name": f"Label {text}", "position": list(position), "rotation": [35, 0, 0],
            "components": [{"type": "TextLabel", "fields": {"text": text, "fontSize": 0.55, "color": "#FFFFFFFF"}}]}


SHOWCASE = [
    ("coin", (-8, 0, 4), 0),
    ("coin-row", (-4.5, 0, 2), 0),
    ("sweeper", (0.5, 0, 4), 0),
    ("rising-block", (6.5, 0, 4), 0),
    ("spinner", (-6, 0, 13), 0),
    ("barrel", (0, 0, 13), 0),
    ("destructible-cylinder", (4, 0, 13), 0),
    ("capsule", (9.5, 0, 13), 0),
    ("lava", (-5, 0, 22), 0),
    ("disc-saw", (4, 0, 22), 90),
]

objects = [
    {"name": "Main Camera", "tag": "MainCamera", "position": [0, 15, -9], "rotation": [42, 0, 0],
     "components": [{"type": "Camera", "fields": {"fieldOfView": 60, "backgroundColor": "#8ED1F7FF", "farClipPlane": 200}}]},
    shape("Ground", "Plane", {"asset": "materials/game/ground.json"}, (0, -0.01, 12), (4, 1, 4)),
    shape("Road", "Cube", {"asset": "materials/game/road.json"}, (0, -0.05, 12), (24, 0.1, 28)),
]
for name, (x, y, z), yaw in SHOWCASE:
    entry = {"template": f"{OUT}/{name}.json", "name": name, "position": [x, y, z]}
    if name in ("coin", "capsule"):
        entry["position"] = [x, {"coin": 1, "capsule": 1.6}[name], z]
    if yaw:
        entry["rotation"] = [0, yaw, 0]
    objects.append(entry)
    objects.append(label(name, (x, 3.2, z - 1.5)))

write("scenes/track-objects.json", {
    "settings": {
        "light": {"direction": [-0.35, -1, 0.5], "color": "#FFF4E0FF", "intensity": 1.05},
        "ambient": "#7F8FA8FF",
    },
    "objects": objects,
})
