"""The four locations' own props, written as our model files (content/Models/Props/<Location>/)."""
import json, math, os, random

ROOT = os.path.join(os.path.dirname(__file__), '..', '..', 'content', 'Models', 'Props')


def r(v):
    return [round(x, 3) for x in v]


def node(name, shape, pos, color, parent=None, rot=None, **mesh):
    n = {"name": name}
    if parent: n["parent"] = parent
    n["position"] = r(pos)
    if rot: n["rotation"] = r(rot)
    m = {"shape": shape}
    for k, v in mesh.items():
        m[k] = r(v) if isinstance(v, (list, tuple)) else v
    m["color"] = color
    n["mesh"] = m
    return n


def box(name, pos, size, color, **kw):
    return node(name, "Box", pos, color, size=size, **kw)


def cyl(name, pos, radius, height, color, seg=8, **kw):
    return node(name, "Cylinder", pos, color, radius=radius, height=height, segments=seg, **kw)


def cone(name, pos, radius, height, color, seg=7, **kw):
    return node(name, "Cone", pos, color, radius=radius, height=height, segments=seg, **kw)


def sphere(name, pos, radius, color, seg=7, **kw):
    return node(name, "Sphere", pos, color, radius=radius, segments=seg, **kw)


def rock(name, pos, radius, height, color, seed, seg=7, squash=1.0, rot=None, lean=0.0):
    """A faceted rock: jittered rings from a wide foot to a narrower top, capped; origin on the ground."""
    rnd = random.Random(seed)
    rings = [(0.0, 1.0), (0.45, 0.92 + rnd.uniform(-0.06, 0.06)), (0.85, 0.62 + rnd.uniform(-0.08, 0.08)), (1.0, 0.32)]
    verts, tris = [], []
    jit = [rnd.uniform(0.78, 1.12) for _ in range(seg)]
    for ri, (hy, sc) in enumerate(rings):
        for i in range(seg):
            a = 2 * math.pi * i / seg + (ri * 0.35)
            rr = radius * sc * (jit[i] if ri < 3 else 1.0) * rnd.uniform(0.92, 1.05)
            y = height * hy * (rnd.uniform(0.9, 1.08) if 0 < ri < 3 else 1.0)
            verts.append([math.cos(a) * rr + lean * hy, y - (0.08 if ri == 0 else 0), math.sin(a) * rr * squash])
    top = len(verts)
    verts.append([lean, height * 1.02, 0.0])
    for ri in range(len(rings) - 1):
        for i in range(seg):
            a, b = ri * seg + i, ri * seg + (i + 1) % seg
            c, d = (ri + 1) * seg + (i + 1) % seg, (ri + 1) * seg + i
            tris += [a, d, c, a, c, b]
    last = (len(rings) - 1) * seg
    for i in range(seg):
        tris += [last + i, top, last + (i + 1) % seg]
    # Face every triangle outwards from the rock's axis.
    fixed = []
    for t in range(0, len(tris), 3):
        i0, i1, i2 = tris[t:t + 3]
        p0, p1, p2 = verts[i0], verts[i1], verts[i2]
        u = [p1[k] - p0[k] for k in range(3)]
        v = [p2[k] - p0[k] for k in range(3)]
        n = [u[1] * v[2] - u[2] * v[1], u[2] * v[0] - u[0] * v[2], u[0] * v[1] - u[1] * v[0]]
        cx = (p0[0] + p1[0] + p2[0]) / 3 - lean * 0.5
        cy = (p0[1] + p1[1] + p2[1]) / 3 - height * 0.4
        cz = (p0[2] + p1[2] + p2[2]) / 3
        if n[0] * cx + n[1] * cy + n[2] * cz < 0:
            i1, i2 = i2, i1
        fixed += [i0, i1, i2]
    n = {"name": name, "position": r(pos)}
    if rot: n["rotation"] = r(rot)
    n["mesh"] = {"shape": "Custom", "vertices": [r(v) for v in verts], "triangles": fixed, "color": color}
    return n


def write(folder, name, nodes):
    d = os.path.join(ROOT, folder)
    os.makedirs(d, exist_ok=True)
    lines = ",\n".join("  " + json.dumps(n, separators=(", ", ": ")) for n in nodes)
    with open(os.path.join(d, name + ".json"), "w") as f:
        f.write('{ "type": "ModelData", "fields": { "nodes": [\n' + lines + "\n] } }\n")


