#!/usr/bin/env python3
"""Writes the level's interface canvases, their textures and the win confetti under assets/.

assets/templates/ui/level-canvases.json   the start, in-game, win and fail canvases with their manager
assets/templates/ui/confetti.json         the win confetti (inactive; the canvas manager switches it on)
assets/textures/ui/*.png                  panel, banner, button, bar, badge, coin, star and hand pictures
assets/materials/ui/confetti.json

Canvases are laid out at 1280 x 720 canvas units, y up, (0, 0) at the screen centre for centre-anchored elements.
The pictures are drawn here from shapes (signed distances, anti-aliased by coverage) and written as PNG with zlib,
so the script needs nothing beyond the standard library. White pictures are tinted by their Image's colour; the
coin, star and hand carry their own colours. Run from the repository root: python3 tools/make_ui.py
"""
import math

import assetfiles
from assetfiles import material_writer, write

TEX = "textures/ui"


# ---------------------------------------------------------------------------------------------------- pictures

def write_png(rel, width, height, pixel):
    """pixel(x, y) -> (r, g, b, a) in 0..1 at the centre of pixel (x, y), y down. Writes assets/<rel>."""
    def bytes_at(x, y):
        return [max(0, min(255, int(round(c * 255)))) for c in pixel(x + 0.5, y + 0.5)]

    return assetfiles.write_png(rel, width, height, bytes_at)


def cover(d):
    """Coverage of a pixel by a shape at signed distance d (negative inside), over about one pixel."""
    return max(0.0, min(1.0, 0.5 - d))


def rounded_box(px, py, cx, cy, hw, hh, r):
    qx = abs(px - cx) - hw + r
    qy = abs(py - cy) - hh + r
    return math.hypot(max(qx, 0.0), max(qy, 0.0)) + min(max(qx, qy), 0.0) - r


def capsule(px, py, ax, ay, bx, by, r):
    abx, aby = bx - ax, by - ay
    t = max(0.0, min(1.0, ((px - ax) * abx + (py - ay) * aby) / (abx * abx + aby * aby)))
    return math.hypot(px - ax - abx * t, py - ay - aby * t) - r


def circle(px, py, cx, cy, r):
    return math.hypot(px - cx, py - cy) - r


def over(layers, under=(1.0, 1.0, 1.0)):
    """Composites (coverage, (r, g, b)) layers bottom first; transparent pixels keep the colour under them so that
    filtering never pulls a dark fringe into the edge."""
    r, g, b = under
    a = 0.0
    for k, rgb in layers:
        if k <= 0.0:
            continue
        na = k + a * (1.0 - k)
        r = (rgb[0] * k + r * a * (1.0 - k)) / na
        g = (rgb[1] * k + g * a * (1.0 - k)) / na
        b = (rgb[2] * k + b * a * (1.0 - k)) / na
        a = na
    return r, g, b, a


def grey(v):
    return v, v, v


def lipped_box(width, height, radius, lip, shade, pad=2):
    """A white rounded box whose bottom lip is darker: tinted, it reads as a raised panel or button."""
    cx, cy = width / 2, height / 2
    hw, hh = width / 2 - pad, height / 2 - pad

    def pixel(x, y):
        outer = rounded_box(x, y, cx, cy, hw, hh, radius)
        face = rounded_box(x, y, cx, cy - lip / 2, hw, hh - lip / 2, radius)
        return over([(cover(outer), grey(shade)), (cover(face), grey(1.0))])

    return pixel


def pill(width, height, pad=1):
    r = height / 2 - pad
    return lambda x, y: over([(cover(rounded_box(x, y, width / 2, height / 2, width / 2 - pad, r, r)), grey(1.0))])


def badge(size):
    c = size / 2

    def pixel(x, y):
        return over([(cover(circle(x, y, c, c, c - 2)), grey(0.78)), (cover(circle(x, y, c, c, c - 8)), grey(1.0))])

    return pixel


def banner(width, height):
    """A ribbon: a raised body with darker notched tails behind its ends."""
    body_h = height - 22
    tail_w = 74

    def tail(x, y, left):
        u = x if left else width - x
        top, bottom = 26, height - 2
        if u < 0 or y < top or y > bottom:
            return 1.0
        mid = (top + bottom) / 2
        notch = 20 * (1 - abs(y - mid) / ((bottom - top) / 2))
        return max(rounded_box(u, y, tail_w / 2 + 2, mid, tail_w / 2, (bottom - top) / 2, 6), notch - u)

    def pixel(x, y):
        t = min(tail(x, y, True), tail(x, y, False))
        hw = width / 2 - 44
        outer = rounded_box(x, y, width / 2, body_h / 2 + 2, hw, body_h / 2, 26)
        face = rounded_box(x, y, width / 2, body_h / 2 - 3, hw, body_h / 2 - 5, 26)
        return over([(cover(t), grey(0.66)), (cover(outer), grey(0.8)), (cover(face), grey(1.0))])

    return pixel


