#!/usr/bin/env python3
"""Writes the player group's templates and materials under assets/.

assets/templates/player/group.json   the group: runners around a spool, label, effects, pivots
assets/templates/player/layer.json   a spool layer (three discs), also the layer the rope slots add
assets/templates/player/anchor-block.json   the block a rope held by an obstacle is fastened to
assets/materials/player/*.json

Group frame: the group's visual front is its local -x (it rests at 90 degrees about its up on the track), +z is
the track's right, +y up. Run from the repository root: python3 tools/make_player.py
"""
import math

from assetfiles import material_writer, mesh, write


# Spool: layers sit at this local height, discs take rope at this radius, spaced across the spool's width.
LAYER_Y = 0.381
DISC_RADIUS = 0.3
DISC_Z = [-0.40, -0.12, 0.16]
CORE_RADIUS = 0.27
FLANGE_Z = 0.50
FLANGE_RADIUS = 0.37


material = material_writer("player")

MAT = {
    "skin": material("skin", "#FFD9B8FF"),
    "hair": material("hair", "#4A2F27FF"),
    "eye": material("eye", "#1B1B1BFF"),
    "wood": material("spool-wood", "#C48A58FF"),
    "flange": material("spool-flange", "#2E86DEFF"),
    "spoke": material("spool-spoke", "#FFFFFFFF"),
    "platform": material("platform", "#37474FFF"),
    "rim": material("platform-rim", "#FFC93CFF"),
    "cube": material("anchor", "#FF5252FF"),
    "spike": material("spike", "#ECEFF1FF"),
    "particle": material("particle", "#FFFFFFFF", "Unlit"),
    "trail": material("trail", "#FFFFFFB0", "Unlit"),
}

SHIRTS = ["#FF5A36FF", "#2EC4B6FF", "#FFC300FF", "#8E44ADFF", "#3A86FFFF", "#FF4F9AFF"]
for i, c in enumerate(SHIRTS):
    MAT[f"shirt{i}"] = material(f"shirt{i}", c)
# The first runner's second material is the one the game manager scrolls.
MAT["stripes"] = material("stripes", "#FFFFFF40")


def obj(name, position=None, rotation=None, scale=None, components=None, children=None, **extra):
    o = {"name": name}
    if position is not None:
        o["position"] = position
    if rotation is not None:
        o["rotation"] = rotation
    if scale is not None:
        o["scale"] = scale
    o.update(extra)
    if components:
        o["components"] = components
    if children:
        o["children"] = children
    return o


def r(v):
    return round(v, 4)


# ---- The spool layer: its own disc (not a rope slot) and three child discs, left to right. ----

layer = obj(
    "Layer",
    components=[
        {"type": "CableDisc", "fields": {"radius": DISC_RADIUS}},
        {"type": "playerScript", "fields": {"rotateSpeed": 160}},
    ],
    children=[
        obj(f"Disc{i}", position=[0, 0, z], components=[{"type": "CableDisc", "fields": {"radius": DISC_RADIUS}}])
        for i, z in enumerate(DISC_Z)
    ],
)
write("templates/player/layer.json", layer)

write("templates/player/anchor-block.json", obj(
    "AnchorBlock", scale=[0.18, 0.18, 0.18],
    components=mesh("Cube", MAT["cube"]) + [{"type": "CablePoint"}]))


# ---- The group. ----

def cylinder_z(name, z, radius, length, mat, children=None):
    """A cylinder whose axis runs along the group's z (the spool's axle)."""
    return obj(name, position=[0, 0, z], rotation=[90, 0, 0], scale=[2 * radius, length / 2, 2 * radius],
               components=mesh("Cylinder", mat), children=children)


def flange(name, z):
    # Two spokes across the flange make the spool's turning visible.
    spokes = [
        obj(f"Spoke{k}", position=[0, -1.1 if z < 0 else 1.1, 0], rotation=[0, a, 0], scale=[0.92, 0.4, 0.12],
            components=mesh("Cube", MAT["spoke"]))
        for k, a in enumerate([0, 90])
    ]
    return cylinder_z(name, z, FLANGE_RADIUS, 0.05, MAT["flange"], spokes)


BODY_POS = [0, 0.42, 0]
BODY_SCALE = [0.42, 0.36, 0.42]