def cliff(folder, name, colors, seed, width=9.0, height=5.0, pieces=4, moss=None):
    """A stretch of cliff along x, about `width` long and `height` tall, from overlapping rocks."""
    rnd = random.Random(seed)
    nodes = []
    for i in range(pieces):
        x = -width / 2 + width * (i + 0.5) / pieces + rnd.uniform(-0.4, 0.4)
        h = height * rnd.uniform(0.75, 1.1)
        nodes.append(rock(f"Crag{i}", [x, 0, rnd.uniform(-0.4, 0.4)], width / pieces * 0.85, h, colors[i % len(colors)], seed * 31 + i, seg=7, squash=0.8))
        if moss:
            nodes.append(rock(f"Moss{i}", [x + rnd.uniform(-0.3, 0.3), h * 0.96, 0], width / pieces * 0.45, 0.35, moss, seed * 57 + i, seg=6))
    for i in range(pieces - 1):
        x = -width / 2 + width * (i + 1) / pieces
        nodes.append(rock(f"Foot{i}", [x, 0, rnd.uniform(0.6, 1.2)], width / pieces * 0.5, height * 0.35, colors[(i + 1) % len(colors)], seed * 91 + i, seg=6))
    return nodes


def pinewood():
    F = "Pinewood"
    wall, dark, roof, stone = "#7a5434", "#5e3f26", "#4a3a2e", "#7d8580"
    n = [box("Floor", [0, 0.15, 0], [4.6, 0.3, 3.6], "#6b6157")]
    for i, y in enumerate([0.45, 0.85, 1.25, 1.65, 2.05]):
        c = wall if i % 2 == 0 else dark
        n.append(node(f"LogF{i}", "Cylinder", [0, y, -1.7], c, rot=[0, 0, 90], radius=0.2, height=4.8, segments=6))
        n.append(node(f"LogB{i}", "Cylinder", [0, y, 1.7], c, rot=[0, 0, 90], radius=0.2, height=4.8, segments=6))
        n.append(node(f"LogL{i}", "Cylinder", [-2.2, y + 0.2, 0], c, rot=[90, 0, 0], radius=0.2, height=3.8, segments=6))
        n.append(node(f"LogR{i}", "Cylinder", [2.2, y + 0.2, 0], c, rot=[90, 0, 0], radius=0.2, height=3.8, segments=6))
    n += [box("Door", [0.6, 0.95, -1.9], [0.9, 1.6, 0.08], "#3f2a1a"),
          box("Window", [-1.2, 1.3, -1.9], [0.7, 0.5, 0.06], "#d9c27a"),
          box("RoofF", [0, 2.95, -0.95], [5.4, 0.16, 2.35], roof, rot=[-32, 0, 0]),
          box("RoofB", [0, 2.95, 0.95], [5.4, 0.16, 2.35], roof, rot=[32, 0, 0]),
          box("GableL", [-2.2, 2.75, 0], [0.2, 0.9, 2.2], dark), box("GableR", [2.2, 2.75, 0], [0.2, 0.9, 2.2], dark),
          box("Chimney", [1.5, 3.3, 0.7], [0.5, 1.4, 0.5], stone),
          box("Porch", [0, 0.1, -2.4], [3.2, 0.2, 1.0], "#7a6a55"),
          box("Antlers", [0.6, 2.05, -1.98], [0.6, 0.1, 0.05], "#e0d6bf")]
    write(F, "HuntersCabin", n)
    write(F, "MossCliff", cliff(F, "MossCliff", ["#6f7a74", "#66716c", "#7b857e"], 3, moss="#4e7a4a"))
    write(F, "MossCliffTall", cliff(F, "MossCliffTall", ["#69746f", "#737e78"], 7, width=8, height=7.5, pieces=3, moss="#4a7447"))
    fern = []
    for i in range(4):
        a = i * 90 + 20
        fern.append(box(f"Frond{i}", [0.32 * math.cos(math.radians(a)), 0.22, 0.32 * math.sin(math.radians(a))], [0.7, 0.04, 0.22],
                        "#4f8a4a" if i % 2 else "#5c9a52", rot=[0, -a, 28]))
    write(F, "Fern", fern)
    stand = [box(f"Leg{i}", [x, 1.3, z], [0.16, 2.6, 0.16], "#6e4a2e") for i, (x, z) in enumerate([(-0.8, -0.8), (0.8, -0.8), (-0.8, 0.8), (0.8, 0.8)])]
    stand += [box("Deck", [0, 2.6, 0], [2.0, 0.14, 2.0], "#8a6a44"), box("Rail", [0, 3.05, -0.95], [2.0, 0.1, 0.1], "#6e4a2e"),
              box("RailL", [-0.95, 3.05, 0], [0.1, 0.1, 2.0], "#6e4a2e"), box("Ladder", [0, 1.3, -1.15], [0.6, 2.7, 0.08], "#8b5a2b", rot=[-12, 0, 0]),
              box("Canopy", [0, 3.7, 0], [2.3, 0.1, 2.3], "#4d5a3a", rot=[0, 0, 6])]
    write(F, "HuntingStand", stand)
    rack = [box("PostL", [-0.9, 0.75, 0], [0.1, 1.5, 0.1], "#6e4a2e"), box("PostR", [0.9, 0.75, 0], [0.1, 1.5, 0.1], "#6e4a2e"),
            box("Bar", [0, 1.45, 0], [2.0, 0.08, 0.08], "#8b5a2b"),
            box("HideA", [-0.4, 1.0, 0], [0.7, 0.85, 0.04], "#a77b52"), box("HideB", [0.45, 1.05, 0], [0.6, 0.75, 0.04], "#8e6444")]
    write(F, "DryingRack", rack)


