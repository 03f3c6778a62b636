"""Lays out the four locations (content/Scenes/<Location>.json) from the plans at the bottom.

Run from the repository root: python3 scripts/locations/models.py && python3 scripts/locations/scenes.py
The output is ordinary scene content; this script only saves hand-placing several hundred objects.
"""
import json, math, os, random

SCENES = os.path.join(os.path.dirname(__file__), '..', '..', 'content', 'Scenes')
HALF = 50.0          # the walkable square is +-HALF
GROUND = 340.0       # the ground plane reaches well past anything the camera can see

RES = {  # template, blocker radius for spacing
    "Pine": ("Prefabs/Resources/PineTree", 1.5), "Oak": ("Prefabs/Resources/OakTree", 1.9),
    "Birch": ("Prefabs/Resources/Birch", 1.5), "Bush": ("Prefabs/Resources/Bush", 1.1),
    "Boulder": ("Prefabs/Resources/Boulder", 1.4), "Granite": ("Prefabs/Resources/Granite", 1.5),
    "Iron": ("Prefabs/Resources/IronVein", 1.4), "Titan": ("Prefabs/Resources/TitanVein", 1.5),
}


def rd(v, n=2):
    return round(v, n)


class Loc:
    def __init__(self, name, location_id, seed):
        self.name, self.id = name, location_id
        self.rnd = random.Random(seed)
        self.keep = []        # (x, z, radius) nothing generated may stand in
        self.blockers = []
        self.holes = []
        self.areas = []
        self.groups = {}      # group name -> list of objects
        self.resources = []   # (kind, x, z)
        self.spawns = []
        self.monsters = []    # (type, x, z)
        self.items = []
        self.boxes = []
        self.interactables = []
        self.water = []

    def group(self, g):
        return self.groups.setdefault(g, [])

    # ---- placement helpers ----
    def free(self, x, z, r):
        if abs(x) > HALF - 1.5 or abs(z) > HALF - 1.5:
            return False
        for (kx, kz, kr) in self.keep:
            if (x - kx) ** 2 + (z - kz) ** 2 < (r + kr) ** 2:
                return False
        return True

    def prop(self, group, name, template, x, z, rot=0.0, scale=None, block=None, keep=None):
        o = {"name": name, "position": [rd(x), 0, rd(z)], "rotation": [0, rd(rot, 1), 0], "template": template}
        if scale is not None:
            o["scale"] = scale if isinstance(scale, (int, float)) else [rd(s) for s in scale]
        self.group(group).append(o)
        if block:
            kind = block[0]
            if kind == "cyl":
                self.blockers.append({"shape": "Cylinder", "center": [rd(x), 1, rd(z)], "radius": rd(block[1]), "height": 2})
            else:
                self.blockers.append({"shape": "Box", "center": [rd(x), 1, rd(z)], "size": [rd(block[1]), 2, rd(block[2])], "rotation": rd(rot, 1)})
        if keep:
            self.keep.append((x, z, keep))
        return o

    def scatter(self, kind, count, region, min_gap=None, tries=4000):
        """Places `count` resources of a kind inside region(x, z) -> bool, spaced apart."""
        _, r = RES[kind]
        gap = min_gap or r
        placed = 0
        for _ in range(tries):
            if placed >= count:
                break
            x = self.rnd.uniform(-HALF + 2, HALF - 2)
            z = self.rnd.uniform(-HALF + 2, HALF - 2)
            if not region(x, z) or not self.free(x, z, gap):
                continue
            self.resources.append((kind, x, z))
            self.keep.append((x, z, gap))
            placed += 1
        assert placed == count, f"{self.name}: only {placed} of {count} {kind}"

    def path(self, points, width=3.2):
        """A trail kept clear of resources, drawn as flattened dirt patches."""
        for (a, b) in zip(points, points[1:]):
            d = math.dist(a, b)
            n = max(1, int(d / 1.5))
            for i in range(n + 1):
                t = i / n
                self.keep.append((a[0] + (b[0] - a[0]) * t, a[1] + (b[1] - a[1]) * t, width))

    def decal(self, group, name, x, z, radius, color, seg=9, rot=0, y=0.06):
        self.group(group).append({"name": name, "position": [rd(x), y, rd(z)], "rotation": [0, rd(rot, 1), 0],
            "components": [{"type": "MeshRenderer", "fields": {"mesh": {"shape": "Cylinder", "radius": rd(radius), "height": 0.01, "segments": seg, "color": color}, "castShadows": False}}]})

    def slab(self, group, name, x, z, sx, sz, color, rot=0, y=0.004):
        self.group(group).append({"name": name, "position": [rd(x), y, rd(z)], "rotation": [0, rd(rot, 1), 0],
            "components": [{"type": "MeshRenderer", "fields": {"mesh": {"shape": "Box", "size": [rd(sx), 0.01, rd(sz)], "color": color}, "castShadows": False}}]})

    def pond(self, name, cx, cz, w, d, rot, shallow, deep, shore, rocks=("Prefabs/World/RockSmall", "Prefabs/World/Rock"), reeds="Prefabs/World/Reeds"):
        """Water over a hole in the walkable ground, framed by stones and reeds so its edge reads as a bank."""
        c, sn = math.cos(math.radians(rot)), math.sin(math.radians(rot))
        def world(u, v):  # local (u along width, v along depth) to world x, z; the engine turns +y clockwise seen from above
            return cx + u * c + v * sn, cz - u * sn + v * c
        hw, hd = w / 2 - 0.4, d / 2 - 0.4
        self.holes.append({"points": [[rd(x), rd(z)] for x, z in (world(-hw, -hd), world(hw, -hd), world(hw, hd), world(-hw, hd))], "walkable": False})
        self.slab("Water", name + " Shore", cx, cz, w + 2.2, d + 2.2, shore, rot=rot, y=0.065)
        self.group("Water").append({"name": name, "position": [rd(cx), 0.11, rd(cz)], "rotation": [0, rd(rot, 1), 0], "components": [{"type": "WaterSurface", "fields": {
            "size": [rd(w), rd(d)], "shallowColor": shallow, "deepColor": deep, "waveHeight": 0.03}}]})
        k = 0
        for side in range(4):
            length = w if side % 2 == 0 else d
            n = max(2, int(length / 2.2))
            for i in range(n):
                t = -length / 2 + length * (i + 0.5) / n + self.rnd.uniform(-0.4, 0.4)
                if side == 0: u, v = t, -d / 2 - 0.3
                elif side == 1: u, v = w / 2 + 0.3, t
                elif side == 2: u, v = t, d / 2 + 0.3
                else: u, v = -w / 2 - 0.3, t
                x, z = world(u, v)
                if self.rnd.random() < 0.35:
                    self.prop("Water", f"{name} Reeds {k}", reeds, x, z, rot=self.rnd.uniform(0, 360))
                else:
                    self.prop("Water", f"{name} Stone {k}", rocks[self.rnd.randrange(len(rocks))], x, z, rot=self.rnd.uniform(0, 360), scale=rd(self.rnd.uniform(0.8, 1.4)))
                k += 1
        self.keep.append((cx, cz, max(w, d) / 2 + 2.0))
        return cx, cz, max(w, d) / 2

    def forest(self, group, count, region, templates, gap=2.4, scale=(0.9, 1.5), block=0.55):
        """Set-dressing trees among the harvestable ones: they make a wood read as a wood and only block."""
        placed = 0
        for _ in range(count * 60):
            if placed >= count:
                break
            x, z = self.rnd.uniform(-HALF + 1, HALF - 1), self.rnd.uniform(-HALF + 1, HALF - 1)
            if not region(x, z) or not self.free(x, z, gap):
                continue
            t = templates[self.rnd.randrange(len(templates))]
            self.prop(group, f"Tree {len(self.group(group))}", t, x, z, rot=self.rnd.uniform(0, 360), scale=rd(self.rnd.uniform(*scale)), block=("cyl", block) if block else None)
            self.keep.append((x, z, gap * 0.6))
            placed += 1

    def patches(self, count, colors, rmin, rmax, group="Terrain"):
        for i in range(count):
            x, z = self.rnd.uniform(-HALF - 8, HALF + 8), self.rnd.uniform(-HALF - 8, HALF + 8)
            self.decal(group, f"Patch {len(self.group(group))}", x, z, self.rnd.uniform(rmin, rmax), colors[i % len(colors)], seg=self.rnd.choice([7, 8, 9, 10]), rot=self.rnd.uniform(0, 360), y=0.006 + (i % 5) * 0.009)

    def spawn_monsters(self, kind, centre, count, spread=3.0):
        x0, z0 = centre
        for i in range(count):
            for _ in range(200):
                a = self.rnd.uniform(0, 2 * math.pi)
                d = self.rnd.uniform(0, spread)
                x, z = x0 + math.cos(a) * d, z0 + math.sin(a) * d
                if self.free(x, z, 0.6):
                    break
            self.monsters.append((kind, x, z))

    def ground_item(self, item, count, x, z):
        self.items.append((item, count, x, z))

    def edge_ring(self, group, templates, inner=53, outer=80, gap=5.5, scale=(0.9, 1.5)):
        """Scenery beyond the walkable square, dense enough that the camera never sees bare ground end."""
        pts = []
        for _ in range(6000):
            x = self.rnd.uniform(-outer, outer)
            z = self.rnd.uniform(-outer * 0.6 - 10, outer)
            if max(abs(x), abs(z)) < inner:
                continue
            if any((x - px) ** 2 + (z - pz) ** 2 < gap * gap for px, pz in pts):
                continue
            pts.append((x, z))
        for i, (x, z) in enumerate(pts):
            t = templates[self.rnd.randrange(len(templates))]
            s = rd(self.rnd.uniform(*scale))
            self.prop(group, f"Far {i}", t, x, z, rot=self.rnd.uniform(0, 360), scale=s)

    def cliff_wall(self, group, template, side, length=100, step=8.6, depth=52.5, scale=(1.0, 1.3)):
        """A wall of cliff pieces along one side of the square (north, south, east, west)."""
        n = int(length / step) + 2
        for i in range(n):
            t = -length / 2 - step / 2 + i * step + self.rnd.uniform(-0.8, 0.8)
            d = depth + self.rnd.uniform(-0.6, 1.2)
            s = rd(self.rnd.uniform(*scale))
            if side == "north": x, z, rot = t, d, 0
            elif side == "south": x, z, rot = t, -d, 180
            elif side == "east": x, z, rot = d, t, 90
            else: x, z, rot = -d, t, -90
            self.prop(group, f"{side.title()} Cliff {i}", template, x, z, rot=rot + self.rnd.uniform(-8, 8), scale=[s, rd(s * self.rnd.uniform(0.85, 1.2)), s])

    # ---- output ----
    def build(self, look):
        objs = []
        objs.append({"name": "Camera Rig", "position": [0, 11, -11.5], "template": "Prefabs/PlayerCamera"})
        objs.append({"name": "Sun", "rotation": look["sun"], "components": [{"type": "Light", "fields": {"color": "#ffffff", "intensity": 1.0, "shadows": True}}]})
        areas = [{"center": [0, 0], "size": [HALF * 2, HALF * 2]}] + self.areas + self.holes
        objs.append({"name": "Navigation", "components": [{"type": "NavSurface", "fields": {"areas": areas, "blockers": self.blockers}}]})
        terrain = [{"name": "Ground", "components": [{"type": "MeshRenderer", "fields": {"mesh": {"shape": "Plane", "size": [GROUND, 1, GROUND], "color": look["ground"]}, "castShadows": False}}]}]
        objs.append({"name": "Terrain", "children": terrain + self.groups.pop("Terrain", [])})
        for g in ["Water", "Paths", "Props", "Ruins", "Details", "Scenery", "Edge"]:
            if g in self.groups:
                objs.append({"name": g, "children": self.groups.pop(g)})
        objs.append({"name": "Exit To Map", "position": look["exit"][:3], "rotation": [0, look["exit"][3], 0], "template": "Prefabs/World/ExitToMap"})
        res = []
        counts = {}
        refs = []
        for kind, x, z in self.resources:
            k = counts.get(kind, 0); counts[kind] = k + 1
            nm = f"{kind} {k}"
            res.append({"name": nm, "position": [rd(x), 0, rd(z)], "rotation": [0, self.rnd.randrange(0, 360, 15), 0], "template": RES[kind][0]})
            refs.append({"ref": f"Resources/{nm}"})
        objs.append({"name": "Resources", "children": res})
        box_refs = []
        for nm, template, x, z, rot in self.boxes:
            objs.append({"name": nm, "position": [rd(x), 0, rd(z)], "rotation": [0, rot, 0], "template": template})
            box_refs.append({"ref": nm})
        inter_refs = []
        for nm, template, x, z, rot in self.interactables:
            objs.append({"name": nm, "position": [rd(x), 0, rd(z)], "rotation": [0, rot, 0], "template": template})
            inter_refs.append({"ref": nm})
        objs.append({"name": "Player Spawns", "children": [{"name": f"Player Spawn {i}", "position": [rd(x), 0, rd(z)], "rotation": [0, rot, 0]} for i, (x, z, rot) in enumerate(self.spawns)]})
        ms = []
        for i, (t, x, z) in enumerate(self.monsters):
            ms.append({"name": f"{t} Spawn {i}", "position": [rd(x), 0, rd(z)], "rotation": [0, self.rnd.randrange(0, 360, 15), 0],
                       "components": [{"type": "MonsterSpawnPoint", "fields": {"monsterType": t}}]})
        objs.append({"name": "Monster Spawns", "children": ms})
        objs.append({"name": "Monsters"})
        pi = []
        for i, (item, count, x, z) in enumerate(self.items):
            pi.append({"name": f"{item} {i}", "layer": 4, "position": [rd(x), 0, rd(z)], "rotation": [0, self.rnd.randrange(0, 360, 7), 0], "components": [
                {"type": "SphereCollider", "fields": {"isTrigger": True, "radius": 0.9, "center": [0, 0.4, 0]}},
                {"type": "ItemOnMap", "fields": {"itemData": {"asset": f"ScriptableObjects/Items/{item}"}, "count": count,
                 "defaultModel": {"template": "Prefabs/GroundItemBundle"}, "jumpPower": 3, "duration": 0.6, "ease": "InBack"}}]})
        objs.append({"name": "Placed Items", "children": pi})
        objs.append({"name": "Ground Items"})
        objs.append({"name": "Level", "components": [{"type": "LevelController", "fields": {
            "locationId": self.id, "respawnItemsInsecond": 300, "respawnMonstersInsecondTime": 600,
            "itemsParent": {"ref": "Ground Items"}, "monstersParent": {"ref": "Monsters"},
            "monsterSpawnPoints": [{"ref": f"Monster Spawns/{m['name']}"} for m in ms],
            "playerSpawnPoints": [{"ref": f"Player Spawns/Player Spawn {i}"} for i in range(len(self.spawns))],
            "itemsOnMap": [{"ref": f"Placed Items/{p['name']}"} for p in pi],
            "resourcesOnMap": refs, "boxesOnMap": box_refs, "interactableObjects": inter_refs,
            "playerPrefab": {"template": "Prefabs/Player"}, "Camera": {"ref": "Camera Rig"}}}]})
        objs.append({"name": "Player Overlay", "template": "UI/HudWorld"})
        objs.append({"name": "Joystick Canvas", "template": "UI/Joystick"})
        assert not self.groups, self.groups.keys()
        write_scene(self.name, objs)
        return counts