def in_body(p, size):
    """Local position and scale under the body for a part placed in the runner's own frame."""
    pos = [r((p[k] - BODY_POS[k]) / BODY_SCALE[k]) for k in range(3)]
    return pos, [r(size[k] / BODY_SCALE[k]) for k in range(3)]


def runner(i, x, z, bob_first_up):
    up = [0, 0.07, 0]
    rest = [0, 0, 0]
    keys = [rest, up, rest] if bob_first_up else [up, rest, up]
    clip = {
        "name": "run", "loop": True, "smooth": True, "positionRelative": True,
        "position": [{"time": t, "value": v} for t, v in zip([0, 0.16, 0.32], keys)],
    }
    shirt = MAT[f"shirt{i}"]
    body_mats = [shirt, MAT["stripes"]] if i == 0 else [shirt]
    arm_l, arm_size = in_body([-0.25, 0.5, 0.06], [0.11, 0.2, 0.11])
    arm_r, _ = in_body([0.25, 0.5, 0.06], [0.11, 0.2, 0.11])
    # The arms ride on the body, so the group's spin (which turns the bodies) shows.
    arms = [
        obj("ArmL", position=arm_l, rotation=[-35, 0, 12], scale=arm_size, components=mesh("Capsule", shirt)),
        obj("ArmR", position=arm_r, rotation=[-35, 0, -12], scale=arm_size, components=mesh("Capsule", shirt)),
    ]
    eyes = [obj(f"Eye{k}", position=[sx * 0.2, 0.08, 0.43], scale=[0.13, 0.15, 0.1], components=mesh("Sphere", MAT["eye"]))
            for k, sx in enumerate([-1, 1])]
    return obj(
        f"Runner{i}", position=[x, 0.05, z], rotation=[8, -90, 0],
        components=[{"type": "AnimationClipPlayer", "fields": {"clip": clip}}],
        children=[
            obj("Body", id=f"body{i}", position=BODY_POS, scale=BODY_SCALE, components=mesh("Capsule", *body_mats),
                children=arms),
            obj("Head", position=[0, 0.98, 0], scale=[0.36, 0.36, 0.36], components=mesh("Sphere", MAT["skin"]),
                children=eyes + [obj("Hair", position=[0, 0.28, -0.1], scale=[0.96, 0.46, 0.96],
                                     components=mesh("Sphere", MAT["hair"]))]),
        ])


def burst(name, colors, count, speed, size, lifetime, gravity, shape="Sphere", position=None, rotation=None,
          looping=False, rate=0, active=False, cone=25, radius=0.15):
    fields = {
        "duration": 1.0, "looping": looping, "playOnEnable": True,
        "startLifetime": lifetime, "startSpeed": speed, "startSize": size,
        "startColor": colors[0], "startColor2": colors[1], "randomColor": True,
        "endSize": 0.2, "fadeOut": True, "gravity": gravity, "emissionRate": rate,
        "bursts": [{"time": 0, "count": count}] if count else [],
        "shape": shape, "coneAngle": cone, "radius": radius, "maxParticles": 200,
        "sharedMaterials": [MAT["particle"]],
    }
    return obj(name, position=position, rotation=rotation, id=name, active=active,
               components=[{"type": "ParticleEffect", "fields": fields}])


spikes = []
for k in range(8):
    a = k * 45
    spikes.append(obj(
        f"Spike{k}", position=[0, 0, [-0.3, 0.0, 0.3][k % 3]], rotation=[0, 0, a], scale=[0.75, 0.75, 0.75],
        children=[obj("Cone", position=[0, 0.29, 0], scale=[0.11, 0.14, 0.11], components=mesh("Cone", MAT["spike"]))]))

