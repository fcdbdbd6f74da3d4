#!/usr/bin/env python3
"""Writes the upgrade shop's data files under assets/: the panel template (templates/ui/upgrade-panel.json), the rope a
purchase drops onto the player group (templates/pickups/upgrade-rope.json), and the two pictures the panel draws with,
a white rounded button face that the images tint and a coin (textures/upgrades/).

The panel is a screen canvas above the start canvas and the touch surface. Its root carries the UpgradeManager; its
child "Buttons" is the row the shop shows from the second level on, with "AddRopeButton" at the bottom left and
"IncomeButton" at the bottom right. The middle of the bottom edge stays free: that is where the start prompt sits and
where key and stick steering press the pointer. Run it from the repository root: python3 tools/make_upgrades.py
"""
import math

from assetfiles import write, write_png

REFERENCE = [1280, 720]
BUTTON_SIZE = (250, 160)
LIP = 8          # the darker base shows this far below the face
EDGE_MARGIN = 24  # from the screen's side and bottom edges

BUTTON_TEXTURE = "textures/upgrades/button.png"
COIN_TEXTURE = "textures/upgrades/coin.png"

# (object name, title, shop field prefix, handler, face colour, base colour)
BUTTONS = [
    ("AddRopeButton", "+1 Rope", "fireDistance", "FireDistanceUpgradeButtonFunc", "#3D8BFFFF", "#2360C8FF"),
    ("IncomeButton", "Income", "fireRate", "FireRateUpgradeButtonFunc", "#22BE6AFF", "#16874AFF"),
]
PRICE_COLOR = "#FFE45CFF"


def coverage(distance):
    """Anti-aliased coverage of a pixel whose centre is `distance` pixels inside (positive) or outside an edge."""
    return max(0.0, min(1.0, distance + 0.5))


def rounded_rect(width, height, radius):
    """White, opaque inside a rounded rectangle: the images tint it with their colour."""

    def pixel(x, y):
        px, py = x + 0.5, y + 0.5
        cx = min(max(px, radius), width - radius)
        cy = min(max(py, radius), height - radius)
        inside = radius - math.hypot(px - cx, py - cy)
        return (255, 255, 255, round(255 * coverage(inside)))

    return pixel


def coin(size):
    """A gold coin: dark rim, bright face, a thin inner ring and a highlight toward the top left."""
    rim, face, ring, shine = (214, 140, 0), (255, 201, 60), (232, 160, 10), (255, 236, 150)
    c = size / 2

    def pixel(x, y):
        d = math.hypot(x + 0.5 - c, y + 0.5 - c)
        alpha = coverage(c - 1 - d)
        if d > c * 0.82:
            color = rim
        elif abs(d - c * 0.62) < size * 0.03:
            color = ring
        elif math.hypot(x + 0.5 - c * 0.72, y + 0.5 - c * 0.68) < c * 0.22:
            color = shine
        else:
            color = face
        return (*color, round(255 * alpha))

    return pixel


def rect(anchor_min, anchor_max, pivot=(0.5, 0.5), pos=(0, 0), size=(0, 0)):
    return {"type": "RectTransform", "fields": {"anchorMin": list(anchor_min), "anchorMax": list(anchor_max),
                                                 "pivot": list(pivot), "anchoredPosition": list(pos), "sizeDelta": list(size)}}


def text(value, size, color="#FFFFFFFF", alignment="Center"):
    return {"type": "UiText", "fields": {"text": value, "fontSize": size, "color": color, "alignment": alignment}}


def image(color, texture=BUTTON_TEXTURE, hit=False):
    return {"type": "Image", "fields": {"color": color, "texture": texture, "raycastTarget": hit}}