def write_scene(name, objs):
    # One object per line below the roots keeps the files readable and diffable.
    out = ['{', '  "objects": [']
    for i, o in enumerate(objs):
        comma = "," if i < len(objs) - 1 else ""
        if "children" in o and o["children"]:
            head = {k: v for k, v in o.items() if k != "children"}
            s = json.dumps(head, separators=(", ", ": "))[:-1] + ', "children": [\n'
            s += ",\n".join("      " + json.dumps(c, separators=(", ", ": ")) for c in o["children"])
            s += "\n    ]}"
            out.append("    " + s + comma)
        elif o.get("name") == "Navigation":
            f = o["components"][0]["fields"]
            s = '{"name": "Navigation", "components": [{"type": "NavSurface", "fields": {\n      "areas": [\n'
            s += ",\n".join("        " + json.dumps(a, separators=(", ", ": ")) for a in f["areas"])
            s += '\n      ],\n      "blockers": [\n'
            s += ",\n".join("        " + json.dumps(b, separators=(", ", ": ")) for b in f["blockers"])
            s += "\n      ]}}]}"
            out.append("    " + s + comma)
        else:
            out.append("    " + json.dumps(o, separators=(", ", ": ")) + comma)
    out += ['  ]', '}']
    with open(os.path.join(SCENES, name + ".json"), "w") as fh:
        fh.write("\n".join(out) + "\n")


