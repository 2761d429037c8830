#!/usr/bin/python3
"""Draws every sprite the game loads, as Assets/Sprites/<path>.png.

The paths come from tools/sprite_paths.txt (one a line); every one of them needs a recipe below,
and a recipe without a line there is an error too, so the list and the pictures stay in step.

Item pictures are Noto Emoji art (the SVGs of the npm package @svgmoji/noto) set on soft pastel
tiles of our own; buttons, the background, the region maps and the close icon are drawn here.

Needs: python3-pil, rsvg-convert (Debian librsvg2-bin), pngquant (optional, Debian pngquant:
palette PNGs, a third of the size).

Usage:
  npm install --prefix /tmp/assets-npm @svgmoji/noto@3.2.0
  tools/make_sprites.py [NPM_FOLDER] [--only SUBSTRING]
NPM_FOLDER (or $EMOJI_NPM) is the folder the package was installed into (default /tmp/assets-npm).
"""
import math
import os
import random
import re
import shutil
import subprocess
import sys
import tempfile

from PIL import Image, ImageChops, ImageDraw, ImageFilter

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.dirname(HERE)
OUT = os.path.join(ROOT, "src", "Rensheng.Desktop", "Assets", "Sprites")
LIST = os.path.join(HERE, "sprite_paths.txt")

CREAM = (253, 246, 236)
ACCENT = (240, 128, 80)
SHADOW = (140, 92, 52)

# Pastel tile colours, one family for the whole game.
PEACH = (255, 214, 186)
MINT = (196, 236, 208)
SKY = (196, 224, 250)
LILAC = (224, 212, 248)
BUTTER = (255, 236, 168)
ROSE = (255, 206, 218)
SAND = (240, 224, 200)
AQUA = (190, 236, 232)
CORAL = (255, 196, 176)
SAGE = (214, 232, 190)
STONE = (222, 222, 232)
GOLD = (250, 204, 92)


# ---------------------------------------------------------------- emoji art

class Emoji:
    """Renders single Noto Emoji from the sprite sheet of @svgmoji/noto."""

    def __init__(self, npm_folder):
        sheet = os.path.join(npm_folder, "node_modules", "@svgmoji", "noto", "sprites", "all.svg")
        if not os.path.exists(sheet):
            sys.exit("no %s: run  npm install --prefix %s @svgmoji/noto@3.2.0" % (sheet, npm_folder))
        text = open(sheet, encoding="utf-8").read()
        starts = list(re.finditer(r'<svg [^>]*?\bid="([^"]+)"[^>]*>', text))
        self.svgs = {}
        for i, m in enumerate(starts):
            end = starts[i + 1].start() if i + 1 < len(starts) else text.rindex("</svg>")
            self.svgs[m.group(1)] = text[m.start():end]
        self.tmp = tempfile.mkdtemp(prefix="emoji-")
        self.cache = {}

    def key(self, char):
        full = "-".join("%04X" % ord(c) for c in char)
        bare = "-".join("%04X" % ord(c) for c in char if ord(c) != 0xFE0F)
        for k in (full, bare, full + "-FE0F"):
            if k in self.svgs:
                return k
        raise KeyError("emoji %s (%s) is not in the sheet" % (char, full))

    def render(self, char, size, swap=(), insert=()):
        """The emoji at size × size; swap replaces colours and insert adds SVG after a marker."""
        k = (self.key(char), size, tuple(swap), tuple(insert))
        if k not in self.cache:
            svg = self.svgs[k[0]]
            if "xlink:" in svg and "xmlns:xlink" not in svg[:svg.index(">")]:
                svg = svg.replace("<svg ", '<svg xmlns:xlink="http://www.w3.org/1999/xlink" ', 1)
            for old, new in swap:
                svg = re.sub(re.escape(old), new, svg, flags=re.I)
            for marker, extra in insert:
                if marker not in svg:
                    raise KeyError("marker %r not in emoji %s" % (marker, char))
                svg = svg.replace(marker, marker + extra, 1)
            src = os.path.join(self.tmp, "e.svg")
            png = os.path.join(self.tmp, "e.png")
            with open(src, "w", encoding="utf-8") as f:
                f.write(svg)
            subprocess.run(["rsvg-convert", "-w", str(size), "-h", str(size), src, "-o", png], check=True)
            self.cache[k] = Image.open(png).convert("RGBA")
        return self.cache[k].copy()


EMOJI = None


class L:
    """One emoji layer on a card.

    scale: size relative to the card's main emoji size; dx, dy: offset as a fraction of the card;
    hue: turn the emoji's main colour (the most common saturated hue, within about 40 degrees) to
    this hue in degrees, with sat and val multiplying its saturation and brightness;
    grey: colour the light grey parts (a car's body) with this RGB colour;
    swap, insert: edits of the emoji's SVG (colour pairs; (marker, extra SVG) pairs).
    """

    def __init__(self, char, scale=1.0, dx=0.0, dy=0.0, hue=None, sat=1.0, val=1.0, grey=None,
                 swap=(), insert=()):
        self.char, self.scale, self.dx, self.dy = char, scale, dx, dy
        self.hue, self.sat, self.val, self.grey = hue, sat, val, grey
        self.swap, self.insert = swap, insert

    def image(self, size, fit=False):
        """The layer at size × size; with fit, cropped to its drawing and scaled so that its
        longer side fills 90% of size (a flat car as large as a tall bottle)."""
        img = EMOJI.render(self.char, size * 2 if fit else size, self.swap, self.insert)
        if fit:
            box = img.getchannel("A").point(lambda a: 255 if a > 8 else 0).getbbox()
            img = img.crop(box)
            k = size * 0.9 / max(img.size)
            img = img.resize((max(1, round(img.width * k)), max(1, round(img.height * k))), Image.LANCZOS)
        if self.hue is not None:
            img = retint(img, self.hue, self.sat, self.val)
        if self.grey is not None:
            img = colour_greys(img, self.grey)
        return img


def emoji(char, size):
    return L(char).image(size)


def hsv_bands(img):
    return img.convert("RGB").convert("HSV").split()


def retint(img, hue, sat=1.0, val=1.0):
    alpha = img.getchannel("A")
    h, s, v = hsv_bands(img)
    counts = [0] * 256
    for hh, ss, aa in zip(h.getdata(), s.getdata(), alpha.getdata()):
        if ss > 60 and aa > 128:
            counts[hh] += 1
    # the main colour: the 256-step hue circle's busiest 24-step window
    window = [sum(counts[(c + d) % 256] for d in range(-12, 13)) for c in range(256)]
    main = max(range(256), key=window.__getitem__)
    shift = (int(round(hue * 256 / 360)) - main) % 256

    def near(x):
        d = min((x - main) % 256, (main - x) % 256)
        return 255 if d <= 28 else 0

    mask = ImageChops.multiply(h.point(near), s.point(lambda x: 255 if x > 30 else 0))
    mask = mask.filter(ImageFilter.GaussianBlur(0.6))
    h2 = h.point(lambda x: (x + shift) % 256)
    s2 = s.point(lambda x: max(0, min(255, int(x * sat))))
    v2 = v.point(lambda x: max(0, min(255, int(x * val))))
    shifted = Image.merge("HSV", (h2, s2, v2)).convert("RGB")
    out = Image.composite(shifted, img.convert("RGB"), mask)
    out.putalpha(alpha)
    return out


def colour_greys(img, colour):
    alpha = img.getchannel("A")
    h, s, v = hsv_bands(img)
    mask = ImageChops.multiply(s.point(lambda x: 255 if x < 40 else 0), v.point(lambda x: 255 if x > 150 else 0))
    mask = mask.filter(ImageFilter.GaussianBlur(0.6))
    lum = v.point(lambda x: min(255, int(40 + x * 0.9)))
    tinted = ImageChops.multiply(Image.new("RGB", img.size, colour), Image.merge("RGB", (lum, lum, lum)))
    out = Image.composite(tinted, img.convert("RGB"), mask)
    out.putalpha(alpha)
    return out


# ---------------------------------------------------------------- drawing helpers

def lighten(c, t):
    return tuple(int(round(a + (255 - a) * t)) for a in c[:3])


def darken(c, t):
    return tuple(int(round(a * (1 - t))) for a in c[:3])


def mix(a, b, t):
    return tuple(int(round(x + (y - x) * t)) for x, y in zip(a, b))


def shape_mask(size, box, radius=None, ellipse=False, scale=4):
    """An anti-aliased mask of a rounded rectangle (or ellipse), drawn large and scaled down."""
    w, h = size
    big = Image.new("L", (w * scale, h * scale), 0)
    d = ImageDraw.Draw(big)
    b = [int(round(v * scale)) for v in box]
    if ellipse:
        d.ellipse(b, fill=255)
    else:
        d.rounded_rectangle(b, radius=int(radius * scale), fill=255)
    return big.resize((w, h), Image.LANCZOS)


