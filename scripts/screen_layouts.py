#!/usr/bin/env python3
"""Writes the inventory, chest, lose and top-layer screen layouts into content/UI/.

The screens repeat one slot widget many times with long reference paths, so they are written from this
description instead of by hand. Run it after changing the look: python3 scripts/screen_layouts.py
"""
import json, os

ROOT = os.path.join(os.path.dirname(__file__), "..", "content", "UI")

PANEL = "#2b211bf2"
EDGE = "#6b4f36ff"
ACCENT = "#f0a030ff"
TEXT = "#f6ead2ff"
MUTED = "#c9b89aff"
DARK = "#1c1512ff"
SLOT = "#3d3026ff"
DIM = "#0c0908b8"

def rt(amin, amax, pivot=(0.5, 0.5), pos=(0, 0), size=(0, 0)):
    return {"type": "RectTransform", "fields": {"anchorMin": list(amin), "anchorMax": list(amax), "pivot": list(pivot),
            "anchoredPosition": list(pos), "sizeDelta": list(size)}}

def at(x, y, w, h, pivot=(0, 0)):
    """A rectangle whose top-left corner sits at (x, y) of the parent's top-left."""
    return rt((0, 0), (0, 0), pivot, (x + pivot[0] * w, y + pivot[1] * h), (w, h))

def stretch(l=0, t=0, r=0, b=0):
    return rt((0, 0), (1, 1), (0.5, 0.5), ((l - r) / 2, (t - b) / 2), (-(l + r), -(t + b)))

def image(color, radius=0, outline=None, width=0, raycast=True, sprite="", **extra):
    f = {"color": color, "cornerRadius": radius, "raycastTarget": raycast}
    if sprite: f["sprite"] = sprite
    if outline: f.update({"outlineColor": outline, "outlineWidth": width})
    f.update(extra)
    return {"type": "Image", "fields": f}

def label(text, size, color=TEXT, align="MiddleLeft", bold=False, wrap=False, outline=0, shadow=None, **extra):
    f = {"text": text, "fontSize": size, "color": color, "alignment": align, "bold": bold, "wrap": wrap}
    if outline: f.update({"outlineWidth": outline, "outlineColor": "#120c08e0"})
    if shadow: f.update({"shadowOffset": list(shadow), "shadowColor": "#00000099"})
    f.update(extra)
    return {"type": "Label", "fields": f}

def obj(name, comps, children=None, active=True):
    o = {"name": name, "components": comps}
    if not active: o["active"] = False
    if children: o["children"] = children
    return o

def button(name, rect, text, call_ref, method, color=ACCENT, text_color=DARK, size=34, component=None, argument=None):
    fields = {"colors": {"normalColor": color, "highlightedColor": "#ffc060ff", "pressedColor": "#c07818ff",
                         "selectedColor": color, "disabledColor": "#6b5a48ff", "fadeDuration": 0.1}}
    # Buttons whose screen binds them itself (in code) get no call here, so a click never acts twice.
    if method:
        call = {"target": {"ref": call_ref}, "method": method}
        if component: call["component"] = component
        if argument is not None: call["argument"] = argument
        fields["onClick"] = [call]
    return obj(name, [rect, image("#ffffffff", 18), {"type": "Button", "fields": fields}],
        [obj("Text", [stretch(), label(text, size, text_color, "MiddleCenter", bold=True)])])

GRADIENT = {"colors": [[0, "#d03020"], [0.5, "#e0c020"], [1, "#30b040"]], "alphas": [[0, 1], [1, 1]]}

def slot(path, name, kind="None", typ="SlotUI", rect=None, size=104, backpack=False, hint=""):
    me = path + "/" + name
    fields = {
        "canvasGroup": {"ref": me + "/Drag"}, "dragRectTransform": {"ref": me + "/Drag"},
        "image": {"ref": me + "/Drag/Icon"}, "bgImage": {"ref": me}, "countText": {"ref": me + "/Drag/Count"},
        "statText": {"ref": me + "/Drag/Stat"}, "durabilityImage": {"ref": me + "/Drag/Durability"},
        "durabilityGradient": GRADIENT, "slot": kind, "activSlotColor": SLOT, "inactivSlotColor": "#1e1813a0",
        "emptySlotColor": "#ffffff00", "IsBackPack": backpack, "duration": 0.25}
    kids = []
    if hint:
        fields["emptyHint"] = {"ref": me + "/Hint"}
        kids.append(obj("Hint", [stretch(4, 4, 4, 4), label(hint, 18, "#8a7660ff", "MiddleCenter", wrap=True)]))
    kids.append(obj("Drag", [stretch(), {"type": "CanvasGroup", "fields": {"blocksRaycasts": False}}], [
        obj("Icon", [stretch(12, 10, 12, 14), image("#ffffff00", raycast=False, preserveAspect=True)]),
        obj("Stat", [at(6, 4, size - 12, 26), label("", 19, TEXT, "UpperLeft", outline=1.5)]),
        obj("Count", [rt((1, 1), (1, 1), (1, 1), (-8, -6), (80, 32)), label("", 26, TEXT, "LowerRight", bold=True, outline=2)]),
        obj("Durability", [rt((0, 1), (1, 1), (0.5, 1), (0, -5), (-20, 6)),
                           image("#30b040ff", 3, raycast=False, type="Filled", fillMethod="Horizontal")], active=False),
    ]))
    return obj(name, [rect or at(0, 0, size, size), image(SLOT, 14, EDGE, 2, raycast=False), {"type": typ, "fields": fields}], kids)

