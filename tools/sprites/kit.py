"""The picture kit every group of sprites draws with: the palette, the emoji art and the cards.

Item pictures are Noto Emoji art (the SVGs of the npm package @svgmoji/noto) set on soft pastel
tiles of our own; `EMOJI` is set by make_sprites.py before any recipe runs.
"""
import os
import re
import subprocess
import sys
import tempfile

from PIL import Image, ImageChops, ImageDraw, ImageFilter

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
