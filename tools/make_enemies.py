#!/usr/bin/env python3
"""Writes the enemy templates, their materials and the stripe texture under assets/.

assets/templates/enemies/enemy.json        an ordinary enemy: a bully holding two ropes toward the group
assets/templates/enemies/money-enemy.json  a money enemy: three ropes with long coils, a coin bag, "$$$$"
assets/templates/enemies/bonus-enemy.json  a newer-type enemy: one rope and nine placeholder coins at its feet
assets/templates/enemies/big-boss.json     a big boss: a larger bully with three ropes and a crown
assets/templates/enemies/door-rope.json    a rope hanging from a door frame's pulley (pick-up point "DoorRope")
assets/templates/enemies/rope-grabber.json an obstacle that takes the group's most recent rope (tag "RopeGrab")
assets/templates/enemies/coin-drop.json    the coin enemies throw (a road coin that does not bob by itself)
assets/templates/enemies/emoji-*.json, bully-*.json   reaction icons over an enemy (lost a rope / taunting)
assets/textures/enemies/stripes.png        the scrolling stripes of the enemies' second material
assets/materials/enemies/*.json

Enemy frame: +z is the track's forward, the enemy faces -z (the oncoming group) and holds its ropes that way;
the ropes' far ends are spools in its hands, their pick-up points lie on the road in front of it. The enemy's
root is its body (a capsule with the body colour and the stripes), scaled uniformly; its direct children are its
parts (the behaviour retags them every frame), and only the contact part has a volume. Run from the repository
root: python3 tools/make_enemies.py
"""

from assetfiles import mesh, write, write_png


# ---- Materials and the stripe texture. ----

def stripe(x, y):
    # Diagonal bands, soft-edged: white where a band is, clear between them.
    t = ((x + y) % 32) / 32.0
    d = abs(t - 0.5) * 2.0
    a = max(0.0, min(1.0, (0.55 - d) * 6.0))
    return (255, 255, 255, int(round(a * 255)))


write_png("textures/enemies/stripes.png", 64, 64, stripe)
STRIPES_TEXTURE = {"asset": "textures/enemies/stripes.png"}


def material(name, color, shader=None, texture=None, transparent=False):
    fields = {"color": color}
    if shader:
        fields["shader"] = shader
    if texture:
        fields["mainTexture"] = texture
        fields["mainTextureScale"] = [1, 2]
    if transparent:
        fields["transparent"] = True
    write(f"materials/enemies/{name}.json", {"type": "Material", "fields": fields})
    return {"asset": f"materials/enemies/{name}.json"}


MAT = {
    # Slot 0 of a body: the behaviour paints it green (takeable) or red every frame.
    "body": material("body", "#E53935FF"),
    "green": material("green", "#43D15CFF"),
    # Slot 1: the stripes over the body; an ordinary enemy takes the game manager's EnemyMat colour into it.
    "stripes": material("stripes", "#8E24AAB0", texture=STRIPES_TEXTURE, transparent=True),
    # What the game scene's game manager should hand every enemy as EnemyMat (with the stripe texture).
    "enemy-mat": material("enemy-mat", "#8E24AAB0", texture=STRIPES_TEXTURE, transparent=True),
    "money-body": material("money-body", "#FFC107FF"),
    "money-stripes": material("money-stripes", "#FFF59DA0", texture=STRIPES_TEXTURE, transparent=True),
    "hood": material("hood", "#5E1F8FFF"),
    "skin": material("skin", "#E8B48EFF"),
    "eye": material("eye", "#1B1B1BFF"),
    "brow": material("brow", "#2B1A14FF"),
    "spool": material("spool", "#37474FFF"),
    "spool-rim": material("spool-rim", "#FFB300FF"),
    "bag": material("bag", "#8D6E63FF"),
    "crown": material("crown", "#FFD54FFF"),
    "ghost-coin": material("ghost-coin", "#FFD54F99", transparent=True),
    "wood": material("door-wood", "#8D6E63FF"),
    "metal": material("metal", "#546E7AFF"),
    "claw": material("claw", "#D32F2FFF"),
    "face": material("face", "#FFD54FFF"),
    "bully-face": material("bully-face", "#FF7043FF"),
    "mouth": material("mouth", "#3E2723FF"),
    "tear": material("tear", "#4FC3F7FF"),
}


