#!/usr/bin/env python3
"""Writes the pick-up showcase scene (--scene pickups) under assets/scenes/.

The scene is the player group's own scene (assets/scenes/player.json) with its stand-in ropes swapped for the
pick-up templates: a plain rope, a rope with a hanging coin, a swaying rope and a rainbow rope, then three rope
blobs that start the shooting power-up, two destructible cylinders for the shots, a barrel that bursts (the group
carries ropes by then) and a sweeper. The group gets the shot and the ground crack as inactive children, and the
game manager the floating-text template. Run it from the repository root after player.json or the pick-up
templates change: python3 tools/make_pickups.py
"""
import json
from pathlib import Path

ASSETS = Path(__file__).resolve().parent.parent / "assets"
GROUP = "PlayerRoot/PlayerParent"

# (template, x, z): along the straight track, the group starts at z 0 and runs along +z.
TRACK = [
    ("templates/pickups/rope.json", 0.0, 6),
    ("templates/pickups/rope-coin.json", 0.2, 12),
    ("templates/pickups/rope-sway.json", -0.2, 18),
    ("templates/pickups/rope-rainbow.json", 0.0, 25),
    ("templates/pickups/rope-blob.json", 0.0, 32),
    ("templates/pickups/rope-blob.json", 0.0, 35),
    ("templates/pickups/rope-blob.json", 0.0, 38),
    ("templates/track_objects/destructible-cylinder.json", 0.0, 50),
    ("templates/track_objects/destructible-cylinder.json", 0.8, 57),
    ("templates/pickups/rope.json", 0.0, 64),
    ("templates/track_objects/barrel.json", 0.8, 74),
    ("templates/track_objects/sweeper.json", 0.0, 84),
]


def find(objects, name):
    for o in objects:
        if o.get("name") == name:
            return o
    raise KeyError(name)


def main():
    scene = json.loads((ASSETS / "scenes/player.json").read_text())
    objects = [o for o in scene["objects"] if not o.get("name", "").startswith("Rope")]

    gm = find(objects, "GameManager")["components"][0]["fields"]
    gm["EarnMoneyText"] = {"asset": "templates/ui/earn-money.json"}

    root = find(objects, "PlayerRoot")
    group = find(root["children"], "PlayerParent")
    # The group faces its local -x (world +z): the shot leaves just ahead of it, the cracks open under its front.
    group["children"] = [
        {"template": "templates/pickups/shooter-rope.json", "name": "ShooterRope", "position": [-1.4, 1.0, 0]},
        {"template": "templates/pickups/crack.json", "name": "Crack", "position": [-0.7, 0.03, 0]},
    ]
    fields = group["components"][0]["fields"]
    fields["shooterRopeReference"] = {"ref": f"{GROUP}/ShooterRope"}
    fields["crackParent"] = {"ref": f"{GROUP}/Crack"}

    for i, (template, x, z) in enumerate(TRACK):
        name = Path(template).stem
        y = json.loads((ASSETS / template).read_text()).get("position", [0, 0, 0])[1]
        objects.append({"template": template, "name": f"{name}-{i}", "position": [x, y, z]})

    scene["objects"] = objects
    (ASSETS / "scenes/pickups.json").write_text(json.dumps(scene, indent=1) + "\n")

    listing = ASSETS / "scenes/scenes.json"
    scenes = json.loads(listing.read_text())
    if "pickups" not in scenes["scenes"]:
        scenes["scenes"].append("pickups")
        listing.write_text(json.dumps(scenes) + "\n")


if __name__ == "__main__":
    main()