def swipe_track(width, height):
    """A thin bar between two chevrons: the path the tutorial hand sweeps."""
    cy = height / 2

    def pixel(x, y):
        d = rounded_box(x, y, width / 2, cy, width / 2 - 44, 6, 6)
        for sx, tip in ((1, 8), (-1, width - 8)):
            d = min(d, capsule(x, y, tip + sx * 16, cy - 15, tip, cy, 4.5), capsule(x, y, tip, cy, tip + sx * 16, cy + 15, 4.5))
        return over([(cover(d), grey(1.0))])

    return pixel


# The coins on the track: a gold disc (#FFC93C) with a paler raised face (#FFE680) 0.62 of its width, lit from
# the upper left. The icon draws the same coin face on, so the counter's coin is the one the player picks up.
GOLD_EDGE = (0.72, 0.45, 0.06)
GOLD_RIM = (0.85, 0.56, 0.1)
GOLD = (1.0, 0.79, 0.24)
GOLD_FACE = (1.0, 0.9, 0.5)
GOLD_LIGHT = (1.0, 0.97, 0.8)
GOLD_SHADE = (0.8, 0.54, 0.1)


def mix(a, b, t):
    t = max(0.0, min(1.0, t))
    return tuple(x + (y - x) * t for x, y in zip(a, b))


def coin(size):
    """The track coin seen face on: a dark edge, the gold disc shaded from upper left to lower right, and the
    embossed centre as a raised face with a bright upper-left bevel and a shadow below right."""
    c = size / 2
    s = size / 64
    disc = c - 2 * s
    face = (disc - 3 * s) * 0.62
    bevel = 1.6 * s

    def pixel(x, y):
        # Light falls from the upper left: -1 there, +1 at the lower right.
        light = ((x - c) + (y - c)) / (2 * disc)
        gold = mix(GOLD, GOLD_RIM, 0.5 + light * 0.9)
        centre = mix(GOLD_FACE, GOLD, 0.35 + light * 0.8)
        return over([
            (cover(circle(x, y, c, c, disc)), GOLD_EDGE),
            (cover(circle(x, y, c, c, disc - 2.5 * s)), gold),
            (cover(circle(x, y, c + bevel, c + bevel, face)), GOLD_SHADE),
            (cover(circle(x, y, c - bevel * 0.6, c - bevel * 0.6, face)), GOLD_LIGHT),
            (cover(circle(x, y, c, c, face - 0.6 * s)), centre),
        ], GOLD_RIM)

    return pixel


def star(size, fill, outline):
    """A five-pointed star with round-ish points and a dark outline, sampled 4 x 4 per pixel."""
    c = size / 2
    outer, inner = c - 4, (c - 4) * 0.48
    points = []
    for k in range(10):
        a = -math.pi / 2 + k * math.pi / 5
        r = outer if k % 2 == 0 else inner
        points.append((c + r * math.cos(a), c + 3 + r * math.sin(a)))

    def distance(x, y):
        inside = False
        best = 1e9
        for i in range(10):
            ax, ay = points[i]
            bx, by = points[(i + 1) % 10]
            if (ay > y) != (by > y) and x < ax + (y - ay) * (bx - ax) / (by - ay):
                inside = not inside
            best = min(best, capsule(x, y, ax, ay, bx, by, 0.0))
        return -best if inside else best

    def pixel(x, y):
        d = distance(x, y) - 2.0
        shine = cover(capsule(x, y, c - 10, c - 8, c - 4, c - 14, 3.0)) * 0.7
        return over([(cover(d - 4.0), outline), (cover(d), fill), (shine if d < -3 else 0.0, (1.0, 1.0, 1.0))], outline)

    return pixel


HAND_OUTLINE = (0.17, 0.18, 0.29)
HAND_CUFF = (0.25, 0.66, 0.96)


