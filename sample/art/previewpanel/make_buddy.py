#!/usr/bin/env python3
"""Writes the preview panel's model, sample/game/previewpanel/buddy.nimbo3d/buddy.gltf and its buffer: a round little figure made
of flat-coloured ellipsoids (a body, a belly, two eyes, two cheeks, two feet) with a cone of a leaf on top,
facing +z as glTF figures do, each triangle counter-clockwise seen from outside. Run it from anywhere to remake the
file."""
import json
import math
import struct
from pathlib import Path

OUT = Path(__file__).resolve().parents[2] / "game" / "previewpanel" / "buddy.nimbo3d" / "buddy.gltf"

# name, colour (linear RGB)
MATERIALS = [
    ("Body", (0.95, 0.55, 0.22)),
    ("Belly", (1.0, 0.86, 0.62)),
    ("Eyes", (0.08, 0.07, 0.12)),
    ("Cheeks", (0.95, 0.42, 0.45)),
    ("Leaf", (0.98, 0.78, 0.2)),
]

# material, centre, radii
ELLIPSOIDS = [
    (0, (0.0, 0.78, 0.0), (0.55, 0.62, 0.5)),
    (1, (0.0, 0.66, 0.22), (0.36, 0.4, 0.3)),
    (2, (-0.19, 0.98, 0.42), (0.07, 0.1, 0.05)),
    (2, (0.19, 0.98, 0.42), (0.07, 0.1, 0.05)),
    (3, (-0.33, 0.84, 0.36), (0.08, 0.05, 0.04)),
    (3, (0.33, 0.84, 0.36), (0.08, 0.05, 0.04)),
    (0, (-0.24, 0.12, 0.08), (0.17, 0.12, 0.22)),
    (0, (0.24, 0.12, 0.08), (0.17, 0.12, 0.22)),
]

RINGS, SEGMENTS = 16, 24


def ellipsoid(centre, radii):
    points, normals, triangles = [], [], []
    for r in range(RINGS + 1):
        theta = math.pi * r / RINGS
        for s in range(SEGMENTS + 1):
            phi = 2 * math.pi * s / SEGMENTS
            unit = (math.sin(theta) * math.cos(phi), math.cos(theta), math.sin(theta) * math.sin(phi))
            points.append(tuple(centre[k] + radii[k] * unit[k] for k in range(3)))
            n = tuple(unit[k] / radii[k] for k in range(3))
            length = math.sqrt(sum(c * c for c in n))
            normals.append(tuple(c / length for c in n))
    for r in range(RINGS):
        for s in range(SEGMENTS):
            a = r * (SEGMENTS + 1) + s
            b = a + SEGMENTS + 1
            triangles += [(a, a + 1, b), (a + 1, b + 1, b)]
    return points, normals, triangles


def cone(base, radius, height):
    points, normals, triangles = [], [], []
    slope = radius / height
    for s in range(SEGMENTS):
        for t in (s, s + 1):
            phi = 2 * math.pi * t / SEGMENTS
            n = (math.cos(phi), slope, math.sin(phi))
            length = math.sqrt(sum(c * c for c in n))
            normals.append(tuple(c / length for c in n))
            points.append((base[0] + radius * math.cos(phi), base[1], base[2] + radius * math.sin(phi)))
        normals.append(normals[-1])
        points.append((base[0], base[1] + height, base[2]))
        first = 3 * s
        triangles.append((first, first + 2, first + 1))
    return points, normals, triangles


def main():
    parts = {i: ([], [], []) for i in range(len(MATERIALS))}

    def add(material, made):
        points, normals, triangles = parts[material]
        base = len(points)
        points += made[0]
        normals += made[1]
        triangles += [tuple(base + i for i in t) for t in made[2]]

    for material, centre, radii in ELLIPSOIDS:
        add(material, ellipsoid(centre, radii))
    add(4, cone((0.0, 1.34, 0.0), 0.12, 0.3))

    blob, views, accessors, primitives = bytearray(), [], [], []

    def view(data, target):
        while len(blob) % 4:
            blob.append(0)
        views.append({"buffer": 0, "byteOffset": len(blob), "byteLength": len(data), "target": target})
        blob.extend(data)
        return len(views) - 1

    for material, (points, normals, triangles) in parts.items():
        lo = [min(p[k] for p in points) for k in range(3)]
        hi = [max(p[k] for p in points) for k in range(3)]
        accessors.append({"bufferView": view(b"".join(struct.pack("<3f", *p) for p in points), 34962), "componentType": 5126,
                          "count": len(points), "type": "VEC3", "min": lo, "max": hi})
        accessors.append({"bufferView": view(b"".join(struct.pack("<3f", *n) for n in normals), 34962), "componentType": 5126,
                          "count": len(normals), "type": "VEC3"})
        flat = [i for t in triangles for i in t]
        accessors.append({"bufferView": view(struct.pack(f"<{len(flat)}H", *flat), 34963), "componentType": 5123,
                          "count": len(flat), "type": "SCALAR"})
        first = len(accessors) - 3
        primitives.append({"attributes": {"POSITION": first, "NORMAL": first + 1}, "indices": first + 2, "material": material})

    gltf = {
        "asset": {"version": "2.0", "generator": "make_buddy.py"},
        "scene": 0,
        "scenes": [{"nodes": [0]}],
        "nodes": [{"name": "Buddy", "children": [1]}, {"name": "Body", "mesh": 0}],
        "meshes": [{"name": "Body", "primitives": primitives}],
        "materials": [{"name": name, "pbrMetallicRoughness": {"baseColorFactor": [*colour, 1.0], "metallicFactor": 0.0}}
                      for name, colour in MATERIALS],
        "buffers": [{"byteLength": len(blob), "uri": OUT.with_suffix(".bin").name}],
        "bufferViews": views,
        "accessors": accessors,
    }
    OUT.parent.mkdir(parents=True, exist_ok=True)
    OUT.with_suffix(".bin").write_bytes(bytes(blob))
    OUT.write_text(json.dumps(gltf, indent=1) + "\n")


if __name__ == "__main__":
    main()
