#!/usr/bin/env python3
"""Writes the stat icon models (content/Models/Icons/<Stat>.json): flat extruded shapes in the style of Health/Food.

Run from the repository root: python3 scripts/stat_icons.py
"""
import json
import os

OUT = os.path.join("content", "Models", "Icons")


def r(v):
    return round(v, 3)


def extrude(outline, depth, color, center=None):
    """A prism from a polygon that is star-shaped round `center` (default: the vertex mean)."""
    n = len(outline)
    area = sum(outline[i][0] * outline[(i + 1) % n][1] - outline[(i + 1) % n][0] * outline[i][1] for i in range(n))
    if area < 0:
        outline = outline[::-1]
    if center is None:
        center = (sum(p[0] for p in outline) / n, sum(p[1] for p in outline) / n)
    d = depth / 2
    verts = [[r(x), r(y), -d] for x, y in outline] + [[r(center[0]), r(center[1]), -d]]
    verts += [[r(x), r(y), d] for x, y in outline] + [[r(center[0]), r(center[1]), d]]
    cf, cb = n, 2 * n + 1
    tris = []
    # Counter-clockwise outlines (y up); the fan and the sides follow the heart's winding.
    for i in range(n):
        j = (i + 1) % n
        tris += [cf, j, i]
        tris += [cb, n + 1 + i, n + 1 + j]
        tris += [i, j, n + 1 + j, i, n + 1 + j, n + 1 + i]
    return {"shape": "Custom", "vertices": verts, "triangles": tris, "color": color}


def node(name, mesh, parent="Root", position=None, rotation=None, scale=None):
    n = {"name": name}
    if parent:
        n["parent"] = parent
    if position:
        n["position"] = position
    if rotation:
        n["rotation"] = rotation
    if scale:
        n["scale"] = scale
    n["mesh"] = mesh
    return n


def box(size, color):
    return {"shape": "Box", "size": size, "color": color}


def cyl(radius, height, color, segments=8):
    return {"shape": "Cylinder", "radius": radius, "height": height, "segments": segments, "color": color}


def sphere(radius, color, segments=8):
    return {"shape": "Sphere", "radius": radius, "segments": segments, "color": color}


def sword_nodes(blade="#c9ccd2", edge="#eef1f5"):
    return [
        node("Blade", extrude([(-0.13, -0.25), (0.13, -0.25), (0.13, 0.95), (0.0, 1.2), (-0.13, 0.95)], 0.08, blade, (0, 0.4))),
        node("Edge", extrude([(-0.04, -0.2), (0.04, -0.2), (0.04, 0.95), (0.0, 1.08), (-0.04, 0.95)], 0.1, edge, (0, 0.4))),
        node("Guard", box([0.72, 0.13, 0.16], "#c9953a"), position=[0, -0.3, 0]),
        node("Grip", cyl(0.07, 0.45, "#6e4322", 6), position=[0, -0.58, 0]),
        node("Pommel", sphere(0.12, "#c9953a"), position=[0, -0.86, 0]),
    ]


def shield():
    # A heater shield: a flat top and a point at the bottom, wood in an iron rim with a boss.
    rim = [(-0.8, 0.8), (-0.8, 0.05), (-0.62, -0.45), (-0.3, -0.82), (0, -1.0), (0.3, -0.82), (0.62, -0.45), (0.8, 0.05), (0.8, 0.8)]
    face = [(x * 0.82, y * 0.82 + 0.02) for x, y in rim]
    return [
        {"name": "Root", "rotation": [14, 14, 0]},
        node("Rim", extrude(rim, 0.2, "#8d9096", (0, 0)), ),
        node("Face", extrude(face, 0.24, "#3f6fb0", (0, 0))),
        node("Band", extrude([(-0.12, 0.68), (0.12, 0.68), (0.12, -0.78), (0, -0.86), (-0.12, -0.78)], 0.28, "#d8b24a", (0, 0))),
        node("Boss", sphere(0.2, "#e6c766"), position=[0, 0.12, -0.12], scale=[1, 1, 0.6]),
    ]


def boot(leather="#8a5a34", sole="#4a3020", cuff="#c9a25a"):
    # A side view: the shaft up to the left, the foot to the right.
    upper = [(-0.45, 0.95), (0.05, 0.95), (0.1, 0.0), (0.6, -0.2), (0.8, -0.45), (0.8, -0.62), (-0.5, -0.62), (-0.5, 0.2)]
    return [
        {"name": "Root", "rotation": [10, 20, 0]},
        node("Upper", extrude(upper, 0.42, leather, (-0.15, -0.2))),
        node("Sole", box([1.38, 0.16, 0.46], sole), position=[0.15, -0.7, 0]),
        node("Heel", box([0.36, 0.2, 0.46], sole), position=[-0.32, -0.72, 0]),
        node("Cuff", box([0.6, 0.18, 0.48], cuff), position=[-0.2, 0.9, 0]),
        node("Lace", box([0.08, 0.5, 0.46], "#e8dcc0"), position=[0.02, 0.3, 0], rotation=[0, 0, -8]),
        node("Toe", box([0.4, 0.14, 0.47], "#a06a3c"), position=[0.55, -0.48, 0], rotation=[0, 0, -20]),
    ]


