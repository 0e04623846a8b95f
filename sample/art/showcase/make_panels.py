#!/usr/bin/env python3
"""Writes the templates of the character preview and the showcase: sample/game/uiprefab/previewpanel.ui,
sample/game/uiprefab/showcase.ui, and the showcase's effects and materials under sample/game/showcase/.
Panels are laid out at 1920 x 1080 in the house style: deep blue cards with a gold rule and light text.
Run it from anywhere to remake the files."""
import sys
from pathlib import Path

sys.path.insert(0, str(Path(__file__).resolve().parents[1]))
from templates import (CARD, DIM, GOLD, INK, LIGHT, PANEL, PLATE, WELL, asset, image, node, panel, rect, stretch,  # noqa: E402
                       text, write)

GAME = Path(__file__).resolve().parents[2] / "game"


def titled(name, caption, size, at, content):
    """A card: its colour, a gold rule along its top, its caption under the rule, and what it shows."""
    return node(name, rect(size, at), [image(CARD)], [
        node("rule", rect((0, 6), (0, -3), (0, 1), (1, 1)), [image(GOLD)]),
        node("caption", rect((-20, 50), (0, -40), (0, 1), (1, 1)), [text(caption, 30, DIM)]),
        *content,
    ])


# The HUD's top bar (84 high) and its row of buttons (up to 114 from the bottom) stay over the panels it opens:
# these panels keep to the band between the two, and the HUD hides its joystick while one is open.
BAND_MIDDLE = 15


def preview_panel():
    return panel("previewpanel", None, layer="UI", children=[
        node("box", rect((760, 840), (0, BAND_MIDDLE)), [image(PANEL)], [
            node("rule", rect((0, 8), (0, -4), (0, 1), (1, 1)), [image(GOLD)]),
            node("title", rect((-40, 70), (0, -60), (0, 1), (1, 1)), [text("角色预览 · Character preview", 40)]),
            # The model's picture is made under the stage, at its bottom centre and of its size.
            node("stage", rect((600, 640), (0, -15)), [image(PLATE)]),
            node("name", rect((-40, 60), (0, 50), (0, 0), (1, 0)), [text("小橙 · Buddy", 34, GOLD)]),
        ]),
    ])


def showcase_panel():
    columns = [-705, -235, 235, 705]
    # Under a title row, two rows of cards from the top bar's foot to just above the buttons.
    rows = [184, -210]
    size = (450, 380)

    def at(column, row):
        return (columns[column], rows[row])

    cards = [
        titled("card_fx", "上下特效 · Above and below", size, at(0, 0), [
            # A canvas of its own, so that effects hung under it sort one step above or below it.
            node("plate", rect((240, 170), (0, -25)), [image(PLATE), {"type": "Canvas", "fields": {"OverrideSorting": True, "SortingOrder": 2}}], [
                node("label", rect((0, 0), anchor=(0, 0), anchor_max=(1, 1)), [text("面板 · Panel", 30)]),
            ]),
        ]),
        titled("card_mask", "遮罩裁剪 · Clipped by a mask", size, at(1, 0), [
            node("window", rect((320, 240), (0, -30)), [image(WELL), {"type": "UISuperMask"}]),
        ]),
        titled("card_particles", "界面粒子 · Particles as UI", size, at(2, 0), [
            node("frame", rect((320, 240), (0, -30)), [image(WELL), {"type": "Mask"}], [
                node("sparks", rect((10, 10), (0, -110)), [
                    {"type": "ParticleSystem", "fields": {
                        "Duration": 1, "Loop": True, "MaxParticles": 40, "RateOverTime": 9, "StartLifetime": [1.6, 2.2],
                        "StartSpeed": [0, 0], "StartSize": [34, 52], "StartRotation": [-40, 40], "ShapeRadius": 130, "ShapeAngle": 0,
                        "GravityModifier": [-0.02, -0.035], "StartColor": [1, 0.86, 0.45, 1],
                        "ColorOverLifetime": [[1, 1, 1, 1], [1, 0.6, 0.4, 0]], "SizeOverLifetime": [1, 0.5],
                        "TextureSheet": {"Enabled": True, "TilesX": 2, "TilesY": 2}}},
                    {"type": "UIParticleSystem", "fields": {"Material": asset("showcase/sparkles.mat")}},
                ]),
            ]),
        ]),
        titled("card_gradients", "渐变文字 · Gradients", size, at(3, 0), [
            node("two", rect((420, 110), (0, 40)), [
                text("双色渐变", 76, LIGHT),
                {"type": "Gradual", "fields": {"topColor": [1, 0.9, 0.45, 1], "buttomColor": [0.92, 0.32, 0.18, 1]}}]),
            node("three", rect((420, 110), (0, -110)), [
                text("三色渐变", 76, LIGHT),
                {"type": "GradualThreeColor", "fields": {"topColor": [255, 244, 190, 255], "centerColor": [236, 140, 52, 255],
                                                         "bottomColor": [255, 252, 236, 255]}}]),
        ]),
        titled("card_vertical", "竖排文字 · Vertical text", size, at(0, 1), [
            node("poem", rect((200, 320), (0, -30)), [
                text("竖排文字\n从右到左", 48, GOLD, "UpperLeft", LineSpacing=1.2),
                {"type": "VirticalText", "fields": {"spacing": 1.15}}]),
        ]),
        titled("card_skeleton", "骨骼动画 · Skeleton", size, at(1, 1), [
            node("dancer", rect((200, 260), (0, -40)), [{"type": "SkeletonGraphic", "fields": {
                "SkeletonData": asset("showcase/dancer.skeleton"), "Atlas": asset("showcase/skeleton.png"),
                "StartingAnimation": "wave", "StartingLoop": True}}]),
        ]),
        titled("card_video", "视频 · Video", size, at(2, 1), [
            node("screen", rect((400, 225), (0, -30)), [{"type": "RawImage"}]),
        ]),
        titled("card_input", "输入 · Text box", size, at(3, 1), [
            node("box", rect((380, 72), (0, 40)), [image(LIGHT), {"type": "IInput", "fields": {
                "limitCount": 60}}], [
                node("mask", stretch((20, 20)), [image((1, 1, 1, 1)), {"type": "Mask", "fields": {"ShowMaskGraphic": False}}], [
                    node("text", stretch(), [text("", 34, INK, "MiddleLeft"),
                                             {"type": "ContentSizeFitter", "fields": {"HorizontalFit": "PreferredSize"}}]),
                ]),
            ]),
            node("said", rect((-40, 90), (0, -100), (0, 0.5), (1, 0.5)), [text("", 32, GOLD)]),
        ]),
    ]
    return panel("showcase", None, layer="UI", children=[
        node("back", stretch(), [image(PANEL)]),
        node("title", rect((440, 56), (260, -128), (0, 1)), [text("界面特效 · Showcase", 40, LIGHT, "MiddleLeft")]),
        *cards,
    ])


