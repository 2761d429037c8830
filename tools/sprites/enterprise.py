"""The enterprises: the startup office and its city, the schools, the restaurant and its service rush."""
from PIL import Image, ImageChops, ImageDraw, ImageFilter

from .kit import BUTTER, LILAC, MINT, PEACH, ROSE, SAGE, SKY, L, card, drop_shadow, gradient, paint, plate, ring, shape_mask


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


def recipes(put):
    # the city's investments
    put("TuBiao/医疗箱", lambda: first_aid(SKY))
    put("TuBiao/五谷杂粮", lambda: card(SAGE, ["🌾"]))
    put("TuBiao/环保袋", lambda: card(MINT, [L("🛍", 0.95, hue=95)], badge="♻"))

    # the startup office: the city's figures, the schools
    for name, ch, colour in [("人口", "👥", SKY), ("幸福", "😊", BUTTER), ("流入", "🧳", MINT), ("就业", "👷", PEACH),
                             ("学校", "🏫", LILAC), ("学生", "🧑‍🎓", SKY), ("教师", "🧑‍🏫", ROSE)]:
        put("Ui/创业/" + name, lambda ch=ch, colour=colour: card(colour, [ch]))

    # the restaurant: staff, the service-rush circles and play area, the lock of the year's plan
    for name, ch, colour, badge in [("服务员", "💁", MINT, None), ("店长", "🧑‍💼", BUTTER, "⭐"),
                                    ("推销员", "🙋", SKY, "📣"), ("厨师", "🧑‍🍳", PEACH, None),
                                    ("锁定", "🔒", LILAC, None)]:
        put("CanYin/" + name, lambda ch=ch, colour=colour, badge=badge: card(colour, [ch], badge=badge))
    put("CanYin/顾客", lambda: plate("😋", (120, 196, 130)))
    put("CanYin/捣乱", lambda: plate("😡", (232, 96, 96)))
    put("CanYin/餐厅", dining_floor)