def hand():
    """A white hand pointing up with its index finger (the tip is the touch point), a dark outline and a blue cuff."""
    def fingers(x, y):
        index = capsule(x, y, 50, 20, 50, 92, 12)
        middle = capsule(x, y, 71, 78, 71, 98, 11)
        ring = capsule(x, y, 89, 84, 89, 102, 10)
        little = capsule(x, y, 104, 95, 104, 110, 8)
        return index, middle, ring, little

    def pixel(x, y):
        index, middle, ring, little = fingers(x, y)
        palm = rounded_box(x, y, 68, 114, 34, 30, 16)
        thumb = capsule(x, y, 38, 114, 22, 90, 10)
        skin = min(index, middle, ring, little, palm, thumb)
        cuff = rounded_box(x, y, 70, 154, 30, 11, 4)
        shape = min(skin, cuff)
        # Lines inside the hand: the folded fingertips and the side of the index finger.
        lines = 9.0
        for d, top in ((middle, 78), (ring, 84), (little, 95)):
            if y < top + 4:
                lines = min(lines, abs(d))
        if 60 < y < 94 and x > 50:
            lines = min(lines, abs(index))
        if y > 96 and x < 50:
            lines = min(lines, abs(thumb))
        face = (1.0, 1.0, 1.0) if cuff > 0 or skin < cuff else HAND_CUFF
        return over([
            (cover(shape - 5.0), HAND_OUTLINE),
            (cover(shape), face),
            (cover(lines - 1.6) if shape < -1 else 0.0, HAND_OUTLINE),
        ], HAND_OUTLINE)

    return pixel


# Picture sizes match the rectangles they fill at 1280 x 720, so they are drawn one texel to a pixel.
CARD = (540, 440)
FAIL_CARD = (540, 370)
BANNER = (660, 116)
BUTTON = (300, 96)
BAR = (330, 30)
BADGE = 72
MONEY = (200, 60)
BOX = (300, 80)
TRACK = (480, 44)
HAND = (128, 160)

PNG = {
    "card": write_png(f"{TEX}/card.png", *CARD, lipped_box(*CARD, 34, 10, 0.86)),
    "fail-card": write_png(f"{TEX}/fail-card.png", *FAIL_CARD, lipped_box(*FAIL_CARD, 34, 10, 0.86)),
    "banner": write_png(f"{TEX}/banner.png", *BANNER, banner(*BANNER)),
    "button": write_png(f"{TEX}/button.png", *BUTTON, lipped_box(*BUTTON, 40, 9, 0.74)),
    "bar": write_png(f"{TEX}/bar.png", *BAR, pill(*BAR)),
    "badge": write_png(f"{TEX}/badge.png", BADGE, BADGE, badge(BADGE)),
    "money": write_png(f"{TEX}/money-panel.png", *MONEY, pill(*MONEY)),
    "box": write_png(f"{TEX}/box.png", *BOX, pill(*BOX)),
    "track": write_png(f"{TEX}/swipe-track.png", *TRACK, swipe_track(*TRACK)),
    "coin": write_png(f"{TEX}/coin.png", 64, 64, coin(64)),
    "star": write_png(f"{TEX}/star.png", 112, 112, star(112, (1.0, 0.8, 0.18), (0.8, 0.45, 0.08))),
    "hand": write_png(f"{TEX}/hand.png", *HAND, hand()),
}


# ---------------------------------------------------------------------------------------------------- elements

def rect(anchor_min=(0.5, 0.5), anchor_max=None, pivot=(0.5, 0.5), pos=(0, 0), size=(0, 0)):
    return {"type": "RectTransform", "fields": {
        "anchorMin": list(anchor_min), "anchorMax": list(anchor_max or anchor_min), "pivot": list(pivot),
        "anchoredPosition": list(pos), "sizeDelta": list(size)}}


def stretch(inset=0):
    return rect((0, 0), (1, 1), size=(-2 * inset, -2 * inset))


def image(color, texture=None, hit=False):
    fields = {"color": color, "raycastTarget": hit}
    if texture:
        fields["texture"] = PNG[texture]
    return {"type": "Image", "fields": fields}


# The rim round every label the player reads over the moving world: its immediate background whatever the level
# looks like (white text on it is about 18:1, the popups' red about 5:1).
OUTLINE = "#10131FFF"


def text(value, size, color="#FFFFFFFF", alignment="Center", outline=None):
    fields = {"text": value, "fontSize": size, "color": color, "alignment": alignment}
    if outline:
        fields["outlineColor"] = outline
        fields["outlineWidth"] = 0.09
    return {"type": "UiText", "fields": fields}