PREFABS = os.path.join(os.path.dirname(__file__), '..', '..', 'content', 'Prefabs', 'Locations')


def wrap(folder, name, model, extra=None):
    """A set-piece template: a root and its model (models live in Models/Props/<folder>)."""
    d = os.path.join(PREFABS, folder)
    os.makedirs(d, exist_ok=True)
    root = {"name": name, "children": [{"name": "Model", "components": [{"type": "ModelRenderer", "fields": {"model": {"asset": model}}}]}]}
    if extra:
        root.update(extra)
    with open(os.path.join(d, name + ".json"), "w") as f:
        f.write(json.dumps({"objects": [root]}, indent=2) + "\n")
    return f"Prefabs/Locations/{folder}/{name}"


def write_template(folder, name, root):
    d = os.path.join(PREFABS, folder)
    os.makedirs(d, exist_ok=True)
    with open(os.path.join(d, name + ".json"), "w") as f:
        f.write(json.dumps({"objects": [root]}, indent=2) + "\n")
    return f"Prefabs/Locations/{folder}/{name}"


def chest(folder, name, box_id, capacity, rows, model="Models/Props/ChestClosed", scale=1.0):
    return write_template(folder, name, {
        "name": name, "layer": 8, "scale": scale,
        "components": [
            {"type": "BoxCollider", "fields": {"center": [0, 0.45, 0], "size": [1.3, 0.9, 1.0]}},
            {"type": "NavObstacle", "fields": {"shape": "Box", "center": [0, 0.35, 0], "size": [0.95, 0.7, 0.65], "carve": True}},
            {"type": "BoxLogic", "fields": {"boxID": box_id, "capacity": capacity, "openingDuration": 0.3,
                "lidModel": {"ref": f"{name}/Model"}, "lidNode": "LidHinge", "tapColliders": [{"ref": name}],
                "itemToAdd": [dict(item={"asset": f"ScriptableObjects/Items/{i}"}, minCount=a, maxCount=b, **({"chance": c} if c < 1 else {})) for i, a, b, c in rows]}}],
        "children": [{"name": "Model", "components": [{"type": "ModelRenderer", "fields": {"model": model}}]}]})


