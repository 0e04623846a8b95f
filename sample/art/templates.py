"""The sample's house look and the pieces its UI templates are made of. Every panel generator builds its nodes
from these, so that the panels share one palette: deep blue boxes with a warm gold rule, light text, gold
buttons with dark text. Colours are (r, g, b, a) in 0..1; sizes are for a 1920 x 1080 screen."""

import json
import os

PANEL = (0.08, 0.12, 0.26, 1)
WELL = (0.05, 0.08, 0.18, 1)
DEEP = (0.05, 0.08, 0.18, 0.86)
CARD = (0.14, 0.20, 0.39, 1)
CARD_HI = (0.20, 0.28, 0.50, 1)
PLATE = (0.27, 0.39, 0.68, 1)
GOLD = (0.95, 0.75, 0.32, 1)
LIGHT = (0.93, 0.95, 0.98, 1)
DIM = (0.66, 0.72, 0.85, 1)
INK = (0.08, 0.11, 0.22, 1)
HINT = (0.5, 0.52, 0.6, 1)
WARN = (1.0, 0.56, 0.42, 1)
SHADE = (0.02, 0.03, 0.08, 0.55)
CLEAR = (0, 0, 0, 0)


def color(c):
    return {"R": c[0], "G": c[1], "B": c[2], "A": c[3]}


def rect(size=(100, 100), pos=(0, 0), anchor=(0.5, 0.5), anchor_max=None, pivot=None):
    """A rect transform: anchored at anchor (stretched to anchor_max when given), sized and placed from there."""
    fields = {"AnchorMin": list(anchor), "AnchorMax": list(anchor_max or anchor), "SizeDelta": list(size), "AnchoredPosition": list(pos)}
    if pivot is not None:
        fields["Pivot"] = list(pivot)
    return {"type": "RectTransform", "fields": fields}


def stretch(inset=(0, 0), pos=(0, 0)):
    """A rect that fills its parent, smaller by inset in each direction."""
    return rect(size=(-inset[0], -inset[1]), pos=pos, anchor=(0, 0), anchor_max=(1, 1))


def node(name, transform, components=(), children=(), active=True, **more):
    made = {"name": name, "transform": transform}
    if not active:
        made["active"] = False
    if components:
        made["components"] = list(components)
    if children:
        made["children"] = list(children)
    made.update(more)
    return made


def comp(kind, **fields):
    return {"type": kind, "fields": fields} if fields else {"type": kind}


def ref(path, component=None):
    """A reference to the node at path below the template's root, or to one of its components."""
    made = {"node": path}
    if component:
        made["component"] = component
    return made


def asset(bundle, name=None):
    """An asset of a bundle, by default the one named after the bundle's file."""
    return {"bundle": bundle, "asset": name or os.path.splitext(os.path.basename(bundle))[0]}


def image(c, sprite=None, raycast=None, **fields):
    """An image of colour c; sprite is an asset() of a sprite bundle."""
    fields = {"Color": color(c), **fields}
    if sprite:
        fields["Sprite"] = sprite
    if raycast is not None:
        fields["RaycastTarget"] = raycast
    return comp("Image", **fields)


def text(value, size, c=LIGHT, align="MiddleCenter", raycast=None, wrap=True, **fields):
    fields = {"Value": value, "FontSize": size, "Alignment": align, "Color": color(c), **fields}
    if raycast is not None:
        fields["RaycastTarget"] = raycast
    if not wrap:
        fields["HorizontalOverflow"] = "Overflow"
    return comp("Text", **fields)


def rule(thickness=6):
    """The gold rule along the top edge of a box."""
    return node("rule", rect(size=(0, thickness), pos=(0, -thickness / 2), anchor=(0, 1), anchor_max=(1, 1)), [image(GOLD, raycast=False)])


def panel(name, controls, children, raycaster=True, **more):
    """A full-screen panel root: a canvas sorted on its own, its raycaster, and the controls its script finds
    by path."""
    components = [comp("Canvas", OverrideSorting=True)]
    if raycaster:
        components.append(comp("GraphicRaycaster"))
    if controls is not None:
        components.append(comp("UIComponent", DllUseGameObjects=[ref(c) for c in controls]))
    return node(name, stretch(), components, children, **more)


def write(path, template):
    """Writes a template as the packer reads it: UTF-8 JSON, one space of indent, a newline at the end."""
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        json.dump(template, f, ensure_ascii=False, indent=1)
        f.write("\n")