def effect(name, fields, material, rotation=(0, 0, 0)):
    """An effect template: one particle system drawn by a particle renderer, sized in canvas units."""
    return {"name": name, "transform": {"rotation": list(rotation)}, "components": [
        {"type": "ParticleSystem", "fields": {"ScalingMode": "Hierarchy", "Loop": True, "Duration": 1, "ShapeAngle": 0, **fields}},
        {"type": "ParticleSystemRenderer", "fields": {"Material": asset(material)}},
    ]}


def material(shader, texture):
    return {"shader": asset(shader), "properties": {"_MainTex": asset(texture), "_Color": [1, 1, 1, 1]}}


def main():
    write(GAME / "uiprefab" / "previewpanel.ui", preview_panel())
    write(GAME / "uiprefab" / "showcase.ui", showcase_panel())
    write(GAME / "showcase" / "glow.mat", material("shaders/particle-additive.shader", "showcase/dot.png"))
    write(GAME / "showcase" / "soft.mat", material("shaders/particle-alpha.shader", "showcase/dot.png"))
    write(GAME / "showcase" / "sparkles.mat", material("shaders/ui-default.shader", "showcase/sparkles.png"))
    # Twinkling gold dots over the plate.
    write(GAME / "showcase" / "above.fab", effect("above", {
        "MaxParticles": 30, "RateOverTime": 14, "StartLifetime": [0.8, 1.4], "StartSpeed": [0, 0], "StartSize": [26, 46],
        "ShapeRadius": 95, "StartColor": [1, 0.82, 0.35, 1], "ColorOverLifetime": [[1, 1, 1, 1], [1, 1, 1, 0]],
        "SizeOverLifetime": [0.4, 1.2]}, "showcase/glow.mat"))
    # A wide pale halo behind the plate, seen where it reaches past the plate's edges.
    write(GAME / "showcase" / "below.fab", effect("below", {
        "MaxParticles": 24, "RateOverTime": 10, "StartLifetime": [1.5, 2.2], "StartSpeed": [0, 0], "StartSize": [150, 210],
        "ShapeRadius": 120, "StartColor": [0.55, 0.8, 1, 0.75], "ColorOverLifetime": [[1, 1, 1, 1], [1, 1, 1, 0]]},
        "showcase/soft.mat"))
    # Rain falling from a line wider than the window it is clipped to; the emitter faces down.
    write(GAME / "showcase" / "rain.fab", effect("rain", {
        "MaxParticles": 120, "RateOverTime": 60, "StartLifetime": [1.6, 2.0], "StartSpeed": [200, 260], "StartSize": [22, 34],
        "ShapeRadius": 300, "StartColor": [0.6, 0.85, 1, 0.95], "ColorOverLifetime": [[1, 1, 1, 1], [1, 1, 1, 0.4]]},
        "showcase/glow.mat", rotation=(90, 0, 0)))


if __name__ == "__main__":
    main()