def loot_box(folder, name, model, title, draws):
    return write_template(folder, name, {
        "name": name, "layer": 8,
        "components": [
            {"type": "BoxCollider", "fields": {"center": [0, 0.45, 0], "size": [1.2, 0.9, 1.0]}},
            {"type": "NavObstacle", "fields": {"shape": "Box", "center": [0, 0.35, 0], "size": [0.9, 0.7, 0.7], "carve": True}},
            {"type": "LootBox", "fields": {"LootBoxSprite": model.replace("Models/", ""), "LootBoxName": title, "dropCount": draws, "tapColliders": [{"ref": name}]}}],
        "children": [{"name": "Model", "components": [{"type": "ModelRenderer", "fields": {"model": {"asset": model}}}]}]})


def common_details(L, group, tuft="Prefabs/World/GrassTuft", n=40, extra=()):
    for i in range(n):
        for _ in range(50):
            x, z = L.rnd.uniform(-HALF + 2, HALF - 2), L.rnd.uniform(-HALF + 2, HALF - 2)
            if L.free(x, z, 0.6):
                break
        t = tuft if not extra or L.rnd.random() < 0.5 else extra[L.rnd.randrange(len(extra))]
        L.prop(group, f"Detail {i}", t, x, z, rot=L.rnd.uniform(0, 360))


# ---------------------------------------------------------------- Pinewood (3)
def pinewood():
    F = "Pinewood"
    L = Loc("Pinewood", 3, 301)
    cabin = wrap(F, "HuntersCabin", "Models/Props/Pinewood/HuntersCabin")
    cliff = wrap(F, "MossCliff", "Models/Props/Pinewood/MossCliff")
    tall = wrap(F, "MossCliffTall", "Models/Props/Pinewood/MossCliffTall")
    fern = wrap(F, "Fern", "Models/Props/Pinewood/Fern")
    stand = wrap(F, "HuntingStand", "Models/Props/Pinewood/HuntingStand")
    rack = wrap(F, "DryingRack", "Models/Props/Pinewood/DryingRack")
    mush = wrap(F, "Mushrooms", "Models/Props/Mushrooms")
    hunters = chest(F, "HuntersChest", 3, 8, [("Leather", 2, 4, 1), ("RawMeat", 2, 4, 1), ("Fiber", 2, 5, 0.8), ("Bandage", 1, 2, 0.6),
                                          ("WaterFlask", 1, 1, 0.5), ("Scrolls/HuntingBowBlueprint", 1, 1, 0.5), ("Scrolls/SpearBlueprint", 1, 1, 0.4)])
    # Arrival from the map on the east side; the hunter's camp just inside it.
    L.spawns = [(36, -6, -90), (37, -8.5, -80), (38.5, -4.5, -100)]
    L.keep += [(41, -6, 5)]
    L.prop("Props", "Hunters Cabin", cabin, 30, 2, rot=-90, block=("box", 4.8, 5.2), keep=4.5)
    L.prop("Props", "Drying Rack", rack, 25.5, -4.5, rot=20, block=("box", 2.1, 0.4), keep=1.6)
    L.prop("Props", "Campfire", "Prefabs/Props/Campfire", 26, -9, block=("cyl", 0.8), keep=2.5)
    L.prop("Props", "Camp Log A", "Prefabs/World/Log", 24, -10.5, rot=70, block=("box", 1.9, 0.5))
    L.prop("Props", "Camp Log B", "Prefabs/World/Log", 28, -11, rot=-60, block=("box", 1.9, 0.5))
    L.prop("Props", "Wood Pile", "Prefabs/World/WoodPile", 33.5, 1.5, rot=90, block=("box", 1.7, 1.4), keep=1.5)
    L.prop("Props", "Hunting Stand", stand, 12, 24, rot=200, block=("box", 2.2, 2.2), keep=2.5)
    L.prop("Props", "Stand Two", stand, -36, -20, rot=30, block=("box", 2.2, 2.2), keep=2.5)
    L.boxes.append(("Hunters Chest", hunters, 27.5, -2.5, 110))
    L.keep.append((27.5, -2.5, 1.6))
    L.prop("Props", "Signpost", "Prefabs/World/Signpost", 43, -1.5, rot=-90, block=("cyl", 0.2))
    # The misty pond in the north-west, with reeds and stepping stones.
    L.pond("Pond", -26, 21, 17, 12, 12, "#5ba6a2d8", "#1c4f63ee", "#3f5f4c")
    # Mossy cliffs close the north and west; pines close the south and east.
    L.cliff_wall("Edge", cliff, "north", scale=(1.1, 1.45))
    L.cliff_wall("Edge", tall, "west", scale=(1.0, 1.3))
    for i, x in enumerate([-44, -30, 6, 26]):
        L.prop("Edge", f"Inner Crag {i}", cliff, x, 47.5, rot=L.rnd.uniform(-10, 10), scale=0.8, block=("box", 7.5, 3))
    L.edge_ring("Scenery", ["Prefabs/Props/PineTree", "Prefabs/Props/PineTree", "Prefabs/Props/PineTree", "Prefabs/Props/OakTree"], inner=54, gap=6.0)
    # Trails: from the camp west to the glade, north to the birches, south-west to the meadow.
    L.path([(40, -6), (26, -6), (10, -4), (0, 0), (-12, 6), (-22, 9)])
    L.path([(0, 0), (8, 14), (20, 24), (30, 32)])
    L.path([(0, 0), (-10, -12), (-24, -26)])
    L.path([(26, -6), (20, -22), (6, -34)])
    for i, (x, z, rr) in enumerate([(18, -5, 4), (4, -2, 4.5), (-12, 6, 3.5), (14, 19, 3.5), (-17, -19, 4), (12, -28, 3.5)]):
        L.decal("Paths", f"Trail {i}", x, z, rr, "#6b6446", seg=8, rot=i * 23, y=0.058)
    for i, (x, z, rr, c) in enumerate([(-26, -28, 11, "#5d8a58"), (22, 28, 12, "#4a7a52"), (-8, 30, 9, "#466f4c"),
                                         (30, -28, 10, "#557f52"), (-40, 0, 8, "#4b7550"), (8, 6, 7, "#52805a")]):
        L.decal("Terrain", f"Moss {i}", x, z, rr, c, seg=10, rot=i * 31, y=0.05)
    L.keep += [(-26, -28, 8)]  # the deer meadow stays open
    L.keep += [(0, 0, 4)]
    # Resources: pines everywhere, old birches in the north-east grove, oaks and bushes in the south.
    L.patches(90, ["#4a7350", "#527c55", "#46704c", "#5a7f52", "#4f6f4a"], 3, 8)
    L.scatter("Birch", 26, lambda x, z: x > 8 and z > 12, min_gap=2.2)
    L.scatter("Pine", 80, lambda x, z: True, min_gap=2.0)
    L.scatter("Oak", 10, lambda x, z: z < -5, min_gap=2.3)
    L.scatter("Bush", 36, lambda x, z: True, min_gap=1.3)
    L.forest("Scenery", 110, lambda x, z: True, ["Prefabs/Props/PineTree"] * 5 + ["Prefabs/Props/OakTree"], gap=2.4, scale=(0.85, 1.2))
    # Animals: wolf packs in the north and west, coyotes south, boars east, deer on the meadow.
    L.spawn_monsters("Wolf", (-4, 36), 3, 2.5)
    L.spawn_monsters("Wolf", (-40, -6), 3, 2.5)
    L.spawn_monsters("Wolf", (30, 40), 2, 2)
    L.spawn_monsters("Coyote", (6, -36), 3, 3)
    L.spawn_monsters("Coyote", (-10, -42), 2, 2)
    L.spawn_monsters("Boar", (-6, 12), 2, 3)
    L.spawn_monsters("Boar", (38, 18), 2, 3)
    L.spawn_monsters("Deer", (-26, -28), 6, 5)
    for i, (it, c, x, z) in enumerate([("Berries", 2, 22, -7), ("Fiber", 3, 30, -6.5), ("Leather", 1, 24.5, -2), ("Wood", 2, 6, -1)]):
        L.ground_item(it, c, x, z)
    common_details(L, "Details", n=120, extra=(fern, fern, mush, "Prefabs/World/RockSmall", "Prefabs/World/Stump"))
    return L.build({"sun": [42, -30, 0], "ground": "#4d7651", "exit": [47, 0, -6, 90]})