def node(name, *components, children=None, id=None, active=None):
    o = {"name": name}
    if id:
        o["id"] = id
    if active is not None:
        o["active"] = active
    o["components"] = list(components)
    if children:
        o["children"] = children
    return o


def ref(id, component=None):
    r = {"ref": f"#{id}"}
    if component:
        r["component"] = component
    return r


SHADOW = "#1B234070"


def shadowed(name, value, size, pos, box, anchor=(0.5, 0.5), color="#FFFFFFFF", id=None):
    """A label over a soft dark copy of itself, a few units down and right: readable over any sky or road."""
    return [
        node(f"{name}Shadow", rect(anchor, pos=(pos[0] + 3, pos[1] - 4), size=box), text(value, size, SHADOW),
             id=f"{id}Shadow" if id else None),
        node(name, rect(anchor, pos=pos, size=box), text(value, size, color, outline=OUTLINE), id=id),
    ]


def canvas(name, sort, children, active=True):
    return node(name, {"type": "Canvas", "fields": {"referenceResolution": [1280, 720], "matchWidthOrHeight": 0.5, "sortOrder": sort}},
                {"type": "RectTransform"}, children=children, active=active)


# ---------------------------------------------------------------------------------------------------- canvases

# Start: the title and the hint over the lower part of the screen (anchored to its bottom edge), the hand sweeping
# under them. Nothing here takes the pointer, so the first press reaches the game's touch surface below.
SWEEP = 180
BOTTOM = (0.5, 0)
start_canvas = canvas("StartCanvas", 2, [
    *shadowed("Title", "TAP TO START", 58, (0, 196), (900, 64), BOTTOM),
    *shadowed("Hint", "drag left and right to steer", 27, (0, 146), (900, 32), BOTTOM),
    node("Tutorial", rect(BOTTOM, pos=(0, 104), size=TRACK), children=[
        node("SwipeTrack", stretch(), image([1, 1, 1, 0.5], "track")),
        node("WaypointLeft", rect(pos=(-SWEEP, 0), size=(8, 8)), id="wpLeft"),
        node("WaypointRight", rect(pos=(SWEEP, 0), size=(8, 8)), id="wpRight"),
        # The pivot is the fingertip, so the fingertip is what lands on each waypoint.
        node("Hand", rect(pivot=(50 / 128, 1 - 12 / 160), pos=(-SWEEP, 0), size=(88, 110)), image([1, 1, 1, 1], "hand"),
             {"type": "TutorialHandSwipeAB", "fields": {
                 "movementSpeed": 2 * SWEEP, "delayBeforeRestart": 0.6,
                 "waypoints": [ref("wpLeft"), ref("wpRight"), ref("wpLeft")]}}),
    ]),
])

# Opaque: trees and signs far up the road showed through a see-through bar.
BAR_BACK = [0.1, 0.12, 0.2, 1]
BAR_FRONT = [0.36, 0.89, 0.42, 1]

in_game_canvas = canvas("InGameCanvas", 1, [
    node("ProgressBar", rect((0.5, 1), pivot=(0.5, 1), pos=(0, -18), size=(460, 76)),
         {"type": "ProgressBar", "fields": {
             "followTrack": True,
             "barBackgroundColor": BAR_BACK, "barForegroundColor": BAR_FRONT,
             "slider": ref("bar", "Slider"),
             "middleBarImage": ref("bar", "Image"),
             "currentLevelBgImage": ref("currentBadge", "Image"),
             "nextLevelBgImage": ref("nextBadge", "Image"),
             "backgroundImages": [ref("bar", "Image"), ref("nextBadge", "Image")],
             "foregroundImages": [ref("fill", "Image"), ref("currentBadge", "Image")]}},
         children=[
             node("Bar", rect(size=BAR), image(BAR_BACK, "bar"),
                  {"type": "Slider", "fields": {"interactable": False, "fillRect": ref("fill", "RectTransform")}},
                  id="bar", children=[
                      node("FillArea", stretch(4), children=[
                          node("Fill", rect((0, 0), (0, 1)), image(BAR_FRONT, "bar"), id="fill")])]),
             node("CurrentLevel", rect(pos=(-195, 0), size=(BADGE, BADGE)), image(BAR_FRONT, "badge"), id="currentBadge",
                  children=[node("Number", stretch(), text("1", 32, outline=OUTLINE), id="currentNumber")]),
             node("NextLevel", rect(pos=(195, 0), size=(BADGE, BADGE)), image([0.2, 0.23, 0.36, 0.9], "badge"), id="nextBadge",
                  children=[node("Number", stretch(), text("2", 32, outline=OUTLINE), id="nextNumber")]),
         ]),
    # Top left, across from the money: the middle of the screen under the bar is where the road vanishes and
    # everything the player meets first appears.
    *shadowed("LevelLabel", "Level 1", 34, (150, -52), (260, 46), (0, 1), id="levelLabel"),
    node("MoneyPanel", rect((1, 1), pivot=(1, 1), pos=(-24, -26), size=MONEY), image(BAR_BACK, "money"), children=[
        node("Coin", rect((0, 0.5), pivot=(0, 0.5), pos=(8, 0), size=(46, 46)), image([1, 1, 1, 1], "coin")),
        node("Money", rect((0, 0), (1, 1), pos=(22, 0), size=(-84, 0)), text("0", 34, alignment="Right", outline=OUTLINE)),
    ]),
])