def canvas_root(name, order, screen_type, fields, children, alpha=0):
    return {"objects": [obj(name, [
        rt((0, 0), (1, 1)),
        {"type": "Canvas", "fields": {"sortingOrder": order}},
        {"type": "CanvasScaler", "fields": {"referenceResolution": [1920, 1080], "matchWidthOrHeight": 0.5}},
        {"type": "GraphicRaycaster"},
        {"type": "CanvasGroup", "fields": {"alpha": alpha}},
        {"type": screen_type, "fields": fields}], children)]}

def panel(name, rect, children, color=PANEL):
    return obj(name, [rect, image(color, 24, EDGE, 2)], children)

def title(text, x=40, y=22, w=600):
    return obj("Title", [at(x, y, w, 64), label(text, 46, TEXT, "MiddleLeft", bold=True, shadow=(0, 3))])

def close_button(screen_ref, x):
    return button("Close", at(x, 22, 64, 64), "X", screen_ref, "Hide", color="#8a3a2aff", text_color=TEXT, size=32)

# ---------------------------------------------------------------- inventory
def inventory():
    R = "Inventory"
    C = R + "/Content"
    P = C + "/Panel"
    cols, rows, cell, gap = 8, 5, 104, 12
    grid_w = cols * cell + (cols - 1) * gap
    grid_h = rows * cell + (rows - 1) * gap
    slots = [placed(f"Slot {i}", "UI/InventorySlot", (i % cols) * (cell + gap), (i // cols) * (cell + gap)) for i in range(40)]
    eq_left = [("Head", "Head"), ("Body", "Body"), ("Legs", "Legs"), ("Feet", "Feet")]
    eq_right = [("Weapon", "Weapon"), ("Axe", "Axe"), ("Pickaxe", "Pickaxe"), ("Back", "Backpack")]
    eq = []
    for i, (k, hint) in enumerate(eq_left):
        eq.append(slot(P + "/Equipment", k, k, "EquipmentSlotUI", at(0, i * 128, 112, 112), 112, hint=hint))
    for i, (k, hint) in enumerate(eq_right):
        eq.append(slot(P + "/Equipment", k, k, "EquipmentSlotUI", at(432, i * 128, 112, 112), 112, hint=hint))
    eq_refs = [{"ref": P + "/Equipment/" + k} for k, _ in eq_left + eq_right]
    fields = {
        "hideOnInit": True, "fadeTime": 0.2, "content": {"ref": C},
        "equipmentUI": {"ref": P + "/Equipment"}, "playerInventory": {"ref": P + "/Grid"},
        "statsText": {"ref": P + "/Figures/Stats"}, "WaterAndFoodText": {"ref": P + "/Figures/Needs"},
        "addSlots": {"ref": P + "/Grid Title/Rise"}, "addFood": {"ref": P + "/Figures/Rise Food"},
        "addWater": {"ref": P + "/Figures/Rise Water"}, "addHealth": {"ref": P + "/Figures/Rise Health"},
        "level": {"ref": P + "/Equipment/Preview/Level/Number"}, "preview": {"ref": P + "/Equipment/Preview/Figure"}, "move": 50, "moveDuration": 1.2,
        "trashBin": {"ref": P + "/Trash"},
        "startColor": "#ffc060ff", "clearColor": "#ffc06000"}
    gx, gy = 640, 120
    children = [obj("Content", [stretch()], active=False, children=[
        obj("Dim", [stretch(), image(DIM)]),
        panel("Panel", rt((0.5, 0.5), (0.5, 0.5), size=(1640, 860)), [
            title("Inventory"),
            close_button(R, 1640 - 88),
            obj("Equipment", [at(40, 120, 544, 496), {"type": "EquipmentUI", "fields": {"euipmentSlots": eq_refs}}], eq + [
                obj("Preview", [at(128, 0, 288, 496), image("#1f1814ff", 20, EDGE, 2, raycast=False)], [
                    obj("Figure", [at(8, 56, 272, 380), {"type": "ModelView", "fields": {"viewDirection": [0.45, -0.22, -1], "fieldOfView": 24, "fill": 0.9}}]),
                    obj("Level", [at(0, 8, 288, 48)], [
                        obj("Caption", [at(0, 0, 170, 48), label("Level", 30, MUTED, "MiddleRight")]),
                        obj("Number", [at(180, 0, 100, 48), label("01", 36, ACCENT, "MiddleLeft", bold=True, outline=2)])]),
                    obj("Hint", [at(0, 440, 288, 44), label("Drag to turn", 20, "#8a7660ff", "MiddleCenter")]),
                ]),
            ]),
            obj("Figures", [at(40, 640, 544, 190), image("#1f1814ff", 20, EDGE, 2, raycast=False)], [
                obj("Stats", [at(24, 14, 500, 50), label("", 34, TEXT, "MiddleLeft", outline=1.5)]),
                obj("Needs", [at(24, 66, 320, 116), label("", 28, TEXT, "UpperLeft", wrap=True, lineSpacing=1.05)]),
                obj("Rise Food", [at(200, 66, 120, 36), label("", 28, ACCENT, "MiddleLeft", bold=True, outline=2)]),
                obj("Rise Water", [at(200, 104, 120, 36), label("", 28, ACCENT, "MiddleLeft", bold=True, outline=2)]),
                obj("Rise Health", [at(200, 142, 120, 36), label("", 28, ACCENT, "MiddleLeft", bold=True, outline=2)]),
            ]),
            obj("Grid Title", [at(gx, 70, 500, 44)], [
                obj("Text", [stretch(), label("Backpack", 32, MUTED, "MiddleLeft", bold=True)]),
                obj("Rise", [at(200, 0, 220, 44), label("", 30, ACCENT, "MiddleLeft", bold=True, outline=2)])]),
            obj("Grid", [at(gx, gy, grid_w + 24, 590), image("#1f1814ff", 20, EDGE, 2, raycast=False),
                         {"type": "InventorySlotsUI", "fields": {"slots": [{"ref": P + f"/Grid/Viewport/Slots/Slot {i}"} for i in range(40)],
                                                                   "scroll": {"ref": P + "/Grid"}}},
                         {"type": "ScrollRect", "fields": {"content": {"ref": P + "/Grid/Viewport/Slots"}, "viewport": {"ref": P + "/Grid/Viewport"},
                                                            "horizontal": False}}], [
                obj("Viewport", [stretch(12, 12, 12, 12), image("#00000001", raycast=True), {"type": "Mask", "fields": {"showMaskGraphic": False}}], [
                    obj("Slots", [rt((0, 0), (1, 0), (0.5, 0), (0, 0), (0, grid_h))], slots)])]),
            obj("Trash", [at(gx + grid_w + 24 - 300, 730, 300, 96), image("#5a2a20ff", 20, "#a04a38ff", 2), {"type": "DeleteItem"}], [
                obj("Text", [stretch(), label("Drop here to throw away", 24, TEXT, "MiddleCenter", wrap=True)])]),
            obj("Keys", [at(gx, 730, 600, 96), label("Click: use or equip   Right-click: equip / take off\nDrag: move, swap, stack   I / Tab / Esc: close",
                                                      22, "#8a7660ff", "MiddleLeft", wrap=True)]),
        ])])]
    return canvas_root(R, 40, "InventoryUI", fields, children)

# ---------------------------------------------------------------- chest
def chest():
    R = "Chest"
    C = R + "/Content"
    cols, cell, gap = 10, 104, 12
    grid_w = cols * cell + (cols - 1) * gap
    player_slots = [placed(f"Slot {i}", "UI/ChestSlot", (i % cols) * (cell + gap), (i // cols) * (cell + gap)) for i in range(40)]
    fields = {
        "hideOnInit": True, "fadeTime": 0.2, "content": {"ref": C},
        "slotUIPref": {"template": "UI/ChestSlot"},
        "playerInventoryUI": {"ref": C + "/Down/Grid"}, "boxInventoryUI": {"ref": C + "/Up/Grid/Viewport/Slots"},
        "boxSliderUI": {"ref": C + "/Up/Grid"}, "playerSliderUI": {"ref": C + "/Down/Grid"},
        "upBG": {"ref": C + "/Up"}, "downBG": {"ref": C + "/Down"},
        "moveUp": [0, 120, 0], "moveDown": [0, -120, 0], "moveUpDuration": 0.25, "moveDownDuration": 0.25,
        "Box": {"ref": C + "/Up/Box Title"}, "Storage": {"ref": C + "/Up/Storage Title"}}
    W = grid_w + 80
    children = [obj("Content", [stretch()], active=False, children=[
        obj("Dim", [stretch(), image(DIM)]),
        panel("Up", rt((0.5, 0), (0.5, 0), (0.5, 0), (0, 24), (W, 340)), [
            obj("Box Title", [at(40, 20, 700, 60), label("Chest", 44, TEXT, "MiddleLeft", bold=True, shadow=(0, 3))]),
            obj("Storage Title", [at(40, 20, 700, 60), label("Storage", 44, TEXT, "MiddleLeft", bold=True, shadow=(0, 3))], active=False),
            close_button(R, W - 88),
            obj("Grid", [at(28, 92, grid_w + 24, 224), image("#1f1814ff", 20, EDGE, 2, raycast=False),
                         {"type": "ScrollRect", "fields": {"content": {"ref": C + "/Up/Grid/Viewport/Slots"}, "viewport": {"ref": C + "/Up/Grid/Viewport"}, "horizontal": False}}], [
                obj("Viewport", [stretch(12, 12, 12, 12), image("#00000001"), {"type": "Mask", "fields": {"showMaskGraphic": False}}], [
                    obj("Slots", [rt((0, 0), (1, 0), (0.5, 0), (0, 0), (0, 0)),
                                  {"type": "GridLayoutGroup", "fields": {"cellSize": [cell, cell], "spacing": [gap, gap],
                                                                         "constraint": "FixedColumnCount", "constraintCount": cols}},
                                  {"type": "ContentSizeFitter", "fields": {"verticalFit": "PreferredSize"}},
                                  {"type": "InventorySlotsUI", "fields": {"scroll": {"ref": C + "/Up/Grid"}}}])])]),
        ]),
        panel("Down", rt((0.5, 0), (0.5, 0), (0.5, 0), (0, 384), (W, 590)), [
            obj("Title", [at(40, 16, 700, 56), label("Your backpack", 36, MUTED, "MiddleLeft", bold=True)]),
            obj("Keys", [at(W - 760, 16, 720, 56), label("Click: move the stack across   Drag: swap or stack", 22, "#8a7660ff", "MiddleRight")]),
            obj("Grid", [at(28, 80, grid_w + 24, 486), image("#1f1814ff", 20, EDGE, 2, raycast=False),
                         {"type": "InventorySlotsUI", "fields": {"slots": [{"ref": C + f"/Down/Grid/Viewport/Slots/Slot {i}"} for i in range(40)],
                                                                   "scroll": {"ref": C + "/Down/Grid"}}},
                         {"type": "ScrollRect", "fields": {"content": {"ref": C + "/Down/Grid/Viewport/Slots"}, "viewport": {"ref": C + "/Down/Grid/Viewport"}, "horizontal": False}}], [
                obj("Viewport", [stretch(12, 12, 12, 12), image("#00000001"), {"type": "Mask", "fields": {"showMaskGraphic": False}}], [
                    obj("Slots", [rt((0, 0), (1, 0), (0.5, 0), (0, 0), (0, 4 * cell + 3 * gap))], player_slots)])]),
        ]),
    ])]
    return canvas_root(R, 41, "BoxIntentoryUI", fields, children)

def placed(name, template, x, y):
    """A slot template placed at (x, y) from its grid's top-left corner."""
    return {"name": name, "template": template, "position": [x, y, 0]}

def slot_template(name, typ):
    s = slot("", name, typ=typ)
    # Paths in a template start at its root.
    def fix(o):
        for c in o.get("components", []):
            for k, v in list(c.get("fields", {}).items()):
                if isinstance(v, dict) and "ref" in v: v["ref"] = v["ref"].lstrip("/")
        for ch in o.get("children", []): fix(ch)
    fix(s)
    return {"objects": [s]}

# ---------------------------------------------------------------- lose
def lose():
    R = "Lose"
    C = R + "/Content"
    fields = {"hideOnInit": True, "fadeTime": 0.4, "content": {"ref": C},
              "restartButton": {"ref": C + "/Panel/Restart"}, "stenrUpButton": {"ref": C + "/Panel/Stand Up"}}
    children = [obj("Content", [stretch()], active=False, children=[
        obj("Dim", [stretch(), image("#1a0604d8")]),
        panel("Panel", rt((0.5, 0.5), (0.5, 0.5), size=(900, 560)), [
            obj("Title", [at(0, 50, 900, 90), label("You Died", 80, "#ff7a5cff", "MiddleCenter", bold=True, outline=3, shadow=(0, 5))]),
            obj("Text", [at(80, 160, 740, 110), label("Your backpack lies where you fell. Come back at a safe spot, or stand up right where you are after a short video.",
                                                      28, MUTED, "MiddleCenter", wrap=True)]),
            button("Restart", at(80, 320, 350, 110), "Respawn", R, None, color="#6b8f3aff", text_color=TEXT, size=36),
            button("Stand Up", at(470, 320, 350, 110), "Stand Up (video)", R, None, size=32),
            obj("Hint", [at(0, 460, 900, 60), label("Respawn: a spawn point of this place    Stand Up: right here", 22, "#8a7660ff", "MiddleCenter")]),
        ])])]
    return canvas_root(R, 60, "LoseUI", fields, children)

# ---------------------------------------------------------------- ghost, tooltip and settings
def top():
    R = "Screen Top"
    ghost = slot(R, "Drag Ghost", rect=rt((0, 0), (0, 0), (0.5, 0.5), (0, 0), (112, 112)))
    ghost["components"][1]["fields"]["raycastTarget"] = False
    ghost["components"][1]["fields"]["color"] = "#3d3026c8"
    ghost["components"].append({"type": "DragGhost"})
    S = R + "/Settings"
    return {"objects": [obj(R, [
        rt((0, 0), (1, 1)),
        {"type": "Canvas", "fields": {"sortingOrder": 90}},
        {"type": "CanvasScaler", "fields": {"referenceResolution": [1920, 1080], "matchWidthOrHeight": 0.5}},
        {"type": "GraphicRaycaster"},
        {"type": "DesktopKeys"},
        {"type": "Tooltip", "fields": {"panel": {"ref": R + "/Tooltip"}, "label": {"ref": R + "/Tooltip/Text"}}}], [
        obj("Settings", [rt((1, 0), (1, 0), (1, 0), (-28, 24), (360, 330)),
                         {"type": "SettingsUI", "fields": {
                             "soundButton": {"ref": S + "/Sound"}, "vibrationButton": {"ref": S + "/Vibration"},
                             "underlayImage": {"ref": S + "/Underlay"}, "settings": {"ref": S + "/Gear"},
                             "soundLabel": {"ref": S + "/Sound/Text"}, "vibrationLabel": {"ref": S + "/Vibration/Text"}}}], [
            obj("Underlay", [at(0, 96, 360, 230), image(PANEL, 22, EDGE, 2)]),
            obj("Gear", [rt((1, 0), (1, 0), (1, 0), (0, 0), (84, 84)), image("#2b211be8", 42, EDGE, 2),
                         {"type": "Button", "fields": {"colors": {"normalColor": "#ffffffff", "highlightedColor": "#ffe0b0ff", "pressedColor": "#c0a080ff",
                                                                   "selectedColor": "#ffffffff", "disabledColor": "#808080ff", "fadeDuration": 0.1},
                                                        "onClick": [{"target": {"ref": S}, "component": "SettingsUI", "method": "OnClickOnSettings"}]}}], [
                obj("Icon", [stretch(), label("Settings", 17, TEXT, "MiddleCenter", bold=True)])]),
            button("Sound", at(20, 120, 320, 84), "Sound: On", S, "OnSoundClick", component="SettingsUI", size=30),
            button("Vibration", at(20, 222, 320, 84), "Vibration: On", S, "OnVibrationClick", component="SettingsUI", size=30),
        ]),
        ghost,
        obj("Tooltip", [rt((0, 0), (0, 0), (0, 0), (0, 0), (300, 100)), image("#1c1512f4", 14, ACCENT, 2, raycast=False)], [
            obj("Text", [stretch(18, 12, 18, 12), label("", 26, TEXT, "UpperLeft", wrap=True, lineSpacing=1.05)])], active=False),
    ])]}

def dumps(v, indent=0):
    """JSON with anything short on one line (vectors, colours, small records), the rest one entry per line."""
    flat = json.dumps(v, separators=(", ", ": "))
    if len(flat) + indent <= 118 or not isinstance(v, (dict, list)) or not v:
        return flat
    pad = " " * (indent + 2)
    if isinstance(v, list):
        return "[\n" + ",\n".join(pad + dumps(x, indent + 2) for x in v) + "\n" + " " * indent + "]"
    return "{\n" + ",\n".join(pad + json.dumps(k) + ": " + dumps(x, indent + 2) for k, x in v.items()) + "\n" + " " * indent + "}"

# ---------------------------------------------------------------- crafting
def card(path, name, rect, interactable=True, extra=None):
    me = (path + "/" if path else "") + name
    fields = {"bluePrintBG": {"ref": me}, "bluePrintRarityBG": {"ref": me + "/Rarity"}, "bluePrintItem": {"ref": me + "/Picture"},
              "name": {"ref": me + "/Name"}, "level": {"ref": me + "/Level"}, "stats": {"ref": me + "/Stats"},
              "cencraft": {"ref": me + "/Can Craft"}, "cencraftRV": {"ref": me + "/Video"}, "interacteble": interactable,
              "RarityColorGradientBG": {"colors": [[0, "#8a8a80"], [0.3, "#5fae4a"], [0.6, "#4a86d8"], [1, "#c060e0"]], "alphas": [[0, 1], [1, 1]]}}
    comps = [rect, image(SLOT, 16, EDGE, 2, raycast=interactable), {"type": "BluePrintItemUI", "fields": fields}]
    if extra: comps += extra
    return obj(name, comps, [
        obj("Rarity", [rt((0, 0), (0, 1), (0, 0.5), (10, 0), (10, -24)), image("#8a8a80ff", 5, raycast=False)]),
        obj("Picture", [rt((0, 0.5), (0, 0.5), (0, 0.5), (32, 0), (112, 112)), image("#ffffffff", 12, raycast=False, sprite="Wood", preserveAspect=True)]),
        obj("Name", [rt((0, 0), (1, 0), (0, 0), (160, 14), (-230, 44)), label("Item", 30, TEXT, "MiddleLeft", bold=True)]),
        obj("Level", [rt((0, 0), (0, 0), (0, 0), (160, 60), (140, 36)), label("Lvl 1", 24, ACCENT, "MiddleLeft", bold=True)]),
        obj("Stats", [rt((0, 0), (0, 0), (0, 0), (160, 98), (260, 36)), label("", 24, MUTED, "MiddleLeft")]),
        obj("Can Craft", [rt((1, 0), (1, 0), (1, 0), (-14, 14), (96, 36)), image("#4f8f3aff", 18, raycast=False)], [
            obj("Text", [stretch(), label("Ready", 20, TEXT, "MiddleCenter", bold=True)])], active=False),
        obj("Video", [rt((1, 0), (1, 0), (1, 0), (-14, 14), (96, 36)), image("#3a6f9fff", 18, raycast=False)], [
            obj("Text", [stretch(), label("Video", 20, TEXT, "MiddleCenter", bold=True)])], active=False),
    ])

def card_template():
    c = card("", "Blueprint Card", at(0, 0, 470, 150))
    def fix(o):
        for comp in o.get("components", []):
            for k, v in list(comp.get("fields", {}).items()):
                if isinstance(v, dict) and "ref" in v: v["ref"] = v["ref"].lstrip("/")
        for ch in o.get("children", []): fix(ch)
    fix(c)
    return {"objects": [c]}

def crafting():
    R = "Craft"
    C = R + "/Content"
    H = C + "/Holder"
    D = C + "/Detail"
    tabs = [("Weapons", "WaponFilter", "imagesWapon"), ("Tools", "ToolsFilter", "imagesTools"),
            ("Armour", "ArmorFilter", "imagesArmor"), ("Other", "OtherFilter", "imagesOther")]
    tab_objs = []
    fields = {"hideOnInit": True, "fadeTime": 0.2, "content": {"ref": C}, "itemCraftUI": {"ref": D},
              "blueprintsHolder": {"ref": H + "/List/Viewport/Cards"}, "Holder": {"ref": H},
              "moveShowHolder": [0, 0, 0], "moveHideHolder": [-120, 0, 0], "moveDuration": 0.25,
              "imagesActivColor": ACCENT, "imagesInactivColor": "#6b5440ff"}
    for i, (text, method, field) in enumerate(tabs):
        path = H + "/Tabs/" + text
        fields[field] = {"ref": path}
        fields[field + "CC"] = {"ref": path + "/Badge"}
        tab_objs.append(obj(text, [at(i * 236, 0, 220, 78), image("#6b5440ff", 18),
                                   {"type": "Button", "fields": {"colors": {"normalColor": "#ffffffff", "highlightedColor": "#ffe8c0ff",
                                                                             "pressedColor": "#d0b090ff", "selectedColor": "#ffffffff",
                                                                             "disabledColor": "#808080ff", "fadeDuration": 0.1},
                                                                  "onClick": [{"target": {"ref": R}, "component": "CraftUI", "method": method, "argument": True}]}}], [
            obj("Text", [stretch(), label(f"{i + 1}  {text}", 30, DARK, "MiddleCenter", bold=True)]),
            obj("Badge", [rt((1, 0), (1, 0), (0.5, 0.5), (-10, 10), (26, 26)), image("#5fd04aff", 13, "#1c1512ff", 2, raycast=False)], active=False)]))
    costs = [obj(f"Cost {i}", [at(40, 330 + i * 58, 640, 52), label("", 32, TEXT, "MiddleLeft")]) for i in range(4)]
    dfields = {"hideOnInit": True, "fadeTime": 0.15, "content": {"ref": D + "/Body"},
               "bluePrintItemUI": {"ref": D + "/Body/Holder/Card"}, "ItemToCraft": [{"ref": D + f"/Body/Holder/Cost {i}"} for i in range(4)],
               "craftButton": {"ref": D + "/Body/Holder/Craft Button"}, "craftButtonText": {"ref": D + "/Body/Holder/Craft Button/Text"},
               "resultBG": {"ref": D + "/Body/Holder/Result"}, "resultIterm": {"ref": D + "/Body/Holder/Result/Item"},
               "textCantCraft": {"ref": D + "/Body/Holder/Reason"}, "Holder": {"ref": D + "/Body/Holder"},
               "moveHideHolder": [80, 0, 0], "moveDuration": 0.22, "RVImage": {"ref": D + "/Body/Holder/Craft Button/Video"},
               "finishPosition": [-700, 600, 0],
               "shine": {"ref": D + "/Body/Holder/Result/Item/Shine"}, "vfx": {"ref": D + "/Body/Holder/Result/Sparks"}}
    W, Hh = 1040, 940
    children = [obj("Content", [stretch()], active=False, children=[
        obj("Dim", [stretch(), image(DIM)]),
        panel("Holder", at(50, 70, W, Hh), [
            title("Crafting"),
            obj("Tabs", [at(40, 104, 940, 78)], tab_objs),
            obj("List", [at(28, 206, W - 56, Hh - 234), image("#1f1814ff", 20, EDGE, 2, raycast=False),
                         {"type": "ScrollRect", "fields": {"content": {"ref": H + "/List/Viewport/Cards"}, "viewport": {"ref": H + "/List/Viewport"}, "horizontal": False}}], [
                obj("Viewport", [stretch(12, 12, 12, 12), image("#00000001"), {"type": "Mask", "fields": {"showMaskGraphic": False}}], [
                    obj("Cards", [rt((0, 0), (1, 0), (0.5, 0), (0, 0), (0, 0)),
                                  {"type": "GridLayoutGroup", "fields": {"cellSize": [470, 150], "spacing": [16, 16], "padding": {"left": 4, "right": 4, "top": 4, "bottom": 4},
                                                                         "constraint": "FixedColumnCount", "constraintCount": 2}},
                                  {"type": "ContentSizeFitter", "fields": {"verticalFit": "PreferredSize"}},
                                  {"type": "BlueprintsHolderUI", "fields": {"cardTemplate": {"template": "UI/BlueprintCard"}}}])])]),
        ]),
        obj("Detail", [at(1120, 70, 760, Hh), {"type": "CanvasGroup", "fields": {"alpha": 0}}, {"type": "ItemCraftUI", "fields": dfields}], [
            obj("Body", [stretch()], active=False, children=[
                panel("Holder", stretch(), [
                    obj("Caption", [at(40, 24, 560, 60), label("Blueprint", 40, TEXT, "MiddleLeft", bold=True, shadow=(0, 3))]),
                    button("Close", at(760 - 88, 24, 64, 64), "X", R, "Hide", color="#8a3a2aff", text_color=TEXT, size=32, component="CraftUI"),
                    card(D + "/Body/Holder", "Card", at(40, 110, 680, 150), interactable=False),
                    obj("Needs", [at(40, 280, 640, 44), label("Needs", 30, MUTED, "MiddleLeft", bold=True)]),
                ] + costs + [
                    obj("Reason", [at(40, 590, 680, 60), label("", 34, "#ff7a5c00", "MiddleCenter", bold=True, outline=2)]),
                    obj("Craft Button", [at(180, 680, 400, 110), image("#ffffffff", 22), {"type": "Button", "fields": {
                        "colors": {"normalColor": ACCENT, "highlightedColor": "#ffc060ff", "pressedColor": "#c07818ff",
                                   "selectedColor": ACCENT, "disabledColor": "#6b5a48ff", "fadeDuration": 0.1}}}], [
                        obj("Text", [stretch(), label("Craft", 40, DARK, "MiddleCenter", bold=True)]),
                        obj("Video", [rt((1, 0), (1, 0), (0.5, 0.5), (-6, 6), (88, 34)), image("#3a6f9fff", 17, raycast=False)], [
                            obj("Text", [stretch(), label("Video", 20, TEXT, "MiddleCenter", bold=True)])], active=False)]),
                    obj("Keys", [at(40, 820, 680, 90), label("1-4: tabs    Enter: craft    Esc: close", 24, "#8a7660ff", "MiddleCenter", wrap=True)]),
                    obj("Result", [stretch(), image("#0c0908c0", 24, raycast=False)], [
                        obj("Item", [rt((0.5, 0.5), (0.5, 0.5), size=(260, 260)), image("#ffffffff", raycast=False, sprite="Wood", preserveAspect=True)], [
                            obj("Shine", [stretch(), {"type": "UIShine", "fields": {"playOnEnable": False, "color": "#ffffff50"}}])]),
                        obj("Sparks", [rt((0.5, 0.5), (0.5, 0.5), size=(10, 10)), {"type": "UIParticles", "fields": {"color": "#ffd070ff"}}])], active=False),
                ])])]),
    ])]
    return canvas_root(R, 42, "CraftUI", fields, children)

# ---------------------------------------------------------------- loot box
def loot():
    R = "Loot"
    C = R + "/Content"
    B = C + "/Backdrop"
    summary = []
    for i in range(10):
        col, row = i % 3, i // 3
        o = placed(f"Card {i}", "UI/BlueprintCard", 36 + col * 392, row * 130)
        o["scale"] = [0.8, 0.8, 1]
        summary.append(o)
    def box(name, title, sprite, count):
        return obj(name, [{"type": "LootBox", "fields": {"LootBoxName": title, "LootBoxSprite": sprite, "dropCount": count}}])
    fields = {"hideOnInit": True, "fadeTime": 0.25, "content": {"ref": C}, "lootBoxText": {"ref": B + "/Header"},
              "imageBG": {"ref": B}, "state_1": {"ref": B + "/Stage 1"}, "LootBoxImage": {"ref": B + "/Stage 1/Box"},
              "stage_1_Button": {"ref": B + "/Stage 1"}, "state_2": {"ref": B + "/Stage 2"},
              "bluePrintItemUI": {"ref": B + "/Stage 2/Card"}, "stage_2_Button": {"ref": B + "/Stage 2"},
              "LevelBP": {"ref": B + "/Stage 2/Card/Level"},
              "state_3": {"ref": B + "/Stage 3"}, "stage_3_Button": {"ref": B + "/Stage 3/Take"},
              "skipButton": {"ref": B + "/Skip"},
              "DropBlueprints": [{"ref": B + f"/Stage 3/Cards/Card {i}"} for i in range(10)],
              "BlueprintsHolder": {"ref": B + "/Stage 3/Cards"}, "LevelUpBaner": {"ref": C + "/Banner"},
              "shine": {"ref": B + "/Stage 1/Box/Shine"}, "particles": {"ref": B + "/Sparks"},
              "lootBoxLevelUp": {"ref": R + "/Boxes/Level Box"}, "smoleBox": {"ref": R + "/Boxes/Small Box"},
              "midleBox": {"ref": R + "/Boxes/Middle Box"}, "bigBox": {"ref": R + "/Boxes/Big Box"}}
    clear_button = {"type": "Button", "fields": {"colors": {"normalColor": "#ffffffff", "highlightedColor": "#ffffffff", "pressedColor": "#e0e0e0ff",
                                                             "selectedColor": "#ffffffff", "disabledColor": "#ffffffff", "fadeDuration": 0.05}}}
    children = [
        obj("Boxes", [], [box("Level Box", "Level Reward Box", "Props/LootBoxMiddle", 3), box("Small Box", "Small Box", "Props/LootBoxSmall", 3),
                          box("Middle Box", "Middle Box", "Props/LootBoxMiddle", 5), box("Big Box", "Big Box", "Props/LootBoxBig", 10)], active=False),
        obj("Content", [stretch()], active=False, children=[
            obj("Dim", [stretch(), image("#0c0908d0")]),
            obj("Banner", [rt((0.5, 0), (0.5, 0), (0.5, 0), (0, 40), (1000, 100)), label("Level Up!", 76, ACCENT, "MiddleCenter", bold=True, outline=3, shadow=(0, 5))], active=False),
            panel("Backdrop", rt((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 40), (1240, 800)), [
                obj("Header", [at(0, 24, 1240, 70), label("Level Reward", 48, TEXT, "MiddleCenter", bold=True, shadow=(0, 3))]),
                obj("Stage 1", [at(120, 100, 1000, 600), image("#00000001"), clear_button], [
                    obj("Glow", [rt((0.5, 0.5), (0.5, 0.5), size=(440, 440)), image("#f0a03030", 220, raycast=False)]),
                    obj("Box", [rt((0.5, 0.5), (0.5, 0.5), size=(380, 380)), image("#ffffffff", raycast=False, sprite="Props/LootBoxMiddle", preserveAspect=True)], [
                        obj("Shine", [stretch(40, 40, 40, 40), {"type": "UIShine", "fields": {"playOnEnable": False, "color": "#fff4d060", "width": 0.18}}])]),
                    obj("Hint", [rt((0, 1), (1, 1), (0.5, 1), (0, -10), (0, 50)), label("Click the box to open it", 30, MUTED, "MiddleCenter")])]),
                obj("Stage 2", [at(120, 100, 1000, 600), image("#00000001"), clear_button], [
                    card(B + "/Stage 2", "Card", rt((0.5, 0.5), (0.5, 0.5), size=(680, 150)), interactable=False),
                    obj("Hint", [rt((0, 1), (1, 1), (0.5, 1), (0, -10), (0, 50)), label("Click for the next blueprint", 30, MUTED, "MiddleCenter")])], active=False),
                obj("Stage 3", [at(0, 100, 1240, 680)], [
                    obj("Cards", [at(0, 0, 1240, 520)], summary),
                    button("Take", rt((0.5, 1), (0.5, 1), (0.5, 1), (0, -20), (360, 100)), "Take", R, None, size=38),
                ], active=False),
                obj("Sparks", [rt((0.5, 0.5), (0.5, 0.5), size=(10, 10)), {"type": "UIParticles", "fields": {"color": "#ffd070ff", "burst": 36, "speed": 620}}]),
                button("Skip", rt((1, 1), (1, 1), (1, 1), (-24, -20), (220, 64)), "Skip  (Esc)", R, None,
                       color="#6b5440ff", text_color=TEXT, size=26),
            ]),
        ])]
    return canvas_root(R, 50, "LootBoxUI", fields, children)

def write(name, doc):
    with open(os.path.join(ROOT, name), "w") as f:
        f.write(dumps(doc) + "\n")

write("Inventory.json", inventory())
write("Chest.json", chest())
write("ChestSlot.json", slot_template("Chest Slot", "BoxSlotUI"))
write("InventorySlot.json", slot_template("Inventory Slot", "SlotUI"))
write("Lose.json", lose())
write("Craft.json", crafting())
write("BlueprintCard.json", card_template())
write("Loot.json", loot())
write("ScreenTop.json", top())