# ---------------------------------------------------------------- Stonebrook Quarry (4)
def quarry():
    F = "StonebrookQuarry"
    L = Loc("StonebrookQuarry", 4, 401)
    terrace = wrap(F, "Terrace", "Models/Props/StonebrookQuarry/Terrace")
    small = wrap(F, "TerraceSmall", "Models/Props/StonebrookQuarry/TerraceSmall")
    cliff = wrap(F, "OchreCliff", "Models/Props/StonebrookQuarry/OchreCliff")
    scaffold = wrap(F, "Scaffold", "Models/Props/StonebrookQuarry/Scaffold")
    pile = wrap(F, "RockPile", "Models/Props/StonebrookQuarry/RockPile")
    shed = wrap(F, "ToolShed", "Models/Props/StonebrookQuarry/ToolShed")
    cart = wrap(F, "Cart", "Models/Props/Cart")
    radio = write_template(F, "RadioMast", {
        "name": "RadioMast", "layer": 8,
        "components": [{"type": "InteractableObject", "fields": {
            "Type": "Radio", "actionColliders": [{"ref": "RadioMast/Action"}],
            "meshes": [{"asset": "Models/Props/StonebrookQuarry/RadioMastBroken"}, {"asset": "Models/Props/StonebrookQuarry/RadioMast"}],
            "fixCost": [{"item": {"asset": "ScriptableObjects/Items/IronOre"}, "count": 6},
                        {"item": {"asset": "ScriptableObjects/Items/Wood"}, "count": 10},
                        {"item": {"asset": "ScriptableObjects/Items/Stone"}, "count": 8}],
            "UISprite": "Props/StonebrookQuarry/RadioMast",
            "interactedMesage": "The radio crackles back to life"}}],
        "children": [{"name": "Action", "layer": 5, "position": [0, 1, -2.2], "components": [
            {"type": "SphereCollider", "fields": {"isTrigger": True, "radius": 2.2, "center": [0, 0, 0]}}]}]})
    crates = chest(F, "QuarryChest", 4, 8, [("Stone", 3, 6, 1), ("IronOre", 1, 3, 0.8), ("Bandage", 1, 2, 0.5), ("WaterFlask", 1, 1, 0.5),
                                          ("Scrolls/IronPickaxeBlueprint", 1, 1, 0.5), ("Scrolls/IronAxeBlueprint", 1, 1, 0.4)])
    L.spawns = [(38, -2, -90), (38.5, -5, -80), (39.5, 1, -100)]
    L.keep += [(42, -2, 5)]
    # The workers' camp by the way in; the broken radio mast on the middle terrace.
    L.prop("Props", "Tool Shed", shed, 30, -14, rot=180, block=("box", 3.3, 2.6), keep=3)
    L.prop("Props", "Cart", cart, 26, -8.5, rot=-30, block=("box", 1.4, 2.6), keep=2)
    L.prop("Props", "Crate A", "Prefabs/World/Crate", 33.5, -10, rot=15, block=("box", 0.9, 0.9), keep=1)
    L.prop("Props", "Crate B", "Prefabs/World/Crate", 34.3, -11.2, rot=40, block=("box", 0.9, 0.9), keep=1)
    L.prop("Props", "Barrel", "Prefabs/World/Barrel", 27, -14.5, block=("cyl", 0.4), keep=1)
    L.prop("Props", "Campfire", "Prefabs/Props/Campfire", 22, -3, block=("cyl", 0.8), keep=2.2)
    L.prop("Props", "Tent", "Prefabs/Props/Tent", 20, -12, rot=200, block=("box", 2.8, 3.2), keep=3)
    L.boxes.append(("Quarry Chest", crates, 31.5, -10.5, 200))
    L.keep.append((31.5, -10.5, 1.5))
    L.interactables.append(("Radio Mast", radio, 6, 14, 180))
    L.blockers.append({"shape": "Box", "center": [6, 1, 14], "size": [1.8, 2, 1.8], "rotation": 0})
    L.keep.append((6, 14, 5))
    L.prop("Props", "Mast Scaffold", scaffold, 10, 17.5, rot=15, block=("box", 2.8, 1.5), keep=2)
    L.prop("Props", "Signpost", "Prefabs/World/Signpost", 43, 2.5, rot=-90, block=("cyl", 0.2))
    for i, (x, z, rot) in enumerate([(-20, -20, 30), (15, -30, -40), (-35, 10, 80), (-2, -8, 10), (20, 30, 60)]):
        L.prop("Props", f"Rock Pile {i}", pile, x, z, rot=rot, block=("cyl", 1.3), keep=2)
    # The flooded pit.
    L.pond("Flooded Pit", -14, 22, 14, 9, -8, "#6aa5a0e0", "#2d6070f0", "#8d7a58", rocks=(pile, "Prefabs/World/Rock"))
    # Terraces of cut rock close the north and west; ochre cliffs close the east and south.
    for i in range(11):
        x = -50 + i * 9.6 + L.rnd.uniform(-0.5, 0.5)
        L.prop("Edge", f"North Terrace {i}", terrace if i % 3 else small, x, 54.5, rot=180 + L.rnd.uniform(-4, 4), scale=[1.0, rd(L.rnd.uniform(0.95, 1.25)), 1.0])
    for i in range(11):
        z = -50 + i * 9.6 + L.rnd.uniform(-0.5, 0.5)
        L.prop("Edge", f"West Terrace {i}", terrace if i % 2 else small, -54.5, z, rot=90 + L.rnd.uniform(-4, 4), scale=[1.0, rd(L.rnd.uniform(0.95, 1.2)), 1.0])
    for i, (x, z, rot) in enumerate([(-30, 44, 180), (-8, 44.5, 180), (18, 44, 180), (-44, -18, 90), (-44.5, 20, 90)]):
        L.prop("Edge", f"Inner Terrace {i}", small, x, z, rot=rot, scale=[0.9, 0.8, 0.9], block=("box", 8, 4) if rot == 180 else ("box", 8, 4), keep=4.5)
    L.cliff_wall("Edge", cliff, "east", scale=(1.0, 1.3))
    L.cliff_wall("Edge", cliff, "south", scale=(0.9, 1.2))
    L.edge_ring("Scenery", ["Prefabs/Props/Boulder", "Prefabs/Props/PineTree", "Prefabs/Props/Boulder"], inner=60, gap=6.5, scale=(1.0, 1.8))
    L.path([(40, -2), (26, -4), (12, 4), (6, 10)])
    L.path([(12, 4), (0, -10), (-18, -24)])
    L.path([(6, 10), (-6, 14), (-30, 8)])
    L.path([(12, 4), (24, 20), (30, 34)])
    L.patches(80, ["#ab9a78", "#9f916f", "#b3a27f", "#968a72", "#a59379"], 3, 9)
    for i, (x, z, rr) in enumerate([(30, -6, 5), (16, 2, 4.5), (3, -6, 4), (-8, -16, 4), (-10, 10, 4), (22, 18, 4)]):
        L.decal("Paths", f"Gravel {i}", x, z, rr, "#c2b393", seg=8, rot=i * 29, y=0.058)
    L.scatter("Iron", 30, lambda x, z: x < 10, min_gap=2.0)
    L.scatter("Granite", 40, lambda x, z: True, min_gap=2.0)
    L.scatter("Boulder", 55, lambda x, z: True, min_gap=1.8)
    L.scatter("Bush", 15, lambda x, z: z < 0, min_gap=1.4)
    L.scatter("Pine", 10, lambda x, z: z < -25 or x > 30, min_gap=2.2)
    L.forest("Scenery", 25, lambda x, z: z < -30 or x > 36, ["Prefabs/Props/PineTree"], gap=2.5, scale=(0.8, 1.1))
    # Skeletons keep the pits and the mast; coyotes and boars roam the south.
    L.spawn_monsters("Skeleton", (-20, 30), 4, 3)
    L.spawn_monsters("Skeleton", (-30, -10), 3, 3)
    L.spawn_monsters("Skeleton", (10, 28), 3, 3)
    L.spawn_monsters("Skeleton", (-4, -30), 2, 2.5)
    L.spawn_monsters("Skeleton", (-38, 32), 2, 2.5)
    L.spawn_monsters("Coyote", (20, -36), 3, 3)
    L.spawn_monsters("Boar", (0, -42), 3, 3)
    for it, c, x, z in [("Stone", 3, 24, -6), ("Wood", 2, 21, -5), ("IronOre", 1, 8, 9)]:
        L.ground_item(it, c, x, z)
    common_details(L, "Details", tuft="Prefabs/World/RockSmall", n=110, extra=("Prefabs/World/GrassTuft",))
    return L.build({"sun": [48, -25, 0], "ground": "#a6967a", "exit": [47, 0, -2, 90]})