def end_canvas(name, kind):
    """A win or fail canvas: the screen dims, the card grows in, the banner drops onto it and the button shows last."""
    win = kind == "win"
    card_size = CARD if win else FAIL_CARD
    card_y = -5 if win else 30
    bottom = card_y - card_size[1] / 2
    p = name.lower()
    banner_color = "#FF8A3DFF" if win else "#FF4D5EFF"
    title = "LEVEL COMPLETE" if win else "LEVEL FAILED"
    button_name, button_text, button_color, handler = (
        ("NextButton", "NEXT", "#42CF5EFF", "LoadNextLevel") if win else ("RetryButton", "RETRY", "#3FA9F5FF", "RestartLevel"))

    contents = [
        node("CardShadow", rect(pos=(0, card_y - 10), size=card_size), image("#1B234050", "card" if win else "fail-card"), id=f"{p}CardShadow"),
        node("Card", rect(pos=(0, card_y), size=card_size), image("#FFF7E8FF", "card" if win else "fail-card"), id=f"{p}Card"),
    ]
    images = [f"{p}CardShadow", f"{p}Card"]
    texts = []
    if win:
        contents += [
            node("StarLeft", rect(pos=(-118, 112), size=(84, 84)), image([1, 1, 1, 1], "star"), id=f"{p}StarL"),
            node("StarMiddle", rect(pos=(0, 128), size=(112, 112)), image([1, 1, 1, 1], "star"), id=f"{p}StarM"),
            node("StarRight", rect(pos=(118, 112), size=(84, 84)), image([1, 1, 1, 1], "star"), id=f"{p}StarR"),
            node("Subtitle", rect(pos=(0, 30), size=(480, 56)), text("Level 1", 44, "#3A3F5CFF"), id=f"{p}Subtitle"),
            node("EarnedBox", rect(pos=(0, -68), size=BOX), image("#F3E2C2FF", "box"), id=f"{p}Box"),
            node("EarnedCoin", rect(pos=(-96, -68), size=(56, 56)), image([1, 1, 1, 1], "coin"), id=f"{p}Coin"),
            node("EarnedMoney", rect(pos=(24, -68), size=(200, 64)), text("+0", 48, "#D9820FFF"), id=f"{p}Money"),
            node("EarnedCaption", rect(pos=(0, -132), size=(420, 34)), text("bonus coins", 26, "#8A8FA8FF"), id=f"{p}Caption"),
        ]
        images += [f"{p}StarL", f"{p}StarM", f"{p}StarR", f"{p}Box", f"{p}Coin"]
        texts += [f"{p}Subtitle", f"{p}Money", f"{p}Caption"]
    else:
        contents += [
            node("Subtitle", rect(pos=(0, 88), size=(480, 56)), text("Level 1", 44, "#3A3F5CFF"), id=f"{p}Subtitle"),
            # What ended the level picks the message as the panel opens (FailMessage); this is the one for a fall
            # near the finish.
            node("Message", rect(pos=(0, 6), size=(480, 80)), text("So close!\nGive it another run.", 32, "#8A8FA8FF"),
                 {"type": "FailMessage", "fields": {"text": ref(f"{p}Message", "UiText")}}, id=f"{p}Message"),
        ]
        texts += [f"{p}Subtitle", f"{p}Message"]

    banner_node = node("Banner", rect(pivot=(0.5, 1), pos=(0, 315), size=BANNER), image(banner_color, "banner"), id=f"{p}Banner", children=[
        node("TitleShadow", rect(pos=(3, 6), size=(560, 70)), text(title, 50, SHADOW), id=f"{p}TitleShadow"),
        node("Title", rect(pos=(0, 10), size=(560, 70)), text(title, 50), id=f"{p}Title"),
    ])
    texts += [f"{p}TitleShadow", f"{p}Title"]

    button = node(button_name, rect(pos=(0, bottom), size=BUTTON), image(button_color, "button", hit=True),
                  {"type": "Button", "fields": {"onClick": {"calls": [
                      {"target": {"ref": ".", "component": "LevelCanvasManager"}, "method": handler}]}}},
                  id=f"{p}Button", children=[
                      node("LabelShadow", rect(pos=(2, 1), size=BUTTON), text(button_text, 44, SHADOW)),
                      node("Label", rect(pos=(0, 5), size=BUTTON), text(button_text, 44)),
                  ])

    # The dimmed backdrop is the panel: it takes every touch once open, so nothing reaches the run behind it.
    panel = node("Panel", stretch(), image([0.08, 0.1, 0.2, 0.6], hit=True),
                 {"type": "PanelBehaviour", "fields": {
                     "panelTopPanel": ref(f"{p}Banner", "RectTransform"),
                     "images": [ref(i, "Image") for i in images],
                     "texts": [ref(t, "UiText") for t in texts],
                     "panel": ref(f"{p}Panel", "Image"),
                     "NextBtn": ref(f"{p}Button", "Button")}},
                 id=f"{p}Panel", children=contents + [banner_node, button])
    return canvas(name, 3, [panel], active=False)