def button(name, title, handler, face, base, side):
    """One upgrade button: the darker base and the face take the press; the face shows the pressed and disabled looks."""
    w, h = BUTTON_SIZE
    x = EDGE_MARGIN + w / 2
    return {
        "name": name,
        "components": [
            rect((side, 0.5), (side, 0.5), (0.5, 0.5), (x if side == 0 else -x, 0), BUTTON_SIZE),
            {"type": "Button", "fields": {
                "targetGraphic": {"ref": f"Buttons/{name}/Face", "component": "Image"},
                "disabledColor": [0.6, 0.6, 0.62, 1],
                "onClick": {"calls": [{"target": {"ref": ".", "component": "UpgradeManager"}, "method": handler}]}}},
        ],
        "children": [
            {"name": "Base", "components": [rect((0, 0), (1, 1), (0.5, 0.5), (0, -LIP / 2), (0, -LIP)), image(base, hit=True)]},
            {"name": "Face", "components": [rect((0, 0), (1, 1), (0.5, 0.5), (0, LIP / 2), (0, -LIP)), image(face, hit=True)],
             "children": [
                 {"name": "Title", "components": [rect((0, 1), (1, 1), (0.5, 1), (0, -10), (-12, 44)), text(title, 34)]},
                 {"name": "Level", "components": [rect((0, 1), (1, 1), (0.5, 1), (0, -54), (-12, 28)), text("Level 1", 22, "#FFFFFFE6")]},
                 {"name": "MoneyIcon", "components": [rect((0.5, 0), (0.5, 0), (0.5, 0.5), (-46, 30), (32, 32)),
                                                      image("#FFFFFFFF", COIN_TEXTURE)]},
                 {"name": "Price", "components": [rect((0.5, 0), (0.5, 0), (0, 0.5), (-24, 30), (130, 40)),
                                                  text("100", 30, PRICE_COLOR, "Left")]},
             ]},
        ],
    }


def shop_fields():
    fields = {"upgradePanel": {"ref": "Buttons"}}
    for name, _, prefix, _, _, _ in BUTTONS:
        face = f"Buttons/{name}/Face"
        fields[f"{prefix}UpgradeButton"] = {"ref": f"Buttons/{name}", "component": "Button"}
        fields[f"{prefix}UpgradeLevelText"] = {"ref": f"{face}/Level", "component": "UiText"}
        fields[f"{prefix}UpgradePriceText"] = {"ref": f"{face}/Price", "component": "UiText"}
        fields[f"{prefix}MoneyImage"] = {"ref": f"{face}/MoneyIcon"}
    return fields


def main():
    w, h = BUTTON_SIZE
    # Twice the reference size, so the corners stay smooth on large windows.
    write_png(BUTTON_TEXTURE, 2 * w, 2 * h, rounded_rect(2 * w, 2 * h, 44))
    write_png(COIN_TEXTURE, 64, 64, coin(64))

    write("templates/ui/upgrade-panel.json", {
        "name": "UpgradePanel",
        "components": [
            {"type": "Canvas", "fields": {"referenceResolution": REFERENCE, "matchWidthOrHeight": 0.5, "sortOrder": 5}},
            {"type": "RectTransform"},
            {"type": "UpgradeManager", "fields": shop_fields()},
        ],
        "children": [
            # Hidden until the shop's first frame has decided (from the level number) whether to show it.
            {"name": "Buttons", "active": False,
             "components": [rect((0, 0), (1, 0), (0.5, 0), (0, EDGE_MARGIN), (0, h))],
             "children": [button(name, title, handler, face, base, side)
                          for (name, title, _, handler, face, base), side in zip(BUTTONS, (0, 1))]},
        ],
    })

    # The bought rope: a short loop that falls onto the group and is wound in at the upgrade rate.
    write("templates/pickups/upgrade-rope.json", {
        "name": "UpgradeRope",
        "components": [
            {"type": "MeshFilter"},
            {"type": "MeshRenderer", "fields": {"sharedMaterials": [{"asset": "materials/game/rope0.json"}]}},
            {"type": "Cable", "fields": {
                "isThisUpgradeCable": True,
                "Object2": {"ref": "Object2"},
                "links": [
                    {"body": {"ref": "Start", "component": "CablePoint"}, "type": "Attachment", "slack": 0.5},
                    {"body": {"ref": "Object2", "component": "CablePoint"}, "type": "Attachment"},
                ]}},
            {"type": "CableRenderer", "fields": {"section": {"asset": "cable/section-round.json"}, "thickness": 0.07}},
            {"type": "UpgradeRopeDrop", "fields": {"landHeight": 0.6, "gravity": 24}},
        ],
        "children": [
            {"name": "Start", "position": [-0.35, 0, 0], "components": [{"type": "CablePoint"}]},
            {"name": "Object2", "position": [0.35, 0, 0], "components": [{"type": "CablePoint"}]},
        ],
    })


if __name__ == "__main__":
    main()