# ---------------------------------------------------------------- Hollow Village (5)
def village():
    F = "HollowVillage"
    L = Loc("HollowVillage", 5, 501)
    house = wrap(F, "House", "Models/Props/HollowVillage/House")
    ruin = wrap(F, "HouseRuined", "Models/Props/HollowVillage/HouseRuined")
    fence = wrap(F, "BrokenFence", "Models/Props/HollowVillage/BrokenFence")
    dead = wrap(F, "DeadTree", "Models/Props/HollowVillage/DeadTree")
    grave = wrap(F, "Gravestone", "Models/Props/HollowVillage/Gravestone")
    well = wrap(F, "OldWell", "Models/Props/HollowVillage/OldWell")
    cart = wrap(F, "Cart", "Models/Props/Cart")
    hay = wrap(F, "Haystack", "Models/Props/Haystack")
    lamp = wrap(F, "LanternPost", "Models/Props/LanternPost")
    cliff = wrap(F, "GreyCliff", "Models/Props/Pinewood/MossCliffTall")
    rows = [("Cloth", 2, 4, 1), ("Bandage", 1, 2, 0.7), ("Apple", 1, 3, 0.6), ("WaterFlask", 1, 1, 0.4), ("Medkit", 1, 1, 0.25),
            ("Scrolls/TravelPackBlueprint", 1, 1, 0.3), ("Scrolls/IronMacheteBlueprint", 1, 1, 0.35), ("Scrolls/LeatherVestBlueprint", 1, 1, 0.4)]
    vchest = chest(F, "VillageChest", 5, 8, rows)
    small = loot_box(F, "LootBoxSmall", "Models/Props/LootBoxSmall", "Small Loot Box", 3)
    middle = loot_box(F, "LootBoxMiddle", "Models/Props/LootBoxMiddle", "Middle Loot Box", 5)
    L.spawns = [(38, 2, -90), (38.5, -1, -80), (39.5, 5, -100)]
    L.keep += [(42, 2, 5)]
    # The village round its square; the road runs in from the east.
    houses = [(14, 14, 0, house), (4, 16, -8, ruin), (-8, 15, 6, house), (-18, 10, 35, ruin), (18, -10, 180, ruin),
              (6, -14, 172, house), (-6, -13, 188, ruin), (-20, -6, 130, house), (28, 12, -20, house), (-30, 20, 30, ruin)]
    for i, (x, z, rot, t) in enumerate(houses):
        L.prop("Props", f"House {i}", t, x, z, rot=rot, block=("box", 5.6, 4.6), keep=4.6)
    L.prop("Props", "Old Well", well, 0, 0, block=("cyl", 0.9), keep=2.2)
    L.prop("Props", "Cart", cart, 10, 4, rot=110, block=("box", 1.4, 2.6), keep=2)
    L.prop("Props", "Hay A", hay, 24, -4, block=("cyl", 1.0), keep=1.5)
    L.prop("Props", "Hay B", hay, -12, 4, block=("cyl", 1.0), keep=1.5)
    for i, (x, z) in enumerate([(8, 7), (-7, 7), (8, -7), (-7, -7), (30, 2), (20, 6)]):
        L.prop("Props", f"Lantern {i}", lamp, x, z, block=("cyl", 0.2))
    for i, (x, z, rot) in enumerate([(22, 18, 90), (22, 20.5, 90), (-13, 20, 0), (-11, 20, 0), (12, -19, 0), (14.2, -19.3, 8),
                                      (-14, -12, 90), (-14.3, -14.4, 80), (26, -14, 30), (-26, 14, 60), (-25, 0, 90), (-25.2, -2.2, 95)]):
        L.prop("Props", f"Fence {i}", fence, x, z, rot=rot, block=("box", 2.1, 0.3))
    L.boxes += [("Chest A", vchest, 11, 10.5, 10), ("Chest B", vchest, -17, -9.5, 130), ("Chest C", vchest, -27.5, 15.5, 30)]
    L.keep += [(11, 10.5, 1.5), (-17, -9.5, 1.5), (-27.5, 15.5, 1.5)]
    for i, (nm, t, x, z, rot) in enumerate([("Loot Box A", small, 4, 11, 200), ("Loot Box B", small, 7, -10, 20), ("Loot Box C", middle, -2, 36, 180)]):
        L.group("Props").append({"name": nm, "position": [x, 0, z], "rotation": [0, rot, 0], "template": t})
        L.keep.append((x, z, 1.5))
    # The graveyard in the north, where the boss waits.
    for i in range(14):
        x, z = -10 + (i % 7) * 3.2 + L.rnd.uniform(-0.3, 0.3), 30 + (i // 7) * 4.5 + L.rnd.uniform(-0.3, 0.3)
        L.prop("Ruins", f"Grave {i}", grave, x, z, rot=180 + L.rnd.uniform(-10, 10), block=("box", 0.7, 0.3), keep=1.2)
    for i in range(8):
        L.prop("Ruins", f"Graveyard Fence {i}", fence, -12 + i * 3.1, 26.5, rot=L.rnd.uniform(-6, 6), block=("box", 2.1, 0.3))
    L.pond("Pond", -32, -28, 12, 8, 20, "#5d7e9ae0", "#252f52f0", "#4b4a52")
    L.cliff_wall("Edge", cliff, "north", scale=(1.0, 1.3))
    L.cliff_wall("Edge", cliff, "west", scale=(0.9, 1.2))
    L.edge_ring("Scenery", [dead, "Prefabs/Props/PineTree", "Prefabs/Props/OakTree", "Prefabs/Props/PineTree"], inner=54, gap=6.2, scale=(0.9, 1.4))
    L.path([(42, 2), (20, 1), (0, 0), (-20, 2), (-40, 4)], width=3.5)
    L.path([(0, 0), (0, 26)], width=3.0)
    L.path([(0, 0), (2, -26), (-10, -40)], width=3.0)
    L.slab("Paths", "Road East", 21, 1.5, 42, 4.2, "#6e655c", rot=-3, y=0.058)
    L.slab("Paths", "Road West", -21, 2, 42, 3.8, "#6e655c", rot=4, y=0.057)
    L.slab("Paths", "Lane North", 0, 14, 3.2, 26, "#6a6258", y=0.059)
    L.decal("Paths", "Square", 0, 0, 9, "#736a60", seg=10, y=0.06)
    L.patches(80, ["#5f6657", "#676b5b", "#585f52", "#6d6a5e", "#5a5a58"], 3, 8)
    L.scatter("Pine", 40, lambda x, z: abs(x) > 24 or abs(z) > 22, min_gap=2.1)
    L.scatter("Oak", 30, lambda x, z: True, min_gap=2.4)
    L.scatter("Birch", 10, lambda x, z: x > 20 and z > 20, min_gap=2.2)
    L.scatter("Bush", 35, lambda x, z: True, min_gap=1.4)
    L.scatter("Boulder", 25, lambda x, z: True, min_gap=1.8)
    L.scatter("Iron", 10, lambda x, z: z < -25, min_gap=2.0)
    L.forest("Scenery", 45, lambda x, z: abs(x) > 26 or abs(z) > 26, [dead, "Prefabs/Props/PineTree", "Prefabs/Props/OakTree"], gap=2.5, scale=(0.85, 1.15))
    L.spawn_monsters("Zombie_Boss", (-1, 38), 1, 0.5)
    L.spawn_monsters("Zombie", (6, 3), 3, 4)
    L.spawn_monsters("Zombie", (-14, -4), 3, 3)
    L.spawn_monsters("Zombie", (16, -18), 2, 2)
    L.spawn_monsters("Zombie", (-6, 30), 2, 3)
    L.spawn_monsters("Forest_Zombie", (-36, 30), 3, 3)
    L.spawn_monsters("Forest_Zombie", (30, 34), 3, 3)
    L.spawn_monsters("Forest_Zombie", (-30, -38), 2, 3)
    L.spawn_monsters("Wolf", (36, -34), 2, 2)
    for it, c, x, z in [("Cloth", 2, 24, 3), ("Apple", 2, 14, 6), ("Bandage", 1, -4, 4)]:
        L.ground_item(it, c, x, z)
    common_details(L, "Details", n=120, extra=("Prefabs/World/RockSmall", "Prefabs/World/Stump", "Prefabs/World/GrassTuft"))
    return L.build({"sun": [28, -55, 0], "ground": "#62665a", "exit": [47, 0, 2, 90]})


# ---------------------------------------------------------------- Bone Crypt (6)
def crypt():
    F = "BoneCrypt"
    L = Loc("BoneCrypt", 6, 601)
    entrance = wrap(F, "CryptEntrance", "Models/Props/BoneCrypt/CryptEntrance")
    pillar = wrap(F, "Pillar", "Models/Props/BoneCrypt/Pillar")
    broken = wrap(F, "BrokenPillar", "Models/Props/BoneCrypt/BrokenPillar")
    wall = wrap(F, "CryptWall", "Models/Props/BoneCrypt/CryptWall")
    bones = wrap(F, "BonePile", "Models/Props/BoneCrypt/BonePile")
    cliff = wrap(F, "TealCliff", "Models/Props/BoneCrypt/TealCliff")
    obelisk = wrap(F, "Obelisk", "Models/Props/BoneCrypt/Obelisk")
    dead = wrap(F, "DeadTree", "Models/Props/HollowVillage/DeadTree")
    rows = [("Bone", 3, 6, 1), ("TitanOre", 1, 2, 0.6), ("Medkit", 1, 1, 0.5), ("Scrolls/TitanPickaxeBlueprint", 1, 1, 0.4),
            ("Scrolls/SteelHelmBlueprint", 1, 1, 0.4), ("Scrolls/BoneMaceBlueprint", 1, 1, 0.5)]
    cchest = chest(F, "CryptChest", 6, 8, rows, scale=1.1)
    L.spawns = [(38, -20, -90), (38.5, -23, -80), (39.5, -17, -100)]
    L.keep += [(42, -20, 5)]
    # The ruin over the crypt in the north; a ring of pillars and walls round it.
    L.prop("Ruins", "Crypt Entrance", entrance, 0, 32, rot=0, block=("box", 7.4, 6.4), keep=6)
    for i in range(10):
        a = math.radians(200 + i * 14)
        x, z = math.cos(a) * 14, 30 + math.sin(a) * 10
        t = pillar if i % 3 else broken
        L.prop("Ruins", f"Pillar {i}", t, x, z, rot=i * 37, block=("cyl", 0.7), keep=1.4)
    for i, (x, z, rot) in enumerate([(-16, 36, 80), (16, 38, -70), (-9, 20, 10), (10, 19, -15), (-22, 24, 60), (24, 28, -50)]):
        L.prop("Ruins", f"Wall {i}", wall, x, z, rot=rot, block=("box", 4.3, 0.9), keep=2.6)
    for i, (x, z) in enumerate([(-6, 14), (6, 14), (-30, 36), (30, 38)]):
        L.prop("Ruins", f"Obelisk {i}", obelisk, x, z, rot=45, block=("box", 1.4, 1.4), keep=1.6)
    for i in range(16):
        for _ in range(40):
            x, z = L.rnd.uniform(-28, 28), L.rnd.uniform(8, 44)
            if L.free(x, z, 0.8):
                break
        L.prop("Details", f"Bones {i}", bones, x, z, rot=L.rnd.uniform(0, 360))
    L.boxes += [("Crypt Chest", cchest, 3.5, 27.5, 180)]
    L.keep.append((3.5, 27.5, 1.5))
    L.pond("Dark Pool", -30, -10, 10, 7, 15, "#4a9c9ae0", "#15404cf0", "#3f4f4e")
    L.cliff_wall("Edge", cliff, "north", scale=(1.1, 1.4))
    L.cliff_wall("Edge", cliff, "west", scale=(1.0, 1.3))
    L.cliff_wall("Edge", cliff, "east", scale=(1.0, 1.2))
    L.edge_ring("Scenery", ["Prefabs/Props/PineTree", dead, "Prefabs/Props/PineTree", "Prefabs/Props/Boulder"], inner=60, gap=6.2, scale=(0.9, 1.4))
    L.path([(40, -20), (20, -14), (6, -2), (0, 12), (0, 24)], width=3.2)
    L.path([(20, -14), (0, -30), (-20, -38)])
    L.path([(6, -2), (-24, 2)])
    L.slab("Paths", "Causeway", 0, 18, 4, 14, "#5c6f6c", y=0.058)
    L.decal("Paths", "Court", 0, 30, 12, "#56686a", seg=12, y=0.057)
    L.patches(80, ["#4f635e", "#566a64", "#48605c", "#5a6b63", "#4c5d5a"], 3, 8)
    # Titan veins by the crypt; iron and granite in the ruins; bears' woods in the south.
    L.scatter("Titan", 20, lambda x, z: z > 10, min_gap=2.2)
    L.scatter("Granite", 35, lambda x, z: z > -10, min_gap=2.0)
    L.scatter("Iron", 30, lambda x, z: True, min_gap=2.0)
    L.scatter("Boulder", 30, lambda x, z: True, min_gap=1.8)
    L.scatter("Pine", 35, lambda x, z: z < -8, min_gap=2.1)
    L.forest("Scenery", 50, lambda x, z: z < -12, ["Prefabs/Props/PineTree"] * 3 + [dead], gap=2.4, scale=(0.85, 1.15))
    L.spawn_monsters("Skeleton_Boss", (0, 24), 1, 0.5)
    L.spawn_monsters("Skeleton", (-12, 28), 3, 3)
    L.spawn_monsters("Skeleton", (12, 30), 3, 3)
    L.spawn_monsters("Skeleton", (-24, 12), 2, 2.5)
    L.spawn_monsters("Skeleton", (22, 12), 2, 2.5)
    L.spawn_monsters("Bear", (-20, -30), 2, 3)
    L.spawn_monsters("Bear", (10, -38), 2, 3)
    L.spawn_monsters("Bear", (30, -36), 2, 3)
    L.spawn_monsters("Wolf", (-38, -36), 3, 2.5)
    for it, c, x, z in [("Bone", 2, 30, -18), ("Bandage", 1, 24, -16)]:
        L.ground_item(it, c, x, z)
    common_details(L, "Details", tuft="Prefabs/World/RockSmall", n=110, extra=("Prefabs/World/GrassTuft", bones))
    return L.build({"sun": [38, -140, 0], "ground": "#4d5f5a", "exit": [47, 0, -20, 90]})

if __name__ == "__main__":
    import sys
    which = sys.argv[1:] or ["pinewood", "quarry", "village", "crypt"]
    for w in which:
        print(w, globals()[w]())
