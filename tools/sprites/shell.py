"""The screens around the game: the background, buttons and close icon, the start, login and
end-of-life screens, the talents and the tutorial's pages.
"""
import math

from PIL import Image, ImageChops, ImageDraw, ImageFilter

from .kit import (ACCENT, AQUA, BUTTER, CORAL, CREAM, LILAC, MINT, PEACH, ROSE, SAGE, SAND, SKY, L, calendar_art,
                  card, card_art, darken, drop_shadow, emoji, gradient, icon, lighten, paint, place, ring, shape_mask)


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


def recipes(put):
    put("GameUi/按钮1", lambda: button((480, 144), True))
    put("GameUi/按钮2", lambda: button((480, 144), False))
    put("GameUi/竖按钮1", lambda: button((160, 400), True))
    put("GameUi/竖按钮2", lambda: button((160, 400), False))
    put("Ui/背景", background)
    put("Ui/关闭", close_icon)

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
