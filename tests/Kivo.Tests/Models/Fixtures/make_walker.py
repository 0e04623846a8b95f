#!/usr/bin/env python3
"""Writes walker.gltf: a blocky figure of seven bones with a one-second walk. Run it to remake the fixture.

The trunk's lower corners are weighted to the hips and the spine with weights that sum to 2, as careless
exporters write them, so that packing has something to normalise.
"""
import base64
import json
import math
import struct
from pathlib import Path

# name, parent, translation relative to the parent (the file's space: +x is the figure's left)
BONES = [
    ("Hips", None, (0.0, 1.0, 0.0)),
    ("Spine", "Hips", (0.0, 0.1, 0.0)),
    ("Head", "Spine", (0.0, 0.55, 0.0)),
    ("LeftArm", "Spine", (0.32, 0.45, 0.0)),
    ("RightArm", "Spine", (-0.32, 0.45, 0.0)),
    ("LeftLeg", "Hips", (0.15, 0.0, 0.0)),
    ("RightLeg", "Hips", (-0.15, 0.0, 0.0)),
]
INDEX = {name: i for i, (name, _, _) in enumerate(BONES)}

# box min, max, bone, primitive (0 clothes, 1 skin)
BOXES = [
    ((-0.25, 1.0, -0.12), (0.25, 1.6, 0.12), "Spine", 0),
    ((-0.12, 1.65, -0.12), (0.12, 1.95, 0.12), "Head", 1),
    ((0.27, 0.9, -0.06), (0.37, 1.55, 0.06), "LeftArm", 1),
    ((-0.37, 0.9, -0.06), (-0.27, 1.55, 0.06), "RightArm", 1),
    ((0.07, 0.0, -0.08), (0.23, 1.0, 0.08), "LeftLeg", 0),
    ((-0.23, 0.0, -0.08), (-0.07, 1.0, 0.08), "RightLeg", 0),
]


def world(name):
    x = y = z = 0.0
    while name is not None:
        _, parent, (tx, ty, tz) = BONES[INDEX[name]]
        x, y, z = x + tx, y + ty, z + tz
        name = parent
    return x, y, z


def box(lo, hi):
    """24 corners (4 a face, each with its face's normal) and 12 triangles, counter-clockwise from outside."""
    faces = [
        ((1, 0, 0), [(1, 0, 0), (1, 1, 0), (1, 1, 1), (1, 0, 1)]),
        ((-1, 0, 0), [(0, 0, 0), (0, 0, 1), (0, 1, 1), (0, 1, 0)]),
        ((0, 1, 0), [(0, 1, 0), (0, 1, 1), (1, 1, 1), (1, 1, 0)]),
        ((0, -1, 0), [(0, 0, 0), (1, 0, 0), (1, 0, 1), (0, 0, 1)]),
        ((0, 0, 1), [(0, 0, 1), (1, 0, 1), (1, 1, 1), (0, 1, 1)]),
        ((0, 0, -1), [(0, 0, 0), (0, 1, 0), (1, 1, 0), (1, 0, 0)]),
    ]
    points, normals, triangles = [], [], []
    for normal, corners in faces:
        base = len(points)
        for c in corners:
            points.append(tuple(lo[k] + (hi[k] - lo[k]) * c[k] for k in range(3)))
            normals.append(normal)
        triangles += [base, base + 1, base + 2, base, base + 2, base + 3]
    return points, normals, triangles


def quaternion_x(degrees):
    half = math.radians(degrees) / 2
    return (math.sin(half), 0.0, 0.0, math.cos(half))


class Buffer:
    def __init__(self):
        self.data = bytearray()
        self.views = []
        self.accessors = []

    def add(self, fmt, values, component, kind, count, target=None, bounds=False):
        while len(self.data) % 4:
            self.data.append(0)
        offset = len(self.data)
        self.data += struct.pack("<" + fmt * (len(values)), *values)
        view = {"buffer": 0, "byteOffset": offset, "byteLength": len(self.data) - offset}
        if target:
            view["target"] = target
        self.views.append(view)
        accessor = {"bufferView": len(self.views) - 1, "componentType": component, "count": count, "type": kind}
        if bounds:
            width = len(values) // count
            accessor["min"] = [min(values[i::width]) for i in range(width)]
            accessor["max"] = [max(values[i::width]) for i in range(width)]
        self.accessors.append(accessor)
        return len(self.accessors) - 1