label = obj(
    "LevelCanvas", id="levelCanvas", position=[0, 2.05, 0], rotation=[0, -90, 0], scale=[0.01, 0.01, 0.01],
    components=[
        # Over the world: ropes, carrier cubes and signs passing the camera never cut through the tag or its popups.
        {"type": "Canvas", "fields": {"renderMode": "WorldSpace", "drawOnTop": True}},
        {"type": "RectTransform", "fields": {"sizeDelta": [220, 100]}},
        {"type": "canvasUI"},
    ],
    children=[obj(
        "LabelHolder", id="labelHolder",
        components=[{"type": "RectTransform", "fields": {"sizeDelta": [200, 84]}}],
        children=[
            obj("Outline", components=[
                {"type": "RectTransform", "fields": {"sizeDelta": [184, 78]}},
                {"type": "Image", "fields": {"color": [0.05, 0.2, 0.08, 1], "raycastTarget": False}}]),
            obj("Badge", id="badge", components=[
                {"type": "RectTransform", "fields": {"sizeDelta": [172, 66]}},
                {"type": "Image", "fields": {"color": [0, 1, 0, 1], "raycastTarget": False}}],
                children=[
                    obj("LevelText", id="levelText", components=[
                        {"type": "RectTransform", "fields": {"anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]}},
                        {"type": "UiText", "fields": {"text": "Lv 0", "fontSize": 50, "color": [1, 1, 1, 1],
                                                       "outlineColor": "#10131FFF", "outlineWidth": 0.09}}]),
                    # The template lies above the badge and copies start where it is, so its transform says so as
                    # well as its rectangle: an inactive template is never laid out, and a copy taken from a
                    # transform left at the badge's centre rose from right over the level text.
                    obj("LevelPopup", id="levelPopup", active=False, position=[0, 78, 0], components=[
                        {"type": "RectTransform", "fields": {"anchoredPosition": [0, 78], "sizeDelta": [200, 70]}},
                        {"type": "UiText", "fields": {"text": "+1", "fontSize": 54, "color": [1, 1, 1, 1],
                                                       "outlineColor": "#10131FFF", "outlineWidth": 0.09}},
                        {"type": "AnimationClipPlayer", "enabled": False, "fields": {
                            "endAction": "Destroy",
                            "clip": {
                                "name": "rise", "smooth": True, "positionRelative": True,
                                # It pops to full size in 0.1 s and rises only within its lane over the tag
                                # (PopupLanes: 12 units), so a burst of gains stacks instead of overlapping.
                                "position": [{"time": 0, "value": [0, 0, 0]}, {"time": 0.9, "value": [0, 12, 0]}],
                                "scale": [{"time": 0, "value": [0.5, 0.5, 0.5]},
                                          {"time": 0.1, "value": [1, 1, 1]},
                                          {"time": 0.7, "value": [1, 1, 1]},
                                          {"time": 0.9, "value": [0, 0, 0]}],
                            }}}]),
                ]),
        ])])

trail_fields = {"time": 0.35, "startWidth": 0.22, "endWidth": 0.0, "startColor": [1, 1, 1, 0.75],
                "endColor": [1, 1, 1, 0], "minVertexDistance": 0.15, "sharedMaterials": [MAT["trail"]]}

group = obj(
    "PlayerParent", id="group", tag="Player",
    components=[
        {"type": "BoxCollider", "fields": {"size": [1.6, 1.8, 2.0], "center": [0, 0.9, 0]}},
        {"type": "Rigidbody", "fields": {"isKinematic": True, "useGravity": False}},
        {"type": "PlayerParentScript", "fields": {
            "playerList": [{"ref": "#layer0"}],
            "TrailRendererList": [{"ref": "#trailL", "component": "TrailRenderer"},
                                  {"ref": "#trailR", "component": "TrailRenderer"}],
            "TouchCubeForObstacle": {"asset": "templates/player/anchor-block.json"},
            "levelText": {"ref": "#levelText", "component": "UiText"},
            "vfxCrash": {"ref": "#vfxCrash", "component": "ParticleEffect"},
            "vfxPowerUp": {"ref": "#vfxPowerUp", "component": "ParticleEffect"},
            "levelCounterUpgrade": {"ref": "#levelPopup", "component": "UiText"},
            "Green": "#B8FF3AFF",
            "Red": "#FF3B30FF",
            "windVfx": {"ref": "#windVfx", "component": "ParticleEffect"},
            "smokeVfxParent": {"ref": "#smoke"},
            "dikenVfxParent": {"ref": "#spikes"},
            "ropeDemolishVfx": {"ref": "#RopeDemolish"},
            "explosionVfx": {"ref": "#Explosion"},
            "wallRightParent": {"ref": "#wallRight"},
            "wallLeftParent": {"ref": "#wallLeft"},
        }},
    ],
    children=[
        # First child: fastened ropes are parented here, so they ride with the group without turning.
        obj("Ropes"),
        obj("Platform", position=[0, 0.025, 0], scale=[2.3, 0.025, 2.3], components=mesh("Cylinder", MAT["platform"]),
            children=[obj("Rim", position=[0, 0.2, 0], scale=[1.04, 0.6, 1.04], components=mesh("Cylinder", MAT["rim"]))]),
        {
            "template": "templates/player/layer.json", "name": "Layer0", "id": "layer0",
            "position": [0, LAYER_Y, 0],
            "children": [
                cylinder_z("Core", -0.01, CORE_RADIUS, 0.96, MAT["wood"]),
                flange("FlangeL", -FLANGE_Z),
                flange("FlangeR", FLANGE_Z),
            ],
        },
        obj("SpoolAxle", position=[0, LAYER_Y, 0], children=[cylinder_z("Axle", 0, 0.06, 1.5, MAT["spoke"])]),
        obj("Cube", id="cube", position=[-0.62, 0.78, -0.02], scale=[0.16, 0.16, 0.16],
            components=mesh("Cube", MAT["cube"]) + [{"type": "CablePoint"}]),
        runner(0, -0.45, -0.86, True),
        runner(1, 0.15, -0.92, False),
        runner(2, 0.72, -0.62, True),
        runner(3, -0.45, 0.86, False),
        runner(4, 0.15, 0.92, True),
        runner(5, 0.72, 0.62, False),
        label,
        obj("SpikeRing", id="spikes", position=[0, LAYER_Y, 0], children=spikes),
        burst("vfxCrash", ["#FFB300FF", "#FFFFFFFF"], 28, [2.5, 5.0], [0.08, 0.18], [0.3, 0.6], 1.2,
              position=[-0.7, 0.7, 0]),
        burst("vfxPowerUp", ["#B8FF3AFF", "#FFE066FF"], 36, [1.5, 3.5], [0.06, 0.14], [0.4, 0.8], -0.2,
              position=[0, LAYER_Y + 0.2, 0], radius=0.5),
        burst("windVfx", ["#FFFFFFCC", "#D6F0FFCC"], 0, [6, 9], [0.04, 0.08], [0.25, 0.45], 0,
              shape="Cone", position=[-1.0, 0.8, 0], rotation=[0, 0, -90], looping=True, rate=60, cone=12, radius=0.8),
        obj("SmokeParent", id="smoke", children=[
            burst("Smoke", ["#9E9E9EAA", "#616161AA"], 12, [0.5, 1.2], [0.2, 0.35], [0.6, 1.0], -0.3,
                  shape="Cone", position=[0.3, 0.2, 0], looping=True, rate=25, radius=0.5)]),
        burst("RopeDemolish", ["#FFFFFFFF", "#FFC93CFF"], 24, [2, 4], [0.08, 0.16], [0.3, 0.6], 1.0,
              position=[-0.8, 0.5, 0]),
        burst("Explosion", ["#FFFFFFFF", "#FF7043FF"], 30, [3, 6], [0.1, 0.2], [0.3, 0.7], 1.0),
        obj("TrailL", id="trailL", position=[0.35, 0.06, -0.7],
            components=[{"type": "TrailRenderer", "fields": trail_fields}]),
        obj("TrailR", id="trailR", position=[0.35, 0.06, 0.7],
            components=[{"type": "TrailRenderer", "fields": trail_fields}]),
        obj("wallRightParent", id="wallRight", position=[0, 0, 0.5]),
        obj("wallLeftParent", id="wallLeft", position=[0, 0, -0.5]),
    ],
)
write("templates/player/group.json", group)


# ---- A look at the group: it runs the straight track through a few ropes that wind onto its spool. ----

def ui(name, rect, *components, children=None, **extra):
    return obj(name, components=[{"type": "RectTransform", "fields": rect}, *components], children=children, **extra)


player_path = "PlayerRoot/PlayerParent"
scene = {
    "settings": {
        "light": {"direction": [-0.35, -1, 0.5], "color": "#FFF4E0FF", "intensity": 1.05},
        "ambient": "#7F8FA8FF",
        "fog": {"enabled": True, "color": "#BFE6FAFF", "start": 70, "end": 190},
    },
    "creationOrder": ["GameFlowActions", "SaveSystem", "AnalyticsManager", "LevelManager", "GameConfigBehaviour",
                      "PlayerSplineFollowerController", "GameManager"],
    "objects": [
        obj("Managers", children=[
            obj("GameFlowActions", components=[{"type": "GameFlowActions"}]),
            obj("SaveSystem", components=[{"type": "SaveSystem"}]),
            obj("LevelManager", components=[
                {"type": "LevelCreator", "id": "creator"},
                {"type": "LevelManager", "fields": {
                    "levelCreator": {"ref": "#creator", "component": "LevelCreator"},
                    "levelType": "LevelType_1",
                    "allLevels": [{"asset": "levels/level-01.json"}],
                    "repeatLevels": [{"asset": "levels/level-01.json"}]}}]),
            obj("GameConfig", components=[{"type": "GameConfigBehaviour", "fields": {
                "cfg": {"asset": "config/game.json"}, "runnerTouchCfg": {"asset": "config/runner-touch.json"},
                "swipeConfig": {"asset": "config/swipe.json"}, "prefabs": {"asset": "config/prefabs.json"},
                "upgradeConfig": {"asset": "config/upgrades.json"}}}]),
            obj("Haptic", components=[{"type": "Haptic"}]),
        ]),
        obj("GameManager", id="gm", tag="GameManager", components=[{"type": "GameManager", "fields": {
            "OrtoCam": {"ref": "#ortho", "component": "Camera"},
            "levelList": [{"asset": "templates/tracks/level-01.json"}],
            "PlayerParentParent": {"ref": "#playerRoot"},
            "playerParent": {"ref": player_path},
            "playerList": [{"ref": f"{player_path}/Runner{i}/Body"} for i in range(len(SHIRTS))],
            "CableDiscList": [{"ref": f"{player_path}/Layer0/Disc{i}"} for i in range(3)],
            "Cube": {"ref": f"{player_path}/Cube"},
            "newObjectPrefabSpawn": {"asset": "templates/player/layer.json"},
            "vCam": {"ref": "#vcam", "component": "VirtualCamera"},
            "RopeCableColors": [{"asset": f"materials/game/rope{i}.json"} for i in range(6)],
            "playerSplineFollowerController": {"ref": "#playerRoot", "component": "PlayerSplineFollowerController"},
            "isGameStarted": True,
        }}]),
        obj("PlayerRoot", id="playerRoot", components=[
            {"type": "SplineFollower", "fields": {"follow": True}},
            {"type": "PlayerSplineFollowerController"}],
            children=[
                {"template": "templates/player/group.json", "name": "PlayerParent", "position": [0, 0.11, 0],
                 "rotation": [0, 90, 0],
                 "components": [{"type": "PlayerParentScript", "fields": {"levelCounter": 3}}]},
                obj("VirtualCamera", id="vcam", position=[0, 4.2, -5.4], rotation=[30, 0, 0], components=[
                    {"type": "VirtualCamera", "fields": {"Priority": 10, "FieldOfView": 60}},
                    {"type": "CameraFollow", "fields": {"FollowObject": {"ref": player_path}, "smoothSpeed": 5}},
                    {"type": "CameraShake"}]),
            ]),
        obj("Main Camera", tag="MainCamera", position=[0, 4.2, -5.4], rotation=[30, 0, 0],
            components=[{"type": "Camera", "fields": {"fieldOfView": 60, "backgroundColor": "#8ED1F7FF", "farClipPlane": 400}}]),
        obj("OrtoCam", id="ortho", position=[0, 0, -10],
            components=[{"type": "Camera", "fields": {"orthographic": True, "orthographicSize": 2.2}}]),
        obj("Canvas", components=[
            {"type": "Canvas", "fields": {"referenceResolution": [1280, 720], "matchWidthOrHeight": 0.5}},
            {"type": "RectTransform"}],
            children=[ui("TouchImage",
                         {"anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]},
                         {"type": "Image", "fields": {"color": [1, 1, 1, 0]}},
                         {"type": "PointerEvents", "fields": {
                             "onPointerDown": {"calls": [{"target": {"ref": "#gm", "component": "GameManager"}, "method": "TouchDown"}]},
                             "onPointerUp": {"calls": [{"target": {"ref": "#gm", "component": "GameManager"}, "method": "TouchUp"}]}}})]),
    ] + [
        {"template": "templates/ropes/rope.json", "name": f"Rope{i}", "position": [x, 0, z],
         "overrides": {"Touch": {"components": [{"type": "DemoRopePickUp"}]}}}
        for i, (x, z) in enumerate([(0.0, 5), (0.2, 11), (-0.2, 18), (0.1, 27), (0.0, 38)])
    ],
}
write("scenes/player.json", scene)
print("wrote templates/player/{group,layer,anchor-block}.json, materials/player/ and scenes/player.json")