def axe():
    head = [(0.0, 0.35), (0.25, 0.45), (0.55, 0.7), (0.68, 0.3), (0.68, -0.1), (0.55, -0.45), (0.25, -0.25), (0.0, -0.15)]
    return [
        {"name": "Root", "rotation": [10, 10, 30]},
        node("Handle", cyl(0.08, 1.9, "#8b5a2b", 6), position=[0, -0.1, 0]),
        node("Head", extrude(head, 0.16, "#a9adb4", (0.3, 0.1)), position=[0.05, 0.5, 0]),
        node("Edge", extrude([(0.55, 0.7), (0.72, 0.72), (0.78, 0.3), (0.78, -0.1), (0.7, -0.5), (0.55, -0.45), (0.68, -0.1), (0.68, 0.3)], 0.12, "#e6e9ee", (0.7, 0.1)), position=[0.05, 0.5, 0]),
        node("Back", box([0.22, 0.42, 0.2], "#7d8188"), position=[-0.04, 0.6, 0]),
        node("Wrap", cyl(0.1, 0.3, "#c9a25a", 6), position=[0, -0.8, 0]),
    ]


def pickaxe():
    # A curved head across the top of the handle, pointed at both ends.
    head = [(-0.95, -0.35), (-0.6, 0.02), (-0.2, 0.16), (0.2, 0.16), (0.6, 0.02), (0.95, -0.35), (0.55, -0.12), (0.2, -0.04), (-0.2, -0.04), (-0.55, -0.12)]
    return [
        {"name": "Root", "rotation": [10, 10, -30]},
        node("Handle", cyl(0.08, 1.9, "#8b5a2b", 6), position=[0, -0.15, 0]),
        node("Head", extrude(head, 0.18, "#8f949b", (0, 0.06)), position=[0, 0.72, 0]),
        node("Binding", cyl(0.12, 0.28, "#c9a25a", 6), position=[0, 0.68, 0]),
        node("Wrap", cyl(0.1, 0.3, "#6e4322", 6), position=[0, -0.85, 0]),
    ]


def arrow():
    return [
        {"name": "Root", "rotation": [10, 10, -45]},
        node("Shaft", cyl(0.05, 1.7, "#a0683a", 6)),
        node("Tip", extrude([(-0.2, 0.8), (0.0, 1.2), (0.2, 0.8), (0.0, 0.88)], 0.08, "#b9bec6", (0, 0.95))),
        node("FletchL", extrude([(0, -0.85), (-0.2, -0.95), (-0.2, -0.5), (0, -0.35)], 0.04, "#d9433a", (-0.1, -0.65))),
        node("FletchR", extrude([(0, -0.85), (0, -0.35), (0.2, -0.5), (0.2, -0.95)], 0.04, "#e86a4a", (0.1, -0.65))),
    ]


def streaks(color="#f2c84b"):
    # Three speed lines trailing to the left, for the "faster" variants.
    out = []
    for i, (y, w) in enumerate([(0.35, 0.6), (0.0, 0.8), (-0.35, 0.6)]):
        out.append(node(f"Streak{i}", box([w, 0.1, 0.1], color), parent=None, position=[-0.95 - w * 0.5, y, 0]))
    return out


ICONS = {
    "Attack": [{"name": "Root", "rotation": [10, 10, -40]}] + sword_nodes(),
    "AttackSpeed": [{"name": "Root", "position": [0.25, 0, 0], "rotation": [10, 10, -40]}] + sword_nodes() + streaks(),
    "AttackRange": arrow(),
    "Armor": shield(),
    "MoveSpeed": boot(),
    "Speed": boot() + [dict(n, position=[n["position"][0] + 0.3, n["position"][1], 0]) for n in streaks()],
    "Chop": axe(),
    "Mine": pickaxe(),
}


def write(name, nodes):
    lines = ['{ "type": "ModelData", "fields": { "nodes": [']
    lines.append(",\n".join("  " + json.dumps(n, separators=(", ", ": ")) for n in nodes))
    lines.append("] } }")
    with open(os.path.join(OUT, name + ".json"), "w") as f:
        f.write("\n".join(lines) + "\n")


if __name__ == "__main__":
    for name, nodes in ICONS.items():
        write(name, nodes)
        print("wrote", name)