def quarry():
    F = "StonebrookQuarry"
    ochre = ["#c29a5e", "#b88c52", "#caa56c", "#a98048"]
    # A terrace: stepped ledges of cut rock, flat tops, along x.
    for k, (w, steps) in enumerate([(10.0, 3), (8.0, 2)]):
        nodes = []
        for s in range(steps):
            h = 1.6 * (s + 1)
            depth = 2.4
            z = -(steps - 1 - s) * depth * 0.9
            nodes.append(box(f"Step{s}", [0, h / 2, z + s * 0.0], [w - s * 0.8, h, depth + (steps - s) * 0.4], ochre[s % 4]))
            nodes.append(box(f"Lip{s}", [0.3, h + 0.06, z - 0.9], [w - s * 0.8 - 0.6, 0.12, 0.5], "#d8b47a"))
            for j in range(3):
                nodes.append(rock(f"Rubble{s}{j}", [-w / 2 + 1.2 + j * (w - 2.4) / 2, 0, z + depth / 2 + 0.5 + s * 0.2], 0.6, 0.6, ochre[(s + j) % 4], 100 + k * 10 + s * 3 + j, seg=5))
        write(F, "Terrace" + ("" if k == 0 else "Small"), nodes)
    write(F, "OchreCliff", cliff(F, "OchreCliff", ochre, 11, width=10, height=6.5, pieces=4))
    mast = lambda broken: (
        [box("Base", [0, 0.2, 0], [1.6, 0.4, 1.6], "#8a8579"),
         box("Cabinet", [0.9, 0.6, -0.6], [0.7, 1.0, 0.5], "#5f6b63"),
         box("Dial", [0.9, 0.85, -0.86], [0.4, 0.25, 0.04], "#d8c068" if not broken else "#4a4a44")]
        + ([box("Lower", [0, 2.2, 0], [0.3, 4.0, 0.3], "#8c4a34"),
            box("Upper", [1.7, 3.6, 0], [0.22, 3.6, 0.22], "#8c4a34", rot=[0, 0, -62]),
            box("Dish", [3.2, 4.2, 0.3], [0.9, 0.9, 0.1], "#9a9d98", rot=[20, 30, 70]),
            box("Wire", [0.6, 1.2, 0.4], [0.03, 2.2, 0.03], "#2a2a2a", rot=[0, 0, 25]),
            box("Crate", [-0.9, 0.35, 0.7], [0.6, 0.5, 0.6], "#8a6a44")] if broken else
           [box("Lower", [0, 2.2, 0], [0.3, 4.0, 0.3], "#b5513a"),
            box("Band", [0, 4.1, 0], [0.36, 0.2, 0.36], "#e8e2d2"),
            box("Upper", [0, 5.9, 0], [0.22, 3.6, 0.22], "#b5513a"),
            box("Dish", [0.35, 6.2, 0], [0.1, 0.9, 0.9], "#c9ccc6", rot=[0, 0, 10]),
            sphere("Beacon", [0, 7.85, 0], 0.18, "#ff6a3a"),
            box("GuyA", [0.9, 3.5, 0.9], [0.03, 7.0, 0.03], "#3a3a3a", rot=[-15, 0, 15]),
            box("GuyB", [-0.9, 3.5, -0.9], [0.03, 7.0, 0.03], "#3a3a3a", rot=[15, 0, -15])]))
    write(F, "RadioMastBroken", mast(True))
    m = mast(False)
    m[-3]["mesh"]["emission"] = "#c84a20"
    write(F, "RadioMast", m)
    sc = []
    for i, x in enumerate([-1.2, 1.2]):
        for j, z in enumerate([-0.6, 0.6]):
            sc.append(box(f"Pole{i}{j}", [x, 1.6, z], [0.1, 3.2, 0.1], "#8b6a40"))
    sc += [box("Plank0", [0, 1.5, 0], [2.7, 0.08, 1.4], "#a88454"), box("Plank1", [0, 3.0, 0], [2.7, 0.08, 1.4], "#a88454"),
           box("Brace", [0, 0.9, -0.62], [2.6, 0.06, 0.06], "#8b6a40", rot=[0, 0, 28])]
    write(F, "Scaffold", sc)
    pile = [rock(f"Stone{i}", [x, 0, z], rr, hh, ochre[i % 4], 300 + i, seg=5) for i, (x, z, rr, hh) in
            enumerate([(0, 0, 0.9, 0.9), (0.9, 0.3, 0.6, 0.6), (-0.7, 0.5, 0.55, 0.5), (0.2, -0.8, 0.5, 0.45), (-0.3, 0.2, 0.45, 1.3)])]
    write(F, "RockPile", pile)
    shed = [box("Floor", [0, 0.1, 0], [3.2, 0.2, 2.4], "#8a7a60"),
            box("Back", [0, 1.2, 1.1], [3.2, 2.2, 0.12], "#9a7448"), box("SideL", [-1.55, 1.2, 0], [0.12, 2.2, 2.3], "#8a6640"),
            box("SideR", [1.55, 1.2, 0], [0.12, 2.2, 2.3], "#8a6640"), box("Roof", [0, 2.45, -0.1], [3.6, 0.12, 3.0], "#7a7e80", rot=[-10, 0, 0]),
            box("Bench", [0, 0.6, 0.6], [2.4, 0.1, 0.6], "#a88454"), box("Tools", [-0.8, 1.3, 1.0], [0.08, 1.2, 0.08], "#5f656c", rot=[0, 0, 12])]
    write(F, "ToolShed", shed)