write("templates/ui/level-canvases.json", node(
    "LevelCanvases",
    {"type": "LevelCanvasManager", "fields": {
        "inGameCanvas": {"ref": "InGameCanvas"},
        "levelStartCanvas": {"ref": "StartCanvas"},
        "levelWinCanvasList": [{"ref": "WinCanvas"}],
        "levelFailedCanvas": {"ref": "FailCanvas"}}},
    {"type": "LevelTextUI", "fields": {
        "currentLevelTexts": [ref("levelLabel", "UiText"), ref("levelLabelShadow", "UiText"),
                              ref("wincanvasSubtitle", "UiText"), ref("failcanvasSubtitle", "UiText")],
        "currentLevelNumberOnlyTexts": [ref("currentNumber", "UiText")],
        "nextLevelNumberOnlyTexts": [ref("nextNumber", "UiText")]}},
    children=[in_game_canvas, start_canvas, end_canvas("WinCanvas", "win"), end_canvas("FailCanvas", "fail")]))


# ---------------------------------------------------------------------------------------------------- confetti

material = material_writer("ui")
CONFETTI_MAT = material("confetti", "#FFFFFFFF", "Unlit")
CONFETTI = [
    ("#FF4D5EFF", "#FF8A3DFF"), ("#FFC93CFF", "#FFE45CFF"), ("#42CF5EFF", "#2EC4B6FF"),
    ("#3FA9F5FF", "#7B6CFFFF"), ("#FF5FB4FF", "#C86BFAFF"),
]


def pieces(i, colors):
    """A burst of paper pieces. The root pops a ball of them in the middle; each other one throws them up from a
    side and a little toward the middle (x = -72 tips the forward axis up, y = +-90 turns it toward the middle).
    They tumble down slowly and fade."""
    middle = i == 0
    side = -1 if i % 2 else 1
    o = {} if middle else {"position": [side * (1.2 + 0.7 * ((i - 1) // 2)), -0.6, 0], "rotation": [-72, -90 * side, 0]}
    o["components"] = [{"type": "ParticleEffect", "fields": {
        "duration": 1.0, "looping": False, "playOnEnable": True,
        "startLifetime": [2.4, 3.4], "startSpeed": [2.5, 4.5] if middle else [5.5, 8.5], "startSize": [0.09, 0.17],
        "startColor": colors[0], "startColor2": colors[1], "randomColor": True,
        "endSize": 0.8, "fadeOut": True, "gravity": 0.45, "emissionRate": 0,
        "bursts": [{"time": 0, "count": 36}, {"time": 0.3, "count": 18}],
        "shape": "Sphere" if middle else "Cone", "coneAngle": 28, "radius": 0.25, "maxParticles": 80, "seed": 11 + i,
        "sharedMaterials": [CONFETTI_MAT]}}]
    return o


write("templates/ui/confetti.json", {
    "name": "Confetti", "active": False, **pieces(0, CONFETTI[0]),
    "children": [{"name": f"Pieces{i}", **pieces(i, c)} for i, c in enumerate(CONFETTI) if i > 0],
})