# ---- Building blocks. ----

def r(v):
    return round(v, 4)


def obj(name, position=None, rotation=None, scale=None, components=None, children=None, **extra):
    o = {"name": name}
    if position is not None:
        o["position"] = [r(v) for v in position]
    if rotation is not None:
        o["rotation"] = rotation
    if scale is not None:
        o["scale"] = [r(v) for v in scale] if isinstance(scale, list) else [r(scale)] * 3
    o.update(extra)
    if components:
        o["components"] = components
    if children:
        o["children"] = children
    return o


def disc(radius):
    # Ropes wrap it in the track's vertical plane along +z (the plane of the group's own spool discs).
    return {"type": "CableDisc", "fields": {"radius": radius, "plane": "YZ", "freezeRotation": False}}


def spool(name, position, radius=0.28, width=0.22):
    """A spool the enemy holds: the rope's far end is wound on its disc; the look is a drum across x."""
    return obj(name, position=position, components=[disc(radius)], children=[
        obj("Drum", rotation=[0, 0, 90], scale=[2 * radius, width / 2, 2 * radius], components=mesh("Cylinder", MAT["spool"])),
        obj("RimL", position=[-width / 2, 0, 0], rotation=[0, 0, 90], scale=[2 * radius + 0.12, 0.02, 2 * radius + 0.12],
            components=mesh("Cylinder", MAT["spool-rim"])),
        obj("RimR", position=[width / 2, 0, 0], rotation=[0, 0, 90], scale=[2 * radius + 0.12, 0.02, 2 * radius + 0.12],
            components=mesh("Cylinder", MAT["spool-rim"])),
    ])


def rope(name, spool_path, end, point_tag, wound, point_size, fields=None):
    """
    A rope held at its far end: link 0 a spool with `wound` rope on the holder's disc at `spool_path`, link 1
    fastened to its second touch object at `end` (holder-local), the pick-up point at the same place. The point is a
    trigger volume the group runs into and a rope body: once the far end has unwound, the rope's far end is
    released onto it (by then it rides on the group).
    """
    # References are paths from the template's root, where the rope is a child of the holder.
    cable = {
        "Object2": {"ref": f"{name}/Object2"},
        "links": [
            {"body": {"ref": spool_path, "component": "CableDisc"}, "type": "Hybrid", "storedCable": wound,
             "spoolSeparation": 0.02, "slack": 0.1},
            {"body": {"ref": f"{name}/Object2", "component": "CablePoint"}, "type": "Attachment"},
        ],
    }
    cable.update(fields or {})
    return obj(name, components=[
        {"type": "MeshFilter"},
        {"type": "MeshRenderer", "fields": {"sharedMaterials": [{"asset": "materials/game/rope0.json"}]}},
        {"type": "Cable", "fields": cable},
        {"type": "CableRenderer", "fields": {"section": {"asset": "cable/section-round.json"}, "thickness": 0.07}},
    ], children=[
        obj("Object2", position=end, components=[{"type": "CablePoint"}]),
        obj("Grip", tag=point_tag, position=end, components=[
            {"type": "BoxCollider", "fields": {"isTrigger": True, "size": point_size[0], "center": point_size[1]}},
            {"type": "TouchScript"},
            {"type": "CablePoint"},
        ]),
    ])


