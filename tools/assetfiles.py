"""What every asset generator under tools/ writes with: the assets folder, a JSON writer, material files, the
building blocks of primitive shapes and the one PNG writer (`png_bytes`, and `write_png` for assets/).

The generators import it from their own folder (python3 tools/make_....py puts tools/ on the import path).
"""
import json
import struct
import zlib
from pathlib import Path

ASSETS = Path(__file__).resolve().parent.parent / "assets"


def write(rel, data):
    """Writes data as indented JSON to assets/<rel>, making its folder if needed."""
    path = ASSETS / rel
    path.parent.mkdir(parents=True, exist_ok=True)
    path.write_text(json.dumps(data, indent=1) + "\n")


def material_writer(folder):
    """A material(name, color, shader=None) that writes assets/materials/<folder>/<name>.json and returns its reference."""

    def material(name, color, shader=None):
        fields = {"color": color}
        if shader:
            fields["shader"] = shader
        write(f"materials/{folder}/{name}.json", {"type": "Material", "fields": fields})
        return {"asset": f"materials/{folder}/{name}.json"}

    return material


def mesh(primitive, *materials):
    """The two components of a primitive shape: its mesh filter and a renderer with the given materials."""
    return [
        {"type": "MeshFilter", "fields": {"primitive": primitive}},
        {"type": "MeshRenderer", "fields": {"sharedMaterials": list(materials)}},
    ]


def shape(name, primitive, mat, position=(0, 0, 0), scale=(1, 1, 1), rotation=None, **extra):
    """An object showing one primitive with a material (or a list of them); extra keys go onto the object."""
    obj = {"name": name, "position": list(position), "scale": list(scale),
           "components": mesh(primitive, *(mat if isinstance(mat, list) else [mat]))}
    if rotation:
        obj["rotation"] = list(rotation)
    obj.update(extra)
    return obj


def box_trigger(size, center=(0, 0, 0)):
    """A box trigger volume component."""
    return {"type": "BoxCollider", "fields": {"size": list(size), "center": list(center), "isTrigger": True}}


def png_bytes(width, height, rows, color_type=6):
    """An 8-bit, non-interlaced PNG image of rows of pixel bytes (colour type 6: RGBA, 2: RGB), zlib level 9."""
    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    raw = b"".join(b"\x00" + bytes(r) for r in rows)
    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, color_type, 0, 0, 0))
    return png + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")


def write_png(rel, width, height, pixel):
    """Writes an RGBA PNG to assets/<rel> and returns rel; pixel(x, y) gives (r, g, b, a) in 0..255, y from the top."""
    rows = []
    for y in range(height):
        row = bytearray()
        for x in range(width):
            row.extend(pixel(x, y))
        rows.append(row)

    png = png_bytes(width, height, rows)
    path = ASSETS / rel
    path.parent.mkdir(parents=True, exist_ok=True)
    path.write_bytes(png)
    return rel