def gradient(size, stops):
    """A vertical gradient through (position 0..1, colour) stops."""
    w, h = size
    col = Image.new("RGB", (1, h))
    px = col.load()
    for y in range(h):
        t = y / max(1, h - 1)
        for (p0, c0), (p1, c1) in zip(stops, stops[1:]):
            if p0 <= t <= p1:
                px[0, y] = mix(c0, c1, (t - p0) / max(1e-6, p1 - p0))
                break
    return col.resize((w, h))


def paint(canvas, colour_or_image, mask, opacity=1.0):
    """Lays a colour (or an RGB image) onto canvas through mask."""
    if isinstance(colour_or_image, tuple):
        layer = Image.new("RGBA", canvas.size, colour_or_image[:3] + (255,))
    else:
        layer = colour_or_image.convert("RGBA")
    a = mask if opacity >= 1.0 else mask.point(lambda v: int(v * opacity))
    layer.putalpha(a)
    canvas.alpha_composite(layer)


def drop_shadow(canvas, mask, offset=(0, 6), blur=8, opacity=0.35, colour=SHADOW):
    m = Image.new("L", canvas.size, 0)
    m.paste(mask, offset)
    m = m.filter(ImageFilter.GaussianBlur(blur))
    paint(canvas, colour, m, opacity)


def place(canvas, img, centre, shadow=True, shadow_offset=5, shadow_blur=6, shadow_opacity=0.30):
    x = int(round(centre[0] - img.width / 2))
    y = int(round(centre[1] - img.height / 2))
    if shadow:
        m = Image.new("L", canvas.size, 0)
        m.paste(img.getchannel("A"), (x, y + shadow_offset))
        m = m.filter(ImageFilter.GaussianBlur(shadow_blur))
        paint(canvas, SHADOW, m, shadow_opacity)
    canvas.alpha_composite(img, (x, y))


def ring(size, box, width, ellipse, radius=None):
    outer = shape_mask(size, box, radius, ellipse)
    inner_box = (box[0] + width, box[1] + width, box[2] - width, box[3] - width)
    inner = shape_mask(size, inner_box, None if radius is None else max(1, radius - width), ellipse)
    return ImageChops.subtract(outer, inner)


# ---------------------------------------------------------------- item pictures

def card(colour, layers, size=256, shape="tile", badge=None, gold=False, emoji_scale=0.66):
    """A pastel card (rounded tile or round avatar) with emoji layers on it.

    layers: emoji strings or L layers, drawn in order (so a later one lies in front).
    """
    s = size
    canvas = Image.new("RGBA", (s, s), (0, 0, 0, 0))
    ellipse = shape == "round"
    m = 0.035 * s
    box = (m, m * 0.8, s - m, s - m * 1.5)
    radius = 0.2 * s
    body = shape_mask(canvas.size, box, radius, ellipse)
    drop_shadow(canvas, body, offset=(0, int(0.022 * s)), blur=0.03 * s, opacity=0.32)
    if gold:
        top, bottom = (255, 240, 178), (247, 196, 84)
    else:
        top, bottom = lighten(colour, 0.55), colour
    paint(canvas, gradient(canvas.size, [(0, top), (1, bottom)]), body)
    # a soft sheen over the upper half
    sheen = shape_mask(canvas.size, (box[0] + 0.06 * s, box[1] + 0.03 * s, box[2] - 0.06 * s, box[1] + 0.42 * s),
                       0.16 * s, ellipse=True)
    paint(canvas, (255, 255, 255), sheen.filter(ImageFilter.GaussianBlur(0.04 * s)), 0.28)
    if gold:
        paint(canvas, (214, 150, 36), ring(canvas.size, box, 0.035 * s, ellipse, radius))
        paint(canvas, (255, 246, 200), ring(canvas.size, tuple(v + d for v, d in zip(box, (0.035 * s, 0.035 * s, -0.035 * s, -0.035 * s))), 0.012 * s, ellipse, radius - 0.035 * s), 0.9)
    else:
        paint(canvas, (255, 255, 255), ring(canvas.size, box, 0.026 * s if ellipse else 0.014 * s, ellipse, radius), 0.85)
    cx, cy = (box[0] + box[2]) / 2, (box[1] + box[3]) / 2
    main = emoji_scale * s
    for layer in layers:
        if isinstance(layer, str):
            layer = L(layer)
        img = layer.image(max(8, int(main * layer.scale)), fit=len(layers) == 1)
        place(canvas, img, (cx + layer.dx * s, cy + layer.dy * s), shadow_offset=int(0.02 * s), shadow_blur=0.022 * s)
    if gold:
        star = emoji("⭐", int(0.26 * s))
        place(canvas, star, (box[2] - 0.1 * s, box[1] + 0.1 * s), shadow_offset=3, shadow_blur=3)
    if badge:
        badge_disc(canvas, badge, (box[2] - 0.17 * s, box[3] - 0.17 * s), 0.3 * s)
    return canvas


def badge_disc(canvas, char, centre, d):
    box = (centre[0] - d / 2, centre[1] - d / 2, centre[0] + d / 2, centre[1] + d / 2)
    disc = shape_mask(canvas.size, box, ellipse=True)
    drop_shadow(canvas, disc, offset=(0, 3), blur=4, opacity=0.3)
    paint(canvas, (255, 255, 255), disc)
    place(canvas, emoji(char, int(d * 0.72)), centre, shadow=False)


def icon(char, size=128, badge=None):
    """A plain emoji icon on a transparent square, for the status bar and the tool buttons."""
    canvas = Image.new("RGBA", (size, size), (0, 0, 0, 0))
    img = emoji(char, int(size * 0.84))
    place(canvas, img, (size / 2, size / 2 - size * 0.03), shadow_offset=int(size * 0.03), shadow_blur=size * 0.025,
          shadow_opacity=0.25)
    if badge:
        small = emoji(badge, int(size * 0.44))
        place(canvas, small, (size * 0.76, size * 0.74), shadow_offset=2, shadow_blur=2)
    return canvas


def plate(char, colour, size=192):
    """A round white plate with a coloured rim: the building markers of the region maps."""
    s = size
    canvas = Image.new("RGBA", (s, s), (0, 0, 0, 0))
    box = (0.06 * s, 0.04 * s, 0.94 * s, 0.92 * s)
    disc = shape_mask(canvas.size, box, ellipse=True)
    drop_shadow(canvas, disc, offset=(0, int(0.03 * s)), blur=0.035 * s, opacity=0.4)
    paint(canvas, gradient(canvas.size, [(0, lighten(colour, 0.25)), (1, darken(colour, 0.08))]), disc)
    inner = (box[0] + 0.07 * s, box[1] + 0.07 * s, box[2] - 0.07 * s, box[3] - 0.07 * s)
    paint(canvas, gradient(canvas.size, [(0, (255, 255, 255)), (1, (252, 244, 232))]),
          shape_mask(canvas.size, inner, ellipse=True))
    place(canvas, emoji(char, int(0.56 * s)), ((box[0] + box[2]) / 2, (box[1] + box[3]) / 2),
          shadow_offset=3, shadow_blur=3)
    return canvas


def first_aid(colour, size=256):
    """A first-aid case: drawn, not an emoji (there is none)."""
    base = card(colour, [], size)
    s = size
    body = (0.2 * s, 0.34 * s, 0.8 * s, 0.78 * s)
    handle = shape_mask(base.size, (0.38 * s, 0.22 * s, 0.62 * s, 0.4 * s), 0.06 * s)
    hole = shape_mask(base.size, (0.43 * s, 0.27 * s, 0.57 * s, 0.4 * s), 0.03 * s)
    paint(base, (200, 70, 70), ImageChops.subtract(handle, hole))
    case = shape_mask(base.size, body, 0.07 * s)
    drop_shadow(base, case, offset=(0, 5), blur=5, opacity=0.3)
    paint(base, gradient(base.size, [(0, (255, 120, 110)), (1, (222, 72, 72))]), case)
    paint(base, (255, 255, 255), ring(base.size, body, 0.012 * s, False, 0.07 * s), 0.5)
    cx, cy = 0.5 * s, 0.56 * s
    arm, w = 0.13 * s, 0.05 * s
    cross = ImageChops.lighter(shape_mask(base.size, (cx - arm, cy - w, cx + arm, cy + w), 0.02 * s),
                               shape_mask(base.size, (cx - w, cy - arm, cx + w, cy + arm), 0.02 * s))
    paint(base, (255, 255, 255), cross)
    return base