def village():
    F = "HollowVillage"
    walls = ["#8d8378", "#7f766e", "#958b80"]
    for k, (w, d, broken) in enumerate([(5.2, 4.2, False), (4.4, 3.8, True)]):
        wc = walls[k]
        n = [box("Plinth", [0, 0.2, 0], [w + 0.3, 0.4, d + 0.3], "#6a6560"),
             box("Front", [0, 1.6, -d / 2], [w, 2.8, 0.2], wc), box("Back", [0, 1.6, d / 2], [w, 2.8, 0.2], wc),
             box("Left", [-w / 2, 1.6, 0], [0.2, 2.8, d], "#786f67"), box("Right", [w / 2, 1.6, 0], [0.2, 2.8, d], "#786f67"),
             box("Door", [-0.6, 1.2, -d / 2 - 0.06], [0.9, 1.8, 0.06], "#3b2e28"),
             box("WinA", [1.2, 1.9, -d / 2 - 0.06], [0.7, 0.6, 0.05], "#2b2a34"),
             box("Board", [1.2, 1.9, -d / 2 - 0.1], [0.9, 0.12, 0.04], "#6e5a44", rot=[0, 0, 20]),
             box("BeamA", [-w / 2 + 0.1, 1.6, -d / 2 - 0.08], [0.16, 2.8, 0.06], "#4a3a30"),
             box("BeamB", [w / 2 - 0.1, 1.6, -d / 2 - 0.08], [0.16, 2.8, 0.06], "#4a3a30"),
             box("Lintel", [0, 3.0, -d / 2 - 0.08], [w, 0.16, 0.06], "#4a3a30")]
        roof = "#4f4660"
        if broken:
            n += [box("RoofF", [-0.6, 3.75, -d / 4], [w * 0.7, 0.15, d / 2 + 0.9], roof, rot=[-38, 0, 4]),
                  box("RoofB", [0, 3.75, d / 4], [w + 0.6, 0.15, d / 2 + 0.9], roof, rot=[38, 0, 0]),
                  box("Rafter0", [1.4, 3.6, -d / 4], [0.1, 0.1, d / 2 + 0.6], "#4a3a30", rot=[-38, 0, 0]),
                  box("Rafter1", [2.0, 3.6, -d / 4], [0.1, 0.1, d / 2 + 0.6], "#4a3a30", rot=[-38, 0, 0]),
                  box("GableL", [-w / 2, 3.4, 0], [0.2, 1.1, d * 0.6], "#786f67"),
                  box("Fallen", [2.9, 0.3, -1.2], [1.6, 0.12, 0.9], roof, rot=[0, 30, 12])]
        else:
            n += [box("RoofF", [0, 3.75, -d / 4], [w + 0.6, 0.15, d / 2 + 0.9], roof, rot=[-38, 0, 0]),
                  box("RoofB", [0, 3.75, d / 4], [w + 0.6, 0.15, d / 2 + 0.9], "#574d69", rot=[38, 0, 0]),
                  box("GableL", [-w / 2, 3.4, 0], [0.2, 1.1, d * 0.6], "#786f67"),
                  box("GableR", [w / 2, 3.4, 0], [0.2, 1.1, d * 0.6], "#786f67"),
                  box("Chimney", [-1.3, 4.3, 0.8], [0.5, 1.4, 0.5], "#6a6560"),
                  box("Step", [-0.6, 0.15, -d / 2 - 0.5], [1.2, 0.3, 0.6], "#6a6560")]
        write(F, "House" + ("Ruined" if broken else ""), n)
    fence = [box("PostA", [-1.0, 0.5, 0], [0.12, 1.0, 0.12], "#5e5248"), box("PostB", [1.0, 0.45, 0], [0.12, 0.9, 0.12], "#5e5248", rot=[0, 0, 8]),
             box("RailA", [0, 0.7, 0], [2.1, 0.08, 0.06], "#6e6056", rot=[0, 0, 4]), box("RailB", [-0.4, 0.35, 0], [1.3, 0.08, 0.06], "#6e6056", rot=[0, 0, -14]),
             box("Broken", [0.7, 0.1, 0.3], [0.9, 0.06, 0.06], "#6e6056", rot=[0, 30, 0])]
    write(F, "BrokenFence", fence)
    tree = [cyl("Trunk", [0, 1.4, 0], 0.22, 2.8, "#4a3f3a", seg=6),
            box("BranchA", [0.55, 2.6, 0], [1.2, 0.12, 0.12], "#4a3f3a", rot=[0, 0, 35]),
            box("BranchB", [-0.5, 2.3, 0.2], [1.0, 0.1, 0.1], "#4a3f3a", rot=[0, 20, -40]),
            box("BranchC", [0.1, 3.0, -0.4], [0.8, 0.09, 0.09], "#4a3f3a", rot=[0, 80, 50]),
            box("Twig", [1.0, 3.1, 0], [0.5, 0.06, 0.06], "#4a3f3a", rot=[0, 0, 70])]
    write(F, "DeadTree", tree)
    grave = [box("Stone", [0, 0.45, 0], [0.6, 0.9, 0.16], "#8d8a92"), box("Cap", [0, 0.92, 0], [0.5, 0.12, 0.16], "#9a97a0"),
             box("Mound", [0, 0.08, 0.7], [0.7, 0.16, 1.2], "#4d4a44")]
    write(F, "Gravestone", grave)
    well = [cyl("Wall", [0, 0.4, 0], 0.75, 0.8, "#7a7680"), cyl("Rim", [0, 0.82, 0], 0.8, 0.08, "#8a8690"),
            cyl("Dark", [0, 0.7, 0], 0.6, 0.02, "#1f2230"), box("PostL", [-0.7, 1.2, 0], [0.12, 1.0, 0.12], "#4a3f3a"),
            box("Snapped", [0.75, 0.95, 0.1], [0.12, 0.6, 0.12], "#4a3f3a", rot=[0, 0, -20])]
    write(F, "OldWell", well)