def label(height, scale, text, color):
    """The level badge `height` world units above the road over a body of the given uniform scale (its centre one
    scale above the road): a world-space canvas turned to the camera, a centimetre per canvas unit."""
    return obj(
        "LevelCanvas", position=[0, (height - scale) / scale, 0], scale=0.01 / scale,
        components=[
            {"type": "Canvas", "fields": {"renderMode": "WorldSpace"}},
            {"type": "RectTransform", "fields": {"sizeDelta": [220, 100]}},
            {"type": "canvasUI"},
        ],
        children=[obj("LabelHolder", components=[{"type": "RectTransform", "fields": {"sizeDelta": [200, 84]}}], children=[
            obj("Outline", components=[
                {"type": "RectTransform", "fields": {"sizeDelta": [184, 78]}},
                {"type": "Image", "fields": {"color": [0.12, 0.02, 0.16, 1], "raycastTarget": False}}]),
            obj("Badge", id="badge", components=[
                {"type": "RectTransform", "fields": {"sizeDelta": [172, 66]}},
                {"type": "Image", "fields": {"color": color, "raycastTarget": False}}],
                children=[obj("LevelText", id="levelText", components=[
                    {"type": "RectTransform", "fields": {"anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]}},
                    {"type": "UiText", "fields": {"text": text, "fontSize": 50, "color": [1, 1, 1, 1],
                                                   "outlineColor": "#10131FFF", "outlineWidth": 0.09}}])]),
        ])])


def head(hat):
    """Head with a hood cap and angry brows; eyes on its front (-z)."""
    features = [
        obj(f"Eye{k}", position=[sx * 0.2, 0.06, -0.42], scale=[0.17, 0.2, 0.12], components=mesh("Sphere", MAT["eye"]))
        for k, sx in enumerate([-1, 1])
    ] + [
        obj(f"Brow{k}", position=[sx * 0.2, 0.24, -0.43], rotation=[0, 0, sx * 18], scale=[0.24, 0.06, 0.06],
            components=mesh("Cube", MAT["brow"]))
        for k, sx in enumerate([-1, 1])
    ]
    if hat == "hood":
        features.append(obj("Hood", position=[0, 0.16, 0.08], scale=[1.06, 0.78, 1.06], components=mesh("Sphere", MAT["hood"])))
    elif hat == "crown":
        features.append(obj("Hood", position=[0, 0.16, 0.08], scale=[1.06, 0.78, 1.06], components=mesh("Sphere", MAT["hood"])))
        features.append(obj("Crown", position=[0, 0.5, 0], scale=[0.6, 0.14, 0.6], components=mesh("Cylinder", MAT["crown"]),
                            children=[obj(f"Tip{k}", position=[0.45 * x, 1.6, 0.45 * z], scale=[0.2, 1.6, 0.2],
                                          components=mesh("Cone", MAT["crown"]))
                                      for k, (x, z) in enumerate([(1, 0), (-1, 0), (0, 1), (0, -1)])]))
    bob = {"name": "bob", "loop": True, "smooth": True, "positionRelative": True,
           "position": [{"time": 0, "value": [0, 0, 0]}, {"time": 0.2, "value": [0, 0.05, 0]}, {"time": 0.4, "value": [0, 0, 0]}]}
    return obj("Head", position=[0, 1.42, 0], scale=0.95,
               components=mesh("Sphere", MAT["skin"]) + [{"type": "AnimationClipPlayer", "fields": {"clip": bob}}],
               children=features)


def arm(name, side, hand):
    """An arm from the shoulder to the hand in front of the body, along the line between them."""
    shoulder = [side * 0.5, 0.45, 0.0]
    mid = [(shoulder[k] + hand[k]) / 2 for k in range(3)]
    return obj(name, position=mid, rotation=[70, 0, 0], scale=[0.28, 0.48, 0.28], components=mesh("Capsule", MAT["hood"]))


def enemy(name, scale, level, ropes, hat="hood", money=False, bonus=False, boss=False, extra=None, wound=2.5,
          rope_fields=None, contact=True):
    """
    An enemy of the given uniform scale standing on the road (its body's bottom at y 0). `ropes` is a list of
    sideways hand positions; each hand holds a spool whose rope runs to its pick-up point 2.5 world units ahead.
    """
    s = scale
    ground = -1.0  # the capsule spans -1..1 in the body's own units
    ahead = -2.5 / s
    # The rope ends are held just off the road (a slack rope would sag into it); the pick-up volume reaches from
    # the road to the group's shoulders. World units, turned into the body's own.
    end_y = ground + 0.45 / s
    children = []
    if contact:
        # The contact part: a weaker group bounces off it, a stronger one swallows the enemy.
        children.append(obj("Contact", position=[0, 0.3, 0], components=[
            {"type": "BoxCollider", "fields": {"isTrigger": True, "size": [1.7, 2.7, 1.7]}}]))
    children.append(head(hat))
    spools, rope_objects = [], []
    for i, x in enumerate(ropes):
        side = -1 if x < 0 else 1
        hand = [x, 0.12, -0.85]
        children.append(arm(f"Arm{i}", side if x != 0 else 1, hand))
        spools.append(spool(f"Spool{i}", hand))
        point_size = ([1.0 / s, 1.4 / s, 0.6 / s], [0, 0.35 / s, 0])
        rope_objects.append(rope(f"Rope{i}", f"Spool{i}", [x * 1.1, end_y, ahead], "enemy", wound, point_size, rope_fields))
    children += spools + rope_objects
    children.append(label(2.3 if s < 0.8 else 3.9, s, "$$$$" if money else "Bonus" if bonus else f"Lv {level}",
                          [1, 0.8, 0.1, 1] if bonus else [0, 1, 0, 1]))
    children += extra or []

    body_mats = [MAT["money-body"], MAT["money-stripes"]] if money else [MAT["body"], MAT["stripes"]]
    fields = {
        "levelImage": {"ref": "#badge"},
        "levelText": {"ref": "#levelText", "component": "UiText"},
        "levelCounter": level,
        "green": MAT["green"],
        "isThisMoneyEnemy": money,
        "newEnemyNewContent": bonus,
        "isBigBoss": boss,
    }
    if bonus:
        fields["moneyPrefabs"] = [{"ref": f"Coins/Coin{i}"} for i in range(9)]
    return obj(
        name, position=[0, s, 0], scale=s,
        components=mesh("Capsule", *body_mats) + [
            {"type": "Rigidbody", "fields": {"isKinematic": True, "useGravity": False}},
            {"type": "BoxCollider", "fields": {"isTrigger": True, "size": [1.2, 2.2, 1.2]}},
            {"type": "EnemyScript", "fields": fields},
        ],
        children=children)


# ---- The enemies. ----

write("templates/enemies/enemy.json", enemy("Enemy", 0.55, 5, [-0.55, 0.55]))

bag = obj("Bag", position=[0, 0.4, 0.75], scale=[0.9, 1.0, 0.7], components=mesh("Sphere", MAT["bag"]), children=[
    obj("Dollar", position=[0, 0.1, 0.52], rotation=[0, 180, 0],
        components=[{"type": "TextLabel", "fields": {"text": "$", "color": "#FFD54FFF", "fontSize": 0.6}}])])
write("templates/enemies/money-enemy.json",
      enemy("MoneyEnemy", 0.55, 2, [-0.6, 0.0, 0.6], money=True, extra=[bag], wound=8.0))

coins = obj("Coins", position=[0, -0.82, -1.6], children=[
    obj(f"Coin{i}", position=[(i % 3 - 1) * 0.7, 0.25 * (i // 3), (i // 3 - 1) * 0.45], rotation=[90, 0, 0],
        scale=[0.9, 0.1, 0.9], components=mesh("Cylinder", MAT["ghost-coin"]))
    for i in range(9)
])
write("templates/enemies/bonus-enemy.json",
      enemy("BonusEnemy", 0.55, 1, [0.0], bonus=True, extra=[coins],
            rope_fields={"isthisNewContentEnemyRope": True}, contact=False))

write("templates/enemies/big-boss.json", enemy("BigBoss", 1.0, 10, [-0.6, 0.0, 0.6], hat="crown", boss=True, wound=3.5))


# ---- A rope hanging at a door: taken without a level test, worth a rope of the track. ----

door = obj("RopeDoor", components=[], children=[
    obj("PostL", position=[-1.55, 1.3, 0], scale=[0.22, 1.3, 0.22], components=mesh("Cylinder", MAT["wood"])),
    obj("PostR", position=[1.55, 1.3, 0], scale=[0.22, 1.3, 0.22], components=mesh("Cylinder", MAT["wood"])),
    obj("Beam", position=[0, 2.62, 0], scale=[3.4, 0.22, 0.26], components=mesh("Cube", MAT["wood"])),
    spool("Pulley", [0, 2.3, -0.1], radius=0.2, width=0.18),
    rope("Rope", "Pulley", [0, 0.9, -0.9], "DoorRope", 3.0, ([1.8, 1.8, 0.8], [0, 0, 0])),
])
write("templates/enemies/door-rope.json", door)


# ---- An obstacle that takes the group's most recent rope onto its wheel. ----

# Teeth round the wheel, turned about the wheel's own axis (its local y).
teeth = [
    obj(f"Tooth{k}", rotation=[0, k * 45, 0], children=[
        obj("Cone", position=[0.5, 0, 0], rotation=[0, 0, -90], scale=[0.18, 0.3, 0.18], components=mesh("Cone", MAT["metal"]))])
    for k in range(8)
]
grabber = obj("RopeGrabber", position=[0, 1.1, 0], tag="RopeGrab", components=[
    {"type": "BoxCollider", "fields": {"isTrigger": True, "size": [2.0, 2.0, 0.8], "center": [0, -0.1, 0]}},
    {"type": "ObstacleScript"},
    disc(0.4),
    {"type": "RopeGrabScript"},
], children=[
    obj("Post", position=[0, -0.55, 0.35], scale=[0.16, 0.55, 0.16], components=mesh("Cylinder", MAT["metal"])),
    obj("Wheel", rotation=[0, 0, 90], children=[
        obj("Hub", scale=[0.8, 0.12, 0.8], components=mesh("Cylinder", MAT["claw"]))] + teeth),
])
write("templates/enemies/rope-grabber.json", grabber)


# ---- The thrown coin and the reaction icons. ----

write("templates/enemies/coin-drop.json", {
    "template": "templates/track_objects/coin.json", "name": "CoinDrop",
    # A thrown coin's flight is its own; it must not start bobbing and swinging in mid-air.
    "components": [{"type": "moneyScript", "fields": {"isThisQueue": True}}],
})


def icon(name, face, features):
    fade = {"name": "fade", "alpha": [{"time": 0, "value": 1}, {"time": 0.9, "value": 1}, {"time": 1.3, "value": 0}]}
    return obj(name, scale=0.2, components=[{"type": "AnimationClipPlayer", "fields": {"clip": fade, "endAction": "Destroy"}}],
               children=[obj("Face", position=[0, 0, -1.0], scale=0.6, components=mesh("Sphere", face), children=features)])


def eyes(y=0.12, sy=0.22):
    return [obj(f"Eye{k}", position=[sx * 0.2, y, -0.42], scale=[0.14, sy, 0.1], components=mesh("Sphere", MAT["eye"]))
            for k, sx in enumerate([-1, 1])]


def mouth(y, sx, sy, tilt=0):
    return obj("Mouth", position=[0, y, -0.45], rotation=[0, 0, tilt], scale=[sx, sy, 0.08], components=mesh("Sphere", MAT["mouth"]))


ICONS = {
    # Shown when the group takes an ordinary enemy's rope.
    "emoji-sad": ("face", eyes() + [mouth(-0.22, 0.32, 0.08)] + [
        obj(f"Brow{k}", position=[sx * 0.2, 0.3, -0.42], rotation=[0, 0, -sx * 20], scale=[0.2, 0.05, 0.05],
            components=mesh("Cube", MAT["brow"])) for k, sx in enumerate([-1, 1])]),
    "emoji-shock": ("face", eyes(0.14, 0.28) + [mouth(-0.2, 0.18, 0.22)]),
    "emoji-cry": ("face", eyes() + [mouth(-0.22, 0.3, 0.1),
                                    obj("Tear", position=[-0.24, -0.05, -0.43], scale=[0.09, 0.16, 0.06],
                                        components=mesh("Sphere", MAT["tear"]))]),
    # Shown when a weaker group touches an enemy's rope.
    "bully-laugh": ("bully-face", eyes(0.14, 0.1) + [mouth(-0.18, 0.38, 0.22)]),
    "bully-angry": ("bully-face", eyes() + [mouth(-0.24, 0.3, 0.06)] + [
        obj(f"Brow{k}", position=[sx * 0.2, 0.3, -0.42], rotation=[0, 0, sx * 25], scale=[0.24, 0.07, 0.06],
            components=mesh("Cube", MAT["brow"])) for k, sx in enumerate([-1, 1])]),
    "bully-smirk": ("bully-face", eyes(0.12, 0.16) + [mouth(-0.2, 0.3, 0.07, tilt=15)]),
}
for name, (face, features) in ICONS.items():
    write(f"templates/enemies/{name}.json", icon(name, MAT[face], features))

print("wrote templates/enemies/, materials/enemies/ and textures/enemies/stripes.png")