def calendar_art(px):
    """A wall calendar with a blank grid: the emoji ones carry an English month name."""
    img = Image.new("RGBA", (px, px), (0, 0, 0, 0))
    page = (0.08 * px, 0.14 * px, 0.92 * px, 0.94 * px)
    body = shape_mask(img.size, page, 0.12 * px)
    paint(img, gradient(img.size, [(0, (255, 255, 255)), (1, (244, 238, 230))]), body)
    header = ImageChops.multiply(body, shape_mask(img.size, (0, 0, px, 0.38 * px), 1))
    paint(img, gradient(img.size, [(0, (255, 140, 112)), (1, (232, 92, 76))]), header)
    paint(img, (255, 255, 255), shape_mask(img.size, (0.16 * px, 0.2 * px, 0.6 * px, 0.3 * px), 0.05 * px), 0.35)
    for i in range(4):
        for j in range(3):
            x0 = 0.16 * px + i * 0.18 * px
            y0 = 0.45 * px + j * 0.15 * px
            colour = ACCENT if (i, j) == (2, 1) else (222, 214, 204)
            paint(img, colour, shape_mask(img.size, (x0, y0, x0 + 0.13 * px, y0 + 0.1 * px), 0.03 * px))
    for x in (0.3, 0.7):
        paint(img, (90, 90, 100), shape_mask(img.size, ((x - 0.04) * px, 0.06 * px, (x + 0.04) * px, 0.22 * px),
                                             0.04 * px))
    return img


def card_art(colour, art, badge=None, size=256):
    canvas = card(colour, [], size)
    place(canvas, art, (size / 2, size * 0.48), shadow_offset=int(0.02 * size), shadow_blur=0.022 * size)
    if badge:
        badge_disc(canvas, badge, (size * 0.79, size * 0.76), 0.3 * size)
    return canvas


def icon_art(art, size=128, badge=None):
    canvas = Image.new("RGBA", (size, size), (0, 0, 0, 0))
    place(canvas, art, (size / 2, size / 2 - size * 0.03), shadow_offset=int(size * 0.03), shadow_blur=size * 0.025,
          shadow_opacity=0.25)
    if badge:
        place(canvas, emoji(badge, int(size * 0.44)), (size * 0.76, size * 0.74), shadow_offset=2, shadow_blur=2)
    return canvas


# ---------------------------------------------------------------- tutorial scenes

def mini_card(char, colour, w, h):
    """A small food or clothing card as the life page shows it: white, rounded, a pastel halo and the emoji."""
    img = Image.new("RGBA", (w, h), (0, 0, 0, 0))
    body = shape_mask(img.size, (2, 2, w - 2, h - 2), 0.16 * w)
    paint(img, (255, 255, 255), body)
    paint(img, (236, 224, 210), ring(img.size, (2, 2, w - 2, h - 2), 2, False, 0.16 * w))
    halo = (0.18 * w, 0.1 * h, 0.82 * w, 0.1 * h + 0.64 * w)
    paint(img, lighten(colour, 0.3), shape_mask(img.size, halo, ellipse=True))
    place(img, emoji(char, int(0.5 * w)), ((halo[0] + halo[2]) / 2, (halo[1] + halo[3]) / 2), shadow=False)
    for i, t in enumerate((0.74, 0.86)):
        bar = (0.2 * w, t * h, (0.8 if i == 0 else 0.62) * w, t * h + 0.05 * h)
        paint(img, (214, 204, 192), shape_mask(img.size, bar, 0.025 * h))
    return img


def dashed_slot(canvas, box, colour, dash=10, width=4, radius=18):
    """The empty slot a card is dragged onto: a dashed rounded outline on a pale face."""
    paint(canvas, lighten(colour, 0.55), shape_mask(canvas.size, box, radius), 0.9)
    outline = ring(canvas.size, box, width, False, radius)
    stripes = Image.new("L", canvas.size, 0)
    d = ImageDraw.Draw(stripes)
    for k in range(-canvas.size[1], canvas.size[0], 2 * dash):
        d.polygon([(k, 0), (k + dash, 0), (k + dash + canvas.size[1], canvas.size[1]), (k + canvas.size[1], canvas.size[1])], fill=255)
    paint(canvas, darken(colour, 0.25), ImageChops.multiply(outline, stripes))


def arrow(canvas, start, end, colour, width=10, head=24):
    """A thick curved arrow, as a finger would draw it."""
    mask = Image.new("L", (canvas.size[0] * 4, canvas.size[1] * 4), 0)
    d = ImageDraw.Draw(mask)
    (x0, y0), (x1, y1) = start, end
    cx, cy = (x0 + x1) / 2 - (y1 - y0) * 0.25, (y0 + y1) / 2 + (x1 - x0) * 0.25
    pts = []
    for i in range(33):
        t = i / 32
        x = (1 - t) ** 2 * x0 + 2 * (1 - t) * t * cx + t * t * x1
        y = (1 - t) ** 2 * y0 + 2 * (1 - t) * t * cy + t * t * y1
        pts.append((x * 4, y * 4))
    d.line(pts[:-3], fill=255, width=width * 4, joint="curve")
    ex, ey = pts[-1]
    px, py = pts[-5]
    ang = math.atan2(ey - py, ex - px)
    h = head * 4
    d.polygon([(ex, ey), (ex - h * math.cos(ang - 0.5), ey - h * math.sin(ang - 0.5)),
               (ex - h * math.cos(ang + 0.5), ey - h * math.sin(ang + 0.5))], fill=255)
    mask = mask.resize(canvas.size, Image.LANCZOS)
    drop_shadow(canvas, mask, offset=(0, 3), blur=3, opacity=0.25)
    paint(canvas, colour, mask)


def drag_scene(colour, cards, slot_colour, size=256):
    """A card being dragged onto its slot: the slot, the card lifted on the way, the arrow and the finger."""
    canvas = card(colour, [], size)
    s = size
    dashed_slot(canvas, (0.56 * s, 0.46 * s, 0.86 * s, 0.86 * s), slot_colour, dash=int(0.03 * s), width=max(2, int(0.012 * s)))
    for i, (char, tint) in enumerate(cards):
        mc = mini_card(char, tint, int(0.3 * s), int(0.4 * s)).rotate(10 - 8 * i, Image.BICUBIC, expand=True)
        place(canvas, mc, (0.28 * s + 0.05 * s * i, 0.34 * s + 0.04 * s * i), shadow_offset=int(0.03 * s), shadow_blur=0.03 * s)
    arrow(canvas, (0.36 * s, 0.6 * s), (0.64 * s, 0.62 * s), ACCENT, width=max(3, int(0.022 * s)), head=int(0.07 * s))
    place(canvas, emoji("👆", int(0.26 * s)), (0.38 * s, 0.62 * s), shadow_offset=3, shadow_blur=3)
    return canvas


def pair_scene(colour, left, right, size=256):
    """Two things and an arrow from one to the other: a cause and what it brings."""
    canvas = card(colour, [], size)
    s = size
    place(canvas, emoji(left, int(0.38 * s)), (0.3 * s, 0.42 * s), shadow_offset=4, shadow_blur=4)
    place(canvas, emoji(right, int(0.38 * s)), (0.7 * s, 0.58 * s), shadow_offset=4, shadow_blur=4)
    arrow(canvas, (0.36 * s, 0.7 * s), (0.58 * s, 0.8 * s), ACCENT, width=max(3, int(0.02 * s)), head=int(0.06 * s))
    return canvas