def main():
    buffer = Buffer()
    primitives = []
    for material in (0, 1):
        points, normals, indices, joints, weights = [], [], [], [], []
        for lo, hi, bone, part in BOXES:
            if part != material:
                continue
            p, n, t = box(lo, hi)
            base = len(points)
            for corner in p:
                if bone == "Spine" and corner[1] == lo[1]:
                    joints.append((INDEX["Hips"], INDEX["Spine"], 0, 0))
                    weights.append((1.0, 1.0, 0.0, 0.0))
                else:
                    joints.append((INDEX[bone], 0, 0, 0))
                    weights.append((1.0, 0.0, 0.0, 0.0))
            points += p
            normals += n
            indices += [base + i for i in t]
        count = len(points)
        primitives.append({
            "attributes": {
                "POSITION": buffer.add("f", [v for p in points for v in p], 5126, "VEC3", count, 34962, bounds=True),
                "NORMAL": buffer.add("f", [v for n in normals for v in n], 5126, "VEC3", count, 34962),
                "JOINTS_0": buffer.add("B", [v for j in joints for v in j], 5121, "VEC4", count, 34962),
                "WEIGHTS_0": buffer.add("f", [v for w in weights for v in w], 5126, "VEC4", count, 34962),
            },
            "indices": buffer.add("H", indices, 5123, "SCALAR", len(indices), 34963),
            "material": material,
        })

    inverse_binds = []
    for name, _, _ in BONES:
        x, y, z = world(name)
        inverse_binds += [1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, -x, -y, -z, 1]
    ibm = buffer.add("f", inverse_binds, 5126, "MAT4", len(BONES))

    times = [0.0, 0.25, 0.5, 0.75, 1.0]
    swing = [0.0, 30.0, 0.0, -30.0, 0.0]
    time_accessor = buffer.add("f", times, 5126, "SCALAR", len(times), bounds=True)
    channels, samplers = [], []

    def rotate(bone, angles):
        accessor = buffer.add("f", [v for a in angles for v in quaternion_x(a)], 5126, "VEC4", len(angles))
        samplers.append({"input": time_accessor, "output": accessor, "interpolation": "LINEAR"})
        channels.append({"sampler": len(samplers) - 1, "target": {"node": INDEX[bone] + 2, "path": "rotation"}})

    rotate("LeftLeg", swing)
    rotate("RightLeg", [-a for a in swing])
    rotate("LeftArm", [-a for a in swing])
    rotate("RightArm", swing)
    bob = buffer.add("f", [v for h in (1.0, 1.03, 1.0, 1.03, 1.0) for v in (0.0, h, 0.0)], 5126, "VEC3", len(times))
    samplers.append({"input": time_accessor, "output": bob, "interpolation": "LINEAR"})
    channels.append({"sampler": len(samplers) - 1, "target": {"node": INDEX["Hips"] + 2, "path": "translation"}})

    # Node 0 is the figure, 1 its skinned body, 2 onwards the bones in the order of BONES.
    nodes = [{"name": "Walker", "children": [1, 2]}, {"name": "Body", "mesh": 0, "skin": 0}]
    for name, parent, translation in BONES:
        children = [INDEX[n] + 2 for n, p, _ in BONES if p == name]
        node = {"name": name, "translation": list(translation)}
        if children:
            node["children"] = children
        nodes.append(node)

    document = {
        "asset": {"version": "2.0", "generator": "make_walker.py"},
        "scene": 0,
        "scenes": [{"nodes": [0]}],
        "nodes": nodes,
        "meshes": [{"name": "Body", "primitives": primitives}],
        "skins": [{"joints": [i + 2 for i in range(len(BONES))], "inverseBindMatrices": ibm, "skeleton": 2}],
        "materials": [
            {"name": "Clothes", "pbrMetallicRoughness": {"baseColorFactor": [0.2, 0.45, 0.9, 1.0]}},
            {"name": "Skin", "pbrMetallicRoughness": {"baseColorFactor": [0.95, 0.75, 0.55, 1.0]}},
        ],
        "animations": [{"name": "Walk", "channels": channels, "samplers": samplers}],
        "buffers": [{"byteLength": len(buffer.data), "uri": "data:application/octet-stream;base64," + base64.b64encode(bytes(buffer.data)).decode()}],
        "bufferViews": buffer.views,
        "accessors": buffer.accessors,
    }
    Path(__file__).with_name("walker.gltf").write_text(json.dumps(document, indent=1) + "\n")


if __name__ == "__main__":
    main()