def crypt():
    F = "BoneCrypt"
    stone = ["#7f9a98", "#718b8a", "#8aa5a2"]
    ent = [box("Floor", [0, 0.1, 0], [7.0, 0.2, 6.0], "#5f7473"),
           box("PillarL", [-2.2, 2.0, -1.8], [0.8, 4.0, 0.8], stone[0]), box("PillarR", [2.2, 2.0, -1.8], [0.8, 4.0, 0.8], stone[1]),
           box("Lintel", [0, 4.2, -1.8], [5.4, 0.7, 1.0], stone[2]),
           box("Pediment", [0, 4.85, -1.8], [4.2, 0.6, 0.9], stone[0]),
           box("Pit", [0, 0.21, 0.4], [3.0, 0.02, 3.2], "#101a1c"),
           box("Step0", [0, 0.17, -0.9], [3.0, 0.14, 0.6], "#50625f"), box("Step1", [0, 0.05, -0.5], [3.0, 0.14, 0.5], "#3f4f4d"),
           box("WallL", [-3.2, 1.2, 1.2], [0.7, 2.4, 4.4], stone[1]), box("WallR", [3.2, 0.9, 1.4], [0.7, 1.8, 4.0], stone[2]),
           box("WallB", [0, 0.8, 3.2], [6.4, 1.6, 0.6], stone[0]),
           box("Skull", [1.1, 4.65, -2.35], [0.4, 0.35, 0.3], "#e8e2cf"),
           box("Block", [2.8, 0.3, -3.0], [1.0, 0.6, 0.8], stone[1], rot=[0, 25, 10])]
    glow = box("Glow", [0, 0.23, 0.4], [2.4, 0.02, 2.6], "#1d4a48")
    glow["mesh"]["emission"] = "#0c3a36"
    ent.append(glow)
    write(F, "CryptEntrance", ent)
    write(F, "Pillar", [box("Base", [0, 0.25, 0], [1.1, 0.5, 1.1], stone[1]), cyl("Shaft", [0, 2.2, 0], 0.38, 3.6, stone[0], seg=8),
                        box("Capital", [0, 4.1, 0], [1.0, 0.4, 1.0], stone[2])])
    write(F, "BrokenPillar", [box("Base", [0, 0.25, 0], [1.1, 0.5, 1.1], stone[1]), cyl("Shaft", [0, 1.1, 0], 0.38, 1.4, stone[0], seg=8),
                              node("Drum", "Cylinder", [0.9, 0.35, 0.5], stone[2], rot=[0, 30, 90], radius=0.38, height=1.1, segments=8)])
    wall = [box("CourseA", [0, 0.35, 0], [4.2, 0.7, 0.8], stone[0]), box("CourseB", [-0.3, 1.05, 0], [3.2, 0.7, 0.75], stone[1]),
            box("CourseC", [-1.0, 1.7, 0], [1.6, 0.6, 0.7], stone[2]), box("Fallen", [1.9, 0.2, 0.9], [0.8, 0.4, 0.6], stone[1], rot=[0, 20, 6])]
    write(F, "CryptWall", wall)
    bones = [box("Rib0", [0, 0.05, 0], [0.7, 0.06, 0.06], "#e6dfcb", rot=[0, 20, 0]), box("Rib1", [0.1, 0.05, 0.2], [0.6, 0.06, 0.06], "#ddd5bf", rot=[0, -30, 0]),
             box("Skull", [-0.3, 0.12, -0.2], [0.24, 0.22, 0.26], "#eee8d6"), box("Femur", [0.35, 0.05, -0.25], [0.08, 0.06, 0.6], "#ddd5bf", rot=[0, 50, 0])]
    write(F, "BonePile", bones)
    write(F, "TealCliff", cliff(F, "TealCliff", ["#5f7b7c", "#567273", "#6a8787"], 19, width=10, height=6.5, pieces=4, moss="#7a9a90"))
    obelisk = [box("Plinth", [0, 0.3, 0], [1.4, 0.6, 1.4], stone[1]), cone("Spire", [0, 0.6, 0], 0.55, 4.0, stone[0], seg=4, center=[0, 2.0, 0])]
    rune = box("Rune", [0, 1.6, -0.42], [0.2, 0.6, 0.04], "#6fe0d0")
    rune["mesh"]["emission"] = "#1f8f82"
    obelisk.append(rune)
    write(F, "Obelisk", obelisk)


if __name__ == "__main__":
    pinewood(); quarry(); village(); crypt()