def dining_floor(size=(476, 594), tile=42):
    """The service-rush play area: a soft checkered restaurant floor, quiet enough for the circles."""
    w, h = size
    canvas = Image.new("RGBA", size, (252, 244, 232, 255))
    d = ImageDraw.Draw(canvas)
    light, dark, grout = (253, 247, 238), (246, 233, 216), (236, 222, 204)
    for row in range(-1, h // tile + 2):
        for col in range(-1, w // tile + 2):
            x, y = col * tile, row * tile
            d.rectangle((x, y, x + tile, y + tile), fill=light if (row + col) % 2 == 0 else dark)
    for x in range(0, w + 1, tile):
        d.line((x, 0, x, h), fill=grout, width=1)
    for y in range(0, h + 1, tile):
        d.line((0, y, w, y), fill=grout, width=1)
    # a warm light from the top, darker toward the edges
    glow = Image.new("L", size, 0)
    ImageDraw.Draw(glow).ellipse((-w * 0.3, -h * 0.25, w * 1.3, h * 1.05), fill=255)
    glow = glow.filter(ImageFilter.GaussianBlur(min(w, h) * 0.18))
    shade = Image.new("RGBA", size, (214, 180, 144, 90))
    canvas = Image.composite(canvas, Image.alpha_composite(canvas, shade), glow)
    return canvas


# ---------------------------------------------------------------- buttons and UI pieces

def button(size, selected):
    w, h = size
    canvas = Image.new("RGBA", size, (0, 0, 0, 0))
    pad = 0.06 * min(w, h)
    lip = 0.05 * min(w, h)
    radius = 0.34 * min(w, h)
    box = (pad, pad * 0.6, w - pad, h - pad - lip)
    lip_box = (box[0], box[1] + lip, box[2], box[3] + lip)
    face = shape_mask(size, box, radius)
    under = shape_mask(size, lip_box, radius)
    drop_shadow(canvas, under, offset=(0, int(lip * 0.8)), blur=pad * 0.8, opacity=0.3)
    if selected:
        paint(canvas, (206, 98, 58), under)
        paint(canvas, gradient(size, [(0, (255, 176, 128)), (0.5, ACCENT), (1, (230, 110, 66))]), face)
        paint(canvas, (255, 220, 196), ring(size, box, 0.025 * min(w, h), False, radius), 0.7)
    else:
        paint(canvas, (226, 208, 188), under)
        paint(canvas, gradient(size, [(0, (255, 255, 255)), (1, (250, 242, 230))]), face)
        paint(canvas, (232, 212, 190), ring(size, box, 0.022 * min(w, h), False, radius))
    sheen_box = (box[0] + radius * 0.5, box[1] + 0.06 * min(w, h), box[2] - radius * 0.5, box[1] + (box[3] - box[1]) * 0.45)
    sheen = shape_mask(size, sheen_box, radius * 0.5).filter(ImageFilter.GaussianBlur(0.03 * min(w, h)))
    paint(canvas, (255, 255, 255), sheen, 0.35 if selected else 0.6)
    return canvas


def pill(size, top, bottom, lip_colour, rim):
    """A flat-topped pill face in two shades, for buttons whose state is their colour."""
    w, h = size
    canvas = Image.new("RGBA", size, (0, 0, 0, 0))
    pad = 0.06 * min(w, h)
    lip = 0.05 * min(w, h)
    radius = 0.34 * min(w, h)
    box = (pad, pad * 0.6, w - pad, h - pad - lip)
    lip_box = (box[0], box[1] + lip, box[2], box[3] + lip)
    face = shape_mask(size, box, radius)
    under = shape_mask(size, lip_box, radius)
    drop_shadow(canvas, under, offset=(0, int(lip * 0.8)), blur=pad * 0.8, opacity=0.25)
    paint(canvas, lip_colour, under)
    paint(canvas, gradient(size, [(0, top), (1, bottom)]), face)
    paint(canvas, rim, ring(size, box, 0.022 * min(w, h), False, radius), 0.8)
    return canvas


def close_icon(size=96):
    canvas = Image.new("RGBA", (size, size), (0, 0, 0, 0))
    s = size
    box = (0.08 * s, 0.06 * s, 0.92 * s, 0.9 * s)
    disc = shape_mask(canvas.size, box, ellipse=True)
    drop_shadow(canvas, disc, offset=(0, 3), blur=3, opacity=0.35)
    paint(canvas, (255, 255, 255), disc)
    inner = (box[0] + 0.07 * s, box[1] + 0.07 * s, box[2] - 0.07 * s, box[3] - 0.07 * s)
    paint(canvas, gradient(canvas.size, [(0, (255, 168, 120)), (1, (230, 108, 64))]),
          shape_mask(canvas.size, inner, ellipse=True))
    scale = 4
    big = Image.new("L", (s * scale, s * scale), 0)
    d = ImageDraw.Draw(big)
    cx, cy, r = 0.5 * s * scale, 0.48 * s * scale, 0.17 * s * scale
    width = int(0.1 * s * scale)
    for a, b in (((cx - r, cy - r), (cx + r, cy + r)), ((cx - r, cy + r), (cx + r, cy - r))):
        d.line([a, b], fill=255, width=width)
        for p in (a, b):
            d.ellipse([p[0] - width / 2, p[1] - width / 2, p[0] + width / 2, p[1] + width / 2], fill=255)
    paint(canvas, (255, 255, 255), big.resize((s, s), Image.LANCZOS))
    return canvas


def background(size=(1080, 1920)):
    w, h = size
    img = gradient(size, [(0, (255, 249, 241)), (1, CREAM)]).convert("RGBA")
    scale = 2
    big = Image.new("L", (w * scale, h * scale), 0)
    d = ImageDraw.Draw(big)
    # a loose grid of small dots, every other row shifted: a quiet paper pattern
    step = 72
    for row, y in enumerate(range(step // 2, h, step)):
        for x in range(step // 2 + (step // 2 if row % 2 else 0), w, step):
            r = 5
            d.ellipse([(x - r) * scale, (y - r) * scale, (x + r) * scale, (y + r) * scale], fill=255)
    dots = big.resize(size, Image.LANCZOS)
    paint(img, (240, 222, 198), dots, 0.45)
    # a few very soft blobs of warm colour
    blobs = Image.new("L", size, 0)
    bd = ImageDraw.Draw(blobs)
    for cx, cy, r in ((120, 160, 260), (980, 700, 300), (160, 1500, 320), (900, 1820, 260)):
        bd.ellipse([cx - r, cy - r, cx + r, cy + r], fill=255)
    blobs = blobs.filter(ImageFilter.GaussianBlur(120))
    paint(img, (255, 226, 200), blobs, 0.35)
    return img


# ---------------------------------------------------------------- region maps

class Map:
    """A top-down town map drawn at twice its size and scaled down, so every edge is smooth."""

    def __init__(self, size, ground, seed):
        self.w, self.h = size
        self.k = 2
        self.img = Image.new("RGBA", (self.w * self.k, self.h * self.k), ground + (255,))
        self.d = ImageDraw.Draw(self.img)
        self.rng = random.Random(seed)
        self.taken = Image.new("L", (self.w, self.h), 0)  # where trees must not grow
        self.td = ImageDraw.Draw(self.taken)

    def s(self, pts):
        return [(x * self.k, y * self.k) for x, y in pts]

    def line(self, pts, colour, width, edge=None, edge_width=0):
        if edge:
            self.d.line(self.s(pts), fill=edge, width=(width + 2 * edge_width) * self.k, joint="curve")
            self.dots(pts, edge, (width + 2 * edge_width) / 2)
        self.d.line(self.s(pts), fill=colour, width=width * self.k, joint="curve")
        self.dots(pts, colour, width / 2)
        self.td.line(pts, fill=255, width=width + 2 * edge_width + 16, joint="curve")

    def dots(self, pts, colour, r):
        for x, y in (pts[0], pts[-1]):
            self.d.ellipse([(x - r) * self.k, (y - r) * self.k, (x + r) * self.k, (y + r) * self.k], fill=colour)

    def roads(self, paths, colour, width, edge, edge_width):
        """Several roads at once: every kerb first, then every surface, so junctions join cleanly."""
        for pts in paths:
            self.d.line(self.s(pts), fill=edge, width=(width + 2 * edge_width) * self.k, joint="curve")
            self.dots(pts, edge, (width + 2 * edge_width) / 2)
        for pts in paths:
            self.d.line(self.s(pts), fill=colour, width=width * self.k, joint="curve")
            self.dots(pts, colour, width / 2)
            self.td.line(pts, fill=255, width=width + 2 * edge_width + 16, joint="curve")

    def free(self, box):
        """True where nothing is drawn yet inside box (roads, water, fields, houses)."""
        x0, y0, x1, y1 = [int(v) for v in box]
        if x0 < 0 or y0 < 0 or x1 >= self.w or y1 >= self.h:
            return False
        return self.taken.crop((x0, y0, x1, y1)).getbbox() is None

    def rect(self, box, colour, radius=10, outline=None, width=0, mark=True):
        b = [v * self.k for v in box]
        self.d.rounded_rectangle(b, radius=radius * self.k, fill=colour,
                                 outline=outline, width=width * self.k)
        if mark:
            self.td.rectangle([box[0] - 8, box[1] - 8, box[2] + 8, box[3] + 8], fill=255)

    def ellipse(self, box, colour, mark=True, outline=None, width=0):
        self.d.ellipse([v * self.k for v in box], fill=colour, outline=outline, width=width * self.k)
        if mark:
            self.td.ellipse([box[0] - 6, box[1] - 6, box[2] + 6, box[3] + 6], fill=255)

    def polygon(self, pts, colour, mark=True):
        self.d.polygon(self.s(pts), fill=colour)
        if mark:
            self.td.polygon(pts, fill=255)

    def shadow_rect(self, box, radius=8, offset=6, opacity=60):
        layer = Image.new("RGBA", self.img.size, (0, 0, 0, 0))
        ld = ImageDraw.Draw(layer)
        b = [(box[0] + offset * 0.5) * self.k, (box[1] + offset) * self.k,
             (box[2] + offset * 0.5) * self.k, (box[3] + offset) * self.k]
        ld.rounded_rectangle(b, radius=radius * self.k, fill=SHADOW + (opacity,))
        self.img.alpha_composite(layer.filter(ImageFilter.GaussianBlur(3 * self.k)))
        self.d = ImageDraw.Draw(self.img)

    def tree(self, x, y, r, leaf, dark):
        self.ellipse((x - r + 3, y - r + 5, x + r + 3, y + r + 5), dark, mark=False)
        self.ellipse((x - r, y - r, x + r, y + r), leaf, mark=False)
        self.ellipse((x - r * 0.55, y - r * 0.6, x + r * 0.1, y - r * 0.05), lighten(leaf, 0.25), mark=False)
        self.td.ellipse([x - r, y - r, x + r, y + r], fill=255)

    def trees(self, count, rmin, rmax, leaves, area=None, tries=4000):
        x0, y0, x1, y1 = area or (0, 0, self.w, self.h)
        px = self.taken.load()
        placed = 0
        for _ in range(tries):
            if placed >= count:
                break
            x, y = self.rng.uniform(x0, x1), self.rng.uniform(y0, y1)
            r = self.rng.uniform(rmin, rmax)
            ok = all(0 <= int(x + dx) < self.w and 0 <= int(y + dy) < self.h and px[int(x + dx), int(y + dy)] == 0
                     for dx, dy in ((0, 0), (r, 0), (-r, 0), (0, r), (0, -r)))
            if ok:
                leaf = self.rng.choice(leaves)
                self.tree(x, y, r, leaf, darken(leaf, 0.22))
                placed += 1

    def house(self, x, y, w, h, wall, roof):
        self.shadow_rect((x, y, x + w, y + h), radius=4, offset=5)
        self.rect((x, y, x + w, y + h), wall, radius=4)
        # roof seen from above: two slopes meeting along the ridge
        self.polygon([(x - 3, y - 2), (x + w + 3, y - 2), (x + w + 3, y + h / 2), (x - 3, y + h / 2)], roof)
        self.polygon([(x - 3, y + h / 2), (x + w + 3, y + h / 2), (x + w + 3, y + h + 2), (x - 3, y + h + 2)],
                     darken(roof, 0.12))

    def building(self, box, top, height, windows=True):
        """A block seen from above at a slant: roof, then a darker south face below it."""
        x0, y0, x1, y1 = box
        self.shadow_rect((x0, y0, x1, y1 + height), radius=6, offset=8, opacity=70)
        self.rect((x0, y0 + height * 0.2, x1, y1 + height), darken(top, 0.2), radius=6)
        self.rect((x0, y0, x1, y1), top, radius=6)
        self.rect((x0 + 4, y0 + 4, x1 - 4, y0 + (y1 - y0) * 0.35), lighten(top, 0.25), radius=4, mark=False)
        if windows and x1 - x0 > 30:
            n = max(2, int((x1 - x0) // 16))
            gap = (x1 - x0 - 8) / n
            for i in range(n):
                wx = x0 + 6 + i * gap
                for j in range(max(1, int(height // 16))):
                    wy = y1 + 5 + j * 14
                    if wy + 7 < y1 + height - 2:
                        self.rect((wx, wy, wx + gap * 0.55, wy + 7), (255, 248, 214), radius=1, mark=False)

    def finish(self):
        return self.img.resize((self.w, self.h), Image.LANCZOS)


def wavy(points, amp, rng, steps=8):
    """A smooth path through the given points (Catmull-Rom), slightly jittered."""
    out = []
    pts = [points[0]] + points + [points[-1]]
    for i in range(1, len(pts) - 2):
        p0, p1, p2, p3 = pts[i - 1], pts[i], pts[i + 1], pts[i + 2]
        for k in range(steps):
            t = k / steps
            t2, t3 = t * t, t * t * t
            x = 0.5 * (2 * p1[0] + (-p0[0] + p2[0]) * t + (2 * p0[0] - 5 * p1[0] + 4 * p2[0] - p3[0]) * t2
                       + (-p0[0] + 3 * p1[0] - 3 * p2[0] + p3[0]) * t3)
            y = 0.5 * (2 * p1[1] + (-p0[1] + p2[1]) * t + (2 * p0[1] - 5 * p1[1] + 4 * p2[1] - p3[1]) * t2
                       + (-p0[1] + 3 * p1[1] - 3 * p2[1] + p3[1]) * t3)
            out.append((x + rng.uniform(-amp, amp), y + rng.uniform(-amp, amp)))
    out.append(points[-1])
    return out


def map_country():
    """地区一: a country town in spring — fields, a river, a village and many trees."""
    m = Map((1000, 900), (200, 230, 164), seed=11)
    rng = m.rng
    # meadow patches of a lighter green
    for _ in range(14):
        x, y, r = rng.uniform(0, 1000), rng.uniform(0, 900), rng.uniform(60, 140)
        m.ellipse((x - r, y - r * 0.7, x + r, y + r * 0.7), (212, 238, 178), mark=False)
    # patchwork fields, top right and bottom left
    crops = [(246, 224, 140), (222, 236, 140), (184, 216, 126), (244, 206, 150)]
    for fx, fy in ((600, 60), (600, 200), (780, 60), (780, 200), (40, 600), (40, 740), (200, 740)):
        c = rng.choice(crops)
        m.shadow_rect((fx, fy, fx + 160, fy + 120), radius=14, offset=4, opacity=35)
        m.rect((fx, fy, fx + 160, fy + 120), c, radius=14)
        for i in range(1, 6):
            yy = fy + i * 20
            m.line([(fx + 14, yy), (fx + 146, yy)], darken(c, 0.08), 5)
    # the river, with a darker bank
    river = wavy([(-20, 130), (200, 180), (380, 330), (470, 520), (640, 640), (820, 700), (1020, 820)], 0, rng)
    m.line(river, (150, 206, 240), 54, edge=(124, 184, 226), edge_width=6)
    m.line(river, (176, 220, 246), 22)
    # a pond
    m.ellipse((110, 380, 290, 490), (124, 184, 226))
    m.ellipse((118, 386, 282, 482), (160, 212, 242))
    m.ellipse((150, 400, 210, 430), (200, 232, 250), mark=False)
    # dirt roads, and a wooden bridge where the main road meets the river
    m.roads([wavy([(-20, 430), (250, 400), (420, 440), (600, 420), (760, 470), (1020, 450)], 0, rng),
             wavy([(520, 430), (540, 300), (600, 160), (640, -20)], 0, rng),
             wavy([(300, 410), (280, 600), (330, 760), (380, 920)], 0, rng),
             wavy([(760, 470), (700, 620), (720, 920)], 0, rng)],
            (246, 230, 196), 26, (226, 204, 166), 4)
    m.rect((420, 410, 472, 472), (196, 146, 100), radius=4)
    for i in range(5):
        m.line([(424, 418 + i * 11), (468, 418 + i * 11)], (170, 120, 80), 3)
    # the village: small houses with warm roofs wherever the ground is free
    roofs = [(236, 120, 86), (226, 96, 90), (246, 170, 84), (214, 128, 110)]
    placed = 0
    for _ in range(3000):
        if placed >= 16:
            break
        hx, hy = rng.uniform(230, 760), rng.uniform(300, 640)
        w, h = rng.choice(((38, 30), (34, 28), (44, 32)))
        if m.free((hx - 8, hy - 8, hx + w + 8, hy + h + 12)):
            m.house(hx, hy, w, h, (255, 250, 240), rng.choice(roofs))
            placed += 1
    # a barn by the fields
    m.house(880, 340, 60, 44, (250, 238, 220), (200, 84, 72))
    m.trees(150, 12, 22, [(112, 186, 104), (132, 196, 112), (96, 170, 98)])
    return m.finish()


def map_city():
    """地区二: a friendly city — a street grid, coloured blocks, a park with a lake, a river."""
    m = Map((1000, 900), (238, 233, 222), seed=22)
    rng = m.rng
    river = wavy([(-20, 780), (300, 750), (600, 800), (1020, 770)], 0, rng)
    m.line(river, (140, 198, 236), 70, edge=(206, 226, 196), edge_width=8)
    m.line(river, (170, 214, 244), 26)
    cols = [0, 170, 360, 540, 720, 880, 1000]
    rows = [0, 150, 300, 460, 610, 720]
    road, edge = (252, 251, 248), (212, 204, 192)
    m.roads([[(x, -20), (x, 735)] for x in cols[1:-1]] + [[(-20, y), (1020, y)] for y in rows[1:-1]],
            road, 30, edge, 3)
    # lane marks
    for x in cols[1:-1]:
        for y in range(12, 720, 46):
            if all(abs(y - r) > 24 for r in rows):
                m.rect((x - 2, y, x + 2, y + 18), (232, 226, 214), radius=1, mark=False)
    # two bridges over the river
    for bx in (360, 720):
        m.rect((bx - 22, 724, bx + 22, 840), (206, 196, 184), radius=4)
        m.rect((bx - 17, 724, bx + 17, 840), road, radius=3)
    # the park, with a lake and crossing paths
    park = (cols[2] + 22, rows[1] + 22, cols[3] - 22, rows[3] - 22)
    m.rect(park, (178, 220, 150), radius=30, mark=False)
    m.td.rectangle([0, 0, m.w, park[1]], fill=0)
    m.line([(park[0] + 14, park[1] + 60), (park[2] - 14, park[3] - 50)], (246, 234, 204), 8)
    m.line([(park[2] - 20, park[1] + 24), (park[0] + 140, park[3] - 20)], (246, 234, 204), 8)
    m.ellipse((park[0] + 24, park[1] + 130, park[0] + 120, park[1] + 236), (140, 198, 236))
    m.ellipse((park[0] + 40, park[1] + 146, park[0] + 70, park[1] + 166), (196, 228, 248), mark=False)
    m.trees(26, 10, 15, [(112, 186, 104), (134, 198, 116)], area=park)
    m.td.rectangle(park, fill=255)
    pads = [(252, 226, 206), (214, 232, 248), (232, 224, 248), (252, 240, 204), (214, 240, 222), (252, 218, 218)]
    roofs = [(246, 168, 128), (124, 176, 230), (168, 148, 222), (112, 196, 166), (248, 206, 104), (238, 128, 140)]
    for i in range(len(cols) - 1):
        for j in range(len(rows) - 1):
            x0, y0, x1, y1 = cols[i] + 22, rows[j] + 22, cols[i + 1] - 22, rows[j + 1] - 22
            if (i, j) in ((2, 1), (2, 2)) or x1 - x0 < 40 or y1 - y0 < 40:
                continue
            y1 = min(y1, 700)
            m.rect((x0, y0, x1, y1), rng.choice(pads), radius=14)
            # two or three buildings on each block
            n = 2 if x1 - x0 < 120 else rng.choice((2, 3))
            bw = (x1 - x0 - 12 * (n + 1)) / n
            for b in range(n):
                bx0 = x0 + 12 + b * (bw + 12)
                hgt = rng.uniform(12, 26)
                by1 = y1 - 12 - hgt
                by0 = y0 + 12 + rng.uniform(0, 14)
                if by1 - by0 > 20:
                    m.building((bx0, by0, bx0 + bw, by1), rng.choice(roofs), hgt)
    # the south bank: a riverside green
    m.trees(45, 9, 14, [(112, 186, 104), (134, 198, 116)], area=(0, 812, 1000, 900))
    m.trees(20, 8, 11, [(112, 186, 104), (134, 198, 116)])
    return m.finish()


def map_metropolis():
    """地区三: a big metropolis by the sea — towers, avenues, a ring road, a harbour and an island."""
    m = Map((1000, 900), (226, 228, 244), seed=33)
    rng = m.rng
    sea = [(640, -20), (700, 180), (660, 360), (760, 520), (720, 700), (820, 920), (1020, 920), (1020, -20)]
    m.polygon(sea, (132, 186, 234))
    shore = wavy(sea[:6], 0, rng)
    m.line(shore, (168, 208, 242), 22)
    m.line(shore, (236, 228, 204), 9)
    # waves and a few boats
    for _ in range(26):
        x, y = rng.uniform(790, 990), rng.uniform(10, 890)
        if math.hypot(x - 905, y - 375) > 100 and not 540 < y < 690:
            m.line([(x - 12, y), (x - 4, y - 3), (x + 4, y), (x + 12, y - 3)], (170, 210, 244), 3)
    for bx, by, ang in ((860, 140, 0), (900, 620, 1), (800, 800, 0), (950, 480, 1)):
        hull = [(bx - 22, by), (bx + 22, by), (bx + 14, by + 12), (bx - 16, by + 12)]
        m.polygon([(x + 3, y + 4) for x, y in hull], (110, 160, 210))
        m.polygon(hull, (255, 255, 255))
        m.rect((bx - 8, by - 10, bx + 6, by), (240, 128, 80) if ang else (250, 210, 110), radius=2)
    # the island with a round park
    m.ellipse((830, 300, 980, 450), (236, 228, 204), mark=False)
    m.ellipse((842, 312, 968, 438), (178, 220, 160), mark=False)
    m.td.ellipse((828, 298, 982, 452), fill=0)
    m.td.ellipse((826, 296, 984, 454), outline=255, width=22)
    m.trees(10, 9, 13, [(112, 182, 122), (130, 196, 136)], area=(850, 320, 960, 430))
    m.td.ellipse((830, 300, 980, 450), fill=255)
    # harbour piers
    for py in (560, 610, 660):
        m.rect((730, py, 826, py + 14), (212, 210, 226), radius=4)
    road, edge = (250, 250, 253), (190, 192, 214)
    # the ring road and the two avenues
    m.d.ellipse([v * m.k for v in (90, 110, 610, 790)], outline=edge, width=46 * m.k)
    m.d.ellipse([v * m.k for v in (93, 113, 607, 787)], outline=road, width=40 * m.k)
    m.td.ellipse((70, 90, 630, 810), outline=255, width=70)
    m.roads([[(-20, 450), (700, 450)], [(350, -20), (350, 920)], [(640, 374), (830, 374)]], road, 44, edge, 4)
    for x in range(664, 830, 30):
        m.rect((x, 350, x + 8, 398), (196, 196, 218), radius=2, mark=False)
    # lane marks on the avenues
    for x in range(0, 700, 40):
        if abs(x - 350) > 40:
            m.rect((x, 448, x + 18, 452), (222, 222, 236), radius=1, mark=False)
    for y in range(0, 900, 40):
        if abs(y - 450) > 40:
            m.rect((348, y, 352, y + 18), (222, 222, 236), radius=1, mark=False)
    # a round plaza with a fountain where the avenues cross
    m.ellipse((278, 378, 422, 522), (176, 216, 166))
    m.ellipse((312, 412, 388, 488), (236, 230, 212))
    m.ellipse((326, 426, 374, 474), (132, 186, 234))
    m.ellipse((342, 442, 358, 458), (220, 238, 252))
    towers = [(120, 158, 228), (152, 132, 220), (92, 186, 198), (198, 140, 200), (108, 136, 198),
              (236, 170, 120), (126, 196, 230)]
    for gx in range(18, 640, 76):
        for gy in range(16, 880, 92):
            w, h = rng.uniform(44, 60), rng.uniform(38, 54)
            hgt = rng.uniform(18, 44)
            box = (gx, gy, gx + w, gy + h)
            if (abs(gx + w / 2 - 350) < 62 or abs(gy + h / 2 + hgt / 2 - 450) < 64
                    or gx + w > 650 - (0 if gy > 360 else 30)):
                continue
            cx, cy = gx + w / 2, gy + (h + hgt) / 2
            if 0.82 < math.hypot((cx - 350) / 260, (cy - 450) / 340) < 1.2:
                continue
            m.building(box, rng.choice(towers), hgt)
    m.trees(50, 7, 11, [(112, 182, 122), (130, 196, 136)])
    return m.finish()


# ---------------------------------------------------------------- the recipes

def recipes():
    r = {}

    def put(path, fn):
        r[path] = fn

    def bits(shapes):
        """Little ellipses (x, y, rx, ry, colour) in the emoji's 128-unit frame."""
        return "".join('<ellipse cx="%g" cy="%g" rx="%g" ry="%g" fill="%s"/>' % e for e in shapes)

    bowl_inside = 'style="fill:url(#dwzc)"/>'
    porridge = [("#24778f", "#a86a5c"), ("#1a5c70", "#7e4638")]
    beans = bits([(22, 63, 4, 2.4, "#f3e2c2"), (30, 60, 4.5, 2.6, "#6d2b2b"), (38, 65, 4, 2.4, "#b3261e"),
                  (46, 59, 4, 2.4, "#e9c99a"), (54, 66, 4.5, 2.6, "#f3e2c2"), (60, 60, 4, 2.4, "#6d2b2b"),
                  (28, 67, 3.5, 2.2, "#e9c99a"), (68, 67, 4, 2.4, "#b3261e"), (44, 70, 4, 2.2, "#6d2b2b"),
                  (76, 61, 4, 2.4, "#f3e2c2"), (84, 66, 4, 2.4, "#6d2b2b"), (98, 64, 4, 2.4, "#e9c99a"),
                  (36, 56, 3.5, 2, "#5b3a1e"), (70, 56, 3.5, 2, "#e9c99a"), (92, 59, 3.5, 2.2, "#b3261e")])
    yoghurt = [("#24778f", "#fff3e0"), ("#1a5c70", "#f0d4b4")]
    pieces = bits([(26, 62, 6, 3.4, "#e53935"), (40, 58, 6, 3.4, "#8bc34a"), (40, 58, 1.6, 1, "#33691e"),
                   (54, 64, 6, 3.4, "#ffb300"), (68, 58, 6, 3.4, "#e53935"), (82, 64, 6, 3.4, "#8bc34a"),
                   (82, 64, 1.6, 1, "#33691e"), (34, 67, 3, 2, "#3949ab"), (62, 69, 3, 2, "#3949ab"),
                   (96, 60, 6, 3.4, "#ffb300"), (74, 68, 3, 2, "#3949ab")])
    foods = [
        ("鸡蛋", ["🥚"], BUTTER, None),
        ("牛奶", ["🥛"], SKY, None),
        ("三明治", ["🥪"], PEACH, None),
        ("八宝粥", [L("🥣", swap=porridge, insert=[(bowl_inside, beans)])], SAND, None),
        ("牛肉面", ["🍜"], CORAL, None),
        ("汉堡", ["🍔"], BUTTER, None),
        ("蔬菜沙拉", ["🥗"], SAGE, None),
        ("水果沙拉", [L("🍓", 0.42, -0.12, -0.14), L("🍇", 0.44, 0.1, -0.16),
                      L("🥣", 0.95, 0, 0.06, swap=yoghurt, insert=[(bowl_inside, pieces)])], ROSE, None),
        ("日料", ["🍣"], AQUA, None),
        ("蛋糕", ["🎂"], LILAC, None),
        ("牛排", ["🥩"], CORAL, None),
        ("馄饨", ["🥟"], MINT, None),
        ("蛋炒饭", [L("🍚", 0.95, 0, 0.02)], BUTTER, "🥚"),
        ("葱油饼", ["🫓"], SAGE, None),
    ]
    for name, layers, colour, badge in foods:
        put("ShengHuoSuCai/Food/" + name,
            lambda layers=layers, colour=colour, badge=badge: card(colour, layers, badge=badge))

    clothes = [
        ("简约衬衣", [L("👕", hue=200, sat=0.6, val=1.1)], PEACH, None),
        ("白领衬衣", ["👔"], SKY, None),
        ("高档衬衣", [L("👔", hue=330)], LILAC, "✨"),
        ("卫衣", [L("🧥", hue=345, sat=0.55, val=1.7)], SAND, None),
        ("运动外套", [L("🧥", hue=195, sat=0.9, val=1.8)], MINT, None),
        ("西装外套", [L("🧥", hue=230, sat=0.3, val=0.85)], BUTTER, "✨"),
        ("工装裤", [L("👖", hue=40, sat=0.55, val=0.85)], SAGE, None),
        ("牛仔裤", ["👖"], PEACH, None),
        ("高档西装裤", [L("👖", hue=220, sat=0.15, val=0.5)], ROSE, "✨"),
        ("板鞋", [L("👟", hue=215, sat=0.8, val=0.8)], BUTTER, None),
        ("运动鞋", ["👟"], AQUA, None),
        ("高档皮鞋", ["👞"], CORAL, "✨"),
    ]
    for name, layers, colour, badge in clothes:
        put("ShengHuoSuCai/YiFu/" + name,
            lambda layers=layers, colour=colour, badge=badge: card(colour, layers, badge=badge))

    cars = [
        ("QQ车", [L("🚗", 0.85, grey=(255, 150, 176))], MINT),
        ("小黄车", ["🚕"], SKY),
        ("家庭轿车", [L("🚗", grey=(120, 170, 236))], BUTTER),
        ("普通商务车", ["🚐"], STONE),
        ("宝驴", ["🚙"], PEACH),
        ("奔弛", ["🚘"], LILAC),
        ("迈凯轮", [L("🏎", hue=28)], AQUA),
        ("兰博基尼", [L("🏎", hue=58, val=1.1)], ROSE),
        ("法拉利", ["🏎"], SAGE),
    ]
    for name, layers, colour in cars:
        put("Car/" + name, lambda layers=layers, colour=colour: card(colour, layers, emoji_scale=0.86))

    houses = [
        ("破小区楼房", ["🏚"], SAND, None),
        ("普通小区楼房", ["🏘"], MINT, None),
        ("高档小区楼房", ["🏢"], SKY, "✨"),
        ("高档别墅", ["🏡"], SAGE, "✨"),
        ("海景别墅", [L("🏖", 1, 0, 0.04), L("🏡", 0.5, 0.16, -0.16)], AQUA, None),
    ]
    for name, layers, colour, badge in houses:
        put("YuanHua/" + name, lambda layers=layers, colour=colour, badge=badge:
            card(colour, layers, badge=badge, emoji_scale=0.7))

    ages = [("幼年", "🧒", BUTTER), ("青春期", "🧑", MINT), ("成熟", "👨", SKY),
            ("中年", "🧔", PEACH), ("老年", "👴", LILAC)]
    for name, ch, colour in ages:
        put("Player/" + name, lambda ch=ch, colour=colour: card(colour, [ch], shape="round", emoji_scale=0.7))

    partners = [("普通女生", "👩", PEACH), ("女二透明", "👱‍♀️", MINT),
                ("女老板", "👩‍💼", LILAC), ("女主角", "👸", ROSE)]
    for name, ch, colour in partners:
        put("HuoWu/" + name, lambda ch=ch, colour=colour: card(colour, [ch], shape="round", emoji_scale=0.7))

    # the social page: matchmaking, dating, marriage, the family and the life events
    social = [("相亲", ["💘"], ROSE, None), ("感情", ["💕"], PEACH, None), ("家庭", ["👨‍👩‍👧"], MINT, None),
              ("约会", ["🌹"], CORAL, None), ("结婚", ["💍"], LILAC, "✨"), ("拒绝", ["💔"], STONE, None),
              ("事件", ["📜"], BUTTER, "❗")]
    for name, layers, colour, badge in social:
        put("Ui/社交/" + name, lambda layers=layers, colour=colour, badge=badge: card(colour, layers, badge=badge))

    goods = [
        ("五谷杂粮", [L("🌾", 0.85, -0.08, 0), L("🌽", 0.7, 0.14, 0.05)], BUTTER),
        ("水果", [L("🍎", 0.7, -0.12, 0.04), L("🍊", 0.62, 0.14, 0.08)], CORAL),
        ("瓜子", ["🌻"], BUTTER),
        ("体育用品", [L("🏀", 0.7, -0.12, 0.06), L("⚽", 0.55, 0.16, -0.1)], PEACH),
        ("手机", ["📱"], SKY),
        ("电脑", ["💻"], STONE),
        ("药品", ["💊"], MINT),
        ("手表", ["⌚"], LILAC),
    ]
    for name, layers, colour in goods:
        put("HuoWu/" + name, lambda layers=layers, colour=colour: card(colour, layers))

    courses = [("语文", "📖", 1.0, ROSE), ("数学", "🧮", 1.0, BUTTER), ("英语", "🔤", 1.0, SKY),
               ("体育", "🏃", 1.15, MINT), ("教育", "🎓", 1.0, LILAC), ("建筑", "🏗", 1.0, PEACH)]
    for name, ch, k, colour in courses:
        put("TuBiao/" + name, lambda ch=ch, k=k, colour=colour: card(colour, [L(ch, k)]))
        put("TuBiao/" + name + "正比", lambda ch=ch, k=k, colour=colour: card(colour, [L(ch, 0.92 * k)], gold=True))

    put("TuBiao/体力", lambda: card(PEACH, ["💪"], badge="⚡"))
    put("TuBiao/生命药丸", lambda: card(ROSE, ["💊"], badge="❤"))
    put("TuBiao/医疗箱", lambda: first_aid(SKY))
    put("TuBiao/五谷杂粮", lambda: card(SAGE, ["🌾"]))
    put("TuBiao/环保袋", lambda: card(MINT, [L("🛍", 0.95, hue=95)], badge="♻"))

    put("GameUi/按钮1", lambda: button((480, 144), True))
    put("GameUi/按钮2", lambda: button((480, 144), False))
    put("GameUi/竖按钮1", lambda: button((160, 400), True))
    put("GameUi/竖按钮2", lambda: button((160, 400), False))
    put("GameUi/健康药剂", lambda: card(ROSE, [L("🧪", hue=350)], badge="❤"))
    put("GameUi/学历", lambda: card(LILAC, ["🎓"]))
    put("GameUi/彩票", lambda: card(BUTTER, ["🎟"]))
    put("GameUi/房子", lambda: card(MINT, ["🏠"]))
    put("GameUi/日历pixel", lambda: card_art(SKY, calendar_art(170)))
    put("GameUi/汽车", lambda: card(CORAL, ["🚗"], emoji_scale=0.72))
    put("GameUi/游戏机", lambda: card(LILAC, ["🎮"]))
    put("GameUi/白酒", lambda: card(SAND, ["🍶"]))
    put("GameUi/直播", lambda: card(ROSE, ["📺"]))
    put("GameUi/金币pixel", lambda: card(BUTTER, ["🪙"]))
    put("GameUi/魅力", lambda: card(ROSE, ["💖"]))

    put("Ui/背景", background)
    put("Ui/地区一", map_country)
    put("Ui/地区二", map_city)
    put("Ui/地区三", map_metropolis)
    put("Ui/关闭", close_icon)
    for name, ch, badge in [("金币", "🪙", None), ("精力", "⚡", None), ("健康", "❤", None), ("体重", "⚖", None),
                            ("魅力", "✨", None), ("体温", "🌡", None), ("新闻", "📰", None),
                            ("教程", "📘", "❓"), ("音乐", "🎵", None)]:
        put("Ui/" + name, lambda ch=ch, badge=badge: icon(ch, 128, badge=badge))
    put("Ui/下一年", lambda: icon_art(calendar_art(108), 128, badge="⏩"))
    put("Ui/仓库", lambda: card(PEACH, ["📦"]))
    for name, ch, colour in [("贸易市场", "🛒", GOLD), ("房产", "🏘", (120, 196, 130)), ("餐饮店", "🍜", ACCENT),
                             ("创业", "💼", (150, 140, 220)), ("车行", "🚘", (100, 170, 230)),
                             ("商店", "🏪", (236, 120, 150)), ("医院", "🏥", (232, 96, 96))]:
        put("Ui/建筑/" + name, lambda ch=ch, colour=colour: plate(ch, colour))
    # the startup office: the city's figures, the schools
    for name, ch, colour in [("人口", "👥", SKY), ("幸福", "😊", BUTTER), ("流入", "🧳", MINT), ("就业", "👷", PEACH),
                             ("学校", "🏫", LILAC), ("学生", "🧑‍🎓", SKY), ("教师", "🧑‍🏫", ROSE)]:
        put("Ui/创业/" + name, lambda ch=ch, colour=colour: card(colour, [ch]))
    for name, ch, colour in [("步行", "🚶", MINT), ("大巴", "🚌", BUTTER), ("火车", "🚄", SKY), ("飞机", "✈", LILAC), ("自驾", "🚗", PEACH)]:
        put("Ui/出行/" + name, lambda ch=ch, colour=colour: card(colour, [ch], emoji_scale=0.7))
    put("Ui/股市", lambda: card(SKY, ["📈"]))

    # the restaurant: staff, the service-rush circles and play area, the lock of the year's plan
    for name, ch, colour, badge in [("服务员", "💁", MINT, None), ("店长", "🧑‍💼", BUTTER, "⭐"),
                                    ("推销员", "🙋", SKY, "📣"), ("厨师", "🧑‍🍳", PEACH, None),
                                    ("锁定", "🔒", LILAC, None)]:
        put("CanYin/" + name, lambda ch=ch, colour=colour, badge=badge: card(colour, [ch], badge=badge))
    put("CanYin/顾客", lambda: plate("😋", (120, 196, 130)))
    put("CanYin/捣乱", lambda: plate("😡", (232, 96, 96)))
    put("CanYin/餐厅", dining_floor)

    # the start, login and end-of-life screens
    for name, ch, colour in [("富家子弟", "💰", BUTTER), ("体魄达人", "💪", PEACH), ("刮刮乐", "🍀", SAGE),
                             ("倒卖大户", "📦", SAND), ("老当益壮", "👴", CORAL), ("主角光环", "😇", LILAC),
                             ("书香门第", "📚", MINT), ("奥数天才", "📐", SKY), ("雅思卓越", "🌍", AQUA)]:
        put("Ui/天赋/" + name, lambda ch=ch, colour=colour: card(colour, [ch]))
    for name, ch in [("天赋", "🌟"), ("成就", "🏆"), ("退出", "🚪"), ("往世", "📜")]:
        put("Ui/" + name, lambda ch=ch: icon(ch, 128))
    for name, ch, colour in [("寿终", "🌅", LILAC), ("生命终结", "🥀", ROSE), ("破产", "💸", SAND),
                             ("新人生", "🌱", MINT), ("加载", "⏳", BUTTER)]:
        put("Ui/" + name, lambda ch=ch, colour=colour: card(colour, [ch]))
    put("Ui/标志", lambda: card(PEACH, [L("☀", 0.4, dx=-0.25, dy=-0.25), L("🌱", 0.86, dx=0.05, dy=0.05)], size=384))
    put("Ui/按钮/未完成", lambda: pill((300, 132), (176, 164, 154), (150, 138, 128), (120, 108, 98), (200, 190, 182)))
    put("Ui/按钮/已完成", lambda: pill((300, 132), (214, 240, 214), (176, 218, 176), (130, 176, 130), (236, 250, 236)))

    # the tutorial's two pages
    put("Ui/教程/下一年", lambda: card_art(SKY, calendar_art(150), badge="⏩"))
    put("Ui/教程/精力", lambda: card(BUTTER, [L("🔋", 0.78, -0.1, 0.04), L("⚡", 0.5, 0.2, -0.16)]))
    put("Ui/教程/吃饭", lambda: drag_scene(PEACH, [("🥚", BUTTER), ("🥪", CORAL)], SAND))
    put("Ui/教程/穿衣", lambda: card(MINT, [L("🧥", 0.62, -0.16, -0.1), L("👖", 0.5, 0.16, 0.08), L("👟", 0.36, -0.12, 0.24)], badge="🌡"))
    put("Ui/教程/打工", lambda: pair_scene(SAND, "🧱", "💰"))
    put("Ui/教程/学习", lambda: pair_scene(LILAC, "📚", "🎓"))
    put("Ui/教程/出行", lambda: card(AQUA, [L("🗺", 0.8, -0.06, -0.04), L("🚌", 0.46, 0.2, 0.2)]))
    put("Ui/教程/结束", lambda: pair_scene(ROSE, "🌅", "🌟"))

    # the reward box, charity and the donation ranking
    for name, ch in [("奖励箱", "🎁"), ("慈善", "💝"), ("排行榜", "🏅"), ("已解锁", "✅"), ("学习", "📚")]:
        put("Ui/" + name, lambda ch=ch: icon(ch, 128))
    for name, ch in [("第一", "🥇"), ("第二", "🥈"), ("第三", "🥉")]:
        put("Ui/排行/" + name, lambda ch=ch: icon(ch, 128))
    return r


# ---------------------------------------------------------------- output

def save(img, path):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    img = img.convert("RGBA")
    img.save(path, optimize=True)
    if shutil.which("pngquant"):
        # a 256-colour palette with alpha looks the same on these soft pictures and is far smaller
        subprocess.run(["pngquant", "--force", "--skip-if-larger", "--strip", "--speed", "1",
                        "--quality", "80-98", "--output", path, path],
                       check=False)


def main():
    global EMOJI
    args = sys.argv[1:]
    only = None
    if "--only" in args:
        i = args.index("--only")
        only = args[i + 1]
        del args[i:i + 2]
    npm = args[0] if args else os.environ.get("EMOJI_NPM", "/tmp/assets-npm")
    if not shutil.which("rsvg-convert"):
        sys.exit("rsvg-convert not found: apt-get install librsvg2-bin")
    EMOJI = Emoji(npm)

    wanted = [line.strip() for line in open(LIST, encoding="utf-8") if line.strip()]
    table = recipes()
    unknown = [p for p in wanted if p not in table]
    unlisted = [p for p in table if p not in wanted]
    if unknown or unlisted:
        sys.exit("sprite_paths.txt and the recipes differ:\n  no recipe: %s\n  not listed: %s"
                 % (", ".join(unknown) or "-", ", ".join(unlisted) or "-"))
    total = 0
    for path in wanted:
        if only and only not in path:
            continue
        target = os.path.join(OUT, *path.split("/")) + ".png"
        save(table[path](), target)
        size = os.path.getsize(target)
        total += size
        print("%7d  %s" % (size, path))
    print("%7d  bytes in all" % total)


if __name__ == "__main__":
    main()
